#!/usr/bin/env bash
# Two source trees of the game measured side by side in one sitting, in alternation (a round runs the first
# tree's program, then the second's, for every measure), so that both meet the same load of the machine:
#   startup   start-up to the title frame on the screen, each game after a bare MonoGame window
#             (StartupTiming, once as built in Release, once published as a player gets it)
#   frames    FrameTiming's screens (title, map, battle, the item list at 10 and 1,000 stacks), 300 frames
#             each: p50, p99, max and peak memory (a fresh data folder, so no saves on disk); the bare clear
#             and the fill reference once a round
#   openings  FrameTiming's first openings and reopenings of the load panel, the item list, the character sheet
#             and the shop
#   firsts    the same first openings paced, as a player sees them, one fresh game each a round: each first
#             opening's frame and whether it is within one frame (16.7 ms, with 0.1 ms for the clock), and at the
#             end how many of the rounds' first openings of each kind are
#   sweep     the thousand seeded battles: wall clock, and the digests against the tree's own file
#   battle    BattleBenchmarks (short job)
#   saves     FrameTiming's paced map saving, published as a player gets it, over the eight x 16 slots on disk:
#             a late playthrough x 16 in play (F1 and the autosave in turn; the same arrivals quiet; the map's
#             save panel saving) and a new game's (the first F1 of a session); each kind of ask as tries (a
#             try: the slowest frame from the ask through its answer), with a quiet frame of the same run.
#   returns   FrameTiming's paced returns from the smithy through the loading screen (mapreturns): a new game's to
#             the town, a late playthrough x 16's to the world map (its map then); each return as a try, with a
#             quiet frame of the same run (not in the default set, as saves is not)
#             An older tree is measured with this tree's benchmarks/FrameTiming copied into it.
# Usage: benchmarks/beforeafter.sh BEFORE AFTER [ROUNDS] [MEASURE...]   (default 5 rounds, every measure)
#        benchmarks/beforeafter.sh --summary FIGURES                      (the tables again, from a run's file)
# BEFORE and AFTER are checked-out trees (e.g. `git worktree add /tmp/old <commit> --detach`); each is built
# in Release here. Prints every run, then per measure and tree the median with the rounds' range.
set -euo pipefail

# The medians and ranges of every figure of a file of "fig" lines, by measure and tree, and the median of
# the rounds' own ratios (each after run against the before run just ahead of it, under the same load).
summarise() {
    echo
    echo "| measure | figure | before: median (range) | after: median (range) | after / before, paired: median (range) |"
    echo "|---|---|---:|---:|---:|"
    awk '$1 == "fig" { for (i = 4; i < NF; i += 2) { key = $3 SUBSEP $i; v[key, $2, ++n[key, $2]] = $(i + 1); if (!(key in seen)) { seen[key] = 1; order[++keys] = key } } }
        function sorted(c,   i, j, tmp) { for (i = 1; i <= c; i++) for (j = i + 1; j <= c; j++) if (a[j] < a[i]) { tmp = a[i]; a[i] = a[j]; a[j] = tmp } }
        function cell(c) { sorted(c); return c == 0 ? "-" : sprintf("%.4g (%.4g to %.4g)", c % 2 ? a[(c + 1) / 2] : (a[c / 2] + a[c / 2 + 1]) / 2, a[1], a[c]) }
        END {
            for (k = 1; k <= keys; k++) {
                key = order[k]; split(key, part, SUBSEP)
                cb = n[key, "before"]; ca = n[key, "after"]
                delete a; for (i = 1; i <= cb; i++) a[i] = v[key, "before", i] + 0; before = cell(cb)
                delete a; for (i = 1; i <= ca; i++) a[i] = v[key, "after", i] + 0; after = cell(ca)
                delete a; c = 0
                for (i = 1; i <= cb && i <= ca; i++) if (v[key, "before", i] + 0 != 0) a[++c] = v[key, "after", i] / v[key, "before", i]
                printf "| %s | %s | %s | %s | %s |\n", part[1], part[2], before, after, cell(c)
            }
        }' "$1"
}

