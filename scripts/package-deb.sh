#!/usr/bin/env bash
# Builds the Debian package of the game, dist/tintora_<version>_amd64.deb, with dpkg-deb: the published build
# (scripts/publish.sh) under /opt/tintora, the menu entry and the icons under /usr/share, the AppStream metainfo under
# /usr/share/metainfo, and the system libraries the game needs as dependencies. The menu entry and the icons are the
# ones --install makes (drawn by the game itself), with the entry pointing at /opt/tintora/Tintora.
#   scripts/package-deb.sh              package the build in dist/ (published first when there is none)
#   scripts/package-deb.sh --publish    publish afresh, then package
# Needs dpkg-deb, dpkg-shlibdeps and strip (Debian: dpkg, dpkg-dev, binutils). Prints the package's path.
set -euo pipefail
cd "$(dirname "$0")/.."

publish=0
for arg in "$@"; do
  case "$arg" in
    --publish) publish=1 ;;
    *)
      echo "package-deb.sh: unknown argument '$arg'. Usage: scripts/package-deb.sh [--publish]" >&2
      exit 2
      ;;
  esac
done
for tool in dpkg-deb dpkg-shlibdeps strip; do
  command -v "$tool" >/dev/null || { echo "package-deb.sh: needs $tool (Debian: apt-get install dpkg-dev binutils)" >&2; exit 2; }
done
if [ "$publish" -eq 1 ] || [ ! -x dist/Tintora ]; then
  ./scripts/publish.sh >/dev/null
fi

# "Tintora.io 0.1.0 (commit …)": the package's version is the game's.
version=$(dist/Tintora --version | awk '{ print $2 }')
case "$version" in
  [0-9]*) ;;
  *) echo "package-deb.sh: dist/Tintora --version gave no version: '$version'" >&2; exit 1 ;;
esac
deb="dist/tintora_${version}_amd64.deb"
# The release date is the commit's, so the same commit makes the same metainfo.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
root="$stage/root"
mkdir -p "$root/DEBIAN" "$root/opt/tintora" "$root/usr/share/applications" "$root/usr/share/metainfo" \
  "$root/usr/share/doc/tintora" "$root/usr/share/lintian/overrides"

cp -a dist/Tintora dist/libraylib.so dist/assets "$root/opt/tintora/"
# The window library comes with its symbol table; the executable is left as it is (stripping it would cut off the
# game bundled after its end).
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$root/opt/tintora/libraylib.so"
# Tells the game's own --install and --uninstall that this copy belongs to the package manager.
: >"$root/opt/tintora/installed-by-package-manager"

# The menu entry and icons exactly as --install makes them, from an install into a scratch home.
mkdir "$stage/home"
HOME="$stage/home" XDG_DATA_HOME='' dist/Tintora --install >/dev/null
share="$stage/home/.local/share"
sed "s|$share/io.tintora.game/Tintora|/opt/tintora/Tintora|g" "$share/applications/io.tintora.game.desktop" \
  >"$root/usr/share/applications/io.tintora.game.desktop"
cp -a "$share/icons" "$root/usr/share/"
sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" packaging/io.tintora.game.metainfo.xml \
  >"$root/usr/share/metainfo/io.tintora.game.metainfo.xml"

cp packaging/copyright "$root/usr/share/doc/tintora/copyright"
printf 'tintora (%s) unstable; urgency=medium\n\n  * Tintora.io %s.\n\n -- %s  %s\n' "$version" "$version" \
  "$(sed -n 's/^Maintainer: //p' packaging/control)" "$(date -u -R -d "$date")" | gzip -9n >"$root/usr/share/doc/tintora/changelog.gz"
cp packaging/lintian-overrides "$root/usr/share/lintian/overrides/tintora"

find "$root" -type d -exec chmod 0755 {} +
find "$root" -type f -exec chmod 0644 {} +
chmod 0755 "$root/opt/tintora/Tintora"

# What the two binaries link against, by the distribution's own tool; the libraries that raylib's window layer and the
# runtime's globalisation load at run time (no link names them) are listed in packaging/control.
mkdir "$stage/debian"
printf 'Source: tintora\n\nPackage: tintora\nArchitecture: amd64\n' >"$stage/debian/control"
linked=$(cd "$stage" && dpkg-shlibdeps -O --ignore-missing-info -e root/opt/tintora/Tintora -e root/opt/tintora/libraylib.so 2>/dev/null |
  sed -n 's/^shlibs:Depends=//p')
[ -n "$linked" ] || { echo "package-deb.sh: dpkg-shlibdeps found no libraries" >&2; exit 1; }

(cd "$root" && find . -type f ! -path './DEBIAN/*' -printf '%P\0' | sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
chmod 0644 "$root/DEBIAN/md5sums"
size=$(du -sk --exclude=DEBIAN "$root" | cut -f1)
sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" -e "s/@LINKED@/$linked/" packaging/control >"$root/DEBIAN/control"

rm -f "$deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >/dev/null
echo "$deb"
