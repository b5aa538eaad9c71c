#!/usr/bin/env bash
# Headless speed, replay checking, garbage, high refresh rates and window memory of this tree against an
# earlier commit, in one go, on a virtual display. Prints one table.
#
#   bench/perf/second-pass.sh BASE_COMMIT [OUT_DIR]
#
# Builds BASE_COMMIT and this tree, then, pair by pair (base run, new run, base run, ...):
#   - --headless --autoplay --seconds 600 --seed 1: wall seconds (median of PAIRS_HEADLESS pairs) and floors;
#   - checking a replay of 600 s of automatic play: each build records one and checks it (median of
#     PAIRS_HEADLESS pairs). A base without --replay is measured against VERIFY_BASE instead (default:
#     the merge base with main), which then also gets its own headless figure;
#   - a minute of window play at 540x960: main-thread bytes a frame, frames over 16 KB, collections after
#     the warm-up (this tree's report; the base's report may lack the newer fields);
#   - --fps 144 at 540x960 and --fps 120 at 1080x1920 (FPS_SECONDS each): median presented interval
#     against the target and p99 / median;
#   - a 600 s window run of each build at 540x960, both at once: resident size at 60 s and 600 s.
# The machine may be shared and noisy: the load average is printed beside each block.
# Environment: PAIRS_HEADLESS (5), PLAY (60), FPS_SECONDS (60), MEMORY_SECONDS (600), SEED (5), VERIFY_BASE.
set -euo pipefail

base=${1:?usage: bench/perf/second-pass.sh BASE_COMMIT [OUT_DIR]}
out=${2:-/tmp/highrise-second-pass}
pairs=${PAIRS_HEADLESS:-5}
play=${PLAY:-60}
fps_seconds=${FPS_SECONDS:-60}
memory_seconds=${MEMORY_SECONDS:-600}
seed=${SEED:-5}
repo=$(git rev-parse --show-toplevel)
verify_base=${VERIFY_BASE:-$(git -C "$repo" merge-base HEAD main 2>/dev/null || echo "$base")}
screen="-screen 0 1200x2000x24"

rm -rf "$out"
mkdir -p "$out/runs"
export XDG_CACHE_HOME="$out/cache"

build() { # build NAME COMMIT
    mkdir -p "$out/$1-src"
    git -C "$repo" archive "$2" | tar -x -C "$out/$1-src"
    dotnet publish "$out/$1-src/src/Highrise.Desktop" -c Release -r linux-x64 -o "$out/$1" >"$out/build-$1.log" 2>&1
}
echo "== building $base, this tree and (for replay checks if needed) $verify_base" >&2
build base "$base"
dotnet publish "$repo/src/Highrise.Desktop" -c Release -r linux-x64 -o "$out/new" >"$out/build-new.log" 2>&1
checker=base
if ! grep -q -- '"--replay"' "$out/base-src/src/Highrise.Desktop/Cli/CommandLine.cs"; then
    build vbase "$verify_base"
    checker=vbase
fi
load() { cut -d' ' -f1-3 /proc/loadavg; }

wall() { # wall NAME CMD... : wall seconds of one run to runs/NAME.wall
    local name=$1; shift
    local s e; s=$(date +%s.%N)
    "$@" >"$out/runs/$name.out" 2>"$out/runs/$name.err" || true
    e=$(date +%s.%N)
    echo "$e - $s" | bc >"$out/runs/$name.wall"
}
headless() { wall "$1" "$out/$2/highrise" --headless --autoplay --seconds 600 --seed 1 --data-dir "$out/runs/$1.data" --report "$out/runs/$1.json"; }

echo "== headless: $pairs pairs (load $(load))" >&2
load_headless=$(load)
for i in $(seq 1 "$pairs"); do
    headless "hl-$i-base" base
    headless "hl-$i-new" new
    if [ "$checker" = vbase ]; then headless "hl-$i-vbase" vbase; fi
done

echo "== replay checks: $pairs pairs" >&2
load_verify=$(load)
headless rec-$checker "$checker"
headless rec-new new
for i in $(seq 1 "$pairs"); do
    wall "vf-$i-$checker" "$out/$checker/highrise" --headless --replay "$out/runs/rec-$checker.data/replays/run-000001.hrr"
    wall "vf-$i-new" "$out/new/highrise" --headless --replay "$out/runs/rec-new.data/replays/run-000001.hrr"
done

window() { # window NAME BUILD SIZE SECONDS [ARGS...]
    local name=$1 build=$2 size=$3 seconds=$4; shift 4
    xvfb-run -a -s "$screen" "$out/$build/highrise" --size "$size" --autoplay --seed "$seed" --seconds "$seconds" "$@" \
        --data-dir "$out/runs/$name.data" --report "$out/runs/$name.json" >"$out/runs/$name.out" 2>"$out/runs/$name.err" || true
}
echo "== a minute of window play at 540x960, each build (one unmeasured run first warms the art cache)" >&2
load_alloc=$(load)
window warm-base base 540x960 10
window warm-new new 540x960 10
window alloc-base base 540x960 "$play"
window alloc-new new 540x960 "$play"

echo "== high refresh: $fps_seconds s each" >&2
load_fps=$(load)
for b in base new; do
    window "fps144-$b" "$b" 540x960 "$fps_seconds" --fps 144
    window "fps120-$b" "$b" 1080x1920 "$fps_seconds" --fps 120
done

