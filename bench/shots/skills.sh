#!/usr/bin/env bash
# skills.sh OUT_DIR: the in-run skills under Xvfb, in English and in Chinese, at 540x960: the skill
# bar, the aim panel over the tower, an arrangement in mid-flight, the slow-down effect and every
# refusal's message. The built-in player builds the tower; the script presses the skill buttons by
# name, the way a player clicks them. Takes about a minute.
source "$(dirname "$0")/common.sh"
shots_init "$@"

SIZE=540x960

# Tries keep their pictures in their own folder ("screenshot $d/NAME.png") until one is chosen; a lost
# try's press finds no button.
TRY_ALLOW='click "Btn_(Arrange|Firm)": no active object'

# keep_first L TRY OUT_PREFIX NEED [AVOID]: copies the pictures of the first try whose log has NEED
# (and not AVOID) to OUT_PREFIX-NAME.png.
keep_first() {
    local L=$1 try=$2 prefix=$3 need=$4 avoid=${5:-} t f
    for t in 1 2 3; do
        local d=$SHOTS_WORK/$try-$L-$t
        grep -q "$need" "$d/data/highrise.log" 2>/dev/null || continue
        [[ -n $avoid ]] && grep -q "$avoid" "$d/data/highrise.log" && continue
        for f in "$d"/*.png; do cp "$f" "$SHOTS_OUT/$prefix-$(basename "$f")"; done
        echo "$prefix: from try $t"
        return 0
    done
    echo "$prefix: no try bought the arrangement" >&2
    return 1
}
# Floors land about every two seconds once play is under way: the first is counted some 5-6 s
# after launch (menu, item panel, crane entrance), the second at about 7-8 s.
for LANG_NAME in English Chinese; do
    L=$(shots_lang_tag "$LANG_NAME")
    common=(--lang "$LANG_NAME" --size $SIZE --seed 3)

    # The bar at a few floors, then the aim panel standing over the top floor, and later blinking
    # through its last ten seconds.
    d=$SHOTS_WORK/aim-$L; shots_prefs "$d/data" 9000
    shots_script "$d/script" "wait 9" "shot:skills-$L-bar" "click Btn_Aim" "wait 1.2" "shot:skills-$L-aim-panel" \
        "wait 21.5" "shot:skills-$L-aim-blinking"
    shots_run "aim-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay

    # A slow-down with its effect and message; a second one while the crane is already slow is refused.
    d=$SHOTS_WORK/slow-$L; shots_prefs "$d/data" 9000
    # The effect plays 1.8 s and its message 2 s: both are gone before the second press.
    shots_script "$d/script" "wait 9" "click Btn_Slow" "wait 0.35" "shot:skills-$L-slow-effect" \
        "wait 0.6" "shot:skills-$L-slow-effect-later" \
        "wait 1.8" "click Btn_Slow" "wait 0.4" "shot:skills-$L-refused-slow-minimum"
    shots_run "slow-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay

    # An arrangement of a leaning tower (the player misses a little), caught on the wing. A press is
    # refused without a word while a floor falls or the full-mana state runs, which no script can
    # see coming: a few runs try at different moments and the first that bought it is kept.
    for t in 1 2 3; do
        d=$SHOTS_WORK/arrange-$L-$t; shots_prefs "$d/data" 9000
        # The whole flight takes a fraction of a second.
        shots_script "$d/script" "wait $(( 16 + 3 * t ))" "screenshot $d/before.png" "click Btn_Arrange" \
            "wait 0.03" "screenshot $d/wings-rising.png" "wait 0.05" "screenshot $d/wings-aligning.png" \
            "wait 0.05" "screenshot $d/wings-landing.png" "wait 3" "screenshot $d/settled.png"
        SHOTS_ALLOW=$TRY_ALLOW shots_run "arrange-$L-$t" "$d/data" "$d/script" -- "${common[@]}" --seed $(( t + 1 )) \
            --autoplay=0.7 --log debug
    done

    # Supports pressed during an arrangement are refused with a message (kept from a run that bought
    # the arrangement and not the supports).
    for t in 1 2 3; do
        d=$SHOTS_WORK/arrange-firm-$L-$t; shots_prefs "$d/data" 9000
        shots_script "$d/script" "wait $(( 16 + 3 * t ))" "click Btn_Arrange" "click Btn_Firm" \
            "wait 0.4" "screenshot $d/during-arrangement.png"
        SHOTS_ALLOW=$TRY_ALLOW shots_run "arrange-firm-$L-$t" "$d/data" "$d/script" -- "${common[@]}" --seed $(( t + 1 )) \
            --autoplay=0.7 --log debug
    done

    # Short of coins: the buttons look so, and a press shows the coins-short tip.
    d=$SHOTS_WORK/short-$L; shots_prefs "$d/data" 150
    shots_script "$d/script" "wait 9" "shot:skills-$L-bar-unaffordable" \
        "click Btn_Aim" "wait 0.4" "shot:skills-$L-refused-coins-short"
    shots_run "short-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay

    # Supports with one floor counted are refused; bought later, they stand at the top floor, and a
    # second pair without a new floor is refused through the tip panel.
    d=$SHOTS_WORK/firm-$L; shots_prefs "$d/data" 9000
    # The pair slides in from the sides and clamps the top floor 1.6 s after the press.
    shots_script "$d/script" "wait 6.4" "click Btn_Firm" "wait 0.4" "shot:skills-$L-refused-firm-first-floor" \
        "wait 6" "click Btn_Firm" "wait 1.6" "shot:skills-$L-firm-supports" \
        "click Btn_Firm" "wait 0.4" "shot:skills-$L-refused-firm-no-new-floor"
    shots_run "firm-$L" "$d/data" "$d/script" -- "${common[@]}" --autoplay
done

status=0
shots_wait || status=$?
for L in en zh; do
    keep_first $L arrange "skills-$L-arrange" "400 for arrange" || status=1
    keep_first $L arrange-firm "skills-$L-refused-firm" "400 for arrange" "600 for firm" || status=1
done
exit $status
