#!/usr/bin/env bash
# Start-up of the whole game to its title frame on the screen against a bare MonoGame window's first frame:
# built as `dotnet run` builds them (against benchmarks/StartupTiming's bare mode), then published as a player
# gets them (against benchmarks/BareWindow, a program with nothing but MonoGame); each pair in turn, RUNS
# times, under one virtual screen. Prints each run, the medians and the median of the paired ratios.
# Usage: benchmarks/startup.sh [RUNS] (default 9).
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${1:-9}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

quiet=(-v quiet -nologo)
dotnet build "$repo/src/ZethGame.Desktop" "${quiet[@]}"
dotnet build "$repo/benchmarks/StartupTiming" "${quiet[@]}"
dotnet publish "$repo/src/ZethGame.Desktop" -o "$work/game" "${quiet[@]}"
dotnet publish "$repo/benchmarks/StartupTiming" -o "$work/timing" "${quiet[@]}"
dotnet publish "$repo/benchmarks/BareWindow" -o "$work/bare" "${quiet[@]}"

built_game="$repo/src/ZethGame.Desktop/bin/Debug/net10.0/ZethGame.Desktop"
built_timing="$repo/benchmarks/StartupTiming/bin/Debug/net10.0/StartupTiming"

xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
    set -e
    echo "== as dotnet run starts them (debug build, JIT)"
    "$1" measure "$2" "$1" "$5"
    echo "== published (self-contained, ReadyToRun), against the bare window with nothing but MonoGame"
    "$3" measure "$4" "$6" "$5"
' _ "$built_timing" "$built_game" "$work/timing/StartupTiming" "$work/game/ZethGame.Desktop" "$runs" "$work/bare/BareWindow"
