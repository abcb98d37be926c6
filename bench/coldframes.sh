#!/usr/bin/env bash
# Cold frames, as a player meets them: a fresh windowed process of level 1 rides its winning line, and every time
# between two buffer swaps from the first picture through the one showing the win is taken (60 pictures a second, as
# the game runs). Anything over 16.7 ms is a dropped frame. The published build (as players get it) and the Release
# dll (JIT, no ReadyToRun), runs alternating.
# Usage: bench/coldframes.sh [runs, default 3] [WxH, default 540x960] [cores]
# Needs Xvfb. Prints, a run a line: the slowest gap, how many gaps were over 16.7 ms (late) and over 25 ms (a picture
# missed), and the first five gaps.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-3}
size=${2:-540x960}
cores=${3:-}
out=$(mktemp -d)
xvfb=
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$out"' EXIT
dotnet build -c Release -v q -nologo src/RagdollRide >/dev/null
dotnet publish -c Release -v q -nologo -r linux-x64 src/RagdollRide -o "$out/game" >/dev/null
pin=()
[[ -n $cores ]] && pin=(taskset -c "0-$((cores - 1))")
line=$(cat content/solutions/1.txt)

source bench/display.sh
start_display

# probe LABEL EXE: one cold run
probe() {
  local data; data=$(mktemp -d "$out/run.XXXX")
  # No frame count: a run of set length waits for its sounds after the first picture, which a player's does not.
  # The run is ended a second after its win; the swaps are written as it stops.
  RAGDOLLRIDE_PRESENTS="$data/presents" "${pin[@]}" "$2" --scene 1 --size "$size" --data-dir "$data" \
    --draw "$line" >/dev/null 2>"$data/err" &
  local pid=$! win=
  for _ in $(seq 600); do
    win=$(awk '/ WIN$/ { print $4; exit }' "$data/RagdollRide.log" 2>/dev/null || true)
    [[ -n $win ]] && break
    sleep 0.1
  done
  sleep 1
  kill "$pid"; wait "$pid" 2>/dev/null || true
  [[ -n $win ]] || { echo "$1: no win"; return 1; }
  awk -v label="$1" -v win="$win" '
    NR > 1 && prev <= win { gap = ($2 - last) / 1e6; if (gap > max) max = gap; if (gap > 16.7) over++; if (gap > 25) late++;
                            if (++n <= 5) first = first sprintf(" %.1f", gap) }
    { last = $2; prev = $1 }
    END { printf "%-10s win at frame %s: slowest %.1f ms, %d over 16.7 ms and %d over 25 ms of %d; first:%s\n", label, win, max, over, late, n, first }' \
    "$data/presents"
}
for ((r = 1; r <= runs; r++)); do
  probe published "$out/game/RagdollRide"
  probe dll src/RagdollRide/bin/Release/net10.0/RagdollRide
done
