"""Small geometry and SVG helpers shared by the picture generators."""
import math

W = 1024
GROUND = 800


def f(v):
    return f"{v:.1f}".rstrip("0").rstrip(".")


def smooth(points, closed=True, k=1.0):
    """Catmull-Rom curve through points; a point (x, y, 'c') is a sharp corner."""
    pts = [(p[0], p[1], len(p) > 2 and p[2] == "c") for p in points]
    n = len(pts)
    d = [f"M{f(pts[0][0])},{f(pts[0][1])}"]
    last = n if closed else n - 1
    for i in range(last):
        p0 = pts[(i - 1) % n] if (closed or i > 0) else pts[i]
        p1 = pts[i]
        p2 = pts[(i + 1) % n]
        p3 = pts[(i + 2) % n] if (closed or i + 2 < n) else p2
        if p1[2]:
            c1 = (p1[0], p1[1])
        else:
            c1 = (p1[0] + (p2[0] - p0[0]) / 6 * k, p1[1] + (p2[1] - p0[1]) / 6 * k)
        if p2[2]:
            c2 = (p2[0], p2[1])
        else:
            c2 = (p2[0] - (p3[0] - p1[0]) / 6 * k, p2[1] - (p3[1] - p1[1]) / 6 * k)
        d.append(f"C{f(c1[0])},{f(c1[1])} {f(c2[0])},{f(c2[1])} {f(p2[0])},{f(p2[1])}")
    if closed:
        d.append("Z")
    return " ".join(d)


def poly(points, closed=True):
    s = "M" + " L".join(f"{f(x)},{f(y)}" for x, y in points)
    return s + (" Z" if closed else "")


def circle_path(cx, cy, r):
    return (f"M{f(cx - r)},{f(cy)} A{f(r)},{f(r)} 0 1,0 {f(cx + r)},{f(cy)} "
            f"A{f(r)},{f(r)} 0 1,0 {f(cx - r)},{f(cy)} Z")


def rrect(x, y, w, h, r):
    return f'<rect x="{f(x)}" y="{f(y)}" width="{f(w)}" height="{f(h)}" rx="{f(r)}"/>'


def hexc(c):
    c = c.lstrip("#")
    return tuple(int(c[i:i + 2], 16) for i in (0, 2, 4))


def tohex(rgb):
    return "#" + "".join(f"{max(0, min(255, round(v))):02X}" for v in rgb)


def mul(c, grey):
    """What the engine's tint does: the colour times a grey picture value (0-255)."""
    r, g, b = hexc(c)
    return tohex((r * grey / 255, g * grey / 255, b * grey / 255))


def mix(a, b, t):
    ra, ga, ba = hexc(a)
    rb, gb, bb = hexc(b)
    return tohex((ra + (rb - ra) * t, ga + (gb - ga) * t, ba + (bb - ba) * t))


def rot(cx, cy, r, ang):
    a = math.radians(ang)
    return (cx + r * math.cos(a), cy + r * math.sin(a))


def svg(body, w=W, h=W, view=None, defs=""):
    vb = view or f"0 0 {w} {h}"
    return (f'<svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" '
            f'width="{w}" height="{h}" viewBox="{vb}">'
            f"<defs>{defs}</defs>{body}</svg>")


def lin(id_, x1, y1, x2, y2, stops):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else "") + "/>"
                for o, c, a in [(st + (None,))[:3] for st in stops])
    return (f'<linearGradient id="{id_}" gradientUnits="userSpaceOnUse" x1="{f(x1)}" y1="{f(y1)}" '
            f'x2="{f(x2)}" y2="{f(y2)}">{s}</linearGradient>')


def rad(id_, cx, cy, r, stops, fx=None, fy=None):
    s = "".join(f'<stop offset="{o}" stop-color="{c}"' + (f' stop-opacity="{a}"' if a is not None else "") + "/>"
                for o, c, a in [(st + (None,))[:3] for st in stops])
    foc = f' fx="{f(fx)}" fy="{f(fy)}"' if fx is not None else ""
    return (f'<radialGradient id="{id_}" gradientUnits="userSpaceOnUse" cx="{f(cx)}" cy="{f(cy)}" '
            f'r="{f(r)}"{foc}>{s}</radialGradient>')


def blur(id_, sd):
    return (f'<filter id="{id_}" x="-50%" y="-50%" width="200%" height="200%">'
            f'<feGaussianBlur stdDeviation="{sd}"/></filter>')
