#!/bin/sh
# Builds dist/kesi-windows-x64.zip: a Kesi folder with the self-contained game for 64-bit Windows, its
# content and its icon. Players unpack it anywhere and start Kesi.Desktop.exe. Needs the .NET SDK and zip.
set -eu
top=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$top/dist}
stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT
dotnet publish "$top/src/Kesi.Desktop/Kesi.Desktop.csproj" -c Release -r win-x64 --self-contained \
  -o "$stage/Kesi" -nologo -v quiet >/dev/null
rm "$stage/Kesi"/*.pdb
mkdir -p "$out"
rm -f "$out/kesi-windows-x64.zip"
(cd "$stage" && zip -q -r -9 "$out/kesi-windows-x64.zip" Kesi)
echo "$out/kesi-windows-x64.zip"
