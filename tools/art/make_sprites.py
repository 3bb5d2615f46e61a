#!/usr/bin/python3
"""Draws every picture of assets/content/sprites.json, procedurally, by its folder.

    /usr/bin/python3 tools/art/make_sprites.py [--only PREFIX] [--missing]
    /usr/bin/python3 tools/art/make_sprites.py --icon

--icon draws the game's own icon instead, into assets/icon: PNGs of every size the desktops ask
for, icon.ico (the Windows executable), icon.icns (the macOS bundle) and Icon.bmp (the window's
icon, which MonoGame reads from the program's resources).

Whoever adds sprite entries reruns this; a given entry always comes out the same (each picture
seeds its own dice from its name). Folders:
  backgrounds/      night skies over the shadow tower (title_*, and the game scene's)
  icons/skills/     framed emblems, the frame coloured by the skill's quality, the sign by its name
  icons/weapons/    framed weapon pictures coloured by quality
  icons/            the blank slot and the generic skill and weapon icons
  figure/body/      the shadow body of the figures
  figure/heads/N    the ten headwears, drawn in the same 256x384 frame as the body
  figure/weapons/   weapons held in the figure's hand, same frame
  careers/          career medallions; cards/ the card back (0), the career cards (1-3) and the
                    grade faces of the reward draws (grade_N, N the quality code, 0 no grade)
  careers/          career medallions; cards/ the card back (0) and the career cards (1-3)
  achievements/N    the six achievement pictures (page order), a crowned emblem on a night plaque
  ui/               small signs of the screens (the lock of a locked headwear or achievement)
Quality and career come from the content entries that use a sprite. Needs Debian's python3-pil
and python3-numpy.
"""
import hashlib
import json
import math
import os
import random
import sys

import numpy as np
from PIL import Image, ImageChops, ImageDraw, ImageFilter

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), '..', '..'))
CONTENT = os.path.join(ROOT, 'assets', 'content')
OUT = os.path.join(ROOT, 'assets', 'sprites')

SS = 3                      # supersampling for smooth edges
FIG_W, FIG_H = 256, 384     # the figure frame shared by body, headwear and weapons
HEAD_C = (134, 92)          # head centre in the figure frame (the figure faces right)
HEAD_R = 34
HAND = (204, 226)           # the front hand, where weapons are held

QUALITY = {                 # quality code -> (frame colour, glow colour)
    0: ((110, 110, 120), (150, 150, 160)),
    1: ((170, 170, 175), (220, 220, 225)),
    2: ((70, 190, 100), (140, 255, 160)),
    3: ((150, 90, 230), (200, 150, 255)),
    4: ((235, 160, 50), (255, 210, 110)),
    5: ((225, 60, 60), (255, 140, 110)),
}
CAREER_COLOUR = {0: (150, 120, 220), 1: (220, 90, 70), 2: (80, 130, 240), 3: (80, 200, 140)}


def rng_for(name):
    return random.Random(int(hashlib.sha256(name.encode('utf-8')).hexdigest()[:16], 16))


def big(w, h, colour=(0, 0, 0, 0)):
    return Image.new('RGBA', (w * SS, h * SS), colour)


def finish(img, w, h):
    return img.resize((w, h), Image.LANCZOS)


def S(v):
    return v * SS


def pts(seq):
    return [(x * SS, y * SS) for x, y in seq]


def mix(a, b, t):
    return tuple(int(round(a[i] + (b[i] - a[i]) * t)) for i in range(len(a)))


def gradient(w, h, top, bottom):
    t = np.linspace(0, 1, h)[:, None, None]
    a = np.array(top, float)[None, None, :]
    b = np.array(bottom, float)[None, None, :]
    arr = np.repeat(a + (b - a) * t, w, axis=1)
    return Image.fromarray(arr.clip(0, 255).astype(np.uint8), 'RGB').convert('RGBA')


def glow_layer(size, draw_fn, blur, strength=1.0):
    layer = Image.new('RGBA', size, (0, 0, 0, 0))
    draw_fn(ImageDraw.Draw(layer))
    layer = layer.filter(ImageFilter.GaussianBlur(blur))
    if strength != 1.0:
        r, g, b, a = layer.split()
        a = a.point(lambda v: min(255, int(v * strength)))
        layer = Image.merge('RGBA', (r, g, b, a))
    return layer


def add_light(base, layer):
    """Adds a layer's light onto the base (screen-like), keeping the base's alpha."""
    rgb = ImageChops.add(base.convert('RGB'), premultiplied(layer))
    out = rgb.convert('RGBA')
    out.putalpha(base.getchannel('A'))
    return out


def premultiplied(layer):
    arr = np.asarray(layer, float)
    rgb = arr[..., :3] * (arr[..., 3:4] / 255.0)
    return Image.fromarray(rgb.clip(0, 255).astype(np.uint8), 'RGB')


# ---------------------------------------------------------------- backgrounds

SKIES = [
    # top, horizon, moon colour, moon position, glow of the windows, orb colour
    dict(top=(8, 6, 26), mid=(46, 28, 78), low=(92, 52, 110), moon=(250, 236, 210), moon_at=(0.78, 0.2), moon_r=62,
         window=(255, 196, 110), orb=(190, 120, 255), tower_x=0.36, hills=(28, 18, 44)),
    dict(top=(4, 10, 28), mid=(16, 44, 82), low=(40, 92, 120), moon=(220, 240, 255), moon_at=(0.2, 0.18), moon_r=44,
         window=(150, 230, 255), orb=(110, 220, 255), tower_x=0.62, hills=(10, 26, 44), aurora=True, crescent=True),
    dict(top=(16, 4, 14), mid=(74, 18, 40), low=(150, 56, 50), moon=(255, 120, 90), moon_at=(0.7, 0.3), moon_r=80,
         window=(255, 150, 80), orb=(255, 90, 90), tower_x=0.5, hills=(34, 10, 22)),
]


