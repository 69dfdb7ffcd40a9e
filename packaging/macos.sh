#!/bin/sh
# Builds dist/macos-ARCH/Kesi.app for ARCH arm64 (Apple silicon) or x64 (Intel), and a zip of it: the
# self-contained game with its content and raylib's library in Contents/MacOS, its icon in
# Contents/Resources. The app is not signed: see the README for opening it. Needs the .NET SDK and zip.
set -eu
arch=${1:?"give the architecture: arm64 or x64"}
case "$arch" in arm64|x64) ;; *) echo "The architecture is arm64 or x64, not $arch." >&2; exit 2 ;; esac
top=$(cd "$(dirname "$0")/.." && pwd)
out=${2:-$top/dist}/macos-$arch
version=$(sed -n 's/.*<release version="\([^"]*\)".*/\1/p' "$top/packaging/kesi.metainfo.xml" | head -n 1)
app=$out/Kesi.app
rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
dotnet publish "$top/src/Kesi.Desktop/Kesi.Desktop.csproj" -c Release -r "osx-$arch" --self-contained \
  -o "$app/Contents/MacOS" -nologo -v quiet >/dev/null
rm "$app/Contents/MacOS"/*.pdb
mv "$app/Contents/MacOS/kesi.icns" "$app/Contents/Resources/kesi.icns"
cat > "$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Kesi</string>
  <key>CFBundleDisplayName</key><string>Kesi</string>
  <key>CFBundleIdentifier</key><string>org.kesi.Kesi</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleExecutable</key><string>Kesi.Desktop</string>
  <key>CFBundleIconFile</key><string>kesi</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
  <key>LSMinimumSystemVersion</key><string>13.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
rm -f "$out/Kesi-macos-$arch.zip"
(cd "$out" && zip -q -r -y -9 "Kesi-macos-$arch.zip" Kesi.app)
echo "$app"
