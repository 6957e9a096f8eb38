"""Regenerate every catalogue picture and the catalogue JSON.

    python3 tools/art/build.py            # everything
    python3 tools/art/build.py --check    # also write check posters to tools/art/build/check
"""
import json
import os
import shutil
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import body as B  # noqa: E402
import extras as X  # noqa: E402
import glyphs as G  # noqa: E402
import palette as C  # noqa: E402
import raster  # noqa: E402
import scenes as S  # noqa: E402
import wheels as WH  # noqa: E402
from cars import CARS  # noqa: E402
from geom import svg, f, GROUND  # noqa: E402

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
SPRITES = os.path.join(ROOT, "assets", "Sprites")
CATALOGUE = os.path.join(ROOT, "assets", "Catalogue")
PNG = os.path.join(raster.BUILD, "png")

KIT_NAMES = {"factory": "Factory", "sport": "Sport", "widebody": "Widebody", "trail": "Trail"}
KIT_NAMES_BY_CAR = {("hatchback", "trail"): "Rally", ("van", "trail"): "Adventure", ("pickup", "sport"): "Street",
                    ("suv", "sport"): "Street", ("van", "sport"): "Street"}
SUSPENSION = [("susp-slammed", "Slammed"), ("susp-lowered", "Lowered"), ("susp-stock", "Stock"),
              ("susp-raised", "Raised"), ("susp-lifted", "Lifted")]
# evenly spaced heights, in preview layout units (about 1125 across the 1024 px picture)
SUSP_STEP = {"roadster": 10, "hatchback": 10, "muscle": 10, "pickup": 12, "suv": 12, "van": 10}
DEFAULTS = {
    "roadster": dict(bg="coast", rim="rim-five", lights="lights-led"),
    "hatchback": dict(bg="city-night", rim="rim-mesh", lights="lights-led"),
    "muscle": dict(bg="sunset", rim="rim-split", lights="lights-halogen"),
    "pickup": dict(bg="studio", rim="rim-dish", lights="lights-halogen"),
    "suv": dict(bg="coast", rim="rim-turbine", lights="lights-led"),
    "van": dict(bg="sunset", rim="rim-five", lights="lights-halogen"),
}
UNIT_TO_PX = 1024 / 1125


def key_path(key):
    return os.path.join(PNG, key + ".png")


def car_layer_jobs(car):
    cid = car["id"]
    k = f"cars/{cid}"
    jobs = [(B.shadow(car), f"{k}/shadow"), (B.chassis(car), f"{k}/chassis"), (X.glass_film(car), f"{k}/glass")]
    for kit in car["kits"]:
        jobs += [(B.body_picture(car, kit), f"{k}/body/{kit}"), (B.body_mask(car, kit), f"{k}/body/{kit}_mask")]
    for rim, _ in WH.RIMS:
        jobs += [(WH.wheel_picture(car, rim), f"{k}/wheels/{rim}"), (WH.wheel_mask(car, rim), f"{k}/wheels/{rim}_mask")]
    for style, _ in X.LIGHTS:
        p, m = X.lights(car, style)
        jobs += [(p, f"{k}/lights/{style}"), (m, f"{k}/lights/{style}_mask")]
    for kind in car["aero"]:
        p, m = X.aero(car, kind)
        jobs += [(p, f"{k}/aero/{kind}"), (m, f"{k}/aero/{kind}_mask")]
    for kind, _ in X.DECALS[1:]:
        p, m = X.decal(car, kind)
        jobs += [(p, f"{k}/decals/{kind}"), (m, f"{k}/decals/{kind}_mask")]
    return [(s, key_path(key), 1024, 1024) for s, key in jobs]


