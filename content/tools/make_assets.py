#!/usr/bin/env python3
"""Makes the demo app's pictures and sounds from code, so every binary in content/ has a source.

Run from the repository root:  python3 content/tools/make_assets.py
Pictures are PNG (RGBA), sounds are WAV (22050 Hz, mono, 16-bit). Only the standard library is used.
"""
import math
import os
import struct
import wave
import zlib

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")


# ---------- pictures ----------

class Canvas:
    def __init__(self, w, h, fill=(0, 0, 0, 0)):
        self.w, self.h = w, h
        self.px = [list(fill) for _ in range(w * h)]

    def blend(self, x, y, rgba, cover):
        if cover <= 0 or x < 0 or y < 0 or x >= self.w or y >= self.h:
            return
        r, g, b, a = rgba
        a = a / 255.0 * min(cover, 1.0)
        d = self.px[y * self.w + x]
        da = d[3] / 255.0
        oa = a + da * (1 - a)
        if oa <= 0:
            return
        for i, c in enumerate((r, g, b)):
            d[i] = (c * a + d[i] * da * (1 - a)) / oa
        d[3] = oa * 255.0

    def shape(self, dist, rgba, box=None):
        """Fills where the signed distance (pixels) is negative, with one pixel of anti-aliasing."""
        x0, y0, x1, y1 = box or (0, 0, self.w, self.h)
        for y in range(max(0, int(y0)), min(self.h, int(y1) + 1)):
            for x in range(max(0, int(x0)), min(self.w, int(x1) + 1)):
                self.blend(x, y, rgba, 0.5 - dist(x + 0.5, y + 0.5))

    def circle(self, cx, cy, r, rgba):
        self.shape(lambda x, y: math.hypot(x - cx, y - cy) - r, rgba, (cx - r - 2, cy - r - 2, cx + r + 2, cy + r + 2))

    def rounded_rect(self, x0, y0, x1, y1, radius, rgba):
        cx, cy, hw, hh = (x0 + x1) / 2, (y0 + y1) / 2, (x1 - x0) / 2, (y1 - y0) / 2

        def dist(x, y):
            qx, qy = abs(x - cx) - hw + radius, abs(y - cy) - hh + radius
            return math.hypot(max(qx, 0), max(qy, 0)) + min(max(qx, qy), 0) - radius
        self.shape(dist, rgba, (x0 - 2, y0 - 2, x1 + 2, y1 + 2))

    def star(self, cx, cy, r_out, r_in, rgba, points=5):
        pts = []
        for i in range(points * 2):
            ang = -math.pi / 2 + i * math.pi / points
            r = r_out if i % 2 == 0 else r_in
            pts.append((cx + r * math.cos(ang), cy + r * math.sin(ang)))
        self.polygon(pts, rgba)

    def polygon(self, pts, rgba):
        xs, ys = [p[0] for p in pts], [p[1] for p in pts]
        self.shape(polygon_distance(pts), rgba, (min(xs) - 2, min(ys) - 2, max(xs) + 2, max(ys) + 2))

    def save(self, path):
        os.makedirs(os.path.dirname(path), exist_ok=True)
        raw = bytearray()
        for y in range(self.h):
            raw.append(0)
            for x in range(self.w):
                raw.extend(int(max(0, min(255, round(c)))) for c in self.px[y * self.w + x])

        def chunk(kind, data):
            return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)
        png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", self.w, self.h, 8, 6, 0, 0, 0))
        png += chunk(b"IDAT", zlib.compress(bytes(raw), 9)) + chunk(b"IEND", b"")
        with open(path, "wb") as f:
            f.write(png)


