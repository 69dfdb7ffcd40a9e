#!/usr/bin/env bash
# Films the cutscene clips of content/videos from the game itself: each stage scene (content/scenes/
# cutscene-NAME.json, not in the build) plays in the game's window on a virtual display, stepping in fixed
# frames of 1/60 s, and hands every frame's picture to ffmpeg (--film), so a clip comes out the same
# however busy the machine is. The clips carry no words: the cutscene scenes draw their subtitles over them
# in the player's language. The run keeps its settings in a folder of its own, so the player's saved
# settings are neither read nor written.
# The game checks every scene when it starts, so the clips the cutscenes name must be there to be filmed
# again (a checkout has them). Needs: dotnet, Xvfb, ffmpeg. Usage: tools/make-cutscenes.sh [display number, default 117]
set -euo pipefail
cd "$(dirname "$0")/.."
n="${1:-117}"
out=content/videos
tmp="$(mktemp -d)"
# An encoder still waiting to open its pipe would only finish its wait on a TERM: it is killed outright.
trap '[ -z "${encoder:-}" ] || kill -KILL "$encoder" 2>/dev/null; kill "${xvfb:-}" 2>/dev/null || true; rm -rf "$tmp"' EXIT

if [ ! -e "/tmp/.X11-unix/X$n" ]; then
  Xvfb ":$n" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
fi
export DISPLAY=":$n"
dotnet build src/Kesi.Desktop -c Release -v quiet -nologo >/dev/null

# film STAGE CLIP SECONDS: the stage scene's first SECONDS (the game stops after them and ffmpeg reads to the end),
# faded in and out, small and at 30 frames a second.
film() {
  local stage=$1 clip=$2 seconds=$3
  rm -f "$tmp/film"
  mkfifo "$tmp/film"
  ffmpeg -v error -y -f rawvideo -pix_fmt rgba -video_size 1280x720 -framerate 60 -i "$tmp/film" \
    -vf "fps=30,scale=960:540,fade=t=in:st=0:d=0.6,fade=t=out:st=$((seconds - 1)):d=1" -an \
    -c:v libx264 -preset slow -crf 30 -pix_fmt yuv420p -movflags +faststart "$out/$clip.mp4" &
  encoder=$!
  # A game that fails says why; the encoder waiting on the pipe goes with the script.
  if ! dotnet run --no-build -c Release --project src/Kesi.Desktop -- --scene "$stage" --seed 1 --frames "$((seconds * 60))" \
    --film "$tmp/film" --data-dir "$tmp/data" >"$tmp/game.log" 2>&1; then
    cat "$tmp/game.log" >&2
    echo "make-cutscenes: filming $stage failed" >&2
    exit 1
  fi
  wait "$encoder"
  encoder=
}

film cutscene-journey after-level1 18
film cutscene-ending before-end 16
ls -l "$out"
