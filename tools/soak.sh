#!/usr/bin/env bash
# Long run in a window: free drive with the autopilot touring every district (ring road, downtown, each
# level's route) under Xvfb, with traffic. Prints the game's resident memory and frame times every minute.
# Usage: tools/soak.sh [MINUTES] [DISPLAY_NUMBER]   (defaults: 30 minutes, a free display number from 90)
set -u
minutes=${1:-30}
display=${2:-}
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly || exit 1

if [ -z "$display" ]; then
  display=90
  while [ -e "/tmp/.X$display-lock" ] || [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
fi
work=$(mktemp -d)
game=
# The server writes its display number to the file once it listens; one that cannot take the display ends.
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp -displayfd 3 3>"$work/display" >/dev/null 2>&1 &
xvfb=$!
cleanup() {
  [ -n "$game" ] && kill "$game" 2>/dev/null && wait "$game" 2>/dev/null
  kill "$xvfb" 2>/dev/null
  wait "$xvfb" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT
for ((i = 0; i < 100; i++)); do
  [ -s "$work/display" ] && break
  kill -0 "$xvfb" 2>/dev/null || break
  sleep 0.1
done
if [ ! -s "$work/display" ]; then
  echo "soak: could not start Xvfb on :$display (is the display taken?)"
  exit 1
fi

# A copy of the game of its own, so that building again during a long run cannot touch it.
cp -r src/Desktop/bin/Release/net10.0 "$work/game"
DISPLAY=":$display" dotnet "$work/game/Drivetown.dll" --free-drive --autopilot --traffic on \
  --data-dir "$work/data" >"$work/game.log" 2>&1 &
game=$!
echo "soak: $minutes minutes on :$display, game pid $game"
start=$(date +%s)
for ((m = 1; m <= minutes; m++)); do
  sleep $((start + m * 60 - $(date +%s)))
  if ! kill -0 "$game" 2>/dev/null; then
    echo "soak: the game ended early after $((m - 1)) minutes; its last lines:"
    tail -n 20 "$work/game.log"
    exit 1
  fi
  rss=$(awk '/^VmRSS/ { printf "%d", $2 / 1024 }' "/proc/$game/status")
  frames=$(grep 'tour: .* frames in the last minute' "$work/game.log" | tail -n 1 | sed 's/.*tour: //')
  leg=$(grep -E 'tour: (ring|downtown|level)' "$work/game.log" | tail -n 1 | sed 's/.*tour: //')
  printf 'minute %3d  resident %4d MB  %s  (driving %s)\n' "$m" "$rss" "${frames:-no frame report yet}" "${leg:-?}"
done
echo "soak: done"
