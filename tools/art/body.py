"""Body layers of a car: paint picture, detail mask, chassis (wheel wells) and shadow."""
from geom import (W, GROUND, smooth, poly, circle_path, f, lin, rad, blur, mul, svg)

GLASS_TOP = "#3B4756"
GLASS_BOTTOM = "#1C232C"
TRIM = "#17191D"


def kit_arch(car, kit):
    return car["arch"] + (6 if kit in ("widebody", "trail") else 0)


def arches(car, kit):
    r = kit_arch(car, kit)
    cy = GROUND - car["R"]
    return [(car["fx"], cy, r), (car["rx"], cy, r)]


def flare_path(cx, cy, r, sill, width):
    """A band around a wheel arch that widens into the sill line at both ends."""
    ro = r + width
    import math
    def pt(rr, ang):
        a = math.radians(ang)
        return cx + rr * math.cos(a), cy + rr * math.sin(a)
    # angles are measured clockwise from +x in screen space; the arch spans the top half
    dy = sill - cy
    a_in = math.degrees(math.asin(max(-1, min(1, dy / r))))
    a_out = math.degrees(math.asin(max(-1, min(1, dy / ro))))
    p1 = pt(ro, 180 - a_out)
    p2 = pt(ro, a_out)
    p3 = pt(r, a_in)
    p4 = pt(r, 180 - a_in)
    return (f"M{f(p1[0] - 10)},{f(sill)} L{f(p1[0])},{f(p1[1])} "
            f"A{f(ro)},{f(ro)} 0 0,1 {f(p2[0])},{f(p2[1])} L{f(p2[0] + 10)},{f(sill)} "
            f"L{f(p3[0])},{f(p3[1])} A{f(r)},{f(r)} 0 0,0 {f(p4[0])},{f(p4[1])} Z")


def paint_extras(car, kit):
    """Painted parts a kit adds to the factory outline."""
    s = car["sill"]
    fx, rx, a = car["fx"], car["rx"], kit_arch(car, kit)
    out = []
    if kit in ("sport", "widebody"):
        x1, x2 = fx + a * 0.86, rx - a * 0.86
        out.append(smooth([(x1, s - 8, "c"), (x2, s - 8, "c"), (x2 - 6, s + 9, "c"), (x1 + 10, s + 9, "c")]))
        fl = car["front_low"]
        out.append(smooth([(fl[0] + 4, s - 30, "c"), (fx - a + 6, s - 30, "c"), (fx - a + 2, s + 6, "c"),
                           (fl[0] - 8, s + 6, "c"), (fl[0] - 16, s - 8)]))
        rl = car["rear_low"]
        out.append(smooth([(rx + a - 6, s - 26, "c"), (rl[0] + 2, s - 26, "c"), (rl[0] + 6, s - 6),
                           (rl[0] - 6, s + 6, "c"), (rx + a - 2, s + 6, "c")]))
    if kit == "widebody":
        for cx, cy, r in arches(car, kit):
            out.append(flare_path(cx, cy, r, s, 15))
    return out


