#!/usr/bin/env bash
# Runs the application in a window. Installs the window libraries when missing.
set -euo pipefail
cd "$(dirname "$0")"
if ! ldconfig -p 2>/dev/null | grep -q 'libGL.so.1'; then
  if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
    DEBIAN_FRONTEND=noninteractive apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 >/dev/null
  fi
fi
exec dotnet run --project src/Desktop/Desktop.csproj -c Release -- "$@"
