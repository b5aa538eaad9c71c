#!/usr/bin/env bash
# skills.sh OUT_DIR: the in-run skills under Xvfb, in English and in Chinese, at 540x960: the skill
# bar, the aim panel over the tower, an arrangement in mid-flight, the slow-down effect and every
# refusal's message. The built-in player builds the tower; the script presses the skill buttons by
# name, the way a player clicks them. Takes about a minute.
source "$(dirname "$0")/common.sh"
shots_init "$@"

SIZE=540x960

# Tries keep their pictures in their own folder until one is chosen; a lost try's press finds no button.
try_shot() { echo "screenshot $d/$1.png"; }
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

    # An arrangement of a leaning tower (the player misses a little), caught on the wing. A press is
    # refused without a word while a floor falls or the full-mana state runs, which no script can
    # see coming: a few runs try at different moments and the first that bought it is kept.
    for t in 1 2 3; do
        d=$SHOTS_WORK/arrange-$L-$t; shots_prefs "$d/data" 9000
        {
            echo "wait $(( 16 + 3 * t ))"; try_shot before
            echo "click Btn_Arrange"
            # The whole flight takes a fraction of a second.
            echo "wait 0.03"; try_shot wings-rising
            echo "wait 0.05"; try_shot wings-aligning
            echo "wait 0.05"; try_shot wings-landing
            echo "wait 3"; try_shot settled
            echo quit
        } >"$d/script"
        SHOTS_ALLOW=$TRY_ALLOW shots_run "arrange-$L-$t" "$d/data" "$d/script" -- "${common[@]}" --seed $(( t + 1 )) \
            --autoplay=0.7 --log debug
    done

    # Supports pressed during an arrangement are refused with a message (kept from a run that bought
    # the arrangement and not the supports).
    for t in 1 2 3; do
        d=$SHOTS_WORK/arrange-firm-$L-$t; shots_prefs "$d/data" 9000
        {
            echo "wait $(( 16 + 3 * t ))"; echo "click Btn_Arrange"; echo "click Btn_Firm"
            echo "wait 0.4"; try_shot during-arrangement
            echo quit
        } >"$d/script"
        SHOTS_ALLOW=$TRY_ALLOW shots_run "arrange-firm-$L-$t" "$d/data" "$d/script" -- "${common[@]}" --seed $(( t + 1 )) \
            --autoplay=0.7 --log debug
    done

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

status=0
shots_wait || status=$?
for L in en zh; do
    keep_first $L arrange "skills-$L-arrange" "400 for arrange" || status=1
    keep_first $L arrange-firm "skills-$L-refused-firm" "400 for arrange" "600 for firm" || status=1
done
exit $status