def clip_defs(car, kit, pid):
    shapes = [smooth(car["outline"])] + paint_extras(car, kit)
    cut = "".join(f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="#000"/>' for cx, cy, r in arches(car, kit))
    d = (f'<clipPath id="{pid}b">' + "".join(f'<path d="{s}"/>' for s in shapes) + "</clipPath>"
         f'<mask id="{pid}c" maskUnits="userSpaceOnUse" x="0" y="0" width="{W}" height="{W}">'
         f'<rect width="{W}" height="{W}" fill="#fff"/>{cut}</mask>')
    return shapes, d


def upper_region(car):
    pts = [(0, 0, "c"), (W, 0, "c")] + [(x, y) for x, y in reversed(car["shoulder"])]
    pts[2] = pts[2] + ("c",)
    pts[-1] = pts[-1] + ("c",)
    return smooth(pts)


def paint_body(car, kit, colour=None, pid="p"):
    """The painted area of a body kit, light and neutral so that a tint colours it."""
    def c(grey):
        g = f"#{grey:02X}{grey:02X}{grey:02X}"
        return mul(colour, grey) if colour else g
    shapes, d = clip_defs(car, kit, pid)
    top, s = car["top"], car["sill"] + 10
    sh = sum(y for _, y in car["shoulder"]) / len(car["shoulder"])
    d += lin(f"{pid}lo", 0, sh, 0, s, [(0, c(0xE9)), (0.55, c(0xD8)), (1, c(0xB4))])
    d += lin(f"{pid}up", 0, top, 0, sh, [(0, c(0xFF)), (1, c(0xF3))])
    body = (f'<g mask="url(#{pid}c)">' + "".join(f'<path d="{p}" fill="url(#{pid}lo)"/>' for p in shapes)
            + f'<g clip-path="url(#{pid}b)"><path d="{upper_region(car)}" fill="url(#{pid}up)"/></g></g>')
    return d, body


def glass_shapes(car):
    return [smooth(g) for g in car["glass"]]


def glass_centre(car):
    xs = [p[0] for g in car["glass"] for p in g]
    return (min(xs) + max(xs)) / 2


def mask_body(car, kit, pid="m"):
    """Everything on the body that the paint colour must not touch."""
    shapes, d = clip_defs(car, kit, pid)
    s = car["sill"]
    d += lin(f"{pid}sh", 0, s - 46, 0, s + 10, [(0, "#000", 0), (1, "#000", 0.32)])
    d += lin(f"{pid}gl", 0, car["top"], 0, car["belt"], [(0, GLASS_TOP), (1, GLASS_BOTTOM)])
    d += lin(f"{pid}hl", 0, 0, 0, 1, [(0, "#fff"), (1, "#fff")])
    d += f'<clipPath id="{pid}o"><path d="{smooth(car["outline"])}"/></clipPath>'
    parts = []
    # shading and depth, kept inside the paint
    shade = [f'<rect x="0" y="{s - 46}" width="{W}" height="60" fill="url(#{pid}sh)"/>']
    for cx, cy, r in arches(car, kit):
        shade.append(f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r + 3)}" fill="none" stroke="#000" '
                     f'stroke-opacity="0.28" stroke-width="7"/>')
    shade.append(f'<path d="{smooth(car["shoulder"], closed=False)}" fill="none" stroke="#fff" '
                 f'stroke-opacity="0.55" stroke-width="2.5"/>')
    shade.append(f'<path d="{smooth([(x, y + 3) for x, y in car["shoulder"]], closed=False)}" fill="none" '
                 f'stroke="#000" stroke-opacity="0.10" stroke-width="3"/>')
    for door in car["doors"]:
        shade.append(f'<path d="{smooth(door, closed=False)}" fill="none" stroke="#000" stroke-opacity="0.38" '
                     f'stroke-width="2.2" stroke-linecap="round"/>')
        shade.append(f'<path d="{smooth([(x + 2, y) for x, y in door], closed=False)}" fill="none" '
                     f'stroke="#fff" stroke-opacity="0.22" stroke-width="1.2"/>')
    for hx, hy in car["handles"]:
        shade.append(f'<rect x="{hx - 16}" y="{hy - 3.5}" width="32" height="7" rx="3.5" fill="#000" fill-opacity="0.35"/>')
        shade.append(f'<rect x="{hx - 15}" y="{hy - 4}" width="30" height="3" rx="1.5" fill="#fff" fill-opacity="0.35"/>')
    for extra in car.get("lines", []):
        shade.append(f'<path d="{smooth(extra, closed=False)}" fill="none" stroke="#000" stroke-opacity="0.3" '
                     f'stroke-width="2" stroke-linecap="round"/>')
    parts.append(f'<g mask="url(#{pid}c)"><g clip-path="url(#{pid}b)">{"".join(shade)}</g></g>')
    # interior seen above the door line or through the glass
    for it in car.get("interior", []):
        x, y = it["x"], it["y"]
        parts.append(f'<path d="{smooth([(x - 34, y, "c"), (x - 26, y - 36), (x - 14, y - 44), (x + 6, y - 44), (x + 10, y - 30), (x + 4, y, "c")])}" fill="#22262D"/>')
        parts.append(f'<path d="{smooth([(x - 12, y - 44), (x - 6, y - 62), (x + 14, y - 62), (x + 16, y - 46)], closed=True)}" fill="#2B3038"/>')
    if car.get("rollbar"):
        x, y, t = car["rollbar"]
        parts.append(f'<path d="M{x - 12},{y} L{x - 10},{t + 10} Q{x - 6},{t} {x + 6},{t} L{x + 10},{y}" fill="none" '
                     f'stroke="#2A2E35" stroke-width="7" stroke-linejoin="round"/>')
    # glass
    for i, g in enumerate(glass_shapes(car)):
        gid = f"{pid}g{i}"
        d += f'<clipPath id="{gid}"><path d="{g}"/></clipPath>'
        parts.append(f'<path d="{g}" fill="url(#{pid}gl)"/>')
        refl = [f'<path d="M{-200 + k},{W} L{200 + k},0 L{260 + k},0 L{-140 + k},{W} Z" fill="#fff" fill-opacity="0.07"/>'
                for k in (glass_centre(car) - 50, glass_centre(car) + 40)]
        heads = ""
        for hx in car.get("headrests", []):
            heads += f'<rect x="{hx - 14}" y="{car["belt"] - 52}" width="28" height="34" rx="11" fill="#0B0E12" fill-opacity="0.3"/>'
        parts.append(f'<g clip-path="url(#{gid})">{heads}{"".join(refl)}</g>')
        parts.append(f'<path d="{g}" fill="none" stroke="{TRIM}" stroke-width="{car.get("frame_width", 4)}" stroke-linejoin="round"/>')
    for pil in car.get("pillars", []):
        parts.append(f'<path d="{smooth(pil)}" fill="{TRIM}"/>')
    # lamp housings, unlit
    hd = smooth(car["head"])
    tl = smooth(car["tail"])
    d += lin(f"{pid}hd", 0, min(y for _, y in car["head"]), 0, max(y for _, y in car["head"]),
             [(0, "#EEF3F7"), (1, "#9AA7B3")])
    d += lin(f"{pid}tl", 0, min(y for _, y in car["tail"]), 0, max(y for _, y in car["tail"]),
             [(0, "#C62E2E"), (1, "#6E1212")])
    parts.append(f'<g clip-path="url(#{pid}o)"><path d="{hd}" fill="url(#{pid}hd)" stroke="#2A2F36" stroke-width="2.5" stroke-linejoin="round"/>'
                 f'<path d="{tl}" fill="url(#{pid}tl)" stroke="#3A0D0D" stroke-width="2.5" stroke-linejoin="round"/></g>')
    # mirror, in black so that it reads against the glass
    if car.get("mirror"):
        mx, my = car["mirror"]
        parts.append(f'<path d="M{mx - 2},{my + 2} L{mx + 4},{my - 8}" stroke="{TRIM}" stroke-width="7" stroke-linecap="round"/>')
        parts.append(f'<path d="{smooth([(mx - 20, my - 7), (mx - 12, my - 21), (mx + 12, my - 21), (mx + 12, my - 7, "c"), (mx + 4, my - 2, "c")])}" fill="#202328"/>')
        parts.append(f'<path d="M{mx - 14},{my - 12} Q{mx - 9},{my - 18} {mx + 8},{my - 18}" fill="none" stroke="#fff" stroke-opacity="0.35" stroke-width="2"/>')
    parts.append(f'<g mask="url(#{pid}c)">' + "".join(kit_mask(car, kit)) + '</g>')
    return d, "".join(parts)


