#!/usr/bin/env bash
# Every game-feel figure in one go, printed as one table:
#
#   bench/feel/all.sh [OUT_DIR]
#
#   - pacing, headless (600 s, seed 1, --autoplay) and in a 120 s window at 540x960: drops a minute,
#     landing to the next possible drop, crane or hanging floor in view, floors, exceptions (measure.sh);
#   - the weaker player: seeds 1..20 at --autoplay=0.6, how many lose within 600 s (measure.sh);
#   - motion: a 60 s window run at 540x960 (60 fps paced) with --trace-motion, read by
#     bench/motion/judder.py: bodies drawn where they were the frame before, the camera's still climb
#     frames and its largest drawn-speed change in a climb over that climb's peak;
#   - game over: loss shakes and rumbles started against losses, shake calls ignored, and the camera's
#     largest one-frame step under its rig while the loss sway plays and settles (the weak runs' reports);
#   - doubled landing sounds in a 240 s headless run (two landing sounds started in one frame, as counted
#     where the game starts them);
#   - with sox and xvfb-run: the music's and the effects' peaks in captured 120 s window runs (mix.sh).
# Builds a Release copy of this checkout (or runs $HIGHRISE). Reports, traces and captures stay in OUT_DIR
# (default /tmp/highrise-feel-all).
set -euo pipefail

out=${1:-/tmp/highrise-feel-all}
repo=$(cd "$(dirname "$0")/../.." && pwd)
rm -rf "$out"; mkdir -p "$out"
if [[ -z "${HIGHRISE:-}" ]]; then
    dotnet publish "$repo/src/Highrise.Desktop" -c Release -o "$out/build" >"$out/build.log" 2>&1 || { tail -20 "$out/build.log"; exit 1; }
    HIGHRISE="$out/build/highrise"
fi
export HIGHRISE

# The 240 s run and the motion window run go beside the pacing runs.
"$HIGHRISE" --headless --seconds 240 --seed 1 --autoplay --data-dir "$out/data-sounds" --report "$out/sounds.json" >"$out/sounds.log" 2>&1 || true &
bash "$repo/bench/feel/measure.sh" "$out/pacing" >"$out/pacing.txt" 2>&1 || true
window=no
if command -v xvfb-run >/dev/null; then
    xvfb-run -a -s "-screen 0 1200x2000x24" "$HIGHRISE" --data-dir "$out/data-motion" --report "$out/motion.json" \
        --size 540x960 --seconds 60 --seed 1 --autoplay --trace-motion "$out/motion-trace.txt" >"$out/motion.log" 2>&1 || true
    python3 "$repo/bench/motion/judder.py" "$out/motion-trace.txt" >"$out/judder.txt" 2>&1 || true
    window=yes
fi
wait
mix=no
if [[ $window == yes ]] && command -v sox >/dev/null; then
    bash "$repo/bench/feel/mix.sh" "$HIGHRISE" "$out/mix" >"$out/mix.txt" 2>&1 || true
    mix=yes
fi

python3 - "$out" "$window" "$mix" <<'PY'
import json, os, re, sys
out, window, mix = sys.argv[1], sys.argv[2] == "yes", sys.argv[3] == "yes"
def load(p):
    p = os.path.join(out, p)
    return json.load(open(p)) if os.path.exists(p) else None
rows = []
def row(what, value, goal): rows.append((what, value, goal))

for name, label in (("pacing/headless.json", "headless 600 s"), ("pacing/window.json", "window 120 s 540x960")):
    r = load(name)
    if r is None: row(label, "(no report)", ""); continue
    p = r.get("feel", {}).get("pacing", {})
    w = p.get("landingToNextDrop", {})
    row(f"{label}: drops a minute", p.get("dropsPerMinute"), ">= 17")
    row(f"{label}: landing to next possible drop, mean s (min-max)", f"{w.get('meanSeconds')} ({w.get('minSeconds')}-{w.get('maxSeconds')})", "<= 2.27")
    row(f"{label}: crane or hanging floor in view", p.get("craneOrFloorInViewShare"), ">= 0.95")
    row(f"{label}: floors, exceptions", f"{r['gameState']['autoplayBestRun']}, {r['exceptionCount']}", ">= 160 in 600 s, 0" if "600" in label else "0 exceptions")

lost = seeds = shakes = rumbles = ignored = losses = 0; sway = 0.0
for s in range(1, 21):
    r = load(f"pacing/weak-{s}.json")
    if r is None: continue
    seeds += 1
    g = r["gameState"]; so = r.get("feel", {}).get("sounds", {})
    lost += 1 if g["autoplayRunsLost"] >= 1 else 0
    losses += g["autoplayRunsLost"]
    shakes += so.get("lossShakes", 0); rumbles += so.get("lossRumbles", 0); ignored += so.get("lossShakesIgnored", 0)
    sway = max(sway, so.get("lossSwayLargestStepPixels", 0.0))
row("weak player (--autoplay=0.6) seeds lost within 600 s", f"{lost} of {seeds}", ">= 15 of 20")
row("game over: shakes / rumbles started over losses (weak runs)", f"{shakes} / {rumbles} over {losses} losses ({ignored} later calls ignored)", "1 each a loss")
row("game over: camera's largest step while the sway settles, px", round(sway, 2), "<= 2")

r = load("sounds.json")
so = (r or {}).get("feel", {}).get("sounds", {})
row("240 s headless: landing sounds, doubled", f"{so.get('landingSounds', '-')}, {so.get('landingDoubles', '-')}", "0 doubled")

if window:
    j = open(os.path.join(out, "judder.txt")).read() if os.path.exists(os.path.join(out, "judder.txt")) else ""
    cam = re.search(r"(\d+) steady climbs, (\d+) climb frames, (\d+) still, peak ([\d.]+) px/frame, largest speed change ([\d.]+)%", j)
    bod = re.search(r"(\d+) moving body frames.*?, (\d+) drawn where", j)
    if cam: row("motion 60 s window: camera climbs, frames, still frames", f"{cam[1]}, {cam[2]}, {cam[3]}", "0 still")
    if cam: row("motion 60 s window: largest drawn-speed change in a climb, of its peak", f"{cam[5]} %", "<= 15 %")
    if bod: row("motion 60 s window: moving body frames, drawn where they were", f"{bod[1]}, {bod[2]}", "0 held")
    m = (load("motion.json") or {}).get("motion")
    if m: row("motion 60 s window (report): largest speed change share", m.get("cameraLargestSpeedChangeShare"), "<= 0.15")
else:
    row("motion", "(no xvfb-run)", "")
if mix:
    t = open(os.path.join(out, "mix.txt")).read()
    for line in t.splitlines():
        if line.startswith("mix"): row(line.split(":")[0], line.split(":", 1)[1].strip(), "effects <= 6 dB over music" if line.startswith("mix:") else "")
else:
    row("music vs effects", "(no sox or xvfb-run)", "")

print("| figure | value | goal |")
print("|---|---|---|")
for what, value, goal in rows: print(f"| {what} | {value} | {goal} |")
PY