if [[ "${1:-}" == "--summary" ]]; then
    summarise "$2"
    exit 0
fi

if [[ "${1:-}" == "--inside" ]]; then
    inside=1
    shift
fi

before="$(cd "$1" && pwd)"
after="$(cd "$2" && pwd)"
rounds="${3:-5}"
shift $(($# < 3 ? $# : 3))
measures=("$@")
((${#measures[@]})) || measures=(startup frames openings sweep battle)
frames=300
screens=(title map battle items10 items1000)
openings=(load1 load16 items10 items1000 sheet shop)

wants() { [[ " ${measures[*]} " == *" $1 "* ]]; }
load() { echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"; }

# Each measured run gets a data folder of its own (no saves but those the run writes) and no sound device.
fresh() {
    local data
    data="$(mktemp -d /tmp/zeth-beforeafter-XXXXXX)"
    XDG_DATA_HOME="$data" ALSOFT_DRIVERS=null "$@" 2>/dev/null || true
    rm -rf "$data"
}

# "name figure name figure ..." after the line's first word, printed as "tree kind name figure ...".
figures() {
    local tree="$1" kind="$2" prefix="$3"
    # A game's run also says what of its frame was the game's own tick and draw list ("list").
    awk -v t="$tree" -v k="$kind" -v p="$prefix" '$1 == p { line = ""; for (i = 2; i < NF; i += 2) line = line " " $i " " $(i + 1); out = line }
        $1 == "tick" && $3 == "list" { own = " list " $5 } END { print "fig", t, k out own }' | keep
}

if [[ -z "${inside:-}" ]]; then
    work="${BEFOREAFTER_WORK:-$(mktemp -d /tmp/beforeafter-XXXXXX)}"
    mkdir -p "$work"
    quiet=(-v quiet -nologo)
    for tree in "$before" "$after"; do
        name="$([[ "$tree" == "$before" ]] && echo before || echo after)"
        echo "== building $name: $tree ($(git -C "$tree" rev-parse --short HEAD 2>/dev/null || echo '?'))"
        if wants frames || wants openings || wants firsts; then
            dotnet build -c Release "$tree/benchmarks/FrameTiming" "${quiet[@]}"
        fi
        if wants saves || wants returns; then
            dotnet publish "$tree/benchmarks/FrameTiming" -o "$work/$name/frames" "${quiet[@]}"
        fi
        if wants sweep || wants battle; then
            dotnet build -c Release "$tree/benchmarks/ZethGame.Benchmarks" "${quiet[@]}"
        fi
        if wants startup; then
            dotnet build -c Release "$tree/src/ZethGame.Desktop" "${quiet[@]}"
            dotnet build -c Release "$tree/benchmarks/StartupTiming" "${quiet[@]}"
            # As startup.sh: published with start-up hooks allowed for the probe, the trimmer's mark taken away
            # before and after so that its next publish is the player's again.
            mark="$tree/src/ZethGame.Desktop/obj/Release/net10.0/$(dotnet --info | sed -n 's/^ *RID: *//p' | head -n 1)/linked/Link.semaphore"
            rm -f "$mark"
            dotnet publish "$tree/src/ZethGame.Desktop" -o "$work/$name/game" "${quiet[@]}" -p:StartupHookSupport=true -p:ILLinkTreatWarningsAsErrors=false
            rm -f "$mark"
            dotnet publish "$tree/benchmarks/StartupTiming" -o "$work/$name/timing" "${quiet[@]}"
        fi
    done

    if wants startup; then
        dotnet build -c Release "$after/benchmarks/BareWindow" "${quiet[@]}"
        dotnet publish "$after/benchmarks/BareWindow" -o "$work/bare" "${quiet[@]}"
    fi

    # Under one virtual screen for every windowed measure.
    # BEFOREAFTER_XVFB: the virtual screen's options; on a machine shared with other runs, a server number of its
    # own ("-n 300", or just BEFOREAFTER_SERVER=300); else the first free one.
    xvfb_options=${BEFOREAFTER_XVFB:-$([[ -n "${BEFOREAFTER_SERVER:-}" ]] && echo "-n $BEFOREAFTER_SERVER" || echo -a)}
    BEFOREAFTER_WORK="$work" xvfb-run $xvfb_options -s "-screen 0 1280x720x24" bash "${BASH_SOURCE[0]}" --inside "$before" "$after" "$rounds" "${measures[@]}"
    echo "(every figure: $work/figures.txt)"
    exit 0
fi

work="$BEFOREAFTER_WORK"
: >"$work/figures.txt"
# Every figure line printed and kept for the medians at the end.
keep() { tee -a "$work/figures.txt"; }
release_bin() { echo "$1/$2/bin/Release/net10.0/$3"; }
# A fresh data folder for an opening of KIND by the program TIMING: the load panel's slots written into it
# by a process before, as an earlier session leaves them.
opening_data() {
    local data
    data="$(mktemp -d /tmp/zeth-beforeafter-XXXXXX)"
    if [[ "$1" == load* ]]; then
        XDG_DATA_HOME="$data" ALSOFT_DRIVERS=null "$2" saves "${1#load}" >/dev/null 2>&1 || true
    fi
    echo "$data"
}
tree_of() { [[ "$1" == before ]] && echo "$before" || echo "$after"; }
# Paced runs of the published FrameTiming, each "NAME STATE FRAMES SCREEN" once per tree, over the eight x 16
# slots on disk: each kind of ask as tries, and the run's frames.
paced_runs() {
    local run kind state count screen name data
    for run in "$@"; do
        read -r kind state count screen <<<"$run"
        for name in before after; do
            data="$(mktemp -d /tmp/zeth-beforeafter-XXXXXX)"
            XDG_DATA_HOME="$data" ALSOFT_DRIVERS=null "$work/$name/frames/FrameTiming" saves 16 >/dev/null 2>&1 || true
            XDG_DATA_HOME="$data" ALSOFT_DRIVERS=null FRAMETIMING_STATE="$state" "$work/$name/frames/FrameTiming" game "$screen" "$count" 2>/dev/null \
                | awk -v t="$name" -v k="$kind" '$1 ~ /^tries-/ { line = ""; for (i = 2; i < NF; i += 2) line = line " " $i " " $(i + 1); print "fig", t, k "-" substr($1, 7) line }
                    $1 == "result" { print "fig", t, k "-frames p50", $3, "p95", $5, "max", $NF }' | keep || true
            rm -rf "$data"
        done
    done
}

load
for round in $(seq 1 "$rounds"); do
    echo "-- round $round"
    if wants startup; then
        for name in before after; do
            tree="$(tree_of "$name")"
            built_bare="$(release_bin "$after" benchmarks/BareWindow BareWindow)"
            "$(release_bin "$tree" benchmarks/StartupTiming StartupTiming)" measure "$(release_bin "$tree" src/ZethGame.Desktop ZethGame.Desktop)" "$built_bare" 1 \
                | awk -v t="$name" '/^run 1:/ { gsub(",", ""); print "fig", t, "startup-release bare", $5, "title", $9, "ratio", $9 / $5 }' | keep
            "$work/$name/timing/StartupTiming" measure "$work/$name/game/ZethGame.Desktop" "$work/bare/BareWindow" 1 \
                | awk -v t="$name" '/^run 1:/ { gsub(",", ""); print "fig", t, "startup-published bare", $5, "title", $9, "ratio", $9 / $5 }' | keep
        done
    fi

    if wants frames; then
        timing="$(release_bin "$after" benchmarks/FrameTiming FrameTiming)"
        fresh "$timing" bare "$frames" | figures after bare result
        fresh "$timing" fill "$frames" | figures after fill result
        for screen in "${screens[@]}"; do
            for name in before after; do
                fresh "$(release_bin "$(tree_of "$name")" benchmarks/FrameTiming FrameTiming)" game "$screen" "$frames" | figures "$name" "$screen" result
            done
        done
    fi

    if wants openings; then
        for kind in "${openings[@]}"; do
            for name in before after; do
                timing="$(release_bin "$(tree_of "$name")" benchmarks/FrameTiming FrameTiming)"
                data="$(opening_data "$kind" "$timing")"
                XDG_DATA_HOME="$data" ALSOFT_DRIVERS=null "$timing" opening "$kind" 2>/dev/null | figures "$name" "opening-$kind" opening || true
                rm -rf "$data"
            done
        done
    fi

    if wants firsts; then
        for kind in "${openings[@]}"; do
            for name in before after; do
                timing="$(release_bin "$(tree_of "$name")" benchmarks/FrameTiming FrameTiming)"
                data="$(opening_data "$kind" "$timing")"
                XDG_DATA_HOME="$data" ALSOFT_DRIVERS=null FRAMETIMING_PACED=1 "$timing" opening "$kind" 2 2>/dev/null \
                    | awk -v t="$name" -v k="first-$kind" '$1 == "opening" { print "fig", t, k, "first", $3, "within", ($3 <= 1000 / 60 + 0.1) ? 1 : 0 }' | keep || true
                rm -rf "$data"
            done
        done
    fi

    if wants saves; then
        # NAME STATE FRAMES SCREEN: the state's scale (0 a new game's), then the screen timed.
        paced_runs "mapsaves16 16 1200 mapsaves" "mapquiet16 16 600 mapquiet" "panelsaves16 16 600 panelsaves" "mapsaves1 0 1200 mapsaves" "mapquiet1 0 600 mapquiet"
    fi

    if wants returns; then
        paced_runs "returns1 0 600 mapreturns" "returns16 16 600 mapreturns"
    fi

    if wants sweep; then
        for name in before after; do
            tree="$(tree_of "$name")"
            started="$(date +%s.%N)"
            dotnet "$(release_bin "$tree" benchmarks/ZethGame.Benchmarks ZethGame.Benchmarks.dll)" sweep 1000 "$work/$name-digests.txt" >"$work/$name-sweep.txt" 2>&1 || true
            seconds="$(echo "$(date +%s.%N) - $started" | bc)"
            same="$(cmp -s "$work/$name-digests.txt" "$tree/tests/Shared/battle-sweep-digests.txt" && echo 1 || echo 0)"
            echo "fig $name sweep wall $seconds digests-equal $same" | keep
        done
    fi

    if wants battle; then
        for name in before after; do
            # BenchmarkDotNet's table rows: "| Method | Mean | Error | StdDev | ...".
            tree="$(tree_of "$name")"
            (cd "$tree/benchmarks/ZethGame.Benchmarks" && dotnet "$(release_bin "$tree" benchmarks/ZethGame.Benchmarks ZethGame.Benchmarks.dll)" \
                --filter '*BattleBenchmarks*' --job short --artifacts "$work/bdn-$name" 2>/dev/null || true) \
                | awk -v t="$name" -F'|' '$2 ~ /GetAIResult|HeadlessBattleFrame/ {
                    m = $3; gsub(/[ ,]/, "", m); u = m; gsub(/[0-9.]/, "", u); v = m; gsub(/[^0-9.]/, "", v)
                    f = (u == "ms") ? 1000 : (u == "ns") ? 0.001 : (u == "s") ? 1000000 : 1
                    n = $2; gsub(/ /, "", n); print "fig", t, "battle-" n, "us", v * f }' | keep
        done
    fi
    load
done

summarise "$work/figures.txt"
if wants firsts; then
    echo
    awk '$1 == "fig" && $3 ~ /^first-/ { n[$3 " " $2]++; w[$3 " " $2] += $7 } END { for (k in n) printf "%s: %d of %d first openings within one frame\n", k, w[k], n[k] }' "$work/figures.txt" | sort
fi
