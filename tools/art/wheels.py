"""Rim designs. The picture is the rim in light grey (the layer's tint colours it); the mask
holds the tyre, the dark barrel and brake seen between the spokes, the hub and the nuts."""
import math
from geom import W, GROUND, f, rot, circle_path, rad, svg

RIMS = [
    ("rim-five", "Five Spoke"),
    ("rim-mesh", "Cross Mesh"),
    ("rim-turbine", "Turbine"),
    ("rim-split", "Split Six"),
    ("rim-dish", "Deep Dish"),
]


def spokes(design, cx, cy, rr, turn):
    """Paths of the spoke area inside the rim lip."""
    out = []
    inner = rr * 0.86
    if design == "rim-five":
        for k in range(5):
            a = turn + k * 72
            p = [rot(cx, cy, rr * 0.2, a - 24), rot(cx, cy, inner + 2, a - 9), rot(cx, cy, inner + 2, a + 9),
                 rot(cx, cy, rr * 0.2, a + 24)]
            out.append("M" + " L".join(f"{f(x)},{f(y)}" for x, y in p) + " Z")
    elif design == "rim-mesh":
        for k in range(10):
            for off in (-14, 14):
                a = turn + k * 36
                p = [rot(cx, cy, rr * 0.22, a - off - 4), rot(cx, cy, inner + 2, a + off - 2.4),
                     rot(cx, cy, inner + 2, a + off + 2.4), rot(cx, cy, rr * 0.22, a - off + 4)]
                out.append("M" + " L".join(f"{f(x)},{f(y)}" for x, y in p) + " Z")
    elif design == "rim-turbine":
        for k in range(14):
            a = turn + k * (360 / 14)
            p1 = rot(cx, cy, rr * 0.24, a - 6)
            p2 = rot(cx, cy, inner + 2, a + 22)
            p3 = rot(cx, cy, inner + 2, a + 33)
            p4 = rot(cx, cy, rr * 0.24, a + 7)
            c1 = rot(cx, cy, rr * 0.6, a + 4)
            c2 = rot(cx, cy, rr * 0.6, a + 20)
            out.append(f"M{f(p1[0])},{f(p1[1])} Q{f(c1[0])},{f(c1[1])} {f(p2[0])},{f(p2[1])} "
                       f"L{f(p3[0])},{f(p3[1])} Q{f(c2[0])},{f(c2[1])} {f(p4[0])},{f(p4[1])} Z")
    elif design == "rim-split":
        for k in range(6):
            a = turn + k * 60
            base = [rot(cx, cy, rr * 0.2, a - 16), rot(cx, cy, rr * 0.5, a - 7), rot(cx, cy, rr * 0.5, a + 7),
                    rot(cx, cy, rr * 0.2, a + 16)]
            out.append("M" + " L".join(f"{f(x)},{f(y)}" for x, y in base) + " Z")
            for s in (-1, 1):
                p = [rot(cx, cy, rr * 0.46, a + s * 1 - 5), rot(cx, cy, inner + 2, a + s * 13 - 4),
                     rot(cx, cy, inner + 2, a + s * 13 + 4), rot(cx, cy, rr * 0.46, a + s * 1 + 5)]
                out.append("M" + " L".join(f"{f(x)},{f(y)}" for x, y in p) + " Z")
    elif design == "rim-dish":
        out.append(circle_path(cx, cy, inner + 2))
    return out


def holes(design, cx, cy, rr, turn):
    """Openings cut into a solid dish."""
    if design != "rim-dish":
        return []
    out = []
    for k in range(8):
        x, y = rot(cx, cy, rr * 0.6, turn + k * 45)
        out.append(circle_path(x, y, rr * 0.13))
    return out


