# Draws the game icon into src/RagdollRide/Icon: RagdollRide-<size>.png for the window and the Linux icon theme,
# RagdollRide.ico for Windows and RagdollRide.icns for macOS. The images are committed, so a build needs no Python;
# run this after changing the drawing: python3 tools/make_icon.py [OUTPUT_DIR]
import os, sys, zlib, struct, math
here = os.path.dirname(os.path.abspath(__file__))
out = sys.argv[1] if len(sys.argv) > 1 else os.path.join(here, '..', 'src', 'RagdollRide', 'Icon')
os.makedirs(out, exist_ok=True)

def inside_round(x, y, r=48, n=256):
    cx = min(max(x, r), n - r); cy = min(max(y, r), n - r)
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r

def seg_dist(x, y, ax, ay, bx, by):
    dx, dy = bx - ax, by - ay
    t = max(0, min(1, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
    return math.hypot(x - (ax + t * dx), y - (ay + t * dy))

def colour(x, y):
    """The icon at a point of its 256-unit square: sky, hill, ground, the drawn line, the platform, the rider, the flag."""
    if not inside_round(x, y): return (0, 0, 0, 0)
    c = (142, 207, 242, 255)
    if y > 196 - 0.25 * x and y > 150: c = (96, 178, 84, 255)
    if y > 214: c = (137, 90, 62, 255)
    if seg_dist(x, y, 40, 56, 224, 168) < 7: c = (255, 255, 255, 255)
    t = 0.55; px0 = 40 + t * 184; py0 = 56 + t * 112
    if seg_dist(x, y, px0 - 22, py0 - 3, px0 + 22, py0 + 23) < 7: c = (240, 150, 40, 255)
    hx, hy = px0 - 2, py0 + 44
    if math.hypot(x - hx, y - hy) < 11: c = (245, 205, 170, 255)
    if seg_dist(x, y, hx, hy + 10, hx, hy + 42) < 7: c = (40, 70, 160, 255)
    if seg_dist(x, y, hx, hy + 14, px0 - 14, py0 + 16) < 4 or seg_dist(x, y, hx, hy + 14, px0 + 10, py0 + 24) < 4: c = (40, 70, 160, 255)
    if seg_dist(x, y, hx, hy + 42, hx - 12, hy + 66) < 5 or seg_dist(x, y, hx, hy + 42, hx + 12, hy + 66) < 5: c = (30, 30, 50, 255)
    if seg_dist(x, y, 214, 150, 214, 206) < 3: c = (200, 40, 60, 255)
    if 216 <= x <= 236 and 150 <= y <= 162: c = (220, 50, 70, 255)
    return c

def render(size, samples=4):
    """Each pixel averages samples×samples points (alpha-weighted), so small sizes are smooth, not aliased."""
    rows = []
    for py in range(size):
        row = []
        for px in range(size):
            r = g = b = a = 0
            for sy in range(samples):
                for sx in range(samples):
                    c = colour((px + (sx + 0.5) / samples) * 256 / size, (py + (sy + 0.5) / samples) * 256 / size)
                    r += c[0] * c[3]; g += c[1] * c[3]; b += c[2] * c[3]; a += c[3]
            n = samples * samples
            row.append((round(r / a), round(g / a), round(b / a), round(a / n)) if a else (0, 0, 0, 0))
        rows.append(row)
    return rows

def png(rows):
    size = len(rows)
    raw = b''.join(b'\0' + bytes(v for p in row for v in p) for row in rows)
    def chunk(t, d): return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    return (b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', size, size, 8, 6, 0, 0, 0))
            + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b''))

pngs = {}
for size in (16, 24, 32, 48, 64, 128, 256, 512):
    pngs[size] = png(render(size, 4 if size <= 128 else 2))
    open(os.path.join(out, 'RagdollRide-%d.png' % size), 'wb').write(pngs[size])

ico_sizes = [256, 48, 32, 16]
head = struct.pack('<HHH', 0, 1, len(ico_sizes)); offset = 6 + 16 * len(ico_sizes); entries = b''
for s in ico_sizes:
    entries += struct.pack('<BBBBHHII', s % 256, s % 256, 0, 0, 1, 32, len(pngs[s]), offset); offset += len(pngs[s])
open(os.path.join(out, 'RagdollRide.ico'), 'wb').write(head + entries + b''.join(pngs[s] for s in ico_sizes))

# icns: PNG entries by type (ic07 128, ic08 256, ic09 512; ic11/ic12 the 32 and 64 of the retina small sizes).
icns_types = [(b'ic11', 32), (b'ic12', 64), (b'ic07', 128), (b'ic08', 256), (b'ic09', 512)]
body = b''.join(t + struct.pack('>I', 8 + len(pngs[s])) + pngs[s] for t, s in icns_types)
open(os.path.join(out, 'RagdollRide.icns'), 'wb').write(b'icns' + struct.pack('>I', 8 + len(body)) + body)
