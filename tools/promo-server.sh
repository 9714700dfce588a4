#!/usr/bin/env bash
# Tries the cross-promotion end to end on this computer: makes a sample promotion list and pictures
# with the game itself (screenshots of its own cars and city), serves them on 127.0.0.1, and starts
# the game pointed at that server with a data folder of its own, so the popup shows on the main panel.
# Every argument goes to the game (for example --screenshot FILE --frames N).
#   PROMO_PORT   port to serve on (default 8765)
#   PROMO_DIR    where the sample and the game's data folder go (default a new temporary folder)
set -euo pipefail
cd "$(dirname "$0")/.."

port="${PROMO_PORT:-8765}"
dir="${PROMO_DIR:-$(mktemp -d -t drivetown-promo-XXXXXX)}"
base="http://127.0.0.1:$port"
if [ -z "${DISPLAY:-}" ]; then
  echo "promo-server: the sample pictures are screenshots of the game, so it needs a display (DISPLAY is not set)" >&2
  exit 2
fi
command -v python3 >/dev/null || { echo "promo-server: python3 is needed to serve the files" >&2; exit 2; }

dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
game=(dotnet src/Desktop/bin/Release/net10.0/Drivetown.dll)
mkdir -p "$dir/site/RedirectionFiles" "$dir/site/images" "$dir/site/store" "$dir/data"

# Three promoted "games", each pictured by the game's own content preview.
shots=("cars:cars.png" "car:3:2:1:1:drift.png" "city:-296,60,0,4:city.png")
for shot in "${shots[@]}"; do
  what="${shot%:*}"; file="${shot##*:}"
  if [ ! -s "$dir/site/images/$file" ]; then
    "${game[@]}" --preview "$what" --size 960x540 --screenshot "$dir/site/images/$file" --frames 40 --data-dir "$dir/preview-data" >/dev/null 2>&1 \
      || { echo "promo-server: could not take the picture for '$what'" >&2; exit 1; }
  fi
done
printf '%s' "Drivetown Showroom,org.drivetown.showroom,cars.png|Drivetown Drift,org.drivetown.drift,drift.png|Drivetown City,org.drivetown.city,city.png" \
  > "$dir/site/RedirectionFiles/org.drivetown.game.txt"
echo "<h1>A store page served on this computer</h1>" > "$dir/site/store/index.html"

python3 -m http.server "$port" --bind 127.0.0.1 --directory "$dir/site" >"$dir/server.log" 2>&1 &
server=$!
trap 'kill "$server" 2>/dev/null || true' EXIT
for _ in $(seq 50); do
  python3 - "$port" 2>/dev/null <<'PY' && break || sleep 0.1
import socket, sys
socket.create_connection(("127.0.0.1", int(sys.argv[1])), timeout=0.2).close()
PY
done
echo "promo-server: serving $dir/site on $base; the game keeps its data in $dir/data" >&2

DRIVETOWN_APP_ID=org.drivetown.game \
DRIVETOWN_PROMO_LISTBASE="$base/RedirectionFiles/" \
DRIVETOWN_PROMO_IMAGEBASE="$base/images/" \
DRIVETOWN_STORE_PAGEPREFIX="$base/store/?id=" \
  "${game[@]}" --data-dir "$dir/data" "$@"
