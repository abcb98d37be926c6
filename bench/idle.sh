#!/usr/bin/env bash
# What the game costs when nobody plays: the CPU of the whole process (the renderer's threads included) over a few
# seconds of level 1 playing, paused with the pause popup, and with the window's focus taken away.
# Usage: bench/idle.sh [seconds per figure, default 5] [WxH, default 540x960]
# Needs Xvfb and xdotool. The figures are per cent of one core; the machine's load is printed first.
set -euo pipefail
cd "$(dirname "$0")/.."
secs=${1:-5}
size=${2:-540x960}
data=$(mktemp -d)
xvfb= game=
trap 'kill $game $xvfb 2>/dev/null || true; rm -rf "$data"' EXIT
dotnet build -c Release -v q -nologo src/RagdollRide >/dev/null
exe=src/RagdollRide/bin/Release/net10.0/RagdollRide

source bench/display.sh
start_display

"$exe" --scene 1 --size "$size" --data-dir "$data" --log >"$data/out" 2>&1 &
game=$!
for _ in $(seq 600); do grep -q "First picture shown" "$data/out" 2>/dev/null && break; sleep 0.1; done
window=$(xdotool search --sync --pid "$game" | head -1)

ticks() { awk '{print $14 + $15}' "/proc/$game/stat"; }
# cpu LABEL: the process's CPU over $secs seconds, in per cent of one core
cpu() {
  local t0 t1 hz
  hz=$(getconf CLK_TCK)
  t0=$(ticks); sleep "$secs"; t1=$(ticks)
  printf '%-28s %5.1f %% of a core\n' "$1" "$(echo "($t1 - $t0) * 100 / $hz / $secs" | bc -l)"
}

xdotool windowfocus --sync "$window"
sleep 1
cpu "level 1, playing"
xdotool key --window "$window" Escape
for _ in $(seq 100); do grep -q "PAUSE" "$data/out" && break; sleep 0.1; done
sleep 1.5
cpu "pause popup, left alone"
xdotool windowfocus "$(xdotool search --maxdepth 0 --name '' | head -1)"
for _ in $(seq 100); do grep -q "Window left" "$data/out" && break; sleep 0.1; done
sleep 1
cpu "window unfocused"
