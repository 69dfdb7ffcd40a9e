#!/bin/sh
# Checks the Windows zip under Wine against a Linux build of the same tree: its content check passes, and
# each level's replay, headless with seed 1, gives the Linux build's state hashes every 300 frames (the same
# seed and input make the same game on both). The whole-game replay is left out: its cutscenes need the
# ffmpeg program, which Wine has no Windows copy of, so they end at once there. With $DISPLAY set it also opens a window and saves a frame.
# Usage: check-windows.sh ZIP LINUX-GAME-FOLDER
set -eu
zip=$(readlink -f "$1")
linux=$(readlink -f "$2")
top=$(cd "$(dirname "$0")/.." && pwd)
wine=$(command -v wine64 || echo /usr/lib/wine/wine64)
wineserver=$(command -v wineserver || echo /usr/lib/wine/wineserver)
scratch=$(mktemp -d)
trap '"$wineserver" -k 2>/dev/null; rm -rf "$scratch"' EXIT
# Under Wine the runtime's doubly mapped code memory (write-xor-execute) breaks a finalizer at random
# ("Internal CLR error" in DynamicResolver+DestroyScout.Finalize), in a window and headless alike; with it
# switched off every run passes. Windows itself needs no such setting.
export WINEPREFIX="$scratch/prefix" WINEDEBUG=-all DOTNET_EnableWriteXorExecute=0
unzip -q "$zip" -d "$scratch"
game="$scratch/Kesi/Kesi.Desktop.exe"
test ! -e "$scratch/Kesi/kesi" && test -z "$(find "$scratch/Kesi" -name '*.sh')"
test -s "$scratch/Kesi/kesi.ico"

"$wine" "$game" --check --content 'Z:'"$scratch/Kesi/content" | tr -d '\r' | grep -q "no problems"
for run in level1:level1.txt level2:level2.txt meadow:meadow.txt sky:sky.txt tower:tower.txt; do
  scene=${run%%:*} replay="$top/tests/Kesi.Desktop.Tests/Replays/${run#*:}"
  args="--headless --scene $scene --seed 1 --hash-every 300"
  # shellcheck disable=SC2086 # the flags are words
  "$linux/Kesi.Desktop" $args --replay "$replay" | grep '^frame ' > "$scratch/linux.txt"
  # shellcheck disable=SC2086
  "$wine" "$game" $args --replay 'Z:'"$replay" | tr -d '\r' | grep '^frame ' > "$scratch/windows.txt"
  if ! cmp -s "$scratch/linux.txt" "$scratch/windows.txt"; then
    echo "$scene (${run#*:}): the Windows build's state hashes differ from the Linux build's:" >&2
    diff "$scratch/linux.txt" "$scratch/windows.txt" | head -n 5 >&2
    exit 1
  fi
  echo "$scene, ${run#*:}: $(wc -l < "$scratch/linux.txt") state hashes alike, the last $(tail -n 1 "$scratch/linux.txt" | cut -d' ' -f4)"
done
if [ -n "${DISPLAY:-}" ]; then
  "$wine" "$game" --scene 1 --frames 30 --screenshot 'Z:'"$scratch/level1.png" \
    --data-dir 'Z:'"$scratch/data" >/dev/null 2>&1
  test -s "$scratch/level1.png"
  echo "The Windows build opened its window under Wine and saved a frame of level 1."
fi
