#!/usr/bin/env bash
# Plays the game in a window once per language (first launch: the tutorial level, then the menu,
# then the settings) and puts the screenshots side by side in docs/languages.png.
# Needs a display (e.g. Xvfb :90 and DISPLAY=:90), xdotool, xwd and ImageMagick; the game built in Release.
set -euo pipefail
cd "$(dirname "$0")/../.."
game=src/Keepfire.Desktop/bin/Release/net10.0/Keepfire.Desktop.dll
[ -f "$game" ] || { echo "build the game first: dotnet build Keepfire.slnx -c Release"; exit 1; }
out=$(mktemp -d)
languages=(en fr ru ja ko zh-Hans zh-Hant)
shot() { xwd -id "$1" -silent | convert xwd:- -resize 240x427 "$2"; }
press() {
  xdotool mousemove "$1" "$2"; sleep 0.2
  xdotool mousedown 1; sleep 0.15; xdotool mouseup 1
}
for language in "${languages[@]}"; do
  data="$out/data-$language"
  KEEPFIRE_SYSTEM_FONTS=off KEEPFIRE_DATA_DIR="$data" dotnet "$game" --language "$language" >"$out/$language.log" 2>&1 &
  pid=$!
  window=""
  for _ in $(seq 200); do
    window=$(xdotool search --onlyvisible --name '^Keepfire$' 2>/dev/null | head -1 || true)
    [ -n "$window" ] && break
    sleep 0.05
  done
  [ -n "$window" ] || { echo "no window for $language"; cat "$out/$language.log"; kill "$pid"; exit 1; }
  sleep 4
  shot "$window" "$out/$language-level.png"
  # The back action: Esc, held for a few frames, with the pointer over the window (no window manager gives focus).
  xdotool mousemove --window "$window" 270 700
  xdotool keydown Escape; sleep 0.15; xdotool keyup Escape
  sleep 1.5
  shot "$window" "$out/$language-menu.png"
  eval "$(xdotool getwindowgeometry --shell "$window")"
  press $((X + WIDTH - 60)) $((Y + 60))
  sleep 1.2
  shot "$window" "$out/$language-settings.png"
  kill "$pid"
  wait "$pid" 2>/dev/null || true
  convert "$out/$language-menu.png" "$out/$language-settings.png" "$out/$language-level.png" -append \
    -gravity north -background '#202030' -splice 0x36 -font src/Keepfire.Desktop/assets/fonts/DejaVuSans-Bold.ttf -fill white -pointsize 24 -annotate +0+4 "$language" "$out/$language.png"
done
convert $(for l in "${languages[@]}"; do echo "$out/$l.png"; done) +append docs/languages.png
echo "docs/languages.png"
rm -rf "$out"