def draw_sky(w, h, sky, seed, dim=1.0):
    rnd = rng_for(seed)
    top, mid, low = sky['top'], sky['mid'], sky['low']
    upper = gradient(w, int(h * 0.6), top, mid)
    lower = gradient(w, h - int(h * 0.6), mid, low)
    img = Image.new('RGBA', (w, h))
    img.paste(upper, (0, 0))
    img.paste(lower, (0, int(h * 0.6)))

    if sky.get('aurora'):
        def aurora(d):
            for k in range(3):
                base = h * (0.18 + 0.08 * k)
                points = []
                for x in range(0, w + 40, 40):
                    points.append((x, base + 40 * math.sin(x / 170.0 + k * 1.7)))
                colour = [(60, 255, 180, 70), (90, 200, 255, 60), (170, 120, 255, 50)][k]
                for i in range(len(points) - 1):
                    d.line([points[i], points[i + 1]], fill=colour, width=46)
        img = add_light(img, glow_layer((w, h), aurora, 26))

    # Stars: many faint, a few bright with a cross glint, thinning towards the horizon.
    stars = Image.new('RGBA', (w, h), (0, 0, 0, 0))
    sd = ImageDraw.Draw(stars)
    for _ in range(int(w * h / 1800)):
        x, y = rnd.uniform(0, w), rnd.uniform(0, h * 0.75) ** 1.0
        if rnd.random() < y / (h * 0.8):
            continue
        b = rnd.randint(90, 255)
        r = rnd.choice([0.6, 0.8, 1.0, 1.3])
        tint = rnd.choice([(255, 255, 255), (200, 220, 255), (255, 230, 200)])
        sd.ellipse([x - r, y - r, x + r, y + r], fill=tint + (b,))
    img = Image.alpha_composite(img, stars)

    def glints(d):
        for _ in range(14):
            x, y = rnd.uniform(0, w), rnd.uniform(0, h * 0.5)
            L = rnd.uniform(5, 11)
            d.line([(x - L, y), (x + L, y)], fill=(255, 255, 255, 200), width=1)
            d.line([(x, y - L), (x, y + L)], fill=(255, 255, 255, 200), width=1)
            d.ellipse([x - 2, y - 2, x + 2, y + 2], fill=(255, 255, 255, 255))
    img = add_light(img, glow_layer((w, h), glints, 1.2))

    # The moon, with a wide halo.
    mx, my = sky['moon_at'][0] * w, sky['moon_at'][1] * h
    mr = sky['moon_r'] * w / 1280
    img = add_light(img, glow_layer((w, h), lambda d: d.ellipse([mx - mr * 3, my - mr * 3, mx + mr * 3, my + mr * 3], fill=sky['moon'] + (70,)), mr * 1.6))
    moon = Image.new('RGBA', (w, h), (0, 0, 0, 0))
    md = ImageDraw.Draw(moon)
    md.ellipse([mx - mr, my - mr, mx + mr, my + mr], fill=sky['moon'] + (255,))
    for _ in range(7):   # maria
        cx, cy = mx + rnd.uniform(-0.5, 0.5) * mr, my + rnd.uniform(-0.5, 0.5) * mr
        cr = rnd.uniform(0.12, 0.3) * mr
        md.ellipse([cx - cr, cy - cr, cx + cr, cy + cr], fill=mix(sky['moon'], (120, 110, 130), 0.25) + (255,))
    if sky.get('crescent'):
        md.ellipse([mx - mr + mr * 0.45, my - mr - mr * 0.1, mx + mr + mr * 0.45, my + mr - mr * 0.1], fill=(0, 0, 0, 0))
    moon = moon.filter(ImageFilter.GaussianBlur(0.8))
    img = Image.alpha_composite(img, moon)

    # Clouds drifting across the moon's light.
    def clouds(d):
        for _ in range(9):
            cx, cy = rnd.uniform(0, w), rnd.uniform(h * 0.15, h * 0.5)
            cw, ch = rnd.uniform(120, 300), rnd.uniform(14, 30)
            d.ellipse([cx - cw, cy - ch, cx + cw, cy + ch], fill=mix(sky['mid'], (0, 0, 0), 0.35) + (150,))
    img = Image.alpha_composite(img, glow_layer((w, h), clouds, 12))

    # Far mountain ridges, each nearer layer darker.
    for layer in range(3):
        colour = mix(sky['low'], sky['hills'], 0.45 + 0.27 * layer)
        base = h * (0.62 + 0.08 * layer)
        amp = h * (0.1 - 0.025 * layer)
        ridge = [(0, h)]
        phase = rnd.uniform(0, 10)
        for x in range(0, w + 16, 16):
            y = base - amp * (0.55 * math.sin(x / (210 - layer * 40) + phase) + 0.3 * math.sin(x / 67.0 + phase * 2) + 0.15 * math.sin(x / 23.0))
            ridge.append((x, y))
        ridge.append((w, h))
        rl = Image.new('RGBA', (w, h), (0, 0, 0, 0))
        ImageDraw.Draw(rl).polygon(ridge, fill=colour + (255,))
        img = Image.alpha_composite(img, rl)
        # mist over each ridge
        img = Image.alpha_composite(img, glow_layer((w, h), lambda d, b=base: d.rectangle([0, b - 10, w, b + 40], fill=sky['low'] + (60,)), 22))

    img = draw_tower(img, w, h, sky, rnd)

    # Near ground and a vignette.
    ground = Image.new('RGBA', (w, h), (0, 0, 0, 0))
    gd = ImageDraw.Draw(ground)
    gpoints = [(0, h)] + [(x, h * 0.9 - 14 * math.sin(x / 90.0) - 8 * math.sin(x / 31.0)) for x in range(0, w + 10, 10)] + [(w, h)]
    gd.polygon(gpoints, fill=mix(sky['hills'], (0, 0, 0), 0.5) + (255,))
    img = Image.alpha_composite(img, ground)
    yy, xx = np.mgrid[0:h, 0:w]
    dist = np.sqrt(((xx - w / 2) / (w / 2)) ** 2 + ((yy - h / 2) / (h / 2)) ** 2)
    vig = (np.clip(dist - 0.55, 0, 1) * 190).astype(np.uint8)
    shade = Image.fromarray(np.dstack([np.zeros_like(vig)] * 3 + [vig]), 'RGBA')
    img = Image.alpha_composite(img, shade)
    if dim < 1.0:
        img = Image.alpha_composite(img, Image.new('RGBA', (w, h), (6, 4, 14, int(255 * (1 - dim)))))
    return img.convert('RGB')


def draw_tower(img, w, h, sky, rnd):
    cx = sky['tower_x'] * w
    scale = h / 720
    base_y = h * 0.93
    silhouette = mix(sky['hills'], (0, 0, 0), 0.55) + (255,)
    layer = Image.new('RGBA', (w, h), (0, 0, 0, 0))
    d = ImageDraw.Draw(layer)
    windows = []
    tiers = 7
    y = base_y
    half = 78 * scale
    for t in range(tiers):
        tier_h = (62 - t * 4) * scale
        top_half = half * 0.86
        d.polygon([(cx - half, y), (cx + half, y), (cx + top_half, y - tier_h), (cx - top_half, y - tier_h)], fill=silhouette)
        # flared eaves at each tier
        eave = top_half + 22 * scale
        d.polygon([(cx - eave, y - tier_h + 6 * scale), (cx + eave, y - tier_h + 6 * scale), (cx + top_half, y - tier_h - 10 * scale), (cx - top_half, y - tier_h - 10 * scale)], fill=silhouette)
        d.line([(cx - eave, y - tier_h + 6 * scale), (cx - eave - 8 * scale, y - tier_h - 4 * scale)], fill=silhouette, width=max(2, int(4 * scale)))
        d.line([(cx + eave, y - tier_h + 6 * scale), (cx + eave + 8 * scale, y - tier_h - 4 * scale)], fill=silhouette, width=max(2, int(4 * scale)))
        n = 3 if t < 4 else 2
        for i in range(n):
            wx = cx + (i - (n - 1) / 2) * (top_half * 0.62)
            wy = y - tier_h * 0.55
            if rnd.random() < 0.8:
                windows.append((wx, wy, 5 * scale, 10 * scale))
        y -= tier_h + 10 * scale
        half = top_half
    # spire and orb
    d.polygon([(cx - half * 0.55, y + 4), (cx + half * 0.55, y + 4), (cx, y - 90 * scale)], fill=silhouette)
    orb_y = y - 100 * scale
    img = Image.alpha_composite(img, layer)
    img = add_light(img, glow_layer((w, h), lambda g: g.ellipse([cx - 60 * scale, orb_y - 60 * scale, cx + 60 * scale, orb_y + 60 * scale], fill=sky['orb'] + (120,)), 30 * scale))
    orb = Image.new('RGBA', (w, h), (0, 0, 0, 0))
    ImageDraw.Draw(orb).ellipse([cx - 9 * scale, orb_y - 9 * scale, cx + 9 * scale, orb_y + 9 * scale], fill=mix(sky['orb'], (255, 255, 255), 0.5) + (255,))
    img = Image.alpha_composite(img, orb)

    def lit(g):
        for wx, wy, ww, wh in windows:
            g.rounded_rectangle([wx - ww, wy - wh, wx + ww, wy + wh], radius=ww, fill=sky['window'] + (255,))
    img = add_light(img, glow_layer((w, h), lit, 6 * scale, 1.4))
    wl = Image.new('RGBA', (w, h), (0, 0, 0, 0))
    lit(ImageDraw.Draw(wl))
    return Image.alpha_composite(img, wl)


# Where the tower stands on the title screens: off to one side, clear of the title, its line
# and the buttons in the middle of the screen (the moon keeps to the other side).
TITLE_TOWER_X = (0.17, 0.8, 0.18)


def make_background(name, path):
    if 'title_' in path:
        k = int(os.path.splitext(os.path.basename(path))[0].split('_')[-1]) % len(SKIES)
        return draw_sky(1280, 720, dict(SKIES[k], tower_x=TITLE_TOWER_X[k]), name)
    # The game scene: the first sky, dimmed so that panels stand out on it.
    return draw_sky(1280, 720, SKIES[0], name, dim=0.62)


# ---------------------------------------------------------------- icons

def frame_icon(quality, draw_sign, name, size=128):
    frame, glow = QUALITY.get(quality, QUALITY[1])
    img = big(size, size)
    d = ImageDraw.Draw(img)
    m = S(4)
    inner = gradient(size * SS, size * SS, mix(frame, (10, 8, 20), 0.78), (8, 6, 16))
    mask = Image.new('L', img.size, 0)
    ImageDraw.Draw(mask).rounded_rectangle([m, m, img.width - m, img.height - m], radius=S(18), fill=255)
    img.paste(inner, (0, 0), mask)
    # a soft radial light behind the sign
    img = add_light(img, glow_layer(img.size, lambda g: g.ellipse([S(24), S(24), S(size - 24), S(size - 24)], fill=glow + (90,)), S(14)))
    sign = big(size, size)
    draw_sign(ImageDraw.Draw(sign), glow, rng_for(name))
    img = add_light(img, sign.filter(ImageFilter.GaussianBlur(S(3))))
    img = Image.alpha_composite(img, sign)
    d = ImageDraw.Draw(img)
    d.rounded_rectangle([m, m, img.width - m, img.height - m], radius=S(18), outline=frame + (255,), width=S(5))
    d.rounded_rectangle([m + S(7), m + S(7), img.width - m - S(7), img.height - m - S(7)], radius=S(12), outline=mix(frame, (255, 255, 255), 0.3) + (110,), width=S(1))
    for cx, cy in [(m + S(6), m + S(6)), (img.width - m - S(6), m + S(6)), (m + S(6), img.height - m - S(6)), (img.width - m - S(6), img.height - m - S(6))]:
        d.regular_polygon((cx, cy, S(6)), 4, fill=mix(frame, (255, 255, 255), 0.45) + (255,))
    if quality >= 5:
        d.rounded_rectangle([m - S(2), m - S(2), img.width - m + S(2), img.height - m + S(2)], radius=S(20), outline=(255, 220, 140, 160), width=S(2))
    return finish(img, size, size)


