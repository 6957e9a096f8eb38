"""Background scenes: opaque pictures that reach well beyond the car's 1024 x 1024 square.

Each scene is drawn in the cars' coordinates (the car's square is 0..1024 both ways, ground line
at y = 800) over the extent BOX, 2.4 squares wide and tall, so that an export of any shape from
9:21 to 21:9 is covered by the picture itself: the sky and its gradient continue above, the road
and its verge below, the scenery to both sides. The app lays the picture over the same extent
around its square stage. The top and bottom rows stay one flat colour each: beyond the extent the
app continues the picture with the colours of those edges."""
import math
import random
from geom import W, GROUND, smooth, f, lin, rad, blur, svg

ROAD = GROUND - 36
SCENES = [("studio", "Studio"), ("city-night", "City Night"), ("coast", "Coast Road"), ("sunset", "Desert Sunset"),
          ("track", "Race Track")]

# The extent: x0, y0 and the side, in square units; the picture is PIXELS across.
X0, Y0, SPAN = -716.8, -972.8, 2457.6
X1, Y1 = X0 + SPAN, Y0 + SPAN
BOX = (X0, Y0, SPAN, SPAN)
PIXELS = 2048
VIEW = f"{f(X0)} {f(Y0)} {f(SPAN)} {f(SPAN)}"
SQUARE_VIEW = f"0 0 {W} {W}"


def band(y, h, fill, extra=""):
    """A rectangle across the whole extent."""
    return f'<rect x="{f(X0)}" y="{f(y)}" width="{f(SPAN)}" height="{f(h)}" fill="{fill}"{extra}/>'


def tiled(start, step):
    """start, start ± step, … covering the extent's width (the original phase kept)."""
    first = start - math.ceil((start - X0) / step) * step
    return [first + i * step for i in range(int((X1 - first) / step) + 2)]


def stretched(id_, y_from, y_to, stops, top=None, bottom=None):
    """A vertical gradient laid out for y_from..y_to, continued to the extent's edges: an extra
    colour at the top (Y0) and at the bottom (Y1) when given, so the gradient keeps going."""
    a = Y0 if top else y_from
    b = Y1 if bottom else y_to
    out = [(0, top)] if top else []
    out += [((y_from + o * (y_to - y_from) - a) / (b - a), c) for o, c in stops]
    if bottom:
        out.append((1, bottom))
    return lin(id_, 0, a, 0, b, [(round(o, 4), c) for o, c in out])


def edges(top, bottom):
    """Flat top and bottom rows: beyond the extent the app continues with the edge colours."""
    return band(Y0, 6, top) + band(Y1 - 6, 6, bottom)


def scene_svg(body, defs):
    return svg(body, w=PIXELS, h=PIXELS, view=VIEW, defs=defs)


def cloud(cx, cy, s, opacity=0.9):
    return (f'<g transform="translate({f(cx)},{f(cy)}) scale({s})" fill="#fff" fill-opacity="{opacity}">'
            '<ellipse cx="0" cy="0" rx="70" ry="22"/><circle cx="-24" cy="-12" r="26"/><circle cx="16" cy="-20" r="32"/>'
            '<circle cx="48" cy="-6" r="20"/></g>')


def stars(rnd, n, y_from, y_to, x_from=X0, x_to=X1, rmax=1.6):
    out = ""
    for _ in range(n):
        x, y, r = rnd.uniform(x_from, x_to), rnd.uniform(y_from, y_to), rnd.uniform(0.6, rmax)
        out += f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r)}" fill="#fff" fill-opacity="{rnd.uniform(0.3, 0.9):.2f}"/>'
    return out


def dashes(y, w, h, step, start, fill, opacity):
    return "".join(f'<rect x="{f(x)}" y="{y}" width="{w}" height="{h}" rx="2" fill="{fill}" fill-opacity="{opacity}"/>'
                   for x in tiled(start, step))


