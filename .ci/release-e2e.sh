#!/usr/bin/env bash
# The player's build, checked as a player gets it: the linux-x64 release (compiled ahead of time) is
# built, unpacked into a temporary folder outside the source tree and started there with an empty
# environment (only DISPLAY and HOME: no SDK, no dotnet on the PATH) and, where a mount namespace can
# be made, with the system's ICU hidden (the release brings its own); it plays a short script and its
# screenshot must show a picture; then the unpacked release goes through the development build's
# end-to-end check (.ci/e2e.sh). The other targets are built when RELEASE_ALL is set.
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$(pwd)"

if ! command -v Xvfb >/dev/null 2>&1; then
  echo "release-e2e: installing xvfb"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null
  apt-get install -y -qq --no-install-recommends xvfb xauth libgl1-mesa-dri libglx-mesa0 >/dev/null
fi

if [ -n "${RELEASE_ALL:-}" ]; then bash build/release.sh; else bash build/release.sh linux-x64; fi
archive="$repo/artifacts/release/woodcut-linux-x64.tar.gz"

work="$(mktemp -d /tmp/woodcut-release-XXXXXX)"
server=""
cleanup() {
  if [ -n "$server" ]; then kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; fi
  rm -rf "$work"
}
trap cleanup EXIT
tar -C "$work" -xzf "$archive"
mkdir -p "$work/home"
cat > "$work/run.script" <<SCRIPT
1.5 tap 540 1500
2.2 key Space
3.0 shot $work/release.png
3.2 quit
SCRIPT

# a display of our own, free at the moment (Xvfb refuses one in use)
display=""
for n in $(seq 120 160); do
  [ -e "/tmp/.X11-unix/X$n" ] && continue
  Xvfb ":$n" -screen 0 1080x1920x24 -nolisten tcp >/dev/null 2>&1 &
  server=$!
  for _ in $(seq 1 100); do [ -e "/tmp/.X11-unix/X$n" ] && break; kill -0 "$server" 2>/dev/null || break; sleep 0.1; done
  if [ -e "/tmp/.X11-unix/X$n" ]; then display=":$n"; break; fi
  server=""
done
[ -n "$display" ] || { echo "release-e2e: no virtual display could be started"; exit 1; }

# a desktop without libicu: every libicu file of the system covered by an empty one, in a mount
# namespace of the run's own
no_icu=()
cat > "$work/no-icu.sh" <<'HIDE'
set -eu
empty="$(mktemp)"
hidden=0
for lib in $(ldconfig -p | awk '/libicu/ { print $NF }'); do
  real="$(readlink -f "$lib")"
  if [ -f "$real" ] && [ -s "$real" ]; then mount --bind "$empty" "$real"; hidden=$((hidden + 1)); fi
done
echo "release-e2e: the system's ICU hidden ($hidden files)" >&2
exec "$@"
HIDE
if [ "$(id -u)" = 0 ] && command -v unshare >/dev/null 2>&1 && unshare -m true 2>/dev/null; then
  no_icu=(unshare -m bash "$work/no-icu.sh")
  said="$("${no_icu[@]}" env -i "$work/woodcut/woodcut" --version 2>&1)" || { echo "release-e2e: without libicu, --version failed:"; echo "$said"; exit 1; }
  echo "release-e2e: without libicu, --version says: $(echo "$said" | tail -n 1)"
else
  echo "release-e2e: no mount namespace can be made here: the run below keeps the system's ICU"
fi

echo "release-e2e: running the unpacked release from $work (empty environment)"
cd "$work/woodcut"
touch "$work/stdout.txt"
set +e
t0="$(date +%s%N)"
timeout 120 "${no_icu[@]}" env -i DISPLAY="$display" HOME="$work/home" ./woodcut --script "$work/run.script" --data-dir "$work/data" --seed 7 --window 540x960 \
  --report-first-frame 2> "$work/stderr.txt" |
  while IFS= read -r line; do
    [ "$line" = first-frame ] && echo "release-e2e: first frame $(( ($(date +%s%N) - t0) / 1000000 )) ms after the start"
    echo "$line" >> "$work/stdout.txt"
  done
rc="${PIPESTATUS[0]}"
set -e
grep -v '^ALSA lib' "$work/stderr.txt" || true
if [ "$rc" -ne 0 ]; then
  echo "release-e2e: the release exited with code $rc"
  cat "$work/stdout.txt"
  exit 1
fi
env -i HOME="$work/home" ./woodcut --check-shot "$work/release.png"
if [ -n "${E2E_KEEP_SHOT:-}" ]; then cp "$work/release.png" "$E2E_KEEP_SHOT"; fi

# the same end-to-end check as the development build, on the unpacked release
E2E_GAME="$work/woodcut/woodcut" bash "$repo/.ci/e2e.sh"
echo "release-e2e: passed"