def sign_for(name):
    n = name.lower()
    table = [
        (('huo', 'yan', 'ranshao', 'lieyan'), 'flame'),
        (('bing', 'han', 'shuang'), 'snow'),
        (('lei',), 'bolt'),
        (('duan',), 'blade'),
        (('du',), 'drop'),
        (('zhiliao', 'huichun', 'shengming', 'xingyun', 'jiashu'), 'cross'),
        (('dun', 'budong', 'panshi', 'tiebi'), 'shield'),
        (('jian', 'zhan', 'pikan', 'pojun', 'liezhan', 'duanyue', 'kan'), 'blade'),
        (('ci', 'ren', 'gehou', 'jueming', 'zhiming'), 'fang'),
        (('quan', 'zhang', 'ji'), 'fist'),
        (('ying', 'wu'), 'eye'),
        (('faliao', 'fali', 'aoshu', 'feidan'), 'orb'),
    ]
    for keys, sign in table:
        if any(k in n for k in keys):
            return sign
    return 'rune'


def draw_sign(kind):
    def draw(d, c, rnd):
        w = S(128)
        cx = cy = w / 2
        col = c + (255,)
        light = mix(c, (255, 255, 255), 0.55) + (255,)
        if kind == 'flame':
            for k, (sc, colr) in enumerate([(1.0, col), (0.62, light)]):
                r = S(30) * sc
                d.polygon([(cx, cy - r * 1.6), (cx + r * 0.9, cy - r * 0.1), (cx + r * 0.7, cy + r * 0.9), (cx, cy + r * 1.2), (cx - r * 0.7, cy + r * 0.9), (cx - r * 0.9, cy - r * 0.1)], fill=colr)
                d.polygon([(cx + r * 0.3, cy - r * 1.2), (cx + r * 1.0, cy - r * 0.6), (cx + r * 0.5, cy)], fill=colr)
        elif kind == 'snow':
            for a in range(6):
                ang = a * math.pi / 3
                x2, y2 = cx + math.cos(ang) * S(36), cy + math.sin(ang) * S(36)
                d.line([(cx, cy), (x2, y2)], fill=light, width=S(5))
                for f in (0.55, 0.8):
                    bx, by = cx + math.cos(ang) * S(36) * f, cy + math.sin(ang) * S(36) * f
                    for s in (-1, 1):
                        d.line([(bx, by), (bx + math.cos(ang + s * 0.8) * S(10), by + math.sin(ang + s * 0.8) * S(10))], fill=col, width=S(4))
            d.regular_polygon((cx, cy, S(8)), 6, fill=light)
        elif kind == 'bolt':
            d.polygon(pts([(70, 20), (40, 68), (60, 68), (50, 108), (90, 52), (68, 52), (82, 20)]), fill=light, outline=col, width=S(2))
        elif kind == 'drop':
            d.polygon([(cx, cy - S(40)), (cx + S(26), cy + S(8)), (cx - S(26), cy + S(8))], fill=col)
            d.ellipse([cx - S(27), cy - S(14), cx + S(27), cy + S(38)], fill=col)
            d.ellipse([cx - S(14), cy + S(2), cx - S(4), cy + S(14)], fill=light)
            for _ in range(3):
                x, y = cx + rnd.uniform(-30, 30) * SS, cy + rnd.uniform(-40, -20) * SS
                d.ellipse([x - S(3), y - S(3), x + S(3), y + S(3)], fill=light)
        elif kind == 'cross':
            d.rounded_rectangle([cx - S(11), cy - S(36), cx + S(11), cy + S(36)], radius=S(5), fill=light)
            d.rounded_rectangle([cx - S(36), cy - S(11), cx + S(36), cy + S(11)], radius=S(5), fill=light)
            d.ellipse([cx - S(44), cy - S(44), cx + S(44), cy + S(44)], outline=col, width=S(3))
        elif kind == 'shield':
            d.polygon([(cx, cy - S(42)), (cx + S(36), cy - S(28)), (cx + S(30), cy + S(14)), (cx, cy + S(44)), (cx - S(30), cy + S(14)), (cx - S(36), cy - S(28))], fill=col, outline=light, width=S(4))
            d.line([(cx, cy - S(32)), (cx, cy + S(32))], fill=light, width=S(4))
        elif kind == 'blade':
            d.polygon(pts([(94, 18), (106, 22), (52, 80), (44, 76)]), fill=light)
            d.line(pts([(38, 70), (60, 92)]), fill=col, width=S(7))
            d.line(pts([(46, 84), (26, 104)]), fill=col, width=S(7))
            for _ in range(3):
                y = rnd.uniform(30, 60)
                d.line(pts([(20, y), (20 + rnd.uniform(20, 40), y + 10)]), fill=col[:3] + (140,), width=S(2))
        elif kind == 'fang':
            for s in (-1, 1):
                x = cx + s * S(16)
                d.polygon([(x - S(11), cy - S(32)), (x + S(11), cy - S(32)), (x + s * S(4), cy + S(40))], fill=light)
            d.arc([cx - S(42), cy - S(50), cx + S(42), cy - S(14)], 200, 340, fill=col, width=S(6))
        elif kind == 'fist':
            d.ellipse([cx - S(30), cy - S(30), cx + S(30), cy + S(30)], fill=col)
            for i in range(4):
                d.rounded_rectangle([cx - S(28) + S(14) * i, cy - S(40), cx - S(16) + S(14) * i, cy - S(8)], radius=S(6), fill=light)
            for r in (40, 48):
                d.arc([cx - S(r), cy - S(r), cx + S(r), cy + S(r)], 20, 160, fill=col, width=S(3))
        elif kind == 'eye':
            d.chord([cx - S(44), cy - S(26), cx + S(44), cy + S(26)], 0, 360, fill=(20, 10, 30, 255), outline=col, width=S(4))
            d.ellipse([cx - S(16), cy - S(16), cx + S(16), cy + S(16)], fill=col)
            d.ellipse([cx - S(7), cy - S(12), cx + S(7), cy + S(12)], fill=(10, 5, 15, 255))
            d.ellipse([cx + S(2), cy - S(10), cx + S(7), cy - S(4)], fill=light)
        elif kind == 'orb':
            d.ellipse([cx - S(26), cy - S(26), cx + S(26), cy + S(26)], fill=col)
            d.ellipse([cx - S(14), cy - S(18), cx + S(2), cy - S(4)], fill=light)
            for a in range(8):
                ang = a * math.pi / 4 + rnd.uniform(0, 0.3)
                d.line([(cx + math.cos(ang) * S(32), cy + math.sin(ang) * S(32)), (cx + math.cos(ang) * S(46), cy + math.sin(ang) * S(46))], fill=light, width=S(3))
        else:   # rune: a ring with strokes picked by the name
            d.ellipse([cx - S(40), cy - S(40), cx + S(40), cy + S(40)], outline=col, width=S(4))
            sides, turn = rnd.choice([3, 4, 5, 6]), rnd.uniform(0, math.pi / 3)
            corners = [(cx + math.cos(turn + 2 * math.pi * k / sides) * S(30), cy + math.sin(turn + 2 * math.pi * k / sides) * S(30)) for k in range(sides)]
            d.line(corners + corners[:1], fill=light, width=S(4), joint='curve')
            for _ in range(3):
                a, b = rnd.uniform(0, 2 * math.pi), rnd.uniform(0, 2 * math.pi)
                d.line([(cx + math.cos(a) * S(28), cy + math.sin(a) * S(28)), (cx + math.cos(b) * S(28), cy + math.sin(b) * S(28))], fill=light, width=S(3))
            d.ellipse([cx - S(6), cy - S(6), cx + S(6), cy + S(6)], fill=light)
    return draw


def weapon_kind(label, career):
    n = label.lower()
    if 'fadian' in n:
        return 'tome'
    if 'feibiao' in n:
        return 'star'
    if 'xiujian' in n:
        return 'bolt'
    if 'zhiyan' in n or 'hundunzhixin' in n:
        return 'orb'
    if 'wandao' in n or 'canyue' in n or 'kandao' in n or 'zhanyue' in n:
        return 'curved'
    if career == 2:
        return 'staff'
    if career == 3:
        return 'dagger'
    return 'sword'


