"""White 128 x 128 glyphs for the designer's layer list."""
from geom import svg

S = 'fill="none" stroke="#fff" stroke-width="8" stroke-linecap="round" stroke-linejoin="round"'

GLYPHS = {
    "background": f'<path d="M14,96 L46,56 L66,78 L84,58 L114,96 Z" fill="#fff"/><circle cx="88" cy="34" r="12" fill="#fff"/>'
                  f'<rect x="8" y="16" width="112" height="96" rx="14" {S}/>',
    "body": '<path d="M10,84 C10,70 18,66 30,64 L44,46 C48,41 53,40 60,40 L84,40 C92,40 97,44 102,50 L112,64 '
            'C118,66 120,72 120,84 L112,88 A14,14 0 0,0 84,88 L46,88 A14,14 0 0,0 18,88 Z" fill="#fff"/>'
            '<circle cx="32" cy="90" r="10" fill="#fff"/><circle cx="98" cy="90" r="10" fill="#fff"/>',
    "wheels": f'<circle cx="64" cy="64" r="50" {S}/><circle cx="64" cy="64" r="12" fill="#fff"/>'
              + "".join(f'<path d="M64,64 L{64 + 44 * c:.1f},{64 + 44 * s:.1f}" {S}/>'
                        for c, s in ((0, -1), (0.951, -0.309), (0.588, 0.809), (-0.588, 0.809), (-0.951, -0.309))),
    "lights": '<path d="M70,26 C98,26 114,44 114,64 C114,84 98,102 70,102 Z" fill="#fff"/>'
              f'<path d="M14,40 L52,46 M10,64 L52,64 M14,88 L52,82" {S}/>',
    "aero": '<path d="M10,36 L118,28 L118,46 L14,52 Z" fill="#fff"/>'
            f'<path d="M44,52 L40,96 M88,46 L86,96 M24,100 L108,100" {S}/>',
    "decals": '<path d="M64,10 L78,46 L116,48 L86,72 L96,110 L64,88 L32,110 L42,72 L12,48 L50,46 Z" fill="#fff"/>',
    "suspension": f'<path d="M64,8 L64,20 M40,20 L88,32 L40,44 L88,56 L40,68 L88,80 L40,92 L88,104 M64,108 L64,120" {S}/>',
    "windows": f'<path d="M14,96 L34,32 L110,32 L110,96 Z" {S}/><path d="M48,82 L74,46 M70,86 L92,56" {S} stroke-opacity="0.8"/>',
    "shadow": '<ellipse cx="64" cy="92" rx="54" ry="14" fill="#fff" fill-opacity="0.8"/>'
              '<circle cx="64" cy="52" r="26" fill="#fff"/>',
    "chassis": f'<rect x="14" y="46" width="100" height="36" rx="8" {S}/><path d="M40,46 L40,82 M88,46 L88,82" {S}/>',
}


def glyph(name):
    return svg(GLYPHS[name], w=128, h=128)
