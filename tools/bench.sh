#!/usr/bin/env bash
# Frame benchmark: runs the game and the bare raylib loop (--bench-baseline) for one scene, in turn,
# for a number of rounds, then again with the software rasteriser held to 4 threads (a 4-core laptop).
# Runs taken in turn see the same load on a shared machine, so compare the ratios, not single figures.
#
#   bash tools/bench.sh [menu|free|level N] [--rounds R] [--frames F] [--against DIR] [--size WxH]
#
# --against DIR  also runs another build's output folder (with its Drivetown.dll) in the same rounds,
#                so a change is measured before and after in one interleaved run.
# Needs a display (DISPLAY, e.g. an Xvfb server).
set -euo pipefail
cd "$(dirname "$0")/.."

scene=(); rounds=3; frames=400; against=""; size="1280x720"
while (($#)); do
    case "$1" in
        menu) scene=(); shift ;;
        free) scene=(--free-drive --traffic on); shift ;;
        level) [[ $# -ge 2 ]] || { echo "level needs a number" >&2; exit 2; }; scene=(--level "$2" --traffic on); shift 2 ;;
        --rounds) rounds="$2"; shift 2 ;;
        --frames) frames="$2"; shift 2 ;;
        --against) against="$2"; shift 2 ;;
        --size) size="$2"; shift 2 ;;
        -h|--help) sed -n '2,10p' "$0"; exit 0 ;;
        *) echo "unknown argument '$1' (try --help)" >&2; exit 2 ;;
    esac
done
[[ -n "${DISPLAY:-}" ]] || { echo "no display: start Xvfb and set DISPLAY" >&2; exit 2; }

dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null
game="src/Desktop/bin/Release/net10.0/Drivetown.dll"
[[ -z "$against" || -f "$against/Drivetown.dll" ]] || { echo "no Drivetown.dll in $against" >&2; exit 2; }

data=$(mktemp -d); out=$(mktemp)
trap 'rm -rf "$data" "$out"' EXIT

# One run: prints "label threads median p99 cpu main bytes".
run() {
    local label="$1" threads="$2" dll="$3"; shift 3
    local text
    text=$(LP_NUM_THREADS="$threads" dotnet "$dll" --data-dir "$data" --size "$size" "${scene[@]}" --bench-frames "$frames" "$@" 2>/dev/null) || true
    local cpu main med p99 bytes
    cpu=$(grep -o 'processor time per frame: [0-9.]* ms over all' <<<"$text" | grep -o '[0-9.]*' | head -1)
    main=$(grep -o '[0-9.]* ms on the game' <<<"$text" | grep -o '^[0-9.]*')
    med=$(grep -o 'median [0-9.]*' <<<"$text" | grep -o '[0-9.]*$')
    p99=$(grep -o 'p99 [0-9.]*' <<<"$text" | grep -o '[0-9.]*$')
    bytes=$(grep -o '[0-9]* bytes allocated' <<<"$text" | grep -o '^[0-9]*')
    if [[ -z "$med" ]]; then echo "run failed: $label" >&2; return; fi
    echo "$label ${threads:-auto} $med $p99 ${cpu:-0} ${main:-0} ${bytes:-0}" | tee -a "$out" | \
        awk '{ printf "  %-10s threads %-3s median %6.2f ms  p99 %6.2f ms  processor %6.1f ms (game thread %4.1f)  %s B/frame\n", $1, $2, $3, $4, $5, $6, $7 }'
}

for threads in "" 4; do
    for ((r = 1; r <= rounds; r++)); do
        echo "round $r, rasteriser threads: ${threads:-auto, the game picks}"
        run game "$threads" "$game"
        run bare "$threads" "$game" --bench-baseline
        if [[ -n "$against" ]]; then run against "$threads" "$against/Drivetown.dll"; fi
    done
done

minute=""
# Headless, a simulated minute of the scene (the run for 60 s less the run for 1 s, so the start-up is left out).
headless_minute() {
    local a b
    a=$(date +%s.%N); dotnet "$game" --data-dir "$data" --headless "${scene[@]}" --seconds 1 >/dev/null 2>&1 || true
    b=$(date +%s.%N); dotnet "$game" --data-dir "$data" --headless "${scene[@]}" --seconds 61 >/dev/null 2>&1 || true
    minute=$(awk -v a="$a" -v b="$b" -v c="$(date +%s.%N)" 'BEGIN { printf "%.2f", (c - b) - (b - a) }')
    echo "headless: a simulated minute in $minute s"
}

echo
if ((${#scene[@]})); then headless_minute; fi
echo "medians over the rounds (frame times in ms; processor = ms of processor time per frame, all threads):"
awk -v menu=$((${#scene[@]} == 0)) -v minute="$minute" '
function median(list,   n, a, i, j, t) {
    n = split(list, a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
}
{ k = $1 " " $2; med[k] = med[k] " " $3; p99[k] = p99[k] " " $4; cpu[k] = cpu[k] " " $5; ram[k] = ram[k] " " $7; seen[$2] = 1 }
END {
    for (t in seen) {
        g = "game " t; b = "bare " t; a = "against " t
        printf "threads %-3s game median %6.2f  p99 %6.2f  processor %6.1f  %s B/frame\n", t, median(med[g]), median(p99[g]), median(cpu[g]), median(ram[g])
        if (b in med) printf "            bare median %6.2f  p99 %6.2f  processor %6.1f   -> game/bare %.2f\n", median(med[b]), median(p99[b]), median(cpu[b]), median(med[g]) / median(med[b])
        if (a in med) printf "         against median %6.2f  p99 %6.2f  processor %6.1f   -> game/against %.2f (processor %.2f)\n", median(med[a]), median(p99[a]), median(cpu[a]), median(med[g]) / median(med[a]), median(cpu[g]) / median(cpu[a])
    }
    # The frame budgets, each with its verdict.
    print "targets:"
    if (menu) {
        if ("bare auto" in med) verdict("menu within 1.5x of the bare loop", median(med["game auto"]) / median(med["bare auto"]), 1.5, "x")
    } else {
        verdict("median under 8 ms", median(med["game auto"]), 8, " ms")
        verdict("p99 under 14 ms", median(p99["game auto"]), 14, " ms")
        verdict("processor under 45 ms a frame", median(cpu["game auto"]), 45, " ms")
        if ("game 4" in med) verdict("median under 16 ms on 4 threads", median(med["game 4"]), 16, " ms")
        if (minute != "") verdict("a headless minute under 1.5 s", minute, 1.5, " s")
    }
    verdict("at most 200 bytes allocated a frame", median(ram["game auto"]), 200.001, " B")
}
function verdict(what, value, limit, unit) { printf "  %-40s %8.2f%-3s %s\n", what, value, unit, value < limit ? "met" : "MISSED" }
' "$out"
