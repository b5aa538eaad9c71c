# Shared by the screenshot scripts: sourced, not run.
#
# Each picture set is one window run under its own virtual display, with a private data folder
# (a prepared prefs.json), a private art cache and a generated --script. Runs go in parallel, a few at
# a time; shots_wait reports the runs that failed, logged an error or missed a screenshot.
#
#   SHOTS_JOBS   how many windows at once (default: half the processors, at most 6)
#   HIGHRISE     the program to run (default: a Release build of this checkout, built once)
#   SHOTS_ONLY   a pattern: only the runs whose tag it matches (while working on one picture set)
#   SHOTS_KEEP   1 keeps the scratch folder (logs, scripts, timed pictures, art cache) after a clean
#                finish too; after a failure it is always kept

set -euo pipefail

SHOTS_ROOT=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
SHOTS_JOBS=${SHOTS_JOBS:-$(( $(nproc) / 2 > 6 ? 6 : ($(nproc) / 2 < 1 ? 1 : $(nproc) / 2) ))}

# shots_init OUT_DIR: the folder for the pictures, a scratch folder beside the runs, the program.
shots_init() {
    [[ $# -eq 1 ]] || { echo "usage: $0 OUT_DIR" >&2; exit 64; }
    command -v xvfb-run >/dev/null || { echo "$0: needs xvfb-run (Debian: xvfb xauth)" >&2; exit 2; }
    mkdir -p "$1"
    SHOTS_OUT=$(cd "$1" && pwd)
    SHOTS_WORK=$(mktemp -d "${TMPDIR:-/tmp}/highrise-shots.XXXXXX")
    # The art cache and the timed pictures run to hundreds of megabytes: gone unless wanted.
    trap 'shots_cleanup $?' EXIT
    SHOTS_FAILED=0
    SHOTS_EXPECTED=()
    SHOTS_PENDING=()
    SHOTS_PIDS=()
    SHOTS_TAGS=()
    if [[ -z ${HIGHRISE:-} ]]; then
        echo "building the game (Release)..."
        dotnet build -c Release -v q -nologo "$SHOTS_ROOT/src/Highrise.Desktop" >"$SHOTS_WORK/build.log" 2>&1 \
            || { cat "$SHOTS_WORK/build.log" >&2; exit 1; }
        HIGHRISE="$SHOTS_ROOT/src/Highrise.Desktop/bin/Release/net10.0/highrise"
    fi
    # One art cache for every run of the set: the first run rasterises, the rest read it.
    mkdir -p "$SHOTS_WORK/cache"
}

# shots_cleanup STATUS: at exit, removes the scratch folder after a clean finish, else says where it is.
shots_cleanup() {
    if [[ $1 == 0 && ${SHOTS_KEEP:-0} != 1 ]]; then
        rm -rf "$SHOTS_WORK"
    else
        echo "run logs in $SHOTS_WORK" >&2
    fi
}

# shots_prefs DIR COINS [EXTRA_INTS]: a data folder whose prefs.json holds COINS and the first-launch
# gift already given; EXTRA_INTS is more "key":value pairs for the integer table (unlocks, best).
shots_prefs() {
    local coins=$2 extra=${3:-}
    shots_prefs_json "$1" "\"CurrentPlayerScore\":$coins,\"HighFloor\":0,\"SceneSave\":0,\"oldnamePos\":1${extra:+,$extra}" \
        '"CoinFirst":1,"ConnFirst":0,"FBfirst":0,"ShareFirst":0,"TTfirst":0,"numInter":0,"numShowVideo":0,"numVideo":0,"yPos":-1.545035'
}

# shots_map_prefs DIR COINS PAGE [UNLOCKED_PAGE...]: a data folder with only COINS, the map page the
# menu opens on and the pages bought; everything else is a first launch's (the gift given).
shots_map_prefs() {
    local dir=$1 ints="\"CurrentPlayerScore\":$2,\"SceneSave\":$3" p
    shift 3
    for p in "$@"; do ints+=",\"lockHouse$p\":1"; done
    shots_prefs_json "$dir" "$ints" '"CoinFirst":1'
}

# shots_prefs_json DIR INTS FLOATS: writes DIR/prefs.json from the two tables' "key":value pairs.
shots_prefs_json() {
    mkdir -p "$1"
    printf '{"version":1,"ints":{%s},"floats":{%s}}\n' "$2" "$3" >"$1/prefs.json"
}

# shots_lang_tag LANG: the short name used in file names (en, zh).
shots_lang_tag() { case $1 in English) echo en ;; Chinese*) echo zh ;; *) echo "$1" ;; esac; }

# shot NAME: the script line that saves OUT_DIR/NAME.png, remembered so shots_wait can check for it
# (once the run that takes it is started: shots_run claims the pictures named since the last run).
shot() {
    SHOTS_PENDING+=("$SHOTS_OUT/$1.png")
    echo "screenshot $SHOTS_OUT/$1.png"
}

