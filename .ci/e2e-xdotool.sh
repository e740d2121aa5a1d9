#!/usr/bin/env bash
# The real window driven by a real X client (xdotool), inside a virtual screen: the input path the
# scripted runs skip. Every check reads what the game wrote (its log, with WOODCUT_TRACE_INPUT=1 for
# the presses it got, and its statistics file), never how long something took; a wait that gives up
# is a failure. Usage (under xvfb-run, so DISPLAY is set): e2e-xdotool.sh WORKDIR GAME-COMMAND...
# The game must name its press reader with the log line E2E_INPUT_LINE (by default the X server's);
# an empty one takes whichever the platform has (the Windows build under Wine).
set -euo pipefail
work="$1"
shift
game=("$@")
export WOODCUT_TRACE_INPUT=1
input_line="${E2E_INPUT_LINE-input: pointer presses read one by one from the X server}"

fail() { echo "e2e (xdotool): $*"; [ -n "${log:-}" ] && [ -f "$log" ] && tail -n 30 "$log" | cut -c1-200; exit 1; }
count() { local c; c="$(grep -c -- "$1" "$log" 2>/dev/null)"; echo "${c:-0}"; }
# waits until the log holds at least N lines with the text (up to 20 s)
wait_for() {
  local text="$1" n="$2" tries=0
  until [ "$(count "$text")" -ge "$n" ]; do
    tries=$((tries + 1))
    [ "$tries" -le 400 ] || fail "waited in vain for $n × '$text' (have $(count "$text"))"
    kill -0 "$pid" 2>/dev/null || fail "the game stopped while waiting for '$text'"
    sleep 0.05
  done
}
start() { # data folder, then the game's options
  local data="$1"; shift
  rm -rf "$data"
  log="$data/woodcut.log"
  "${game[@]}" --data-dir "$data" --seed 7 --window 540x960 --ads never "$@" > "$data.out" 2>&1 &
  pid=$!
  wait_for "input: pointer" 1
  if [ -n "$input_line" ] && [ "$(count "$input_line")" -eq 0 ]; then
    fail "the game does not read its presses as expected ('$input_line'): $(grep -m 1 -o 'input: pointer.*' "$log")"
  fi
  # (every condition at once: Wine gives the game hidden helper windows too)
  win="$(xdotool search --sync --all --onlyvisible --pid "$pid" --name "^Woodcut$" | head -n 1)"
  [ -n "$win" ] || fail "no window"
}
# a press at window pixels (the play field below the target unless told)
point() { xdotool mousemove --window "$win" "${1:-270}" "${2:-620}"; }
thrown() { count "knife thrown"; }
# one press with the given xdotool command, made when a knife waits; it must throw exactly one knife
press_throws() {
  local before; before="$(thrown)"
  wait_for "knife handed out" $((before + 1))
  "$@"
  wait_for "knife thrown" $((before + 1))
  local now; now="$(thrown)"
  [ "$now" -eq $((before + 1)) ] || fail "'$*' threw $((now - before)) knives"
}

# from a run: Esc pauses, the card's Home button (two steps down from Resume) leaves the run; on home
# one Esc shows the prompt and keeps the game, the second quits cleanly with the window's place kept
leave_and_quit() {
  local stats="$1" paused homes
  paused="$(count "run paused by the player")"
  homes="$(grep -c '"event":"show_Main_Screen"' "$stats" 2>/dev/null || true)"
  xdotool key Escape
  wait_for "run paused by the player" $((paused + 1))
  sleep 0.5 # a card that has just opened lets Enter through only after a moment
  xdotool key Down Down Return
  wait_for "the player left the run for home from the pause card" 1
  local tries=0
  until [ "$(grep -c '"event":"show_Main_Screen"' "$stats" 2>/dev/null || true)" -gt "${homes:-0}" ]; do
    tries=$((tries + 1)); [ "$tries" -le 600 ] || fail "home never showed after the pause card's Home"; sleep 0.05
  done
  sleep 0.6
  xdotool key Escape
  wait_for "back key: the exit prompt is shown" 1
  sleep 0.5
  kill -0 "$pid" 2>/dev/null || fail "one Esc quit the game"
  xdotool key Escape
  local rc=0
  wait "$pid" || rc=$?
  [ "$rc" -eq 0 ] || fail "the game quit with code $rc"
  grep -q '"event":"leave_App"' "$stats" || fail "no leave_App statistics event"
  [ -f "$(dirname "$stats")/window.json" ] || fail "the window's size and place were not kept"
}

# ---- play: every press throws ----
start "$work/x-play" --scene GameScene
point
echo "e2e (xdotool): $(grep -m 1 -o 'input: pointer.*' "$log")"
for i in 1 2 3 4 5; do press_throws xdotool click 1; done
echo "e2e (xdotool): 5 fast clicks threw 5 knives"
for i in 1 2 3; do press_throws xdotool key space; done
echo "e2e (xdotool): 3 fast key taps threw 3 knives"
press_throws bash -c 'xdotool mousedown 1; sleep 0.15; xdotool mouseup 1'
keys="$(count 'input: key Space')"
press_throws bash -c 'xdotool keydown space; sleep 0.6; xdotool keyup space'
[ "$(count 'input: key Space')" -eq $((keys + 1)) ] || fail "a held Space reached the game more than once"
echo "e2e (xdotool): a held click and a held Space threw one knife each"

