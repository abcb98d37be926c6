#!/usr/bin/env bash
# Windowed frame cost, uncapped: each level (with its own weather) in a real window on a virtual display, no vertical
# sync and no frame cap, so the time between buffer swaps is what one picture costs; the bare Raylib-cs window at the
# same size in the same run is the yardstick. Figures: median and 95th percentile ms per picture over the run after
# its first second, and the median's ratio to the bare window's.
# Usage: bench/framecost.sh [levels, default 1,2,3,8,9,13,16] [sizes, default 540x960,1080x1920] [cores]
#   cores: run both programs on the first N cores only (taskset -c 0-(N-1)), as on an eight-core machine.
#   EFFECT=NAME puts that camera effect on every level (as --camera-effect does); FRAMES=N game frames a run (300).
# Needs Xvfb. The machine's load is printed first: other work on the machine slows the software renderer.
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-1,2,3,8,9,13,16}
sizes=${2:-540x960,1080x1920}
cores=${3:-}
frames=${FRAMES:-300}
data=$(mktemp -d)
xvfb=
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$data"' EXIT
source bench/display.sh
build_release
pin=()
[[ -n $cores ]] && pin=(taskset -c "0-$((cores - 1))")

start_display
effect=()
[[ -n ${EFFECT:-} ]] && effect=(--camera-effect "$EFFECT")
printf '%-10s %-6s %9s %9s %9s %7s\n' size level median p95 bare ratio
for size in ${sizes//,/ }; do
  bare_ms=$("${pin[@]}" "$bare" frames 600 "$size")
  for level in ${levels//,/ }; do
    rm -f "$data/presents"
    RAGDOLLRIDE_UNCAPPED=1 RAGDOLLRIDE_PRESENTS="$data/presents" "${pin[@]}" "$game" --scene "$level" --size "$size" \
      --frames "$frames" --data-dir "$data/d" "${effect[@]}" >/dev/null 2>"$data/err" || { tail -3 "$data/err"; exit 1; }
    # Gaps between swaps after game frame 60, sorted: the median and the 95th percentile.
    read -r med p95 < <(awk '$1 > 60 && seen { printf "%.3f\n", ($2 - last) / 1e6 } { last = $2; seen = 1 }' "$data/presents" \
      | sort -n | awk '{a[NR]=$1} END {print a[int((NR+1)/2)], a[int(NR*0.95)]}')
    printf '%-10s %-6s %9s %9s %9s %6.1fx\n' "$size" "$level" "$med" "$p95" "$bare_ms" "$(echo "$med / $bare_ms" | bc -l)"
  done
done