def draw_weapon_shape(d, kind, base, blade, glow, rnd, x0, y0, length, angle, width):
    """A weapon from (x0, y0) (the grip) towards angle (radians), in supersampled pixels."""
    dx, dy = math.cos(angle), math.sin(angle)
    nx, ny = -dy, dx

    def at(t, o=0.0):
        return (x0 + dx * length * t + nx * o, y0 + dy * length * t + ny * o)
    hilt = mix(base, (60, 40, 30), 0.5) + (255,)
    if kind in ('sword', 'dagger', 'curved'):
        grip_t = 0.22 if kind == 'sword' else 0.32
        bl = blade + (255,)
        if kind == 'curved':
            edge = [at(grip_t, -width * 0.5)] + [at(grip_t + (1 - grip_t) * k / 8, width * (0.5 + 0.9 * math.sin(math.pi * k / 16))) for k in range(9)] + [at(1, -width * 0.2), at(grip_t, -width * 0.5)]
            d.polygon(edge, fill=bl)
        else:
            d.polygon([at(grip_t, -width * 0.5), at(0.92, -width * 0.45), at(1.0, 0), at(0.92, width * 0.45), at(grip_t, width * 0.5)], fill=bl)
            d.line([at(grip_t + 0.02), at(0.95)], fill=mix(blade, (255, 255, 255), 0.6) + (255,), width=max(1, int(width * 0.18)))
        d.line([at(grip_t, -width * 1.6), at(grip_t, width * 1.6)], fill=mix(base, (255, 230, 150), 0.3) + (255,), width=int(width * 0.6))
        d.line([at(-0.02), at(grip_t)], fill=hilt, width=int(width * 0.7))
        d.ellipse([at(-0.04)[0] - width * 0.5, at(-0.04)[1] - width * 0.5, at(-0.04)[0] + width * 0.5, at(-0.04)[1] + width * 0.5], fill=glow + (255,))
    elif kind == 'staff':
        d.line([at(-0.25), at(0.92)], fill=mix(base, (90, 60, 40), 0.6) + (255,), width=int(width * 0.7))
        for t in (0.1, 0.5):
            d.line([at(t - 0.02), at(t + 0.02)], fill=glow + (255,), width=int(width * 0.95))
        ox, oy = at(1.0)
        r = width * 1.4
        d.arc([ox - r * 1.5, oy - r * 1.5, ox + r * 1.5, oy + r * 1.5], 0, 360, fill=mix(base, (200, 170, 90), 0.4) + (255,), width=int(width * 0.35))
        d.ellipse([ox - r, oy - r, ox + r, oy + r], fill=glow + (255,))
        d.ellipse([ox - r * 0.45, oy - r * 0.6, ox, oy - r * 0.1], fill=(255, 255, 255, 220))
    elif kind == 'tome':
        cx, cy = at(0.35)
        s = width * 3.2
        d.rounded_rectangle([cx - s, cy - s * 1.2, cx + s, cy + s * 1.2], radius=int(s * 0.15), fill=mix(base, (60, 20, 40), 0.5) + (255,), outline=glow + (255,), width=int(width * 0.3))
        d.rectangle([cx - s * 0.8, cy - s * 1.05, cx + s * 0.75, cy + s * 1.05], fill=(230, 220, 190, 255))
        d.rounded_rectangle([cx - s, cy - s * 1.2, cx - s * 0.55, cy + s * 1.2], radius=int(s * 0.1), fill=mix(base, (60, 20, 40), 0.3) + (255,))
        d.regular_polygon((cx + s * 0.1, cy, s * 0.5), 6, fill=glow + (255,))
    elif kind == 'orb':
        cx, cy = at(0.45)
        r = width * 2.6
        d.ellipse([cx - r, cy - r, cx + r, cy + r], fill=glow + (255,))
        d.ellipse([cx - r * 0.55, cy - r * 0.55, cx + r * 0.55, cy + r * 0.55], fill=(20, 10, 30, 255))
        d.ellipse([cx - r * 0.25, cy - r * 0.25, cx + r * 0.25, cy + r * 0.25], fill=mix(glow, (255, 255, 255), 0.6) + (255,))
        d.arc([cx - r * 1.5, cy - r * 1.5, cx + r * 1.5, cy + r * 1.5], 200, 340, fill=blade + (255,), width=int(width * 0.3))
    elif kind == 'star':
        cx, cy = at(0.3)
        r = width * 2.4
        d.regular_polygon((cx, cy, r), 4, rotation=rnd.uniform(0, 45), fill=blade + (255,))
        d.regular_polygon((cx, cy, r * 0.7), 4, rotation=45, fill=mix(blade, (255, 255, 255), 0.4) + (255,))
        d.ellipse([cx - r * 0.22, cy - r * 0.22, cx + r * 0.22, cy + r * 0.22], fill=(30, 20, 30, 255))
    elif kind == 'bolt':
        d.rounded_rectangle([at(0.0)[0] - width * 1.2, at(0.0)[1] - width * 0.8, at(0.0)[0] + width * 1.2, at(0.0)[1] + width * 0.8], radius=int(width * 0.3), fill=hilt)
        d.line([at(0.0), at(0.9)], fill=mix(base, (200, 200, 200), 0.5) + (255,), width=int(width * 0.35))
        d.polygon([at(0.9, -width * 0.5), at(1.05), at(0.9, width * 0.5)], fill=blade + (255,))


def make_weapon_icon(name, info):
    quality, career, label = info.get('quality', 1), info.get('career', 1), info.get('label', name)
    kind = weapon_kind(label, career)
    frame, glow = QUALITY.get(quality, QUALITY[1])
    blade = mix((200, 210, 225), glow, 0.25 + 0.08 * quality)

    def sign(d, c, rnd):
        draw_weapon_shape(d, kind, frame, blade, glow, rnd, S(30), S(98), S(92), -math.pi / 4, S(10))
    return frame_icon(quality, sign, name)


def make_skill_icon(name, info):
    quality = info.get('quality', 1)
    return frame_icon(quality, draw_sign(sign_for(os.path.basename(name))), name)


def make_plain_icon(name, path):
    base = os.path.splitext(os.path.basename(path))[0]
    if base == 'blank':
        img = big(128, 128)
        d = ImageDraw.Draw(img)
        d.rounded_rectangle([S(4), S(4), S(124), S(124)], radius=S(18), fill=(14, 12, 24, 220), outline=(90, 80, 120, 255), width=S(3))
        for i in range(0, 100, 14):
            d.line([(S(14 + i), S(14)), (S(14 + i + 7), S(14))], fill=(90, 80, 120, 160), width=S(2))
            d.line([(S(14 + i), S(114)), (S(14 + i + 7), S(114))], fill=(90, 80, 120, 160), width=S(2))
        return finish(img, 128, 128)
    if base == 'weapon':
        return make_weapon_icon(name, {'quality': 1, 'career': 1, 'label': 'TieJian'})
    return make_skill_icon(name, {'quality': 1})


# ---------------------------------------------------------------- figures

def make_body(name):
    img = big(FIG_W, FIG_H)
    d = ImageDraw.Draw(img)
    dark = (22, 14, 40, 255)
    hx, hy = HEAD_C
    # cloak and torso, facing right (the front arm reaches forward to the hand)
    d.polygon(pts([(100, 140), (166, 140), (176, 200), (184, 300), (196, 362), (150, 374), (104, 374), (60, 362), (74, 290), (84, 200)]), fill=dark)
    d.polygon(pts([(110, 120), (160, 120), (172, 150), (98, 150)]), fill=dark)                     # neck and shoulders
    d.polygon(pts([(156, 146), (178, 152), (190, 196), (HAND[0] + 6, HAND[1] - 8), (HAND[0] - 6, HAND[1] + 8), (172, 208), (158, 178)]), fill=dark)   # front arm
    d.polygon(pts([(98, 150), (78, 160), (64, 224), (74, 262), (88, 258), (84, 222), (100, 180)]), fill=dark)   # back arm
    d.ellipse([S(HAND[0] - 11), S(HAND[1] - 11), S(HAND[0] + 11), S(HAND[1] + 11)], fill=dark)
    d.ellipse([S(hx - HEAD_R), S(hy - HEAD_R), S(hx + HEAD_R), S(hy + HEAD_R)], fill=dark)
    # wisps rising off the shadow
    rnd = rng_for(name)
    wisps = big(FIG_W, FIG_H)
    wd = ImageDraw.Draw(wisps)
    for _ in range(26):
        x, y = rnd.uniform(70, 190), rnd.uniform(120, 370)
        r = rnd.uniform(6, 18)
        wd.ellipse([S(x - r), S(y - r), S(x + r), S(y + r)], fill=(60, 30, 100, 150))
    for k in range(9):   # trailing smoke at the feet
        x = 60 + k * 18 + rnd.uniform(-5, 5)
        wd.ellipse([S(x - 20), S(352), S(x + 20), S(384)], fill=(30, 18, 54, 220))
    wisps = wisps.filter(ImageFilter.GaussianBlur(S(6)))
    img = Image.alpha_composite(wisps, img)
    # a rim of violet light on the back and the moon-side edges
    rim = img.getchannel('A').filter(ImageFilter.GaussianBlur(S(3)))
    edge = ImageChops.subtract(img.getchannel('A'), ImageChops.offset(img.getchannel('A'), S(4), S(2)))
    edge = edge.filter(ImageFilter.GaussianBlur(S(2)))
    rim_layer = Image.new('RGBA', img.size, (150, 110, 255, 0))
    rim_layer.putalpha(edge.point(lambda v: min(255, v * 2)))
    img = Image.alpha_composite(img, rim_layer)
    del rim
    # glowing eyes, on the face's front side
    eyes = big(FIG_W, FIG_H)
    ed = ImageDraw.Draw(eyes)
    for ex in (hx + 8, hx + 24):
        ed.ellipse([S(ex - 6), S(hy - 4), S(ex + 6), S(hy + 3)], fill=(120, 230, 255, 255))
    img = add_light(img, eyes.filter(ImageFilter.GaussianBlur(S(5))))
    img = Image.alpha_composite(img, eyes)
    # the chest sigil
    sig = big(FIG_W, FIG_H)
    ImageDraw.Draw(sig).regular_polygon((S(138), S(210), S(10)), 4, fill=(170, 120, 255, 200))
    img = add_light(img, sig.filter(ImageFilter.GaussianBlur(S(6))))
    return finish(img, FIG_W, FIG_H)


