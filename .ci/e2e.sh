#!/usr/bin/env bash
# End-to-end check: the real executable in a virtual screen plays a script (wait, tap, screenshot,
# quit); the run must succeed and the screenshot must show a picture, not a blank window.
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v xvfb-run >/dev/null 2>&1; then
  echo "e2e: installing xvfb"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  apt-get install -y -qq --no-install-recommends xvfb xauth libgl1-mesa-dri libglx-mesa0 >/dev/null
fi

if ! command -v xdotool >/dev/null 2>&1 || ! command -v xwininfo >/dev/null 2>&1; then
  echo "e2e: installing xdotool"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  apt-get install -y -qq --no-install-recommends xdotool x11-utils >/dev/null
fi

# E2E_GAME runs another build of the game through the same check (the release compiled ahead of time)
if [ -n "${E2E_GAME:-}" ]; then
  game=("$E2E_GAME")
else
  dotnet build src/Woodcut.Desktop -v q -nologo
  game=(dotnet src/Woodcut.Desktop/bin/Debug/net10.0/Woodcut.Desktop.dll)
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
shot="$work/e2e.png"
cat > "$work/e2e.script" <<SCRIPT
# let the start-up finish, tap the play field twice, look
1.5 tap 540 1500
2.2 key Space
3.0 shot $shot
3.2 quit
SCRIPT

echo "e2e: running the game in a virtual screen"
set +e
timeout 180 xvfb-run -a -s "-screen 0 1080x1920x24" \
  "${game[@]}" --script "$work/e2e.script" --data-dir "$work/data" --seed 7 --window 540x960 2> "$work/stderr.txt"
rc=$?
set -e
grep -v '^ALSA lib' "$work/stderr.txt" || true
if [ "$rc" -ne 0 ]; then
  echo "e2e: the game exited with code $rc"
  exit 1
fi
"${game[@]}" --check-shot "$shot"
if [ -n "${E2E_KEEP_SHOT:-}" ]; then cp "$shot" "$E2E_KEEP_SHOT"; fi

# the screens tour: loading, welcome, home, play until the revive offer, decline, game over, home,
# shop, settings, cash-out with an e-mail; a screenshot of each (kept in E2E_TOUR_DIR when set)
tour="${E2E_TOUR_DIR:-$work/tour}"
mkdir -p "$tour"
sed "s#SHOTS/#$tour/#" .ci/screens-tour.script > "$work/tour.script"
# the misses are aimed at knives in the wood, so the tour walks the whole route; a run that still
# misses the revive offer (a slow machine) is tried again, and three such runs fail the check
walked=no
for seed in 7 8 9; do
  echo "e2e: touring the screens (seed $seed)"
  rm -rf "$work/tour-data" "$tour"/*.png
  set +e
  timeout 300 xvfb-run -a -s "-screen 0 1080x1920x24" \
    "${game[@]}" --script "$work/tour.script" --data-dir "$work/tour-data" --seed "$seed" --ads never --cash-limit 0.1 --window 540x960 2> "$work/tour-stderr.txt"
  rc=$?
  set -e
  grep -v '^ALSA lib' "$work/tour-stderr.txt" || true
  if [ "$rc" -ne 0 ]; then
    echo "e2e: the tour exited with code $rc"
    exit 1
  fi
  for png in "$tour"/*.png; do "${game[@]}" --check-shot "$png" > /dev/null || { echo "e2e: $png is blank"; exit 1; }; done
  reached="$(grep -o '"event":"[A-Za-z_]*"' "$work/tour-data/statistics.jsonl" | cut -d'"' -f4 | sort -u | tr '\n' ' ')"
  echo "e2e: tour events: $reached"
  case " $reached " in *" click_No_Thanks "*" show_Cash_Out_Email "*|*" show_Cash_Out_Email "*" click_No_Thanks "*) walked=yes; break ;; esac
  echo "e2e: this tour did not walk the whole route"
done
if [ "$walked" != yes ]; then
  echo "e2e: the screens tour never reached the revive offer and the cash-out e-mail"
  exit 1
fi

# the real window driven by a real X client: fast and held clicks and keys, taps 30 ms apart, the
# focus pause, Tab and Enter through home, the back key
echo "e2e: driving the window with xdotool"
timeout 300 xvfb-run -a -s "-screen 0 1080x1920x24" bash .ci/e2e-xdotool.sh "$work" "${game[@]}" 2> "$work/x-stderr.txt" \
  || { grep -v '^ALSA lib' "$work/x-stderr.txt" || true; echo "e2e: the xdotool check failed"; exit 1; }
echo "e2e: passed"
