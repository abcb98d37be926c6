#!/usr/bin/env bash
# Start-up, as a player sees it: process start to the first presented frame of level 1, the game against a
# bare Raylib-cs window with the same window flags, on one virtual display, runs alternating. Twice: as the
# players' download is made (`dotnet publish`, both programs published alike) and as `dotnet run` builds them.
# Usage: bench/startup.sh [runs per program, default 7]
# Each program opens its window, presents one frame and exits. Both print "First picture shown" on stdout once that
# frame is up (the game with --log, from its log), which ends the first figure; the second is the whole process.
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

# run COMMAND...: "first-picture-ms whole-process-ms"; the clock is bash's own, so no process is started to read it.
# A program that fails, hangs or never shows its picture stops the script with its exit code and last words.
run() {
  local t0 shown t1 rc=0
  t0=${EPOCHREALTIME/./}
  shown=$(timeout 60 "$@" 2>"$out/stderr" | { at=; while IFS= read -r line; do
    [[ -z $at && $line == *"First picture shown"* ]] && at=${EPOCHREALTIME/./}; done; echo "$at"; }) || rc=$?
  t1=${EPOCHREALTIME/./}
  if [[ -z $shown || $rc != 0 ]]; then
    echo "no first picture from: $* (exit $rc)" >&2
    tail -5 "$out/stderr" >&2
    return 1
  fi
  echo "$(( (shown - t0) / 1000 )) $(( (t1 - t0) / 1000 ))"
}
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }

# figures WHAT "first whole" lines...: prints the named figure's runs and median, and leaves the median in $med
figures() {
  local what=$1 col=$2; shift 2
  local v=(); for r in "$@"; do set -- $r; v+=("${!col}"); done
  med=$(printf '%s\n' "${v[@]}" | median)
  printf '    %-12s %s  median %s\n' "$what" "${v[*]}" "$med"
}

# compare LABEL "GAME COMMAND" "BARE COMMAND" [MSAA]
compare() {
  local label=$1 game=$2 bare=$3 msaa=${4:-}
  # One untimed run each warms the disk cache (and unpacks a single-file program's native library).
  run $bare >/dev/null; run $game --scene 1 --frames 1 --log >/dev/null
  local g=() b=() m=()
  for ((i = 0; i < runs; i++)); do
    b+=("$(run $bare)")
    g+=("$(run $game --scene 1 --frames 1 --log)")
    [[ -n $msaa ]] && m+=("$(run $bare msaa)")
  done
  local med gf gw bf bw
  echo "$label"
  echo "  game, level 1 (ms):"
  figures "first picture" 1 "${g[@]}"; gf=$med; figures "whole process" 2 "${g[@]}"; gw=$med
  echo "  bare window (ms):"
  figures "first picture" 1 "${b[@]}"; bf=$med; figures "whole process" 2 "${b[@]}"; bw=$med
  if [[ -n $msaa ]]; then
    echo "  bare window + 4x MSAA hint (ms):"
    figures "first picture" 1 "${m[@]}"
  fi
  awk -v gf="$gf" -v bf="$bf" -v gw="$gw" -v bw="$bw" \
    'BEGIN {printf "  median ratio game / bare window: %.2f to the first picture, %.2f for the whole process\n", gf / bf, gw / bw}'
}

compare "published (what players run):" "$out/game/RagdollRide" "$out/bare/BareWindow"
compare "built (dotnet run):" "dotnet src/RagdollRide/bin/Release/net10.0/RagdollRide.dll" \
  "dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll" msaa