def kit_mask(car, kit):
    """Unpainted parts of a kit: black splitters, diffusers, plastic flares, steel bumpers."""
    s = car["sill"]
    fx, rx, a = car["fx"], car["rx"], kit_arch(car, kit)
    fl, rl = car["front_low"], car["rear_low"]
    out = []
    if kit == "factory":
        out.append(f'<path d="{smooth([(fl[0] + 2, s - 8, "c"), (fx - a + 2, s - 8, "c"), (fx - a + 4, s + 1, "c"), (fl[0] + 6, s + 1, "c")])}" fill="{TRIM}" fill-opacity="0.85"/>')
        out.append(f'<path d="{smooth([(rx + a - 2, s - 8, "c"), (rl[0] - 2, s - 8, "c"), (rl[0] - 6, s + 1, "c"), (rx + a - 2, s + 1, "c")])}" fill="{TRIM}" fill-opacity="0.85"/>')
    if kit in ("sport", "widebody"):
        out.append(f'<path d="{smooth([(fl[0] - 30, s + 4, "c"), (fx - a + 10, s + 4, "c"), (fx - a + 10, s + 11, "c"), (fl[0] - 26, s + 11, "c")])}" fill="{TRIM}"/>')
        vx = fl[0] + 22
        out.append(f'<path d="{smooth([(vx - 18, s - 22, "c"), (vx + 36, s - 22, "c"), (vx + 30, s - 10, "c"), (vx - 14, s - 10, "c")])}" fill="{TRIM}"/>')
        for k in range(4):
            out.append(f'<rect x="{vx - 10 + k * 11}" y="{s - 20}" width="3" height="8" fill="#3A3F47"/>')
        dx = rl[0] - 8
        out.append(f'<path d="{smooth([(rx + a + 4, s - 2, "c"), (dx, s - 2, "c"), (dx - 6, s + 10, "c"), (rx + a + 10, s + 10, "c")])}" fill="{TRIM}"/>')
        for k in range(4):
            x = rx + a + 18 + k * ((dx - rx - a - 30) / 3)
            out.append(f'<path d="M{f(x)},{s + 2} L{f(x - 3)},{s + 12}" stroke="#3A3F47" stroke-width="3" stroke-linecap="round"/>')
        out.append(f'<rect x="{f(fx + a * 0.9)}" y="{s + 5}" width="{f(rx - fx - a * 1.8)}" height="3" fill="#000" fill-opacity="0.3"/>')
    if kit == "widebody":
        for cx, cy, r in arches(car, kit):
            import math
            edge = flare_path(cx, cy, r, s, 15)
            out.append(f'<path d="{edge}" fill="#000" fill-opacity="0.10"/>')
            out.append(f'<path d="{edge}" fill="none" stroke="#000" stroke-opacity="0.35" stroke-width="2" stroke-linejoin="round"/>')
            a0, a1 = math.radians(200), math.radians(340)
            out.append(f'<path d="M{f(cx + (r + 12) * math.cos(a0))},{f(cy + (r + 12) * math.sin(a0))} '
                       f'A{f(r + 12)},{f(r + 12)} 0 0,1 {f(cx + (r + 12) * math.cos(a1))},{f(cy + (r + 12) * math.sin(a1))}" '
                       f'fill="none" stroke="#fff" stroke-opacity="0.35" stroke-width="2"/>')
            for ang in (200, 235, 270, 305, 340):
                x = cx + (r + 9) * math.cos(math.radians(ang))
                y = cy + (r + 9) * math.sin(math.radians(ang))
                out.append(f'<circle cx="{f(x)}" cy="{f(y)}" r="2.6" fill="#3A3F47"/><circle cx="{f(x - 0.6)}" cy="{f(y - 0.6)}" r="1.1" fill="#D0D4DA"/>')
    if kit == "trail":
        for cx, cy, r in arches(car, kit):
            out.append(f'<path d="{flare_path(cx, cy, r, s + 4, 16)}" fill="#24272C"/>')
            out.append(f'<path d="{flare_path(cx, cy, r + 12, s + 4, 3)}" fill="#fff" fill-opacity="0.08"/>')
        nx, ny = car["nose"]
        bt = s - 40
        out.append(f'<path d="{smooth([(nx - 12, bt, "c"), (fx - a - 2, bt, "c"), (fx - a - 2, s + 4, "c"), (nx + 6, s + 4, "c"), (nx - 14, s - 12, "c")])}" fill="#2A2D33"/>')
        out.append(f'<rect x="{nx - 8}" y="{bt + 6}" width="{fx - a - nx - 2}" height="4" fill="#fff" fill-opacity="0.14"/>')
        for k in range(3):
            out.append(f'<circle cx="{nx + 14 + k * 22}" cy="{bt + 24}" r="3" fill="#474C55"/>')
        out.append(f'<circle cx="{nx + 6}" cy="{s - 2}" r="6" fill="none" stroke="#D83A2E" stroke-width="4"/>')
        out.append(f'<path d="{smooth([(fx + a + 4, s - 2, "c"), (rx - a - 4, s - 2, "c"), (rx - a - 4, s + 10, "c"), (fx + a + 4, s + 10, "c")])}" fill="#2A2D33"/>')
        for x in (fx + a + 30, (fx + rx) / 2, rx - a - 30):
            out.append(f'<rect x="{f(x - 3)}" y="{s + 10}" width="6" height="8" fill="#2A2D33"/>')
        tx, ty = car["tail_pt"]
        out.append(f'<path d="{smooth([(rx + a + 2, s - 18, "c"), (tx + 6, s - 18, "c"), (tx + 6, s + 4, "c"), (rx + a + 2, s + 4, "c")])}" fill="#2A2D33"/>')
    return out