# shots_script FILE STEP...: writes a --script, one STEP a line ("wait 1", "click Coins", "key Right"),
# where shot:NAME is the picture NAME (as shot), and ends it with quit.
shots_script() {
    local file=$1 step
    shift
    for step in "$@"; do
        if [[ $step == shot:* ]]; then shot "${step#shot:}"; else echo "$step"; fi
    done >"$file"
    echo quit >>"$file"
}

# shots_every DIR START END STEP: script lines for a picture every STEP game seconds from START to END,
# saved as DIR/tNNNN.png (the game time); they are picked from afterwards (shots_timeline), not kept.
shots_every() {
    local dir=$1 t=$2 end=$3 step=$4
    mkdir -p "$dir"
    echo "wait $t"
    while (( t <= end )); do
        echo "screenshot $dir/t$(printf '%04d' "$t").png"
        echo "wait $step"
        t=$((t + step))
    done
}

# shots_timeline DATA_DIR: a run's log (written with --log debug) in order, one line an event, tab
# separated: the floors down so far in the current run, then "flyer KIND" or "shot FILE".
shots_timeline() {
    awk '
        # A new floor on the crane: the ones before it are down (the count starts again with each run).
        index($0, "新楼层") && match($0, /\] [^ ]+ [0-9]+$/) { floors = $NF - 1 }
        match($0, /flyer [^ ]+ placed/) { split(substr($0, RSTART, RLENGTH), w, " "); print floors + 0 "\tflyer\t" w[2] }
        match($0, /\] screenshot [^ ]+ \(/) { split(substr($0, RSTART, RLENGTH), w, " "); print floors + 0 "\tshot\t" w[3] }
    ' "$1/highrise.log"
}

# shots_run TAG DATA_DIR SCRIPT_FILE [SCREEN] -- ARGS...: one window run in the background.
# SCREEN is the virtual display's size (default 1920x1920, room for a 1080x1920 window); with
# SHOTS_WM=1 in the environment a light window manager runs on the display first (fullscreen needs one);
# SHOTS_ALLOW is a pattern of log lines the run is expected to write (its subject, such as a save error);
# SHOTS_TIMEOUT is how many seconds the run may take (default 300).
shots_run() {
    local tag=$1 data=$2 script=$3 screen=1920x1920
    shift 3
    if [[ ${1:-} != -- ]]; then screen=$1; shift; fi
    [[ ${1:-} == -- ]] && shift
    local pending=("${SHOTS_PENDING[@]}")
    SHOTS_PENDING=()
    [[ -n ${SHOTS_ONLY:-} && ! $tag =~ $SHOTS_ONLY ]] && return 0
    SHOTS_EXPECTED+=("${pending[@]}")
    while (( $(jobs -rp | wc -l) >= SHOTS_JOBS )); do wait -n || true; done
    local log="$SHOTS_WORK/$tag.log" wm=${SHOTS_WM:-0} limit=${SHOTS_TIMEOUT:-300}
    (
        export XDG_CACHE_HOME="$SHOTS_WORK/cache" XDG_DATA_HOME="$SHOTS_WORK/$tag-xdg"
        if [[ $wm == 1 ]]; then
            # The game and the window manager share one display; the manager goes with the run.
            exec timeout "$limit" xvfb-run -a -s "-screen 0 ${screen}x24" bash -c \
                'openbox >/dev/null 2>&1 & sleep 1; "$@"; rc=$?; kill $! 2>/dev/null; exit $rc' _ \
                "$HIGHRISE" --data-dir "$data" --script "$script" "$@"
        fi
        exec timeout "$limit" xvfb-run -a -s "-screen 0 ${screen}x24" "$HIGHRISE" --data-dir "$data" --script "$script" "$@"
    ) >"$log" 2>&1 &
    SHOTS_PIDS+=($!)
    printf '%s\n' "${SHOTS_ALLOW:-audio: no sound device}" >"$log.allow"
    SHOTS_TAGS+=("$tag")
}

# shots_wait: waits for every run; non-zero when one failed, logged an error or missed a picture.
shots_wait() {
    local i rc
    for i in "${!SHOTS_PIDS[@]}"; do
        rc=0
        wait "${SHOTS_PIDS[$i]}" || rc=$?
        local log="$SHOTS_WORK/${SHOTS_TAGS[$i]}.log"
        if (( rc != 0 )); then
            echo "run ${SHOTS_TAGS[$i]} failed (exit $rc); its log:" >&2
            tail -n 20 "$log" >&2
            SHOTS_FAILED=1
        elif grep -E '^\[(error|warning)\]' "$log" | grep -v 'audio: no sound device' | grep -vE -f "$log.allow" >"$log.bad"; then
            # A refused click or a logged exception means a picture does not show what its name says.
            echo "run ${SHOTS_TAGS[$i]} logged:" >&2
            head -n 10 "$log.bad" >&2
            SHOTS_FAILED=1
        fi
    done
    local f missing=0
    for f in "${SHOTS_EXPECTED[@]}"; do
        [[ -s $f ]] || { echo "missing: $f" >&2; missing=1; }
    done
    (( missing == 0 )) || SHOTS_FAILED=1
    echo "${#SHOTS_EXPECTED[@]} pictures in $SHOTS_OUT"
    return $SHOTS_FAILED
}
