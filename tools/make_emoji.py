#!/usr/bin/python3
"""Rasterises the game's emoji pictures from the Debian colour emoji font.

Writes assets/sprites/emoji/<name>.png (256x256 RGBA, transparent background) and
assets/sprites/emoji/manifest.json. Needs the Debian packages fonts-noto-color-emoji and
python3-pil. Re-runnable: every output file is overwritten, and PNGs no longer listed are removed.

Run: /usr/bin/python3 tools/make_emoji.py
"""
import json
import os
import subprocess
import sys

from PIL import Image, ImageDraw, ImageFont

FONT_PATH = "/usr/share/fonts/truetype/noto/NotoColorEmoji.ttf"
FONT_PACKAGE = "fonts-noto-color-emoji"
# The colour font holds bitmaps at one size only; 109 selects that strike (136x128 px glyph cells).
STRIKE_SIZE = 109
OUT_SIZE = 256

# (file name, group, codepoints). Grouped by what the story needs them for.
EMOJI = [
    # The wumpling at its growth stages, and creatures it may become.
    ("egg", "wumpling", [0x1F95A]),
    ("hatching_chick", "wumpling", [0x1F423]),
    ("baby_chick", "wumpling", [0x1F424]),
    ("front_facing_chick", "wumpling", [0x1F425]),
    ("bird", "wumpling", [0x1F426]),
    ("owl", "wumpling", [0x1F989]),
    # People.
    ("baby", "people", [0x1F476]),
    ("girl", "people", [0x1F467]),
    ("woman", "people", [0x1F469]),
    ("man", "people", [0x1F468]),
    ("grandma", "people", [0x1F475]),
    ("grandpa", "people", [0x1F474]),
    # Places and props.
    ("house", "props", [0x1F3E0]),
    ("tree", "props", [0x1F333]),
    ("flower", "props", [0x1F33C]),
    ("sun", "props", [0x2600, 0xFE0F]),
    ("cloud", "props", [0x2601, 0xFE0F]),
    ("rainbow", "props", [0x1F308]),
    ("moon", "props", [0x1F319]),
    ("star", "props", [0x2B50]),
    ("airplane", "props", [0x2708, 0xFE0F]),
    ("departure", "props", [0x1F6EB]),
    ("luggage", "props", [0x1F9F3]),
    ("backpack", "props", [0x1F392]),
    ("gift", "props", [0x1F381]),
    ("birthday_cake", "props", [0x1F382]),
    ("balloon", "props", [0x1F388]),
    ("ball", "props", [0x26BD]),
    ("teddy_bear", "props", [0x1F9F8]),
    ("bed", "props", [0x1F6CF, 0xFE0F]),
    ("baby_bottle", "props", [0x1F37C]),
    ("apple", "props", [0x1F34E]),
    ("carrot", "props", [0x1F955]),
    ("bathtub", "props", [0x1F6C1]),
    ("soap", "props", [0x1F9FC]),
    ("music_note", "props", [0x1F3B5]),
    ("books", "props", [0x1F4DA]),
    # First Snow.
    ("snowflake", "props", [0x2744, 0xFE0F]),
    ("snowman", "props", [0x26C4]),
    ("evergreen_tree", "props", [0x1F332]),
    ("gloves", "props", [0x1F9E4]),
    ("scarf", "props", [0x1F9E3]),
    ("sled", "props", [0x1F6F7]),
    ("hot_drink", "props", [0x2615]),
    # Stargazing.
    ("telescope", "props", [0x1F52D]),
    ("shooting_star", "props", [0x1F320]),
    ("glowing_star", "props", [0x1F31F]),
    ("comet", "props", [0x2604, 0xFE0F]),
    ("tent", "props", [0x26FA]),
    ("campfire", "props", [0x1F525]),
    ("rocket", "props", [0x1F680]),
    # Feelings, used as answer pictures.
    ("smiling", "feelings", [0x1F60A]),
    ("laughing", "feelings", [0x1F606]),
    ("heart_eyes", "feelings", [0x1F60D]),
    ("sleepy", "feelings", [0x1F634]),
    ("zzz", "feelings", [0x1F4A4]),
    ("yum", "feelings", [0x1F60B]),
    ("red_heart", "feelings", [0x2764, 0xFE0F]),
    ("clapping", "feelings", [0x1F44F]),
    ("waving_hand", "feelings", [0x1F44B]),
    ("party_popper", "feelings", [0x1F389]),
    ("sparkles", "feelings", [0x2728]),
]


# Pictures put together from several emoji: (file name, group, [(codepoints, scale, x, y)]),
# x and y being the centre of each part in the output, as a fraction of its side; later parts
# are drawn in front. The font's own family glyph is a grey sign, not a picture of people.
COMPOSED = [
    ("family", "people", [
        ([0x1F469], 0.62, 0.31, 0.36),
        ([0x1F468], 0.62, 0.69, 0.36),
        ([0x1F467], 0.56, 0.50, 0.70),
    ]),
]


