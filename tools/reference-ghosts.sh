#!/usr/bin/env bash
# Records the reference ghosts the game ships: the autopilot's winning run of every level that has a ghost,
# headless on empty streets, kept in src/Game/content/levels/ghosts/. Run it again whenever a level's layout
# changes (the reference ghost test says which levels no longer fit).
set -e
cd "$(dirname "$0")/.."
dotnet build src/Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
out=src/Game/content/levels/ghosts
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
levels=${*:-$(seq 0 34)}
for level in $levels; do
    dir="$work/$level"
    result=$(dotnet src/Desktop/bin/Release/net10.0/Drivetown.dll --headless --level "$level" --autopilot --traffic off \
        --exit-on-outcome --data-dir "$dir" 2>/dev/null | tail -n 1)
    name=$(printf 'level-%02d.ghost' "$level")
    if [ -f "$dir/ghosts/$name" ]; then
        cp "$dir/ghosts/$name" "$out/$name"
        echo "level $level: $result, ghost kept"
    else
        echo "level $level: $result, no ghost"
    fi
done
