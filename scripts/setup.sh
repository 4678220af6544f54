#!/usr/bin/env bash
# Installs what the game and its tests need, only when it is missing, then restores packages.
# Safe to run again and again: a machine that has everything takes a few seconds.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(
  xvfb xauth xdotool x11-utils            # a display for the window test and key playback
  libgl1 libgl1-mesa-dri libglx-mesa0     # software OpenGL under Xvfb
  libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libxkbcommon0
  libasound2                              # raylib opens audio through it when a device exists
  fontconfig fonts-dejavu-core fonts-droid-fallback fonts-noto-core fonts-noto-cjk
)

missing=()
for p in "${packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed'; then
    missing+=("$p")
  fi
done

if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  export DEBIAN_FRONTEND=noninteractive
  $sudo_cmd apt-get update -qq
  $sudo_cmd apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is required (dotnet not found on PATH)" >&2
  exit 1
fi

dotnet restore Tumbrelle.sln --nologo -v quiet
