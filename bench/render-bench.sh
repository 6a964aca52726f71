#!/usr/bin/env bash
# The render bench: the bare raylib peer (bench/RenderPeer, DrawMesh and instanced) against the game's
# --test-scene and a level-70 run of the built-in player, taken in turn under a virtual X server, ROUNDS times
# each, so a change of machine load falls on all of them alike. Prints every run's frame work (median / p95,
# ms) and the ratios: peer ms over game ms, so 1.0 means as fast as bare raylib. With BASE set to another
# build of the game, that build's runs are taken in the same turns, for a before-and-after.
#   bench/render-bench.sh            builds Release and runs
#   GAME=/path/Ringfall.Desktop BASE=/old/Ringfall.Desktop ROUNDS=3 SCENE_SECONDS=8 LEVEL_SECONDS=20 RINGS=30 bench/render-bench.sh
set -euo pipefail
cd "$(dirname "$0")/.."
ROUNDS=${ROUNDS:-3}
SCENE_SECONDS=${SCENE_SECONDS:-8}
LEVEL_SECONDS=${LEVEL_SECONDS:-20}
RINGS=${RINGS:-30}
if [[ -z "${GAME:-}" ]]; then
    dotnet build -c Release src/Ringfall.Desktop -v q -nologo >/dev/null
    GAME=src/Ringfall.Desktop/bin/Release/net10.0/Ringfall.Desktop
fi
if [[ -z "${PEER:-}" ]]; then
    dotnet build -c Release bench/RenderPeer -v q -nologo >/dev/null
    PEER=bench/RenderPeer/bin/Release/net10.0/RenderPeer
fi
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT

# One run under its own virtual X server on a display number of this script's own (xvfb-run -a races other
# scripts for the lowest free one); a server that still lost its number is retried on the next.
display=$((600 + $$ % 100 * 20))
next_display() {
    display=$((display + 1))
    while [[ -e /tmp/.X$display-lock || -e /tmp/.X11-unix/X$display ]]; do display=$((display + 1)); done
}
run() {
    local report=$1; shift
    for _ in 1 2 3; do
        rm -f "$report"
        next_display
        xvfb-run -n "$display" "$@" >/dev/null 2>&1 || true
        [[ -s "$report" ]] && return 0
        sleep 1
    done
    echo "no report from: $*" >&2
    return 1
}
figures() { python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); print(d["frameMsMedian"], d["frameMsP95"])' "$1"; }
ratio() { python3 -c 'import sys; a,b=map(float,sys.argv[1:]); print(f"{a/b:.2f}")' "$1" "$2"; }

games=(game)
[[ -n "${BASE:-}" ]] && games=(base game)
for ((r = 1; r <= ROUNDS; r++)); do
    run "$WORK/mesh.json" "$PEER" --mode mesh --rings "$RINGS" --seconds "$SCENE_SECONDS" --report "$WORK/mesh.json"
    run "$WORK/inst.json" "$PEER" --mode instanced --rings "$RINGS" --seconds "$SCENE_SECONDS" --report "$WORK/inst.json"
    read -r mm mp < <(figures "$WORK/mesh.json")
    read -r im ip < <(figures "$WORK/inst.json")
    printf 'round %d  peer DrawMesh %6.2f / %6.2f   peer instanced %6.2f / %6.2f\n' "$r" "$mm" "$mp" "$im" "$ip"
    for g in "${games[@]}"; do
        exe=$GAME; [[ $g == base ]] && exe=$BASE
        run "$WORK/scene.json" "$exe" --data-dir "$WORK/d-scene-$g-$r" --test-scene "$RINGS" --seconds "$SCENE_SECONDS" --report "$WORK/scene.json"
        run "$WORK/level.json" "$exe" --data-dir "$WORK/d-level-$g-$r" --level 70 --autoplay --seed 1 --seconds "$LEVEL_SECONDS" --report "$WORK/level.json"
        read -r sm sp < <(figures "$WORK/scene.json")
        read -r lm lp < <(figures "$WORK/level.json")
        printf '         %-4s --test-scene %d %6.2f / %6.2f   level 70 %6.2f / %6.2f   peer/scene: DrawMesh %sx, instanced %sx\n' \
            "$g" "$RINGS" "$sm" "$sp" "$lm" "$lp" "$(ratio "$mm" "$sm")" "$(ratio "$im" "$sm")"
    done
done
