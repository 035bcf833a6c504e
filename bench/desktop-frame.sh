#!/usr/bin/env bash
# Frame time of the desktop host under Xvfb with Mesa's software OpenGL at 1280x720: a crowd of
# 40 characters, 100 props and the interface. Prints median frame, engine and renderer times.
# Usage: bash bench/desktop-frame.sh [frames]   (default 600; the first 60 are warm-up)
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
root="${FISTFALL_BUILD_ROOT:-/tmp/build-bench}"
FISTFALL_BUILD_ROOT="$root" dotnet build -c Release src/Desktop -v quiet -nologo >/dev/null
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
xvfb-run -a -s "-screen 0 1280x720x24" \
  "$root/bin/Fistfall.Desktop/Release/net10.0/Fistfall" --bench --frames "$frames" --data-dir "$data"