def chassis(car):
    """Dark wheel wells that show around the tyres; they ride with the body."""
    cy = GROUND - car["R"]
    r = car["arch"] + 6
    s = car["sill"] + 2
    d = (f'<clipPath id="cw"><rect x="0" y="0" width="{W}" height="{s}"/></clipPath>'
         + rad("cg", 0, 0, 1, [(0, "#000")]))
    body = ""
    for cx in (car["fx"], car["rx"]):
        d += rad(f"w{cx}", cx, cy, r, [(0.55, "#0C0D10"), (1, "#24272D")])
        body += f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="url(#w{cx})"/>'
    return svg(f'<g clip-path="url(#cw)">{body}</g>', defs=d)


def shadow(car):
    fl, rl = car["front_low"], car["rear_low"]
    x1, x2 = car["nose"][0] + 10, car["tail_pt"][0] - 10
    cx, w = (x1 + x2) / 2, (x2 - x1) / 2
    d = blur("s1", 14) + blur("s2", 5)
    body = (f'<ellipse cx="{f(cx)}" cy="{GROUND + 4}" rx="{f(w + 30)}" ry="22" fill="#000" fill-opacity="0.38" filter="url(#s1)"/>'
            f'<ellipse cx="{f(cx)}" cy="{GROUND + 1}" rx="{f(w - 20)}" ry="8" fill="#000" fill-opacity="0.35" filter="url(#s2)"/>')
    for x in (car["fx"], car["rx"]):
        body += f'<ellipse cx="{x}" cy="{GROUND}" rx="{car["R"] * 0.95:.0f}" ry="6" fill="#000" fill-opacity="0.55" filter="url(#s2)"/>'
    return svg(body, defs=d)


def body_picture(car, kit):
    d, b = paint_body(car, kit)
    return svg(b, defs=d)


def body_mask(car, kit):
    d, b = mask_body(car, kit)
    return svg(b, defs=d)
