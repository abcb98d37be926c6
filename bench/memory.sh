#!/usr/bin/env bash
# Peak resident memory of a windowed level against the bare Raylib-cs window at the same size (both Release builds,
# on a virtual display): the game plays the level for FRAMES game frames (300) and exits.
# Usage: bench/memory.sh [levels, default 1,16] [sizes, default 540x960,1080x1920]
# Extra environment for the game's runs only (a GC setting to try, say) goes in GAME_ENV="NAME=value ...".
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-1,16}
sizes=${2:-540x960,1080x1920}
frames=${FRAMES:-300}
data=$(mktemp -d)
xvfb=
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$data"' EXIT
source bench/display.sh
build_release
start_display
# peak COMMAND...: the command's peak resident set in MB
peak() { /usr/bin/time -f %M -o "$data/rss" "$@" >/dev/null 2>&1; echo $(( $(cat "$data/rss") / 1024 )); }
printf '%-10s %-6s %8s %8s %7s\n' size level game bare ratio
for size in ${sizes//,/ }; do
  b=$(peak "$bare" frames "$frames" "$size")
  for level in ${levels//,/ }; do
    g=$(peak env ${GAME_ENV:-} "$game" --scene "$level" --size "$size" --frames "$frames" --data-dir "$data/d")
    printf '%-10s %-6s %6s MB %5s MB %6.2fx\n' "$size" "$level" "$g" "$b" "$(echo "$g / $b" | bc -l)"
  done
done
