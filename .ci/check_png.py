"""Fails unless the PNG decodes and is not a single colour (a blank frame).
With --sky-ground it also fails unless the top row (sky) and the bottom rows (ground) differ in colour."""
import struct, sys, zlib

def pixels(path):
    data = open(path, "rb").read()
    assert data[:8] == b"\x89PNG\r\n\x1a\n", "not a PNG"
    pos, idat, w = 8, b"", 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
            assert depth == 8 and ctype in (2, 6), "unexpected PNG format"
            bpp = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat += body
        pos += 12 + n
    raw = zlib.decompress(idat)
    stride = w * bpp
    prev = bytearray(stride)
    rows = []
    for y in range(h):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows

w, h, bpp, rows = pixels(sys.argv[1])
sky_ground = "--sky-ground" in sys.argv[2:]
colours = set()
for y in range(0, h, 7):
    r = rows[y]
    for x in range(0, w, 7):
        colours.add(r[x * bpp:x * bpp + 3])
print(f"{sys.argv[1]}: {w}x{h}, {len(colours)} distinct sampled colours")
if len(colours) < 2:
    sys.exit("the frame is a single colour")

def mean(ys):
    total, n = [0, 0, 0], 0
    for y in ys:
        r = rows[y]
        for x in range(0, w, 4):
            for c in range(3):
                total[c] += r[x * bpp + c]
            n += 1
    return [t / n for t in total]

if sky_ground:
    sky = mean([0])
    ground = mean(range(h - h // 10, h))
    gap = sum(abs(a - b) for a, b in zip(sky, ground))
    print(f"sky {[round(c) for c in sky]}, ground {[round(c) for c in ground]}, difference {gap:.0f}")
    if gap < 30:
        sys.exit("the sky's top row and the ground have the same colour")
