#!/usr/bin/env bash
# Start-up, as a player sees it: process start to the first presented frame of level 1, the game against a
# bare Raylib-cs window with the same window flags, on one virtual display, runs alternating. Twice: as the
# players' download is made (`dotnet publish`, both programs published alike) and as `dotnet run` builds them.
# Usage: bench/startup.sh [runs per program, default 7]
# Each program opens its window, presents one frame and exits; the whole process is timed.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
out=$(mktemp -d)
data=$(mktemp -d)
# Set before the trap: a build that fails stops the script before Xvfb starts, and the folders still go.
xvfb=
trap 'kill $xvfb 2>/dev/null || true; rm -rf "$data" "$out"' EXIT

dotnet build -c Release -v q -nologo src/RagdollRide >/dev/null
dotnet build -c Release -v q -nologo bench/BareWindow >/dev/null
# The game with its own publish profile; the bare window with the same packaging.
dotnet publish -c Release -v q -nologo -r linux-x64 src/RagdollRide -o "$out/game" >/dev/null
dotnet publish -c Release -v q -nologo -r linux-x64 bench/BareWindow -o "$out/bare" --self-contained \
  -p:PublishSingleFile=true -p:IncludeNativeLibrariesForSelfExtract=true -p:PublishReadyToRun=true \
  -p:PublishReadyToRunComposite=true >/dev/null

# One X server for every run, so no run pays for starting one; and, as on a desktop, it does not reset itself each
# time its last client leaves (a run starting then would wait for that).
display=:$((90 + RANDOM % 100))
Xvfb "$display" -screen 0 540x960x24 -nolisten tcp -noreset >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display RAGDOLLRIDE_DATA_DIR=$data

ms() { local t0 t1; t0=$(date +%s%N); "$@" >/dev/null 2>&1; t1=$(date +%s%N); echo $(( (t1 - t0) / 1000000 )); }
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }

# compare LABEL "GAME COMMAND" "BARE COMMAND" [MSAA]
compare() {
  local label=$1 game=$2 bare=$3 msaa=${4:-}
  # One untimed run each warms the disk cache (and unpacks a single-file program's native library).
  ms $bare >/dev/null; ms $game --scene 1 --frames 1 >/dev/null
  local g=() b=() m=()
  for ((i = 0; i < runs; i++)); do
    b+=("$(ms $bare)")
    g+=("$(ms $game --scene 1 --frames 1)")
    [[ -n $msaa ]] && m+=("$(ms $bare msaa)")
  done
  local gm bm
  gm=$(printf '%s\n' "${g[@]}" | median); bm=$(printf '%s\n' "${b[@]}" | median)
  echo "$label"
  echo "  game, level 1 to first frame (ms):  ${g[*]}  median $gm"
  echo "  bare window (ms):                   ${b[*]}  median $bm"
  if [[ -n $msaa ]]; then
    echo "  bare window + 4x MSAA hint (ms):    ${m[*]}  median $(printf '%s\n' "${m[@]}" | median)"
  fi
  awk -v g="$gm" -v b="$bm" 'BEGIN {printf "  median ratio game / bare window: %.2f\n", g / b}'
}

compare "published (what players run):" "$out/game/RagdollRide" "$out/bare/BareWindow"
compare "built (dotnet run):" "dotnet src/RagdollRide/bin/Release/net10.0/RagdollRide.dll" \
  "dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll" msaa