# Pictures drawn smaller than the rest: (file name, group, codepoints, side in pixels). The rewards that float
# from a pressed button are shown at their own pixel size, so they are made at the size they should show.
SMALL = [
    ("gem_small", "rewards", [0x1F48E], 112),
    ("star_small", "rewards", [0x2B50], 112),
]


def render(font, text, cell):
    """Draws one emoji into a square canvas of its glyph cell and scales it to OUT_SIZE.

    Every emoji is scaled by the same factor, so faces, props and people keep the relative
    sizes the font gives them.
    """
    side = max(cell)
    canvas = Image.new("RGBA", (side, side), (0, 0, 0, 0))
    draw = ImageDraw.Draw(canvas)
    draw.text(((side - cell[0]) // 2, (side - cell[1]) // 2), text, font=font, embedded_color=True)
    # Pillow resizes RGBA with premultiplied alpha, so edges do not pick up a dark fringe.
    return canvas.resize((OUT_SIZE, OUT_SIZE), Image.LANCZOS)


def compose(font, parts, cell):
    """Draws several emoji, each scaled and centred where the part says, into one picture."""
    out = Image.new("RGBA", (OUT_SIZE, OUT_SIZE), (0, 0, 0, 0))
    for codepoints, scale, cx, cy in parts:
        side = round(OUT_SIZE * scale)
        part = render(font, "".join(chr(c) for c in codepoints), cell)
        part = part.resize((side, side), Image.LANCZOS)
        out.alpha_composite(part, (round(OUT_SIZE * cx - side / 2), round(OUT_SIZE * cy - side / 2)))
    return out


def main():
    if not os.path.isfile(FONT_PATH):
        sys.exit(f"missing {FONT_PATH}: apt-get install {FONT_PACKAGE}")
    repo = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    out_dir = os.path.join(repo, "assets", "sprites", "emoji")
    os.makedirs(out_dir, exist_ok=True)

    font = ImageFont.truetype(FONT_PATH, STRIKE_SIZE)
    left, top, right, bottom = font.getbbox("\U0001F600")
    cell = (right - left, bottom - top)
    # What the font draws for a code point it lacks; no picture may look like that.
    missing = render(font, "\U0010FFFD", cell).tobytes()

    version = subprocess.run(
        ["dpkg-query", "-W", "-f=${Version}", FONT_PACKAGE], capture_output=True, text=True
    ).stdout.strip()

    names = set()
    entries = []
    for name, group, codepoints in EMOJI:
        if name in names:
            sys.exit(f"duplicate name {name}")
        names.add(name)
        text = "".join(chr(c) for c in codepoints)
        image = render(font, text, cell)
        if image.getbbox() is None or image.tobytes() == missing:
            sys.exit(f"{name}: the font has no picture for {text!r}")
        file_name = f"{name}.png"
        image.save(os.path.join(out_dir, file_name), optimize=True)
        entries.append({
            "file": file_name,
            "name": name,
            "group": group,
            "codepoints": [f"U+{c:04X}" for c in codepoints],
            "text": text,
        })

    for name, group, parts in COMPOSED:
        if name in names:
            sys.exit(f"duplicate name {name}")
        names.add(name)
        file_name = f"{name}.png"
        compose(font, parts, cell).save(os.path.join(out_dir, file_name), optimize=True)
        entries.append({
            "file": file_name,
            "name": name,
            "group": group,
            "codepoints": [f"U+{c:04X}" for codepoints, *_ in parts for c in codepoints],
            "text": "".join(chr(c) for codepoints, *_ in parts for c in codepoints),
            "composed": True,
        })

    for name, group, codepoints, side in SMALL:
        if name in names:
            sys.exit(f"duplicate name {name}")
        names.add(name)
        text = "".join(chr(c) for c in codepoints)
        file_name = f"{name}.png"
        render(font, text, cell).resize((side, side), Image.LANCZOS).save(os.path.join(out_dir, file_name), optimize=True)
        entries.append({
            "file": file_name,
            "name": name,
            "group": group,
            "codepoints": [f"U+{c:04X}" for c in codepoints],
            "text": text,
            "size": [side, side],
        })

    for stale in os.listdir(out_dir):
        if stale.endswith(".png") and stale[:-4] not in names:
            os.remove(os.path.join(out_dir, stale))

    manifest = {
        "source": {"package": FONT_PACKAGE, "version": version, "font": os.path.basename(FONT_PATH),
                   "licence": "SIL Open Font License 1.1 (LICENSE-OFL.txt)"},
        "size": [OUT_SIZE, OUT_SIZE],
        "emoji": entries,
    }
    with open(os.path.join(out_dir, "manifest.json"), "w", encoding="utf-8") as f:
        json.dump(manifest, f, ensure_ascii=False, indent=2)
        f.write("\n")
    print(f"{len(entries)} emoji pictures in {out_dir}")


if __name__ == "__main__":
    main()
