#!/usr/bin/env bash
# The game's feel figures in one go, from the reports' "feel" block (counted in play by the game itself):
#
#   bench/feel/measure.sh [OUT_DIR]
#
# Builds a Release copy of this checkout (or runs $HIGHRISE when it is set), then:
#   - headless, 600 s of game time, seed 1, --autoplay: drops a minute, mean time from a landing until a
#     tap could drop the next floor, share of play with the crane or its hanging floor in view, floors,
#     exceptions;
#   - headless, 600 s, seeds 1..20 at --autoplay=0.6 (a weaker player, in parallel): which runs end lost
#     within the 600 s, and their best floor count;
#   - with xvfb-run present: a 120 s window run at 540x960, --autoplay, seed 1, the same figures.
# Prints a table; the reports stay under OUT_DIR (default /tmp/highrise-feel).
# Environment: SECONDS_HEADLESS (600), SECONDS_WINDOW (120), SEEDS (20), WEAK (0.6).
set -euo pipefail

out=${1:-/tmp/highrise-feel}
headless_s=${SECONDS_HEADLESS:-600}
window_s=${SECONDS_WINDOW:-120}
seeds=${SEEDS:-20}
weak=${WEAK:-0.6}
repo=$(cd "$(dirname "$0")/../.." && pwd)

rm -rf "$out"
mkdir -p "$out"
if [[ -z "${HIGHRISE:-}" ]]; then
    dotnet publish "$repo/src/Highrise.Desktop" -c Release -o "$out/build" >"$out/build.log" 2>&1 || { tail -20 "$out/build.log"; exit 1; }
    HIGHRISE="$out/build/highrise"
fi

# run NAME ARGS... : one run with its own data folder; report at OUT_DIR/NAME.json
run() {
    local name=$1; shift
    "$HIGHRISE" --data-dir "$out/data-$name" --report "$out/$name.json" "$@" >"$out/$name.log" 2>&1 || true
}

run headless --headless --seconds "$headless_s" --seed 1 --autoplay
for s in $(seq 1 "$seeds"); do run "weak-$s" --headless --seconds "$headless_s" --seed "$s" --autoplay="$weak" & done
wait
window=no
if command -v xvfb-run >/dev/null; then
    xvfb-run -a -s "-screen 0 1200x2000x24" "$HIGHRISE" --data-dir "$out/data-window" --report "$out/window.json" \
        --size 540x960 --seconds "$window_s" --seed 1 --autoplay >"$out/window.log" 2>&1 || true
    window=yes
fi

python3 - "$out" "$seeds" "$window" "$weak" <<'PY'
import json, os, sys
out, seeds, window, weak = sys.argv[1], int(sys.argv[2]), sys.argv[3] == "yes", sys.argv[4]

def load(name):
    p = os.path.join(out, name + ".json")
    return json.load(open(p)) if os.path.exists(p) else None

def row(label, r):
    if r is None:
        print(f"| {label} | (no report) |"); return
    p = r.get("feel", {}).get("pacing", {})
    w = p.get("landingToNextDrop", {})
    g = r["gameState"]
    print(f"| {label} | {r['gameTime']['scaled']:.0f} | {p.get('dropsPerMinute', '-')} | {w.get('meanSeconds', '-')} "
          f"({w.get('minSeconds', '-')}–{w.get('maxSeconds', '-')}) | {p.get('craneOrFloorInViewShare', '-')} | "
          f"{p.get('hangingFloorWhollyInViewShare', '-')} | {g['autoplayBestRun']} | {r['exceptionCount']} |")

print("| run | game s | drops/min | landing → next possible drop, s (min–max) | crane or floor in view | hanging floor wholly in view | best floors | exceptions |")
print("|---|---|---|---|---|---|---|---|")
row("headless 600 s, seed 1, --autoplay", load("headless"))
if window: row("window 540x960, seed 1, --autoplay", load("window"))
else: print("| window 540x960 | (no xvfb-run) |")

print()
print(f"| seed (--autoplay={weak}) | lost | best floors | exceptions |")
print("|---|---|---|---|")
lost = 0
for s in range(1, seeds + 1):
    r = load(f"weak-{s}")
    if r is None: print(f"| {s} | (no report) | | |"); continue
    g = r["gameState"]
    lost += 1 if g["autoplayRunsLost"] >= 1 else 0
    print(f"| {s} | {'yes' if g['autoplayRunsLost'] >= 1 else 'no'} | {g['autoplayBestRun']} | {r['exceptionCount']} |")
print(f"\nlost within the run: {lost} of {seeds}")
PY
