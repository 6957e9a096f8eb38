"""Background scenes: opaque 1024 x 1024, ground line at y = 800.

The top rows are one flat colour, because tall exports continue the picture upwards
with the colour of the top edge; the bottom rows are flat too."""
import random
from geom import W, GROUND, smooth, f, lin, rad, blur, svg

ROAD = GROUND - 36
SCENES = [("studio", "Studio"), ("city-night", "City Night"), ("coast", "Coast Road"), ("sunset", "Desert Sunset"),
          ("track", "Race Track")]


def studio():
    d = lin("wall", 0, 40, 0, 760, [(0, "#DCE0E5"), (0.75, "#EEF0F3"), (1, "#F3F4F6")])
    d += lin("floor", 0, 760, 0, 1000, [(0, "#E6E8EB"), (0.18, "#D9DCE1"), (1, "#C3C8CF")])
    d += ('<radialGradient id="spot" gradientUnits="userSpaceOnUse" cx="512" cy="520" r="560" '
          'gradientTransform="translate(0,520) scale(1,0.7) translate(0,-520)">'
          '<stop offset="0" stop-color="#fff" stop-opacity="0.75"/><stop offset="1" stop-color="#fff" stop-opacity="0"/>'
          '</radialGradient>')
    d += ('<radialGradient id="pool" gradientUnits="userSpaceOnUse" cx="512" cy="820" r="560" '
          'gradientTransform="translate(0,820) scale(1,0.22) translate(0,-820)">'
          '<stop offset="0" stop-color="#fff" stop-opacity="0.6"/><stop offset="1" stop-color="#fff" stop-opacity="0"/>'
          '</radialGradient>')
    b = (f'<rect width="{W}" height="{W}" fill="url(#wall)"/>'
         f'<rect width="{W}" height="760" fill="url(#spot)"/>'
         f'<path d="M0,760 Q512,745 1024,760 L1024,1024 L0,1024 Z" fill="url(#floor)"/>'
         f'<rect y="760" width="{W}" height="240" fill="url(#pool)"/>'
         f'<rect y="1000" width="{W}" height="24" fill="#C3C8CF"/>')
    return svg(b, defs=d)


def city():
    rnd = random.Random(8)
    d = lin("sky", 0, 30, 0, 780, [(0, "#0B1026"), (0.55, "#1C1B45"), (1, "#4A2C6B")])
    d += lin("road", 0, ROAD, 0, 1000, [(0, "#23222F"), (1, "#15151C")])
    d += rad("moon", 820, 170, 70, [(0, "#FFF6DA", 0.5), (1, "#FFF6DA", 0)])
    d += lin("haze", 0, 560, 0, 800, [(0, "#FF7AC8", 0), (1, "#FF7AC8", 0.22)])
    d += blur("gl", 3)
    b = f'<rect width="{W}" height="{W}" fill="url(#sky)"/>'
    for _ in range(70):
        x, y, r = rnd.uniform(0, W), rnd.uniform(40, 420), rnd.uniform(0.6, 1.6)
        b += f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r)}" fill="#fff" fill-opacity="{rnd.uniform(0.3, 0.9):.2f}"/>'
    b += '<circle cx="820" cy="170" r="70" fill="url(#moon)"/><circle cx="820" cy="170" r="30" fill="#FFF3D1"/>'
    for layer, (col, hmin, hmax, wmin, wmax, lit) in enumerate(
            [("#1E2148", 120, 330, 50, 110, 0.10), ("#151735", 60, 260, 60, 130, 0.22)]):
        x = -20
        while x < W:
            w = rnd.uniform(wmin, wmax)
            h = rnd.uniform(hmin, hmax)
            top = ROAD - 10 - h
            b += f'<rect x="{f(x)}" y="{f(top)}" width="{f(w + 1)}" height="{f(h + 12)}" fill="{col}"/>'
            if rnd.random() < 0.3:
                b += f'<rect x="{f(x + w / 2 - 2)}" y="{f(top - 26)}" width="4" height="26" fill="{col}"/>'
                b += f'<circle cx="{f(x + w / 2)}" cy="{f(top - 27)}" r="2.5" fill="#FF4D6D"/>'
            for wy in range(int(top + 12), ROAD - 30, 18):
                for wx in range(int(x + 8), int(x + w - 10), 14):
                    if rnd.random() < lit:
                        colw = rnd.choice(["#FFD37A", "#FFE6A8", "#9BE3FF"])
                        b += f'<rect x="{wx}" y="{wy}" width="7" height="9" fill="{colw}" fill-opacity="{rnd.uniform(0.55, 0.95):.2f}"/>'
            x += w + rnd.uniform(2, 14)
    b += f'<rect y="560" width="{W}" height="240" fill="url(#haze)"/>'
    b += f'<rect y="{ROAD - 14}" width="{W}" height="14" fill="#2E2B3F"/>'
    b += f'<rect y="{ROAD - 14}" width="{W}" height="3" fill="#4B4763"/>'
    b += f'<rect y="{ROAD}" width="{W}" height="{W - ROAD}" fill="url(#road)"/>'
    for x in range(-40, W, 160):
        b += f'<rect x="{x}" y="912" width="90" height="8" rx="2" fill="#F2D06B" fill-opacity="0.75"/>'
    for x, c in ((140, "#FF4FA3"), (470, "#FFD37A"), (860, "#54D2FF")):
        b += f'<ellipse cx="{x}" cy="850" rx="90" ry="10" fill="{c}" fill-opacity="0.18" filter="url(#gl)"/>'
    b += f'<rect y="1000" width="{W}" height="24" fill="#15151C"/>'
    return svg(b, defs=d)


