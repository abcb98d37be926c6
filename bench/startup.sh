#!/usr/bin/env bash
# Start-up, as a player sees it: process start to the first presented frame of level 1, the game against a
# bare Raylib-cs window with the same window flags, on one virtual display, runs alternating.
# Usage: bench/startup.sh [runs per program, default 7]
# Each program opens its window, presents one frame and exits; the whole process is timed.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
dotnet build -c Release -v q -nologo src/RagdollRide >/dev/null
dotnet build -c Release -v q -nologo bench/BareWindow >/dev/null
game=src/RagdollRide/bin/Release/net10.0/RagdollRide.dll
bare=bench/BareWindow/bin/Release/net10.0/BareWindow.dll
data=$(mktemp -d)
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$data"' EXIT

# One X server for every run, so no run pays for starting one.
display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 540x960x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display RAGDOLLRIDE_DATA_DIR=$data

ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }

# One untimed run each warms the disk cache.
ms dotnet "$bare" >/dev/null; ms dotnet "$game" --scene 1 --frames 1 >/dev/null
g=(); b=(); m=()
for ((i = 0; i < runs; i++)); do
  b+=("$(ms dotnet "$bare")")
  g+=("$(ms dotnet "$game" --scene 1 --frames 1)")
  m+=("$(ms dotnet "$bare" msaa)")
done
gm=$(printf '%s\n' "${g[@]}" | median); bm=$(printf '%s\n' "${b[@]}" | median); mm=$(printf '%s\n' "${m[@]}" | median)
echo "game, level 1 to first frame (ms):  ${g[*]}  median $gm"
echo "bare window (ms):                   ${b[*]}  median $bm"
echo "bare window + 4x MSAA hint (ms):    ${m[*]}  median $mm"
awk -v g="$gm" -v b="$bm" 'BEGIN {printf "median ratio game / bare window: %.2f\n", g / b}'
