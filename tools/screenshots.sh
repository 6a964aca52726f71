#!/usr/bin/env bash
# Makes the pictures README and docs/screens/README.md show, with the program's own --screenshot: seeded runs under a
# virtual X server, each from a fresh data folder whose player has accepted the terms before (so the menu comes up).
# README's six are 360x640 in docs/, the screens 270x480 in docs/screens/; each is then stored losslessly smaller.
# Usage: tools/screenshots.sh [NAME...]   (no name: all of them; a name such as "menu" or "screens/rate-us")
# XVFB_DISPLAY=N takes display numbers from N up instead of random ones from 600.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v xvfb-run >/dev/null 2>&1 || { echo "screenshots.sh needs xvfb-run (the xvfb package)" >&2; exit 1; }
command -v python3 >/dev/null 2>&1 || { echo "screenshots.sh needs python3" >&2; exit 1; }
dotnet build src/Ringfall.Desktop -c Release -v quiet -nologo
dll=src/Ringfall.Desktop/bin/Release/net10.0/Ringfall.Desktop.dll
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p docs/screens
wanted=("$@")
display=${XVFB_DISPLAY:-}

# A data folder with a store holding the given extra keys (KEY=INT, or KEY=s:TEXT for a string).
seed_store() {
  local dir=$1; shift
  mkdir -p "$dir"
  python3 - "$dir/prefs.db" "$@" <<'PY'
import sqlite3, sys
db = sqlite3.connect(sys.argv[1])
db.execute("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value)")
rows = [("cons", "int", 1), ("constpver", "string", "1.0")]
for kv in sys.argv[2:]:
    k, v = kv.split("=", 1)
    rows.append((k, "string", v[2:]) if v.startswith("s:") else (k, "int", int(v)))
db.executemany("INSERT OR REPLACE INTO prefs VALUES (?, ?, ?)", rows)
db.commit()
PY
}

# Lossless re-encoding: raylib writes RGBA with one filter; an opaque picture kept as RGB, each row with the filter
# that suits it and the strongest deflate, comes out at about two thirds of the size with the same pixels.
repack() {
  python3 - "$1" <<'PY'
import struct, sys, zlib

def paeth(a, b, c):
    p = a + b - c
    pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
    return a if pa <= pb and pa <= pc else (b if pb <= pc else c)

path = sys.argv[1]
data = open(path, "rb").read()
pos, ihdr, idat = 8, None, b""
while pos < len(data):
    n, = struct.unpack(">I", data[pos:pos + 4])
    kind, body = data[pos + 4:pos + 8], data[pos + 8:pos + 8 + n]
    if kind == b"IHDR": ihdr = body
    elif kind == b"IDAT": idat += body
    pos += 12 + n
w, h, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", ihdr)
if depth != 8 or ctype not in (2, 6) or interlace: sys.exit(0)
bpp = 4 if ctype == 6 else 3
raw, stride = zlib.decompress(idat), w * bpp
rows, prev = [], bytearray(stride)
for y in range(h):
    f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b, c = prev[i], (prev[i - bpp] if i >= bpp else 0)
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + ((a + b) >> 1)) & 255
        elif f == 4: line[i] = (line[i] + paeth(a, b, c)) & 255
    rows.append(line)
    prev = line
if bpp == 4 and all(r[3::4] == b"\xff" * w for r in rows):
    rows = [bytearray(b for i, b in enumerate(r) if i % 4 != 3) for r in rows]
    bpp, ctype = 3, 2
stride = w * bpp
out, prev = bytearray(), bytearray(stride)
for line in rows:
    best = None
    for f in range(5):
        enc = bytearray(stride)
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], (prev[i - bpp] if i >= bpp else 0)
            pred = (0, a, b, (a + b) >> 1, paeth(a, b, c) if f == 4 else 0)[f]
            enc[i] = (line[i] - pred) & 255
        score = sum(v if v < 128 else 256 - v for v in enc)
        if best is None or score < best[0]: best = (score, f, enc)
    out.append(best[1])
    out += best[2]
    prev = line
def chunk(kind, body):
    return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xffffffff)
png = (b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, ctype, 0, 0, 0))
       + chunk(b"IDAT", zlib.compress(bytes(out), 9)) + chunk(b"IEND", b""))
