#!/usr/bin/env bash
# Builds the player's packages from the published native build: OUTDIR/tessera_VERSION_amd64.deb and
# OUTDIR/tessera-VERSION-linux-x64.tar.gz, both holding the same tree:
#   usr/lib/tessera/            the game (Tessera, libraylib.so, libSkiaSharp.so, resources/)
#   usr/games/tessera           a link to usr/lib/tessera/Tessera
#   usr/share/applications/     io.github.tessera.Tessera.desktop
#   usr/share/metainfo/         io.github.tessera.Tessera.metainfo.xml
#   usr/share/icons/hicolor/    the icon, 16 to 512 px and scalable
#   usr/share/man/man6/         tessera.6.gz
#   usr/share/doc/tessera/      copyright, changelog.gz
# The published build is taken from $TESSERA_PUBLISH_DIR when it holds one; else it is published here.
# Needs: dpkg-dev (dpkg-shlibdeps, binutils), and for publishing the .NET SDK with clang and zlib1g-dev.
set -euo pipefail

usage() { echo "usage: $0 OUTDIR" >&2; exit 2; }
[ $# -eq 1 ] || usage
here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/.." && pwd)"
mkdir -p "$1"
out="$(cd "$1" && pwd)"
id=io.github.tessera.Tessera
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The release in the metadata is the package's version, so the two never disagree.
version="$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$here/$id.metainfo.xml" | head -1)"
[ -n "$version" ] || { echo "No <release version=...> in $id.metainfo.xml" >&2; exit 1; }

publish="${TESSERA_PUBLISH_DIR:-}"
if [ -z "$publish" ] || [ ! -x "$publish/Tessera" ]; then
  publish="$work/publish"
  echo "Publishing the native build into $publish"
  dotnet publish "$root/src/Tessera" -c Release -o "$publish" -v q -nologo >&2
fi
for f in Tessera libraylib.so libSkiaSharp.so resources; do
  [ -e "$publish/$f" ] || { echo "The published build in $publish lacks $f" >&2; exit 1; }
done

# The tree. Debugging files (.dbg, .pdb, .xml) stay out; the native libraries are stripped as Debian's are.
# The tree is laid where dpkg-shlibdeps expects a package's files, in debian/PACKAGE.
tree="$work/src/debian/tessera"
lib="$tree/usr/lib/tessera"
mkdir -p "$lib" "$tree/usr/games" "$tree/usr/share/applications" "$tree/usr/share/metainfo" \
  "$tree/usr/share/man/man6" "$tree/usr/share/doc/tessera"
install -m 0755 "$publish/Tessera" "$lib/Tessera"
install -m 0644 "$publish/libraylib.so" "$publish/libSkiaSharp.so" "$lib/"
for elf in Tessera libraylib.so libSkiaSharp.so; do
  strip --strip-unneeded --remove-section=.comment --remove-section=.note "$lib/$elf"
done
cp -R "$publish/resources" "$lib/resources"
ln -s ../lib/tessera/Tessera "$tree/usr/games/tessera"
install -m 0644 "$here/tessera.desktop" "$tree/usr/share/applications/$id.desktop"
install -m 0644 "$here/$id.metainfo.xml" "$tree/usr/share/metainfo/$id.metainfo.xml"
for size in 16 32 48 64 128 256 512; do
  install -D -m 0644 "$root/src/Tessera/resources/Icon/tessera-$size.png" \
    "$tree/usr/share/icons/hicolor/${size}x${size}/apps/$id.png"
done
install -D -m 0644 "$here/icons/tessera.svg" "$tree/usr/share/icons/hicolor/scalable/apps/$id.svg"
sed "s/@VERSION@/$version/" "$here/tessera.6" | gzip -9n > "$tree/usr/share/man/man6/tessera.6.gz"
install -m 0644 "$here/copyright" "$tree/usr/share/doc/tessera/copyright"
install -D -m 0644 "$here/lintian-overrides" "$tree/usr/share/lintian/overrides/tessera"
# A Debian changelog entry for this version, dated by the metadata's release date.
date="$(sed -n 's/.*<release version="[^"]*" date="\([^"]*\)".*/\1/p' "$here/$id.metainfo.xml" | head -1)"
{
  printf 'tessera (%s) unstable; urgency=medium\n\n  * Release %s.\n\n' "$version" "$version"
  printf ' -- Tessera developers <tessera@users.noreply.github.com>  %s\n' "$(LC_ALL=C date -u -d "$date 12:00" -R)"
} | gzip -9n > "$tree/usr/share/doc/tessera/changelog.gz"
find "$tree" -type d -exec chmod 0755 {} +
find "$lib/resources" -type f -exec chmod 0644 {} +

# Depends: what dpkg-shlibdeps finds for the three ELF files, and for the libraries the game opens by name at
# run time (runtime-libraries), given to it as the needed libraries of a stand-in object linked against them.
mkdir -p "$tree/DEBIAN" # also how dpkg-shlibdeps knows the package's root
printf 'Source: tessera\n\nPackage: tessera\nArchitecture: any\n' > "$work/src/debian/control"
opened=()
while read -r soname _; do
  case "$soname" in ''|'#'*) continue ;; esac
  ldconfig -p | grep -q "^[[:space:]]*$soname " ||
    { echo "$soname (packaging/runtime-libraries) is not installed here: install the package that provides it" >&2; exit 1; }
  opened+=("-l:$soname")
done < "$here/runtime-libraries"
stand_in=debian/tessera/opened-at-run-time.so
depends="$(cd "$work/src" && ld -shared --no-as-needed -o "$stand_in" "${opened[@]}" &&
  dpkg-shlibdeps -O --warnings=0 -e"$stand_in" \
    -edebian/tessera/usr/lib/tessera/{Tessera,libraylib.so,libSkiaSharp.so} | sed -n 's/^shlibs:Depends=//p')"
rm "$work/src/$stand_in"
[ -n "$depends" ] || { echo "dpkg-shlibdeps found no dependencies" >&2; exit 1; }

cat > "$tree/DEBIAN/control" <<CONTROL
Package: tessera
Version: $version
Architecture: amd64
Maintainer: Tessera developers <tessera@users.noreply.github.com>
Installed-Size: $(du -sk --exclude=DEBIAN "$tree" | cut -f1)
Depends: $depends
Recommends: libturbojpeg0
Section: games
Priority: optional
Homepage: https://github.com/tessera/Tessera
Description: sliding, swapping and memory puzzles made from photographs
 Tessera cuts a photograph into a puzzle: sliding tiles around an empty
 cell, swapping tiles two at a time, or a memory game of pairs laid over
 the picture, each in six difficulties and timed. New photographs come from
 the weekly top galleries of the subreddits on the player's list; ten
 photographs ship with the game. It keeps best times, statistics and
 achievements, and speaks English and Spanish.
CONTROL
(cd "$tree" && find usr -type f -print0 | sort -z | xargs -0 md5sum) > "$tree/DEBIAN/md5sums"
deb="$out/tessera_${version}_amd64.deb"
dpkg-deb --root-owner-group -Zxz --build "$tree" "$deb" >/dev/null
rm -rf "$tree/DEBIAN"

# The tarball: the same tree under tessera-VERSION/, owned by root as in the package.
tarball="$out/tessera-$version-linux-x64.tar.gz"
mv "$tree" "$work/tessera-$version"
tar --owner=0 --group=0 --numeric-owner --sort=name -C "$work" -czf "$tarball" "tessera-$version"

echo "Depends: $depends"
echo "$deb"
echo "$tarball"
