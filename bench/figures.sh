#!/bin/sh
# Every figure of docs/PERFORMANCE.md's summary in one run, one after another on the same machine,
# with its load average before and after: the headless processes (as built and as the balance tool
# runs them, compiled to native code), a whole level in a warm process, the frame pacing in the real
# window for every frame cap, the draw loop with 100 and 300 enemies, and the start-up. About ten
# minutes.
# Needs a virtual screen for the window figures (xvfb-run) and a quiet machine: builds or tests
# running meanwhile move every figure.
# Usage: bench/figures.sh [output-file]
set -e
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-/dev/stdout}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
screen() { xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$@"; }

dotnet build -c Release "$root/src/Lanefall.Desktop" -o "$work/built" -nologo -v q >/dev/null
# The balance tool's copy of the game: compiled to native code for this machine.
dotnet publish -c Release -r "$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)" \
    "$root/src/Lanefall.Desktop" -o "$work/native" -p:LanefallNativeCopy=true -nologo -v q >/dev/null
dotnet build -c Release "$root/bench/Lanefall.Benchmarks" -nologo -v q >/dev/null
bench="$root/bench/Lanefall.Benchmarks/bin/Release/net10.0/Lanefall.Benchmarks"

{
    echo "== machine: $(nproc) cores, $(sed -n 's/^model name[^:]*: //p' /proc/cpuinfo | head -n 1), load average $(cut -d' ' -f1-3 /proc/loadavg)"
    echo "== headless, 5 levels"
    "$bench" headless --runs 11 --levels 5 --seed 3 --game "as-built=$work/built/Lanefall.Desktop.dll" --game "native=$work/native/Lanefall.Desktop"
    echo "== headless, 40 levels"
    "$bench" headless --runs 5 --levels 40 --seed 3 --game "as-built=$work/built/Lanefall.Desktop.dll" --game "native=$work/native/Lanefall.Desktop"
    echo "== level 1 in a warm process"
    (cd "$root" && dotnet run -c Release --no-build --project bench/Lanefall.Benchmarks -- --filter '*LevelBenchmarks*') | grep -E '^// level 1|^\|'
    echo "== frame pacing"
    screen "$bench" pacing 60 120
    screen "$bench" pacing 60 120 --size 1280x720 --cap 60
    echo "== draw"
    screen "$bench" draw 600 100
    screen "$bench" draw 600 300
    echo "== start-up"
    sh "$root/bench/Lanefall.Benchmarks/startup.sh" 21 | grep -v -E '^(MSBuild|  |Build succeeded|Time Elapsed|$)|Warning|Error'
    echo "== load average at the end: $(cut -d' ' -f1-3 /proc/loadavg)"
} 2>&1 | grep -v -E '^(INFO|WARNING):' >"$out"
