#!/usr/bin/env bash
# Takes the screenshot sets of the way into a run and of the shop and the sky, in English and in
# Chinese, under xvfb-run: the menu on each map page locked and unlocked, an unlock halfway, the item
# panel, the auto-build gauge and the tower it builds, a run at about 20 floors on each map, the shop,
# the store's card in the desktop and the test profile, the gifts panel before and after a reward, the
# rating panel, the menu bird landing, and the sky as each flyer comes by.
#
#   bench/shots.sh OUT_DIR
#
# Each window runs from a data folder of its own with a prepared prefs.json (coins, unlocked pages,
# the selected page). The long runs use the built-in player at --speed; their screenshots are taken
# every few seconds and the ones kept are picked from the run's log (the floor count at each shot,
# where each flyer came in). Needs xvfb-run and python3; JOBS windows at a time (default 8).
set -euo pipefail

OUT=${1:?usage: bench/shots.sh OUT_DIR}
ROOT=$(cd "$(dirname "$0")/.." && pwd)
JOBS=${JOBS:-8}
mkdir -p "$OUT"
OUT=$(cd "$OUT" && pwd)
WORK=$(mktemp -d)
# SHOTS_KEEP=1 keeps the runs' folders (logs, reports, every timed shot); SHOTS_ONLY=REGEX runs only the windows it matches.
if [[ -n ${SHOTS_KEEP:-} ]]; then echo "shots: runs kept in $WORK"; else trap 'rm -rf "$WORK"' EXIT; fi
export XDG_CACHE_HOME=${SHOTS_CACHE:-$WORK/cache} XDG_DATA_HOME=$WORK/xdg

dotnet build -c Release "$ROOT/src/Highrise.Desktop" -v q -nologo >"$WORK/build.log" 2>&1 || { cat "$WORK/build.log"; exit 1; }
BIN=$ROOT/src/Highrise.Desktop/bin/Release/net10.0/highrise
# Rasterise the menu's art once, so the parallel windows find it cached.
xvfb-run -a -s "-screen 0 1280x1024x24" "$BIN" --frames 30 --size 540x960 --data-dir "$WORK/warm" >/dev/null 2>&1 || true

MAPS=(sunny_town harbour_bay candy_hills brick_lane night_lights)
DISPLAY_NO=230
FAILED=0

# prefs JSON: coins, selected page, unlocked pages...
prefs() {
    local coins=$1 page=$2; shift 2
    local ints="\"CurrentPlayerScore\":$coins,\"SceneSave\":$page"
    for p in "$@"; do ints+=",\"lockHouse$p\":1"; done
    printf '{"version":1,"ints":{%s},"floats":{"CoinFirst":1}}' "$ints"
}

# job NAME LANG PREFS SCRIPT [highrise options...]: one window in the background.
job() {
    local name=$1 lang=$2 prefs=$3 script=$4; shift 4
    local dir=$WORK/$name
    [[ -n ${SHOTS_ONLY:-} && ! $name =~ $SHOTS_ONLY ]] && return 0
    mkdir -p "$dir/data" "$dir/shots"
    printf '%s' "$prefs" >"$dir/data/prefs.json"
    printf '%s\nquit\n' "$script" >"$dir/script.txt"
    while (( $(jobs -rp | wc -l) >= JOBS )); do wait -n; done
    DISPLAY_NO=$((DISPLAY_NO + 1))
    (
        cd "$dir/shots"
        if ! xvfb-run -n "$DISPLAY_NO" -a -s "-screen 0 1280x1024x24" "$BIN" --lang "$lang" --seed 3 --size 540x960 \
            --data-dir "$dir/data" --script "$dir/script.txt" --report "$dir/report.json" "$@" >"$dir/out.txt" 2>&1; then
            echo "shots: $name failed:" >&2
            tail -5 "$dir/out.txt" >&2
            touch "$WORK/failed"
        fi
    ) &
}

# every START END STEP: screenshots every STEP game seconds, named by their game time.
every() {
    local t=$1 end=$2 step=$3 s="wait $1"
    while (( t <= end )); do
        s+=$'\n'"screenshot t$(printf '%04d' "$t").png"$'\n'"wait $step"
        t=$((t + step))
    done
    printf '%s' "$s"
}

lang_name() { [[ $1 == en ]] && echo English || echo Chinese; }

# The long runs first, so they are not left for last.
for L in en zh; do
    LANG_NAME=$(lang_name $L)
    # One long run for the sky, shot every 2 s from 20 floors on; the flyers are picked from the log.
    job "$L-sky" "$LANG_NAME" "$(prefs 0 0)" "$(every 90 700 2)" --autoplay-runs 3 --speed 8 --log debug

    # A run by the built-in player on each map, shot every 4 s around 20 floors.
    for p in 0 1 2 3 4; do
        job "$L-map$p" "$LANG_NAME" "$(prefs 0 "$p" "$(( p > 0 ? p : 1 ))")" "$(every 60 160 4)" --autoplay-runs 3 --speed 4 --log debug
    done
done

for L in en zh; do
    LANG_NAME=$(lang_name $L)

    # The menu, every page locked (there is no lock on page 0), then page 1 unlocked with the coins.
    job "$L-locked" "$LANG_NAME" "$(prefs 10000 0)" "wait 2.5