if len(png) < len(data): open(path, "wb").write(png)
PY
}

# shot NAME SIZE "STORE KEYS" ARGS...; NAME is its path under docs/ without .png; "fresh" starts from no store at all
# (the built-in player then accepts the terms); "offline" among the keys names a consent service nobody answers.
shot() {
  local name=$1 size=$2 keys=$3; shift 3
  if [ ${#wanted[@]} -gt 0 ] && [[ " ${wanted[*]} " != *" $name "* ]]; then return 0; fi
  local dir="$work/${name//\//-}" out="docs/$name.png"
  if [ "$keys" = fresh ]; then mkdir -p "$dir"; else seed_store "$dir" ${keys//offline/}; fi
  if [[ " $keys " == *" offline "* ]]; then echo '{ "consentServiceUrl": "http://127.0.0.1:9" }' > "$dir/core-config.json"; fi
  cp -r "$dir" "$dir.start"
  # A display number can be taken by another starting server: try again on another, from the same store.
  for try in 1 2 3; do
    local n
    if [ -n "$display" ]; then n=$display; display=$((display + 1)); else n=$((600 + RANDOM % 300)); fi
    if xvfb-run -n "$n" -s "-screen 0 1920x1080x24" dotnet "$dll" --data-dir "$dir" --null-audio --size "$size" \
      --screenshot "$out" "$@" > "$dir.log" 2>&1; then break; fi
    [ "$try" -lt 3 ] || { tail -20 "$dir.log"; exit 1; }
    rm -rf "$dir" && cp -r "$dir.start" "$dir"
  done
  repack "$out"
  echo "$out $(stat -c %s "$out") bytes"
}

big=360x640 half=270x480

# README's pictures.
shot menu $big "" --level 4 --screenshot-after 6
shot fire $big fresh --level 16 --seed 8 --autoplay --screenshot-after 5
shot win $big "" --level 16 --seed 8 --autoplay --screenshot-after 8
shot shop $big "" --level 4 --open shop:0 --screenshot-after 7
# A store keeping the cup's most: the first burst fills it, and the tower digs through to the first gift skin.
shot bonus $big "cupp_balls=40" --level 2 --seed 6 --autoplay --screenshot-after 15.5
shot gift $big "cupp_balls=40" --level 2 --seed 6 --autoplay --screenshot-after 18.5

# docs/screens: the windows, at half size.
for page in 0 1 2 3; do shot "screens/shop-$((page + 1))" $half "" --level 4 --open "shop:$page" --screenshot-after 7; done
shot screens/skin-offer $half "" --level 9 --open skin-offer --screenshot-after 7
shot screens/glasses-offer $half "" --level 9 --open glasses-offer:5 --screenshot-after 7
shot screens/task-bar-menu $half "" --level 4 --screenshot-after 6
shot screens/task-bar-play $half "" --level 4 --seed 5 --autoplay --screenshot-after 8
# The settings from the menu by the pad's Start; rate-us reached from them by keys, four stars chosen.
shot screens/settings $half "" --level 4 --keys "6.5:start" --screenshot-after 7.5
shot screens/rate-us $half "" --level 4 --keys "6.5:start,7:up,7.3:up,7.6:enter,8.3:left,8.6:enter" --screenshot-after 9.4
# Offline from the start: three level transitions pass, the fourth waits under the notice.
shot screens/no-internet $half "offline" --level 1 --seed 5 --autoplay --screenshot-after 55
# Play started, paused with Esc, the focus ring moved down to Settings.
shot screens/focus-ring $half "" --level 4 --keys "6:hold,6.3:release,7:esc,7.8:down" --screenshot-after 8.6
for lang in en ar he th hi; do shot "screens/terms-$lang" $half "" --terms-window --lang "$lang" --screenshot-after 6; done
# Level 2's short tower at the menu, levels 4 and 7 in play.
shot screens/wall-pattern-2 $half "" --wall-pattern --level 2 --screenshot-after 6
shot screens/wall-pattern-4 $half "" --wall-pattern --level 4 --seed 5 --autoplay --screenshot-after 6.5
shot screens/wall-pattern-7 $half "" --wall-pattern --level 7 --seed 5 --autoplay --screenshot-after 9
