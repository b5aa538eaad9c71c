#!/usr/bin/env bash
# menus.sh OUT_DIR: the way into a run and the shop and the sky under Xvfb, in English and in Chinese,
# at 540x960: the menu on each map page locked and unlocked, an unlock halfway, the item panel, the
# auto-build gauge and the tower it builds, a run at about 20 floors on each map, the shop, the store's
# card in the desktop and the test profile, the gifts panel before and after a reward, the rating
# panel, the menu bird landing, and the sky as each flyer comes by. Takes about two minutes.
#
# The long runs use the built-in player at --speed; they take a picture every few seconds and the ones
# kept are picked from the run's log (the floor count at each picture, where each flyer came in).
source "$(dirname "$0")/common.sh"
shots_init "$@"

MAPS=(sunny_town harbour_bay candy_hills brick_lane night_lights)

# menus_run TAG LANG_NAME [ARGS...]: the run whose data folder and script are in $SHOTS_WORK/TAG.
menus_run() {
    local tag=$1 lang=$2 d=$SHOTS_WORK/$1
    shift 2
    shots_run "$tag" "$d/data" "$d/script" 1280x1024 -- --lang "$lang" --seed 3 --size 540x960 "$@"
}

# menu_pages L STATE: the steps from page 0, one page to the right at a time, picturing pages 1-4.
menu_pages() {
    local p
    PAGES=()
    for p in 1 2 3 4; do PAGES+=("key Right" "wait 1.2" "shot:${1}_menu_page${p}_$2"); done
}

# The long runs first, so they are not left for last.
for LANG_NAME in English Chinese; do
    L=$(shots_lang_tag "$LANG_NAME")

    # One long run for the sky, a picture every 2 s from 20 floors on; the flyers are picked from the log.
    d=$SHOTS_WORK/$L-sky; shots_map_prefs "$d/data" 0 0
    { shots_every "$d/timed" 90 700 2; echo quit; } >"$d/script"
    SHOTS_TIMEOUT=900 menus_run "$L-sky" "$LANG_NAME" --autoplay-runs 3 --speed 8 --log debug

    # A run by the built-in player on each map, a picture every 4 s around 20 floors.
    for p in 0 1 2 3 4; do
        d=$SHOTS_WORK/$L-map$p; shots_map_prefs "$d/data" 0 "$p" "$(( p > 0 ? p : 1 ))"
        { shots_every "$d/timed" 60 160 4; echo quit; } >"$d/script"
        SHOTS_TIMEOUT=600 menus_run "$L-map$p" "$LANG_NAME" --autoplay-runs 3 --speed 4 --log debug
    done
done

for LANG_NAME in English Chinese; do
    L=$(shots_lang_tag "$LANG_NAME")

    # The menu, every page locked (there is no lock on page 0), then page 1 unlocked with the coins.
    d=$SHOTS_WORK/$L-locked; shots_map_prefs "$d/data" 10000 0; menu_pages "$L" locked
    shots_script "$d/script" "wait 2.5" "shot:${L}_menu_page0" "${PAGES[@]}" \
        "key Left" "wait 0.6" "key Left" "wait 0.6" "key Left" "wait 1.2" \
        "click Btn_Unlock" "wait 0.45" "shot:${L}_unlock_mid_animation" \
        "wait 1.5" "shot:${L}_menu_page1_just_unlocked"
    menus_run "$L-locked" "$LANG_NAME"

    # Every page unlocked; then play, the item panel, the auto-build gauge and the tower it builds.
    d=$SHOTS_WORK/$L-unlocked; shots_map_prefs "$d/data" 5000 0 1 2 3 4; menu_pages "$L" unlocked
    shots_script "$d/script" "wait 2.5" "${PAGES[@]}" "key Left" "wait 0.6" "key Left" "wait 1.2" \
        "click Btn_Play_Guest" "wait 1.3" "shot:${L}_item_panel" \
        "click Btn_Soon" "wait 0.55" "shot:${L}_autobuild_slider" \
        "wait 0.07" "click imgButton" "wait 6" "shot:${L}_autobuilt_tower"
    menus_run "$L-unlocked" "$LANG_NAME"

    # The shop in the desktop profile: its store sells nothing and says so; then gifts and rating.
    d=$SHOTS_WORK/$L-shop; shots_map_prefs "$d/data" 40 0
    shots_script "$d/script" "wait 2" "click Coins" "wait 1" "shot:${L}_shop" \
        "click Pack2/Button" "wait 0.8" "shot:${L}_store_card_desktop" \
        "click Store Card OK" "wait 0.5" "click Btn_CloseShop" "wait 1" \
        "click Btn_Gifts" "wait 1" "shot:${L}_gifts_before_reward" \
        "click tgl_fb" "wait 1.5" "shot:${L}_gifts_after_reward" \
        "click Btn_CloseGifts" "wait 1" \
        "click Btn_Rate" "wait 1" "shot:${L}_rating_panel" \
        "click star5" "wait 0.2" "shot:${L}_rating_thank_you"
    menus_run "$L-shop" "$LANG_NAME"

    # The same store with the simulated test services: a purchase to confirm or cancel, and the test video.
    d=$SHOTS_WORK/$L-shop-test; shots_map_prefs "$d/data" 40 0
    shots_script "$d/script" "wait 2" "click Coins" "wait 1" \
        "click Pack2/Button" "wait 0.8" "shot:${L}_store_card_test_services" \
        "click Simulated Purchase Cancel" "wait 0.8" \
        "click Pack0/Button" "wait 1" "shot:${L}_shop_test_video"
    menus_run "$L-shop-test" "$LANG_NAME" --services test

    # The menu bird coming down from the sky, landing on its perch and pecking there.
    d=$SHOTS_WORK/$L-birds; shots_map_prefs "$d/data" 0 0
    shots_script "$d/script" "wait 1.7" "shot:${L}_birds_1_flying_in" "wait 1.1" "shot:${L}_birds_2_coming_down" \
        "wait 6.2" "shot:${L}_birds_3_on_the_perch" "wait 2" "shot:${L}_birds_4_pecking"
    menus_run "$L-birds" "$LANG_NAME"
