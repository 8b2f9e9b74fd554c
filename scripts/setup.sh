#!/usr/bin/env bash
# Installs everything the game and its tests need on a fresh Debian 12 machine with the .NET SDK,
# then restores the NuGet packages. Safe to run again: it only installs what is missing.
set -euo pipefail
cd "$(dirname "$0")/.."

# System packages: a virtual display for windowed tests, fonts with Cyrillic, the sound and video
# libraries, ffmpeg for the menu's video, sox for measuring audio, notify-send for reminders.
packages=(
  xvfb xauth
  fonts-dejavu-core
  libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2
  libvlc5 libvlc-dev vlc-plugin-base
  ffmpeg sox imagemagick
  libnotify-bin xdg-utils
  xdotool  # drives the game window in play-throughs under Xvfb
  dunst  # a desktop notification service, so play-throughs under Xvfb show the reminders
  redis-server  # keeps the membership of a cluster of server processes; the cluster tests start their own
)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "setup: installing ${missing[*]}"
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && sudo_cmd="sudo"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET SDK 10 is needed (dotnet on PATH)" >&2
  exit 1
fi
dotnet restore CityDrift.slnx -v q
