#!/bin/sh
# Checks a Kesi.app made by macos.sh, which cannot run here: Info.plist reads and names the program and
# icon, the program and raylib's library are built for the bundle's architecture, and the content is there.
# Usage: check-macos.sh APP arm64|x64
set -eu
python3 - "$1" "$2" <<'PY'
import pathlib, plistlib, struct, sys
app, arch = pathlib.Path(sys.argv[1]), sys.argv[2]
cpu = {"arm64": 0x0100000C, "x64": 0x01000007}[arch]
info = plistlib.loads((app / "Contents/Info.plist").read_bytes())
program = app / "Contents/MacOS" / info["CFBundleExecutable"]
icon = app / "Contents/Resources" / (info["CFBundleIconFile"] + ".icns")
assert info["CFBundlePackageType"] == "APPL" and info["CFBundleIdentifier"], "Info.plist lacks its type or identifier"
assert icon.read_bytes()[:4] == b"icns", f"{icon} is not an icon file"
for binary in (program, app / "Contents/MacOS/libraylib.dylib"):
    magic, cputype = struct.unpack("<Ii", binary.read_bytes()[:8])
    assert magic == 0xFEEDFACF and cputype == cpu, f"{binary.name} is not a 64-bit Mach-O file for {arch}"
    assert binary.stat().st_mode & 0o111 or binary.suffix == ".dylib", f"{binary.name} cannot be executed"
assert (app / "Contents/MacOS/content/build.json").is_file(), "the content folder is missing"
assert not list(app.rglob("*.sh")) and not (app / "Contents/MacOS/kesi").exists(), "the bundle carries Linux launchers"
print(f"{app} ({arch}): Info.plist, icon, program and raylib's library for {arch}, content: in place.")
PY