def studio():
    d = stretched("wall", 40, 760, [(0, "#DCE0E5"), (0.75, "#EEF0F3"), (1, "#F3F4F6")], top="#9EA5AF")
    d += stretched("floor", 760, 1000, [(0, "#E6E8EB"), (0.18, "#D9DCE1"), (1, "#C3C8CF")], bottom="#8F96A0")
    d += ('<radialGradient id="spot" gradientUnits="userSpaceOnUse" cx="512" cy="520" r="560" '
          'gradientTransform="translate(0,520) scale(1,0.7) translate(0,-520)">'
          '<stop offset="0" stop-color="#fff" stop-opacity="0.75"/><stop offset="1" stop-color="#fff" stop-opacity="0"/>'
          '</radialGradient>')
    d += ('<radialGradient id="pool" gradientUnits="userSpaceOnUse" cx="512" cy="820" r="560" '
          'gradientTransform="translate(0,820) scale(1,0.22) translate(0,-820)">'
          '<stop offset="0" stop-color="#fff" stop-opacity="0.6"/><stop offset="1" stop-color="#fff" stop-opacity="0"/>'
          '</radialGradient>')
    d += rad("glow", 0, 0, 1, [(0, "#FFFFFF", 0.9), (1, "#FFFFFF", 0)])
    b = band(Y0, SPAN, "url(#wall)")
    b += f'<rect x="{f(X0)}" width="{f(SPAN)}" height="760" fill="url(#spot)"/>'
    # a lighting truss under the ceiling with its lamps aimed at the car
    b += band(-760, 26, "#6B727C") + band(-752, 4, "#8A919B")
    for x in tiled(40, 190):
        b += f'<path d="M{f(x - 10)},-760 L{f(x + 10)},-734" stroke="#7C838D" stroke-width="4"/>'
    for x in (-520, -160, 210, 512, 814, 1184, 1540):
        b += (f'<rect x="{x - 4}" y="-734" width="8" height="40" fill="#4A5059"/>'
              f'<path d="M{x - 34},-694 L{x + 34},-694 L{x + 22},-640 L{x - 22},-640 Z" fill="#3A3F47"/>'
              f'<ellipse cx="{x}" cy="-640" rx="22" ry="6" fill="#FFF8E1"/>')
    # softboxes on stands at both sides
    for x, s in ((-380, 1), (1404, -1)):
        b += (f'<path d="M{x},820 L{x - 60},842 M{x},820 L{x + 60},842 M{x},820 L{x},842" stroke="#4A5059" stroke-width="6" stroke-linecap="round"/>'
              f'<rect x="{x - 5}" y="430" width="10" height="392" fill="#5A616B"/>'
              f'<g transform="translate({x},380) rotate({-14 * s})"><rect x="-120" y="-150" width="240" height="300" rx="10" fill="#2E3238"/>'
              f'<rect x="-104" y="-134" width="208" height="268" rx="6" fill="#FBFCFD"/>'
              f'<rect x="-104" y="-134" width="208" height="268" rx="6" fill="url(#spot)" fill-opacity="0.5"/></g>')
    b += (f'<path d="M{f(X0)},760 L0,760 Q512,745 1024,760 L{f(X1)},760 L{f(X1)},{f(Y1)} L{f(X0)},{f(Y1)} Z" '
          'fill="url(#floor)"/>')
    b += f'<rect x="{f(X0)}" y="760" width="{f(SPAN)}" height="240" fill="url(#pool)"/>'
    # tape marks on the floor in front of the car
    for x in tiled(112, 400):
        b += (f'<rect x="{f(x - 40)}" y="1236" width="80" height="8" fill="#E8C547" fill-opacity="0.8"/>'
              f'<rect x="{f(x - 4)}" y="1236" width="8" height="46" fill="#E8C547" fill-opacity="0.8"/>')
    b += edges("#9EA5AF", "#8F96A0")
    return scene_svg(b, d)


