#!/usr/bin/env bash
# Window and start-up cost of this tree against an earlier commit, in one go, on a virtual display.
#
#   bench/perf/measure.sh BASE_COMMIT [OUT_DIR]
#
# Builds BASE_COMMIT (uncapped, as it was) and this tree (paced at its default 60 fps), then, pair by
# pair (base run, new run, base run, ...), measures with /usr/bin/time:
#   - CPU seconds of a minute of automatic play in the window at 540x960 and 1080x1920 (xvfb-run);
#   - the new build's report of the same runs: presented fps, frame p99, draw CPU per frame,
#     rasterisations after load (the base build gets the same draw timer patched in, nothing else);
#   - window memory at 60 s and 300 s of play at 1080x1920 (resident size read from /proc);
#   - --headless --autoplay --seconds 600 wall time, five runs each, and the floors reached;
#   - cold start to the first drawn frame, seven runs each: new build with a warm and an empty art cache.
# The machine may be shared and noisy: read the per-pair ratios and medians, not single runs.
# Environment: PAIRS (default 3) pairs per window size, PLAY (default 60) seconds of play per run,
# MEMORY_SECONDS (default 300), SEED (default 5).
set -euo pipefail

base=${1:?usage: bench/perf/measure.sh BASE_COMMIT [OUT_DIR]}
out=${2:-/tmp/highrise-perf}
pairs=${PAIRS:-3}
play=${PLAY:-60}
memory_seconds=${MEMORY_SECONDS:-300}
seed=${SEED:-5}
repo=$(git rev-parse --show-toplevel)
screen="-screen 0 1200x2000x24"

rm -rf "$out"
mkdir -p "$out/base-src" "$out/runs"
export XDG_CACHE_HOME="$out/cache"

echo "== building $base and this tree"
git -C "$repo" archive "$base" | tar -x -C "$out/base-src"
# The base build gets a draw timer and a first-frame time on stderr, so both builds are measured alike.
python3 - "$out/base-src/src/Highrise.Desktop/Host/WindowHost.cs" <<'EOF'
import re, sys
p = sys.argv[1]
s = open(p).read()
s = s.replace("            try { _renderer.Draw(_session.Engine, _area); }\n            catch (Exception e) { Log.Exception(e, \"drawing\"); }",
              "            long benchDraw = Stopwatch.GetTimestamp();\n"
              "            try { _renderer.Draw(_session.Engine, _area); }\n"
              "            catch (Exception e) { Log.Exception(e, \"drawing\"); }\n"
              "            BenchDraw.Add(Stopwatch.GetElapsedTime(benchDraw).TotalMilliseconds);\n"
              "            if (BenchFirst < 0) BenchFirst = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;", 1)
s = s.replace("    public int ExitCode { get; private set; } = ExitCodes.Ok;",
              "    public int ExitCode { get; private set; } = ExitCodes.Ok;\n"
              "    static readonly FrameStats BenchDraw = new();\n    static double BenchFirst = -1;", 1)
# (the exit's indentation differs between trees)
s = re.sub(r"\n( +)host\._renderer\?\.Dispose\(\);\n +return host\.ExitCode;",
           lambda m: "\n" + m.group(1) + "var bd = BenchDraw.Summarize();\n" + m.group(1)
           + "Console.Error.WriteLine($\"bench drawCpuMs p50={bd.P50Ms:0.###} p95={bd.P95Ms:0.###} firstFrameSeconds={BenchFirst:0.####}\");"
           + m.group(0), s, count=1)
assert s.count("BenchDraw") >= 3, "base WindowHost has changed shape; adapt the patch"
open(p, "w").write(s)
EOF
dotnet publish "$out/base-src/src/Highrise.Desktop" -c Release -o "$out/base" >"$out/build-base.log" 2>&1
dotnet publish "$repo/src/Highrise.Desktop" -c Release -r linux-x64 -o "$out/new" >"$out/build-new.log" 2>&1

# run NAME BUILD ARGS... : one timed run; its time, report and stderr go under runs/NAME.*
run() {
    local name=$1 build=$2; shift 2
    local data="$out/runs/$name.data"
    mkdir -p "$data"
    /usr/bin/time -o "$out/runs/$name.time" -f "%U %S %e %M" "$@" --data-dir "$data" --report "$out/runs/$name.json" \
        >"$out/runs/$name.out" 2>"$out/runs/$name.err" || true
}
window() { local name=$1 build=$2 size=$3; run "$name" "$build" xvfb-run -a -s "$screen" "$out/$build/highrise" --size "$size" --autoplay --seed "$seed" --seconds "$play"; }

echo "== window: $pairs pairs per size, $play s of play each (one unmeasured pair first warms the art cache)"
for size in 540x960 1080x1920; do
    window "warm-base-$size" base "$size"
    window "warm-new-$size" new "$size"
    for i in $(seq 1 "$pairs"); do
        window "win-$size-$i-base" base "$size"
        window "win-$size-$i-new" new "$size"
    done
done

echo "== memory: $memory_seconds s of play at 1080x1920, both builds at once (resident size from /proc)"
memory_run() {
    local build=$1 data="$out/runs/mem-$1.data"
    mkdir -p "$data"
    xvfb-run -a -s "$screen" "$out/$build/highrise" --size 1080x1920 --autoplay --seed "$seed" --seconds "$memory_seconds" \
        --data-dir "$data" >/dev/null 2>&1 &
    local wrapper=$! pid=""
    for _ in $(seq 1 100); do
        pid=$(pgrep -f -n "^$out/$build/highrise --size 1080x1920" || true)
        [ -n "$pid" ] && break
        sleep 0.1
    done
    local start=$SECONDS
    for mark in 60 300; do
        while [ $((SECONDS - start)) -lt "$mark" ] && kill -0 "$pid" 2>/dev/null; do sleep 1; done
        echo "$mark $(awk '/VmRSS/ {print $2}' "/proc/$pid/status" 2>/dev/null || echo 0)" >>"$out/runs/mem-$build.txt"
    done
    wait "$wrapper" || true
}
memory_run base & memory_run new & wait