def design(car, kit="factory", rim=None, paint=None, rim_colour="#B9BEC5", lights=None, light_colour="#FFFFFF",
           aero=None, aero_colour="#1C1D21", decal=None, decal_colour="#FFFFFF", tint=None, height=0, bg=None):
    """The layers of one design as the preview stacks them: (png, tint, dy)."""
    cid = car["id"]
    k = f"cars/{cid}"
    dflt = DEFAULTS[cid]
    rim = rim or dflt["rim"]
    lights = lights or dflt["lights"]
    paint = paint or C.PAINT[car["paint"][0]][1]
    dy = -height * UNIT_TO_PX
    out = []
    if bg:
        out.append((f"backgrounds/{bg}.png", None, 0, S.BOX))
    out += [(f"{k}/shadow.png", None, 0), (f"{k}/chassis.png", None, dy),
            (f"{k}/wheels/{rim}.png", rim_colour, 0), (f"{k}/wheels/{rim}_mask.png", None, 0),
            (f"{k}/body/{kit}.png", paint, dy), (f"{k}/body/{kit}_mask.png", None, dy)]
    if decal:
        out += [(f"{k}/decals/{decal}.png", decal_colour, dy), (f"{k}/decals/{decal}_mask.png", None, dy)]
    out.append((f"{k}/glass.png", tint, dy))
    out += [(f"{k}/lights/{lights}.png", light_colour, dy), (f"{k}/lights/{lights}_mask.png", None, dy)]
    if aero:
        out += [(f"{k}/aero/{aero}.png", aero_colour, dy), (f"{k}/aero/{aero}_mask.png", None, dy)]
    return out


def car_view(car, pad=14):
    xs = [p[0] for p in car["outline"]]
    x0, x1 = min(xs) - pad, max(xs) + pad
    side = x1 - x0
    cy = (car["top"] - 30 + GROUND) / 2
    return f"{f(x0)} {f(cy - side / 2)} {f(side)} {f(side)}"


NONE_BADGE = ('<g transform="translate({x},{y})"><circle r="{r}" fill="#fff" fill-opacity="0.9"/>'
              '<circle r="{r2}" fill="none" stroke="#E53935" stroke-width="{w}"/>'
              '<path d="M-{d},{d} L{d},-{d}" stroke="#E53935" stroke-width="{w}" stroke-linecap="round"/></g>')


def none_badge(view):
    x0, y0, side, _ = (float(v) for v in view.split())
    r = side * 0.12
    return NONE_BADGE.format(x=f(x0 + side * 0.84), y=f(y0 + side * 0.2), r=f(r), r2=f(r * 0.72), w=f(r * 0.2),
                             d=f(r * 0.5))


def car_icon_jobs(car):
    cid = car["id"]
    k = f"cars/{cid}"
    view = car_view(car)
    jobs = [(design(car), view, f"{k}/icon", "")]
    neutral = "#8795A5"
    # kits differ in bumpers, sills and arches: show the front half, close up
    nx = min(p[0] for p in car["outline"])
    side = (car["fx"] - nx) * 2 + car["arch"] * 2.2
    kv = f"{f(nx - 30)} {f(GROUND + 30 - side)} {f(side)} {f(side)}"
    for kit in car["kits"]:
        jobs.append((design(car, kit=kit, paint=neutral), kv, f"{k}/body/{kit}_icon", ""))
    hx = [p[0] for p in car["head"]]
    hy = [p[1] for p in car["head"]]
    lv = f"{f(min(hx) - 40)} {f((min(hy) + max(hy)) / 2 - 110)} 250 250"
    for style, _ in X.LIGHTS:
        jobs.append((design(car, paint="#4A5059", lights=style), lv, f"{k}/lights/{style}_icon", ""))
    light = "#CBD1D8"
    jobs.append((design(car, paint=light), view, f"{k}/aero/aero-none_icon", none_badge(view)))
    tx = max(p[0] for p in car["outline"])
    rside = (tx - car["rx"]) * 2 + car["arch"] * 2.2
    top = car["deck"][1] - car.get("wing_h", 56) - 40
    rv = f"{f(tx + 30 - rside)} {f(min(top, GROUND + 30 - rside))} {f(rside)} {f(rside)}"
    views = {"aero-canards": kv, "aero-ducktail": rv, "aero-wing": rv, "aero-roof-spoiler": rv}
    for kind in car["aero"]:
        jobs.append((design(car, paint=light, aero=kind, aero_colour="#E53935"), views.get(kind, view),
                     f"{k}/aero/{kind}_icon", ""))
    blue = "#2447A8"
    jobs.append((design(car, paint=blue), view, f"{k}/decals/decal-none_icon", none_badge(view)))
    for kind, _ in X.DECALS[1:]:
        jobs.append((design(car, paint=blue, decal=kind), view, f"{k}/decals/{kind}_icon", ""))
    gx = [p[0] for g in car["glass"] for p in g]
    gy = [p[1] for g in car["glass"] for p in g]
    side = max(max(gx) - min(gx), max(gy) - min(gy)) + 80
    gv = f"{f((min(gx) + max(gx)) / 2 - side / 2)} {f((min(gy) + max(gy)) / 2 - side / 2)} {f(side)} {f(side)}"
    jobs.append((design(car, paint="#B9BEC5"), gv, f"{k}/glass_icon", ""))
    return jobs


