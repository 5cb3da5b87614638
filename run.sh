#!/usr/bin/env bash
# Runs the application in a window. Installs the window libraries when missing.
# The program is built ahead of time (ReadyToRun) into build/app, and only when the sources
# changed since the last build, so that a start costs the program's own start-up alone.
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

out=build/app
# What the built program depends on: every source and project file of the application.
stamp=$( { find src/Desktop src/Engine src/Solver -type f \( -name '*.cs' -o -name '*.csproj' \) -not -path '*/obj/*' -not -path '*/bin/*' -printf '%P %s %T@\n';
           stat -c '%n %s %Y' Directory.Build.props; } | sort | sha256sum | cut -d' ' -f1)
if [ ! -f "$out/Desktop.dll" ] || [ "$(cat "$out/.sources" 2>/dev/null || true)" != "$stamp" ]; then
  rm -rf "$out"
  rid="linux-$(uname -m | sed -e 's/x86_64/x64/' -e 's/aarch64/arm64/')"
  echo "Building the application (once per change of the sources)..." >&2
  if ! dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained false \
         -p:PublishReadyToRun=true -o "$out" -v quiet -nologo >"${TMPDIR:-/tmp}/homework-solver-build.log" 2>&1; then
    echo "run.sh: the ahead-of-time build failed (see ${TMPDIR:-/tmp}/homework-solver-build.log); using the normal build." >&2
    rm -rf "$out"
    dotnet build src/Desktop/Desktop.csproj -c Release -o "$out" -v quiet -nologo
  fi
  echo "$stamp" >"$out/.sources"
fi
exec dotnet "$out/Desktop.dll" "$@"
