#!/bin/sh
# Removes what install.sh put in PREFIX (~/.local unless --prefix says otherwise), exactly the
# files, links and folders listed in PREFIX/share/plovarin/install-manifest.txt: a folder only
# when install made it and it is empty now. The player's progress and settings stay where they
# are (the game's folders under ~/.local/share, ~/.config and ~/.local/state).
set -eu

usage() {
  echo "usage: ./uninstall.sh [--prefix DIR]   (default: ~/.local)" >&2
  exit 2
}

prefix="${HOME:?HOME is not set}/.local"
quiet=""
while [ $# -gt 0 ]; do
  case "$1" in
    --prefix) [ $# -ge 2 ] || usage; prefix="$2"; shift 2 ;;
    --prefix=*) prefix="${1#--prefix=}"; shift ;;
    --quiet) quiet=1; shift ;;
    -h|--help) sed -n '2,5p' "$0"; exit 0 ;;
    *) usage ;;
  esac
done
case "$prefix" in
  /*) ;;
  *) prefix="$(pwd)/$prefix" ;;
esac
manifest="$prefix/share/plovarin/install-manifest.txt"
if [ ! -f "$manifest" ]; then
  echo "uninstall.sh: no install of Plovarin in $prefix (no $manifest)" >&2
  exit 1
fi

# A reminder timer the game set up runs the program about to go: take it away first.
if [ -x "$prefix/lib/plovarin/plovarin" ]; then
  "$prefix/lib/plovarin/plovarin" notifications remove-timer >/dev/null 2>&1 || true
fi

# Only lines that name a place inside the prefix are followed, so a damaged or altered manifest
# cannot remove anything elsewhere.
inside() {
  case "$1" in
    "$prefix"/*) case "$1" in */../*|*/..) return 1 ;; esac; return 0 ;;
    *) return 1 ;;
  esac
}

# Read from a copy: the manifest is listed, and goes, with the rest.
listed="$(mktemp "${TMPDIR:-/tmp}/plovarin-uninstall.XXXXXX")"
trap 'rm -f "$listed"' EXIT INT TERM
cp "$manifest" "$listed"
removed=0
while IFS= read -r line; do
  kind="${line%% *}"
  path="${line#* }"
  inside "$path" || continue
  case "$kind" in
    f) if [ -f "$path" ] && [ ! -L "$path" ]; then rm -f "$path"; removed=$((removed + 1)); fi ;;
    l) if [ -L "$path" ]; then rm -f "$path"; removed=$((removed + 1)); fi ;;
  esac
done <"$listed"

if command -v update-desktop-database >/dev/null 2>&1 && [ -d "$prefix/share/applications" ]; then
  update-desktop-database -q "$prefix/share/applications" || true
fi
if command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$prefix/share/icons/hicolor/index.theme" ]; then
  gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
fi

# Folders last, the deepest first; one that holds something else stays. The launcher cache that
# update-desktop-database keeps goes with a folder that install made and nothing else is in.
grep '^d ' "$listed" | awk '{ lines[NR] = $0 } END { for (i = NR; i > 0; i--) print lines[i] }' | while IFS= read -r line; do
  path="${line#d }"
  if { inside "$path" || [ "$path" = "$prefix" ]; } && [ -d "$path" ] && [ ! -L "$path" ]; then
    if [ "$path" = "$prefix/share/applications" ] && [ "$(ls -A "$path")" = "mimeinfo.cache" ]; then
      rm -f "$path/mimeinfo.cache"
    fi
    rmdir "$path" 2>/dev/null || true
  fi
done
[ -n "$quiet" ] || echo "uninstall.sh: Plovarin removed from $prefix ($removed files); your progress and settings are kept"
