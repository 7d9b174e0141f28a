#!/usr/bin/env bash
# Builds and runs the game in a window. Extra arguments go to the game (see README.md for its flags).
# As root on a Debian-like machine it first installs what the window needs (and, without a display, the virtual
# screen to run it under: xvfb-run -a ./play.sh).
set -euo pipefail
cd "$(dirname "$0")"
packages=(liblzf1 libgl1 libgl1-mesa-dri libglx-mesa0 libegl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 libasound2 fontconfig fonts-dejavu-core)
[ -z "${DISPLAY:-}" ] && packages+=(xvfb xauth)
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
  missing=()
  for p in "${packages[@]}"; do dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p"); done
  if [ ${#missing[@]} -gt 0 ]; then
    apt-get update -q && DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends "${missing[@]}"
  fi
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Dominoes.Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
exec dotnet src/Dominoes.Desktop/bin/Release/net10.0/Dominoes.Desktop.dll "$@"
