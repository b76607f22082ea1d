#!/usr/bin/env bash
# Runs every test as CI does: the headless tests in one run without a display, and the real-window tests
# beside it in runs of their own, each a process with a virtual screen of its own, so that no window test
# waits for another process's window thread and none shares its screen. Each run writes its results (.trx)
# under RESULTS/<run>/ and its console output to RESULTS/<run>.log; the exit status is 0 only when every
# run passed. The tests must be built (dotnet build ZethGame.slnx).
#
#   tests/run-parts.sh RESULTS [dotnet test options...]
set -uo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$repo"
results="${1:?the folder for the results}"
shift
mkdir -p "$results"

# A test opens a real window when its class is named ...WindowTests or lives in the engine's Window folder;
# the headless run takes every other test.
window='FullyQualifiedName~WindowTests|FullyQualifiedName~.Tests.Window.'
headless='FullyQualifiedName!~WindowTests&FullyQualifiedName!~.Tests.Window.'

# The window runs, each a set of classes. The longest classes of the game have runs of their own and the
# screens run takes every game window test they leave, so a new window test always runs somewhere.
game=tests/ZethGame.Tests/ZethGame.Tests.csproj
engine=tests/ZethEngine.Tests/ZethEngine.Tests.csproj
own=(.BattleWindowTests. .MapWindowTests. .PlaythroughWindowTests.)
rest="($window)"
for name in "${own[@]}"; do
    rest="$rest&FullyQualifiedName!~$name"
done
runs=(
    "window-battle|$game|FullyQualifiedName~.BattleWindowTests."
    "window-map|$game|FullyQualifiedName~.MapWindowTests.|FullyQualifiedName~.PlaythroughWindowTests."
    "window-screens|$game|$rest"
    "window-engine|$engine|$window"
)

pids=()
names=()
(
    unset DISPLAY WAYLAND_DISPLAY
    exec dotnet test ZethGame.slnx --no-build --filter "$headless" --results-directory "$results/headless" --logger trx "$@"
) >"$results/headless.log" 2>&1 &
pids+=($!)
names+=(headless)

# Each virtual screen is looked for from a number of its own, so that runs starting together do not race
# for the same free number (TESTS_SERVER and TESTS_SERVER_STEP move them, for a machine shared with other runs).
server="${TESTS_SERVER:-120}"
for run in "${runs[@]}"; do
    IFS='|' read -r name project filter <<<"$run"
    xvfb-run -a -n "$server" -s "-screen 0 1280x720x24" \
        dotnet test "$project" --no-build --filter "$filter" --results-directory "$results/$name" --logger trx "$@" \
        >"$results/$name.log" 2>&1 &
    pids+=($!)
    names+=("$name")
    server=$((server + ${TESTS_SERVER_STEP:-20}))
done

status=0
for i in "${!pids[@]}"; do
    if ! wait "${pids[$i]}"; then
        echo "The ${names[$i]} tests failed"
        status=1
    fi
done

# A window test the window runs missed ran headless and was skipped for want of a display: that is a fault
# of its name, not a pass.
shopt -s nullglob
for trx in "$results"/headless/*.trx; do
    if grep -q "no display" "$trx"; then
        echo "FAIL: a test that needs a display ran without one; name its class ...WindowTests:"
        grep -o 'testName="[^"]*"[^>]*outcome="NotExecuted"' "$trx" | sed 's/testName="\([^"]*\)".*/  \1/'
        status=1
    fi
done
exit "$status"
