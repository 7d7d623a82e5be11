#!/usr/bin/env bash
# A key pressed and let go between two frames still reaches the game: in a real window, level 1 in play, Escape
# tapped by xdotool (down and up at once, far shorter than a frame) must open the pause panel.
# Usage: .ci/quick_tap.sh WORK_DIR   (run under xvfb-run, with xdotool installed)
set -euo pipefail
cd "$(dirname "$0")/.."
data="$1/quick-tap"
mkdir -p "$data"
dotnet run -c Release --no-build --project src/Game -- --data-dir "$data" --level 1 --set skip_cutscenes=always --ads off --quit-after 120 >"$1/quick-tap.out" 2>&1 &
game=$!
trap 'kill "$game" 2>/dev/null || true' EXIT
# In play once the opening has been skipped and the HUD is on: the level's valuables are out.
for _ in $(seq 1 120); do
  grep -q "items to steal are present" "$1/quick-tap.out" && break
  sleep 0.5
done
sleep 2
xdotool mousemove 640 360 key --delay 0 Escape
for _ in $(seq 1 20); do
  if grep -q "skdhfsdgfsifsiufsifhsd" "$1/quick-tap.out"; then echo "a tap of Escape paused the game"; exit 0; fi
  sleep 0.5
done
echo "a tap of Escape shorter than a frame did not pause the game" >&2
tail -20 "$1/quick-tap.out" >&2
exit 1