def render_composites(jobs, size=256):
    """jobs: (layers, viewBox, key, overlay svg)."""
    def one(i_job):
        i, (layers, view, key, overlay) = i_job
        text = raster.composite(layers, view=view, w=size, h=size).replace("</svg>", overlay + "</svg>")
        src = os.path.join(PNG, f"_c{i}.svg")
        out = key_path(key)
        os.makedirs(os.path.dirname(out), exist_ok=True)
        with open(src, "w") as fh:
            fh.write(text)
        subprocess.run(["rsvg-convert", "-o", out, src], check=True, cwd=PNG)
        os.remove(src)
    with ThreadPoolExecutor(14) as pool:
        list(pool.map(one, enumerate(jobs)))


def rim_icon(rim):
    d, p, m = WH.wheel_parts(rim, 128, 128, 120, 84, "road", -90, "i")
    d += raster.tint_filter("ti", "#C9CED5")
    return svg(f'<g filter="url(#ti)">{p}</g>{m}', w=256, h=256, defs=d)


def suspension_icon(index):
    gap = [-16, -8, 0, 8, 16][index]
    cx, cy, R = 128, 150, 74
    arch = R + 10
    d = f'<mask id="a" maskUnits="userSpaceOnUse" x="0" y="0" width="256" height="256"><rect width="256" height="256" fill="#fff"/><circle cx="{cx}" cy="{cy - gap}" r="{arch}" fill="#000"/></mask>'
    d += raster.tint_filter("ti", "#C9CED5")
    wd, wp, wm = WH.wheel_parts("rim-five", cx, cy, R, 50, "road", -90, "w")
    d += f'<clipPath id="wc"><rect x="0" y="0" width="256" height="{cy - gap + 16}"/></clipPath>'
    body = f'<circle cx="{cx}" cy="{cy - gap}" r="{arch}" fill="#1A1C20" clip-path="url(#wc)"/>'
    body += f'<g filter="url(#ti)">{wp}</g>{wm}'
    by = cy - gap
    d += f'<clipPath id="bc"><rect x="0" y="0" width="256" height="{by + 26}"/></clipPath>'
    body += (f'<g mask="url(#a)" clip-path="url(#bc)"><path d="M0,{by - 110} L256,{by - 110} L256,{by + 26} L0,{by + 26} Z" fill="#8795A5"/>'
             f'<path d="M0,{by - 110} L256,{by - 110} L256,{by - 70} L0,{by - 70} Z" fill="#A3AFBC"/>'
             f'<rect x="0" y="{by + 16}" width="256" height="10" fill="#2A2D33"/>'
             f'<circle cx="{cx}" cy="{by}" r="{arch + 4}" fill="none" stroke="#000" stroke-opacity="0.25" stroke-width="6"/></g>')
    body += f'<rect x="0" y="{cy + R}" width="256" height="4" fill="#8A9099"/>'
    ax = 226
    if gap:
        s = -1 if gap > 0 else 1
        ay = 70
        body += (f'<path d="M{ax},{ay - 26 * s} L{ax},{ay + 26 * s}" stroke="#E53935" stroke-width="9" stroke-linecap="round"/>'
                 f'<path d="M{ax - 16},{ay + 12 * s - 26 * s} L{ax},{ay - 26 * s - 2 * s} L{ax + 16},{ay + 12 * s - 26 * s}" fill="none" stroke="#E53935" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>')
        if abs(gap) > 10:
            body += (f'<path d="M{ax - 36},{ay - 26 * s} L{ax - 36},{ay + 26 * s}" stroke="#E53935" stroke-width="9" stroke-linecap="round"/>'
                     f'<path d="M{ax - 52},{ay + 12 * s - 26 * s} L{ax - 36},{ay - 26 * s - 2 * s} L{ax - 20},{ay + 12 * s - 26 * s}" fill="none" stroke="#E53935" stroke-width="9" stroke-linecap="round" stroke-linejoin="round"/>')
    else:
        body += f'<path d="M{ax - 18},70 L{ax + 14},70" stroke="#8A9099" stroke-width="9" stroke-linecap="round"/>'
    return svg(body, w=256, h=256, defs=d + wd)