done

status=0
shots_wait || status=$?

# How many 2 s pictures after a flyer comes in it is well inside the picture, and the name it is kept by.
SKY="effect_boat boat 3 effect_air balloons 2 effect_plane plane 3 effect_plane2 plane2 3 effect_rocket rocket 1
     effect_satellite_0 satellite 3 effect_satellite_1 satellite2 3 effect_ufo saucer 4 effect_ufo2 saucer2 6
     echeck_point120Par burst120 1"

# From the timed runs, the pictures their logs point at (runs left out by SHOTS_ONLY have no log).
picked=0
for L in en zh; do
    for p in "${!MAPS[@]}"; do
        d=$SHOTS_WORK/$L-map$p/data
        [[ -f $d/highrise.log ]] || continue
        # The first picture nearest to 20 floors.
        pick=$(shots_timeline "$d" | awk -F'\t' '$2 == "shot" {
            off = $1 - 20; if (off < 0) off = -off
            if (best == "" || off < best) { best = off; floors = $1; file = $3 } }
            END { if (best != "") print floors "\t" file }')
        if [[ -z $pick ]]; then echo "missing: $L map $p: its run took no picture" >&2; status=1; continue; fi
        cp "${pick#*$'\t'}" "$SHOTS_OUT/${L}_run_map${p}_${MAPS[$p]}_${pick%%$'\t'*}floors.png"
        picked=$((picked + 1))
    done

    d=$SHOTS_WORK/$L-sky/data
    [[ -f $d/highrise.log ]] || continue
    # Each flyer's first coming that enough pictures follow.
    while IFS=$'\t' read -r floors file label; do
        cp "$file" "$SHOTS_OUT/${L}_sky_${label}_${floors}floors.png"
        picked=$((picked + 1))
    done < <(shots_timeline "$d" | awk -F'\t' -v table="$SKY" '
        BEGIN { n = split(table, t, " "); for (i = 1; i <= n; i += 3) { label[t[i]] = t[i + 1]; after[t[i]] = t[i + 2] } }
        { floors[NR] = $1; what[NR] = $2; value[NR] = $3 }
        END {
            for (i = 1; i <= NR; i++) {
                k = value[i]
                if (what[i] != "flyer" || !(k in label) || (k in seen)) continue
                c = 0
                for (j = i + 1; j <= NR; j++) if (what[j] == "shot" && ++c == after[k]) {
                    print floors[j] "\t" value[j] "\t" label[k]; seen[k] = 1; break
                }
            }
            for (k in label) if (!(k in seen)) missed = missed " " label[k]
            if (missed != "") print "sky: no picture of" missed > "/dev/stderr"
        }')
done
echo "$picked pictures picked from the timed runs"
exit $status
