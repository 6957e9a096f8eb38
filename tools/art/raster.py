"""Turn SVG text into PNG files with rsvg-convert, many at a time."""
import os
import subprocess
from concurrent.futures import ThreadPoolExecutor

HERE = os.path.dirname(os.path.abspath(__file__))
BUILD = os.path.join(HERE, "build")


def render_all(jobs, workers=14):
    """jobs: list of (svg_text, png_path, width, height)."""
    os.makedirs(BUILD, exist_ok=True)

    def one(job):
        text, out, w, h = job
        os.makedirs(os.path.dirname(out), exist_ok=True)
        src = out + ".svg"
        with open(src, "w") as fh:
            fh.write(text)
        subprocess.run(["rsvg-convert", "-w", str(w), "-h", str(h), "-o", out, src], check=True,
                       cwd=os.path.dirname(src))
        os.remove(src)
        return out

    with ThreadPoolExecutor(workers) as pool:
        return list(pool.map(one, jobs))


def tint_filter(fid, colour):
    """A filter that multiplies an image by a colour, as the engine's tint does."""
    if colour is None:
        return ""
    c = colour.lstrip("#")
    r, g, b = (int(c[i:i + 2], 16) / 255 for i in (0, 2, 4))
    return (f'<filter id="{fid}" color-interpolation-filters="sRGB"><feColorMatrix type="matrix" '
            f'values="{r:.4f} 0 0 0 0 0 {g:.4f} 0 0 0 0 0 {b:.4f} 0 0 0 0 0 1 0"/></filter>')


def composite(layers, view="0 0 1024 1024", w=1024, h=1024):
    """layers: list of (png path relative to the svg, tint or None, dy[, (x, y, w, h)]); a layer
    covers the car's square unless it gives its own box (the scenes reach beyond it)."""
    defs, body = "", ""
    for i, (path, colour, dy, *box) in enumerate(layers):
        if path is None:
            continue
        x, y, bw, bh = box[0] if box else (0, 0, 1024, 1024)
        flt = tint_filter(f"t{i}", colour)
        defs += flt
        fa = f' filter="url(#t{i})"' if flt else ""
        body += (f'<g transform="translate(0,{dy:.2f})"><image href="{path}" x="{x}" y="{y}" width="{bw}" height="{bh}"'
                 f' preserveAspectRatio="none"{fa}/></g>')
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="{view}">'
            f"<defs>{defs}</defs>{body}</svg>")