def shared_jobs():
    jobs = []
    for sid, _ in S.SCENES:
        text = S.BUILDERS[sid]()
        icon = text.replace(f'viewBox="{S.VIEW}"', f'viewBox="{S.SQUARE_VIEW}"')
        jobs += [(text, key_path(f"backgrounds/{sid}"), S.PIXELS, S.PIXELS), (icon, key_path(f"backgrounds/{sid}_icon"), 256, 256)]
    for rim, _ in WH.RIMS:
        jobs.append((rim_icon(rim), key_path(f"wheels/{rim}_icon"), 256, 256))
    for i, (sid, _) in enumerate(SUSPENSION):
        jobs.append((suspension_icon(i), key_path(f"suspension/{sid}_icon"), 256, 256))
    for name in G.GLYPHS:
        jobs.append((G.glyph(name), key_path(f"icons/{name}"), 128, 128))
    return jobs


def part(name, icon, picture=None, mask=None):
    p = {"name": name, "icon": icon}
    if picture:
        p["picture"] = picture
    if mask:
        p["mask"] = mask
    return p


def car_json(car):
    cid = car["id"]
    k = f"cars/{cid}"
    dflt = DEFAULTS[cid]
    parts = {}
    for kit in car["kits"]:
        parts[kit] = part(KIT_NAMES_BY_CAR.get((cid, kit), KIT_NAMES[kit]), f"{k}/body/{kit}_icon", f"{k}/body/{kit}",
                          f"{k}/body/{kit}_mask")
    rims = [r for r, _ in WH.RIMS]
    rims.remove(dflt["rim"])
    rims.insert(0, dflt["rim"])
    for rim, name in WH.RIMS:
        parts[rim] = part(name, f"wheels/{rim}_icon", f"{k}/wheels/{rim}", f"{k}/wheels/{rim}_mask")
    for style, name in X.LIGHTS:
        parts[style] = part(name, f"{k}/lights/{style}_icon", f"{k}/lights/{style}", f"{k}/lights/{style}_mask")
    parts["aero-none"] = part("None", f"{k}/aero/aero-none_icon")
    for kind in car["aero"]:
        parts[kind] = part(X.AERO[kind], f"{k}/aero/{kind}_icon", f"{k}/aero/{kind}", f"{k}/aero/{kind}_mask")
    parts["decal-none"] = part("None", f"{k}/decals/decal-none_icon")
    for kind, name in X.DECALS[1:]:
        parts[kind] = part(name, f"{k}/decals/{kind}_icon", f"{k}/decals/{kind}", f"{k}/decals/{kind}_mask")
    parts["glass-clear"] = part("Clear", f"{k}/glass_icon", f"{k}/glass")
    parts["shadow"] = part("Shadow", f"{k}/icon", f"{k}/shadow")
    parts["chassis"] = part("Chassis", f"{k}/icon", f"{k}/chassis")
    step = SUSP_STEP[cid]
    layers = [
        dict(name="Background", icon="icons/background", background=True, editable=True, menuPriority=7,
             defaultPart=dflt["bg"], parts=[s for s, _ in S.SCENES]),
        dict(name="Shadow", icon="icons/shadow", defaultPart="shadow", parts=["shadow"]),
        dict(name="Chassis", icon="icons/chassis", dynamic=True, defaultPart="chassis", parts=["chassis"]),
        dict(name="Wheels", icon="icons/wheels", editable=True, menuPriority=1, defaultPart=dflt["rim"], parts=rims,
             colors=C.RIM_COLOURS),
        dict(name="Body", icon="icons/body", dynamic=True, editable=True, menuPriority=0, defaultPart="factory",
             parts=list(car["kits"]), colors=list(car["paint"])),
        dict(name="Decals", icon="icons/decals", dynamic=True, editable=True, menuPriority=4, defaultPart="decal-none",
             parts=[d for d, _ in X.DECALS], colors=C.DECAL_COLOURS),
        dict(name="Windows", icon="icons/windows", dynamic=True, editable=True, menuPriority=6,
             defaultPart="glass-clear", parts=["glass-clear"] + C.TINT_PARTS),
        dict(name="Lights", icon="icons/lights", dynamic=True, editable=True, menuPriority=5,
             defaultPart=dflt["lights"], parts=[s for s, _ in X.LIGHTS], colors=C.LIGHT_COLOURS),
        dict(name="Aero", icon="icons/aero", dynamic=True, editable=True, menuPriority=3, defaultPart="aero-none",
             parts=["aero-none"] + list(car["aero"]), colors=C.AERO_COLOURS),
        dict(name="Suspension", kind="suspension", icon="icons/suspension", editable=True, menuPriority=2,
             defaultPart="susp-stock", minSuspension=-2 * step, maxSuspension=2 * step,
             parts=[s for s, _ in SUSPENSION]),
    ]
    return {"id": cid, "name": car["name"], "icon": f"{k}/icon", "parts": parts, "layers": layers}


