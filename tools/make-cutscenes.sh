#!/usr/bin/env bash
# Makes the two cutscene clips of content/videos from the game itself: each plays a level's replay in the
# window on a virtual display while ffmpeg films it, then the film is cut, faded and encoded small.
# Needs: dotnet, Xvfb, ffmpeg. Usage: tools/make-cutscenes.sh [display number, default 117]
set -euo pipefail
cd "$(dirname "$0")/.."
n="${1:-117}"
out=content/videos
tmp="$(mktemp -d)"
trap 'kill "${xvfb:-}" 2>/dev/null || true; rm -rf "$tmp"' EXIT

if [ ! -e "/tmp/.X11-unix/X$n" ]; then
  Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi
export DISPLAY=":$n"
dotnet build src/Kesi.Desktop -c Release -v quiet -nologo >/dev/null

font=content/fonts/DejaVuSans.ttf

# caption TEXT FROM TO: a line of text in a dark band across the sky, shown between two times. The text
# goes through a file, so no character of it is read as filter syntax.
caption() {
  local file
  file="$(mktemp -p "$tmp" caption.XXXX)"
  printf '%s' "$1" >"$file"
  echo "drawtext=fontfile=$font:textfile=$file:fontsize=46:fontcolor=white:box=1:boxcolor=black@0.55:boxborderw=24:x=(w-text_w)/2:y=90:enable='between(t,$2,$3)'"
}

# film NAME SCENE REPLAY SECONDS_TO_SKIP FIRST_CAPTION LAST_CAPTION: the window's first seconds (start-up,
# the level's opening) are cut.
film() {
  local name=$1 scene=$2 replay=$3 skip=$4 first=$5 last=$6
  dotnet run --no-build -c Release --project src/Kesi.Desktop -- --scene "$scene" --seed 1 --replay "$replay" \
    --frames 1500 >/dev/null 2>&1 &
  local game=$!
  sleep 2
  ffmpeg -v error -y -f x11grab -draw_mouse 0 -framerate 30 -video_size 1280x720 -i ":$n" -t 24 "$tmp/$name-raw.mkv"
  wait "$game" || true
  ffmpeg -v error -y -ss "$skip" -t 15 -i "$tmp/$name-raw.mkv" \
    -vf "scale=960:540,$(caption "$first" 0.5 5),$(caption "$last" 10 14.5),fade=t=in:st=0:d=1,fade=t=out:st=14:d=1" -an \
    -c:v libx264 -preset slow -crf 30 -pix_fmt yuv420p -movflags +faststart "$out/$name.mp4"
}

film after-level1 1 tests/Kesi.Desktop.Tests/Replays/level1.txt 4 "Brawo! Łąki za nami" "Dalej: wodospady"
film before-end 2 tests/Kesi.Desktop.Tests/Replays/level2.txt 4 "Wodospady zdobyte" "Czas wracać do domu"
ls -l "$out"
