#!/usr/bin/env bash
# Makes the README's pictures again from the program's own probes, under a virtual display:
#   docs/screenshots/city.png    the sample main city with its walkers (--city-probe)
#   docs/screenshots/battle.png  the sample battle mid-fight (--battle-frames)
#   docs/screenshots/result.png  the sample battle's result window (--battle-frames)
#   docs/screenshots/map.png     the world map sample (--map-sample world)
# Usage: tools/screenshots.sh [OUT_DIR]   (default docs/screenshots; needs xvfb-run)
# The battle runs at 1/30 s a frame, counted from its start, so the same frames show the same
# moments every run; the frames are set below.
set -euo pipefail

BATTLE_FRAME=600   # the attack on the base, troops and towers firing
RESULT_FRAME=1790  # the result window, shown within the battle's first minute
SIZE=540x960

root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/docs/screenshots}
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

command -v xvfb-run >/dev/null || { echo "xvfb-run is missing (Debian package xvfb)" >&2; exit 2; }
dotnet build "$root/src/Game" -v q --nologo >/dev/null

# One run of the program in its own data folder under its own virtual display.
run() {
    local name=$1; shift
    mkdir -p "$work/$name"
    if ! xvfb-run -a -s "-screen 0 1280x1024x24" \
        dotnet run --project "$root/src/Game" --no-build -- --size "$SIZE" --data "$work/$name/data" "$@" \
        >"$work/$name.log" 2>&1; then
        echo "$name: the program failed; its output:" >&2
        tail -n 20 "$work/$name.log" >&2
        return 1
    fi
}

run city --city-probe "$work/city" --frames 6000 &
run battle --battle-frames "$BATTLE_FRAME" --frames 8000 --screenshot "$work/battle.png" &
run result --battle-frames "$RESULT_FRAME" --frames 9000 --screenshot "$work/result.png" &
run map --map-sample world --frames 9000 --screenshot "$work/map.png" &
failed=0
for job in $(jobs -p); do wait "$job" || failed=1; done
[ "$failed" = 0 ] || exit 1

cp "$work/city/city_1.png" "$out/city.png"
cp "$work/battle.png" "$out/battle.png"
cp "$work/result.png" "$out/result.png"
cp "$work/map.png" "$out/map.png"
echo "saved city.png, battle.png, result.png and map.png in $out"
