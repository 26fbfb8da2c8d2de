#!/bin/sh
# Installs Plovarin for the current user, as the freedesktop specifications lay it out:
#   PREFIX/bin/plovarin                         the program (a link to PREFIX/lib/plovarin/plovarin)
#   PREFIX/lib/plovarin/                        the native program and libraylib.so
#   PREFIX/share/plovarin/content/              the game's scenes, prefabs and font
#   PREFIX/share/applications/org.plovarin.Plovarin.desktop   the launcher entry
#   PREFIX/share/icons/hicolor/*/apps/          the icons
#   PREFIX/share/metainfo/                      the software-centre description
#   PREFIX/share/doc/plovarin/                  README, licences
# PREFIX is ~/.local unless --prefix says otherwise; no root is needed for it. Every file put in
# place is listed in PREFIX/share/plovarin/install-manifest.txt, which uninstall.sh reads.
set -eu

usage() {
  echo "usage: ./install.sh [--prefix DIR]   (default: ~/.local)" >&2
  exit 2
}

prefix="${HOME:?HOME is not set}/.local"
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || usage; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    -h|--help) sed -n '2,12p' "$0"; exit 0 ;;
    *) usage ;;
  esac
done
[ -n "$prefix" ] || usage
case "$prefix" in
  /*) ;;
  *) prefix="$(pwd)/$prefix" ;;
esac
# The launcher entry names the program by its full path: a path the entry's quoting cannot carry
# plainly is refused rather than written half-right.
case "$prefix" in
  *'"'*|*'`'*|*'$'*|*'\'*|*"
"*) echo "install.sh: the prefix $prefix holds a quote, backquote, dollar, backslash or line break; choose another" >&2; exit 2 ;;
esac

here="$(cd "$(dirname "$0")" && pwd)"
for need in game/plovarin game/libraylib.so game/content/build.json share/applications/org.plovarin.Plovarin.desktop; do
  [ -e "$here/$need" ] || { echo "install.sh: $here/$need is missing; unpack the whole archive and run install.sh from it" >&2; exit 1; }
done

manifest_dir="$prefix/share/plovarin"
manifest="$manifest_dir/install-manifest.txt"
if [ -f "$manifest" ]; then
  echo "install.sh: an earlier install in $prefix is removed first"
  sh "$here/uninstall.sh" --prefix "$prefix" --quiet
fi

if [ -e "$prefix/bin/plovarin" ] || [ -L "$prefix/bin/plovarin" ]; then
  echo "install.sh: $prefix/bin/plovarin already exists and is not from an install of this game; remove it and run install.sh again" >&2
  exit 1
fi

# The manifest is written as the files go in, so that an install cut short can still be removed.
list="$manifest"

missing=""
dir="$manifest_dir"
while [ ! -d "$dir" ]; do
  missing="$dir
$missing"
  dir="$(dirname "$dir")"
done
mkdir -p "$manifest_dir"
: >"$list"
chmod 644 "$list"
printf '%s' "$missing" | while IFS= read -r dir; do
  [ -z "$dir" ] || printf 'd %s\n' "$dir" >>"$list"
done
printf 'f %s\n' "$manifest" >>"$list"

# A folder is listed (as "d PATH") when install makes it, so uninstall removes only those it made.
make_dir() {
  if [ ! -d "$1" ]; then
    make_dir "$(dirname "$1")"
    mkdir "$1"
    printf 'd %s\n' "$1" >>"$list"
  fi
}

# Copies one file through a temporary name beside it, so that a file in place is never half-written.
put() {
  make_dir "$(dirname "$2")"
  cp "$1" "$2.part"
  chmod "$3" "$2.part"
  mv -f "$2.part" "$2"
  printf 'f %s\n' "$2" >>"$list"
}

put_tree() {
  (cd "$1" && find . -type f) | sort | while IFS= read -r file; do
    put "$1/${file#./}" "$2/${file#./}" 644
  done
}

lib="$prefix/lib/plovarin"
put "$here/game/plovarin" "$lib/plovarin" 755
put "$here/game/libraylib.so" "$lib/libraylib.so" 755
put_tree "$here/game/content" "$prefix/share/plovarin/content"

make_dir "$prefix/bin"
ln -s ../lib/plovarin/plovarin "$prefix/bin/plovarin"
printf 'l %s\n' "$prefix/bin/plovarin" >>"$list"

desktop="$(mktemp "${TMPDIR:-/tmp}/plovarin-desktop.XXXXXX")"
sed -e "s|^Exec=plovarin|Exec=\"$prefix/bin/plovarin\"|" -e "s|^TryExec=plovarin\$|TryExec=$prefix/bin/plovarin|" \
  "$here/share/applications/org.plovarin.Plovarin.desktop" >"$desktop"
put "$desktop" "$prefix/share/applications/org.plovarin.Plovarin.desktop" 644
rm -f "$desktop"
put_tree "$here/share/icons" "$prefix/share/icons"
put "$here/share/metainfo/org.plovarin.Plovarin.metainfo.xml" "$prefix/share/metainfo/org.plovarin.Plovarin.metainfo.xml" 644
put "$here/README.txt" "$prefix/share/doc/plovarin/README.txt" 644
put "$here/LICENSE" "$prefix/share/doc/plovarin/LICENSE" 644
put_tree "$here/licenses" "$prefix/share/doc/plovarin/licenses"

put "$here/uninstall.sh" "$manifest_dir/uninstall.sh" 755

# The launcher and icon caches, where the desktop has the tools.
if command -v update-desktop-database >/dev/null 2>&1; then
  update-desktop-database -q "$prefix/share/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$prefix/share/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
fi

echo "install.sh: Plovarin installed in $prefix ($(grep -c '^[fl] ' "$manifest") files, listed in $manifest)"
echo "install.sh: start it from the applications menu, or as $prefix/bin/plovarin"
case ":${PATH:-}:" in
  *":$prefix/bin:"*) ;;
  *) echo "install.sh: $prefix/bin is not on your PATH; add it to run plain \"plovarin\"" ;;
esac
echo "install.sh: remove it with: $prefix/share/plovarin/uninstall.sh --prefix \"$prefix\" (or ./uninstall.sh from this folder)"
