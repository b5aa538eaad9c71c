#!/usr/bin/env bash
# Sheets of consecutive frames at 540x960, every shown frame for 1.2 s (--fixed-step, so the same every time):
#
#   bench/feel/sheets.sh HIGHRISE OUT_DIR
#
#   drop.png   from the drop of the floor after the fourth count: its fall, landing and squash;
#   climb.png  from the sixth count: the camera's climb with the next floor hung, and its drop;
#   over.png   a weak player's (--autoplay=0.3) first loss: the fall, the sway and the panel;
#   land.png   the drop sheet's landing frames at full size around the tower's top.
# Needs xvfb-run; tiles with bench/feel/sheet.py (Python's standard library only).
set -euo pipefail
highrise=$1; out=$2
here=$(cd "$(dirname "$0")" && pwd)
mkdir -p "$out"
shots() { for i in $(seq -f %03g 0 71); do printf 'screenshot %s/%s-%s.png\nwait-frames 1\n' "$out" "$1" "$i"; done; }
{ printf 'wait-until floorNum=4\nwait-until housed=true\nwait-until housed=false\n'; shots drop; echo quit; } >"$out/drop.txt"
{ printf 'wait-until floorNum=6\n'; shots climb; echo quit; } >"$out/climb.txt"
{ printf 'wait-until OnGameOver=true\n'; shots over; echo quit; } >"$out/over.txt"
run() { # NAME SKILL
    xvfb-run -a -s "-screen 0 1200x2000x24" "$highrise" --data-dir "$out/data-$1" --size 540x960 --seed 1 \
        --autoplay="$2" --fixed-step --script "$out/$1.txt" >"$out/$1.log" 2>&1 || true
}
run drop 1 & run climb 1 & run over 0.3 &
wait
for k in drop climb over; do python3 "$here/sheet.py" "$out/$k.png" --cols 12 --scale 4 "$out/$k"-0*.png & done
# The landing: the frames where the fallen floor meets the tower, unshrunk.
SHEET="$here/sheet.py" python3 - "$out" <<'PY' &
import json, subprocess, sys, os
out = sys.argv[1]
counts = [json.load(open(f"{out}/drop-{i:03d}.json"))["gameState"]["checkCol"] for i in range(72)]
first = next((i for i, c in enumerate(counts) if c), 30)
frames = [f"{out}/drop-{i:03d}.png" for i in range(max(0, first - 4), min(72, first + 14))]
subprocess.run([sys.executable, os.environ["SHEET"], f"{out}/land.png", "--cols", "6", "--scale", "1", "--crop", "140,360,260,460", *frames], check=True)
PY
wait
