#!/usr/bin/env bash
# Builds the linux-x64 archive, unpacks it into a scratch prefix and checks it as a user gets it:
# the menu entry and the metainfo validate, every icon has its size, and the unpacked Brimlow runs
# from another working folder with only /usr/bin:/bin on the PATH and no .NET installation to see
# (the machine's .NET is hidden when the process may make its own mount namespace, as root can).
# Last, the README's uninstall list is followed in a prefix shared with other programs.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
for tool in desktop-file-validate appstreamcli xvfb-run python3; do
  command -v "$tool" >/dev/null || { echo "check-linux.sh: $tool is missing" >&2; exit 1; }
done

version=$("$root/release/package.sh" --print-version)
"$root/release/package.sh" linux-x64
archive=$root/dist/brimlow-$version-linux-x64.tar.gz

scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
mkdir -p "$scratch/prefix" "$scratch/home" "$scratch/elsewhere"
tar -xzf "$archive" -C "$scratch/prefix"
prefix=$scratch/prefix

desktop-file-validate "$prefix/share/applications/brimlow.desktop"
appstreamcli validate --no-net --no-color "$prefix/share/metainfo/app.brimlow.Brimlow.metainfo.xml"
python3 - "$prefix/share/icons/hicolor" <<'PY'
import struct, sys, pathlib
folders = sorted(p for p in pathlib.Path(sys.argv[1]).iterdir() if p.name != "scalable")
sizes = []
for folder in folders:
    side = int(folder.name.split("x")[0])
    data = (folder / "apps" / "brimlow.png").read_bytes()
    width, height = struct.unpack(">II", data[16:24])
    if data[:8] != b"\x89PNG\r\n\x1a\n" or (width, height) != (side, side):
        sys.exit(f"{folder}: expected a {side}x{side} PNG, found {width}x{height}")
    sizes.append(side)
if min(sizes) > 16 or max(sizes) < 512:
    sys.exit(f"icon sizes {sizes} do not cover 16 to 512")
print("icons:", " ".join(map(str, sorted(sizes))))
PY

# run COMMAND…: runs in a bare environment from another folder, with the .NET installation hidden.
run() {
  local dotnet_root=""
  if command -v dotnet >/dev/null; then
    dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet)")")
  fi
  local bare=(env -i "HOME=$scratch/home" PATH=/usr/bin:/bin "$@")
  if [ -n "$dotnet_root" ] && unshare -m true 2>/dev/null; then
    (cd "$scratch/elsewhere" && unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$dotnet_root" "${bare[@]}")
  else
    [ -n "$dotnet_root" ] && echo "check-linux.sh: cannot hide $dotnet_root here; running with it present" >&2
    (cd "$scratch/elsewhere" && "${bare[@]}")
  fi
}

printed=$(run "$prefix/bin/Brimlow" --version)
if [ "$printed" != "Brimlow $version" ]; then
  echo "check-linux.sh: --version printed '$printed', expected 'Brimlow $version'" >&2
  exit 1
fi
run xvfb-run -a -s "-screen 0 1280x800x24" "$prefix/bin/Brimlow" render --car roadster --out x.png
python3 - "$scratch/elsewhere/x.png" <<'PY'
import struct, sys
data = open(sys.argv[1], "rb").read()
if data[:8] != b"\x89PNG\r\n\x1a\n" or struct.unpack(">II", data[16:24]) != (1024, 1024):
    sys.exit(f"{sys.argv[1]}: not a 1024x1024 PNG")
PY
# The README's uninstall list removes every file the archive put into a prefix that already held others.
mkdir -p "$scratch/shared/bin" "$scratch/shared/share/applications"
touch "$scratch/shared/bin/other" "$scratch/shared/share/applications/other.desktop"
tar -xzf "$archive" -C "$scratch/shared"
python3 - "$scratch/shared" <<'PY'
import glob, os, re, shutil, sys
prefix = sys.argv[1]
text = open(os.path.join(prefix, "share/doc/brimlow/README.txt")).read()
said = re.search(r"To uninstall, remove (.*?) from the same prefix", text, re.S)
if not said:
    sys.exit("README.txt says nothing on how to uninstall")
for item in (p.strip() for p in re.split(r",|\band\b", " ".join(said.group(1).split()))):
    matches = glob.glob(os.path.join(prefix, item))
    if not item or not matches:
        sys.exit(f"README.txt's uninstall list names {item!r}, which the archive does not install")
    for path in matches:
        shutil.rmtree(path) if os.path.isdir(path) and not os.path.islink(path) else os.remove(path)
left = sorted(os.path.relpath(os.path.join(d, f), prefix) for d, _, files in os.walk(prefix) for f in files)
if left != ["bin/other", "share/applications/other.desktop"]:
    sys.exit(f"after the README's uninstall the prefix holds {left}")
PY
echo "check-linux.sh: $(basename "$archive") unpacks, validates, runs and uninstalls (--version: $printed; render: 1024x1024 PNG)"