def polygon_distance(pts):
    """The signed distance (pixels, negative inside) to a closed polygon."""
    def dist(x, y):
        inside, best = False, 1e9
        n = len(pts)
        for i in range(n):
            (ax, ay), (bx, by) = pts[i], pts[(i + 1) % n]
            if (ay > y) != (by > y) and x < (bx - ax) * (y - ay) / (by - ay) + ax:
                inside = not inside
            dx, dy = bx - ax, by - ay
            t = max(0, min(1, ((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy)))
            best = min(best, math.hypot(x - ax - t * dx, y - ay - t * dy))
        return -best if inside else best
    return dist


def background(w, h):
    c = Canvas(w, h)
    for y in range(h):
        t = y / h
        sky = (110 + 60 * t, 190 + 40 * t, 250 - 20 * t, 255)
        for x in range(w):
            c.px[y * w + x] = list(sky)
    c.circle(w * 0.85, h * 0.18, h * 0.09, (255, 214, 64, 255))
    for cx, cy, s in ((0.18, 0.2, 1.0), (0.5, 0.12, 0.8), (0.7, 0.3, 0.6)):
        for dx, dy, r in ((-0.05, 0, 0.045), (0, -0.025, 0.06), (0.055, 0, 0.045), (0, 0.01, 0.05)):
            c.circle(w * (cx + dx * s), h * (cy + dy * s * 1.6), h * r * s * 1.4, (255, 255, 255, 255))
    c.circle(w * 0.2, h * 1.25, h * 0.55, (120, 200, 90, 255))
    c.circle(w * 0.75, h * 1.35, h * 0.6, (95, 180, 75, 255))
    for fx in (0.08, 0.3, 0.55, 0.9):
        cx, cy = w * fx, h * (0.9 if fx < 0.5 else 0.93)
        for k in range(5):
            a = k * 2 * math.pi / 5
            c.circle(cx + 9 * math.cos(a), cy + 9 * math.sin(a), 7, (255, 120, 170, 255))
        c.circle(cx, cy, 6, (255, 230, 90, 255))
    return c


def tile(color, icon):
    c = Canvas(256, 256)
    c.rounded_rect(10, 16, 246, 250, 48, (0, 0, 0, 50))
    c.rounded_rect(8, 8, 248, 240, 48, color)
    c.rounded_rect(20, 20, 236, 120, 36, (255, 255, 255, 40))
    icon(c)
    return c


def icon_brush(c):
    c.polygon([(80, 190), (150, 80), (175, 95), (105, 205)], (140, 90, 50, 255))
    c.circle(82, 196, 22, (255, 80, 80, 255))
    c.circle(170, 180, 16, (80, 160, 255, 255))
    c.circle(195, 145, 12, (255, 220, 60, 255))


def icon_star(c):
    c.star(128, 132, 80, 36, (255, 225, 70, 255))
    c.circle(110, 125, 6, (90, 60, 20, 255))
    c.circle(146, 125, 6, (90, 60, 20, 255))


def icon_balloon(c):
    c.circle(128, 110, 62, (255, 90, 120, 255))
    c.polygon([(118, 170), (138, 170), (128, 182)], (255, 90, 120, 255))
    c.rounded_rect(126, 180, 130, 232, 2, (255, 255, 255, 220))
    c.circle(108, 88, 14, (255, 255, 255, 120))


def icon_note(c):
    c.circle(100, 180, 26, (255, 255, 255, 255))
    c.circle(170, 160, 26, (255, 255, 255, 255))
    c.rounded_rect(118, 70, 130, 182, 4, (255, 255, 255, 255))
    c.rounded_rect(188, 52, 200, 162, 4, (255, 255, 255, 255))
    c.polygon([(118, 70), (200, 52), (200, 82), (118, 100)], (255, 255, 255, 255))


def icon_download(c):
    c.rounded_rect(110, 50, 146, 140, 10, (255, 255, 255, 255))
    c.polygon([(78, 130), (178, 130), (128, 190)], (255, 255, 255, 255))
    c.rounded_rect(70, 200, 186, 214, 6, (255, 255, 255, 255))


def icon_speaker(c, on):
    c.polygon([(70, 105), (105, 105), (150, 65), (150, 195), (105, 155), (70, 155)], (255, 255, 255, 255))
    if on:
        for r in (30, 55):
            c.shape(lambda x, y, r=r: abs(math.hypot(x - 150, y - 130) - r) - 6 if x > 160 else 99, (255, 255, 255, 255),
                    (150, 60, 230, 200))
    else:
        c.polygon([(170, 100), (180, 90), (220, 160), (210, 170)], (255, 255, 255, 255))
        c.polygon([(210, 90), (220, 100), (180, 170), (170, 160)], (255, 255, 255, 255))


def badge_soon():
    """A little hourglass on a white coin: the tile's game is on its way."""
    c = Canvas(96, 96)
    c.circle(48, 50, 44, (0, 0, 0, 50))
    c.circle(48, 47, 44, (255, 255, 255, 255))
    c.rounded_rect(26, 18, 70, 26, 3, (120, 80, 200, 255))
    c.rounded_rect(26, 68, 70, 76, 3, (120, 80, 200, 255))
    c.polygon([(31, 26), (65, 26), (48, 47)], (255, 190, 60, 255))
    c.polygon([(48, 47), (65, 68), (31, 68)], (255, 190, 60, 255))
    c.polygon([(40, 68), (56, 68), (48, 58)], (230, 140, 30, 255))
    return c


def badge_failed():
    """A grey cloud with a red cross on a white coin: the download did not work; tap to try again."""
    c = Canvas(112, 112)
    c.circle(56, 59, 52, (0, 0, 0, 50))
    c.circle(56, 55, 52, (255, 255, 255, 255))
    for cx, cy, r in ((36, 58, 15), (56, 46, 20), (76, 58, 15)):
        c.circle(cx, cy, r, (150, 165, 185, 255))
    c.rounded_rect(22, 56, 90, 73, 8, (150, 165, 185, 255))
    c.polygon([(62, 70), (68, 64), (94, 90), (88, 96)], (230, 60, 60, 255))
    c.polygon([(88, 64), (94, 70), (68, 96), (62, 90)], (230, 60, 60, 255))
    return c


def back_button():
    """A round green button with a white arrow pointing left: back to the menu."""
    c = Canvas(160, 160)
    c.circle(80, 86, 72, (0, 0, 0, 50))
    c.circle(80, 80, 72, (90, 200, 110, 255))
    c.circle(80, 60, 52, (255, 255, 255, 40))
    c.polygon([(36, 80), (80, 40), (80, 64), (124, 64), (124, 96), (80, 96), (80, 120)], (255, 255, 255, 255))
    return c


def logo():
    c = Canvas(512, 256)
    colors = [(255, 99, 132, 255), (255, 179, 71, 255), (255, 230, 80, 255), (100, 200, 120, 255), (80, 170, 255, 255)]
    for i, col in enumerate(colors):
        c.circle(70 + i * 93, 128 + (18 if i % 2 else -18), 58, col)
    c.star(256, 128, 40, 18, (255, 255, 255, 255))
    return c


def progress_bar(fill):
    c = Canvas(512, 48)
    if fill:
        c.rounded_rect(4, 4, 508, 44, 20, (255, 170, 60, 255))
        c.rounded_rect(10, 8, 502, 20, 6, (255, 255, 255, 90))
    else:
        c.rounded_rect(0, 0, 512, 48, 24, (255, 255, 255, 230))
    return c


# ---------- sounds ----------

RATE = 22050


def more_games_icons():
    """The other apps' icons that the device simulator's cross-promotion class offers, by file name."""
    def fish(c):
        c.circle(118, 128, 62, (255, 150, 60, 255))
        c.polygon([(170, 128), (222, 82), (222, 174)], (255, 150, 60, 255))
        c.circle(96, 112, 10, (40, 40, 60, 255))

    def sun(c):
        for k in range(8):
            a = k * math.pi / 4
            c.circle(128 + 78 * math.cos(a), 128 + 78 * math.sin(a), 16, (255, 200, 40, 255))
        c.circle(128, 128, 56, (255, 220, 60, 255))

    def cat(c):
        c.polygon([(76, 80), (100, 40), (118, 84)], (120, 120, 140, 255))
        c.polygon([(138, 84), (156, 40), (180, 80)], (120, 120, 140, 255))
        c.circle(128, 138, 66, (120, 120, 140, 255))
        c.circle(104, 128, 9, (255, 255, 255, 255))
        c.circle(152, 128, 9, (255, 255, 255, 255))
        c.circle(128, 156, 8, (255, 140, 160, 255))

    return {
        "Bubble_Sea": tile((70, 170, 240, 255), fish),
        "Sunny_Farm": tile((110, 200, 90, 255), sun),
        "Kitty_Puzzle": tile((240, 120, 170, 255), cat),
    }


def more_games_tile():
    """The menu's more-games tile: four little app icons in a grid."""
    def grid(c):
        for i, color in enumerate(((255, 120, 100, 255), (90, 170, 255, 255), (110, 200, 90, 255), (240, 120, 170, 255))):
            x, y = 58 + (i % 2) * 76, 58 + (i // 2) * 76
            c.rounded_rect(x, y, x + 64, y + 64, 16, (255, 255, 255, 255))
            c.rounded_rect(x + 8, y + 8, x + 56, y + 56, 12, color)
    return tile((255, 200, 60, 255), grid)


def save_wav(path, samples):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(RATE)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 32000)) for s in samples))


