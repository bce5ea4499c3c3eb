#!/usr/bin/python3
"""Draws the pictures of the popup, settings and debug screens, in the game's palette.

Writes into assets/sprites/screens/ (all drawn at twice the size they show at, so they stay crisp):
  toggle_bg_on.png   454x240 green pill: a switch's track when on
  toggle_bg_off.png  454x240 grey pill: a switch's track when off
  knob_on.png        208x208 white knob with a green ring and a soft shadow
  knob_off.png       208x208 white knob with a grey ring and a soft shadow
  gear.png           192x192 white gear with a round hole, for tinting
  close.png          128x128 white cross with round ends, for tinting
  gem_pack.png       320x320 a pile of three gems on a purple pouch: the offered pack

Needs python3-pil. Re-runnable: every output file is overwritten.
Run: /usr/bin/python3 tools/make_screen_art.py
"""
import math
import os

from PIL import Image, ImageDraw, ImageFilter

SUPERSAMPLE = 4

# The game's palette (assets/scenes/game.json): text purple, button greens, gem teal, star yellow.
PURPLE = (74, 52, 112)
GREEN = (76, 187, 90)
GREEN_DARK = (63, 163, 77)
GREY = (190, 186, 204)
GREY_DARK = (150, 144, 170)
TEAL = (56, 198, 217)
WHITE = (255, 255, 255)


def supersampled(size, draw_fn):
    """Draws with draw_fn(draw, scale) on an RGBA canvas SUPERSAMPLE times larger and scales it to size."""
    w, h = size
    image = Image.new("RGBA", (w * SUPERSAMPLE, h * SUPERSAMPLE), (0, 0, 0, 0))
    draw_fn(ImageDraw.Draw(image), SUPERSAMPLE)
    return image.resize(size, Image.LANCZOS)


def track(fill, edge):
    def draw(d, s):
        w, h = 454 * s, 240 * s
        d.rounded_rectangle((0, 0, w - 1, h - 1), radius=h // 2, fill=edge)
        inset = 10 * s
        d.rounded_rectangle((inset, inset, w - 1 - inset, h - 1 - inset), radius=h // 2 - inset, fill=fill)
    return supersampled((454, 240), draw)


def knob(ring):
    size = 208
    shadow = Image.new("RGBA", (size, size), (0, 0, 0, 0))
    ImageDraw.Draw(shadow).ellipse((16, 22, size - 16, size - 8), fill=(40, 20, 60, 90))
    shadow = shadow.filter(ImageFilter.GaussianBlur(7))

    def draw(d, s):
        d.ellipse((12 * s, 10 * s, (size - 12) * s, (size - 14) * s), fill=ring)
        d.ellipse((22 * s, 20 * s, (size - 22) * s, (size - 24) * s), fill=WHITE)
    face = supersampled((size, size), draw)
    return Image.alpha_composite(shadow, face)


def gear(d, s):
    c = 96 * s
    teeth, outer, body = 8, 92 * s, 66 * s
    white = (255, 255, 255, 255)
    for i in range(teeth):
        # Each tooth a trapezoid, wider at its root, so the gear reads at small sizes.
        a = i * 2 * math.pi / teeth
        root, tip = 0.30, 0.20
        d.polygon([
            (c + body * math.cos(a - root), c + body * math.sin(a - root)),
            (c + outer * math.cos(a - tip), c + outer * math.sin(a - tip)),
            (c + outer * math.cos(a + tip), c + outer * math.sin(a + tip)),
            (c + body * math.cos(a + root), c + body * math.sin(a + root)),
        ], fill=white)
    d.ellipse((c - 72 * s, c - 72 * s, c + 72 * s, c + 72 * s), fill=white)
    d.ellipse((c - 30 * s, c - 30 * s, c + 30 * s, c + 30 * s), fill=(0, 0, 0, 0))


def cross(d, s):
    w = 22 * s
    for (x0, y0, x1, y1) in ((24, 24, 104, 104), (104, 24, 24, 104)):
        d.line([(x0 * s, y0 * s), (x1 * s, y1 * s)], fill=(255, 255, 255, 255), width=w)
        for (x, y) in ((x0, y0), (x1, y1)):
            d.ellipse((x * s - w / 2, y * s - w / 2, x * s + w / 2, y * s + w / 2), fill=(255, 255, 255, 255))


def gem_shape(d, s, x, y, scale, face, light):
    def p(px, py):
        return (x * s + px * scale * s, y * s + py * scale * s)
    outline = [p(-28, -30), p(28, -30), p(58, -2), p(0, 62), p(-58, -2)]
    d.polygon(outline, fill=face)
    d.polygon([p(-28, -30), p(28, -30), p(16, -2), p(-16, -2)], fill=light)
    d.line([p(-58, -2), p(58, -2)], fill=light, width=max(1, int(4 * scale * s)))


def gem_pack(d, s):
    # The pouch: a rounded sack with a tied neck.
    d.rounded_rectangle((60 * s, 150 * s, 260 * s, 300 * s), radius=60 * s, fill=PURPLE)
    d.polygon([(110 * s, 160 * s), (210 * s, 160 * s), (190 * s, 130 * s), (130 * s, 130 * s)], fill=PURPLE)
    d.rounded_rectangle((118 * s, 140 * s, 202 * s, 158 * s), radius=9 * s, fill=(255, 200, 61))
    light = (178, 240, 248)
    gem_shape(d, s, 110, 96, 0.95, TEAL, light)
    gem_shape(d, s, 214, 100, 0.9, (123, 97, 255), (200, 190, 255))
    gem_shape(d, s, 160, 70, 1.1, (255, 77, 109), (255, 180, 195))


def main():
    repo = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    out_dir = os.path.join(repo, "assets", "sprites", "screens")
    os.makedirs(out_dir, exist_ok=True)
    pictures = {
        "toggle_bg_on.png": track(GREEN, GREEN_DARK),
        "toggle_bg_off.png": track(GREY, GREY_DARK),
        "knob_on.png": knob(GREEN_DARK),
        "knob_off.png": knob(GREY_DARK),
        "gear.png": supersampled((192, 192), gear),
        "close.png": supersampled((128, 128), cross),
        "gem_pack.png": supersampled((320, 320), gem_pack),
    }
    for name, image in pictures.items():
        image.save(os.path.join(out_dir, name), optimize=True)
    print(f"{len(pictures)} screen pictures in {out_dir}")


if __name__ == "__main__":
    main()
