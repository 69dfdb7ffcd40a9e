#!/bin/sh
# Installs a kesi .deb with apt-get in a scratch root (this system's root under an overlay, in a mount
# namespace of its own, so the real system is untouched), runs the game headless for 60 frames (and in a
# window for 30 when $DISPLAY is set, which must write the player's settings), removes the package and checks
# that nothing of it is left but the player's saved settings. Needs root.
set -eu
deb=$(readlink -f "$1")
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT
mkdir -p "$scratch/upper" "$scratch/work" "$scratch/root"
unshare -m --propagation private sh -eu -c '
  s=$1 deb=$2
  mount -t overlay overlay -o "lowerdir=/,upperdir=$s/upper,workdir=$s/work" "$s/root"
  mount --rbind /dev "$s/root/dev"
  mount -t proc proc "$s/root/proc"
  mount -t tmpfs tmpfs "$s/root/tmp"
  if [ -d /tmp/.X11-unix ]; then mkdir "$s/root/tmp/.X11-unix"; mount --bind /tmp/.X11-unix "$s/root/tmp/.X11-unix"; fi
  cp "$deb" "$s/root/tmp/"
  chroot "$s/root" env -i PATH=/usr/sbin:/usr/bin:/sbin:/bin HOME=/root DISPLAY="${DISPLAY:-}" DEBIAN_FRONTEND=noninteractive sh -eu -c "
    apt-get install -y -qq --no-install-recommends /tmp/$(basename "$deb") >/dev/null 2>&1
    kesi --headless --frames 60 | grep -q \"^seed: \"
    # The window run keeps its settings in a fresh folder: settings saved earlier on this system prove nothing.
    if [ -n \"\$DISPLAY\" ]; then XDG_DATA_HOME=/tmp/data kesi --frames 30 >/dev/null; test -f /tmp/data/kesi/settings.txt; fi
    apt-get purge -y -qq kesi >/dev/null 2>&1
    test ! -e /usr/bin/kesi && test ! -e /usr/lib/kesi
  "
' sh "$scratch" "$deb"
# Everything the run changed in the root is in the overlay's upper folder: after the removal only the
# package manager's records, the menu and icon caches its triggers rebuild, the sound server's client
# state, caches and the player's settings may be there.
left=$(cd "$scratch/upper" && find . \( -type f -o -type l \) \
  ! -path './var/lib/dpkg/*' ! -path './var/lib/apt/*' ! -path './var/log/*' ! -path './var/cache/*' \
  ! -path './root/.local/share/kesi/*' ! -path './root/.cache/*' ! -path './root/.config/pulse/*' \
  ! -path './etc/ld.so.cache' ! -path './usr/share/applications/mimeinfo.cache' ! -path './usr/share/icons/hicolor/icon-theme.cache' | sort)
if [ -n "$left" ]; then
  echo "The package left files behind after its removal:" >&2
  echo "$left" >&2
  exit 1
fi
if [ -n "${DISPLAY:-}" ]; then
  echo "The .deb installed with apt-get, ran headless and in a window (which saved the player's settings), and left nothing when removed."
else
  echo "The .deb installed with apt-get, ran headless, and left nothing when removed."
fi
