#!/usr/bin/env bash
# Builds and runs the game in a window. Extra arguments go to the game (see README.md for its flags).
set -euo pipefail
cd "$(dirname "$0")"
if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1 && ! dpkg -s liblzf1 >/dev/null 2>&1; then
  apt-get update -q && DEBIAN_FRONTEND=noninteractive apt-get install -y -q --no-install-recommends liblzf1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Dominoes.Desktop -c Release -nologo -v quiet -clp:ErrorsOnly
exec dotnet src/Dominoes.Desktop/bin/Release/net10.0/Dominoes.Desktop.dll "$@"
