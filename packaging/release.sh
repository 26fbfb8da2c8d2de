#!/usr/bin/env bash
# Builds the Linux release: OUT_DIR/plovarin-VERSION-linux-x64.tar.gz (the native game, its content,
# launcher entry, icons, metainfo, licences, a player README, install.sh and uninstall.sh) and
# OUT_DIR/plovarin-VERSION-linux-x64-symbols.tar.gz (the debug symbols, kept apart).
#
#   packaging/release.sh OUT_DIR
#   packaging/release.sh --published DIR OUT_DIR   # package a native `dotnet publish` folder already made
#
# Needs the .NET SDK and a C toolchain (gcc and libc6-dev on Debian) for the native build.
set -euo pipefail

usage() {
  echo "usage: packaging/release.sh [--published DIR] OUT_DIR" >&2
  exit 2
}

published=""
out=""
while [ $# -gt 0 ]; do
  case "$1" in
    --published) [ $# -ge 2 ] || usage; published="$2"; shift 2 ;;
    -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
    -*) usage ;;
    *) [ -z "$out" ] || usage; out="$1"; shift ;;
  esac
done
[ -n "$out" ] || usage

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/.." && pwd)"
app_id="org.plovarin.Plovarin"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
work="$(mktemp -d "${TMPDIR:-/tmp}/plovarin-release.XXXXXX")"
trap 'rm -rf "$work"' EXIT

if [ -z "$published" ]; then
  echo "release: publishing the native build (dotnet publish)"
  published="$work/publish"
  dotnet publish "$root/src/Plovarin.App" -c Release -o "$published" \
    --artifacts-path "$work/build" -p:PublishAot=true --nologo >"$work/publish.log" 2>&1 || {
    cat "$work/publish.log" >&2
    echo "release: dotnet publish failed" >&2
    exit 1
  }
fi
published="$(cd "$published" && pwd)"
for need in plovarin libraylib.so content/build.json; do
  if [ ! -e "$published/$need" ]; then
    echo "release: $published has no $need (not a native publish of the game)" >&2
    exit 1
  fi
done
if [ -e "$published/plovarin.dll" ]; then
  echo "release: $published holds plovarin.dll: that is not the native build (a C toolchain is needed)" >&2
  exit 1
fi

version="$("$published/plovarin" --version)"
version="${version%%+*}"
if ! grep -q "<release version=\"$version\"" "$here/$app_id.metainfo.xml"; then
  echo "release: $app_id.metainfo.xml has no <release> for version $version" >&2
  exit 1
fi
name="plovarin-$version-linux-x64"
stage="$work/$name"
mkdir -p "$stage/game" "$stage/share/applications" "$stage/share/metainfo" "$stage/share/icons" "$stage/licenses"

cp "$published/plovarin" "$published/libraylib.so" "$stage/game/"
cp -R "$published/content" "$stage/game/content"
cp "$here/$app_id.desktop" "$stage/share/applications/"
cp "$here/$app_id.metainfo.xml" "$stage/share/metainfo/"
"$published/plovarin" icons "$stage/share/icons" --content "$published/content" >/dev/null
cp "$here/install.sh" "$here/uninstall.sh" "$stage/"
chmod 755 "$stage/install.sh" "$stage/uninstall.sh" "$stage/game/plovarin" "$stage/game/libraylib.so"
cp "$here/README.txt" "$stage/README.txt"
cp "$root/LICENSE" "$stage/LICENSE"

# Every third-party file shipped, with its licence.
cp "$root/content/fonts/LICENSE-DejaVu.txt" "$stage/licenses/DejaVu-fonts.txt"
cp "$here/licenses/"*.txt "$stage/licenses/"
# The .NET runtime is compiled into the native program: its licence and notices come from the
# runtime package the build used.
packages="${NUGET_PACKAGES:-}"
if [ -z "$packages" ]; then
  packages="$(dotnet nuget locals global-packages --list 2>/dev/null | sed -n 's/^global-packages: *//p')" || true
fi
runtime="$( (ls -d "$packages"/microsoft.netcore.app.runtime.nativeaot.linux-x64/*/ 2>/dev/null || true) | sort -V | tail -n 1)"
if [ -z "$runtime" ] || [ ! -f "$runtime/LICENSE.TXT" ]; then
  echo "release: no .NET native runtime package under $packages (for its licence); publish once first" >&2
  exit 1
fi
cp "$runtime/LICENSE.TXT" "$stage/licenses/dotnet-runtime-LICENSE.txt"
cp "$runtime/THIRD-PARTY-NOTICES.TXT" "$stage/licenses/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
find "$stage" -type d -exec chmod 755 {} +
find "$stage" -type f ! -perm -u+x -exec chmod 644 {} +

tar_flags=(--sort=name --owner=0 --group=0 --numeric-owner --mtime="@${SOURCE_DATE_EPOCH:-$(git -C "$root" log -1 --format=%ct 2>/dev/null || date +%s)}")
tar "${tar_flags[@]}" -C "$work" -czf "$out/$name.tar.gz" "$name"

symbols="$work/$name-symbols"
mkdir -p "$symbols"
find "$published" -maxdepth 1 \( -name '*.dbg' -o -name '*.pdb' \) -exec cp {} "$symbols/" \;
tar "${tar_flags[@]}" -C "$work" -czf "$out/$name-symbols.tar.gz" "$name-symbols"

size() { du -k "$1" | cut -f1; }
echo "release: $out/$name.tar.gz ($(size "$out/$name.tar.gz") KiB; $(du -sk "$stage" | cut -f1) KiB unpacked)"
echo "release: $out/$name-symbols.tar.gz ($(size "$out/$name-symbols.tar.gz") KiB)"
