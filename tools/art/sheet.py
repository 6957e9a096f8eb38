"""Lay PNG files out in a grid (a contact sheet) with rsvg-convert."""
import os
import shutil
import subprocess
import sys


def sheet(files, out, cols=3, cell=512):
    tmp = os.path.join(os.path.dirname(os.path.abspath(__file__)), "build", "sheet")
    shutil.rmtree(tmp, ignore_errors=True)
    os.makedirs(tmp)
    rows = (len(files) + cols - 1) // cols
    body = ""
    for i, src in enumerate(files):
        name = f"{i}.png"
        shutil.copy(src, os.path.join(tmp, name))
        x, y = (i % cols) * cell, (i // cols) * cell
        body += f'<image href="{name}" x="{x}" y="{y}" width="{cell}" height="{cell}"/>'
    w, h = cols * cell, rows * cell
    with open(os.path.join(tmp, "s.svg"), "w") as fh:
        fh.write(f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}">{body}</svg>')
    subprocess.run(["rsvg-convert", "s.svg", "-o", os.path.abspath(out)], cwd=tmp, check=True)


if __name__ == "__main__":
    sheet(sys.argv[2:], sys.argv[1])