def make_head(n):
    img = big(FIG_W, FIG_H)
    d = ImageDraw.Draw(img)
    hx, hy, r = HEAD_C[0], HEAD_C[1], HEAD_R
    rnd = rng_for('head%d' % n)
    glow_after = []
    if n == 1:     # a red headband with trailing ribbons
        d.rounded_rectangle([S(hx - r - 2), S(hy - 20), S(hx + r + 2), S(hy - 8)], radius=S(5), fill=(200, 40, 50, 255))
        d.polygon(pts([(hx - r, hy - 18), (hx - r - 40, hy - 2), (hx - r - 34, hy + 10), (hx - r + 2, hy - 8)]), fill=(180, 30, 40, 255))
        d.polygon(pts([(hx - r, hy - 14), (hx - r - 30, hy + 22), (hx - r - 20, hy + 26), (hx - r + 4, hy - 6)]), fill=(160, 24, 36, 255))
        d.regular_polygon((S(hx + 18), S(hy - 14), S(5)), 4, fill=(255, 210, 120, 255))
    elif n == 2:   # a straw hat
        d.polygon(pts([(hx - 78, hy - 14), (hx + 78, hy - 14), (hx, hy - 66)]), fill=(196, 160, 90, 255))
        d.polygon(pts([(hx - 78, hy - 14), (hx + 78, hy - 14), (hx + 70, hy - 8), (hx - 70, hy - 8)]), fill=(150, 118, 60, 255))
        for k in range(-3, 4):
            d.line(pts([(hx, hy - 64), (hx + k * 22, hy - 13)]), fill=(150, 118, 60, 255), width=S(2))
        d.line(pts([(hx - 20, hy - 10), (hx - 10, hy + 30)]), fill=(120, 90, 50, 255), width=S(2))
    elif n == 3:   # a topknot with a jade pin
        d.ellipse([S(hx - 16), S(hy - r - 30), S(hx + 16), S(hy - r + 2)], fill=(16, 10, 26, 255))
        d.rounded_rectangle([S(hx - 12), S(hy - r - 4), S(hx + 12), S(hy - r + 6)], radius=S(3), fill=(200, 170, 80, 255))
        d.line(pts([(hx - 34, hy - r - 20), (hx + 34, hy - r - 8)]), fill=(80, 220, 150, 255), width=S(5))
        d.ellipse([S(hx + 30), S(hy - r - 14), S(hx + 42), S(hy - r - 2)], fill=(140, 255, 200, 255))
        glow_after.append(((hx + 36, hy - r - 8), (120, 255, 190)))
    elif n == 4:   # a horned bronze helmet
        d.chord([S(hx - r - 4), S(hy - r - 6), S(hx + r + 4), S(hy + r - 10)], 180, 360, fill=(150, 110, 60, 255))
        d.rectangle([S(hx - r - 4), S(hy - 16), S(hx + r + 4), S(hy - 6)], fill=(120, 86, 44, 255))
        for s in (-1, 1):
            d.polygon(pts([(hx + s * 26, hy - 30), (hx + s * 62, hy - 58), (hx + s * 70, hy - 96), (hx + s * 50, hy - 60), (hx + s * 20, hy - 44)]), fill=(230, 220, 200, 255))
        d.line(pts([(hx, hy - r - 6), (hx, hy - 12)]), fill=(200, 160, 90, 255), width=S(4))
    elif n == 5:   # a golden crown
        d.polygon(pts([(hx - 36, hy - 18), (hx + 36, hy - 18), (hx + 40, hy - 58), (hx + 20, hy - 36), (hx, hy - 66), (hx - 20, hy - 36), (hx - 40, hy - 58)]), fill=(240, 196, 70, 255))
        d.rectangle([S(hx - 36), S(hy - 26), S(hx + 36), S(hy - 16)], fill=(200, 150, 40, 255))
        for gx, col in ((hx - 18, (220, 40, 60)), (hx, (60, 120, 240)), (hx + 18, (40, 200, 120))):
            d.ellipse([S(gx - 5), S(hy - 26), S(gx + 5), S(hy - 16)], fill=col + (255,))
        glow_after.append(((hx, hy - 40), (255, 210, 100)))
    elif n == 6:   # an official's black cap with long wings
        d.rounded_rectangle([S(hx - 30), S(hy - r - 26), S(hx + 30), S(hy - 12)], radius=S(12), fill=(20, 20, 28, 255))
        d.rounded_rectangle([S(hx - 22), S(hy - r - 40), S(hx + 18), S(hy - r - 10)], radius=S(12), fill=(26, 26, 36, 255))
        for s in (-1, 1):
            d.rounded_rectangle([S(hx + s * 30 - (0 if s > 0 else 56)), S(hy - 32), S(hx + s * 30 + (56 if s > 0 else 0)), S(hy - 24)], radius=S(4), fill=(30, 30, 40, 255))
        d.line(pts([(hx - 30, hy - 16), (hx + 30, hy - 16)]), fill=(200, 170, 90, 255), width=S(3))
    elif n == 7:   # a starry wizard hat
        d.polygon(pts([(hx - 46, hy - 16), (hx + 46, hy - 16), (hx + 10, hy - 96), (hx - 18, hy - 118), (hx - 6, hy - 84)]), fill=(80, 50, 170, 255))
        d.ellipse([S(hx - 60), S(hy - 24), S(hx + 60), S(hy - 8)], fill=(60, 36, 140, 255))
        for _ in range(6):
            sx, sy = hx + rnd.uniform(-26, 18), hy - rnd.uniform(26, 80)
            d.regular_polygon((S(sx), S(sy), S(4)), 4, rotation=45, fill=(255, 230, 140, 255))
        glow_after.append(((hx - 18, hy - 116), (255, 230, 140)))
    elif n == 8:   # white fox ears and a mask band
        for s in (-1, 1):
            d.polygon(pts([(hx + s * 8, hy - r + 6), (hx + s * 36, hy - r - 46), (hx + s * 40, hy - r + 14)]), fill=(240, 240, 250, 255))
            d.polygon(pts([(hx + s * 16, hy - r + 4), (hx + s * 34, hy - r - 30), (hx + s * 34, hy - r + 8)]), fill=(240, 120, 140, 255))
        d.polygon(pts([(hx - 8, hy - 10), (hx + r + 6, hy - 12), (hx + r + 2, hy + 4), (hx - 4, hy + 4)]), fill=(250, 250, 255, 255))
        d.line(pts([(hx + 6, hy - 2), (hx + 14, hy - 6)]), fill=(220, 40, 60, 255), width=S(3))
        d.line(pts([(hx + 22, hy - 2), (hx + 30, hy - 6)]), fill=(220, 40, 60, 255), width=S(3))
    elif n == 9:   # a halo and a laurel
        d.ellipse([S(hx - 38), S(hy - r - 34), S(hx + 38), S(hy - r - 14)], outline=(255, 240, 170, 255), width=S(5))
        for k in range(7):
            for s in (-1, 1):
                a = math.pi * (0.15 + k * 0.1)
                lx, ly = hx + s * math.cos(a) * (r + 4), hy - 6 - math.sin(a) * (r + 4)
                d.ellipse([S(lx - 7), S(ly - 4), S(lx + 7), S(ly + 4)], fill=(90, 190, 90, 255))
        glow_after.append(((hx, hy - r - 24), (255, 240, 170)))
    else:          # a crown of flames with dragon horns
        for s in (-1, 1):
            d.polygon(pts([(hx + s * 18, hy - r + 2), (hx + s * 46, hy - r - 40), (hx + s * 66, hy - r - 46), (hx + s * 44, hy - r - 26), (hx + s * 30, hy - r + 10)]), fill=(60, 20, 30, 255))
        for k in range(5):
            fx = hx - 28 + k * 14
            fh = 40 + (12 if k == 2 else 0) + rnd.uniform(-6, 6)
            d.polygon(pts([(fx - 9, hy - r + 2), (fx, hy - r - fh), (fx + 9, hy - r + 2)]), fill=(255, 120, 40, 255))
            d.polygon(pts([(fx - 5, hy - r + 2), (fx, hy - r - fh * 0.6), (fx + 5, hy - r + 2)]), fill=(255, 230, 120, 255))
        d.rounded_rectangle([S(hx - 34), S(hy - r - 4), S(hx + 34), S(hy - r + 8)], radius=S(4), fill=(120, 30, 30, 255))
        glow_after.append(((hx, hy - r - 24), (255, 120, 40)))
    if glow_after:
        glow = big(FIG_W, FIG_H)
        g = ImageDraw.Draw(glow)
        for (gx, gy), col in glow_after:
            g.ellipse([S(gx - 26), S(gy - 26), S(gx + 26), S(gy + 26)], fill=col + (150,))
        glow = glow.filter(ImageFilter.GaussianBlur(S(12)))
        img = Image.alpha_composite(glow, img)
    return finish(img, FIG_W, FIG_H)


