#!/usr/bin/env bash
# panels.sh OUT_DIR: every panel, card and the HUD under Xvfb, in English and in Chinese (or the
# --lang names in SHOTS_LANGS, such as "German Russian"), at
# 540x960 and 1080x1920, with the desktop services (and the test services' store and video); then
# fullscreen (F11 and --fullscreen, under a window manager) and a landscape window with its side bars.
# Each picture set is a short run of its own; they go in parallel. Takes a few minutes.
source "$(dirname "$0")/common.sh"
shots_init "$@"

# The built-in player with no skill misses by up to a floor's width: its run is lost within about
# ten seconds of launch, and it leaves the game-over panel to the script.
LOSE=(--autoplay=0 --seed 1)
LOST_BY=16

for LANG_NAME in ${SHOTS_LANGS:-English Chinese}; do
    L=$(shots_lang_tag "$LANG_NAME")
    for SIZE in 540x960 1080x1920; do
        P=panels-$L-$SIZE
        common=(--lang "$LANG_NAME" --size "$SIZE")

        # The HUD in play, and the pause panel over it.
        d=$SHOTS_WORK/$P-hud; shots_prefs "$d/data" 2000
        shots_script "$d/script" "wait 9" "shot:$P-hud" \
            "key Escape" "wait 1" "shot:$P-pause"
        shots_run "$P-hud" "$d/data" "$d/script" -- "${common[@]}" --autoplay --seed 3

        # The game-over panel; the free revival's bonus card, then the tower being rebuilt.
        d=$SHOTS_WORK/$P-revive; shots_prefs "$d/data" 2000
        # The card opens 0.7 s after the press and pays about a second later; the panel closes and
        # the rebuild starts some 4 s after the press.
        shots_script "$d/script" "wait $LOST_BY" "shot:$P-game-over" \
            "click btnfreevideo" "wait 1.1" "shot:$P-bonus-card-revive" \
            "wait 3.3" "shot:$P-restore" \
            "wait 0.9" "shot:$P-restore-later"
        shots_run "$P-revive" "$d/data" "$d/script" -- "${common[@]}" "${LOSE[@]}"

        # The result screen of a first run (a new best), its leaderboard, its 300-coin bonus card, and
        # back home, the menu's leaderboard with that run kept.
        d=$SHOTS_WORK/$P-result; shots_prefs "$d/data" 2000
        shots_script "$d/script" "wait $LOST_BY" "click btnskip" "wait 4" "shot:$P-result" \
            "click Btn_Rank" "wait 1" "shot:$P-leaderboard-result" \
            "key Escape" "wait 0.8" "click Btn_Video" "wait 0.4" "shot:$P-bonus-card-result" \
            "wait 2" "click Btn_Home" "wait 2.5" "click Btn_Rank" "wait 1" "shot:$P-leaderboard-menu"
        shots_run "$P-result" "$d/data" "$d/script" -- "${common[@]}" "${LOSE[@]}"

        # The menu, its more-games card, and the rating panel, which thanks for a star and closes.
        d=$SHOTS_WORK/$P-menu; shots_prefs "$d/data" 2000
        shots_script "$d/script" "wait 2.5" "shot:$P-menu" \
            "click Btn_MoreGames" "wait 1" "shot:$P-more-games-card" \
            "key Escape" "wait 0.8" "click Btn_Rate" "wait 1" "shot:$P-rating-panel" \
            "click star5" "wait 0.05" "shot:$P-rating-thanks"
        shots_run "$P-menu" "$d/data" "$d/script" -- "${common[@]}"

        # The gifts panel.
        d=$SHOTS_WORK/$P-gifts; shots_prefs "$d/data" 2000
        shots_script "$d/script" "wait 2.5" "click Btn_Gifts" "wait 1" "shot:$P-gifts-panel"
        shots_run "$P-gifts" "$d/data" "$d/script" -- "${common[@]}"

        # The shop, the desktop store's card for a coin pack, then the item panel before a run.
        d=$SHOTS_WORK/$P-shop; shots_prefs "$d/data" 2000
        shots_script "$d/script" "wait 2.5" "click Coins" "wait 1" "shot:$P-shop" \
            "click Pack1/Button" "wait 0.8" "shot:$P-store-card-desktop" \
            "key Escape" "wait 0.6" "key Escape" "wait 0.8" \
            "click Btn_Play_Guest" "wait 1.2" "shot:$P-item-panel"
        shots_run "$P-shop" "$d/data" "$d/script" -- "${common[@]}"

        # The test services: the simulated store's confirm card and the simulated video of the free pack.
        d=$SHOTS_WORK/$P-test; shots_prefs "$d/data" 2000
        shots_script "$d/script" "wait 2.5" "click Coins" "wait 1" \
            "click Pack1/Button" "wait 0.8" "shot:$P-store-card-test" \
            "click Simulated Purchase Cancel" "wait 0.8" "click Pack0/Button" "wait 0.8" "shot:$P-video-test"
        shots_run "$P-test" "$d/data" "$d/script" -- "${common[@]}" --services test

        # Progress that can't be saved: the preferences' place is taken by a folder.
        d=$SHOTS_WORK/$P-nosave; mkdir -p "$d/data/prefs.json"
        shots_script "$d/script" "wait 2.5" "shot:$P-save-notice-start" \
            "wait 3" "shot:$P-save-notice-play"
        SHOTS_ALLOW='preferences: cannot use the save folder' shots_run "$P-nosave" "$d/data" "$d/script" -- "${common[@]}" --autoplay --seed 3
    done

    # Fullscreen on a 1920x1080 desktop: F11 from a portrait window, and --fullscreen at launch.
    P=panels-$L
    d=$SHOTS_WORK/$P-f11; shots_prefs "$d/data" 2000
    shots_script "$d/script" "wait 2.5" "key F11" "wait 1.5" "shot:$P-fullscreen-f11-menu"
    SHOTS_WM=1 shots_run "$P-f11" "$d/data" "$d/script" 1920x1080 -- --lang "$LANG_NAME" --size 540x960
    d=$SHOTS_WORK/$P-fs; shots_prefs "$d/data" 2000
    shots_script "$d/script" "wait 9" "shot:$P-fullscreen-play"
    SHOTS_WM=1 shots_run "$P-fs" "$d/data" "$d/script" 1920x1080 -- --lang "$LANG_NAME" --fullscreen --autoplay --seed 3

    # A landscape window: the play area in the middle, the backdrop carried on into the side bars.
    d=$SHOTS_WORK/$P-wide-menu; shots_prefs "$d/data" 2000
    shots_script "$d/script" "wait 2.5" "shot:$P-landscape-1600x900-menu"
    shots_run "$P-wide-menu" "$d/data" "$d/script" -- --lang "$LANG_NAME" --size 1600x900
    d=$SHOTS_WORK/$P-wide-play; shots_prefs "$d/data" 2000
    shots_script "$d/script" "wait 9" "shot:$P-landscape-1600x900-play"
    shots_run "$P-wide-play" "$d/data" "$d/script" -- --lang "$LANG_NAME" --size 1600x900 --autoplay --seed 3
done

shots_wait
