#!/usr/bin/python3
"""Draws the game's plain UI shapes: white on transparent, so the game can tint them.

Writes into assets/sprites/ui/:
  bubble.png        128x128 rounded rectangle, 40 px corner radius (9-slice borders 40 px)
  ring.png          128x128 rounded outline, 7 px wide, 40 px corner radius (9-slice borders 40 px): the focus ring
  bubble_tail.png   64x48 speech-bubble tail, a triangle pointing down, apex at the centre
  circle.png        128x128 filled circle with a smooth edge
  circle_soft.png   128x128 round glow fading from the centre to the edge
  confetti.png      16x32 confetti piece, a small rectangle with slightly rounded corners
  star.png          128x128 five-pointed star with rounded tips
  sparkle.png       128x128 four-pointed sparkle with curved sides
  gem.png           128x128 cut gem: a crown over a point, its facet lines drawn fainter
  camera.png        128x128 camera: a rounded body with a viewfinder bump and the lens cut out (the share button)
  ui_sprites.json   size of each sprite and the 9-slice borders of the bubble and the ring

Needs python3-pil. Re-runnable: every output file is overwritten.
Run: /usr/bin/python3 tools/make_ui_sprites.py
"""
import json
import math
import os

from PIL import Image, ImageDraw, ImageFilter

# Shapes are drawn this many times larger and scaled down, which smooths their edges.
SUPERSAMPLE = 8


def white_with_alpha(mask):
    """Turns a greyscale coverage mask into a white RGBA image with that alpha."""
    image = Image.new("RGBA", mask.size, (255, 255, 255, 0))
    image.putalpha(mask)
    return image


def shape(size, draw_fn):
    """Draws a shape with draw_fn(draw, scale) at SUPERSAMPLE scale and scales it to size."""
    w, h = size
    mask = Image.new("L", (w * SUPERSAMPLE, h * SUPERSAMPLE), 0)
    draw_fn(ImageDraw.Draw(mask), SUPERSAMPLE)
    # BOX averages each block, which is exactly the coverage of each output pixel.
    return white_with_alpha(mask.resize(size, Image.BOX))


def bubble(draw, s):
    draw.rounded_rectangle((0, 0, 128 * s - 1, 128 * s - 1), radius=40 * s, fill=255)


def ring(draw, s):
    draw.rounded_rectangle((0, 0, 128 * s - 1, 128 * s - 1), radius=40 * s, outline=255, width=7 * s)


def bubble_tail(draw, s):
    # Wide at the top, where it tucks under the bubble's edge; the apex is the point speaking.
    draw.polygon([(0, 0), (64 * s, 0), (32 * s, 48 * s)], fill=255)


def circle(draw, s):
    draw.ellipse((0, 0, 128 * s - 1, 128 * s - 1), fill=255)


def confetti(draw, s):
    draw.rounded_rectangle((0, 0, 16 * s - 1, 32 * s - 1), radius=3 * s, fill=255)


def star(draw, s):
    cx, cy = 64 * s, 67 * s  # a little low, so the star sits visually centred
    outer, inner = 60 * s, 25 * s
    points = []
    for i in range(10):
        r = outer if i % 2 == 0 else inner
        a = -math.pi / 2 + i * math.pi / 5
        points.append((cx + r * math.cos(a), cy + r * math.sin(a)))
    draw.polygon(points, fill=255)


def sparkle(draw, s):
    # Four points joined by inward-curving sides: each side is a quadratic curve whose control
    # point lies near the centre.
    c = 64 * s
    tips = [(c, 2 * s), (126 * s, c), (c, 126 * s), (2 * s, c)]
    pull = 0.12  # how far towards the centre the sides bend (0 = the centre itself)
    points = []
    for i in range(4):
        (x0, y0), (x1, y1) = tips[i], tips[(i + 1) % 4]
        mx, my = (x0 + x1) / 2, (y0 + y1) / 2
        qx, qy = c + (mx - c) * pull, c + (my - c) * pull
        for k in range(32):
            t = k / 32
            points.append(((1 - t) ** 2 * x0 + 2 * (1 - t) * t * qx + t * t * x1,
                           (1 - t) ** 2 * y0 + 2 * (1 - t) * t * qy + t * t * y1))
    draw.polygon(points, fill=255)


def gem(draw, s):
    # A table-cut gem seen from the side: a flat crown over a deep point.
    top, girdle, tip = 22 * s, 50 * s, 116 * s
    outline = [(36 * s, top), (92 * s, top), (122 * s, girdle), (64 * s, tip), (6 * s, girdle)]
    draw.polygon(outline, fill=255)
    # Facet lines at part alpha, so the tint shows them a shade lighter than the faces.
    w = 4 * s
    draw.line([(6 * s, girdle), (122 * s, girdle)], fill=150, width=w)
    for x_top, x_mid in ((36 * s, 44 * s), (92 * s, 84 * s)):
        draw.line([(x_top, top), (x_mid, girdle)], fill=150, width=w)
        draw.line([(x_mid, girdle), (64 * s, tip)], fill=150, width=w)


def camera(draw, s):
    # The body, a bump on top for the viewfinder, then the lens as a ring: its middle is cut out again.
    draw.rounded_rectangle((6 * s, 34 * s, 122 * s, 112 * s), radius=16 * s, fill=255)
    draw.rounded_rectangle((40 * s, 20 * s, 88 * s, 44 * s), radius=8 * s, fill=255)
    draw.ellipse((36 * s, 44 * s, 92 * s, 100 * s), fill=0)
    draw.ellipse((46 * s, 54 * s, 82 * s, 90 * s), fill=255)


def soft_circle():
    """A round glow: full alpha in the middle, easing smoothly to nothing at the rim."""
    size = 128
    mask = Image.new("L", (size, size), 0)
    pixels = mask.load()
    c = (size - 1) / 2
    for y in range(size):
        for x in range(size):
            d = math.hypot(x - c, y - c) / (size / 2)
            t = max(0.0, 1.0 - d)
            pixels[x, y] = round(255 * t * t * (3 - 2 * t))  # smoothstep falloff
    return white_with_alpha(mask)


def main():
    repo = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    out_dir = os.path.join(repo, "assets", "sprites", "ui")
    os.makedirs(out_dir, exist_ok=True)

    sprites = {
        "bubble.png": shape((128, 128), bubble),
        "ring.png": shape((128, 128), ring),
        "bubble_tail.png": shape((64, 48), bubble_tail),
        "circle.png": shape((128, 128), circle),
        "circle_soft.png": soft_circle(),
        "confetti.png": shape((16, 32), confetti),
        "star.png": shape((128, 128), star),
        "sparkle.png": shape((128, 128), sparkle),
        "gem.png": shape((128, 128), gem),
        "camera.png": shape((128, 128), camera),
    }
    info = {}
    for name, image in sprites.items():
        image.save(os.path.join(out_dir, name), optimize=True)
        info[name] = {"size": list(image.size)}
    # Borders in pixels (left, top, right, bottom) that stay unscaled when the bubble stretches.
    info["bubble.png"]["slice"] = [40, 40, 40, 40]
    info["ring.png"]["slice"] = [40, 40, 40, 40]
    info["bubble_tail.png"]["pivot"] = [0.5, 1.0]
    with open(os.path.join(out_dir, "ui_sprites.json"), "w", encoding="utf-8") as f:
        json.dump(info, f, indent=2)
        f.write("\n")
    print(f"{len(sprites)} UI sprites in {out_dir}")


if __name__ == "__main__":
    main()
