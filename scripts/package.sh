#!/usr/bin/env bash
# Builds the release packages a player downloads, into dist/:
#   sideslip-<version>-linux-x64.tar.gz    sideslip/ with the executable `sideslip`
#   sideslip-<version>-win-x64.zip         Sideslip/ with `Sideslip.exe`
#   sideslip-<version>-osx-arm64.tar.gz    Sideslip.app (the executable is Contents/MacOS/sideslip)
#   sideslip-<version>-osx-x64.tar.gz      the same for Intel Macs
#   sideslip-<version>.sha256              the SHA-256 of each archive (sha256sum -c reads it)
# Each is self-contained (the .NET runtime inside, nothing to install), with the window library of
# its platform, the game's content/ and a short README. The code is precompiled (ReadyToRun, one
# composite image of the game and the libraries), so little is compiled while the game starts, and
# the .NET libraries are trimmed to what the game uses (src/Sideslip/Sideslip.csproj says how and why).
# All four build on Linux. Usage: scripts/package.sh [RID...]   (default: all four)
# SIDESLIP_DIST=DIR puts the archives (and the build folders, under DIR/.build) in DIR instead.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1

all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in *" $rid "*) ;; *) echo "package: unknown platform '$rid' (known: ${all[*]})" >&2; exit 2 ;; esac
done

# the version stamped into the build, read from the same build step
version=$(dotnet msbuild src/Sideslip/Sideslip.csproj -nologo -t:SideslipVersion -getProperty:SideslipVersion | tr -d '[:space:]')
if ! [[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.-]+)?(\+[0-9a-f]+)?$ ]]; then
  echo "package: could not read the version (got '$version')" >&2
  exit 1
fi

need() { command -v "$1" >/dev/null 2>&1 || { echo "package: '$1' is missing (scripts/install-deps.sh installs it)" >&2; exit 1; }; }
need tar
need sha256sum
case " ${rids[*]} " in *" win-x64 "*) need zip ;; esac

dist=${SIDESLIP_DIST:-dist}
# each platform builds in its own folders, apart from the everyday build's bin/ and obj/
work="$dist/.build"
mkdir -p "$dist" "$work"

readme() { # platform, how to start
  cat <<EOF
Sideslip $version ($1)
=================================

A night-time street drifting game. Nothing needs installing: the archive holds everything.

Start
  $2

The profile (your cash, cars, settings), the log and screenshots live in
  Linux:   \$XDG_DATA_HOME/Sideslip, or ~/.local/share/Sideslip
  Windows: %LOCALAPPDATA%\\Sideslip
  macOS:   ~/Library/Application Support/Sideslip
or in the folder given by --profile-dir DIR (or SIDESLIP_PROFILE_DIR). To start over, delete it.
If the game ever stops on an error it leaves a crash-<time>.txt report there.

Controls
  Drive       Up/W throttle, Down/S brake and reverse, Left/Right or A/D steer, Space handbrake
  Look back   C          Reset car   R          Camera   V          Pause   Esc or P
  Gears       E up, Q down, X clutch (with the manual gearbox)
  Menus       mouse; Tab moves, Enter presses, Esc goes back
  Window      F11 fullscreen, F12 screenshot, F3 frame rate
  A gamepad works too; keys can be changed in Settings > Key bindings.

Options: run it with --help (for example --windowed 1280x720, --fullscreen, --version).
EOF
}

plist() {
  cat <<EOF
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Sideslip</string>
  <key>CFBundleDisplayName</key><string>Sideslip</string>
  <key>CFBundleIdentifier</key><string>game.sideslip</string>
  <key>CFBundleExecutable</key><string>sideslip</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>${version%%[-+]*}</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
EOF
}

archives=()
for rid in "${rids[@]}"; do
  echo "package: $rid"
  out="$work/$rid/publish"
  rm -rf "$work/$rid"
  dotnet publish src/Sideslip/Sideslip.csproj -c Release -r "$rid" --self-contained \
    --artifacts-path "$work/$rid/artifacts" -o "$out" \
    -p:SideslipPackage=true \
    -nologo -clp:ErrorsOnly >"$work/$rid.log" 2>&1 || { cat "$work/$rid.log" >&2; echo "package: $rid failed to build" >&2; exit 1; }
  [ -d "$out/content" ] || { echo "package: $rid has no content/ folder" >&2; exit 1; }

  stage="$work/$rid/stage"
  rm -rf "$stage" && mkdir -p "$stage"
  name="sideslip-$version-$rid"
  case "$rid" in
    linux-*)
      top="$stage/sideslip"
      cp -a "$out" "$top"
      mv "$top/Sideslip" "$top/sideslip"
      chmod 755 "$top/sideslip"
      [ -f "$top/libraylib.so" ] || { echo "package: $rid lacks libraylib.so" >&2; exit 1; }
      readme "$rid" "Unpack, then run ./sideslip in the sideslip folder (it needs an X11 or XWayland desktop with OpenGL 3.3)." > "$top/README.txt"
      (cd "$stage" && tar --owner=0 --group=0 -czf "../$name.tar.gz" sideslip)
      archive="$name.tar.gz" ;;
    win-*)
      top="$stage/Sideslip"
      cp -a "$out" "$top"
      [ -f "$top/Sideslip.exe" ] && [ -f "$top/raylib.dll" ] || { echo "package: $rid lacks Sideslip.exe or raylib.dll" >&2; exit 1; }
      readme "$rid" "Unpack the zip, open the Sideslip folder and double-click Sideslip.exe." | sed 's/$/\r/' > "$top/README.txt"
      (cd "$stage" && zip -qr -X "../$name.zip" Sideslip)
      archive="$name.zip" ;;
    osx-*)
      app="$stage/Sideslip.app"
      mkdir -p "$app/Contents/Resources"
      cp -a "$out" "$app/Contents/MacOS"
      mv "$app/Contents/MacOS/Sideslip" "$app/Contents/MacOS/sideslip"
      chmod 755 "$app/Contents/MacOS/sideslip"
      [ -f "$app/Contents/MacOS/libraylib.dylib" ] || { echo "package: $rid lacks libraylib.dylib" >&2; exit 1; }
      plist > "$app/Contents/Info.plist"
      printf 'APPL????' > "$app/Contents/PkgInfo"
      readme "$rid" "Unpack, then open Sideslip.app (the first time: Control-click it and choose Open, since the app is not notarised). From a terminal: Sideslip.app/Contents/MacOS/sideslip." > "$stage/README.txt"
      (cd "$stage" && tar --owner=0 --group=0 -czf "../$name.tar.gz" Sideslip.app README.txt)
      archive="$name.tar.gz" ;;
  esac
  mv -f "$work/$rid/$archive" "$dist/$archive"
  archives+=("$dist/$archive")
done

sums="$dist/sideslip-$version.sha256"
(cd "$dist" && for a in "${archives[@]}"; do sha256sum "$(basename "$a")"; done) > "$sums"
for a in "${archives[@]}"; do echo "package: $a $(du -k "$a" | cut -f1) KB"; done
echo "package: $sums"