echo "== memory: $memory_seconds s at 540x960, both builds at once" >&2
load_memory=$(load)
memory_run() { # memory_run BUILD
    local b=$1 name="mem-$1"
    xvfb-run -a -s "$screen" "$out/$b/highrise" --size 540x960 --autoplay --seed "$seed" --seconds "$memory_seconds" \
        --data-dir "$out/runs/$name.data" >"$out/runs/$name.out" 2>&1 &
    local pid=""
    for _ in $(seq 1 60); do pid=$(pgrep -f "^$out/$b/highrise --size 540x960" | head -1 || true); [ -n "$pid" ] && break; sleep 1; done
    : >"$out/runs/$name.rss"
    while [ -n "$pid" ] && kill -0 "$pid" 2>/dev/null; do
        local r t
        r=$(awk '/VmRSS/{print $2}' "/proc/$pid/status" 2>/dev/null || true)
        t=$(ps -o etimes= -p "$pid" 2>/dev/null | tr -d ' ' || true)
        [ -n "$r" ] && [ -n "$t" ] && echo "$t $r" >>"$out/runs/$name.rss"
        sleep 5
    done
    wait
}
memory_run base & memory_run new & wait

python3 - "$out" "$pairs" "$checker" "$memory_seconds" <<EOF
import json, statistics, sys, os
out, pairs, checker, mem_s = sys.argv[1], int(sys.argv[2]), sys.argv[3], int(sys.argv[4])
R = lambda n: json.load(open(f"{out}/runs/{n}.json")) if os.path.exists(f"{out}/runs/{n}.json") else {}
W = lambda n: float(open(f"{out}/runs/{n}.wall").read())
med = statistics.median
def floors(n):
    g = R(n).get("gameState", {}); return f"{g.get('floorNum')}/{g.get('highFloor')}"
print("| figure | before | after | after / before | goal |")
print("|---|---|---|---|---|")
hb = [W(f"hl-{i}-base") for i in range(1, pairs + 1)]; hn = [W(f"hl-{i}-new") for i in range(1, pairs + 1)]
ratios = [n / b for b, n in zip(hb, hn)]
print(f"| headless 600 s, wall s, median of {pairs} (load $load_headless) | {med(hb):.3f} | {med(hn):.3f} | {med(ratios):.2f} (pairs {', '.join(f'{r:.2f}' for r in ratios)}) | <= 0.6 |")
print(f"| headless floors now/best, seed 1 | {floors('hl-1-base')} | {floors('hl-1-new')} | | same |")
if checker == "vbase":
    hv = [W(f"hl-{i}-vbase") for i in range(1, pairs + 1)]
    print(f"| headless 600 s at the replay base, wall s | {med(hv):.3f} | {med(hn):.3f} | {med([n / v for v, n in zip(hv, hn)]):.2f} | |")
    print(f"| headless floors at the replay base | {floors('hl-1-vbase')} | {floors('hl-1-new')} | | same |")
vb = [W(f"vf-{i}-{checker}") for i in range(1, pairs + 1)]; vn = [W(f"vf-{i}-new") for i in range(1, pairs + 1)]
said = lambda n: open(f"{out}/runs/{n}.out").read().strip().split(":")[0]
print(f"| checking a 600 s replay, wall s, median of {pairs}{' (before: replay base)' if checker == 'vbase' else ''} (load $load_verify) | {med(vb):.3f} ({said(f'vf-1-{checker}')}) | {med(vn):.3f} ({said('vf-1-new')}) | {med([n / b for b, n in zip(vb, vn)]):.2f} | <= 0.6 |")
def alloc(n, key):
    a = R(n).get("allocations", {}).get("wholeFrame", {}); return a.get(key, "-")
for key in ["bytesPerFrame", "maxBytesInAFrame", "framesOver16KB"]:
    print(f"| window minute 540x960: {key} (load $load_alloc) | {alloc('alloc-base', key)} | {alloc('alloc-new', key)} | | {'<= 64' if key == 'bytesPerFrame' else ''} |")
gen2 = lambda n: R(n).get("allocations", {}).get("wholeFrame", {}).get("collectionsAfterWarmup", {}).get("gen2", "-")
tot = lambda n: R(n).get("performance", {}).get("gcCollections", {}).get("gen2", "-")
print(f"| window minute: gen-2 collections after warm-up (whole run) | {gen2('alloc-base')} ({tot('alloc-base')}) | {gen2('alloc-new')} ({tot('alloc-new')}) | | 0 |")
for fps, size in [(144, "540x960"), (120, "1080x1920")]:
    target = 1000 / fps
    cells = []
    for b in ["base", "new"]:
        p = R(f"fps{fps}-{b}").get("frameTimes", {}).get("presentIntervalMs", {})
        if not p: cells.append("-"); continue
        cells.append(f"p50 {p['p50']:.3f} ({(p['p50'] / target - 1) * 100:+.1f} %), p99/p50 {p['p99'] / p['p50']:.2f}")
    print(f"| --fps {fps} at {size}, target {target:.3f} ms (load $load_fps) | {cells[0]} | {cells[1]} | | within 2 %, <= 1.25 |")
def rss(b):
    rows = [tuple(map(int, l.split())) for l in open(f"{out}/runs/mem-{b}.rss") if l.strip()]
    at = lambda s: min(rows, key=lambda r: abs(r[0] - s))[1] / 1024
    a, z = at(60), at(mem_s - 5)
    return f"{a:.0f} -> {z:.0f} MB ({(z / a - 1) * 100:+.1f} %)"
print(f"| window RSS 60 s -> {mem_s} s, 540x960 (load $load_memory) | {rss('base')} | {rss('new')} | | within 5 % |")
EOF
