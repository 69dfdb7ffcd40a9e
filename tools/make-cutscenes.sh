#!/usr/bin/env bash
# Makes the two cutscene clips of content/videos from the game itself, once per language (Polish as NAME.mp4,
# English as NAME.en.mp4): each plays a level's replay in the window on a virtual display while ffmpeg films
# it, then the film is cut, captioned, faded and encoded small. Each language's run keeps its settings in a
# folder of its own, so the player's saved settings are neither read nor written.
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

# The English run's settings: the settings screen, down to the language row, one step right.
mkdir -p "$tmp/pl" "$tmp/en"
printf '10\n1 DownArrow\n2\n1 DownArrow\n2\n1 DownArrow\n2\n1 DownArrow\n2\n1 DownArrow\n2\n1 RightArrow\n10\n' >"$tmp/english.txt"
dotnet run --no-build -c Release --project src/Kesi.Desktop -- --headless --scene settings --replay "$tmp/english.txt" \
  --data-dir "$tmp/en" >/dev/null

# film LANGUAGE NAME SCENE REPLAY SECONDS_TO_SKIP FIRST_CAPTION LAST_CAPTION: the window's first seconds
# (start-up, the level's opening) are cut.
film() {
  local language=$1 name=$2 scene=$3 replay=$4 skip=$5 first=$6 last=$7
  local file="$out/$name.mp4"
  [ "$language" = pl ] || file="$out/$name.$language.mp4"
  dotnet run --no-build -c Release --project src/Kesi.Desktop -- --scene "$scene" --seed 1 --replay "$replay" \
    --frames 1500 --data-dir "$tmp/$language" >/dev/null 2>&1 &
  local game=$!
  sleep 2
  ffmpeg -v error -y -f x11grab -draw_mouse 0 -framerate 30 -video_size 1280x720 -i ":$n" -t 24 "$tmp/$name-raw.mkv"
  wait "$game" || true
  ffmpeg -v error -y -ss "$skip" -t 15 -i "$tmp/$name-raw.mkv" \
    -vf "scale=960:540,$(caption "$first" 0.5 5),$(caption "$last" 10 14.5),fade=t=in:st=0:d=1,fade=t=out:st=14:d=1" -an \
    -c:v libx264 -preset slow -crf 30 -pix_fmt yuv420p -movflags +faststart "$file"
}

film pl after-level1 level1 tests/Kesi.Desktop.Tests/Replays/level1.txt 4 "Brawo! Łąki za nami" "Dalej: wodospady"
film pl before-end level2 tests/Kesi.Desktop.Tests/Replays/level2.txt 4 "Wodospady zdobyte" "Czas wracać do domu"
film en after-level1 level1 tests/Kesi.Desktop.Tests/Replays/level1.txt 4 "Well done! The meadows are behind us" "Next: the waterfalls"
film en before-end level2 tests/Kesi.Desktop.Tests/Replays/level2.txt 4 "The waterfalls are conquered" "Time to go home"
ls -l "$out"