def coast():
    d = lin("sky", 0, 30, 0, 600, [(0, "#6EC3EE"), (1, "#D3EFFA")])
    d += lin("sea", 0, 600, 0, 760, [(0, "#2F8FC7"), (1, "#6CC3E4")])
    d += lin("road", 0, ROAD, 0, 1000, [(0, "#5B5E66"), (1, "#41444B")])
    d += lin("cliff", 0, 420, 0, 790, [(0, "#D9A46B"), (1, "#A8713F")])
    b = f'<rect width="{W}" height="{W}" fill="url(#sky)"/>'
    b += '<circle cx="210" cy="190" r="52" fill="#FFF4C9"/><circle cx="210" cy="190" r="80" fill="#FFF4C9" fill-opacity="0.25"/>'
    for cx, cy, s in ((560, 150, 1.0), (860, 260, 0.7), (120, 330, 0.6)):
        b += (f'<g transform="translate({cx},{cy}) scale({s})" fill="#fff" fill-opacity="0.9">'
              '<ellipse cx="0" cy="0" rx="70" ry="22"/><circle cx="-24" cy="-12" r="26"/><circle cx="16" cy="-20" r="32"/>'
              '<circle cx="48" cy="-6" r="20"/></g>')
    b += f'<path d="{smooth([(-20, 604, "c"), (60, 580), (160, 570), (260, 590), (330, 604, "c")])}" fill="#7FA7B8"/>'
    b += f'<rect y="600" width="{W}" height="200" fill="url(#sea)"/>'
    for y, a in ((630, 0.35), (662, 0.3), (700, 0.25), (735, 0.2)):
        for x in range(-30 + (y * 7) % 90, W, 140):
            b += f'<rect x="{x}" y="{y}" width="60" height="3" rx="1.5" fill="#fff" fill-opacity="{a}"/>'
    b += f'<path d="{smooth([(640, 800, "c"), (700, 600), (760, 470), (860, 410), (980, 420), (1060, 440, "c"), (1060, 800, "c")])}" fill="url(#cliff)"/>'
    b += f'<path d="{smooth([(760, 800, "c"), (820, 640), (900, 560), (1060, 540, "c"), (1060, 800, "c")])}" fill="#B97F4A"/>'
    for x, y in ((880, 430), (940, 425), (990, 432)):
        b += f'<circle cx="{x}" cy="{y}" r="22" fill="#6AA45A"/><circle cx="{x + 16}" cy="{y + 4}" r="16" fill="#5A944C"/>'
    b += f'<rect y="{ROAD - 16}" width="{W}" height="16" fill="#E9D8B4"/>'
    for x in range(10, W, 64):
        b += f'<rect x="{x}" y="{ROAD - 44}" width="6" height="30" fill="#C9CED6"/>'
    b += f'<rect y="{ROAD - 42}" width="{W}" height="9" rx="3" fill="#E4E8EE"/><rect y="{ROAD - 35}" width="{W}" height="2" fill="#A5ACB6"/>'
    b += f'<rect y="{ROAD}" width="{W}" height="{W - ROAD}" fill="url(#road)"/>'
    b += f'<rect y="{ROAD + 4}" width="{W}" height="5" fill="#F1F1F1" fill-opacity="0.85"/>'
    for x in range(-20, W, 150):
        b += f'<rect x="{x}" y="915" width="80" height="8" rx="2" fill="#F1F1F1" fill-opacity="0.85"/>'
    b += f'<rect y="1000" width="{W}" height="24" fill="#41444B"/>'
    return svg(b, defs=d)


