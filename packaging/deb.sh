#!/bin/sh
# Builds dist/kesi_VERSION_amd64.deb: the self-contained game in /usr/lib/kesi, the kesi command, its
# menu entry, icons, AppStream metainfo, manual page and copyright. Needs the .NET SDK and dpkg-deb.
set -eu
top=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$top/dist}
version=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$top/packaging/kesi.metainfo.xml" | head -n 1)
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
root=$stage/kesi
lib=$root/usr/lib/kesi
share=$root/usr/share

dotnet publish "$top/src/Kesi.Desktop/Kesi.Desktop.csproj" -c Release -r linux-x64 --self-contained \
  -o "$lib" -nologo -v quiet >/dev/null
# The menu entry, icons and per-user installer of the published folder have their system places here.
for size in 16 32 48 64 128 256 512; do
  install -D -m 644 "$lib/icons/kesi-$size.png" "$share/icons/hicolor/${size}x$size/apps/kesi.png"
done
rm -r "$lib/icons" "$lib/kesi.png" "$lib/kesi.desktop" "$lib/install.sh" "$lib"/*.pdb "$lib"/*.dbg
find "$lib" -type d -exec chmod 755 {} +
find "$lib" -type f -exec chmod 644 {} +
chmod 755 "$lib/kesi" "$lib/Kesi.Desktop"
strip --strip-unneeded "$lib/libraylib.so"


# The command where players look for it, and where a distribution keeps its games.
mkdir -p "$root/usr/bin" "$root/usr/games"
ln -s ../lib/kesi/kesi "$root/usr/bin/kesi"
ln -s ../lib/kesi/kesi "$root/usr/games/kesi"
install -D -m 644 "$top/packaging/lintian-overrides" "$share/lintian/overrides/kesi"
install -d "$share/applications"
sed 's|^Exec=.*|Exec=kesi|' "$top/packaging/kesi.desktop" > "$share/applications/org.kesi.Kesi.desktop"
install -D -m 644 "$top/packaging/kesi.metainfo.xml" "$share/metainfo/org.kesi.Kesi.metainfo.xml"
install -D -m 644 "$top/packaging/copyright" "$share/doc/kesi/copyright"
install -d "$share/man/man6"
gzip -9n < "$top/packaging/kesi.6" > "$share/man/man6/kesi.6.gz"
printf 'kesi (%s) stable; urgency=medium\n\n  * Release %s.\n\n -- The Kesi developers <developers@kesi.invalid>  Fri, 01 Jan 2027 00:00:00 +0000\n' \
  "$version" "$version" | gzip -9n > "$share/doc/kesi/changelog.gz"
chmod 644 "$share/applications/org.kesi.Kesi.desktop" "$share/man/man6/kesi.6.gz" "$share/doc/kesi/changelog.gz"

install -d "$root/DEBIAN"
cat > "$root/DEBIAN/control" <<CONTROL
Package: kesi
Version: $version
Architecture: amd64
Maintainer: The Kesi developers <developers@kesi.invalid>
Installed-Size: $(du -sk --exclude=DEBIAN "$root" | cut -f1)
Depends: libc6 (>= 2.31), libgcc-s1, libstdc++6, zlib1g, libgl1, libx11-6
Recommends: ffmpeg
Section: games
Priority: optional
Homepage: https://kesi.invalid/
Description: side-scrolling platform game
 A young heroine runs, jumps and spin-attacks through five levels,
 collecting diamonds, flowers and the seven treasures hidden in each.
 She rides platforms, flies over the miner's meadow and climbs a tower
 among bots; the menu unlocks each level as she goes. Keyboard or
 gamepad; Polish and English. The cutscenes play through ffmpeg.
CONTROL
mkdir -p "$out"
dpkg-deb --root-owner-group -Zxz --build "$root" "$out/kesi_${version}_amd64.deb" >/dev/null
echo "$out/kesi_${version}_amd64.deb"
