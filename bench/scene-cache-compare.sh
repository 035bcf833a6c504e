#!/usr/bin/env bash
# The kept scene picture on and off in one build: each round runs every scene with
# FISTFALL_SCENE_CACHE=0 (drawn every frame), then with it on, in one Xvfb display with Mesa's
# software OpenGL at 1280x720. Prints every run's figures from its bench line and then the
# median per scene and setting: frame time, CPU time per frame over all the process's threads,
# the phase split and scene_kept (measured frames whose scene was copied, not drawn).
# Usage: bash bench/scene-cache-compare.sh BUILD_ROOT [rounds] [frames] [scenes...]
#   (defaults: 5 rounds, 300 frames, scenes Level2 Level1 Arena)
# Build first: FISTFALL_BUILD_ROOT=ROOT dotnet build -c Release src/Desktop
set -euo pipefail
root="$1"; rounds="${2:-5}"; frames="${3:-300}"; shift 3 2>/dev/null || shift $#
scenes=("$@"); [ ${#scenes[@]} -gt 0 ] || scenes=(Level2 Level1 Arena)
keys=(frame_ms cpu_ms walk_ms submit_ms raster_ms ui_ms swap_ms bare_ms scene_kept)
tmp="$(mktemp -d)"; out="$(mktemp)"
xvfb=""
trap 'kill $xvfb 2>/dev/null; rm -rf "$tmp" "$out"' EXIT
source "$(dirname "$0")/xvfb-display.sh" "$tmp"
exe="$root/bin/Fistfall.Desktop/Release/net10.0/Fistfall"
for ((r = 1; r <= rounds; r++)); do
  for scene in "${scenes[@]}"; do
    for cache in 0 1; do
      line=""
      for attempt in 1 2; do     # a busy display now and then refuses a window
        data="$(mktemp -d -p "$tmp")"
        line="$(FISTFALL_SCENE_CACHE=$cache "$exe" --bench --frames "$frames" --scene "$scene" --data-dir "$data" 2>/dev/null | grep '^bench ' || true)"
        rm -rf "$data"
        [ -n "$line" ] && break
      done
      fields=""
      for k in "${keys[@]}"; do fields+=" $k=$(sed -n "s/.* $k=\([0-9.]*\).*/\1/p" <<<"$line")"; done
      echo "run round=$r scene=$scene cache=$cache$fields" | tee -a "$out"
    done
  done
done
for scene in "${scenes[@]}"; do
  for cache in 0 1; do
    text="median scene=$scene cache=$cache"
    for k in "${keys[@]}"; do
      m="$(grep " scene=$scene cache=$cache " "$out" | sed -n "s/.* $k=\([0-9][0-9.]*\).*/\1/p" | sort -g | awk '{v[NR]=$1} END {if (NR == 0) print "nan"; else if (NR % 2) print v[(NR+1)/2]; else printf "%.2f\n", (v[NR/2]+v[NR/2+1])/2}')"
      text+=" $k=$m"
    done
    echo "$text"
  done
done
