#!/usr/bin/env bash
# Start-up of the whole game to its title frame on the screen against the first frame of a bare window with
# nothing but MonoGame (benchmarks/BareWindow): both built as `dotnet run` builds them, then both published as
# a player gets them; each pair in turn, RUNS times, under one virtual screen. Prints each run, the medians
# and the median of the paired ratios. Usage: benchmarks/startup.sh [RUNS] (default 9).
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${1:-9}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

quiet=(-v quiet -nologo)
dotnet build "$repo/src/ZethGame.Desktop" "${quiet[@]}"
dotnet build "$repo/benchmarks/StartupTiming" "${quiet[@]}"
dotnet build "$repo/benchmarks/BareWindow" "${quiet[@]}"
dotnet publish "$repo/src/ZethGame.Desktop" -o "$work/game" "${quiet[@]}"
dotnet publish "$repo/benchmarks/StartupTiming" -o "$work/timing" "${quiet[@]}"
dotnet publish "$repo/benchmarks/BareWindow" -o "$work/bare" "${quiet[@]}"

built_game="$repo/src/ZethGame.Desktop/bin/Debug/net10.0/ZethGame.Desktop"
built_timing="$repo/benchmarks/StartupTiming/bin/Debug/net10.0/StartupTiming"
built_bare="$repo/benchmarks/BareWindow/bin/Debug/net10.0/BareWindow"

xvfb-run -a -s "-screen 0 1280x720x24" bash -c '
    set -e
    echo "== as dotnet run starts them (debug build, JIT)"
    "$1" measure "$2" "$7" "$5"
    echo "== published (self-contained, ReadyToRun)"
    "$3" measure "$4" "$6" "$5"
' _ "$built_timing" "$built_game" "$work/timing/StartupTiming" "$work/game/ZethGame.Desktop" "$runs" "$work/bare/BareWindow" "$built_bare"
