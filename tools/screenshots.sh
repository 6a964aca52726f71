#!/usr/bin/env bash
# Makes README's pictures with the program's own --screenshot: seeded runs in a 540x960 window under a virtual
# X server, each from a fresh data folder whose player has accepted the terms before (so the menu comes up).
# Usage: tools/screenshots.sh [OUT_DIR]   (default docs/)
set -euo pipefail
cd "$(dirname "$0")/.."
out=${1:-docs}
mkdir -p "$out"
dotnet build src/Ringfall.Desktop -c Release -v quiet -nologo
dll=src/Ringfall.Desktop/bin/Release/net10.0/Ringfall.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A data folder with a store holding the given extra int keys.
seed_store() {
  local dir=$1; shift
  mkdir -p "$dir"
  python3 - "$dir/prefs.db" "$@" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)")
rows = [("cons", "int", 1), ("constpver", "string", "1.0")]
for kv in sys.argv[2:]:
    k, v = kv.split("=")
    rows.append((k, "int", int(v)))
db.executemany("INSERT OR REPLACE INTO prefs VALUES (?, ?, ?)", rows)
db.commit()
PY
}

# shot NAME "STORE KEYS" ARGS...; "fresh" starts from no store at all (the built-in player then accepts the terms).
shot() {
  local name=$1 keys=$2; shift 2
  if [ "$keys" = fresh ]; then mkdir -p "$work/$name"; else seed_store "$work/$name" $keys; fi
  local snapshot="$work/$name.start"
  cp -r "$work/$name" "$snapshot"
  # A display number can be taken by another starting server: try again on another, from the same store.
  for try in 1 2 3; do
    if xvfb-run -n $((600 + RANDOM % 300)) -s "-screen 0 1920x1080x24" dotnet "$dll" --data-dir "$work/$name" --null-audio \
      --screenshot "$out/$name.png" "$@" > "$work/$name.log" 2>&1; then break; fi
    [ "$try" -lt 3 ] || { tail -20 "$work/$name.log"; exit 1; }
    rm -rf "$work/$name" && cp -r "$snapshot" "$work/$name"
  done
  # A palette picture is a third of the size and looks the same at this scale.
  if command -v convert >/dev/null 2>&1; then convert "$out/$name.png" -colors 255 -strip "PNG8:$out/$name.png"; fi
  echo "$out/$name.png"
}

shot menu "" --level 4 --screenshot-after 6
shot fire fresh --level 16 --seed 8 --autoplay --screenshot-after 5
shot win "" --level 16 --seed 8 --autoplay --screenshot-after 8
shot shop "" --level 4 --open shop:0 --screenshot-after 7
# A store keeping the cup's most: the first burst fills it, and the tower digs through to the first gift skin.
shot bonus "cupp_balls=40" --level 2 --seed 4 --autoplay --screenshot-after 14
shot gift "cupp_balls=40" --level 2 --seed 4 --autoplay --screenshot-after 18.6
