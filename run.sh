#!/usr/bin/env bash
# Runs the application in a window. Installs the window libraries when missing.
set -euo pipefail
cd "$(dirname "$0")"
libs=$( { ldconfig -p || /sbin/ldconfig -p || /usr/sbin/ldconfig -p; } 2>/dev/null || true)
missing=0
for lib in libGL.so.1 libX11.so.6 libXrandr.so.2 libXi.so.6 libXcursor.so.1 libXinerama.so.1; do
  grep -q "$lib" <<<"$libs" || missing=1
done
if [ "$missing" = 1 ] && command -v apt-get >/dev/null 2>&1; then
  as_root=""
  if [ "$(id -u)" != "0" ]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then as_root="sudo -n"; else as_root="none"; fi
  fi
  if [ "$as_root" != "none" ]; then
    $as_root env DEBIAN_FRONTEND=noninteractive apt-get update -qq
    $as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends \
      libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 >/dev/null
  else
    echo "Missing window libraries; install as root: libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1" >&2
  fi
fi
command -v dotnet >/dev/null 2>&1 || { echo "run.sh: the .NET 10 SDK is needed (dotnet is not on the PATH)." >&2; exit 1; }
exec dotnet run --project src/Desktop/Desktop.csproj -c Release -- "$@"
