#!/usr/bin/env bash
# skills.sh OUT_DIR: the in-run skills under Xvfb, in English and in Chinese, at 540x960: the skill
# bar, the aim panel over the tower, an arrangement in mid-flight, the slow-down effect and every
# refusal's message. The built-in player builds the tower; the script presses the skill buttons by
# name, the way a player clicks them. Takes about a minute.
source "$(dirname "$0")/common.sh"
shots_init "$@"

SIZE=540x960
# Floors land about every two seconds once play is under way: the first is counted some 5-6 s
# after launch (menu, item panel, crane entrance), the second at about 7-8 s.
for LANG_NAME in English Chinese; do
    L=$(shots_lang_tag "$LANG_NAME")
    common=(--lang "$LANG_NAME" --size $SIZE --seed 3)

    # The bar at a few floors, then the aim panel standing over the top floor, and later blinking
    # through its last ten seconds.
    d=$SHOTS_WORK/aim-$L; shots_prefs "$d/data" 9000
    {
        echo "wait 9"; shot "skills-$L-bar"
        echo "click Btn_Aim"; echo "wait 1.2"; shot "skills-$L-aim-panel"
        echo "wait 21.5"; shot "skills-$L-aim-blinking"
        echo quit
    } >"$d/script"
    shots_run "aim-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay

    # A slow-down with its effect and message; a second one while the crane is already slow is refused.
    d=$SHOTS_WORK/slow-$L; shots_prefs "$d/data" 9000
    {
        echo "wait 9"; echo "click Btn_Slow"
        echo "wait 0.35"; shot "skills-$L-slow-effect"
        echo "wait 0.6"; shot "skills-$L-slow-effect-later"
        # The effect plays 1.8 s and its message 2 s: both are gone before the second press.
        echo "wait 1.8"; echo "click Btn_Slow"; echo "wait 0.4"; shot "skills-$L-refused-slow-minimum"
        echo quit
    } >"$d/script"
    shots_run "slow-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay

    # An arrangement of a slightly leaning tower (the player misses a little), caught on the wing.
    d=$SHOTS_WORK/arrange-$L; shots_prefs "$d/data" 9000
    {
        echo "wait 24"; shot "skills-$L-arrange-before"
        echo "click Btn_Arrange"
        # The whole flight takes a fraction of a second.
        echo "wait 0.03"; shot "skills-$L-arrange-wings-rising"
        echo "wait 0.05"; shot "skills-$L-arrange-wings-aligning"
        echo "wait 0.05"; shot "skills-$L-arrange-wings-landing"
        echo "wait 3"; shot "skills-$L-arrange-settled"
        echo quit
    } >"$d/script"
    shots_run "arrange-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay=0.8

    # Supports during an arrangement are refused with a message.
    d=$SHOTS_WORK/arrange-firm-$L; shots_prefs "$d/data" 9000
    {
        echo "wait 24"; echo "click Btn_Arrange"; echo "click Btn_Firm"
        echo "wait 0.4"; shot "skills-$L-refused-firm-during-arrangement"
        echo quit
    } >"$d/script"
    shots_run "arrange-firm-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay=0.8

    # Short of coins: the buttons look so, and a press shows the coins-short tip.
    d=$SHOTS_WORK/short-$L; shots_prefs "$d/data" 150
    {
        echo "wait 9"; shot "skills-$L-bar-unaffordable"
        echo "click Btn_Aim"; echo "wait 0.4"; shot "skills-$L-refused-coins-short"
        echo quit
    } >"$d/script"
    shots_run "short-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay

    # Supports with one floor counted are refused; bought later, they stand at the top floor, and a
    # second pair without a new floor is refused through the tip panel.
    d=$SHOTS_WORK/firm-$L; shots_prefs "$d/data" 9000
    {
        echo "wait 6.4"; echo "click Btn_Firm"; echo "wait 0.4"; shot "skills-$L-refused-firm-first-floor"
        echo "wait 6"; echo "click Btn_Firm"
        # The pair slides in from the sides and clamps the top floor.
        echo "wait 1.6"; shot "skills-$L-firm-supports"
        echo "click Btn_Firm"; echo "wait 0.4"; shot "skills-$L-refused-firm-no-new-floor"
        echo quit
    } >"$d/script"
    shots_run "firm-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay
done

shots_wait
