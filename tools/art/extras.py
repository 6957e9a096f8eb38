"""Lights, aero parts, decals and window film of a car."""
import math
from geom import W, GROUND, smooth, poly, circle_path, f, lin, rad, blur, svg
import body as B

LIGHTS = [("lights-halogen", "Halogen"), ("lights-led", "LED Strip"), ("lights-night", "Night Drive")]


def _bbox(pts):
    xs = [p[0] for p in pts]
    ys = [p[1] for p in pts]
    return min(xs), min(ys), max(xs), max(ys)


def lights(car, style):
    """Picture: the lit headlamp in white (tinted by the light colour). Mask: lit tail lamps."""
    hd, tl = smooth(car["head"]), smooth(car["tail"])
    outline = smooth(car["outline"])
    hx1, hy1, hx2, hy2 = _bbox(car["head"])
    tx1, ty1, tx2, ty2 = _bbox(car["tail"])
    hcx, hcy = (hx1 + hx2) / 2, (hy1 + hy2) / 2
    d = (f'<clipPath id="hc"><path d="{hd}"/></clipPath><clipPath id="tc"><path d="{tl}"/></clipPath>'
         + blur("g1", 10) + blur("g2", 4) + blur("g3", 22))
    pic, mask = "", ""
    if style == "lights-halogen":
        r = min(hy2 - hy1, hx2 - hx1) * 0.36
        spots = [(hx1 + (hx2 - hx1) * 0.32, hcy + 1), (hx1 + (hx2 - hx1) * 0.62, hcy - 1)]
        pic += f'<path d="{hd}" fill="#fff" fill-opacity="0.35" filter="url(#g2)"/>'
        pic += "".join(f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r * 2.2)}" fill="#fff" fill-opacity="0.35" filter="url(#g1)"/>' for x, y in spots)
        pic += '<g clip-path="url(#hc)">' + "".join(
            f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r)}" fill="#fff"/>' for x, y in spots) + "</g>"
        mask += '<g clip-path="url(#hc)">' + "".join(
            f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r)}" fill="none" stroke="#9AA3AD" stroke-width="2"/>'
            f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r * 0.35)}" fill="#FFF6E0"/>' for x, y in spots) + "</g>"
        mask += f'<path d="{tl}" fill="#E53935"/><g clip-path="url(#tc)"><rect x="{tx1}" y="{ty1}" width="{tx2 - tx1}" height="{(ty2 - ty1) * 0.4}" fill="#FF8A80"/></g>'
        mask += f'<path d="{tl}" fill="#FF3B30" fill-opacity="0.4" filter="url(#g2)"/>'
    elif style == "lights-led":
        pic += f'<path d="{hd}" fill="#fff" fill-opacity="0.25" filter="url(#g2)"/>'
        pic += f'<g clip-path="url(#hc)"><path d="{hd}" fill="none" stroke="#fff" stroke-width="7"/></g>'
        for k in range(3):
            x = hx1 + (hx2 - hx1) * (0.34 + k * 0.16)
            pic += f'<circle cx="{f(x)}" cy="{f(hcy + 1)}" r="4.5" fill="#fff"/>'
        pic += f'<g clip-path="url(#hc)"><path d="{hd}" fill="none" stroke="#fff" stroke-width="10" stroke-opacity="0.6" filter="url(#g2)"/></g>'
        mask += f'<path d="{tl}" fill="#5A0E10"/><g clip-path="url(#tc)"><path d="{tl}" fill="none" stroke="#FF2D2D" stroke-width="7"/></g>'
        mask += f'<path d="{tl}" fill="none" stroke="#FF2D2D" stroke-width="5" stroke-opacity="0.7" filter="url(#g2)"/>'
    else:
        pic += f'<path d="{hd}" fill="#fff"/>'
        pic += f'<ellipse cx="{f(hcx)}" cy="{f(hcy)}" rx="{f((hx2 - hx1) * 0.9)}" ry="{f((hy2 - hy1) * 1.3)}" fill="#fff" fill-opacity="0.4" filter="url(#g3)"/>'
        nx = 0
        d += lin("bm", hx1, 0, nx, 0, [(0, "#fff", 0.32), (1, "#fff", 0)])
        pic += (f'<path d="M{f(hx1 + 6)},{f(hy1 + 2)} L{nx},{f(hcy - 40)} L{nx},{GROUND + 40} Z" '
                f'fill="url(#bm)" filter="url(#g2)"/>')
        mask += f'<path d="{tl}" fill="#FF3B30"/>'
        mask += f'<ellipse cx="{f((tx1 + tx2) / 2)}" cy="{f((ty1 + ty2) / 2)}" rx="{f((tx2 - tx1) * 1.4 + 16)}" ry="{f((ty2 - ty1) * 1.1)}" fill="#FF1E1E" fill-opacity="0.45" filter="url(#g3)"/>'
        mask += f'<g clip-path="url(#tc)"><rect x="{tx1}" y="{ty1}" width="{tx2 - tx1}" height="{(ty2 - ty1) * 0.35}" fill="#FFC4BF"/></g>'
    d += f'<clipPath id="oc"><path d="{outline}"/></clipPath>'
    grow = "<g>{}</g>"
    return svg(grow.format(pic), defs=d), svg(grow.format(mask), defs=d)