def make_figure_weapon(name, info):
    quality, career, label = info.get('quality', 1), info.get('career', 1), info.get('label', name.split('/')[-1])
    kind = weapon_kind(label, career)
    frame, glow = QUALITY.get(quality, QUALITY[1])
    blade = mix((205, 215, 230), glow, 0.2 + 0.08 * quality)
    img = big(FIG_W, FIG_H)
    d = ImageDraw.Draw(img)
    rnd = rng_for(name)
    gx, gy = S(HAND[0]), S(HAND[1])
    if kind == 'staff':
        draw_weapon_shape(d, kind, frame, blade, glow, rnd, gx, gy + S(30), S(196), -math.pi / 2 + 0.06, S(10))
    elif kind in ('tome', 'orb'):
        draw_weapon_shape(d, kind, frame, blade, glow, rnd, gx, gy - S(14), S(60), -math.pi / 2, S(10))
    elif kind == 'star':
        draw_weapon_shape(d, kind, frame, blade, glow, rnd, gx + S(4), gy - S(4), S(30), -0.5, S(9))
    elif kind == 'sword':
        draw_weapon_shape(d, kind, frame, blade, glow, rnd, gx, gy, S(150), -math.pi / 2 + 0.26, S(11))
    else:
        draw_weapon_shape(d, kind, frame, blade, glow, rnd, gx, gy, S(92), -math.pi / 2 + 0.38, S(10))
    if quality >= 3:
        img = Image.alpha_composite(img.filter(ImageFilter.GaussianBlur(S(5))).point(lambda v: v), img)
        aura = img.getchannel('A').filter(ImageFilter.GaussianBlur(S(7)))
        layer = Image.new('RGBA', img.size, glow + (0,))
        layer.putalpha(aura.point(lambda v: int(v * (0.35 + 0.1 * quality))))
        img = Image.alpha_composite(layer, img)
    return finish(img, FIG_W, FIG_H)


# ---------------------------------------------------------------- careers and cards

def career_emblem(d, career, cx, cy, scale, rnd):
    col = CAREER_COLOUR[career]
    light = mix(col, (255, 255, 255), 0.55)
    if career == 1:    # crossed swords
        for s in (-1, 1):
            draw_weapon_shape(d, 'sword', (200, 170, 90), (225, 230, 240), light, rnd, cx + s * S(34) * scale, cy + S(40) * scale, S(100) * scale, -math.pi / 2 - s * 0.6, S(8) * scale)
    elif career == 2:  # a staff with an orb and orbiting sparks
        draw_weapon_shape(d, 'staff', (200, 170, 90), (225, 230, 240), light, rnd, cx, cy + S(52) * scale, S(100) * scale, -math.pi / 2, S(9) * scale)
        for a in range(5):
            ang = a * 2 * math.pi / 5
            x, y = cx + math.cos(ang) * S(44) * scale, cy - S(48) * scale + math.sin(ang) * S(20) * scale
            d.regular_polygon((x, y, S(5) * scale), 4, rotation=45, fill=light + (255,))
    elif career == 3:  # twin daggers under a crescent
        d.chord([cx - S(46) * scale, cy - S(70) * scale, cx + S(46) * scale, cy + S(20) * scale], 0, 360, fill=light + (255,))
        d.ellipse([cx - S(36) * scale, cy - S(80) * scale, cx + S(56) * scale, cy + S(10) * scale], fill=(0, 0, 0, 0))
        for s in (-1, 1):
            draw_weapon_shape(d, 'dagger', (160, 160, 170), (210, 220, 230), light, rnd, cx + s * S(22) * scale, cy + S(44) * scale, S(70) * scale, -math.pi / 2 + s * 0.35, S(8) * scale)
    else:              # the tower itself, tier on tier, with its orb
        y = cy + S(56) * scale
        half = S(34) * scale
        for t in range(5):
            th = S(20 - 2 * t) * scale
            top = half * 0.8
            d.polygon([(cx - half, y), (cx + half, y), (cx + top, y - th), (cx - top, y - th)], fill=light + (255,))
            d.polygon([(cx - top - S(10) * scale, y - th + S(3) * scale), (cx + top + S(10) * scale, y - th + S(3) * scale), (cx + top, y - th - S(4) * scale), (cx - top, y - th - S(4) * scale)], fill=mix(light, col, 0.4) + (255,))
            y -= th + S(5) * scale
            half = top
        d.polygon([(cx - half * 0.6, y + S(2) * scale), (cx + half * 0.6, y + S(2) * scale), (cx, y - S(30) * scale)], fill=light + (255,))
        d.ellipse([cx - S(7) * scale, y - S(46) * scale, cx + S(7) * scale, y - S(32) * scale], fill=(255, 240, 200, 255))


def make_career(name, path):
    career = int(os.path.splitext(os.path.basename(path))[0].split('_')[-1])
    size = 256
    col = CAREER_COLOUR.get(career, CAREER_COLOUR[0])
    img = big(size, size)
    d = ImageDraw.Draw(img)
    c = S(size / 2)
    bg = gradient(img.width, img.height, mix(col, (10, 8, 20), 0.55), mix(col, (4, 2, 10), 0.88))
    mask = Image.new('L', img.size, 0)
    ImageDraw.Draw(mask).ellipse([S(8), S(8), S(size - 8), S(size - 8)], fill=255)
    img.paste(bg, (0, 0), mask)
    img = add_light(img, glow_layer(img.size, lambda g: g.ellipse([c - S(80), c - S(90), c + S(80), c + S(70)], fill=col + (120,)), S(30)))
    sign = big(size, size)
    career_emblem(ImageDraw.Draw(sign), career, c, c + S(8), 1.25, rng_for(name))
    img = add_light(img, sign.filter(ImageFilter.GaussianBlur(S(5))))
    img = Image.alpha_composite(img, sign)
    d = ImageDraw.Draw(img)
    d.ellipse([S(8), S(8), S(size - 8), S(size - 8)], outline=(230, 190, 90, 255), width=S(6))
    d.ellipse([S(20), S(20), S(size - 20), S(size - 20)], outline=mix(col, (255, 255, 255), 0.3) + (140,), width=S(2))
    for a in range(8):
        ang = a * math.pi / 4
        x, y = c + math.cos(ang) * S(size / 2 - 11), c + math.sin(ang) * S(size / 2 - 11)
        d.regular_polygon((x, y, S(6)), 4, rotation=45, fill=(255, 220, 140, 255))
    return finish(img, size, size)


