#!/usr/bin/env bash
# Long run in a window: free drive with the autopilot touring every district (ring road, downtown, each
# level's route) under Xvfb, with traffic. Prints the game's resident memory, frame times, game time and
# time of day every minute. When the game ends early its evidence is kept: the log, the data folder, a
# core file and the .NET runtime's crash dump, in a folder the last lines name, with the commit it ran.
# Usage: tools/soak.sh [MINUTES] [DISPLAY_NUMBER] [options]   (defaults: 30 minutes, a free display from 90)
#   --seconds N      run N seconds instead of whole minutes (the test run's short soak)
#   --heap-check     turn on glibc's malloc checks (a damaged heap aborts at once, where it is found)
#   --short-days [S] a whole day and night every S seconds (default 20), so dawns and dusks come often
#   --keep DIR       where to keep the evidence (default: a new folder under the temporary folder)
set -u
minutes=30
display=
seconds=
heap_check=0
day_seconds=
keep=
positional=0
while [ $# -gt 0 ]; do
  case "$1" in
    --seconds) seconds=$2; shift 2 ;;
    --heap-check) heap_check=1; shift ;;
    --short-days)
      if [[ "${2:-}" =~ ^[0-9]+$ ]]; then day_seconds=$2; shift 2; else day_seconds=20; shift; fi ;;
    --keep) keep=$2; shift 2 ;;
    -*) echo "soak: unknown option $1" >&2; exit 2 ;;
    *)
      if [ $positional -eq 0 ]; then minutes=$1; else display=$1; fi
      positional=$((positional + 1)); shift ;;
  esac
done
total=${seconds:-$((minutes * 60))}
cd "$(dirname "$0")/.."
commit=$(git rev-parse --short HEAD 2>/dev/null || echo unknown)
git diff --quiet HEAD 2>/dev/null || commit="$commit (with uncommitted changes)"
dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly || exit 1

if [ -z "$display" ]; then
  display=90
  while [ -e "/tmp/.X$display-lock" ] || [ -e "/tmp/.X11-unix/X$display" ]; do display=$((display + 1)); done
fi
work=$(mktemp -d)
game=
ended_early=0
# The server writes its display number to the file once it listens; one that cannot take the display ends.
Xvfb ":$display" -screen 0 1280x720x24 -nolisten tcp -displayfd 3 3>"$work/display" >/dev/null 2>&1 &
xvfb=$!
keep_evidence() {
  local dir=${keep:-$(mktemp -d -t drivetown-soak-XXXXXX)}
  mkdir -p "$dir"
  cp "$work/game.log" "$dir/" 2>/dev/null
  cp -r "$work/data" "$dir/data" 2>/dev/null
  # The core (the kernel writes it into the game's working folder) and the runtime's dump.
  find "$work/run" -maxdepth 1 -type f \( -name 'core*' -o -name 'dump.*' \) -exec cp {} "$dir/" \; 2>/dev/null
  echo "commit $commit" >"$dir/commit"
  echo "soak: the evidence is kept in $dir (commit $commit)"
  ls -la "$dir"
}
cleanup() {
  [ -n "$game" ] && kill "$game" 2>/dev/null && wait "$game" 2>/dev/null
  kill "$xvfb" 2>/dev/null
  wait "$xvfb" 2>/dev/null
  [ "$ended_early" -eq 1 ] && keep_evidence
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
mkdir -p "$work/run" "$work/data"
env_args=(DISPLAY=":$display" DOTNET_DbgEnableMiniDump=1 DOTNET_DbgMiniDumpType=4 "DOTNET_DbgMiniDumpName=$work/run/dump.%p")
if [ "$heap_check" -eq 1 ]; then
  # glibc 2.34 and later keep the checks in a library of their own; 3 = report and abort.
  debug_lib=$(ldconfig -p 2>/dev/null | awk '/libc_malloc_debug.so.0/ { print $NF; exit }')
  [ -n "$debug_lib" ] && env_args+=("LD_PRELOAD=$debug_lib")
  env_args+=(GLIBC_TUNABLES=glibc.malloc.check=3:glibc.malloc.perturb=165 MALLOC_CHECK_=3 MALLOC_PERTURB_=165)
fi
[ -n "$day_seconds" ] && env_args+=("DRIVETOWN_WORLD_DAYSECONDS=$day_seconds")
ulimit -c unlimited 2>/dev/null
(cd "$work/run" && exec env "${env_args[@]}" dotnet "$work/game/Drivetown.dll" --free-drive --autopilot --traffic on \
  --data-dir "$work/data" >"$work/game.log" 2>&1) &
game=$!
echo "soak: $((total / 60)) min $((total % 60)) s on :$display, game pid $game, commit $commit" \
  "$([ "$heap_check" -eq 1 ] && echo ', malloc checks on')$([ -n "$day_seconds" ] && echo ", a day every $day_seconds s")"
start=$(date +%s)
report() {
  local label=$1
  rss=$(awk '/^VmRSS/ { printf "%d", $2 / 1024 }' "/proc/$game/status" 2>/dev/null)
  tour=$(grep 'tour: .* frames in the last minute' "$work/game.log" | tail -n 1 | sed 's/.*tour: //')
  leg=$(grep -E 'tour: (ring|downtown|level)' "$work/game.log" | tail -n 1 | sed 's/.*tour: //')
  printf '%s  %s  resident %4s MB  %s  (driving %s)\n' "$label" "$(date -u +%H:%M:%S)" "${rss:-?}" \
    "${tour:-no frame report yet}" "${leg:-?}"
}
for ((t = 60; ; t += 60)); do
  [ $t -gt "$total" ] && t=$total
  while [ $(($(date +%s) - start)) -lt $t ]; do
    if ! kill -0 "$game" 2>/dev/null; then break; fi
    sleep 1
  done
  if ! kill -0 "$game" 2>/dev/null; then
    wait "$game"
    code=$?
    game=
    ended_early=1
    echo "soak: the game ended early after $(($(date +%s) - start)) s (exit code $code); its last lines:"
    tail -n 20 "$work/game.log"
    exit 1
  fi
  report "minute $(printf '%3d' $(((t + 59) / 60)))"
  [ $t -ge "$total" ] && break
done
echo "soak: done"