def city():
    rnd = random.Random(8)
    more = random.Random(81)
    d = stretched("sky", 30, 780, [(0, "#0B1026"), (0.55, "#1C1B45"), (1, "#4A2C6B")], top="#03040F")
    d += stretched("road", ROAD, 1000, [(0, "#23222F"), (1, "#15151C")], bottom="#0E0E13")
    d += rad("moon", 820, 170, 70, [(0, "#FFF6DA", 0.5), (1, "#FFF6DA", 0)])
    d += lin("haze", 0, 560, 0, 800, [(0, "#FF7AC8", 0), (1, "#FF7AC8", 0.22)])
    d += blur("gl", 3)
    b = band(Y0, SPAN, "url(#sky)")
    for _ in range(70):
        x, y, r = rnd.uniform(0, W), rnd.uniform(40, 420), rnd.uniform(0.6, 1.6)
        b += f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r)}" fill="#fff" fill-opacity="{rnd.uniform(0.3, 0.9):.2f}"/>'
    b += stars(more, 50, 40, 420, X0, 0) + stars(more, 50, 40, 420, W, X1) + stars(more, 450, Y0 + 12, 40)
    b += '<circle cx="820" cy="170" r="70" fill="url(#moon)"/><circle cx="820" cy="170" r="30" fill="#FFF3D1"/>'

    def building(x, w, h, col, lit, r):
        top = ROAD - 10 - h
        out = f'<rect x="{f(x)}" y="{f(top)}" width="{f(w + 1)}" height="{f(h + 12)}" fill="{col}"/>'
        if r.random() < 0.3:
            out += f'<rect x="{f(x + w / 2 - 2)}" y="{f(top - 26)}" width="4" height="26" fill="{col}"/>'
            out += f'<circle cx="{f(x + w / 2)}" cy="{f(top - 27)}" r="2.5" fill="#FF4D6D"/>'
        for wy in range(int(top + 12), ROAD - 30, 18):
            for wx in range(int(x + 8), int(x + w - 10), 14):
                if r.random() < lit:
                    colw = r.choice(["#FFD37A", "#FFE6A8", "#9BE3FF"])
                    out += f'<rect x="{wx}" y="{wy}" width="7" height="9" fill="{colw}" fill-opacity="{r.uniform(0.55, 0.95):.2f}"/>'
        return out

    for col, hmin, hmax, wmin, wmax, lit in [("#1E2148", 120, 330, 50, 110, 0.10), ("#151735", 60, 260, 60, 130, 0.22)]:
        x = -20
        while x < W:
            w, h = rnd.uniform(wmin, wmax), rnd.uniform(hmin, hmax)
            b += building(x, w, h, col, lit, rnd)
            x += w + rnd.uniform(2, 14)
        # the skyline goes on to both sides
        right = x
        while right < X1:
            w, h = more.uniform(wmin, wmax), more.uniform(hmin, hmax)
            b += building(right, w, h, col, lit, more)
            right += w + more.uniform(2, 14)
        left = -20
        while left > X0:
            w, h = more.uniform(wmin, wmax), more.uniform(hmin, hmax)
            left -= w + more.uniform(2, 14)
            b += building(left, w, h, col, lit, more)
    b += band(560, 240, "url(#haze)")
    b += band(ROAD - 14, 14, "#2E2B3F") + band(ROAD - 14, 3, "#4B4763")
    b += band(ROAD, Y1 - ROAD, "url(#road)")
    b += dashes(912, 90, 8, 160, -40, "#F2D06B", 0.75)
    b += dashes(1150, 110, 10, 200, 10, "#F2D06B", 0.6)
    for x, c in ((-560, "#54D2FF"), (-230, "#FFD37A"), (140, "#FF4FA3"), (470, "#FFD37A"), (860, "#54D2FF"),
                 (1230, "#FF4FA3"), (1560, "#FFD37A")):
        b += f'<ellipse cx="{x}" cy="850" rx="90" ry="10" fill="{c}" fill-opacity="0.18" filter="url(#gl)"/>'
    # the kerb and the pavement nearest to us, with the glow of the street lamps
    b += band(1300, 18, "#3A3650") + band(1300, 4, "#5A5575") + band(1318, Y1 - 1318, "#1D1C26")
    for x in tiled(60, 64):
        b += f'<rect x="{f(x)}" y="1330" width="60" height="60" fill="#24232F"/>'
    for x in tiled(300, 560):
        b += f'<ellipse cx="{f(x)}" cy="1390" rx="150" ry="24" fill="#FFD37A" fill-opacity="0.10" filter="url(#gl)"/>'
    b += edges("#03040F", "#1D1C26")
    return scene_svg(b, d)