def make_card(name, path):
    career = int(os.path.splitext(os.path.basename(path))[0].split('_')[-1])
    w, h = 240, 336
    rnd = rng_for(name)
    col = CAREER_COLOUR.get(career, CAREER_COLOUR[0])
    img = big(w, h)
    bg = gradient(img.width, img.height, mix(col, (12, 8, 24), 0.5), mix(col, (4, 2, 10), 0.85))
    mask = Image.new('L', img.size, 0)
    ImageDraw.Draw(mask).rounded_rectangle([S(4), S(4), S(w - 4), S(h - 4)], radius=S(16), fill=255)
    img.paste(bg, (0, 0), mask)
    d = ImageDraw.Draw(img)
    if career == 0:
        # The back of a card: a lattice and the tower's sigil.
        for k in range(-h, w + h, 30):
            d.line([(S(k), S(0)), (S(k + h), S(h))], fill=(255, 255, 255, 12), width=S(2))
            d.line([(S(k + h), S(0)), (S(k), S(h))], fill=(255, 255, 255, 12), width=S(2))
        img.putalpha(mask)
    sign = big(w, h)
    career_emblem(ImageDraw.Draw(sign), career, S(w / 2), S(h / 2), 1.1, rnd)
    img = add_light(img, glow_layer(img.size, lambda g: g.ellipse([S(w / 2 - 90), S(h / 2 - 100), S(w / 2 + 90), S(h / 2 + 100)], fill=col + (110,)), S(30)))
    img = add_light(img, sign.filter(ImageFilter.GaussianBlur(S(5))))
    img = Image.alpha_composite(img, sign)
    d = ImageDraw.Draw(img)
    gold = (230, 190, 90, 255)
    d.rounded_rectangle([S(4), S(4), S(w - 4), S(h - 4)], radius=S(16), outline=gold, width=S(5))
    d.rounded_rectangle([S(16), S(16), S(w - 16), S(h - 16)], radius=S(10), outline=mix(col, (255, 255, 255), 0.35) + (160,), width=S(2))
    for x, y in ((S(16), S(16)), (S(w - 16), S(16)), (S(16), S(h - 16)), (S(w - 16), S(h - 16))):
        d.regular_polygon((x, y, S(8)), 4, rotation=45, fill=gold)
    d.regular_polygon((S(w / 2), S(30), S(7)), 4, rotation=45, fill=gold)
    d.regular_polygon((S(w / 2), S(h - 30), S(7)), 4, rotation=45, fill=gold)
    return finish(img, w, h)


def make_grade_card(name, path):
    """The face a reward draw turns up: framed in its quality's colour, a cut gem in the middle
    and one pip per quality step under it (none for no grade)."""
    quality = int(os.path.splitext(os.path.basename(path))[0].split('_')[-1])
    w, h = 240, 336
    frame, glow = QUALITY[quality]
    img = big(w, h)
    bg = gradient(img.width, img.height, mix(frame, (12, 8, 24), 0.55), mix(frame, (4, 2, 10), 0.88))
    mask = Image.new('L', img.size, 0)
    ImageDraw.Draw(mask).rounded_rectangle([S(4), S(4), S(w - 4), S(h - 4)], radius=S(16), fill=255)
    img.paste(bg, (0, 0), mask)
    d = ImageDraw.Draw(img)
    # Rays from the gem, fainter for the lower grades.
    cx, cy = S(w / 2), S(h / 2 - 18)
    rays = big(w, h)
    rd = ImageDraw.Draw(rays)
    for k in range(12 if quality else 0):
        ang = k * math.pi / 6 + math.pi / 12
        rd.polygon([(cx, cy), (cx + math.cos(ang - 0.09) * S(150), cy + math.sin(ang - 0.09) * S(150)),
                    (cx + math.cos(ang + 0.09) * S(150), cy + math.sin(ang + 0.09) * S(150))], fill=glow + (20 + 12 * quality,))
    rays.putalpha(ImageChops.multiply(rays.getchannel('A'), mask))
    img = Image.alpha_composite(img, rays)
    img = add_light(img, glow_layer(img.size, lambda g: g.ellipse([cx - S(80), cy - S(80), cx + S(80), cy + S(80)], fill=glow + (60 + 20 * quality,)), S(28)))
    # The gem: an octagon cut into facets, light on the upper left.
    gem = big(w, h)
    gd = ImageDraw.Draw(gem)
    r = S(54)
    rim = [(cx + math.cos(a * math.pi / 4 + math.pi / 8) * r, cy + math.sin(a * math.pi / 4 + math.pi / 8) * r) for a in range(8)]
    table = [(cx + math.cos(a * math.pi / 4 + math.pi / 8) * r * 0.5, cy + math.sin(a * math.pi / 4 + math.pi / 8) * r * 0.5) for a in range(8)]
    for a in range(8):
        shade = 0.25 + 0.6 * (0.5 + 0.5 * math.cos(a * math.pi / 4 + math.pi / 8 + 2.4))
        gd.polygon([rim[a], rim[(a + 1) % 8], table[(a + 1) % 8], table[a]], fill=mix(frame, (255, 255, 255), shade * 0.7) + (255,))
    gd.polygon(table, fill=mix(glow, (255, 255, 255), 0.45) + (255,))
    gd.polygon(rim, outline=mix(frame, (40, 30, 50), 0.3) + (255,), width=S(2))
    img = add_light(img, gem.filter(ImageFilter.GaussianBlur(S(4))))
    img = Image.alpha_composite(img, gem)
    d = ImageDraw.Draw(img)
    for i in range(quality):
        x = S(w / 2 + (i - (quality - 1) / 2) * 28)
        d.regular_polygon((x, S(h - 70), S(9)), 4, rotation=45, fill=glow + (255,), outline=(255, 255, 255, 200))
    d.rounded_rectangle([S(4), S(4), S(w - 4), S(h - 4)], radius=S(16), outline=frame + (255,), width=S(7))
    d.rounded_rectangle([S(16), S(16), S(w - 16), S(h - 16)], radius=S(10), outline=glow + (170,), width=S(2))
    for x, y in ((S(16), S(16)), (S(w - 16), S(16)), (S(16), S(h - 16)), (S(w - 16), S(h - 16))):
        d.regular_polygon((x, y, S(8)), 4, rotation=45, fill=glow + (255,))
    return finish(img, w, h)
# ---------------------------------------------------------------- achievements and signs

# Per achievement (page order): the emblem's career (its colour and sign) and the crown's colour.
ACHIEVEMENTS = {
    1: (1, (230, 190, 90)),     # sword king
    2: (2, (230, 190, 90)),     # mage king
    3: (3, (230, 190, 90)),     # shadow king (assassin)
    4: (0, (190, 60, 70)),      # the forsaken king: a red, broken crown
    5: (0, (255, 225, 130)),    # the fated king: a sunburst behind the crown
    6: (0, (235, 235, 255)),    # the shadow god: wings and a white crown
}


def draw_crown(d, cx, cy, w, colour, broken=False):
    h = w * 0.55
    peaks = [(cx - w / 2, cy), (cx - w / 2, cy - h * 0.7), (cx - w / 4, cy - h * 0.35), (cx, cy - h),
             (cx + w / 4, cy - h * 0.35), (cx + w / 2, cy - h * 0.7), (cx + w / 2, cy)]
    d.polygon(peaks, fill=colour + (255,))
    d.rectangle([cx - w / 2, cy, cx + w / 2, cy + h * 0.22], fill=mix(colour, (0, 0, 0), 0.25) + (255,))
    for x in (cx - w / 2, cx, cx + w / 2):
        d.ellipse([x - S(6), cy - (h if x == cx else h * 0.7) - S(6), x + S(6), cy - (h if x == cx else h * 0.7) + S(6)], fill=(255, 250, 230, 255))
    if broken:
        # A crack through the crown, cut as a zigzag of empty space.
        crack = [(cx + S(4), cy - h - S(4)), (cx - S(10), cy - h * 0.55), (cx + S(8), cy - h * 0.25), (cx - S(6), cy + h * 0.3)]
        d.line(crack, fill=(0, 0, 0, 0), width=S(7))


def make_achievement(name, path):
    n = int(os.path.splitext(os.path.basename(path))[0])
    career, crown = ACHIEVEMENTS[n]
    size = 440
    rnd = rng_for(name)
    col = CAREER_COLOUR[career] if n <= 3 else {4: (170, 40, 70), 5: (230, 170, 60), 6: (170, 150, 255)}[n]
    img = big(size, size)
    bg = gradient(img.width, img.height, mix(col, (10, 8, 22), 0.62), mix(col, (3, 2, 8), 0.92))
    mask = Image.new('L', img.size, 0)
    ImageDraw.Draw(mask).rounded_rectangle([S(6), S(6), S(size - 6), S(size - 6)], radius=S(26), fill=255)
    img.paste(bg, (0, 0), mask)
    d = ImageDraw.Draw(img)
    for _ in range(60):
        x, y, r = rnd.uniform(20, size - 20), rnd.uniform(20, size * 0.7), rnd.uniform(0.6, 2.2)
        d.ellipse([S(x - r), S(y - r), S(x + r), S(y + r)], fill=(255, 255, 255, rnd.randint(60, 200)))
    c = S(size / 2)
    if n == 5:
        rays = big(size, size)
        rd = ImageDraw.Draw(rays)
        for a in range(24):
            ang = a * math.pi / 12
            rd.polygon([(c, c + S(20)), (c + math.cos(ang - 0.07) * S(230), c + S(20) + math.sin(ang - 0.07) * S(230)),
                        (c + math.cos(ang + 0.07) * S(230), c + S(20) + math.sin(ang + 0.07) * S(230))], fill=crown + (70,))
        img = Image.alpha_composite(img, rays)
    img = add_light(img, glow_layer(img.size, lambda g: g.ellipse([c - S(150), c - S(130), c + S(150), c + S(170)], fill=col + (150,)), S(40)))
    sign = big(size, size)
    sd = ImageDraw.Draw(sign)
    if n == 6:
        for s_ in (-1, 1):
            for k in range(5):
                y0 = c + S(10) - S(k * 26)
                sd.polygon([(c + s_ * S(40), y0), (c + s_ * S(190 - k * 18), y0 - S(30)), (c + s_ * S(170 - k * 22), y0 + S(16))],
                           fill=mix(crown, col, k / 6) + (235,))
    career_emblem(sd, career, c, c + S(40), 1.7, rnd)
    draw_crown(sd, c, c - S(96), S(150), crown, broken=(n == 4))
    img = add_light(img, sign.filter(ImageFilter.GaussianBlur(S(6))))
    img = Image.alpha_composite(img, sign)
    d = ImageDraw.Draw(img)
    d.rounded_rectangle([S(6), S(6), S(size - 6), S(size - 6)], radius=S(26), outline=(230, 190, 90, 255), width=S(6))
    d.rounded_rectangle([S(22), S(22), S(size - 22), S(size - 22)], radius=S(16), outline=mix(col, (255, 255, 255), 0.35) + (150,), width=S(2))
    for x, y in ((S(22), S(22)), (S(size - 22), S(22)), (S(22), S(size - 22)), (S(size - 22), S(size - 22))):
        d.regular_polygon((x, y, S(9)), 4, rotation=45, fill=(230, 190, 90, 255))
    img.putalpha(ImageChops.multiply(img.getchannel('A'), mask))
    return finish(img, size, size)


