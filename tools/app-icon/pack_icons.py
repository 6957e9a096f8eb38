"""Packs PNG pictures into a Windows .ico or a macOS .icns file (both formats take PNG data as is).

Usage: pack_icons.py ico|icns OUT PNG...   (each PNG square; its size picks its slot)
"""
import struct
import sys

# The .icns slots that hold PNG data, by pixel size.
ICNS_TYPES = {16: b"icp4", 32: b"icp5", 64: b"icp6", 128: b"ic07", 256: b"ic08", 512: b"ic09", 1024: b"ic10"}


def png_size(data):
    if data[:8] != b"\x89PNG\r\n\x1a\n" or data[12:16] != b"IHDR":
        raise ValueError("not a PNG")
    width, height = struct.unpack(">II", data[16:24])
    if width != height:
        raise ValueError(f"not square: {width}x{height}")
    return width


def ico(pictures):
    header = struct.pack("<HHH", 0, 1, len(pictures))
    offset = len(header) + 16 * len(pictures)
    entries, blobs = b"", b""
    for size, data in pictures:
        if size > 256:
            raise ValueError(f"an .ico entry is at most 256 px, not {size}")
        side = 0 if size == 256 else size  # 0 stands for 256
        entries += struct.pack("<BBBBHHII", side, side, 0, 0, 1, 32, len(data), offset + len(blobs))
        blobs += data
    return header + entries + blobs


def icns(pictures):
    chunks = b""
    for size, data in pictures:
        if size not in ICNS_TYPES:
            raise ValueError(f"no .icns slot for {size} px")
        chunks += ICNS_TYPES[size] + struct.pack(">I", 8 + len(data)) + data
    return b"icns" + struct.pack(">I", 8 + len(chunks)) + chunks


def main(argv):
    if len(argv) < 4 or argv[1] not in ("ico", "icns"):
        sys.exit(__doc__)
    pictures = []
    for path in argv[3:]:
        with open(path, "rb") as f:
            data = f.read()
        pictures.append((png_size(data), data))
    pictures.sort()
    packed = ico(pictures) if argv[1] == "ico" else icns(pictures)
    with open(argv[2], "wb") as f:
        f.write(packed)


if __name__ == "__main__":
    main(sys.argv)