def write_json(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as fh:
        json.dump(data, fh, indent=2)
        fh.write("\n")


def write_catalogue():
    write_json(os.path.join(CATALOGUE, "catalog.json"), {"cars": [c["id"] for c in CARS]})
    colours = {}
    for cid, (name, hexc, white) in C.ALL.items():
        colours[cid] = {"name": name, "color": hexc}
        if white:
            colours[cid]["whiteSelector"] = True
    write_json(os.path.join(CATALOGUE, "colors.json"), {"colors": colours})
    parts = {}
    for sid, name in S.SCENES:
        parts[sid] = part(name, f"backgrounds/{sid}_icon", f"backgrounds/{sid}")
    for sid, name in SUSPENSION:
        parts[sid] = part(name, f"suspension/{sid}_icon")
    write_json(os.path.join(CATALOGUE, "parts.json"), {"parts": parts})
    for car in CARS:
        write_json(os.path.join(CATALOGUE, "cars", car["id"] + ".json"), car_json(car))


def package():
    """Copy the rasters into assets/Sprites: layer pictures and scenes lossless (their soft glows and
    shading must not dither), icons as 8-bit palettes (many of them load at once)."""
    files = []
    for dirpath, _, names in os.walk(PNG):
        for n in names:
            if n.endswith(".png"):
                files.append(os.path.relpath(os.path.join(dirpath, n), PNG))
    shutil.rmtree(SPRITES, ignore_errors=True)

    def one(rel):
        src, dst = os.path.join(PNG, rel), os.path.join(SPRITES, rel)
        os.makedirs(os.path.dirname(dst), exist_ok=True)
        if not rel.endswith("icon.png") and not rel.startswith("icons/"):
            shutil.copy(src, dst)
            subprocess.run(["optipng", "-quiet", "-o2", "-strip", "all", dst], check=True)
            return
        r = subprocess.run(["pngquant", "--quality", "75-98", "--speed", "3", "--strip", "--force",
                            "--output", dst, src])
        if r.returncode != 0:
            shutil.copy(src, dst)
            subprocess.run(["optipng", "-quiet", "-o2", "-strip", "all", dst], check=True)
    with ThreadPoolExecutor(14) as pool:
        list(pool.map(one, files))


def main():
    shutil.rmtree(PNG, ignore_errors=True)
    jobs = shared_jobs()
    for car in CARS:
        jobs += car_layer_jobs(car)
    raster.render_all(jobs)
    icons = []
    for car in CARS:
        icons += car_icon_jobs(car)
    render_composites(icons)
    package()
    write_catalogue()
    if "--check" in sys.argv:
        import check
        check.posters()


if __name__ == "__main__":
    main()