def make_ui(name, path):
    base = os.path.splitext(os.path.basename(path))[0]
    if base != 'lock':
        raise SystemExit('no drawing for %s (%s)' % (name, path))
    size = 128
    img = big(size, size)
    d = ImageDraw.Draw(img)
    gold, dark = (230, 190, 90, 255), (120, 90, 40, 255)
    # The shackle, then the body with its keyhole.
    d.arc([S(34), S(14), S(94), S(76)], 180, 360, fill=gold, width=S(11))
    d.line([(S(39.5), S(45)), (S(39.5), S(62))], fill=gold, width=S(11))
    d.line([(S(88.5), S(45)), (S(88.5), S(62))], fill=gold, width=S(11))
    d.rounded_rectangle([S(22), S(58), S(106), S(118)], radius=S(12), fill=gold, outline=dark, width=S(3))
    d.ellipse([S(55), S(72), S(73), S(90)], fill=(30, 22, 10, 255))
    d.polygon(pts([(59, 84), (69, 84), (72, 104), (56, 104)]), fill=(30, 22, 10, 255))
    img = add_light(img, glow_layer(img.size, lambda g: g.rounded_rectangle([S(22), S(40), S(106), S(118)], radius=S(12), fill=(255, 210, 110, 90)), S(10)))
    return finish(img, size, size)


# ---------------------------------------------------------------- the manifest

def content_info():
    """Quality, career and label of every sprite used by a skill or weapon entry."""
    info = {}

    def visit(e):
        if isinstance(e, dict):
            q, c = e.get('Quality', 1), e.get('Career', 0)
            if isinstance(e.get('Image'), str):
                info.setdefault(e['Image'], {'quality': q, 'career': c, 'label': e.get('NameImage') or e['Image'].split('/')[-1]})
            if isinstance(e.get('NameImage'), str) and e['NameImage']:
                info.setdefault('WuQi/' + e['NameImage'], {'quality': q, 'career': c, 'label': e['NameImage']})
            for v in e.values():
                visit(v)
        elif isinstance(e, list):
            for v in e:
                visit(v)
    for f in sorted(os.listdir(CONTENT)):
        if f.endswith('.json') and f != 'sprites.json':
            with open(os.path.join(CONTENT, f), encoding='utf-8') as fh:
                visit(json.load(fh))
    return info


def render(entry, info):
    name, path = entry['name'], entry['path']
    folder = os.path.dirname(path)
    meta = info.get(name, {})
    if folder == 'backgrounds':
        return make_background(name, path)
    if folder == 'icons/skills':
        return make_skill_icon(name, meta)
    if folder == 'icons/weapons':
        return make_weapon_icon(name, meta or {'label': os.path.basename(name)})
    if folder == 'icons':
        return make_plain_icon(name, path)
    if folder == 'figure/body':
        return make_body(name)
    if folder == 'figure/heads':
        return make_head(int(os.path.splitext(os.path.basename(path))[0]))
    if folder == 'figure/weapons':
        return make_figure_weapon(name, meta)
    if folder == 'careers':
        return make_career(name, path)
    if folder == 'cards' and os.path.basename(path).startswith('grade_'):
        return make_grade_card(name, path)
    if folder == 'cards':
        return make_card(name, path)
    if folder == 'achievements':
        return make_achievement(name, path)
    if folder == 'ui':
        return make_ui(name, path)
    raise SystemExit('no drawing for the folder of %s (%s)' % (name, path))


ICON_SIZES = [16, 24, 32, 48, 64, 128, 256, 512, 1024]


def make_icon(size=1024):
    """The shadow tower against the first sky, on a rounded square, drawn once large."""
    sky = dict(SKIES[0], tower_x=0.5)
    rnd = rng_for('icon')
    w = h = size
    img = Image.new('RGBA', (w, h))
    img.paste(gradient(w, h, sky['top'], sky['low']), (0, 0))
    for _ in range(60):
        x, y, r = rnd.uniform(0, w), rnd.uniform(0, h * 0.6), rnd.choice([1.5, 2.0, 3.0]) * size / 1024
        ImageDraw.Draw(img).ellipse([x - r, y - r, x + r, y + r], fill=(235, 230, 255, 255))
    mx, my, mr = w * 0.74, h * 0.2, w * 0.1
    img = add_light(img, glow_layer((w, h), lambda d: d.ellipse([mx - mr * 2.4, my - mr * 2.4, mx + mr * 2.4, my + mr * 2.4], fill=sky['moon'] + (90,)), mr))
    moon = Image.new('RGBA', (w, h), (0, 0, 0, 0))
    md = ImageDraw.Draw(moon)
    md.ellipse([mx - mr, my - mr, mx + mr, my + mr], fill=sky['moon'] + (255,))
    md.ellipse([mx - mr * 0.55, my - mr * 1.1, mx + mr * 1.45, my + mr * 0.9], fill=(0, 0, 0, 0))
    img = Image.alpha_composite(img, moon)
    ground = Image.new('RGBA', (w, h), (0, 0, 0, 0))
    ImageDraw.Draw(ground).polygon([(0, h), (0, h * 0.86)] + [(x, h * 0.86 - 30 * math.sin(x / (w / 5.0))) for x in range(0, w + 8, 8)] + [(w, h)],
                                   fill=mix(sky['hills'], (0, 0, 0), 0.3) + (255,))
    img = Image.alpha_composite(img, ground)
    img = draw_tower(img, w, h, sky, rnd)
    mask = Image.new('L', (w * 2, h * 2), 0)
    ImageDraw.Draw(mask).rounded_rectangle([0, 0, w * 2 - 1, h * 2 - 1], radius=int(w * 0.36), fill=255)
    img.putalpha(mask.resize((w, h), Image.LANCZOS))
    return img


def write_icons():
    out = os.path.join(ROOT, 'assets', 'icon')
    os.makedirs(out, exist_ok=True)
    master = make_icon()
    sized = {n: master.resize((n, n), Image.LANCZOS) for n in ICON_SIZES}
    for n, im in sized.items():
        im.save(os.path.join(out, 'shadowspire-%d.png' % n), optimize=True)
    sized[256].save(os.path.join(out, 'icon.ico'), sizes=[(n, n) for n in (16, 24, 32, 48, 64, 128, 256)])
    master.save(os.path.join(out, 'icon.icns'))
    sized[64].save(os.path.join(out, 'Icon.bmp'))
    print('drew the icon in %d sizes under %s' % (len(ICON_SIZES), out))


def main(argv):
    if argv == ['--icon']:
        write_icons()
        return
    only = None
    missing = False
    i = 0
    while i < len(argv):
        if argv[i] == '--only':
            only = argv[i + 1]
            i += 2
        elif argv[i] == '--missing':
            missing = True
            i += 1
        else:
            raise SystemExit(__doc__)
    with open(os.path.join(CONTENT, 'sprites.json'), encoding='utf-8') as f:
        entries = json.load(f)['sprites']
    info = content_info()
    made = 0
    for e in entries:
        if only and not e['path'].startswith(only):
            continue
        target = os.path.join(OUT, e['path'])
        if missing and os.path.exists(target):
            continue
        os.makedirs(os.path.dirname(target), exist_ok=True)
        img = render(e, info)
        img.save(target, optimize=True)
        made += 1
    print('drew %d pictures under %s' % (made, OUT))


if __name__ == '__main__':
    main(sys.argv[1:])
