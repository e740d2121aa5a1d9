#!/usr/bin/env bash
# Builds the player's downloads: build/release.sh [RID ...] (all four when none is named) writes
#   artifacts/release/woodcut-linux-x64.tar.gz   Native AOT, trimmed: the executable, its three native
#                                                libraries, content/, woodcut.desktop and woodcut.png
#   artifacts/release/woodcut-win-x64.zip        Woodcut/Woodcut.exe (icon inside) and the same beside it
#   artifacts/release/woodcut-osx-arm64.zip      Woodcut.app (unsigned) with its icon
#   artifacts/release/woodcut-osx-x64.zip
# Every build is self-contained: the player needs no .NET. A target is compiled ahead of time (Native
# AOT) when this machine's OS can link it; otherwise it is one self-contained, trimmed file with
# ReadyToRun code. The unpacked folders stay in artifacts/release/<RID>/.
set -euo pipefail
cd "$(dirname "$0")/.."
root="$(pwd)"
out="$root/artifacts/release"
project="$root/src/Woodcut.Desktop/Woodcut.Desktop.csproj"

rids=("$@")
if [ ${#rids[@]} -eq 0 ]; then rids=(linux-x64 win-x64 osx-arm64 osx-x64); fi
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;;
    *) echo "release: unknown target '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done

need() {
  # the packagers this script uses; a clean Debian machine gets them from apt
  local missing=()
  for tool in "$@"; do command -v "$tool" >/dev/null 2>&1 || missing+=("$tool"); done
  [ ${#missing[@]} -eq 0 ] && return 0
  if command -v apt-get >/dev/null 2>&1 && [ "$(id -u)" = 0 ]; then
    echo "release: installing ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq >/dev/null
    local pkgs=()
    for tool in "${missing[@]}"; do case "$tool" in clang) pkgs+=(clang zlib1g-dev) ;; *) pkgs+=("$tool") ;; esac; done
    apt-get install -y -qq --no-install-recommends "${pkgs[@]}" >/dev/null
  else
    echo "release: please install ${missing[*]}" >&2
    exit 1
  fi
}

host_os() { case "$(uname -s)" in Linux) echo linux ;; Darwin) echo osx ;; MINGW*|MSYS*|CYGWIN*) echo win ;; *) echo other ;; esac; }
host_arch() { case "$(uname -m)" in x86_64|amd64) echo x64 ;; aarch64|arm64) echo arm64 ;; *) echo other ;; esac; }

# Native AOT links with the target OS's own toolchain: only for this machine's OS (and, on Linux, its
# own architecture, unless a cross linker is set up)
aot_here() {
  local rid="$1" os="${1%-*}" arch="${1#*-}"
  [ "$os" = "$(host_os)" ] || return 1
  [ "$os" = osx ] && return 0
  [ "$arch" = "$(host_arch)" ]
}

mkdir -p "$out"
need zip tar

echo "release: painting the icon"
dotnet build "$project" -c Release -v q -nologo >/dev/null
icons="$out/icon"
rm -rf "$icons"
dotnet "$root/src/Woodcut.Desktop/bin/Release/net10.0/Woodcut.Desktop.dll" --export-icon "$icons" >/dev/null

for rid in "${rids[@]}"; do
  os="${rid%-*}"
  stage="$out/$rid"
  pub="$out/obj/$rid"
  rm -rf "$stage" "$pub"
  common=(-c Release -r "$rid" --self-contained -v q -nologo -p:DebugType=none -p:DebugSymbols=false
          -p:GenerateDocumentationFile=false -o "$pub")
  # Windows: the icon goes into the executable, and a game opens no console window
  if [ "$os" = win ]; then common+=(-p:ApplicationIcon="$icons/woodcut.ico" -p:OutputType=WinExe); fi
  if aot_here "$rid"; then
    # the AOT linker: clang (any version) and zlib's headers
    if [ "$os" = linux ] && ! compgen -c | grep -qE '^clang(-[0-9]+)?$'; then need clang; fi
    how="Native AOT"
    dotnet publish "$project" "${common[@]}" -p:PublishAot=true -p:StripSymbols=true
  else
    how="single file, ReadyToRun"
    dotnet publish "$project" "${common[@]}" -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true
  fi
  rm -f "$pub"/*.pdb "$pub"/*.dbg "$pub"/*.dSYM 2>/dev/null || true

  case "$os" in
    linux)
      mkdir -p "$stage/woodcut"
      cp -r "$pub"/. "$stage/woodcut/"
      mv "$stage/woodcut/Woodcut.Desktop" "$stage/woodcut/woodcut"
      cp "$icons/woodcut.png" "$stage/woodcut/woodcut.png"
      cp "$root/build/packaging/woodcut.desktop" "$root/build/packaging/install-desktop-entry.sh" "$stage/woodcut/"
      chmod +x "$stage/woodcut/woodcut" "$stage/woodcut/install-desktop-entry.sh"
      archive="$out/woodcut-$rid.tar.gz"
      rm -f "$archive"
      tar -C "$stage" -czf "$archive" woodcut
      ;;
    win)
      mkdir -p "$stage/Woodcut"
      cp -r "$pub"/. "$stage/Woodcut/"
      mv "$stage/Woodcut/Woodcut.Desktop.exe" "$stage/Woodcut/Woodcut.exe"
      archive="$out/woodcut-$rid.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr -9 "$archive" Woodcut)
      ;;
    osx)
      app="$stage/Woodcut.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      cp -r "$pub"/. "$app/MacOS/"
      mv "$app/MacOS/Woodcut.Desktop" "$app/MacOS/Woodcut"
      chmod +x "$app/MacOS/Woodcut"
      cp "$icons/woodcut.icns" "$app/Resources/woodcut.icns"
      version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$project" | head -1)"
      sed "s/@VERSION@/${version:-1.0.0}/g" "$root/build/packaging/Info.plist" > "$app/Info.plist"
      archive="$out/woodcut-$rid.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr -9 -y "$archive" Woodcut.app)
      ;;
  esac
  size="$(du -h "$archive" | cut -f1)"
  echo "release: $rid ($how): ${archive#$root/} ($size)"
done
rm -rf "$out/obj"
