#!/usr/bin/python3
"""Draws the game's flip-books: short runs of pictures shown one after another, 0.05 s each.

Writes into assets/sprites/fx/:
  shell_0.png .. shell_5.png   256x256 the egg's shell bursting: cream shards with brown speckles fly
                               out from the centre, turn and fade
  puff_0.png .. puff_5.png     256x256 a puff of snow: soft white blobs swell from the centre and thin out
  flipbooks.json               the frames of each flip-book in order

Needs python3-pil. Re-runnable: every output file is overwritten, and the same code gives the same files.
Run: /usr/bin/python3 tools/make_flipbooks.py
"""
import json
import math
import os
import random

from PIL import Image, ImageDraw, ImageFilter

SIZE = 256
SUPERSAMPLE = 4
FRAMES = 6


def canvas():
    return Image.new("RGBA", (SIZE * SUPERSAMPLE, SIZE * SUPERSAMPLE), (0, 0, 0, 0))


def finish(image):
    # Pillow resizes RGBA with premultiplied alpha, so the edges keep their colour.
    return image.resize((SIZE, SIZE), Image.LANCZOS)


def shell_frames():
    rng = random.Random(7)
    shards = []
    for i in range(9):
        angle = i / 9 * 2 * math.pi + rng.uniform(-0.25, 0.25)
        shards.append({
            "angle": angle,
            "reach": rng.uniform(0.55, 0.85),
            "size": rng.uniform(26, 40),
            "turn": rng.uniform(-90, 90),
            "points": [(rng.uniform(0.7, 1.0), k / 5 * 2 * math.pi + rng.uniform(-0.3, 0.3)) for k in range(5)],
        })
    frames = []
    for f in range(FRAMES):
        t = (f + 1) / FRAMES
        image = canvas()
        draw = ImageDraw.Draw(image)
        s = SUPERSAMPLE
        alpha = int(255 * (1 - t ** 2.2))
        for shard in shards:
            distance = shard["reach"] * (1 - (1 - t) ** 2) * SIZE * 0.5
            # Shards fly out and drop a little, as thrown pieces do.
            cx = SIZE / 2 + math.cos(shard["angle"]) * distance
            cy = SIZE / 2 - math.sin(shard["angle"]) * distance + 40 * t * t
            spin = math.radians(shard["turn"] * t)
            poly = []
            for radius, a in shard["points"]:
                r = shard["size"] * radius
                poly.append(((cx + math.cos(a + spin) * r) * s, (cy - math.sin(a + spin) * r) * s))
            draw.polygon(poly, fill=(252, 236, 205, alpha), outline=(222, 168, 112, alpha), width=3 * s)
            draw.ellipse(((cx - 4) * s, (cy - 4) * s, (cx + 4) * s, (cy + 4) * s), fill=(196, 122, 64, alpha))
        frames.append(finish(image))
    return frames


def puff_frames():
    rng = random.Random(11)
    blobs = [(rng.uniform(0, 2 * math.pi), rng.uniform(0.2, 0.75), rng.uniform(0.22, 0.36)) for _ in range(12)]
    frames = []
    for f in range(FRAMES):
        t = (f + 1) / FRAMES
        mask = Image.new("L", (SIZE * SUPERSAMPLE, SIZE * SUPERSAMPLE), 0)
        draw = ImageDraw.Draw(mask)
        s = SUPERSAMPLE
        alpha = int(245 * (1 - t ** 1.6))
        for angle, reach, radius in blobs:
            d = reach * t * SIZE * 0.45
            cx = SIZE / 2 + math.cos(angle) * d
            cy = SIZE / 2 - math.sin(angle) * d
            r = radius * SIZE * 0.5 * (0.45 + 0.55 * t)
            draw.ellipse(((cx - r) * s, (cy - r) * s, (cx + r) * s, (cy + r) * s), fill=alpha)
        # Only the coverage is blurred: the puff stays white to its soft edge, with no dark fringe.
        mask = mask.filter(ImageFilter.GaussianBlur(3 * s))
        image = Image.new("RGBA", mask.size, (255, 255, 255, 0))
        image.putalpha(mask)
        frames.append(finish(image))
    return frames


def main():
    repo = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    out_dir = os.path.join(repo, "assets", "sprites", "fx")
    os.makedirs(out_dir, exist_ok=True)
    books = {}
    for name, frames in (("shell", shell_frames()), ("puff", puff_frames())):
        files = []
        for i, frame in enumerate(frames):
            file_name = f"{name}_{i}.png"
            frame.save(os.path.join(out_dir, file_name), optimize=True)
            files.append(file_name)
        books[name] = files
    with open(os.path.join(out_dir, "flipbooks.json"), "w", encoding="utf-8") as f:
        json.dump({"size": [SIZE, SIZE], "secondsPerFrame": 0.05, "flipbooks": books}, f, indent=2)
        f.write("\n")
    print(f"{sum(len(v) for v in books.values())} flip-book frames in {out_dir}")


if __name__ == "__main__":
    main()