AERO = {
    "aero-ducktail": "Ducktail",
    "aero-wing": "GT Wing",
    "aero-canards": "Canards",
    "aero-roof-spoiler": "Roof Spoiler",
    "aero-roof-rack": "Roof Rack",
    "aero-light-bar": "Light Bar",
    "aero-roof-box": "Roof Box",
}


def aero(car, kind):
    """Picture: the painted part in light grey. Mask: struts, carbon and fittings."""
    pic, mask, d = "", "", ""
    d += lin("ag", 0, 0, 0, 1, [(0, "#fff"), (1, "#fff")])
    if kind == "aero-ducktail":
        x, y = car["deck"]
        pic = f'<path d="{smooth([(x - 70, y + 3), (x - 10, y - 4), (x + 30, y - 14, "c"), (x + 38, y - 6, "c"), (x + 34, y + 8, "c"), (x - 60, y + 10, "c")])}" fill="#E4E4E4"/>'
        mask = f'<path d="M{x - 60},{y + 6} Q{x - 10},{y} {x + 34},{y + 4}" fill="none" stroke="#000" stroke-opacity="0.25" stroke-width="2"/>'
        mask += f'<path d="M{x - 10},{y - 5} L{x + 30},{y - 14}" stroke="#fff" stroke-opacity="0.6" stroke-width="2"/>'
    elif kind == "aero-wing":
        x, y = car["deck"]
        h = car.get("wing_h", 56)
        top = y - h
        d += lin("wg", 0, top - 14, 0, top + 10, [(0, "#F6F6F6"), (1, "#CFCFCF")])
        mask = ""
        for sx in (x - 46, x - 8):
            mask += f'<path d="M{sx},{y + 2} L{sx + 10},{top + 4} L{sx + 20},{top + 4} L{sx + 12},{y + 2} Z" fill="#1E2126"/>'
        pic = f'<path d="{smooth([(x - 96, top + 2, "c"), (x - 70, top - 10), (x + 10, top - 14), (x + 40, top - 12, "c"), (x + 42, top, "c"), (x - 90, top + 10, "c")])}" fill="url(#wg)"/>'
        mask += f'<path d="M{x + 30},{top - 26} L{x + 46},{top - 26} L{x + 48},{top + 8} L{x + 34},{top + 10} Z" fill="#1E2126"/>'
        mask += f'<path d="M{x - 90},{top + 8} L{x + 40},{top}" stroke="#000" stroke-opacity="0.3" stroke-width="2"/>'
    elif kind == "aero-canards":
        nx, ny = car["nose"]
        pic = ""
        for k, (dx, dy) in enumerate(((6, -6), (14, 10))):
            pts = [(nx + dx - 14, ny + dy, "c"), (nx + dx + 28, ny + dy - 10, "c"), (nx + dx + 32, ny + dy - 2, "c"), (nx + dx - 8, ny + dy + 6, "c")]
            mask += f'<path d="{smooth(pts)}" fill="#1C1F24"/>'
            mask += f'<path d="M{nx + dx - 10},{ny + dy + 1} L{nx + dx + 28},{ny + dy - 8}" stroke="#fff" stroke-opacity="0.25" stroke-width="1.5"/>'
        pic = f'<path d="{smooth([(nx + 8, ny + 26, "c"), (nx + 70, ny + 26, "c"), (nx + 70, ny + 33, "c"), (nx + 2, ny + 33, "c")])}" fill="#E6E6E6"/>'
    elif kind == "aero-roof-spoiler":
        x, y = car["roof_end"]
        pic = f'<path d="{smooth([(x - 70, y + 2, "c"), (x + 6, y - 2, "c"), (x + 16, y + 6, "c"), (x + 10, y + 16, "c"), (x - 20, y + 8, "c")])}" fill="#E4E4E4"/>'
        mask = f'<path d="M{x - 60},{y + 4} L{x + 8},{y + 2}" stroke="#fff" stroke-opacity="0.6" stroke-width="2"/>'
        mask += f'<path d="{smooth([(x - 10, y + 10, "c"), (x + 12, y + 12, "c"), (x + 8, y + 18, "c"), (x - 6, y + 15, "c")])}" fill="#1C1F24"/>'
    elif kind in ("aero-roof-rack", "aero-light-bar", "aero-roof-box"):
        x1, x2, y = car["roof"]
        feet = [x1 + 24, x2 - 24]
        for fx in feet:
            mask += f'<path d="M{fx - 8},{y + 2} L{fx - 4},{y - 12} L{fx + 6},{y - 12} L{fx + 10},{y + 2} Z" fill="#1E2126"/>'
        if kind == "aero-roof-rack":
            pic = f'<rect x="{x1}" y="{y - 22}" width="{x2 - x1}" height="9" rx="4" fill="#E2E2E2"/>'
            pic += f'<rect x="{x1 + 10}" y="{y - 38}" width="{x2 - x1 - 20}" height="7" rx="3.5" fill="#E2E2E2"/>'
            for k in range(7):
                xx = x1 + 14 + k * (x2 - x1 - 28) / 6
                pic += f'<rect x="{f(xx - 2.5)}" y="{y - 36}" width="5" height="18" fill="#D0D0D0"/>'
            mask += f'<rect x="{x1}" y="{y - 15}" width="{x2 - x1}" height="2" fill="#000" fill-opacity="0.3"/>'
        elif kind == "aero-light-bar":
            cx = (x1 + x2) / 2
            w = (x2 - x1) * 0.7
            pic = f'<rect x="{f(cx - w / 2)}" y="{y - 30}" width="{f(w)}" height="18" rx="5" fill="#E2E2E2"/>'
            mask = "".join(f'<path d="M{fx - 6},{y + 2} L{fx - 2},{y - 14} L{fx + 4},{y - 14} L{fx + 8},{y + 2} Z" fill="#1E2126"/>' for fx in (cx - w / 2 + 20, cx + w / 2 - 20))
            mask += f'<rect x="{f(cx - w / 2 + 6)}" y="{y - 26}" width="{f(w - 12)}" height="12" rx="3" fill="#1E2126"/>'
            n = max(4, int(w // 26))
            for i in range(n):
                lx = cx - w / 2 + 10 + i * (w - 20) / n
                mask += f'<rect x="{f(lx + 1)}" y="{y - 24}" width="{f((w - 20) / n - 3)}" height="8" rx="2" fill="#FFF3D0"/>'
        else:
            d += lin("bx", 0, y - 58, 0, y - 10, [(0, "#FAFAFA"), (1, "#CCCCCC")])
            pic = f'<path d="{smooth([(x1 + 6, y - 12, "c"), (x1 + 20, y - 46), (x1 + 90, y - 58), (x2 - 40, y - 56), (x2 - 6, y - 40), (x2 - 4, y - 12, "c")])}" fill="url(#bx)"/>'
            mask += f'<path d="M{x1 + 16},{y - 30} L{x2 - 10},{y - 30}" stroke="#000" stroke-opacity="0.22" stroke-width="2"/>'
            mask += f'<path d="M{x1 + 40},{y - 50} Q{(x1 + x2) / 2},{y - 58} {x2 - 40},{y - 52}" fill="none" stroke="#fff" stroke-opacity="0.5" stroke-width="3"/>'
    return svg(pic, defs=d), svg(mask, defs=d)


DECALS = [("decal-none", "None"), ("decal-stripes", "Rally Stripes"), ("decal-number", "Race Number"),
          ("decal-hockey", "Hockey Stick"), ("decal-slashes", "Speed Slashes")]

DIGITS = {
    "0": [[(0, 0), (10, 0), (10, 18), (0, 18), (0, 0)]],
    "1": [[(3, 3), (6, 0), (6, 18)]],
    "2": [[(0, 0), (10, 0), (10, 9), (0, 9), (0, 18), (10, 18)]],
    "3": [[(0, 0), (10, 0), (10, 18), (0, 18)], [(3, 9), (10, 9)]],
    "4": [[(0, 0), (0, 10), (10, 10)], [(8, 0), (8, 18)]],
    "5": [[(10, 0), (0, 0), (0, 8), (10, 8), (10, 18), (0, 18)]],
    "6": [[(10, 0), (0, 0), (0, 18), (10, 18), (10, 9), (0, 9)]],
    "7": [[(0, 0), (10, 0), (4, 18)]],
    "8": [[(1, 0), (9, 0), (9, 8), (1, 8), (1, 0)], [(0, 8), (10, 8), (10, 18), (0, 18), (0, 8)]],
    "9": [[(10, 9), (0, 9), (0, 0), (10, 0), (10, 18), (0, 18)]],
}


def number_paths(text, cx, cy, h):
    s = h / 18
    width = len(text) * 10 * s + (len(text) - 1) * 5 * s
    x0 = cx - width / 2
    out = []
    for i, ch in enumerate(text):
        for line in DIGITS[ch]:
            pts = [(x0 + (i * 15 + x) * s, cy - h / 2 + y * s) for x, y in line]
            out.append(poly(pts, closed=False))
    return out


def decal_clip(car):
    """The decals lie on the painted sides only: not on glass, lamps or past the factory body."""
    cut = "".join(f'<path d="{g}" fill="#000"/>' for g in B.glass_shapes(car))
    cut += f'<path d="{smooth(car["head"])}" fill="#000" stroke="#000" stroke-width="6"/>'
    cut += f'<path d="{smooth(car["tail"])}" fill="#000" stroke="#000" stroke-width="6"/>'
    cut += "".join(f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r + 8)}" fill="#000"/>' for cx, cy, r in B.arches(car, "trail"))
    return (f'<clipPath id="dcb"><path d="{smooth(car["outline"])}"/></clipPath>'
            f'<mask id="dcm" maskUnits="userSpaceOnUse" x="0" y="0" width="{W}" height="{W}">'
            f'<rect width="{W}" height="{W}" fill="#fff"/>{cut}</mask>')


def decal(car, kind):
    d = decal_clip(car)
    pic, mask = "", ""
    y1, y2 = car["stripe"]
    if kind == "decal-stripes":
        pic = (f'<rect x="0" y="{y1}" width="{W}" height="{(y2 - y1) * 0.58:.1f}" fill="#fff"/>'
               f'<rect x="0" y="{y1 + (y2 - y1) * 0.74:.1f}" width="{W}" height="{(y2 - y1) * 0.26:.1f}" fill="#fff"/>')
        mask = (f'<rect x="0" y="{y1 - 3}" width="{W}" height="2" fill="#fff" fill-opacity="0.7"/>'
                f'<rect x="0" y="{y2 + 1}" width="{W}" height="2" fill="#fff" fill-opacity="0.7"/>')
    elif kind == "decal-number":
        cx, cy = car["door"]
        r = car.get("door_r", 46)
        pic = f'<circle cx="{cx}" cy="{cy}" r="{r}" fill="#fff"/>'
        mask = f'<circle cx="{cx}" cy="{cy}" r="{r - 5}" fill="#F7F7F7"/>'
        mask += f'<circle cx="{cx}" cy="{cy}" r="{r + 1.5}" fill="none" stroke="#000" stroke-opacity="0.25" stroke-width="2"/>'
        for p in number_paths(car["number"], cx, cy, r * 0.95):
            mask += f'<path d="{p}" fill="none" stroke="#15171B" stroke-width="{r * 0.2:.1f}" stroke-linecap="round" stroke-linejoin="round"/>'
    elif kind == "decal-hockey":
        b = car["belt"] + 6
        x1 = car["nose"][0] + 40
        x2 = car["rx"] - car["arch"] - 20
        h = 20
        pic = (f'<path d="M{x1},{b} L{x2},{b} L{x2 + 26},{b + 26} L{x2 + 26},{car["sill"] - 30} L{x2 + 4},{car["sill"] - 30} '
               f'L{x2 + 4},{b + h + 14} L{x2 - 10},{b + h} L{x1},{b + h} Z" fill="#fff"/>')
        mask = f'<path d="M{x1},{b + h + 4} L{x2 - 12},{b + h + 4} L{x2 - 2},{b + h + 16}" fill="none" stroke="#fff" stroke-opacity="0.8" stroke-width="2.5"/>'
    elif kind == "decal-slashes":
        fx, fy = car["fender"]
        pic = ""
        for k in range(3):
            x = fx + k * 34
            pic += f'<path d="M{x},{fy} L{x + 22},{fy} L{x - 18},{fy + 70} L{x - 40},{fy + 70} Z" fill="#fff"/>'
            # a thin dark edge lifts the sticker off the paint
            mask += (f'<path d="M{x + 22},{fy} L{x - 18},{fy + 70} L{x - 40},{fy + 70}" fill="none" stroke="#000" '
                     f'stroke-opacity="0.28" stroke-width="2.5" stroke-linejoin="round"/>')
    body = f'<g mask="url(#dcm)"><g clip-path="url(#dcb)">{{}}</g></g>'
    return svg(body.format(pic), defs=d), svg(body.format(mask), defs=d)


def glass_film(car):
    """Window film: light and half clear, so the layer's colour parts can tint it."""
    # a slate film about as dark as the bare glass: untinted it changes little, a tint colours it
    d = lin("fg", 0, car["top"], 0, car["belt"], [(0, "#5E6B7A", 0.55), (1, "#3E4955", 0.6)])
    g = "".join(f'<path d="{p}" fill="url(#fg)"/>' for p in B.glass_shapes(car))
    clip = "".join(f'<path d="{p}"/>' for p in B.glass_shapes(car))
    d += f'<clipPath id="fc">{clip}</clipPath>'
    gx = B.glass_centre(car)
    refl = "".join(f'<path d="M{-200 + k},{W} L{200 + k},0 L{226 + k},0 L{-174 + k},{W} Z" fill="#E4EAF0" fill-opacity="0.16"/>'
                   for k in (gx - 40, gx + 5))
    return svg(g + f'<g clip-path="url(#fc)">{refl}</g>', defs=d)
