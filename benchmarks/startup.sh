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
# The game as a player gets it, but for start-up hooks, which the published game turns off and the probe
# (benchmarks/StartupTiming, run inside the game by the runtime as a hook) needs; the trimmer warns that a
# hook's code is not seen, which here is the point. The trimmer does not see a changed switch as a reason
# to run again, so its mark is taken away before (to trim with hooks) and after (so that the next publish
# is the player's again).
linked_mark="$repo/src/ZethGame.Desktop/obj/Release/net10.0/$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)/linked/Link.semaphore"
rm -f "$linked_mark"
dotnet publish "$repo/src/ZethGame.Desktop" -o "$work/game" "${quiet[@]}" -p:StartupHookSupport=true -p:ILLinkTreatWarningsAsErrors=false
rm -f "$linked_mark"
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
