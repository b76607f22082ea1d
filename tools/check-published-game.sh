#!/usr/bin/env bash
# Publishes the game as a player gets it, starts the published program under a virtual screen, lets it
# draw its title and checks the captured frame (tools/FrameCheck) and the files beside the program: the
# content bundles in StreamingAssets/, the built-in files and the font. Exits 0 when all is there.
#
#   --output DIR     publish into DIR and keep it (default: a temporary folder, removed at the end)
#   --published DIR  check a game published before into DIR instead of publishing
#   --drop-bundles   check a copy that lacks its content bundles: the check must then fail
#   --frames N       frames the program draws before it captures (default 240)
set -uo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
output=""
published=""
drop_bundles=false
frames=240
while [ "$#" -gt 0 ]; do
    case "$1" in
        --output) output="$2"; shift 2 ;;
        --published) published="$2"; shift 2 ;;
        --drop-bundles) drop_bundles=true; shift ;;
        --frames) frames="$2"; shift 2 ;;
        *) echo "unknown option $1" >&2; exit 2 ;;
    esac
done

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

if [ -z "$published" ]; then
    published="${output:-$work/published}"
    echo "Publishing the game into $published"
    if ! dotnet publish "$repo/src/ZethGame.Desktop" -o "$published" -v quiet -nologo; then
        echo "FAIL: the game does not publish"
        exit 1
    fi
fi

game="$published"
if [ "$drop_bundles" = true ]; then
    # A copy of the program whose publish left the bundles out (hard links: no bytes are copied).
    game="$work/without-bundles"
    cp -al "$published" "$game"
    rm -rf "$game/StreamingAssets"
fi

faults=0
fault() {
    echo "FAIL: $1"
    faults=$((faults + 1))
}

# The bundles the build packs, as Directory.Build.targets names them.
bundles="$(sed -n 's/.*<ZethBundle Include="\([^"]*\)".*/\1/p' "$repo/Directory.Build.targets" | tr ';' ' ')"
for bundle in $bundles; do
    if [ ! -s "$game/StreamingAssets/$bundle" ]; then
        fault "content bundle StreamingAssets/$bundle is missing beside the program"
    fi
done
if ! ls "$game"/builtin/fonts/*.ttf >/dev/null 2>&1; then
    fault "the built-in font (builtin/fonts) is missing"
fi
if [ ! -d "$game/builtin/ui" ]; then
    fault "the built-in pictures (builtin/ui) are missing"
fi
if [ ! -s "$game/builtin/ui/game_icon.png" ]; then
    fault "the window's icon (builtin/ui/game_icon.png) is missing"
fi
# The assemblies' documentation is for the game's developers: a player's copy goes without it.
if ls "$game"/Zeth*.xml >/dev/null 2>&1; then
    fault "the documentation files ($(cd "$game" && ls Zeth*.xml | tr '\n' ' ')) were published"
fi
if [ ! -f "$game/libcoreclr.so" ] && [ ! -f "$game/coreclr.dll" ] && [ ! -f "$game/libcoreclr.dylib" ]; then
    fault "the program does not bring its own runtime"
fi

program="$game/ZethGame.Desktop"
if [ ! -x "$program" ]; then
    fault "no program $program"
else
    # Asked for its version, the program answers and ends; without a display it says so in one line and
    # ends instead of running unseen.
    version="$(XDG_DATA_HOME="$work/data" "$program" --version 2>&1)" || fault "the published program's --version failed"
    echo "  version: $version"
    expected="$(sed -n 's/.*<Version>\([^<]*\)<\/Version>.*/\1/p' "$repo/Directory.Build.props")"
    case "$version" in
        *" $expected") ;;
        *) fault "the published program says it is \"$version\", not version $expected" ;;
    esac
    nodisplay_status=0
    nodisplay="$(env -u DISPLAY -u WAYLAND_DISPLAY XDG_DATA_HOME="$work/data" timeout 20 "$program" 2>&1)" || nodisplay_status=$?
    echo "  without a display: $nodisplay (exit $nodisplay_status)"
    if [ "$nodisplay_status" -ne 1 ] || ! grep -q "^No display" <<<"$nodisplay"; then
        fault "the published program without a display did not say so and end"
    fi

    # A data folder of its own, so the check never touches a player's saves; no sound device needed.
    frame="$work/title.png"
    if ! XDG_DATA_HOME="$work/data" ALSOFT_DRIVERS=null timeout 180 \
        xvfb-run -a -s "-screen 0 1280x720x24" "$program" --capture "$frame" --frames "$frames" >"$work/game.log" 2>&1; then
        fault "the published program did not run to its capture"
    fi
    sed 's/^/  game: /' "$work/game.log" | tail -n 20
    # The published program's libraries are trimmed to what the game calls; anything the game reaches only
    # by reflection and the trimmer took away shows as a definition that cannot be read, which the game
    # logs and plays on without. A sound start logs nothing worse than information.
    if grep -E '^\[(Warning|Error|Assert|Exception)\]' "$work/game.log" >/dev/null; then
        fault "the published program logged warnings or errors on its way to the title"
    fi
    if [ ! -f "$frame" ]; then
        fault "no frame was captured"
    elif ! dotnet run --project "$repo/tools/FrameCheck" -- "$frame"; then
        fault "the captured frame is not the title"
    fi
fi

if [ "$faults" -gt 0 ]; then
    echo "The published game is not complete ($faults faults)"
    exit 1
fi
echo "The published game runs and draws its title"
