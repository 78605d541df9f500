#!/usr/bin/env bash
# The back buffer follows the window mode on a 1920x1080 X screen: --fullscreen and a switch to
# borderless fill it, a switch back gives the 1280x720 window again. Run on a bare X server and,
# where openbox is installed, under a window manager too.
set -euo pipefail
cd "$(dirname "$0")/.."
game=src/Quarven.Desktop/bin/Debug/net10.0/quarven.dll
dir="$(mktemp -d)"
printf '0.3 set-setting windowMode borderless\n' > "$dir/to-borderless.txt"
printf '0.3 set-setting windowMode borderless\n0.6 set-setting windowMode windowed\n' > "$dir/and-back.txt"

size() { python3 -c 'import struct,sys; d=open(sys.argv[1],"rb").read(); print("%dx%d" % struct.unpack(">II", d[16:24]))' "$1"; }

check() { # wm expected args...
  local wm="$1" want="$2"; shift 2
  local shot="$dir/shot-$RANDOM.png"
  local run="dotnet $game --frames 60 --data-dir $(mktemp -d) --screenshot $shot $*"
  if [ "$wm" = openbox ]; then run="openbox & sleep 1; $run; kill %1"; fi
  xvfb-run -a -s "-screen 0 1920x1080x24" bash -c "$run" >/dev/null 2>&1
  local got; got="$(size "$shot")"
  if [ "$got" != "$want" ]; then echo "$wm $*: the picture is $got, not $want" >&2; exit 1; fi
  echo "$wm $*: $got"
}

for wm in none $(command -v openbox >/dev/null 2>&1 && echo openbox); do
  check "$wm" 1920x1080 --fullscreen
  check "$wm" 1920x1080 --input "$dir/to-borderless.txt"
  check "$wm" 1280x720 --input "$dir/and-back.txt"
done
