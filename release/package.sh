#!/usr/bin/env bash
# Builds the release archives: ./release/package.sh [RID…]
# Each RID gets dist/brimlow-<version>-<rid>.tar.gz (.zip for Windows): a self-contained publish
# (the .NET runtime inside, ReadyToRun code), Raylib's native library, the assets, the licences of
# what is bundled and a README.txt, laid out as the platform expects (see release/README.md).
# Exits non-zero when any RID could not be packaged; the others are still written.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
here=$root/release
# The app's project: the one place the packaging names a project path.
app_project=$root/src/Brimlow/Brimlow.csproj
dist=$root/dist
default_rids=(linux-x64 linux-arm64 win-x64 osx-x64 osx-arm64)

version_of_app() {
  local version
  version=$(dotnet msbuild "$app_project" -nologo -getProperty:Version)
  if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.-]+)?$ ]]; then
    echo "package.sh: the app project gives no usable version ('$version')" >&2
    return 1
  fi
  echo "$version"
}

case "${1:-}" in
  -h | --help) sed -n '2,6p' "$0" | sed 's/^# \{0,1\}//'; echo "--print-version prints the version the archives get."; exit 0 ;;
  --print-version) version_of_app; exit ;;
esac
rids=("$@")
if [ ${#rids[@]} = 0 ]; then
  rids=("${default_rids[@]}")
fi
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64 | linux-arm64 | win-x64 | osx-x64 | osx-arm64) ;;
    *) echo "package.sh: unknown RID '$rid' (known: ${default_rids[*]})" >&2; exit 2 ;;
  esac
done

version=$(version_of_app)
# Archive times and the release date come from the last commit (not the clock), with fixed owners and order.
epoch=$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)
release_date=$(date -u -d "@$epoch" +%F)
nuget_packages=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

mkdir -p "$dist"
work=$(mktemp -d "$dist/.work-XXXXXX")
trap 'rm -rf "$work"' EXIT

# fill FILE KEY=VALUE…: copies a template from release/ with each @KEY@ replaced.
fill() {
  local template=$1 text
  shift
  text=$(<"$here/$template")
  for pair in "$@"; do
    text=${text//@${pair%%=*}@/${pair#*=}}
  done
  printf '%s\n' "$text"
}

# licences DIR RID PUBLISH: what the archive carries, with the notices of the runtime pack it came from.
licences() {
  local dir=$1 rid=$2 publish=$3 runtime pack
  mkdir -p "$dir"
  cp "$here/licences/raylib.txt" "$dir/raylib.txt"
  cp "$root/assets/Fonts/DejaVu-LICENSE.txt" "$dir/fonts.txt"
  runtime=$(sed -n 's/.*"version": "\([^"]*\)".*/\1/p' "$publish/Brimlow.runtimeconfig.json" | head -n 1)
  pack=$nuget_packages/microsoft.netcore.app.runtime.$rid/$runtime
  if [ ! -f "$pack/LICENSE.TXT" ] || [ ! -f "$pack/THIRD-PARTY-NOTICES.TXT" ]; then
    echo "the .NET runtime's licence is not in $pack" >&2
    return 1
  fi
  cp "$pack/LICENSE.TXT" "$dir/dotnet.txt"
  cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-third-party-notices.txt"
  chmod 644 "$dir"/*
}

# readme OUT PLATFORM RID [KEY=VALUE…]
readme() {
  local out=$1 platform=$2 rid=$3
  shift 3
  {
    fill readme/common.txt "VERSION=$version"
    echo
    fill "readme/$platform.txt" "VERSION=$version" "RID=$rid" "$@"
    echo
    fill readme/licences.txt
  } >"$out"
}

tar_gz() { # tar_gz OUT DIR ENTRY…: a tarball with fixed owners, order and times
  local out=$1 dir=$2
  shift 2
  tar -C "$dir" --sort=name --owner=0 --group=0 --numeric-owner --mode=go+rX,go-w --mtime="@$epoch" -cf - "$@" | gzip -9n >"$out"
}

stage_linux() { # stage_linux STAGE RID PUBLISH: a prefix (bin, lib, share) to unpack into ~/.local or /usr/local
  local stage=$1 rid=$2 publish=$3 size
  mkdir -p "$stage/bin" "$stage/lib" "$stage/share/applications" "$stage/share/metainfo" "$stage/share/doc/brimlow"
  cp -a "$publish" "$stage/lib/brimlow"
  ln -s ../lib/brimlow/Brimlow "$stage/bin/Brimlow"
  cp "$here/brimlow.desktop" "$stage/share/applications/brimlow.desktop"
  fill app.brimlow.Brimlow.metainfo.xml "VERSION=$version" "DATE=$release_date" >"$stage/share/metainfo/app.brimlow.Brimlow.metainfo.xml"
  for size in "$here"/icons/hicolor/*; do
    mkdir -p "$stage/share/icons/hicolor/${size##*/}/apps"
    cp "$size"/apps/* "$stage/share/icons/hicolor/${size##*/}/apps/"
  done
  readme "$stage/share/doc/brimlow/README.txt" linux "$rid"
  licences "$stage/share/doc/brimlow/licences" "$rid" "$publish"
  if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate "$stage/share/applications/brimlow.desktop"
  fi
  if command -v appstreamcli >/dev/null; then
    appstreamcli validate --no-net --no-color "$stage/share/metainfo/app.brimlow.Brimlow.metainfo.xml" >"$work/appstream.log" \
      || { cat "$work/appstream.log" >&2; return 1; }
  fi
  tar_gz "$4" "$stage" bin lib share
}