def tone(freq, dur, vol=0.3, attack=0.01, release=0.2, shape="sine"):
    out = []
    n = int(dur * RATE)
    for i in range(n):
        t = i / RATE
        env = min(1, t / attack) * (1 if t < dur - release else max(0, (dur - t) / release))
        ph = 2 * math.pi * freq * t
        v = math.sin(ph) + (0.25 * math.sin(2 * ph) if shape == "bell" else 0)
        out.append(v * vol * env)
    return out


def mix(*tracks):
    n = max(len(t) for t in tracks)
    return [sum(t[i] for t in tracks if i < len(t)) for i in range(n)]


def music_loop():
    notes = [392, 440, 523, 587, 659, 587, 523, 440, 392, 330, 392, 440, 523, 440, 392, 330]
    melody, bass = [], []
    for i, f in enumerate(notes):
        melody += tone(f, 0.4, 0.22, release=0.25, shape="bell")
        if i % 4 == 0:
            bass += tone([131, 147, 165, 131][i // 4 % 4], 1.6, 0.12, attack=0.05, release=0.6)
    return mix(melody, bass)


# ---------- the shapes game ----------

SHAPE_COLOURS = {
    "circle": (255, 90, 90, 255),
    "square": (70, 150, 255, 255),
    "triangle": (255, 200, 40, 255),
    "star": (90, 200, 100, 255),
}


def draw_shape(c, kind, inset, rgba, dy=0):
    """One of the game's four shapes, filling a 200-pixel square less the inset on every side."""
    lo, hi = 10 + inset, 190 - inset
    mid, r = 100, 90 - inset
    if kind == "circle":
        c.circle(mid, mid + dy, r, rgba)
    elif kind == "square":
        c.rounded_rect(lo + 8, lo + 8 + dy, hi - 8, hi - 8 + dy, 22, rgba)
    elif kind == "triangle":
        c.polygon([(mid, lo + 4 + dy), (hi, hi - 10 + dy), (lo, hi - 10 + dy)], rgba)
    else:
        c.star(mid, mid + 6 + dy, r + 6, (r + 6) * 0.48, rgba)


def shape_piece(kind):
    """A bright shape with a soft shadow and a shine, and a smiling face so it looks like a toy."""
    c = Canvas(200, 200)
    draw_shape(c, kind, 4, (0, 0, 0, 60), dy=6)
    draw_shape(c, kind, 4, SHAPE_COLOURS[kind])
    draw_shape(c, kind, 26, (255, 255, 255, 45), dy=-10)
    eye_y = 98 if kind != "triangle" else 118
    for ex in (80, 120):
        c.circle(ex, eye_y, 9, (40, 40, 60, 255))
        c.circle(ex + 3, eye_y - 3, 3, (255, 255, 255, 255))
    mouth = [(84 + 4 * i, eye_y + 22 + 8 * math.sin(math.pi * i / 8)) for i in range(9)]
    for x, y in mouth:
        c.circle(x, y, 4, (40, 40, 60, 255))
    return c


def shape_hole(kind):
    """The shape's outline cut into the board: a dark hollow with a dashed-looking rim in its colour."""
    c = Canvas(200, 200)
    r, g, b, _ = SHAPE_COLOURS[kind]
    draw_shape(c, kind, 0, (r, g, b, 255))
    draw_shape(c, kind, 10, (60, 70, 110, 255))
    draw_shape(c, kind, 16, (90, 100, 140, 255), dy=4)
    return c


def again_button():
    """A big round orange button with a white circular arrow: play again."""
    c = Canvas(220, 220)
    c.circle(110, 118, 100, (0, 0, 0, 50))
    c.circle(110, 110, 100, (255, 150, 50, 255))
    c.circle(110, 84, 70, (255, 255, 255, 40))
    for i in range(0, 290, 4):
        a = math.radians(i - 60)
        c.circle(110 + 56 * math.cos(a), 110 + 56 * math.sin(a), 13, (255, 255, 255, 255))
    a = math.radians(230)
    tip = (110 + 56 * math.cos(a), 110 + 56 * math.sin(a))
    c.polygon([(tip[0] - 34, tip[1] + 4), (tip[0] + 22, tip[1] - 24), (tip[0] + 10, tip[1] + 38)], (255, 255, 255, 255))
    return c


def sparkle():
    """A soft white four-pointed star; the particle effects tint it."""
    c = Canvas(64, 64)
    c.circle(32, 32, 14, (255, 255, 255, 120))
    c.star(32, 32, 30, 8, (255, 255, 255, 255), points=4)
    return c


def slide(f0, f1, dur, vol):
    """A tone gliding from f0 to f1, for the boing of a piece that goes home."""
    out, ph, n = [], 0.0, int(dur * RATE)
    for i in range(n):
        t = i / n
        ph += 2 * math.pi * (f0 + (f1 - f0) * t) / RATE
        out.append(math.sin(ph) * vol * min(1, i / 200) * (1 - t))
    return out


def cheer():
    """A rising arpeggio over a chord: the sound of a finished game."""
    up = []
    for f in (523, 659, 784, 1047):
        up += tone(f, 0.14, 0.22, release=0.08, shape="bell")
    chord = mix(*[tone(f, 0.9, 0.14, release=0.6, shape="bell") for f in (523, 659, 784, 1047)])
    return up + chord


def shapes_assets(lumo):
    shapes = os.path.join(ROOT, "apps", "shapes", "content", "shapes")
    for kind in SHAPE_COLOURS:
        shape_piece(kind).save(os.path.join(shapes, "ui", kind + ".png"))
        shape_hole(kind).save(os.path.join(shapes, "ui", "hole_" + kind + ".png"))
    back_button().save(os.path.join(shapes, "ui", "back.png"))
    again_button().save(os.path.join(shapes, "ui", "again.png"))
    sparkle().save(os.path.join(lumo, "ui", "sparkle.png"))
    save_wav(os.path.join(shapes, "sound", "pick.wav"), tone(660, 0.1, 0.3, release=0.08, shape="bell"))
    save_wav(os.path.join(shapes, "sound", "snap.wav"), mix(tone(988, 0.09, 0.3, release=0.07), tone(1480, 0.12, 0.2, release=0.1, shape="bell")))
    save_wav(os.path.join(shapes, "sound", "boing.wav"), slide(420, 220, 0.3, 0.25))
    save_wav(os.path.join(shapes, "sound", "cheer.wav"), cheer())


# ---------- the bubbles game ----------

def bubble():
    """A white soap bubble (the game tints it): a see-through middle, a bright rim, a darker edge and
    two shines. The grey edge turns into a deep shade of the tint, so every colour stands out against
    the sky, the light blue and cyan ones too."""
    c = Canvas(200, 200)
    c.circle(100, 100, 97, (110, 110, 110, 255))
    c.circle(100, 100, 91, (255, 255, 255, 255))
    for y in range(200):
        for x in range(200):
            d = math.hypot(x + 0.5 - 100, y + 0.5 - 100)
            if d < 85:
                # Clearer in the middle, milkier toward the rim.
                c.px[y * 200 + x] = [255, 255, 255, 110 + 110 * (d / 85) ** 2]
    c.circle(66, 64, 20, (255, 255, 255, 240))
    c.circle(92, 46, 9, (255, 255, 255, 220))
    return c


def pop_note(freq):
    """A bubble's pop: a short click and a bell note."""
    click = [math.sin(i * 1.7) * 0.3 * (1 - i / 300) for i in range(300)]
    return mix(click, tone(freq, 0.45, 0.3, release=0.35, shape="bell"))


def bubbles_assets():
    bubbles = os.path.join(ROOT, "apps", "bubbles", "content", "bubbles")
    bubble().save(os.path.join(bubbles, "ui", "bubble.png"))
    back_button().save(os.path.join(bubbles, "ui", "back.png"))
    # C major from middle C up an octave: the notes of the eight colours.
    for i, f in enumerate((523, 587, 659, 698, 784, 880, 988, 1047)):
        save_wav(os.path.join(bubbles, "sound", "note%d.wav" % (i + 1)), pop_note(f))
    save_wav(os.path.join(bubbles, "sound", "cheer.wav"), cheer())


# ---------- the rainbow drawing game ----------

def soft_brush():
    """A round white brush with a soft edge; the painter tints it."""
    c = Canvas(64, 64)
    for y in range(64):
        for x in range(64):
            d = math.hypot(x + 0.5 - 32, y + 0.5 - 32) / 30
            c.px[y * 64 + x] = [255, 255, 255, 255 * max(0.0, min(1.0, (1 - d) * 3))]
    return c


def paint_pot(colour):
    """A round blob of paint on a white rim, in one colour or (colour None) striped as a rainbow."""
    c = Canvas(160, 160)
    c.circle(80, 86, 72, (0, 0, 0, 45))
    c.circle(80, 80, 72, (255, 255, 255, 255))
    if colour is None:
        colours = [(255, 70, 70), (255, 160, 40), (255, 225, 50), (80, 200, 80), (70, 150, 255), (150, 90, 230)]
        for i, (r, g, b) in enumerate(colours):
            c.circle(80, 80, 60 - i * 9, (r, g, b, 255))
    else:
        c.circle(80, 80, 60, colour)
    c.circle(60, 58, 14, (255, 255, 255, 150))
    return c


def dot():
    c = Canvas(96, 96)
    c.circle(48, 48, 46, (60, 60, 90, 255))
    return c


def clear_button():
    """A big yellow sponge with bubbles, on a round blue button: wipe the paper."""
    c = Canvas(160, 160)
    c.circle(80, 86, 72, (0, 0, 0, 45))
    c.circle(80, 80, 72, (90, 170, 240, 255))
    c.rounded_rect(40, 62, 120, 112, 14, (255, 215, 70, 255))
    for x, y in ((58, 80), (84, 92), (104, 76), (70, 100)):
        c.circle(x, y, 6, (230, 170, 40, 255))
    for x, y, r in ((52, 46, 10), (74, 36, 7), (96, 44, 12)):
        c.circle(x, y, r, (255, 255, 255, 220))
    return c


def save_button():
    """A camera on a round pink button: keep the picture."""
    c = Canvas(160, 160)
    c.circle(80, 86, 72, (0, 0, 0, 45))
    c.circle(80, 80, 72, (240, 110, 160, 255))
    c.rounded_rect(34, 54, 126, 116, 12, (255, 255, 255, 255))
    c.rounded_rect(60, 44, 100, 60, 5, (255, 255, 255, 255))
    c.circle(80, 85, 22, (70, 70, 100, 255))
    c.circle(80, 85, 13, (140, 200, 255, 255))
    return c


def saved_picture():
    """A little framed picture with a green tick: it is in the album."""
    c = Canvas(260, 260)
    c.rounded_rect(20, 30, 240, 230, 18, (0, 0, 0, 50))
    c.rounded_rect(16, 20, 236, 220, 18, (255, 200, 90, 255))
    c.rounded_rect(36, 40, 216, 200, 8, (150, 210, 255, 255))
    c.circle(170, 80, 20, (255, 230, 80, 255))
    c.polygon([(36, 200), (100, 110), (150, 200)], (100, 190, 90, 255))
    c.circle(200, 200, 46, (80, 200, 110, 255))
    c.polygon([(178, 200), (190, 188), (200, 200), (224, 172), (236, 184), (200, 222)], (255, 255, 255, 255))
    return c


def noise_swish(dur, vol):
    """A soft rising whoosh of noise, for wiping the paper."""
    import random
    rnd = random.Random(7)
    n = int(dur * RATE)
    out, last = [], 0.0
    for i in range(n):
        t = i / n
        last = last * 0.8 + rnd.uniform(-1, 1) * 0.2
        out.append(last * vol * math.sin(math.pi * t))
    return out


def undo_sound():
    """A quick falling whistle, for taking a stroke back."""
    return slide(900, 500, 0.22, 0.25)


def rainbow_assets():
    rainbow = os.path.join(ROOT, "apps", "rainbow", "content", "rainbow")
    ui = os.path.join(rainbow, "ui")
    soft_brush().save(os.path.join(ui, "brush.png"))
    paint_pot(None).save(os.path.join(ui, "pot_rainbow.png"))
    # The game's colours, in its order: red, blue, green; and a pale pot for the brush sizes.
    for i, colour in enumerate(((242, 64, 77, 255), (51, 128, 242, 255), (64, 191, 89, 255))):
        paint_pot(colour).save(os.path.join(ui, "pot%d.png" % (i + 1)))
    paint_pot((235, 235, 240, 255)).save(os.path.join(ui, "pot.png"))
    dot().save(os.path.join(ui, "dot.png"))
    clear_button().save(os.path.join(ui, "clear.png"))
    undo_button().save(os.path.join(ui, "undo.png"))
    save_button().save(os.path.join(ui, "save.png"))
    saved_picture().save(os.path.join(ui, "saved.png"))
    back_button().save(os.path.join(ui, "back.png"))
    save_wav(os.path.join(rainbow, "sound", "pick.wav"), tone(784, 0.12, 0.3, release=0.1, shape="bell"))
    save_wav(os.path.join(rainbow, "sound", "swish.wav"), noise_swish(0.4, 1.2))
    save_wav(os.path.join(rainbow, "sound", "undo.wav"), undo_sound())


# ---------- the colouring game ----------

INK = (70, 55, 90, 255)
# The line picture is drawn at twice the size of the coloured one: the painter's canvas (and so the
# coloured picture it reveals) is 256 pixels square, shown twice its size under sharp lines.
LINES_SIZE = 512
COLOUR_SIZE = 256


def circle_region(cx, cy, r):
    return (lambda x, y: math.hypot(x - cx, y - cy) - r), (cx - r, cy - r, cx + r, cy + r)


def polygon_region(pts):
    xs, ys = [p[0] for p in pts], [p[1] for p in pts]
    return polygon_distance(pts), (min(xs), min(ys), max(xs), max(ys))


def ellipse_points(cx, cy, rx, ry, n=48):
    return [(cx + rx * math.cos(2 * math.pi * i / n), cy + ry * math.sin(2 * math.pi * i / n)) for i in range(n)]


def sun_regions():
    regions = []
    for i in range(8):
        a = 2 * math.pi * i / 8
        tip = (260 + 245 * math.cos(a), 260 + 245 * math.sin(a))
        left = (260 + 150 * math.cos(a - 0.28), 260 + 150 * math.sin(a - 0.28))
        right = (260 + 150 * math.cos(a + 0.28), 260 + 150 * math.sin(a + 0.28))
        regions.append((polygon_region([left, tip, right]), (255, 150, 40, 255)))
    regions.append((circle_region(260, 260, 160), (255, 215, 50, 255)))
    regions.append((circle_region(205, 225, 18), (70, 55, 90, 255)))
    regions.append((circle_region(315, 225, 18), (70, 55, 90, 255)))
    regions.append((polygon_region([(190, 300), (330, 300), (300, 340), (260, 352), (220, 340)]), (240, 90, 90, 255)))
    return regions


def fish_regions():
    return [
        (polygon_region([(330, 260), (500, 150), (470, 260), (500, 370)]), (255, 140, 60, 255)),
        (polygon_region(ellipse_points(230, 260, 200, 140)), (70, 160, 250, 255)),
        (polygon_region([(180, 130), (290, 60), (300, 140)]), (255, 200, 60, 255)),
        (circle_region(130, 230, 30), (255, 255, 255, 255)),
        (circle_region(125, 232, 13), (70, 55, 90, 255)),
        (polygon_region([(240, 200), (300, 260), (240, 320), (270, 260)]), (120, 200, 255, 255)),
    ]


def flower_regions():
    regions = [
        (polygon_region([(245, 300), (275, 300), (275, 505), (245, 505)]), (80, 190, 80, 255)),
        (polygon_region(ellipse_points(335, 440, 70, 30)), (100, 210, 90, 255)),
        (polygon_region(ellipse_points(185, 410, 70, 30)), (100, 210, 90, 255)),
    ]
    for i in range(6):
        a = 2 * math.pi * i / 6
        regions.append((circle_region(260 + 105 * math.cos(a), 200 + 105 * math.sin(a), 72), (245, 110, 180, 255)))
    regions.append((circle_region(260, 200, 70), (255, 210, 60, 255)))
    return regions


def colouring_picture(regions):
    """The coloured picture the finger reveals: each region filled in its colour, nothing around it,
    at the painter's canvas size (the regions are drawn for the line picture's size)."""
    k = LINES_SIZE / COLOUR_SIZE
    c = Canvas(COLOUR_SIZE, COLOUR_SIZE)
    for (dist, (x0, y0, x1, y1)), colour in regions:
        c.shape(lambda x, y, d=dist: d(x * k, y * k) / k, colour, (x0 / k - 2, y0 / k - 2, x1 / k + 2, y1 / k + 2))
    return c


def line_picture(regions, width=5):
    """The line picture over it: a thick dark line along every edge that shows in the coloured
    picture (a region's outline hidden under a later region is left out)."""
    c = Canvas(LINES_SIZE, LINES_SIZE)
    for y in range(LINES_SIZE):
        for x in range(LINES_SIZE):
            px, py = x + 0.5, y + 0.5
            near = [d(px, py) if x0 - width - 2 <= px <= x1 + width + 2 and y0 - width - 2 <= py <= y1 + width + 2 else 1e9
                    for (d, (x0, y0, x1, y1)), _ in regions]
            top = max((i for i, d in enumerate(near) if d < 0), default=-1)
            # The distance to the nearest visible edge: the top region's own, or one drawn above it.
            edge = min([-near[top] if top >= 0 else 1e9] + [d for d in near[top + 1:] if d >= 0])
            c.blend(x, y, INK, width + 0.5 - edge)
    return c


def eraser_button():
    """A pink rubber on a round white button: take paint off."""
    c = Canvas(160, 160)
    c.circle(80, 86, 72, (0, 0, 0, 45))
    c.circle(80, 80, 72, (255, 255, 255, 255))
    c.polygon([(40, 100), (90, 50), (124, 84), (74, 134)], (250, 150, 170, 255))
    c.polygon([(40, 100), (62, 78), (96, 112), (74, 134)], (120, 150, 230, 255))
    return c


def undo_button():
    """A big curled arrow on a round orange button: take back the last stroke."""
    c = Canvas(160, 160)
    c.circle(80, 86, 72, (0, 0, 0, 45))
    c.circle(80, 80, 72, (255, 160, 60, 255))
    white = (255, 255, 255, 255)
    # Three quarters of a thick ring, open at the top left, and the arrow's head at its end pointing left.
    c.shape(lambda x, y: max(abs(math.hypot(x - 84, y - 86) - 30) - 9,
                             -1 if not (-math.pi < math.atan2(y - 86, x - 84) < -math.pi / 2) else 9), white)
    c.polygon([(46, 56), (86, 30), (86, 82)], white)
    return c


def progress_ring(colour):
    """A thick ring, for the colouring progress (filled round as the picture fills)."""
    c = Canvas(200, 200)
    c.shape(lambda x, y: abs(math.hypot(x - 100, y - 100) - 78) - 18, colour)
    return c


def colouring_assets():
    paint = os.path.join(ROOT, "apps", "paint", "content", "paint")
    ui = os.path.join(paint, "ui")
    for name, regions in (("sun", sun_regions()), ("fish", fish_regions()), ("flower", flower_regions())):
        colouring_picture(regions).save(os.path.join(paint, "pictures", name + ".png"))
        line_picture(regions).save(os.path.join(paint, "pictures", name + "_lines.png"))
    soft_brush().save(os.path.join(ui, "brush.png"))
    paint_pot(None).save(os.path.join(ui, "pot_picture.png"))
    # The pots' colours, in the game's order: red, blue, green, yellow.
    for i, colour in enumerate(((242, 64, 77, 255), (51, 128, 242, 255), (64, 191, 89, 255), (255, 210, 50, 255))):
        paint_pot(colour).save(os.path.join(ui, "pot%d.png" % (i + 1)))
    eraser_button().save(os.path.join(ui, "eraser.png"))
    undo_button().save(os.path.join(ui, "undo.png"))
    # The empty ring shows before any paint: a soft violet, plain on the cream paper and the table.
    progress_ring((185, 170, 215, 255)).save(os.path.join(ui, "ring_back.png"))
    progress_ring((255, 170, 60, 255)).save(os.path.join(ui, "ring.png"))
    back_button().save(os.path.join(ui, "back.png"))
    save_wav(os.path.join(paint, "sound", "pick.wav"), tone(784, 0.12, 0.3, release=0.1, shape="bell"))
    # A short soft brush on paper as the finger lands.
    save_wav(os.path.join(paint, "sound", "scribble.wav"), noise_swish(0.2, 0.9))
    save_wav(os.path.join(paint, "sound", "cheer.wav"), cheer())
    save_wav(os.path.join(paint, "sound", "undo.wav"), undo_sound())
    save_wav(os.path.join(paint, "sound", "yay.wav"), mix(*[tone(f, 0.6, 0.18, shape="bell") for f in (523, 659, 784)]))


def main():
    lumo = os.path.join(ROOT, "apps", "lumo", "content", "lumo")
    background(640, 360).save(os.path.join(lumo, "ui", "background.png"))
    logo().save(os.path.join(ROOT, "shipped", "launch", "logo.png"))
    background(640, 360).save(os.path.join(ROOT, "shipped", "launch", "splash.png"))
    progress_bar(False).save(os.path.join(ROOT, "shipped", "launch", "progress_back.png"))
    progress_bar(True).save(os.path.join(ROOT, "shipped", "launch", "progress_fill.png"))
    tiles = {
        "tile_paint": ((255, 120, 100, 255), icon_brush),
        "tile_stars": ((90, 170, 255, 255), icon_star),
        "tile_balloons": ((170, 120, 230, 255), icon_balloon),
        "tile_music": ((80, 200, 150, 255), icon_note),
        "tile_download": ((255, 170, 60, 255), icon_download),
        "tile_sound_on": ((60, 190, 220, 255), lambda c: icon_speaker(c, True)),
        "tile_sound_off": ((150, 160, 175, 255), lambda c: icon_speaker(c, False)),
    }
    for name, (color, icon) in tiles.items():
        tile(color, icon).save(os.path.join(lumo, "ui", name + ".png"))
    badge_soon().save(os.path.join(lumo, "ui", "badge_soon.png"))
    badge_failed().save(os.path.join(lumo, "ui", "badge_failed.png"))
    progress_bar(False).save(os.path.join(lumo, "ui", "progress_back.png"))
    progress_bar(True).save(os.path.join(lumo, "ui", "progress_fill.png"))
    save_wav(os.path.join(lumo, "sound", "menu_music.wav"), music_loop())
    save_wav(os.path.join(ROOT, "shipped", "launch", "loading_music.wav"), music_loop()[: RATE * 4])
    save_wav(os.path.join(lumo, "sound", "pop.wav"), mix(tone(880, 0.12, 0.35, release=0.1), tone(1320, 0.08, 0.2, release=0.07)))
    save_wav(os.path.join(lumo, "sound", "chime.wav"), tone(660, 0.2, 0.3, release=0.15, shape="bell") + tone(990, 0.45, 0.3, release=0.4, shape="bell"))
    more_games_tile().save(os.path.join(lumo, "ui", "tile_moregames.png"))
    for name, picture in more_games_icons().items():
        picture.save(os.path.join(ROOT, "shipped", "moregames", name + ".png"))
    shapes_assets(lumo)
    bubbles_assets()
    rainbow_assets()
    colouring_assets()


if __name__ == "__main__":
    main()