def coast():
    d = stretched("sky", 30, 600, [(0, "#6EC3EE"), (1, "#D3EFFA")], top="#2F86D0")
    d += lin("sea", 0, 600, 0, 760, [(0, "#2F8FC7"), (1, "#6CC3E4")])
    d += stretched("road", ROAD, 1000, [(0, "#5B5E66"), (1, "#41444B")], bottom="#36383E")
    d += lin("cliff", 0, 420, 0, 790, [(0, "#D9A46B"), (1, "#A8713F")])
    b = band(Y0, SPAN, "url(#sky)")
    b += '<circle cx="210" cy="190" r="52" fill="#FFF4C9"/><circle cx="210" cy="190" r="80" fill="#FFF4C9" fill-opacity="0.25"/>'
    for cx, cy, s in ((560, 150, 1.0), (860, 260, 0.7), (120, 330, 0.6), (-330, 240, 0.8), (-600, 90, 0.6),
                      (1330, 170, 0.9), (1620, 300, 0.6), (300, -260, 1.1), (-200, -520, 0.9), (760, -600, 1.2),
                      (1400, -380, 1.0), (100, -850, 0.8), (1100, -880, 0.9)):
        b += cloud(cx, cy, s)
    b += f'<path d="{smooth([(-20, 604, "c"), (60, 580), (160, 570), (260, 590), (330, 604, "c")])}" fill="#7FA7B8"/>'
    b += f'<path d="{smooth([(-640, 604, "c"), (-560, 586), (-470, 582), (-400, 604, "c")])}" fill="#8DB1C0"/>'
    b += band(600, 200, "url(#sea)")
    for y, a in ((630, 0.35), (662, 0.3), (700, 0.25), (735, 0.2)):
        for x in tiled(-30 + (y * 7) % 90, 140):
            b += f'<rect x="{f(x)}" y="{y}" width="60" height="3" rx="1.5" fill="#fff" fill-opacity="{a}"/>'
    # the headland rises on the right and runs on out of sight
    b += (f'<path d="{smooth([(640, 800, "c"), (700, 600), (760, 470), (860, 410), (980, 420), (1120, 450), (1260, 420), (1420, 380), (1560, 420), (X1 + 20, 400, "c"), (X1 + 20, 800, "c")])}" '
          'fill="url(#cliff)"/>')
    b += (f'<path d="{smooth([(760, 800, "c"), (820, 640), (900, 560), (1060, 540), (1240, 520), (1400, 500), (X1 + 20, 520, "c"), (X1 + 20, 800, "c")])}" '
          'fill="#B97F4A"/>')
    for x, y in ((880, 430), (940, 425), (990, 432), (1140, 452), (1300, 420), (1360, 404), (1460, 386), (1520, 400), (1660, 408)):
        b += f'<circle cx="{x}" cy="{y}" r="22" fill="#6AA45A"/><circle cx="{x + 16}" cy="{y + 4}" r="16" fill="#5A944C"/>'
    b += band(ROAD - 16, 16, "#E9D8B4")
    for x in tiled(10, 64):
        b += f'<rect x="{f(x)}" y="{ROAD - 44}" width="6" height="30" fill="#C9CED6"/>'
    b += band(ROAD - 42, 9, "#E4E8EE", ' rx="3"') + band(ROAD - 35, 2, "#A5ACB6")
    b += band(ROAD, Y1 - ROAD, "url(#road)")
    b += band(ROAD + 4, 5, "#F1F1F1", ' fill-opacity="0.85"')
    b += dashes(915, 80, 8, 150, -20, "#F1F1F1", 0.85)
    # the road's near edge, then the sandy verge with its grass
    b += band(1200, 6, "#F1F1F1", ' fill-opacity="0.85"') + band(1236, Y1 - 1236, "#E2CC9C") + band(1236, 10, "#CDB582")
    tufts = random.Random(5)
    for x in tiled(30, 120):
        y = 1300 + tufts.uniform(0, 120)
        b += f'<path d="M{f(x)},{f(y)} l-10,-34 l14,26 l4,-38 l6,38 l12,-28 l-8,36 Z" fill="#8FA860"/>'
    b += edges("#2F86D0", "#E2CC9C")
    return scene_svg(b, d)


