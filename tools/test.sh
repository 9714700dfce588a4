#!/usr/bin/env bash
# Runs every test project and prints one closing line: "N passed, N failed".
# The window tests need an X display; without one they start a virtual one (Xvfb) when it is
# installed, and skip with a printed reason when it is not.
set -u
cd "$(dirname "$0")/.."
results=out/test-results
rm -rf "$results"
mkdir -p "$results"

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null 2>&1; then
  # A display of our own: another run's server may go away while this one still needs it.
  n=97
  while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done
  Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb_pid=$!
  trap 'kill $xvfb_pid 2>/dev/null' EXIT
  export DISPLAY=":$n"
  sleep 1
fi

dotnet build Drivetown.slnx -c Release -nologo -v quiet -clp:ErrorsOnly || { echo "0 passed, 1 failed"; exit 1; }

status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  dotnet test "$proj" -c Release --no-build -nologo \
    --logger "trx;LogFileName=$name.trx" --logger "console;verbosity=normal" \
    --results-directory "$results" || status=1
done

passed=0; failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  p=$(echo "$counters" | sed -n 's/.* passed="\([0-9]*\)".*/\1/p')
  f=$(echo "$counters" | sed -n 's/.* failed="\([0-9]*\)".*/\1/p')
  e=$(echo "$counters" | sed -n 's/.* error="\([0-9]*\)".*/\1/p')
  passed=$((passed + ${p:-0}))
  failed=$((failed + ${f:-0} + ${e:-0}))
done
# Name each failed test with the first line of its message, so a run's log says what broke.
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  awk '
    /<UnitTestResult / && /outcome="Failed"/ {
      match($0, /testName="[^"]*"/); name = substr($0, RSTART + 10, RLENGTH - 11); want = 1; next
    }
    want && /<Message>/ {
      line = $0; sub(/.*<Message>/, "", line); sub(/<\/Message>.*/, "", line)
      print "FAILED " name ": " line; want = 0
    }
    want && /<\/UnitTestResult>/ { print "FAILED " name; want = 0 }
  ' "$trx"
done
# A short soak in a window with glibc's malloc checks and ten-second days: a damaged native heap aborts it,
# and its evidence is kept (the long one is run by hand).
if command -v Xvfb >/dev/null 2>&1; then
  if bash tools/soak.sh --seconds 70 --heap-check --short-days 10 >"$results/soak.log" 2>&1; then
    passed=$((passed + 1))
  else
    status=1; failed=$((failed + 1))
    echo "FAILED short soak: $(grep -m 1 'soak: the game ended early\|soak: could not' "$results/soak.log" || tail -n 1 "$results/soak.log")"
    tail -n 30 "$results/soak.log"
  fi
fi
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
exit $status