stage_windows() { # stage_windows STAGE RID PUBLISH OUT: one Brimlow folder to unzip anywhere
  local stage=$1 rid=$2 publish=$3
  mkdir -p "$stage"
  cp -a "$publish" "$stage/Brimlow"
  readme "$stage/Brimlow/README.txt" windows "$rid"
  licences "$stage/Brimlow/licences" "$rid" "$publish"
  find "$stage" -exec touch -h -d "@$epoch" {} +
  (cd "$stage" && find Brimlow | LC_ALL=C sort | zip -q -9 -X -@ "$4")
}

stage_macos() { # stage_macos STAGE RID PUBLISH OUT: an unsigned Brimlow.app beside the README and licences
  local stage=$1 rid=$2 publish=$3 contents minimum arch
  contents=$stage/Brimlow.app/Contents
  mkdir -p "$contents/Resources"
  cp -a "$publish" "$contents/MacOS"
  cp "$here/icons/brimlow.icns" "$contents/Resources/brimlow.icns"
  minimum=$(python3 "$here/macos_minimum.py" "$contents/MacOS/Brimlow" "$contents"/MacOS/*.dylib)
  fill Info.plist "VERSION=$version" "MACOS_MINIMUM=$minimum" >"$contents/Info.plist"
  printf 'APPL????' >"$contents/PkgInfo"
  case "$rid" in osx-arm64) arch="Apple silicon" ;; *) arch="Intel" ;; esac
  readme "$stage/README.txt" macos "$rid" "MACOS_MINIMUM=$minimum" "ARCH_NAME=$arch"
  licences "$stage/licences" "$rid" "$publish"
  tar_gz "$4" "$stage" Brimlow.app README.txt licences
}

package() { # package RID: writes the archive and prints its path
  local rid=$1 native extension publish=$work/$rid/publish stage=$work/$rid/stage out
  case "$rid" in
    linux-*) native=libraylib.so; extension=tar.gz ;;
    win-*) native=raylib.dll; extension=zip ;;
    osx-*) native=libraylib.dylib; extension=tar.gz ;;
  esac
  mkdir -p "$work/$rid"
  if ! dotnet publish "$app_project" -nologo -c Release -r "$rid" --self-contained \
      -p:PublishReadyToRun=true -o "$publish" >"$work/$rid/publish.log" 2>&1; then
    tail -n 30 "$work/$rid/publish.log" >&2
    echo "$rid: the publish failed" >&2
    return 1
  fi
  # The Raylib-cs package brings the native library only for the platforms it was built for.
  if [ ! -f "$publish/$native" ]; then
    echo "$rid: the Raylib-cs package carries no native Raylib ($native) for this platform" >&2
    return 1
  fi
  out=$dist/brimlow-$version-$rid.$extension
  rm -f "$out.tmp"
  case "$rid" in
    linux-*) stage_linux "$stage" "$rid" "$publish" "$out.tmp" ;;
    win-*) stage_windows "$stage" "$rid" "$publish" "$out.tmp" ;;
    osx-*) stage_macos "$stage" "$rid" "$publish" "$out.tmp" ;;
  esac
  mv -f "$out.tmp" "$out"
  rm -rf "$work/$rid"
}

failed=()
for rid in "${rids[@]}"; do
  echo "package.sh: $rid…"
  # A subshell outside any condition, so that a failing step inside stops that RID (set -e).
  set +e
  (set -e; package "$rid")
  status=$?
  set -e
  if [ "$status" != 0 ]; then
    rm -f "$dist/brimlow-$version-$rid".*.tmp
    failed+=("$rid")
  fi
done

for rid in "${rids[@]}"; do
  for archive in "$dist/brimlow-$version-$rid".tar.gz "$dist/brimlow-$version-$rid".zip; do
    if [ -f "$archive" ] && [[ ! " ${failed[*]} " == *" $rid "* ]]; then
      printf '%-44s %6s MiB\n' "${archive#"$root"/}" "$(awk -v b="$(stat -c %s "$archive")" 'BEGIN { printf "%.1f", b / 1048576 }')"
    fi
  done
done
if [ ${#failed[@]} != 0 ]; then
  echo "package.sh: not packaged: ${failed[*]}" >&2
  exit 1
fi
