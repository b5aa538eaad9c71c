#!/usr/bin/env python3
"""Judder figures from a --trace-motion file (drawn positions per shown frame, play-area pixels).

Camera climbs: runs of rising frames with at most 3 still frames between them, steady ones only (at least
10 rising frames, a pixel a frame at the peak), as the report's "motion" section counts them. Bodies: a
frame in which a body whose neighbouring frames move it more than 0.5 px is drawn where it was before.
Usage: judder.py TRACE [--skip SECONDS]"""
import sys, math

def main():
    path = sys.argv[1]
    skip = float(sys.argv[sys.argv.index("--skip") + 1]) if "--skip" in sys.argv else 0.0
    frames = []  # (time, camy, {id: (x, y)})
    for line in open(path):
        p = line.split()
        if p[0] == "f":
            frames.append((float(p[2]), float(p[4]), {}))
        elif p[0] == "b" and frames:
            frames[-1][2][p[1]] = (float(p[2]), float(p[3]))
    frames = [f for f in frames if f[0] >= skip]
    # camera
    climbs, climb, still, prev_y = [], None, 0, None
    def end():
        nonlocal climb
        if climb and climb["rising"] >= 10 and climb["peak"] >= 1:
            climb["speeds"].append(0.0)
            sp = climb["speeds"][:len(climb["speeds"]) - still] + [0.0] if still else climb["speeds"]
            climb["change"] = max(abs(b - a) for a, b in zip([0.0] + sp, sp))
            climb["still"] = sum(1 for s in sp[:-1] if s <= 0.01)
            climbs.append(climb)
        climb = None
    for t, y, _ in frames:
        if prev_y is not None:
            dy = y - prev_y
            if dy > 0.01:
                if climb is None: climb = {"start": t, "speeds": [], "rising": 0, "peak": 0.0}
                still = 0; climb["rising"] += 1; climb["speeds"].append(dy); climb["peak"] = max(climb["peak"], dy)
            elif climb is not None:
                still += 1
                if dy < -0.01 or still > 3: end(); still = 0
                else: climb["speeds"].append(0.0)
        prev_y = y
    end()
    frames_in = sum(len(c["speeds"]) - 1 for c in climbs)
    stills = sum(c["still"] for c in climbs)
    worst = max((c["change"] / c["peak"] for c in climbs), default=0.0)
    print(f"camera: {len(climbs)} steady climbs, {frames_in} climb frames, {stills} still, "
          f"peak {max((c['peak'] for c in climbs), default=0):.2f} px/frame, largest speed change {worst:.1%} of the climb's peak")
    # bodies
    moving = judder = 0; fastest = 0.0
    for i in range(1, len(frames) - 1):
        a, b, c = frames[i - 1][2], frames[i][2], frames[i + 1][2]
        for k, pb in b.items():
            if k not in a or k not in c: continue
            d_in = math.dist(a[k], pb); d_out = math.dist(pb, c[k])
            if max(d_in, d_out) > 0.5 and min(d_in, d_out) > 0.5 or (d_in <= 0.01 and d_out > 0.5 and i >= 2 and k in frames[i - 2][2] and math.dist(frames[i - 2][2][k], a[k]) > 0.5):
                moving += 1
                fastest = max(fastest, d_in, d_out)
                if d_in <= 0.01: judder += 1
    print(f"bodies: {moving} moving body frames (over 0.5 px a frame), {judder} drawn where they were the frame before "
          f"({(judder / moving if moving else 0):.1%}), fastest {fastest:.1f} px/frame")

main()
