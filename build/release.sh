#!/usr/bin/env bash
# Builds the player's downloads: build/release.sh [RID ...] (all four when none is named) writes
#   artifacts/release/woodcut-linux-x64.tar.gz   Native AOT, trimmed: the executable, its three native
#                                                libraries and the ICU it formats numbers with,
#                                                content/, woodcut.desktop and the icon in every size
#   artifacts/release/woodcut-win-x64.zip        Woodcut/Woodcut.exe: one file holding everything (its
#                                                icon and file details too), unpacked on first start
#   artifacts/release/woodcut-osx-arm64.zip      Woodcut.app (unsigned) with its icon
#   artifacts/release/woodcut-osx-x64.zip
# Every build is self-contained: the player needs no .NET. A target is compiled ahead of time (Native
# AOT) when this machine's OS can link it; otherwise it is one self-contained, trimmed file with
# ReadyToRun code. The unpacked folders stay in artifacts/release/<RID>/. The build fails when a
# shipped file holds a path of this machine.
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
    for tool in "${missing[@]}"; do
      case "$tool" in clang) pkgs+=(clang zlib1g-dev) ;; llvm-rc) pkgs+=(llvm) ;; *) pkgs+=("$tool") ;; esac
    done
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

# the first of these commands (any version suffix) that is on the PATH
first_command() { compgen -c | grep -E "^$1(-[0-9]+)?\$" | sort -V | tail -n 1; }

# fails the build when a shipped file holds a path of this machine: the clone, the home folder or
# the package cache (a player's download should not tell where and by whom it was built)
check_no_build_paths() {
  local folder="$1" archive="$2" needles=("$root/") packages
  if [ -n "${HOME:-}" ] && [ "$HOME" != / ]; then needles+=("${HOME%/}/"); fi
  packages="$(dotnet nuget locals global-packages --list 2>/dev/null | sed -n 's/^global-packages: *//p')"
  if [ -n "$packages" ]; then needles+=("${packages%/}/"); fi
  local args=() needle
  for needle in "${needles[@]}"; do args+=(-e "$needle"); done
  local found
  found="$(grep -r -a -l -F "${args[@]}" "$folder" || true)"
  if [ -n "$found" ]; then
    echo "release: these shipped files hold a path of the build machine (${needles[*]}):" >&2
    echo "$found" | sed "s|^$folder/|  |" >&2
    rm -f "$archive"
    exit 1
  fi
}

mkdir -p "$out"
need zip tar python3
# the one version of the game (Directory.Build.props): the executables, Info.plist and the file details
version="$(dotnet msbuild "$project" -getProperty:Version -nologo)"
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+$ ]]; then
  echo "release: the project's version '$version' is not of the form MAJOR.MINOR.PATCH" >&2
  exit 1
fi
echo "release: version $version"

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
  # (the trimmer's symbols would carry the build folder's path into the executable)
  common=(-c Release -r "$rid" --self-contained -v q -nologo -p:DebugType=none -p:DebugSymbols=false
          -p:TrimmerRemoveSymbols=true -p:GenerateDocumentationFile=false -o "$pub")
  if [ "$os" = win ]; then
    # the executable's resources: the icon, the file details (Woodcut, its version) and the manifest;
    # a game opens no console window
    [ -n "$(first_command llvm-rc)" ] || need llvm-rc
    res="$out/obj/res-$rid"
    mkdir -p "$res"
    commas="${version//./,},0"
    sed -e "s|@VERSION@|$version|g" -e "s|@VERSION_COMMAS@|$commas|g" -e "s|@ICON@|woodcut.ico|" -e "s|@MANIFEST@|woodcut.manifest|" \
      "$root/build/packaging/woodcut.rc" > "$res/woodcut.rc"
    sed -e "s|@VERSION_DOTS@|$version.0|g" "$root/build/packaging/woodcut.manifest" > "$res/woodcut.manifest"
    cp "$icons/woodcut.ico" "$res/woodcut.ico"
    (cd "$res" && "$(first_command llvm-rc)" -no-preprocess -fo woodcut.res woodcut.rc)
    common+=(-p:Win32Resource="$res/woodcut.res" -p:NoWin32Manifest=true -p:WoodcutGuiApp=true)
  fi
  if aot_here "$rid"; then
    # the AOT linker: clang (any version) and zlib's headers
    if [ "$os" = linux ] && [ -z "$(first_command clang)" ]; then need clang; fi
    how="Native AOT"
    dotnet publish "$project" "${common[@]}" -p:PublishAot=true -p:StripSymbols=true
  else
    how="single file, ReadyToRun"
    single=(-p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true)
    # Windows: the file unpacks everything it holds (the runtime, the native libraries, content/) on
    # its first start, into the player's temporary folder, and runs from there; a bundle that maps
    # the runtime out of itself does not start under Wine, and a folder of loose files crashed there
    if [ "$os" = win ]; then how="one self-extracting file, ReadyToRun"; single+=(-p:IncludeAllContentForSelfExtract=true); fi
    dotnet publish "$project" "${common[@]}" "${single[@]}"
  fi
  rm -f "$pub"/*.pdb "$pub"/*.dbg "$pub"/*.dSYM 2>/dev/null || true

  case "$os" in
    linux)
      mkdir -p "$stage/woodcut"
      cp -r "$pub"/. "$stage/woodcut/"
      mv "$stage/woodcut/Woodcut.Desktop" "$stage/woodcut/woodcut"
      cp "$icons/woodcut.png" "$stage/woodcut/woodcut.png"
      mkdir -p "$stage/woodcut/icons"
      cp "$icons"/woodcut-*.png "$stage/woodcut/icons/"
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
      # the file details a player sees in Explorer name the game and its version
      python3 "$root/build/windows-details.py" "$stage/Woodcut/Woodcut.exe" ProductName=Woodcut FileDescription=Woodcut \
        OriginalFilename=Woodcut.exe ProductVersion="$version" FileVersion="$version"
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
      # the app asks for the newest macOS that any of its files needs (their Mach-O load commands)
      minimum="$(find "$app/MacOS" -maxdepth 1 -type f -exec python3 "$root/build/macos-minimum.py" {} +)"
      sed -e "s/@VERSION@/$version/g" -e "s/@MINIMUM_MACOS@/$minimum/g" "$root/build/packaging/Info.plist" > "$app/Info.plist"
      archive="$out/woodcut-$rid.zip"
      rm -f "$archive"
      (cd "$stage" && zip -qr -9 -y "$archive" Woodcut.app)
      ;;
  esac
  check_no_build_paths "$stage" "$archive"
  size="$(du -h "$archive" | cut -f1)"
  echo "release: $rid ($how): ${archive#$root/} ($size)"
done
rm -rf "$out/obj"