def sunset():
    rnd = random.Random(12)
    d = stretched("sky", 30, 720, [(0, "#2B2D6E"), (0.45, "#A4478A"), (0.75, "#F27B5B"), (1, "#FFC773")], top="#0E0F33")
    d += lin("ground", 0, 720, 0, ROAD, [(0, "#B96C4C"), (1, "#7A3F35")])
    d += stretched("road", ROAD, 1000, [(0, "#3A2E35"), (1, "#271F25")], bottom="#1E181C")
    b = band(Y0, SPAN, "url(#sky)")
    b += stars(rnd, 260, Y0 + 12, -80)
    b += '<circle cx="600" cy="640" r="110" fill="#FFE29A" fill-opacity="0.35"/><circle cx="600" cy="650" r="78" fill="#FFE8A8"/>'
    b += f'<path d="{smooth([(-20, 720, "c"), (-20, 560, "c"), (40, 560, "c"), (70, 520, "c"), (190, 520, "c"), (220, 600), (260, 720, "c")])}" fill="#6E3550"/>'
    b += f'<path d="{smooth([(700, 720, "c"), (760, 600), (800, 590, "c"), (820, 540, "c"), (960, 540, "c"), (980, 590, "c"), (1060, 600, "c"), (1060, 720, "c")])}" fill="#5C2C47"/>'
    b += f'<path d="{smooth([(260, 720, "c"), (330, 690), (420, 680), (520, 700), (600, 720, "c")])}" fill="#86405A"/>'
    # more mesas out to both sides
    b += f'<path d="{smooth([(X0 - 20, 720, "c"), (X0 - 20, 600, "c"), (-640, 600, "c"), (-610, 560, "c"), (-470, 560, "c"), (-440, 620), (-400, 720, "c")])}" fill="#5C2C47"/>'
    b += f'<path d="{smooth([(-400, 720, "c"), (-330, 680), (-220, 670), (-120, 690), (-20, 720, "c")])}" fill="#86405A"/>'
    b += f'<path d="{smooth([(1060, 720, "c"), (1120, 690), (1200, 640, "c"), (1230, 590, "c"), (1380, 590, "c"), (1410, 640, "c"), (1480, 680), (1560, 720, "c")])}" fill="#6E3550"/>'
    b += f'<path d="{smooth([(1520, 720, "c"), (1600, 690), (1680, 700), (X1 + 20, 690, "c"), (X1 + 20, 720, "c")])}" fill="#86405A"/>'
    b += f'<rect x="{f(X0)}" y="716" width="{f(SPAN)}" height="{ROAD - 716}" fill="url(#ground)"/>'
    b += band(ROAD, Y1 - ROAD, "url(#road)")
    b += band(ROAD + 3, 4, "#F6B26B", ' fill-opacity="0.6"')
    b += dashes(915, 80, 8, 150, -20, "#F6C76B", 0.8)
    # the desert verge in front, with stones and a few cacti
    b += band(1180, 5, "#F6B26B", ' fill-opacity="0.5"') + band(1226, Y1 - 1226, "#8E4F3C") + band(1226, 8, "#A85F45")
    for x in tiled(40, 170):
        y = 1290 + rnd.uniform(0, 140)
        b += f'<ellipse cx="{f(x)}" cy="{f(y)}" rx="{f(rnd.uniform(10, 26))}" ry="{f(rnd.uniform(6, 12))}" fill="#6B3A31"/>'
    for x in tiled(250, 620):
        b += (f'<g fill="#4F3A2E"><rect x="{f(x - 9)}" y="1250" width="18" height="110" rx="9"/>'
              f'<rect x="{f(x - 40)}" y="1280" width="14" height="50" rx="7"/><rect x="{f(x - 40)}" y="1316" width="40" height="14" rx="7"/>'
              f'<rect x="{f(x + 26)}" y="1266" width="14" height="44" rx="7"/><rect x="{f(x)}" y="1296" width="40" height="14" rx="7"/></g>')
    b += edges("#0E0F33", "#8E4F3C")
    return scene_svg(b, d)


