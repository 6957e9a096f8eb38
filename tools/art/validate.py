"""Check the packaged catalogue the way the app's loader will: every id resolves, every
picture exists at its size, every default part is in its layer, every suspension layer has parts.

    python3 tools/art/validate.py     # prints problems; exit code 1 when there are any
"""
import json
import os
import re
import struct
import sys
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
CAT = os.path.join(ROOT, "assets", "Catalogue")
SPR = os.path.join(ROOT, "assets", "Sprites")
sys.path.insert(0, HERE)
from scenes import PIXELS  # noqa: E402

PART_FIELDS = {"name", "icon", "picture", "mask"}
LAYER_FIELDS = {"name", "icon", "kind", "background", "dynamic", "editable", "menuPriority", "defaultPart",
                "parts", "colors", "minSuspension", "maxSuspension"}
ID = re.compile(r"^[a-z0-9]+(-[a-z0-9]+)*$")
problems = []


def png_size(key):
    path = os.path.join(SPR, key + ".png")
    if not os.path.isfile(path):
        return None
    with open(path, "rb") as fh:
        head = fh.read(24)
    if head[:8] != b"\x89PNG\r\n\x1a\n":
        return None
    return struct.unpack(">II", head[16:24])


def sprite(where, key, size):
    got = png_size(key)
    if got is None:
        problems.append(f"{where}: missing picture {key!r}")
    elif got != size:
        problems.append(f"{where}: {key!r} is {got[0]}x{got[1]}, expected {size[0]}x{size[1]}")


def load(name):
    with open(os.path.join(CAT, name)) as fh:
        return json.load(fh)


def check_parts(where, parts):
    for pid, p in parts.items():
        w = f"{where}: $.parts.{pid}"
        if not ID.match(pid):
            problems.append(f"{w}: bad id")
        extra = set(p) - PART_FIELDS
        if extra:
            problems.append(f"{w}: unknown fields {sorted(extra)}")
        if "name" not in p:
            problems.append(f"{w}: no name")
        if "icon" in p:
            sprite(w + ".icon", p["icon"], (256, 256))
        for field in ("picture", "mask"):
            if field in p:
                # scenes reach beyond the car's square on every side
                side = PIXELS if p[field].startswith("backgrounds/") else 1024
                sprite(f"{w}.{field}", p[field], (side, side))


def main():
    colours = load("colors.json")["colors"]
    for cid, c in colours.items():
        if not re.match(r"^#[0-9A-Fa-f]{6}([0-9A-Fa-f]{2})?$", c["color"]):
            problems.append(f"colors.json: $.colors.{cid}.color: bad colour")
        if set(c) - {"name", "color", "whiteSelector"}:
            problems.append(f"colors.json: $.colors.{cid}: unknown fields")
    shared = load("parts.json")["parts"]
    check_parts("parts.json", shared)
    cars = load("catalog.json")["cars"]
    if not cars:
        problems.append("catalog.json: no cars")
    for cid in cars:
        where = f"cars/{cid}.json"
        car = load(where)
        if car["id"] != cid:
            problems.append(f"{where}: $.id is {car['id']!r}")
        sprite(f"{where}: $.icon", car["icon"], (256, 256))
        own = car.get("parts", {})
        check_parts(where, own)
        for i, layer in enumerate(car["layers"]):
            w = f"{where}: $.layers[{i}]"
            extra = set(layer) - LAYER_FIELDS
            if extra:
                problems.append(f"{w}: unknown fields {sorted(extra)}")
            if "icon" in layer:
                sprite(w + ".icon", layer["icon"], (128, 128))
            for j, pid in enumerate(layer["parts"]):
                if pid not in own and pid not in shared and pid not in colours:
                    problems.append(f"{w}.parts[{j}]: unknown part id {pid!r}")
            for j, pid in enumerate(layer.get("colors", [])):
                if pid not in colours:
                    problems.append(f"{w}.colors[{j}]: unknown colour id {pid!r}")
            if "defaultPart" in layer and layer["defaultPart"] not in layer["parts"]:
                problems.append(f"{w}.defaultPart: not one of the layer's parts")
            if layer.get("kind") == "suspension" and not layer["parts"]:
                problems.append(f"{w}: a suspension layer without parts")
            if layer.get("background") and i == 0 and cid == cars[0]:
                for pid in layer["parts"]:
                    p = own.get(pid) or shared.get(pid)
                    if p and "picture" in p:
                        check_edges(f"{w} {pid}", p["picture"])
    for p in problems:
        print(p)
    print(f"{len(cars)} cars checked, {len(problems)} problems")
    return 1 if problems else 0


def rows(path):
    """Decoded rows of an 8-bit RGB PNG (enough for the backgrounds)."""
    with open(path, "rb") as fh:
        data = fh.read()
    pos, idat, w, h, ctype = 8, b"", 0, 0, 0
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        chunk = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", chunk[:10])
        elif kind == b"IDAT":
            idat += chunk
        pos += 12 + n
    if ctype != 2:
        return None
    raw, stride, bpp = zlib.decompress(idat), w * 3, 3
    prev, out = bytearray(stride), []
    for y in range(h):
        ft = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if ft == 1:
                line[i] = (line[i] + a) & 255
            elif ft == 2:
                line[i] = (line[i] + b) & 255
            elif ft == 3:
                line[i] = (line[i] + (a + b) // 2) & 255
            elif ft == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        out.append(bytes(line))
        prev = line
    return out


def check_edges(where, key):
    """Backgrounds: opaque RGB whose top and bottom rows are one flat colour each, because tall
    exports continue the picture with the colour of an edge."""
    rs = rows(os.path.join(SPR, key + ".png"))
    if rs is None:
        problems.append(f"{where}: background {key!r} is not opaque RGB")
        return
    for name, row in (("top", rs[0]), ("bottom", rs[-1])):
        if len(set(row[i:i + 3] for i in range(0, len(row), 3))) != 1:
            problems.append(f"{where}: the {name} row of {key!r} is not one colour")


if __name__ == "__main__":
    sys.exit(main())
