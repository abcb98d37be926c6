#!/usr/bin/env bash
# Memory over a long session, as a restless player gives it: the game in a window on a virtual display, fed random
# clicks, drags and keys (Escape, R, Enter, Space) so it pauses, restarts, wins, loses, moves on, opens the shop and
# reaches the level select; its resident memory (VmRSS) sampled every minute, then the growth per minute after the
# warm-up.
# Usage: bench/soak.sh [minutes, default 30] [warm-up minutes, default 2]
# Leaves the run's log in $SOAK_KEEP when that is set (a folder).
set -euo pipefail
cd "$(dirname "$0")/.."
minutes=${1:-30}
warmup=${2:-2}
data=$(mktemp -d)
xvfb= game= feeder=
trap 'kill $feeder $game 2>/dev/null || true; wait $game 2>/dev/null || true; kill $xvfb 2>/dev/null || true;
  [[ -n ${SOAK_KEEP:-} ]] && cp "$data"/RagdollRide*.log "$SOAK_KEEP"/ 2>/dev/null; rm -rf "$data"' EXIT

dotnet build -c Release -v q -nologo src/RagdollRide >/dev/null
exe=src/RagdollRide/bin/Release/net10.0/RagdollRide

display=:$((200 + RANDOM % 300))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp -noreset >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display
# As a player starts it: the window fits the screen and its place is remembered.
"$exe" --data-dir "$data" >/dev/null 2>&1 &
game=$!
until window=$(xdotool search --name "Ragdoll Ride" 2>/dev/null | head -1); [[ -n $window ]]; do
  kill -0 $game || { echo "the game did not start" >&2; exit 1; }; sleep 0.2
done
sleep 2
# The portrait play area, centred in the window: where the player's clicks land.
eval "$(xdotool getwindowgeometry --shell "$window")"
ph=$HEIGHT pw=$((HEIGHT * 9 / 16))
(( pw > WIDTH )) && { pw=$WIDTH; ph=$((WIDTH * 16 / 9)); }
px=$((X + (WIDTH - pw) / 2)) py=$((Y + (HEIGHT - ph) / 2))

# The player: lines drawn down and across the level, taps anywhere and in the top-right corner, keys.
feed() {
  # A failed send (a window that is between scenes) must not end the player.
  set +e
  local keys=(Escape r Return space)
  at() { echo $((px + pw * $1 / 1000)) $((py + ph * $2 / 1000)); }
  while kill -0 $game 2>/dev/null; do
    case $((RANDOM % 10)) in
      0|1|2|3)
        local x=$((80 + RANDOM % 350)) y=$((200 + RANDOM % 400)) i
        xdotool mousemove $(at $x $y) mousedown 1
        for i in 1 2 3 4 5 6 7 8; do
          x=$((x + RANDOM % 110)); y=$((y + RANDOM % 80 - 30))
          xdotool mousemove $(at $x $y); sleep 0.03
        done
        xdotool mouseup 1; sleep 2 ;;
      4|5)
        # Anywhere but the pause card's QUIT, which would end the session.
        local tx ty
        until tx=$((RANDOM % 1000)) ty=$((RANDOM % 1000)); (( ty < 590 || ty > 680 || tx < 200 || tx > 800 )); do :; done
        xdotool mousemove $(at $tx $ty) click 1; sleep 0.5 ;;
      # The corner where an ad's close button and the shop's way back are: a player closes them.
      6) xdotool mousemove $(at $((820 + RANDOM % 170)) $((10 + RANDOM % 90))) click 1; sleep 0.5 ;;
      *) xdotool key "${keys[RANDOM % 4]}"; sleep 0.5 ;;
    esac
  done
}
feed >/dev/null 2>&1 &
feeder=$!

rss() { awk '/^VmRSS/ {print int($2 / 1024)}' /proc/$game/status; }
samples=()
echo "minute  RSS MB"
for ((m = 0; m <= minutes; m++)); do
  (( m > 0 )) && sleep 60
  kill -0 $game 2>/dev/null || { echo "the game ended at minute $m" >&2; exit 1; }
  r=$(rss); samples+=("$m $r")
  printf '%6d  %6d\n' "$m" "$r"
done
# Least-squares slope over the samples after the warm-up, and the plain rise from its end to the last sample.
printf '%s\n' "${samples[@]}" | awk -v w="$warmup" '$1 >= w { n++; sx += $1; sy += $2; sxx += $1 * $1; sxy += $1 * $2; if (!f) { f = $2; fm = $1 } l = $2; lm = $1 }
  END { if (n < 2) { print "too short for a slope"; exit } s = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        printf "after minute %d: %d -> %d MB in %d minutes, %.2f MB a minute (least squares)\n", fm, f, l, lm - fm, s }'
echo "log lines: $(grep -c . "$data/RagdollRide.log"), levels started: $(grep -c ' START$' "$data/RagdollRide.log"), won: $(grep -c ' WIN$' "$data/RagdollRide.log")"
