#!/usr/bin/env python3
"""Tiles screenshots into one contact sheet PNG (standard library only).

    sheet.py OUT.png [--cols N] [--scale K] [--crop X,Y,W,H] FRAME.png...

Frames are read as 8-bit RGB or RGBA PNGs (what the game's screenshot writes), optionally cropped, shrunk
by an integer factor K (box average) and laid out N to a row in the given order, each with a one-pixel
dark gap, so consecutive frames can be looked at side by side."""
import struct, sys, zlib

def read_png(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", path
    pos, idat, w = 8, [], None
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, color = struct.unpack(">IIBB", body[:10])
            assert depth == 8 and color in (2, 6), f"{path}: only 8-bit RGB/RGBA"
            bpp = 3 if color == 2 else 4
        elif kind == b"IDAT":
            idat.append(body)
        pos += 12 + n
    raw = zlib.decompress(b"".join(idat))
    stride = w * bpp
    rows, prev = [], bytearray(stride)
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        if f == 1:
            for i in range(bpp, stride): line[i] = (line[i] + line[i - bpp]) & 255
        elif f == 2:
            for i in range(stride): line[i] = (line[i] + prev[i]) & 255
        elif f == 3:
            for i in range(stride): line[i] = (line[i] + ((line[i - bpp] if i >= bpp else 0) + prev[i]) // 2) & 255
        elif f == 4:
            for i in range(stride):
                a = line[i - bpp] if i >= bpp else 0; b = prev[i]; c = prev[i - bpp] if i >= bpp else 0
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line) if bpp == 3 else bytes(b for i in range(0, stride, 4) for b in line[i:i + 3]))
        prev = line
    return w, h, rows

def shrink(w, h, rows, k, crop):
    x0, y0, cw, ch = crop if crop else (0, 0, w, h)
    ow, oh = cw // k, ch // k
    out = []
    for oy in range(oh):
        line = bytearray(ow * 3)
        for ox in range(ow):
            for c in range(3):
                s = 0
                for dy in range(k):
                    r = rows[y0 + oy * k + dy]
                    for dx in range(k): s += r[(x0 + ox * k + dx) * 3 + c]
                line[ox * 3 + c] = s // (k * k)
        out.append(bytes(line))
    return ow, oh, out

def write_png(path, w, h, rows):
    raw = b"".join(b"\x00" + r for r in rows)
    def chunk(kind, body): return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    with open(path, "wb") as f:
        f.write(b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", w, h, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))

def main():
    args = sys.argv[1:]
    out, cols, k, crop, files = args[0], 8, 3, None, []
    i = 1
    while i < len(args):
        if args[i] == "--cols": cols = int(args[i + 1]); i += 2
        elif args[i] == "--scale": k = int(args[i + 1]); i += 2
        elif args[i] == "--crop": crop = tuple(int(v) for v in args[i + 1].split(",")); i += 2
        else: files.append(args[i]); i += 1
    tiles = [shrink(*read_png(f), k, crop) for f in files]
    tw, th = tiles[0][0], tiles[0][1]
    rows_n = (len(tiles) + cols - 1) // cols
    W, H = cols * (tw + 1) - 1, rows_n * (th + 1) - 1
    canvas = [bytearray(b"\x20\x20\x28" * W) for _ in range(H)]
    for n, (w, h, rows) in enumerate(tiles):
        ox, oy = (n % cols) * (tw + 1), (n // cols) * (th + 1)
        for y in range(min(h, th)): canvas[oy + y][ox * 3:(ox + min(w, tw)) * 3] = rows[y][:min(w, tw) * 3]
    write_png(out, W, H, [bytes(r) for r in canvas])
    print(f"{out}: {len(tiles)} frames, {cols} a row, {tw}x{th} each")

main()
