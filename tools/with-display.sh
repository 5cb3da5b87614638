#!/usr/bin/env bash
# Runs the given command (the test run) with what the window tests need: installs the window
# libraries when missing and starts a virtual display when there is none.
# Usage: tools/with-display.sh dotnet test HomeworkSolver.slnx -c Release
set -euo pipefail
cd "$(dirname "$0")/.."
[ $# -gt 0 ] || { echo "usage: tools/with-display.sh <command> [args...]" >&2; exit 2; }

# Libraries the window needs (the X client libraries the window library loads, and software OpenGL).
libs=$( { ldconfig -p || /sbin/ldconfig -p || /usr/sbin/ldconfig -p; } 2>/dev/null || true)
need_pkgs=()
command -v Xvfb >/dev/null 2>&1 || need_pkgs+=(xvfb)
for pair in libGL.so.1:libgl1 libGLX_mesa.so.0:libglx-mesa0 libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 \
            libXi.so.6:libxi6 libXcursor.so.1:libxcursor1 libXinerama.so.1:libxinerama1; do
  grep -q "${pair%%:*}" <<<"$libs" || need_pkgs+=("${pair##*:}")
done
[ -d /usr/lib/x86_64-linux-gnu/dri ] || [ -d /usr/lib/aarch64-linux-gnu/dri ] || need_pkgs+=(libgl1-mesa-dri)
if [ ${#need_pkgs[@]} -gt 0 ]; then
  # As root, or through sudo when it needs no password (as on hosted CI runners).
  as_root=""
  if [ "$(id -u)" != "0" ]; then
    if command -v sudo >/dev/null 2>&1 && sudo -n true 2>/dev/null; then as_root="sudo -n"; else as_root="none"; fi
  fi
  if [ "$as_root" != "none" ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing: ${need_pkgs[*]}"
    $as_root env DEBIAN_FRONTEND=noninteractive apt-get update -qq
    $as_root env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_pkgs[@]}" >/dev/null
  else
    echo "Missing packages for the window tests (install them as root): ${need_pkgs[*]}" >&2
  fi
fi

# A virtual display when there is none. Xvfb picks a free display number itself (-displayfd) and
# writes it only once it accepts connections, so there is no guessing and no race with another run.
xvfb_pid=""
xvfb_dir=""
cleanup() {
  if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null || true; wait "$xvfb_pid" 2>/dev/null || true; fi
  if [ -n "$xvfb_dir" ]; then rm -rf "$xvfb_dir"; fi
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  if ! command -v Xvfb >/dev/null 2>&1; then
    echo "with-display.sh: no display and no Xvfb: install the package xvfb (as root: apt-get install xvfb), or set DISPLAY." >&2
    exit 1
  fi
  xvfb_dir=$(mktemp -d)
  Xvfb -displayfd 3 -screen 0 1280x1024x24 -nolisten tcp -noreset 3>"$xvfb_dir/display" >"$xvfb_dir/log" 2>&1 &
  xvfb_pid=$!
  for _ in $(seq 1 150); do
    [ -s "$xvfb_dir/display" ] && break
    kill -0 "$xvfb_pid" 2>/dev/null || break
    sleep 0.1
  done
  n=$(tr -dc '0-9' <"$xvfb_dir/display" 2>/dev/null || true)
  if [ -z "$n" ] || ! kill -0 "$xvfb_pid" 2>/dev/null; then
    echo "with-display.sh: Xvfb did not start (it stopped, or gave no display within 15 s). Its output:" >&2
    cat "$xvfb_dir/log" >&2 || true
    exit 1
  fi
  export DISPLAY=":$n"
  echo "Virtual display $DISPLAY"
fi

command -v "$1" >/dev/null 2>&1 || { echo "with-display.sh: $1 is not on the PATH (the tests need the .NET 10 SDK)." >&2; exit 1; }
# Not exec: the trap must stop Xvfb once the command ends. Its exit status is the script's.
status=0
"$@" || status=$?
exit "$status"
