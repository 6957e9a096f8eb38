"""Prints the newest macOS version that any of the given Mach-O files asks for (their LC_BUILD_VERSION
or LC_VERSION_MIN_MACOSX), so the bundle's LSMinimumSystemVersion promises no more than they all run on."""
import struct
import sys

LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32
MH_MAGIC_64 = 0xFEEDFACF


def minimum(path):
    with open(path, "rb") as f:
        data = f.read(65536)  # the load commands sit at the start
    magic, _, _, _, ncmds, _, _, _ = struct.unpack("<IiiIIIII", data[:32])
    if magic != MH_MAGIC_64:
        raise SystemExit(f"{path}: not a 64-bit Mach-O file")
    offset = 32
    for _ in range(ncmds):
        cmd, size = struct.unpack("<II", data[offset:offset + 8])
        if cmd == LC_BUILD_VERSION:
            return struct.unpack("<I", data[offset + 12:offset + 16])[0]
        if cmd == LC_VERSION_MIN_MACOSX:
            return struct.unpack("<I", data[offset + 8:offset + 12])[0]
        offset += size
    raise SystemExit(f"{path}: names no minimum macOS version")


def main(paths):
    if not paths:
        raise SystemExit("usage: macos_minimum.py MACHO...")
    version = max(minimum(p) for p in paths)
    print(f"{version >> 16}.{(version >> 8) & 0xFF}")


if __name__ == "__main__":
    main(sys.argv[1:])
