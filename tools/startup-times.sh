#!/usr/bin/env bash
# Start-up benchmark: the waits a student meets in a fresh process, each run as a new process.
#   - launch to the first frame of the window (the program as ./run.sh builds it, ahead of time);
#   - headless: the start screen's first frame, the first and second opening of the solver screen,
#     the first and a second solve (tools/StartupTimes, built the same way).
# Usage: tools/startup-times.sh [runs]   (needs a display; tools/with-display.sh provides one)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-5}
rid="linux-$(uname -m | sed -e 's/x86_64/x64/' -e 's/aarch64/arm64/')"
./run.sh --frames 1 --no-audio >/dev/null 2>&1 || true
dotnet publish tools/StartupTimes -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true \
  -o build/startup-times -v quiet -nologo >/dev/null
dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
dotnet build tools/StartupTimes -c Release -v quiet -nologo >/dev/null
for variant in "ahead of time:build/app/Desktop.dll:build/startup-times/StartupTimes.dll" \
               "JIT (normal build):src/Desktop/bin/Release/net10.0/Desktop.dll:tools/StartupTimes/bin/Release/net10.0/StartupTimes.dll"; do
  IFS=: read -r name desktop headless <<<"$variant"
  echo "== $name"
  for _ in $(seq 1 "$runs"); do
    HOMEWORK_SOLVER_STARTUP_TIMES=1 dotnet "$desktop" --frames 1 --no-audio --memory-preferences 2>&1 >/dev/null | grep "first frame" || echo "window: no first frame (no display?)"
    dotnet "$headless" "$PWD/resources"
  done
done