def track():
    rnd = random.Random(3)
    more = random.Random(31)
    d = stretched("sky", 30, 560, [(0, "#4FA3E3"), (1, "#BFE3F7")], top="#1F6FBF")
    d += stretched("road", ROAD, 1000, [(0, "#4A4D55"), (1, "#2F3137")])
    d += lin("stand", 0, 420, 0, 600, [(0, "#5C6470"), (1, "#3E444D")])
    b = band(Y0, SPAN, "url(#sky)")
    for cx, cy, s in ((180, 140, 0.8), (760, 100, 1.0), (-380, 200, 0.9), (1380, 150, 0.8), (1650, 330, 0.6),
                      (-620, 380, 0.6), (420, -300, 1.1), (-150, -620, 0.9), (1150, -520, 1.0), (600, -860, 0.8)):
        b += cloud(cx, cy, s)
    b += (f'<path d="{smooth([(X0 - 20, 600, "c"), (-560, 550), (-300, 570), (-120, 540), (120, 540), (300, 560), (520, 530), (760, 556), (1044, 530), (1300, 560), (1560, 535), (X1 + 20, 560, "c"), (X1 + 20, 600, "c")])}" '
          'fill="#8CC07A"/>')
    b += f'<rect x="{f(X0)}" y="590" width="{f(SPAN)}" height="{ROAD - 590}" fill="#7AB36A"/>'
    # trees along the hills at both sides, and the floodlight towers
    for x in list(range(-700, 100, 46)) + list(range(930, 1760, 46)):
        y = 566 + more.uniform(-6, 8)
        b += f'<circle cx="{x}" cy="{f(y)}" r="{f(more.uniform(18, 26))}" fill="#4E8A45"/><circle cx="{x + 12}" cy="{f(y + 6)}" r="14" fill="#3F7A3A"/>'
    for x in (-470, 1500):
        b += (f'<rect x="{x - 5}" y="300" width="10" height="300" fill="#9AA3AD"/>'
              f'<rect x="{x - 40}" y="280" width="80" height="34" rx="4" fill="#5C6470"/>'
              + "".join(f'<circle cx="{x - 26 + 17 * i}" cy="297" r="7" fill="#FFF8D6"/>' for i in range(4)))
    # grandstand with its roof and a crowd
    b += '<path d="M120,600 L180,430 L860,430 L920,600 Z" fill="url(#stand)"/>'
    b += '<path d="M150,430 L890,430 L900,410 L140,410 Z" fill="#E9EDF2"/>'
    for x in (200, 400, 600, 800):
        b += f'<rect x="{x - 3}" y="410" width="6" height="30" fill="#C9CED6"/>'
    cols = ["#F4C542", "#E85D5D", "#5DA9E8", "#FFFFFF", "#8BD17C", "#F08A3C"]
    for row in range(7):
        y = 448 + row * 20
        x0 = 180 - row * 7
        x1 = 860 + row * 7
        x = x0
        while x < x1:
            b += f'<circle cx="{f(x)}" cy="{y}" r="4" fill="{rnd.choice(cols)}" fill-opacity="0.85"/>'
            x += rnd.uniform(9, 15)
    # pit wall with sponsor boards
    b += band(ROAD - 64, 52, "#E9EDF2")
    boards = ["#E53935", "#1E88E5", "#FDD835", "#263238", "#43A047"]
    for x in tiled(0, 128):
        c = boards[round(x / 128) % len(boards)]
        b += f'<rect x="{f(x + 8)}" y="{ROAD - 56}" width="112" height="36" rx="4" fill="{c}"/>'
        b += f'<rect x="{f(x + 22)}" y="{ROAD - 44}" width="60" height="8" rx="4" fill="#fff" fill-opacity="0.85"/>'
    b += band(ROAD - 14, 14, "#9AA3AD")
    b += band(ROAD, 1000 - ROAD, "url(#road)")
    for y in (ROAD, 972):
        for x in tiled(0, 40):
            b += f'<rect x="{f(x)}" y="{y}" width="40" height="14" fill="{"#E53935" if round(x / 40) % 2 else "#F5F5F5"}"/>'
    # run-off grass, a gravel trap and the tyre wall nearest to us
    b += band(986, 200, "#7AB36A") + band(1186, Y1 - 1186, "#CFC3A6")
    for x in tiled(10, 36):
        b += f'<circle cx="{f(x)}" cy="{f(1200 + more.uniform(10, 60))}" r="3" fill="#B3A588"/>'
    for x in tiled(0, 44):
        for row in range(3):
            b += (f'<circle cx="{f(x + (row % 2) * 22)}" cy="{1330 + row * 36}" r="20" fill="#26282C"/>'
                  f'<circle cx="{f(x + (row % 2) * 22)}" cy="{1330 + row * 36}" r="9" fill="#4A4D55"/>')
    b += edges("#1F6FBF", "#CFC3A6")
    return scene_svg(b, d)


BUILDERS = {"track": track, "studio": studio, "city-night": city, "coast": coast, "sunset": sunset}
