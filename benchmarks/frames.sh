#!/usr/bin/env bash
# Frame times and peak memory of the game as a player gets it (published: own runtime, compiled ahead as one
# composite, with its sound on OpenAL's null device), against the published bare MonoGame window
# (benchmarks/BareWindow, run for as many frames) and the fill reference, under one virtual screen.
# Usage: benchmarks/frames.sh [ROUNDS] [FRAMES] (default 3 300).
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
rounds="${1:-3}"
frames="${2:-300}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

quiet=(-v quiet -nologo)
dotnet publish "$repo/benchmarks/FrameTiming" -o "$work/frames" "${quiet[@]}"
dotnet publish "$repo/benchmarks/BareWindow" -o "$work/bare" "${quiet[@]}"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
xvfb-run -a -s "-screen 0 1280x720x24" "$work/frames/FrameTiming" measure "$rounds" "$frames" "$work/bare/BareWindow"
echo "load: $(cut -d' ' -f1-3 /proc/loadavg)"
