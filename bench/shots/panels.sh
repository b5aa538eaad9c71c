#!/usr/bin/env bash
# panels.sh OUT_DIR: every panel, card and the HUD under Xvfb, in English and in Chinese, at
# 540x960 and 1080x1920, with the desktop services (and the test services' store and video); then
# fullscreen (F11 and --fullscreen, under a window manager) and a landscape window with its side bars.
# Each picture set is a short run of its own; they go in parallel. Takes a few minutes.
source "$(dirname "$0")/common.sh"
shots_init "$@"

# The built-in player with no skill misses by up to a floor's width: its run is lost within about
# ten seconds of launch, and it leaves the game-over panel to the script.
LOSE=(--autoplay=0 --seed 1)
LOST_BY=16

for LANG_NAME in English Chinese; do
    L=$(shots_lang_tag "$LANG_NAME")
    for SIZE in 540x960 1080x1920; do
        P=panels-$L-$SIZE
        common=(--lang "$LANG_NAME" --size "$SIZE")

        # The HUD in play, and the pause panel over it.
        d=$SHOTS_WORK/$P-hud; shots_prefs "$d/data" 2000
        {
            echo "wait 9"; shot "$P-hud"
            echo "key Escape"; echo "wait 1"; shot "$P-pause"
            echo quit
        } >"$d/script"
        shots_run "$P-hud" "$d/data" "$d/script" -- "${common[@]}" --autoplay --seed 3

        # The game-over panel; the free revival's bonus card, then the tower being rebuilt.
        d=$SHOTS_WORK/$P-revive; shots_prefs "$d/data" 2000
        {
            echo "wait $LOST_BY"; shot "$P-game-over"
            # The card opens 0.7 s after the press and pays about a second later; the panel closes and
            # the rebuild starts some 4 s after the press.
            echo "click btnfreevideo"; echo "wait 1.1"; shot "$P-bonus-card-revive"
            echo "wait 3.3"; shot "$P-restore"
            echo "wait 0.9"; shot "$P-restore-later"
            echo quit
        } >"$d/script"
        shots_run "$P-revive" "$d/data" "$d/script" -- "${common[@]}" "${LOSE[@]}"

        # The result screen of a first run (a new best), its leaderboard, its 300-coin bonus card, and
        # back home, the menu's leaderboard with that run kept.
        d=$SHOTS_WORK/$P-result; shots_prefs "$d/data" 2000
        {
            echo "wait $LOST_BY"; echo "click btnskip"
            echo "wait 4"; shot "$P-result"
            echo "click Btn_Rank"; echo "wait 1"; shot "$P-leaderboard-result"
            echo "key Escape"; echo "wait 0.8"
            echo "click Btn_Video"; echo "wait 0.4"; shot "$P-bonus-card-result"
            echo "wait 2"; echo "click Btn_Home"; echo "wait 2.5"
            echo "click Btn_Rank"; echo "wait 1"; shot "$P-leaderboard-menu"
            echo quit
        } >"$d/script"
        shots_run "$P-result" "$d/data" "$d/script" -- "${common[@]}" "${LOSE[@]}"

        # The menu, its more-games card, and the rating panel, which thanks for a star and closes.
        d=$SHOTS_WORK/$P-menu; shots_prefs "$d/data" 2000
        {
            echo "wait 2.5"; shot "$P-menu"
            echo "click Btn_MoreGames"; echo "wait 1"; shot "$P-more-games-card"
            echo "key Escape"; echo "wait 0.8"
            echo "click Btn_Rate"; echo "wait 1"; shot "$P-rating-panel"
            echo "click star5"; echo "wait 0.05"; shot "$P-rating-thanks"
            echo quit
        } >"$d/script"
        shots_run "$P-menu" "$d/data" "$d/script" -- "${common[@]}"

        # The gifts panel.
        d=$SHOTS_WORK/$P-gifts; shots_prefs "$d/data" 2000
        {
            echo "wait 2.5"; echo "click Btn_Gifts"; echo "wait 1"; shot "$P-gifts-panel"
            echo quit
        } >"$d/script"
        shots_run "$P-gifts" "$d/data" "$d/script" -- "${common[@]}"

        # The shop, the desktop store's card for a coin pack, then the item panel before a run.
        d=$SHOTS_WORK/$P-shop; shots_prefs "$d/data" 2000
        {
            echo "wait 2.5"; echo "click Coins"; echo "wait 1"; shot "$P-shop"
            echo "click Pack1/Button"; echo "wait 0.8"; shot "$P-store-card-desktop"
            echo "key Escape"; echo "wait 0.6"; echo "key Escape"; echo "wait 0.8"
            echo "click Btn_Play_Guest"; echo "wait 1.2"; shot "$P-item-panel"
            echo quit
        } >"$d/script"
        shots_run "$P-shop" "$d/data" "$d/script" -- "${common[@]}"

        # The test services: the simulated store's confirm card and the simulated video of the free pack.
        d=$SHOTS_WORK/$P-test; shots_prefs "$d/data" 2000
        {
            echo "wait 2.5"; echo "click Coins"; echo "wait 1"
            echo "click Pack1/Button"; echo "wait 0.8"; shot "$P-store-card-test"
            echo "click Simulated Purchase Cancel"; echo "wait 0.8"
            echo "click Pack0/Button"; echo "wait 0.8"; shot "$P-video-test"
            echo quit
        } >"$d/script"
        shots_run "$P-test" "$d/data" "$d/script" -- "${common[@]}" --services test

        # Progress that can't be saved: the preferences' place is taken by a folder.
        d=$SHOTS_WORK/$P-nosave; mkdir -p "$d/data/prefs.json"
        {
            echo "wait 2.5"; shot "$P-save-notice-start"
            echo "wait 3"; shot "$P-save-notice-play"
            echo quit
        } >"$d/script"
        SHOTS_ALLOW='preferences: cannot use the save folder' shots_run "$P-nosave" "$d/data" "$d/script" -- "${common[@]}" --autoplay --seed 3
    done

    # Fullscreen on a 1920x1080 desktop: F11 from a portrait window, and --fullscreen at launch.
    P=panels-$L
    d=$SHOTS_WORK/$P-f11; shots_prefs "$d/data" 2000
    {
        echo "wait 2.5"; echo "key F11"; echo "wait 1.5"; shot "$P-fullscreen-f11-menu"
        echo quit
    } >"$d/script"
    SHOTS_WM=1 shots_run "$P-f11" "$d/data" "$d/script" 1920x1080 -- --lang "$LANG_NAME" --size 540x960
    d=$SHOTS_WORK/$P-fs; shots_prefs "$d/data" 2000
    {
        echo "wait 9"; shot "$P-fullscreen-play"
        echo quit
    } >"$d/script"
    SHOTS_WM=1 shots_run "$P-fs" "$d/data" "$d/script" 1920x1080 -- --lang "$LANG_NAME" --fullscreen --autoplay --seed 3

    # A landscape window: the play area in the middle, the backdrop carried on into the side bars.
    d=$SHOTS_WORK/$P-wide-menu; shots_prefs "$d/data" 2000
    {
        echo "wait 2.5"; shot "$P-landscape-1600x900-menu"
        echo quit
    } >"$d/script"
    shots_run "$P-wide-menu" "$d/data" "$d/script" -- --lang "$LANG_NAME" --size 1600x900
    d=$SHOTS_WORK/$P-wide-play; shots_prefs "$d/data" 2000
    {
        echo "wait 9"; shot "$P-landscape-1600x900-play"
        echo quit
    } >"$d/script"
    shots_run "$P-wide-play" "$d/data" "$d/script" -- --lang "$LANG_NAME" --size 1600x900 --autoplay --seed 3
done

shots_wait
