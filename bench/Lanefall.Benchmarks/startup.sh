#!/bin/sh
# Start-up figure: the game's process start to its first drawn frame against a bare raylib window,
# whole processes, median of N runs each, under a virtual screen. Usage: bench/Lanefall.Benchmarks/startup.sh [runs]
set -e
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$root/src/Lanefall.Desktop" -nologo -v q
dotnet build -c Release "$root/bench/Lanefall.Benchmarks" -nologo -v q
xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$root/bench/Lanefall.Benchmarks/bin/Release/net10.0/Lanefall.Benchmarks" startup \
    --runs "${1:-21}" --game "$root/src/Lanefall.Desktop/bin/Release/net10.0/Lanefall.Desktop"
