#!/usr/bin/env bash
# Installs what Sideslip needs to build, run and test on a Debian or Ubuntu machine:
# the native libraries of the window, OpenGL and audio, a font, a virtual display for the
# window tests, and zip for the Windows release package. Safe to run again: packages already installed are left alone, and nothing is
# fetched when everything is there. Needs root (or sudo) only when something is missing.
set -euo pipefail
export DEBIAN_FRONTEND=noninteractive

# One entry per need; "a|b" means the first of a, b that the package lists offer.
wanted=(
  xvfb xauth fonts-dejavu-core
  libgl1 libglx0 libegl1 libgl1-mesa-dri
  libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1
  "libasound2t64|libasound2"
  zip
)

installed() { dpkg-query -W -f='${Status}' "$1" 2>/dev/null | grep -q 'install ok installed'; }

as_root() {
  if [ "$(id -u)" = 0 ]; then "$@"
  elif command -v sudo >/dev/null 2>&1; then sudo "$@"
  else echo "install-deps: need root to run: $*" >&2; return 1
  fi
}

if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
  echo "install-deps: not a Debian/Ubuntu system; install the equivalents of: ${wanted[*]}" >&2
else
  missing=()
  for entry in "${wanted[@]}"; do
    IFS='|' read -r -a choices <<<"$entry"
    have=""
    for p in "${choices[@]}"; do if installed "$p"; then have=$p; break; fi; done
    [ -n "$have" ] || missing+=("$entry")
  done
  if [ ${#missing[@]} -gt 0 ]; then
    as_root apt-get update -q
    to_install=()
    for entry in "${missing[@]}"; do
      IFS='|' read -r -a choices <<<"$entry"
      pick=""
      for p in "${choices[@]}"; do
        if apt-cache policy "$p" 2>/dev/null | grep -q 'Candidate: [^(]'; then pick=$p; break; fi
      done
      to_install+=("${pick:-${choices[0]}}")
    done
    as_root apt-get install -y -q --no-install-recommends "${to_install[@]}"
  fi
fi

# The .NET 10 SDK builds and runs the game.
if ! command -v dotnet >/dev/null 2>&1; then
  if command -v apt-get >/dev/null 2>&1 && apt-cache policy dotnet-sdk-10.0 2>/dev/null | grep -q 'Candidate: [^(]'; then
    as_root apt-get install -y -q dotnet-sdk-10.0
  else
    echo "install-deps: the .NET 10 SDK is not installed and this system's package lists do not offer it;" >&2
    echo "install-deps: install the .NET 10 SDK (package dotnet-sdk-10.0) and run this again." >&2
    exit 1
  fi
fi
if ! dotnet --list-sdks 2>/dev/null | grep -q '^10\.'; then
  echo "install-deps: dotnet is installed but has no 10.x SDK (found: $(dotnet --list-sdks | tr '\n' ' '))" >&2
  exit 1
fi
