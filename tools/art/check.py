"""Check posters: full designs stacked from the packaged pictures, for a person to look at.

    python3 tools/art/check.py      # writes tools/art/build/check/*.png and a contact sheet
"""
import os
import subprocess
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import build  # noqa: E402
import palette as C  # noqa: E402
import raster  # noqa: E402
from cars import CARS  # noqa: E402
from sheet import sheet  # noqa: E402

OUT = os.path.join(raster.BUILD, "check")

VARIANTS = {
    "roadster": [dict(kit="sport", rim="rim-mesh", paint="yellow", decal="decal-stripes", decal_colour="#1C1D21",
                      aero="aero-ducktail", height=-10, bg="city-night", lights="lights-night"),
                 dict(kit="widebody", rim="rim-split", paint="teal", decal="decal-number", height=-20, bg="studio",
                      aero="aero-wing", rim_colour="#1C1D21")],
    "hatchback": [dict(kit="trail", rim="rim-dish", paint="white", decal="decal-number", height=20, bg="coast",
                       aero="aero-roof-rack", rim_colour="#F2F3F5", tint="#2E3136"),
                  dict(kit="sport", rim="rim-turbine", paint="blue", decal="decal-slashes", height=-20, bg="sunset",
                       aero="aero-roof-spoiler", decal_colour="#F7C52B")],
    "muscle": [dict(kit="widebody", rim="rim-five", paint="black", decal="decal-hockey", decal_colour="#D32F2F",
                    height=-10, bg="city-night", aero="aero-wing", lights="lights-night"),
               dict(kit="sport", rim="rim-mesh", paint="lime", decal="decal-stripes", height=0, bg="track",
                    rim_colour="#C9A25E", aero="aero-ducktail")],
    "pickup": [dict(kit="trail", rim="rim-dish", paint="sand", height=24, bg="sunset", aero="aero-light-bar",
                    rim_colour="#1C1D21", decal="decal-slashes", decal_colour="#1C1D21"),
               dict(kit="sport", rim="rim-split", paint="red", height=-24, bg="city-night", decal="decal-stripes",
                    lights="lights-night")],
    "suv": [dict(kit="trail", rim="rim-dish", paint="gunmetal", height=24, bg="studio", aero="aero-roof-box",
                 rim_colour="#F2F3F5", decal="decal-stripes", decal_colour="#F26B1D"),
            dict(kit="sport", rim="rim-five", paint="white", height=-12, bg="city-night", lights="lights-night",
                 tint="#2E3136")],
    "van": [dict(kit="trail", rim="rim-dish", paint="orange", height=20, bg="coast", aero="aero-roof-rack",
                 decal="decal-number"),
            dict(kit="sport", rim="rim-mesh", paint="purple", height=-20, bg="city-night", decal="decal-hockey",
                 lights="lights-night", aero="aero-roof-box", aero_colour="#F2F3F5")],
}


def colour(v):
    return C.ALL[v][1] if v in C.ALL else v


def poster(car, look, name, w=1024, h=1024):
    look = dict(look)
    for k in ("paint", "rim_colour", "decal_colour", "aero_colour", "light_colour", "tint"):
        if look.get(k):
            look[k] = colour(look[k])
    layers = build.design(car, **look)
    text = raster.composite(layers)
    src = os.path.join(build.SPRITES, "_check.svg")
    out = os.path.join(OUT, name + ".png")
    with open(src, "w") as fh:
        fh.write(text)
    subprocess.run(["rsvg-convert", "-o", out, src], check=True, cwd=build.SPRITES)
    os.remove(src)
    return out


def posters():
    os.makedirs(OUT, exist_ok=True)
    files = []
    for car in CARS:
        d = build.DEFAULTS[car["id"]]
        files.append(poster(car, dict(bg=d["bg"]), f"{car['id']}-0"))
        for i, v in enumerate(VARIANTS[car["id"]]):
            files.append(poster(car, v, f"{car['id']}-{i + 1}"))
    sheet(files, os.path.join(OUT, "sheet.png"), cols=3, cell=512)
    return files


def docs_sheet():
    """The small contact sheet kept in docs/: every car in its default design and one other."""
    files = posters()
    pick = [p for p in files if p.endswith(("-0.png", "-1.png"))]
    raw = os.path.join(OUT, "docs-sheet.png")
    sheet(pick, raw, cols=4, cell=300)
    dst = os.path.join(build.ROOT, "docs", "catalogue-preview.png")
    subprocess.run(["pngquant", "--quality", "70-95", "--strip", "--force", "--output", dst, raw], check=True)
    return dst


if __name__ == "__main__":
    if "--docs" in sys.argv:
        print(docs_sheet())
    else:
        posters()

