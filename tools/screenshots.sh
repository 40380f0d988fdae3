#!/usr/bin/env bash
# Makes the README's pictures again from the program's own probes, under a virtual display:
#   docs/screenshots/city.png    the sample main city with its walkers and its menu
#   docs/screenshots/battle.png  a played battle mid-fight, its screen of troops, skills and points
#   docs/screenshots/result.png  the same battle's result window
# The played battle is the program's normal run driven by mouse clicks (--input) from the city's
# menu: Attack, a tower scouted, Start attack, each troop dropped, the cannon and the rally.
#   docs/screenshots/map.png     the world map sample (--map-sample world)
# Usage: tools/screenshots.sh [OUT_DIR]   (default docs/screenshots; needs xvfb-run)
# Every frame is 1/30 s of game time (--fixed-step); the frames are set below.
set -euo pipefail

BATTLE_FRAME=900   # the attack on the base, troops and towers firing
RESULT_FRAME=2100  # the result window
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

# Clicks as "FRAME click X Y" in the 540x960 window: the menu's Attack, a tower, Start attack,
# soldiers, tanks and planes each onto the drop area, the cannon by a tower, the rally, and a
# second cannon once the fallen towers' bonus pays for it.
cat >"$work/clicks.txt" <<'CLICKS'
400 click 97 905
440 click 97 905
490 click 93 592
510 click 270 760
530 click 54 869
540 click 270 756
560 click 200 706
580 click 162 869
590 click 330 736
610 click 270 869
620 click 270 696
640 click 378 869
650 click 93 656
670 click 486 869
1200 click 378 869
1210 click 446 656
CLICKS
play=(--backend dev --fixed-step --input "$work/clicks.txt")
run city --backend dev --fixed-step --frames 450 --screenshot "$work/city.png" &
run battle "${play[@]}" --frames "$BATTLE_FRAME" --screenshot "$work/battle.png" &
run result "${play[@]}" --frames "$RESULT_FRAME" --screenshot "$work/result.png" &
run map --map-sample world --frames 9000 --screenshot "$work/map.png" &
failed=0
for job in $(jobs -p); do wait "$job" || failed=1; done
[ "$failed" = 0 ] || exit 1

cp "$work/city.png" "$out/city.png"
cp "$work/battle.png" "$out/battle.png"
cp "$work/result.png" "$out/result.png"
cp "$work/map.png" "$out/map.png"
echo "saved city.png, battle.png, result.png and map.png in $out"
