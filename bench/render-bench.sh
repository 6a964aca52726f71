#!/usr/bin/env bash
# The render bench: the bare raylib peer (bench/RenderPeer, DrawMesh and instanced) against the game's
# --test-scene and a level-70 run of the built-in player, taken in turn under a virtual X server, ROUNDS times
# each, so a change of machine load falls on all of them alike. Prints every run's frame work (median / p95,
# ms) and the ratios: peer ms over game ms, so 1.0 means as fast as bare raylib.
#   bench/render-bench.sh            builds Release and runs
#   GAME=/path/Ringfall.Desktop ROUNDS=3 SCENE_SECONDS=8 LEVEL_SECONDS=20 RINGS=30 bench/render-bench.sh
set -euo pipefail
cd "$(dirname "$0")/.."
ROUNDS=${ROUNDS:-3}
SECONDS_EACH=${SCENE_SECONDS:-8}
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

figures() { python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); print(d["frameMsMedian"], d["frameMsP95"])' "$1"; }

declare -A MED P95
for ((r = 1; r <= ROUNDS; r++)); do
    xvfb-run -a "$PEER" --mode mesh --rings "$RINGS" --seconds "$SECONDS_EACH" --report "$WORK/mesh.json" >/dev/null
    xvfb-run -a "$PEER" --mode instanced --rings "$RINGS" --seconds "$SECONDS_EACH" --report "$WORK/inst.json" >/dev/null
    xvfb-run -a "$GAME" --data-dir "$WORK/d-scene-$r" --test-scene "$RINGS" --seconds "$SECONDS_EACH" --report "$WORK/scene.json" >/dev/null 2>&1
    xvfb-run -a "$GAME" --data-dir "$WORK/d-level-$r" --level 70 --autoplay --seed 1 --seconds "$LEVEL_SECONDS" --report "$WORK/level.json" >/dev/null 2>&1
    for k in mesh inst scene level; do
        read -r m p < <(figures "$WORK/$k.json")
        MED[$k,$r]=$m; P95[$k,$r]=$p
    done
    printf 'round %d  peer DrawMesh %6.2f / %6.2f   peer instanced %6.2f / %6.2f   --test-scene %d %6.2f / %6.2f   level 70 %6.2f / %6.2f\n' \
        "$r" "${MED[mesh,$r]}" "${P95[mesh,$r]}" "${MED[inst,$r]}" "${P95[inst,$r]}" "$RINGS" "${MED[scene,$r]}" "${P95[scene,$r]}" \
        "${MED[level,$r]}" "${P95[level,$r]}"
    python3 -c 'import sys; m,i,s=map(float,sys.argv[1:]); print(f"         ratio (median): peer DrawMesh / test scene {m/s:.2f}x, peer instanced / test scene {i/s:.2f}x")' \
        "${MED[mesh,$r]}" "${MED[inst,$r]}" "${MED[scene,$r]}"
done
