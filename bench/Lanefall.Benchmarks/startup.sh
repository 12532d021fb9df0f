#!/bin/sh
# Start-up figure: the game's process start to its first drawn frame against a bare raylib window,
# whole processes, median of N runs each, under a virtual screen. Measures the game twice: as built
# (Release, compiled at run time) and as published for shipping (Release, ReadyToRun, linux-x64),
# both with one data folder kept across the runs (from the third start on the runtime has the
# previous start's JIT profile), then the published game's first start (a new data folder each run).
# Usage: bench/Lanefall.Benchmarks/startup.sh [runs]
set -e
root=$(cd "$(dirname "$0")/../.." && pwd)
published=$(mktemp -d)
trap 'rm -rf "$published"' EXIT
dotnet build -c Release "$root/src/Lanefall.Desktop" -nologo -v q
dotnet publish -c Release -r linux-x64 --self-contained false "$root/src/Lanefall.Desktop" -o "$published" -nologo -v q
dotnet build -c Release "$root/bench/Lanefall.Benchmarks" -nologo -v q
bench="$root/bench/Lanefall.Benchmarks/bin/Release/net10.0/Lanefall.Benchmarks"
echo "== as built"
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$bench" startup --runs "${1:-21}" --game "$root/src/Lanefall.Desktop/bin/Release/net10.0/Lanefall.Desktop"
echo "== published, ReadyToRun"
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$bench" startup --runs "${1:-21}" --game "$published/Lanefall.Desktop"
echo "== published, ReadyToRun, first start (no data folder, so no JIT profile)"
xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$bench" startup --runs "${1:-21}" --fresh-data --game "$published/Lanefall.Desktop"