def sunset():
    d = lin("sky", 0, 30, 0, 720, [(0, "#2B2D6E"), (0.45, "#A4478A"), (0.75, "#F27B5B"), (1, "#FFC773")])
    d += lin("ground", 0, 720, 0, ROAD, [(0, "#B96C4C"), (1, "#7A3F35")])
    d += lin("road", 0, ROAD, 0, 1000, [(0, "#3A2E35"), (1, "#271F25")])
    b = f'<rect width="{W}" height="{W}" fill="url(#sky)"/>'
    b += '<circle cx="600" cy="640" r="110" fill="#FFE29A" fill-opacity="0.35"/><circle cx="600" cy="650" r="78" fill="#FFE8A8"/>'
    b += f'<path d="{smooth([(-20, 720, "c"), (-20, 560, "c"), (40, 560, "c"), (70, 520, "c"), (190, 520, "c"), (220, 600), (260, 720, "c")])}" fill="#6E3550"/>'
    b += f'<path d="{smooth([(700, 720, "c"), (760, 600), (800, 590, "c"), (820, 540, "c"), (960, 540, "c"), (980, 590, "c"), (1060, 600, "c"), (1060, 720, "c")])}" fill="#5C2C47"/>'
    b += f'<path d="{smooth([(260, 720, "c"), (330, 690), (420, 680), (520, 700), (600, 720, "c")])}" fill="#86405A"/>'
    b += f'<rect y="716" width="{W}" height="{ROAD - 716}" fill="url(#ground)"/>'
    b += f'<rect y="{ROAD}" width="{W}" height="{W - ROAD}" fill="url(#road)"/>'
    b += f'<rect y="{ROAD + 3}" width="{W}" height="4" fill="#F6B26B" fill-opacity="0.6"/>'
    for x in range(-20, W, 150):
        b += f'<rect x="{x}" y="915" width="80" height="8" rx="2" fill="#F6C76B" fill-opacity="0.8"/>'
    b += f'<rect y="1000" width="{W}" height="24" fill="#271F25"/>'
    return svg(b, defs=d)


def track():
    rnd = random.Random(3)
    d = lin("sky", 0, 30, 0, 560, [(0, "#4FA3E3"), (1, "#BFE3F7")])
    d += lin("road", 0, ROAD, 0, 1000, [(0, "#4A4D55"), (1, "#2F3137")])
    d += lin("stand", 0, 420, 0, 600, [(0, "#5C6470"), (1, "#3E444D")])
    b = f'<rect width="{W}" height="{W}" fill="url(#sky)"/>'
    for cx, cy, s in ((180, 140, 0.8), (760, 100, 1.0)):
        b += (f'<g transform="translate({cx},{cy}) scale({s})" fill="#fff" fill-opacity="0.9">'
              '<ellipse cx="0" cy="0" rx="70" ry="22"/><circle cx="-24" cy="-12" r="26"/><circle cx="16" cy="-20" r="32"/>'
              '<circle cx="48" cy="-6" r="20"/></g>')
    b += f'<path d="{smooth([(-20, 600, "c"), (120, 540), (300, 560), (520, 530), (760, 556), (1044, 530, "c"), (1044, 600, "c")])}" fill="#8CC07A"/>'
    b += f'<rect y="590" width="{W}" height="{ROAD - 590}" fill="#7AB36A"/>'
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
    b += f'<rect y="{ROAD - 64}" width="{W}" height="52" fill="#E9EDF2"/>'
    boards = ["#E53935", "#1E88E5", "#FDD835", "#263238", "#43A047"]
    for i, x in enumerate(range(0, W, 128)):
        c = boards[i % len(boards)]
        b += f'<rect x="{x + 8}" y="{ROAD - 56}" width="112" height="36" rx="4" fill="{c}"/>'
        b += f'<rect x="{x + 22}" y="{ROAD - 44}" width="60" height="8" rx="4" fill="#fff" fill-opacity="0.85"/>'
    b += f'<rect y="{ROAD - 14}" width="{W}" height="14" fill="#9AA3AD"/>'
    b += f'<rect y="{ROAD}" width="{W}" height="{W - ROAD}" fill="url(#road)"/>'
    for i, x in enumerate(range(0, W, 40)):
        b += f'<rect x="{x}" y="{ROAD}" width="40" height="14" fill="{"#E53935" if i % 2 else "#F5F5F5"}"/>'
    for i, x in enumerate(range(0, W, 40)):
        b += f'<rect x="{x}" y="972" width="40" height="14" fill="{"#E53935" if i % 2 else "#F5F5F5"}"/>'
    b += f'<rect y="1000" width="{W}" height="24" fill="#2F3137"/>'
    return svg(b, defs=d)


BUILDERS = {"track": track, "studio": studio, "city-night": city, "coast": coast, "sunset": sunset}
