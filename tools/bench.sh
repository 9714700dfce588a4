#!/usr/bin/env bash
# Frame benchmark: runs the game and the bare raylib loop (--bench-baseline) for one scene, in turn,
# for a number of rounds, then again with the software rasteriser held to 4 threads (a 4-core laptop).
# Each round also runs the game paced at the scene's own rate (how smooth it is at its cap: p99 against
# the median, and the 3D picture size the automatic scale settles at), the menu left alone (its share of
# one core once it has settled; with xdotool also a paused level 0), and, when it is installed, a peer
# game: SuperTuxKart at its lightest settings racing 4 karts in a window of the same size. Runs taken in
# turn see the same load on a shared machine, so compare the ratios, not single figures.
#
#   bash tools/bench.sh [menu|free|level N] [--rounds R] [--frames F] [--against DIR] [--against-setting KEY=VALUE]
#                       [--size WxH] [--scale S] [--no-idle] [--peer|--no-peer] [--peer-track NAME]
#                       [--peer-screenshot FILE]
#
# --against DIR  also runs another build's output folder (with its Drivetown.dll) in the same rounds,
#                so a change is measured before and after in one interleaved run.
# --against-setting KEY=VALUE  runs the against side with a game setting changed (repeatable); without
#                --against that side is this build, e.g. graphics.shadowResolution=0 prices the sun's shadows.
# --scale S      draws the game's 3D scene at this fraction of the window (graphics.renderScale; 0 automatic).
#                The goals against the bare loop and the peer are for the full picture: --scale 1.
# --no-idle      leaves out the idle runs (about half a minute a build and round).
# --peer         requires the peer (by default it runs when installed and is left out with a note if not);
#                --no-peer leaves it out. Its race is timed from its own frame log (--fps-debug) and its
#                processor read from /proc; its settings live in a temporary home, its texture cache in
#                ~/.cache/drivetown-bench (the first run fills it: a few minutes).
# --peer-track NAME  the peer's track (default olivermath: its town, candela_city, and lighthouse stop for
#                seconds at fixed places on a software rasteriser, race after race).
# --peer-screenshot FILE  saves the screen in the middle of the first peer race (check it drew a race).
# Needs a display (DISPLAY, e.g. an Xvfb server).
set -euo pipefail
cd "$(dirname "$0")/.."

scene=(); rounds=3; frames=400; against=""; against_env=(); size="1280x720"; scale=""; idle=1
peer=auto; peer_track=olivermath; peer_shot=""
while (($#)); do
    case "$1" in
        menu) scene=(); shift ;;
        free) scene=(--free-drive --traffic on); shift ;;
        level) [[ $# -ge 2 ]] || { echo "level needs a number" >&2; exit 2; }; scene=(--level "$2" --traffic on); shift 2 ;;
        --rounds) rounds="$2"; shift 2 ;;
        --frames) frames="$2"; shift 2 ;;
        --against) against="$2"; shift 2 ;;
        --against-setting)
            [[ "${2:-}" == *=* ]] || { echo "--against-setting needs KEY=VALUE" >&2; exit 2; }
            key="${2%%=*}"; key="${key//[.-]/_}"; against_env+=("DRIVETOWN_${key^^}=${2#*=}"); shift 2 ;;
        --size) size="$2"; shift 2 ;;
        --scale) scale="$2"; shift 2 ;;
        --no-idle) idle=0; shift ;;
        --peer) peer=yes; shift ;;
        --no-peer) peer=no; shift ;;
        --peer-track) peer_track="$2"; shift 2 ;;
        --peer-screenshot) peer_shot="$2"; shift 2 ;;
        -h|--help) sed -n "2,$(grep -n '^# Needs a display' "$0" | cut -d: -f1)p" "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "unknown argument '$1' (try --help)" >&2; exit 2 ;;
    esac
done
[[ -n "${DISPLAY:-}" ]] || { echo "no display: start Xvfb and set DISPLAY" >&2; exit 2; }

dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly >/dev/null
game="src/Desktop/bin/Release/net10.0/Drivetown.dll"
[[ -z "$against" || -f "$against/Drivetown.dll" ]] || { echo "no Drivetown.dll in $against" >&2; exit 2; }
against_dll="${against:+$against/Drivetown.dll}"
if [[ -z "$against_dll" && ${#against_env[@]} -gt 0 ]]; then against_dll="$game"; fi

data=$(mktemp -d); out=$(mktemp); peer_pid=""
# The peer does not always stop on a polite signal: a bench stopped halfway takes it down for good.
trap '[[ -z "$peer_pid" ]] || kill -9 "$peer_pid" 2>/dev/null; rm -rf "$data" "$out"' EXIT
trap 'exit 130' INT TERM

# The peer: SuperTuxKart, when installed (it is no dependency of the game; the bench only measures against it).
peer_bin=$(command -v supertuxkart || { [[ -x /usr/games/supertuxkart ]] && echo /usr/games/supertuxkart; } || true)
if [[ "$peer" == yes && -z "$peer_bin" ]]; then echo "--peer: SuperTuxKart is not installed" >&2; exit 2; fi
if [[ "$peer" == auto ]]; then peer=$([[ -n "$peer_bin" ]] && echo yes || echo no); fi
[[ "$peer" == yes && -n "$peer_bin" ]] || peer_bin=""
[[ -n "$peer_bin" ]] || echo "peer: SuperTuxKart is not installed (or --no-peer); its side and the goals against it are left out"
# Its converted textures are kept between benches (making them takes minutes); its settings are fresh each run.
peer_cache="${XDG_CACHE_HOME:-$HOME/.cache}/drivetown-bench/peer"
# Its profile mode steps the race by each frame's time, at most a 20th of a second: race seconds enough for
# at least the frames asked for (the race is ended once they are counted), the first 60 left out as warm-up
# as the game's are.
peer_warmup=60; peer_seconds=$(( (frames + peer_warmup) / 20 + 1 ))

# The game's runs draw at the scale asked for (the bare loop has no scale).
scale_env=(); [[ -z "$scale" ]] || scale_env=(DRIVETOWN_GRAPHICS_RENDERSCALE="$scale")
# The settings a side's runs take: the scale, and for the against side its own changed settings.
side_env() { if [[ "$1" == *against ]]; then echo "${scale_env[@]}" "${against_env[@]}"; else echo "${scale_env[@]}"; fi; }

# One run: prints "label threads median p99 cpu main bytes".
run() {
    local label="$1" threads="$2" dll="$3"; shift 3
    local text
    text=$(env $(side_env "$label") LP_NUM_THREADS="$threads" dotnet "$dll" --data-dir "$data" --size "$size" "${scene[@]}" --bench-frames "$frames" "$@" 2>/dev/null) || true
    if [[ "$label" == game && -z "$threads" ]]; then grep -o 'stages per frame: .*' <<<"$text" | sed 's/^/  /' || true; fi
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

# A paced run: the game at the scene's own rate, as in play; prints "paced-label cap median p99 cpu picture",
# the picture being the 3D scene's size at the end (the one the automatic scale settled at, unless --scale).
paced() {
    local label="$1" dll="$2" text med p99 cpu picture
    text=$(env $(side_env "$label") DRIVETOWN_BENCH_PACED=1 dotnet "$dll" --data-dir "$data" --size "$size" "${scene[@]}" --bench-frames "$frames" 2>/dev/null) || true
    med=$(grep -o 'median [0-9.]*' <<<"$text" | grep -o '[0-9.]*$')
    p99=$(grep -o 'p99 [0-9.]*' <<<"$text" | grep -o '[0-9.]*$')
    cpu=$(grep -o 'processor time per frame: [0-9.]* ms over all' <<<"$text" | grep -o '[0-9.]*' | head -1)
    picture=$(grep -o '3D scene drawn at [0-9]*x[0-9]*' <<<"$text" | grep -o '[0-9]*x[0-9]*$' || true)
    [[ -n "$med" ]] || { echo "paced run failed: $label" >&2; return; }
    grep -q 'paced at' <<<"$text" || { echo "  $label: this build does not pace its bench frames; left out"; return; }
    echo "paced-$label cap $med $p99 ${cpu:-0} ${picture:-unknown}" | tee -a "$out" | \
        awk -v window="$size" '{ printf "  %-10s paced    median %6.2f ms  p99 %6.2f ms (%.2fx the median)  processor %6.1f ms a frame  picture %s%s\n", $1, $3, $4, $4 / $3, $5, $6, $6 == window ? " (full size)" : " of " window }'
}

# Processor seconds (all threads) a process has used so far.
cpu_of() { awk -v hz="$(getconf CLK_TCK)" '{ printf "%.3f", ($14 + $15) / hz }' "/proc/$1/stat" 2>/dev/null || echo 0; }

# The menu left alone in the ordinary window loop: its share of one core over ten seconds once its camera
# has settled (after eight); with xdotool, level 0 paused with Escape the same way. Prints "idle-label what share".
idle_run() {
    local label="$1" dll="$2" what="$3" pid a b wid
    if [[ "$what" == menu ]]; then
        env $(side_env "$label") dotnet "$dll" --data-dir "$data" --size "$size" --seconds 30 >/dev/null 2>&1 &
    else
        env $(side_env "$label") dotnet "$dll" --data-dir "$data" --size "$size" --level 0 --seconds 30 >/dev/null 2>&1 &
    fi
    pid=$!
    sleep 6
    if [[ "$what" == paused ]]; then
        wid=$(xdotool search --pid "$pid" 2>/dev/null | head -1)
        [[ -n "$wid" ]] && xdotool key --window "$wid" Escape
    fi
    sleep 2
    a=$(cpu_of "$pid"); sleep 10; b=$(cpu_of "$pid")
    kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
    echo "idle-$label $what $(awk -v a="$a" -v b="$b" 'BEGIN { printf "%.4f", (b - a) / 10 }')" | tee -a "$out" | \
        awk '{ printf "  %-10s idle %-6s %5.1f %% of one core\n", $1, $2, $3 * 100 }'
}

# The peer's lightest settings: its lowest graphics preset (no dynamic lights, shadows, glow, bloom, light
# shafts, depth of field, anti-aliasing, ambient occlusion, light scattering or animated characters; few
# particles; low-definition textures; anisotropic 2), the lowest geometry detail, no frame cap, no vsync, no sound.
peer_config() {
    local w="${size%x*}" h="${size#*x}"
    cat <<EOF
<?xml version="1.0"?>
<stkconfig version="8" >
    <Video real_width="$w" real_height="$h" width="$w" height="$h" fullscreen="false"
        prev_real_width="$w" prev_real_height="$h" prev_fullscreen="false" max_fps="1000"
        enable_texture_compression="true" enable_high_definition_textures="2" enable_glow="false"
        enable_bloom="false" enable_light_shaft="false" enable_dynamic_lights="false" enable_dof="false"
        old_driver_popup="false" scale_rtts_factor="1.000000" hq_mipmap="false" >
    </Video>
    <GFX particles-effecs="1" animated-characters="false" geometry_level="2" anisotropic="2" swap-interval="0"
        motionblur_enabled="false" mlaa="false" ssao="false" light_scatter="false" shadows_resolution="0"
        Degraded_IBL="true" >
    </GFX>
    <sfx_on value="false" />
    <music_on value="false" />
</stkconfig>
EOF
}

# One peer race in its profile mode (4 computer-driven karts, the camera behind the last): prints
# "LABEL threads median p99 cpu stalls 0" (LABEL peer, or peer-warm for the race that fills the texture cache,
# which no summary reads). Frame times are the "dt" of its per-frame log while the race runs;
# processor time is read from /proc four times a second beside the count of race frames logged so far.
peer_run() {
    local label="$1" threads="$2" home log samples pid started ticks n
    home=$(mktemp -d -p "$data" peer.XXXX); log="$home/log"; samples="$home/samples"
    mkdir -p "$home/config/supertuxkart/config-0.10" "$peer_cache"
    peer_config >"$home/config/supertuxkart/config-0.10/config.xml"
    HOME="$home" XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" XDG_CACHE_HOME="$peer_cache" \
        LP_NUM_THREADS="$threads" stdbuf -oL -eL "$peer_bin" --profile-time="$peer_seconds" --numkarts=4 \
        --aiNP=tux,gnu,pidgin,konqi --seed=1 --track="$peer_track" --screensize="$size" --windowed --xmas=2 --easter=2 \
        --fps-debug >"$log" 2>&1 &
    pid=$!; started=$SECONDS; peer_pid=$pid
    : >"$samples"
    while kill -0 "$pid" 2>/dev/null; do
        ticks=$(awk '{ print $14 + $15 }' "/proc/$pid/stat" 2>/dev/null) || break
        n=$(grep -c 'fps: time [0-9]*\.[0-9]*[1-9]' "$log" || true)
        echo "$ticks $n" >>"$samples"
        if [[ -n "$peer_shot" ]] && ((n > frames / 2)); then
            import -window root "$peer_shot" 2>/dev/null && echo "  peer screenshot: $peer_shot"; peer_shot=""
        fi
        # Enough frames counted: the rest of the race is not needed. On a software rasteriser the peer's lightest
        # pipeline stops for seconds to minutes at some places of each track (one of its rasteriser threads busy,
        # no frame coming): after four minutes the race is ended and judged on the frames it has.
        if ((n >= peer_warmup + frames || SECONDS - started > 240)); then kill -9 "$pid" 2>/dev/null; break; fi
        sleep 0.25
    done
    wait "$pid" 2>/dev/null || true
    peer_pid=""
    awk -v hz="$(getconf CLK_TCK)" -v warm="$peer_warmup" -v label="$label" -v threads="${threads:-auto}" '
        FILENAME == ARGV[1] { if (match($0, /fps: time [0-9.]+ .* dt [0-9.]+/)) {
            split(substr($0, RSTART, RLENGTH), f, " "); if (f[3] + 0 > 0 && ++race > warm) dts[++nd] = 1000 * f[7] } next }
        { t[++ns] = $1; c[ns] = $2 }
        END {
            # From the first sample past the warm-up to the last one taken while race frames still came.
            for (i = 1; i <= ns && c[i] < warm; i++); a = i
            for (j = ns; j > a && c[j] >= c[ns]; j--);
            if (nd < 50 || j <= a || c[j] - c[a] < 50) { print "peer run failed: " nd " race frames logged" > "/dev/stderr"; exit }
            for (i = 1; i <= nd; i++) if (dts[i] > 1000) stalls++
            for (i = 1; i <= nd; i++) for (k = i + 1; k <= nd; k++) if (dts[k] < dts[i]) { x = dts[i]; dts[i] = dts[k]; dts[k] = x }
            med = nd % 2 ? dts[(nd + 1) / 2] : (dts[nd / 2] + dts[nd / 2 + 1]) / 2
            p99 = dts[int(0.99 * (nd - 1)) + 1]
            # Processor per frame over stretches of 30 frames, the median of them: a race that stalls (a texture
            # still being converted, a core busy for seconds with no frame) would otherwise make it look heavier.
            nw = 0
            for (s = a; s < j; s = e) {
                for (e = s + 1; e < j && c[e] - c[s] < 30; e++);
                if (c[e] - c[s] >= 30) w[++nw] = 1000 * (t[e] - t[s]) / hz / (c[e] - c[s])
            }
            for (i = 1; i <= nw; i++) for (k = i + 1; k <= nw; k++) if (w[k] < w[i]) { x = w[i]; w[i] = w[k]; w[k] = x }
            cpu = nw == 0 ? 1000 * (t[j] - t[a]) / hz / (c[j] - c[a]) : nw % 2 ? w[(nw + 1) / 2] : (w[nw / 2] + w[nw / 2 + 1]) / 2
            # The sixth field counts the frames over a second (the stalls), for the round line only.
            printf "%s %s %.3f %.3f %.3f %d 0\n", label, threads, med, p99, cpu, stalls
        }' "$log" "$samples" | tee -a "$out" | \
        awk -v track="$peer_track" '{ printf "  %-10s threads %-3s median %6.2f ms  p99 %6.2f ms  processor %6.1f ms  (SuperTuxKart, %s, 4 karts; %d frames over a second)\n", $1, $2, $3, $4, $5, track, $6 }'
}

# The peer turns its textures into its own cached form on first use, a core busy for minutes in the middle
# of the race: the first race on a track and size only fills that cache.
if [[ -n "$peer_bin" && ! -f "$peer_cache/filled-$peer_track-$size" ]]; then
    echo "peer: a first race on $peer_track fills its texture cache (not counted)"
    peer_run peer-warm "" >/dev/null && touch "$peer_cache/filled-$peer_track-$size"
fi

for threads in "" 4; do
    for ((r = 1; r <= rounds; r++)); do
        echo "round $r, rasteriser threads: ${threads:-auto, the game picks}"
        run game "$threads" "$game"
        run bare "$threads" "$game" --bench-baseline
        if [[ -n "$against_dll" ]]; then run against "$threads" "$against_dll"; fi
        if [[ -n "$peer_bin" && -z "$threads" ]]; then peer_run peer "$threads"; fi
        if [[ -z "$threads" ]]; then
            paced game "$game"
            if [[ -n "$against_dll" ]]; then paced against "$against_dll"; fi
            if ((idle)); then
                for what in menu $(command -v xdotool >/dev/null && echo paused); do
                    idle_run game "$game" "$what"
                    if [[ -n "$against_dll" ]]; then idle_run against "$against_dll" "$what"; fi
                done
            fi
        fi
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
awk -v menu=$((${#scene[@]} == 0)) -v minute="$minute" -v window="$size" -v scale="${scale:-0}" -v track="$peer_track" '
function median(list,   n, a, i, j, t) {
    n = split(list, a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
}
/^paced-/ { k = $1; pmed[k] = pmed[k] " " $3; pp99[k] = pp99[k] " " $4; pcpu[k] = pcpu[k] " " $5; pics[k] = pics[k] " " $6; next }
/^idle-/ { k = $1 " " $2; share[k] = share[k] " " $3; next }
{ k = $1 " " $2; med[k] = med[k] " " $3; p99[k] = p99[k] " " $4; cpu[k] = cpu[k] " " $5; ram[k] = ram[k] " " $7; seen[$2] = 1 }
END {
    for (t in seen) {
        g = "game " t; b = "bare " t; a = "against " t
        printf "threads %-3s game median %6.2f  p99 %6.2f  processor %6.1f  %s B/frame\n", t, median(med[g]), median(p99[g]), median(cpu[g]), median(ram[g])
        if (b in med) printf "            bare median %6.2f  p99 %6.2f  processor %6.1f   -> game/bare %.2f (processor %.2f)\n", median(med[b]), median(p99[b]), median(cpu[b]), median(med[g]) / median(med[b]), median(cpu[g]) / median(cpu[b])
        p = "peer " t
        if (p in med) printf "            peer median %6.2f  p99 %6.2f  processor %6.1f   -> game/peer %.2f (processor %.2f)\n", median(med[p]), median(p99[p]), median(cpu[p]), median(med[g]) / median(med[p]), median(cpu[g]) / median(cpu[p])
        if (a in med) printf "         against median %6.2f  p99 %6.2f  processor %6.1f   -> game/against %.2f (processor %.2f)\n", median(med[a]), median(p99[a]), median(cpu[a]), median(med[g]) / median(med[a]), median(cpu[g]) / median(cpu[a])
    }
    if ("paced-game" in pmed) {
        printf "paced at the scene rate: game median %6.2f  p99 %6.2f (%.2fx)  processor %6.1f", median(pmed["paced-game"]), median(pp99["paced-game"]), median(pp99["paced-game"]) / median(pmed["paced-game"]), median(pcpu["paced-game"])
        if ("paced-against" in pmed) printf "   against p99 %.2fx  processor %6.1f -> game/against processor %.2f", median(pp99["paced-against"]) / median(pmed["paced-against"]), median(pcpu["paced-against"]), median(pcpu["paced-game"]) / median(pcpu["paced-against"])
        printf "\n"
        # The picture the game settled at in each round, against the window (the automatic scale at the cap).
        full = 0; n = split(pics["paced-game"], pic, " "); for (i = 1; i <= n; i++) if (pic[i] == window) full++
        printf "3D picture at the cap, each round:%s (window %s; full size in %d of %d)\n", pics["paced-game"], window, full, n
    }
    for (w in share) { split(w, parts, " "); if (parts[1] == "idle-game") {
        printf "idle %-6s game %5.1f %% of one core", parts[2], 100 * median(share[w])
        a = "idle-against " parts[2]
        if (a in share) printf "   against %5.1f %%", 100 * median(share[a])
        printf "\n"
    } }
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
    if ("paced-game" in pmed) verdict("p99 within 1.5x the median at the cap", median(pp99["paced-game"]) / median(pmed["paced-game"]), 1.5, "x")
    for (w in share) { split(w, parts, " "); if (parts[1] == "idle-game") verdict("idle " parts[2] " under 5 % of one core", 100 * median(share[w]), 5, " %") }
    if (menu) exit
    # The goals for a level against its two yardsticks, set for the full 1280x720 picture.
    printf "goals against the bare loop and the peer (set at 1280x720, --scale 1; this run %s, scale %s):\n", window, scale + 0 == 0 ? "automatic" : scale
    if ("bare auto" in cpu) atmost("processor within the bare loop (1.0x)", median(cpu["game auto"]) / median(cpu["bare auto"]), 1.0, "x")
    if ("peer auto" in cpu) {
        atmost("processor at most 0.35x the peer", median(cpu["game auto"]) / median(cpu["peer auto"]), 0.35, "x")
        atmost("frame time at most half the peer", median(med["game auto"]) / median(med["peer auto"]), 0.5, "x")
    } else print "  (no peer runs: the goals against it are not judged)"
    if (scale + 0 == 0) if ("paced-game" in pics) atmost("picture at full size at the cap (quiet machine)", n - full, 0, " rounds short")
}
function verdict(what, value, limit, unit) { printf "  %-48s %8.2f%-3s %s\n", what, value, unit, value < limit ? "met" : "MISSED" }
function atmost(what, value, limit, unit) { printf "  %-48s %8.2f%-3s %s\n", what, value, unit, value <= limit ? "met" : "MISSED" }
' "$out"
