# Sourced by the windowed bench scripts. start_display [WxH]: one virtual X server for the whole script (as on a
# desktop, it does not reset when its last client leaves), its pid in $xvfb, DISPLAY set; then the machine's load,
# since other work slows the software renderer. The script's own EXIT trap kills $xvfb.
start_display() {
  local display=:$((90 + RANDOM % 100))
  Xvfb "$display" -screen 0 "${1:-2000x2000}x24" -nolisten tcp -noreset >/dev/null 2>&1 &
  xvfb=$!
  sleep 1
  export DISPLAY=$display
  uptime
}

# build_release: the game and the bare window, Release; their executables in $game and $bare.
build_release() {
  dotnet build -c Release -v q -nologo src/RagdollRide >/dev/null
  dotnet build -c Release -v q -nologo bench/BareWindow >/dev/null
  game=src/RagdollRide/bin/Release/net10.0/RagdollRide
  bare=bench/BareWindow/bin/Release/net10.0/BareWindow
}