def wheel_parts(design, cx, cy, R, rr, tyre, turn, uid):
    d = rad(f"{uid}r", cx, cy, rr, [(0, "#F4F4F4"), (0.8, "#DDDDDD"), (1, "#C9C9C9")], cx - rr * 0.3, cy - rr * 0.3)
    pic = f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(rr)}" fill="url(#{uid}r)"/>'
    pic += f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(rr * 0.93)}" fill="none" stroke="#FFFFFF" stroke-width="{f(rr * 0.06)}"/>'
    sp = spokes(design, cx, cy, rr, turn)
    ho = holes(design, cx, cy, rr, turn)
    inner = rr * 0.86
    d += (f'<mask id="{uid}m" maskUnits="userSpaceOnUse" x="0" y="0" width="{W}" height="{W}">'
          f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(inner)}" fill="#fff"/>'
          + "".join(f'<path d="{p}" fill="#000"/>' for p in sp)
          + "".join(f'<path d="{p}" fill="#fff"/>' for p in ho)
          + f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(rr * 0.21)}" fill="#000"/></mask>')
    d += rad(f"{uid}b", cx, cy, inner, [(0, "#2E3137"), (0.7, "#1A1C20"), (1, "#0E0F12")])
    d += rad(f"{uid}t", cx, cy, R, [(rr / R, "#2E3036"), ((rr / R + 1) / 2, "#232428"), (1, "#18191C")])
    m = ""
    tr = R - (4 if tyre == "offroad" else 0)
    if tyre == "offroad":
        for k in range(30):
            a = turn + k * 12
            p = [rot(cx, cy, tr - 6, a - 4.2), rot(cx, cy, R, a - 3.4), rot(cx, cy, R, a + 3.4), rot(cx, cy, tr - 6, a + 4.2)]
            m += '<path d="M' + " L".join(f"{f(x)},{f(y)}" for x, y in p) + ' Z" fill="#1A1B1E"/>'
    m += (f'<path d="{circle_path(cx, cy, tr)} {circle_path(cx, cy, rr)}" fill="url(#{uid}t)" fill-rule="evenodd"/>')
    m += f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(rr + (tr - rr) * 0.42)}" fill="none" stroke="#fff" stroke-opacity="0.05" stroke-width="{f((tr - rr) * 0.3)}"/>'
    m += f'<path d="M{f(cx - tr * 0.7)},{f(cy - tr * 0.7)} A{f(tr - 3)},{f(tr - 3)} 0 0,1 {f(cx + tr * 0.2)},{f(cy - tr + 3.5)}" fill="none" stroke="#fff" stroke-opacity="0.10" stroke-width="3" stroke-linecap="round"/>'
    # barrel, disc and caliper, seen only between the spokes
    disc = rr * 0.72
    cal = []
    ang = 200
    p1, p2 = rot(cx, cy, disc * 0.98, ang - 26), rot(cx, cy, disc * 0.98, ang + 26)
    q1, q2 = rot(cx, cy, disc * 0.58, ang + 22), rot(cx, cy, disc * 0.58, ang - 22)
    cal.append(f'<path d="M{f(p1[0])},{f(p1[1])} A{f(disc * 0.98)},{f(disc * 0.98)} 0 0,1 {f(p2[0])},{f(p2[1])} '
               f'L{f(q1[0])},{f(q1[1])} A{f(disc * 0.58)},{f(disc * 0.58)} 0 0,0 {f(q2[0])},{f(q2[1])} Z" fill="#C8302A"/>')
    m += (f'<g mask="url(#{uid}m)"><circle cx="{f(cx)}" cy="{f(cy)}" r="{f(inner)}" fill="url(#{uid}b)"/>'
          f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(disc)}" fill="#6E737B"/>'
          f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(disc * 0.9)}" fill="none" stroke="#575B62" stroke-width="{f(disc * 0.04)}" stroke-dasharray="2 5"/>'
          f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(disc * 0.4)}" fill="#4A4E55"/>' + "".join(cal) + "</g>")
    # spoke edges and lip shading over the tinted metal
    m += "".join(f'<path d="{p}" fill="none" stroke="#000" stroke-opacity="0.22" stroke-width="1.6" stroke-linejoin="round"/>' for p in sp if design != "rim-dish")
    m += "".join(f'<path d="{p}" fill="none" stroke="#000" stroke-opacity="0.35" stroke-width="2"/>' for p in ho)
    if design == "rim-dish":
        m += f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(rr * 0.36)}" fill="none" stroke="#000" stroke-opacity="0.18" stroke-width="3"/>'
        for k in range(16):
            x, y = rot(cx, cy, rr * 0.93, turn + k * 22.5)
            m += f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(rr * 0.028 + 0.6)}" fill="#3A3E45"/>'
    m += f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(inner)}" fill="none" stroke="#000" stroke-opacity="0.28" stroke-width="2"/>'
    m += f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(rr - 0.8)}" fill="none" stroke="#000" stroke-opacity="0.35" stroke-width="1.6"/>'
    # hub
    m += f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(rr * 0.21)}" fill="#30343B"/>'
    for k in range(5):
        x, y = rot(cx, cy, rr * 0.14, turn + 36 + k * 72)
        m += f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(rr * 0.032 + 0.8)}" fill="#B9BEC6"/>'
    m += f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(rr * 0.075)}" fill="#8C929B"/>'
    m += f'<circle cx="{f(cx - rr * 0.02)}" cy="{f(cy - rr * 0.02)}" r="{f(rr * 0.035)}" fill="#E6E9ED"/>'
    # a soft light on the upper rim
    m += (f'<path d="M{f(cx - rr * 0.8)},{f(cy - rr * 0.45)} A{f(rr * 0.93)},{f(rr * 0.93)} 0 0,1 {f(cx + rr * 0.1)},{f(cy - rr * 0.92)}" '
          f'fill="none" stroke="#fff" stroke-opacity="0.45" stroke-width="{f(rr * 0.035)}" stroke-linecap="round"/>')
    return d, pic, m


def wheel_pair(car, design):
    R, rr, tyre = car["R"], car["rim"], car["tyre"]
    cy = GROUND - R
    d1, p1, m1 = wheel_parts(design, car["fx"], cy, R, rr, tyre, -90, "a")
    d2, p2, m2 = wheel_parts(design, car["rx"], cy, R, rr, tyre, -72, "b")
    return d1 + d2, p1 + p2, m1 + m2


def wheel_picture(car, design):
    d, p, _ = wheel_pair(car, design)
    return svg(p, defs=d)


def wheel_mask(car, design):
    d, _, m = wheel_pair(car, design)
    return svg(m, defs=d)