# two taps 30 ms apart: both reach the game (the second finds the knife already in flight)
downs="$(count 'input: pointer down')"
before="$(thrown)"
wait_for "knife handed out" $((before + 1))
xdotool click --repeat 2 --delay 30 1
wait_for "input: pointer down" $((downs + 2))
wait_for "knife thrown" $((before + 1))
echo "e2e (xdotool): two taps 30 ms apart both reached the game"

# how many frames each throw came after the frame that got its press (0: the same frame)
latency="$(awk '/input: (pointer down|key Space|key Enter)/ { if (match($0, /frame [0-9]+/)) got = substr($0, RSTART + 6, RLENGTH - 6) + 0 }
  /knife thrown/ { if (match($0, /frame [0-9]+/)) { d = substr($0, RSTART + 6, RLENGTH - 6) - got; if (d > worst) worst = d; n++ } }
  END { printf "%d throws, at most %d frames after their press reached the game", n, worst }' "$log")"
echo "e2e (xdotool): $latency"

# the window in the background pauses play; back in front, one click only closes the card
xdotool windowfocus --sync "$win"
sleep 0.2
xdotool windowfocus "$(xwininfo -root | awk '/Window id/ {print $4}')"
wait_for "window in the background: play paused" 1
before="$(thrown)"
xdotool windowfocus --sync "$win"
xdotool click 1
wait_for "window back in front: play goes on" 1
press_throws xdotool click 1
[ "$(thrown)" -eq $((before + 1)) ] || fail "the click that closed the pause card threw a knife"
echo "e2e (xdotool): focus lost paused play; the click back only closed the card"

# Esc and P pause a run behind a card; Esc on the card resumes, and play goes on
xdotool key Escape
wait_for "run paused by the player" 1
sleep 0.3
kill -0 "$pid" 2>/dev/null || fail "Esc in play quit the game"
xdotool key Escape
wait_for "run resumed" 1
xdotool key p
wait_for "run paused by the player" 2
xdotool key Escape
wait_for "run resumed" 2
press_throws xdotool click 1
echo "e2e (xdotool): Esc and P paused the run, Esc resumed it, and play went on"
leave_and_quit "$work/x-play/statistics.jsonl"
echo "e2e (xdotool): the pause card's Home left the run; on home one Esc showed the prompt, the second quit cleanly; the window's place was kept"

# ---- home: Tab and Enter reach PLAY ----
start "$work/x-home" --cash off # (with cash on, a first start opens with the welcome gift over home)
stats="$work/x-home/statistics.jsonl"
tries=0
until grep -q '"event":"show_Main_Screen"' "$stats" 2>/dev/null; do
  tries=$((tries + 1)); [ "$tries" -le 600 ] || fail "the home screen never showed"; sleep 0.05
done
point 270 200 # the pointer rests where nothing is (keys do not care)
sleep 0.6 # a screen that has just opened lets Space and Enter through only after a moment
xdotool key Tab
wait_for "input: key Tab" 1
xdotool key shift+Tab
wait_for "input: key Shift+Tab" 1
xdotool key Return
tries=0
until grep -q '"event":"click_play"' "$stats"; do
  tries=$((tries + 1)); [ "$tries" -le 200 ] || fail "Tab, Shift+Tab and Enter on home did not press PLAY"; sleep 0.05
done
wait_for "knife handed out" 1
press_throws xdotool key space
echo "e2e (xdotool): Tab, Shift+Tab and Enter pressed PLAY; Space throws in play"
leave_and_quit "$stats"

# ---- the system's requests to end leave as Esc twice does ----
# (a Unix signal to Wine's process is no Windows console event: the Windows build skips this)
played=("${game[@]}")
if [ "${E2E_SIGNALS:-1}" = 1 ]; then
for sig in TERM HUP INT; do
  data="$work/x-sig-$sig"
  # a script's background job has SIGINT ignored, a player's game does not: give it back its default
  game=(env --default-signal=INT "${played[@]}")
  start "$data" --frame-times "$data.frames"
  game=("${played[@]}")
  kill -"$sig" "$pid"
  rc=0
  wait "$pid" || rc=$?
  [ "$rc" -eq 0 ] || fail "SIG$sig: the game quit with code $rc"
  grep -q "quit: SIG$sig" "$log" || fail "SIG$sig: the log does not say the run ended"
  [ -f "$data/window.json" ] || fail "SIG$sig: the window's size and place were not kept"
  [ -s "$data.frames" ] || fail "SIG$sig: no frame times were written"
  [ ! -e "$data/prefs.db-wal" ] || fail "SIG$sig: the save was not closed cleanly"
done
echo "e2e (xdotool): SIGTERM, SIGHUP and SIGINT quit cleanly: window, frame times, log and save kept"
fi
echo "e2e (xdotool): passed"