screenshot ${L}_menu_page0.png
key Right
wait 1.2
screenshot ${L}_menu_page1_locked.png
key Right
wait 1.2
screenshot ${L}_menu_page2_locked.png
key Right
wait 1.2
screenshot ${L}_menu_page3_locked.png
key Right
wait 1.2
screenshot ${L}_menu_page4_locked.png
key Left
wait 0.6
key Left
wait 0.6
key Left
wait 1.2
click Btn_Unlock
wait 0.45
screenshot ${L}_unlock_mid_animation.png
wait 1.5
screenshot ${L}_menu_page1_just_unlocked.png"

    # Every page unlocked; then play, the item panel, the auto-build gauge and the tower it builds.
    job "$L-unlocked" "$LANG_NAME" "$(prefs 5000 0 1 2 3 4)" "wait 2.5
key Right
wait 1.2
screenshot ${L}_menu_page1_unlocked.png
key Right
wait 1.2
screenshot ${L}_menu_page2_unlocked.png
key Right
wait 1.2
screenshot ${L}_menu_page3_unlocked.png
key Right
wait 1.2
screenshot ${L}_menu_page4_unlocked.png
key Left
wait 0.6
key Left
wait 1.2
click Btn_Play_Guest
wait 1.3
screenshot ${L}_item_panel.png
click Btn_Soon
wait 0.55
screenshot ${L}_autobuild_slider.png
wait 0.07
click imgButton
wait 6
screenshot ${L}_autobuilt_tower.png"

    # The shop in the desktop profile: its store sells nothing and says so; then gifts and rating.
    job "$L-shop" "$LANG_NAME" "$(prefs 40 0)" "wait 2
click Coins
wait 1
screenshot ${L}_shop.png
click Pack2/Button
wait 0.8
screenshot ${L}_store_card_desktop.png
click Store Card OK
wait 0.5
click Btn_CloseShop
wait 1
click Btn_Gifts
wait 1
screenshot ${L}_gifts_before_reward.png
click tgl_fb
wait 1.5
screenshot ${L}_gifts_after_reward.png
click Btn_CloseGifts
wait 1
click Btn_Rate
wait 1
screenshot ${L}_rating_panel.png
click star5
wait 0.2
screenshot ${L}_rating_thank_you.png"

    # The same store with the simulated test services: a purchase to confirm or cancel, and the test video.
    job "$L-shop-test" "$LANG_NAME" "$(prefs 40 0)" "wait 2
click Coins
wait 1
click Pack2/Button
wait 0.8
screenshot ${L}_store_card_test_services.png
click Simulated Purchase Cancel
wait 0.8
click Pack0/Button
wait 1
screenshot ${L}_shop_test_video.png" --services test

    # The menu bird coming down from the sky, landing on its perch and pecking there.
    job "$L-birds" "$LANG_NAME" "$(prefs 0 0)" "wait 1.7
screenshot ${L}_birds_1_flying_in.png
wait 1.1
screenshot ${L}_birds_2_coming_down.png
wait 2
screenshot ${L}_birds_3_on_the_perch.png
wait 2
screenshot ${L}_birds_4_pecking.png"

done
wait
[[ -e $WORK/failed ]] && FAILED=1

# Keep the pictures: the named ones as they are; from the timed runs the ones the log points at.
python3 - "$WORK" "$OUT" "${MAPS[@]}" <<'EOF'
import os, re, shutil, sys
work, out, maps = sys.argv[1], sys.argv[2], sys.argv[3:]

def timeline(name):
    """The run's log in order: (floors of the run so far, flyer placed or None, screenshot file or None)."""
    floors, rows = 0, []
    with open(os.path.join(work, name, "data", "highrise.log"), encoding="utf-8", errors="replace") as f:
        for line in f:
            # A new floor on the crane: the ones before it are down (the count starts again with each run).
            m = re.search(r"\] \S+ (\d+)$", line.rstrip()) if "新楼层" in line else None
            if m: floors = int(m.group(1)) - 1
            m = re.search(r"flyer (\S+) placed", line)
            if m: rows.append((floors, m.group(1), None))
            m = re.search(r"\] screenshot (\S+) \(", line)
            if m: rows.append((floors, None, m.group(1)))
    return rows

# How many 2 s shots after a flyer comes in it is well inside the picture.
SKY = {"effect_boat": ("boat", 3), "effect_air": ("balloons", 2), "effect_plane": ("plane", 3), "effect_plane2": ("plane2", 3),
       "effect_rocket": ("rocket", 1), "effect_satellite_0": ("satellite", 3), "effect_satellite_1": ("satellite2", 3),
       "effect_ufo": ("saucer", 4), "effect_ufo2": ("saucer2", 6), "echeck_point120Par": ("burst120", 1)}
kept = []
for name in sorted(os.listdir(work)):
    d = os.path.join(work, name, "shots")
    if not os.path.isdir(d): continue
    lang = name[:2]
    m = re.match(r"..-map(\d)$", name)
    if m:
        p = int(m.group(1))
        shots = [(fl, s) for fl, k, s in timeline(name) if s]
        if shots:
            fl, s = min(shots, key=lambda x: abs(x[0] - 20))
            kept.append((os.path.join(d, s), f"{lang}_run_map{p}_{maps[p]}_{fl}floors.png"))
        continue
    if name.endswith("-sky"):
        rows, seen = timeline(name), set()
        for i, (fl, kind, _) in enumerate(rows):
            if kind not in SKY or kind in seen: continue
            label, after = SKY[kind]
            later = [(f2, s) for f2, k2, s in rows[i + 1:] if s]
            if len(later) >= after:
                f2, s = later[after - 1]
                kept.append((os.path.join(d, s), f"{lang}_sky_{label}_{f2}floors.png"))
                seen.add(kind)
        continue
    for s in os.listdir(d):
        kept.append((os.path.join(d, s), s))
for src, dst in kept:
    shutil.copyfile(src, os.path.join(out, dst))
print(f"{len(kept)} screenshots in {out}")
EOF
exit $FAILED