echo "== headless: --autoplay --seconds 600, five runs each, alternating"
for i in 1 2 3 4 5; do
    run "headless-$i-base" base "$out/base/highrise" --headless --autoplay --seconds 600 --seed "$seed"
    run "headless-$i-new" new "$out/new/highrise" --headless --autoplay --seconds 600 --seed "$seed"
done

echo "== cold start: seven runs each (base, new with a warm art cache, new with an empty one)"
for i in 1 2 3 4 5 6 7; do
    run "cold-$i-base" base xvfb-run -a -s "$screen" "$out/base/highrise" --frames 3 --seed "$seed"
    run "cold-$i-warm" new xvfb-run -a -s "$screen" "$out/new/highrise" --frames 3 --seed "$seed"
    XDG_CACHE_HOME="$out/empty-cache-$i" run "cold-$i-empty" new xvfb-run -a -s "$screen" "$out/new/highrise" --frames 3 --seed "$seed"
done

python3 - "$out" "$pairs" "$play" <<'EOF'
import json, os, re, statistics, sys
out, pairs, play = sys.argv[1], int(sys.argv[2]), float(sys.argv[3])
runs = os.path.join(out, "runs")
def time_of(name):
    u, s, e, m = open(os.path.join(runs, name + ".time")).read().split()[-4:]
    return float(u) + float(s), float(e), int(m) / 1024
def report(name):
    try: return json.load(open(os.path.join(runs, name + ".json")))
    except (OSError, ValueError): return {}
def base_bench(name):
    m = re.search(r"bench drawCpuMs p50=([\d.]+) p95=([\d.]+) firstFrameSeconds=([\d.-]+)", open(os.path.join(runs, name + ".err")).read())
    return (float(m.group(1)), float(m.group(3))) if m else (float("nan"), float("nan"))
med = statistics.median
print()
print("CPU seconds per minute of automatic play in the window (user+sys of the whole xvfb-run tree)")
print(f"{'size':>10} {'pair':>4} {'base':>8} {'new':>8} {'new/base':>9} {'new fps':>8} {'new p99':>8} {'raster':>6} {'draw p50 base':>14} {'new':>7}")
for size in ("540x960", "1080x1920"):
    ratios, bases, news, draws_b, draws_n = [], [], [], [], []
    for i in range(1, pairs + 1):
        b, n = f"win-{size}-{i}-base", f"win-{size}-{i}-new"
        cb, eb, _ = time_of(b); cn, en, _ = time_of(n)
        cb, cn = cb * 60 / play, cn * 60 / play
        r = report(n); w = r.get("performance", {}).get("window", {})
        p99 = r.get("frameTimes", {}).get("presentIntervalMs", {}).get("p99", float("nan"))
        db = base_bench(b)[0]; dn = w.get("drawCpuMs", {}).get("p50", float("nan"))
        ratios.append(cn / cb); bases.append(cb); news.append(cn); draws_b.append(db); draws_n.append(dn)
        print(f"{size:>10} {i:>4} {cb:8.1f} {cn:8.1f} {cn / cb:9.3f} {w.get('presentedFps', 0):8.1f} {p99:8.2f} "
              f"{w.get('art', {}).get('rasterisationsAfterLoad', -1):6} {db:14.3f} {dn:7.3f}")
    print(f"{size:>10} {'med':>4} {med(bases):8.1f} {med(news):8.1f} {med(ratios):9.3f} {'':8} {'':8} {'':6} {med(draws_b):14.3f} {med(draws_n):7.3f}"
          f"   draw new/base {med(draws_n) / med(draws_b):.3f}")
print()
print("Window memory at 1080x1920, resident MB at 60 s and 300 s of play")
for build in ("base", "new"):
    try:
        marks = dict(line.split() for line in open(os.path.join(runs, f"mem-{build}.txt")))
        a, b = int(marks.get("60", 0)) / 1024, int(marks.get("300", 0)) / 1024
        print(f"{build:>6}: {a:7.1f} -> {b:7.1f}  ({(b / a - 1) * 100 if a else float('nan'):+.1f} %)")
    except OSError:
        print(f"{build:>6}: no samples")
print()
print("Headless --autoplay --seconds 600: wall seconds (median of 5) and floors reached")
for build in ("base", "new"):
    walls = [time_of(f"headless-{i}-{build}")[1] for i in range(1, 6)]
    floors = {report(f"headless-{i}-{build}").get("gameState", {}).get("floorNum") for i in range(1, 6)}
    print(f"{build:>6}: median {med(walls):.2f} s  runs {' '.join(f'{x:.2f}' for x in walls)}  floors {sorted(floors, key=str)}")
print()
print("Cold start to the first drawn frame, seconds (median of 7)")
base_first = [base_bench(f"cold-{i}-base")[1] for i in range(1, 8)]
warm = [report(f"cold-{i}-warm").get("performance", {}).get("window", {}).get("firstFrameSeconds", float("nan")) for i in range(1, 8)]
empty = [report(f"cold-{i}-empty").get("performance", {}).get("window", {}).get("firstFrameSeconds", float("nan")) for i in range(1, 8)]
for name, xs in (("base", base_first), ("new, warm art cache", warm), ("new, empty art cache", empty)):
    print(f"{name:>22}: median {med(xs):.3f}  runs {' '.join(f'{x:.3f}' for x in xs)}")
EOF
