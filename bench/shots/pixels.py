#!/usr/bin/env python3
"""Compares PNG pictures pixel by pixel: pixels.py A.png B.png prints "identical" or "different: N
pixels (P %), largest channel difference D, within the box x0,y0-x1,y1" and exits 0 or 1. Reads the
8-bit, non-interlaced RGB and RGBA files the game writes with nothing but the standard library."""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError(f"{path}: not a PNG")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    width, height, depth, colour, _, _, interlace = header
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace != 0:
        raise ValueError(f"{path}: only 8-bit RGB or RGBA without interlacing is read here")
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if kind == 1:
                line[i] = (line[i] + a) & 255
            elif kind == 2:
                line[i] = (line[i] + b) & 255
            elif kind == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return width, height, channels, rows


def compare(a_path, b_path):
    wa, ha, ca, ra = read_png(a_path)
    wb, hb, cb, rb = read_png(b_path)
    if (wa, ha) != (wb, hb):
        return f"different: {wa}x{ha} against {wb}x{hb}", False
    differing, largest, box = 0, 0, None
    for y in range(ha):
        if ra[y] == rb[y] and ca == cb:
            continue
        for x in range(wa):
            pa = ra[y][x * ca:x * ca + 3]
            pb = rb[y][x * cb:x * cb + 3]
            if pa != pb:
                differing += 1
                largest = max(largest, max(abs(p - q) for p, q in zip(pa, pb)))
                box = (x, y, x, y) if box is None else (min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y))
    if differing == 0:
        return "identical", True
    share = 100.0 * differing / (wa * ha)
    return (f"different: {differing} pixels ({share:.2f} %), largest channel difference {largest}, "
            f"within {box[0]},{box[1]}-{box[2]},{box[3]}"), False


if __name__ == "__main__":
    if len(sys.argv) != 3:
        sys.exit("usage: pixels.py A.png B.png")
    text, same = compare(sys.argv[1], sys.argv[2])
    print(text)
    sys.exit(0 if same else 1)
