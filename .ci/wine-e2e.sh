#!/usr/bin/env bash
# The Windows download, checked as a player gets it: the very zip build/release.sh ships for win-x64
# is unpacked into a temporary folder outside the source tree and run under Wine (installed when
# missing, in a fresh prefix of its own) on a virtual screen of its own. It plays a short script
# whose screenshot must show a picture and whose save must be written; then the real window is
# driven by a real X client (.ci/e2e-xdotool.sh: quick and held clicks and keys, Tab and Enter on
# home, Esc once and twice). It prints the first-frame times of a first start (which unpacks the
# file) and of a second one. Builds the zip when artifacts/release has none.
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"
archive="$repo/artifacts/release/woodcut-win-x64.zip"
[ -f "$archive" ] || bash build/release.sh win-x64

if ! command -v wine >/dev/null 2>&1; then
  echo "wine-e2e: installing wine"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  apt-get install -y -qq wine wine64 >/dev/null
fi
for tool in Xvfb xdotool unzip; do
  command -v "$tool" >/dev/null 2>&1 && continue
  echo "wine-e2e: installing $tool"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  case "$tool" in
    Xvfb) apt-get install -y -qq --no-install-recommends xvfb xauth libgl1-mesa-dri libglx-mesa0 >/dev/null ;;
    xdotool) apt-get install -y -qq --no-install-recommends xdotool x11-utils >/dev/null ;;
    *) apt-get install -y -qq --no-install-recommends "$tool" >/dev/null ;;
  esac
done

work="$(mktemp -d /tmp/woodcut-wine-XXXXXX)"
# a prefix of our own, with no Mono or Gecko to offer (the game brings its own runtime)
export WINEPREFIX="$work/prefix" WINEARCH=win64 WINEDEBUG=-all WINEDLLOVERRIDES="mscoree,mshtml="
server=""
cleanup() {
  wineserver -k >/dev/null 2>&1 || true
  if [ -n "$server" ]; then kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT

# a virtual screen of our own: Xvfb picks a free display number and writes it when it is ready
Xvfb -displayfd 3 -screen 0 1080x1920x24 -nolisten tcp 3>"$work/display" >/dev/null 2>&1 &
server=$!
for _ in $(seq 1 100); do [ -s "$work/display" ] && break; kill -0 "$server" 2>/dev/null || break; sleep 0.1; done
[ -s "$work/display" ] || { echo "wine-e2e: no virtual display could be started"; exit 1; }
export DISPLAY=":$(head -n 1 "$work/display")"

echo "wine-e2e: preparing a Wine prefix ($(wine --version))"
# the same server for every run below, so no start waits for Wine to boot again
mkdir -p "$WINEPREFIX"
wineserver -p
timeout 300 wineboot -i >/dev/null 2>&1 || { echo "wine-e2e: wineboot failed"; exit 1; }

mkdir -p "$work/game"
unzip -q "$archive" -d "$work/game"
exe="$work/game/Woodcut/Woodcut.exe"
echo "wine-e2e: $(du -h "$exe" | cut -f1) executable, $(du -h "$archive" | cut -f1) zip"

# runs the game with the given options and --report-first-frame, and notes in NAME.ms how long its
# first frame took; the exit code is the game's. (Its output goes to a file, not a pipe: a Wine
# service started beside it could hold a pipe open long after the game has gone.)
run_timed() {
  local name="$1"; shift
  local t0 pid rc=0
  : > "$work/$name.out"
  t0="$(date +%s%N)"
  (cd "$work" && exec timeout 180 wine "$exe" --report-first-frame "$@" > "$work/$name.out" 2> "$work/$name.err") &
  pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    if grep -q first-frame "$work/$name.out"; then echo $(( ($(date +%s%N) - t0) / 1000000 )) > "$work/$name.ms"; break; fi
    sleep 0.01
  done
  wait "$pid" || rc=$?
  [ -s "$work/$name.ms" ] || echo "?" > "$work/$name.ms"
  return "$rc"
}

cat > "$work/run.script" <<SCRIPT
1.5 tap 540 1500
2.2 key Space
3.0 shot $work/wine.png
3.2 quit
SCRIPT
for start in first second; do
  rm -rf "$work/data"
  rc=0
  run_timed "$start" --script "$work/run.script" --data-dir "$work/data" --seed 7 --window 540x960 || rc=$?
  if [ "$rc" -ne 0 ]; then
    echo "wine-e2e: the game exited with code $rc on its $start start"
    grep -v -e '^ALSA lib' -e 'runs silent' "$work/$start.err" | tail -n 20 || true
    tail -n 20 "$work/data/woodcut.log" 2>/dev/null || true
    exit 1
  fi
done
echo "wine-e2e: first frame $(cat "$work/first.ms") ms after the first start (which unpacks the file), $(cat "$work/second.ms") ms after the second"
(cd "$work" && wine "$exe" --check-shot "$work/wine.png") || { echo "wine-e2e: the screenshot shows no picture"; exit 1; }
if [ -n "${E2E_KEEP_SHOT:-}" ]; then cp "$work/wine.png" "$E2E_KEEP_SHOT"; fi
[ -s "$work/data/prefs.db" ] || { echo "wine-e2e: no save was written"; exit 1; }

# the real window, driven by a real X client (the same check as the Linux builds')
echo "wine-e2e: driving the window with xdotool"
(cd "$work" && E2E_INPUT_LINE="" E2E_SIGNALS=0 timeout 600 bash "$repo/.ci/e2e-xdotool.sh" "$work" wine "$exe") 2> "$work/x-stderr.txt" \
  || { grep -a -v -e '^ALSA lib' "$work/x-stderr.txt" | tail -n 20 || true; echo "wine-e2e: the xdotool check failed"; exit 1; }
# the save the played game left behind reads back
(cd "$work" && wine "$exe" --export-save --data-dir "$work/x-play" > "$work/saved.json" 2>/dev/null) || true
saved="$(cat "$work/saved.json")"
case "$saved" in *'{'*) ;; *) echo "wine-e2e: the save of the played game does not read back: $saved"; exit 1 ;; esac
echo "wine-e2e: the save of the played game reads back ($(printf '%s' "$saved" | tr -d '\r\n ' | cut -c1-120)...)"
echo "wine-e2e: passed"
