#!/usr/bin/env bash
# Start-up of several builds side by side: each round starts every build once per scene, in turn, in
# one Xvfb display with Mesa's software OpenGL at 1280x720, so all see the same machine load (start-up
# is noisy on a shared machine: take 8 rounds or more). Prints every run's startup line, then per build
# the median, lowest and highest of each phase over all runs, and the median of the noted moments of
# the start-up timeline (ms from the process start).
# Usage: bash bench/startup-compare.sh ROUNDS BUILD_ROOT... [-- SCENE...]
#   (scenes default to Level1 Level2 Arena; "crowd" is the --bench scene)
# Build each first: FISTFALL_BUILD_ROOT=ROOT dotnet build -c Release src/Desktop
set -euo pipefail
rounds="$1"; shift
roots=(); while [ $# -gt 0 ] && [ "$1" != "--" ]; do roots+=("$1"); shift; done
[ $# -gt 0 ] && shift
scenes=("$@"); [ ${#scenes[@]} -gt 0 ] || scenes=(Level1 Level2 Arena)
data="$(mktemp -d)"; out="$(mktemp)"
xvfb=""
trap 'kill $xvfb 2>/dev/null; rm -rf "$data" "$out"' EXIT
source "$(dirname "$0")/xvfb-display.sh" "$data"
for ((r = 1; r <= rounds; r++)); do
  for scene in "${scenes[@]}"; do
    for root in "${roots[@]}"; do
      args=(--bench --frames 10 --data-dir "$data/run"); [ "$scene" = crowd ] || args+=(--scene "$scene")
      for attempt in 1 2; do     # a busy display now and then refuses a window; that says nothing of the build
        rm -rf "$data/run"
        text="$("$root/bin/Fistfall.Desktop/Release/net10.0/Fistfall" "${args[@]}" 2>/dev/null || true)"
        grep -q '^startup ' <<<"$text" && break
      done
      while read -r line; do echo "run round=$r scene=$scene build=$root $line" | tee -a "$out"; done < <(grep '^startup' <<<"$text")
    done
  done
done
# median, lowest and highest of one key over the given lines
stat() { sed -n "s/.* $1=\([0-9][0-9.]*\).*/\1/p" | sort -g | awk '{v[NR]=$1} END {if (NR == 0) {print "nan"; exit} m = (NR % 2) ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2; printf "%.1f (%.1f-%.1f)\n", m, v[1], v[NR]}'; }
for root in "${roots[@]}"; do
  lines="$(grep " build=$root startup " "$out" || true)"
  keys="$(head -1 <<<"$lines" | grep -o ' [a-z_]*_ms=' | tr -d ' =' || true)"
  printf 'median build=%s runs=%s' "$root" "$(grep -c . <<<"$lines" || true)"
  for k in $keys; do printf ' %s=%s' "$k" "$(stat "$k" <<<"$lines" | tr ' ' '_')"; done
  echo
  trace="$(grep " build=$root startup_trace " "$out" || true)"
  names="$(head -1 <<<"$trace" | grep -o ' [a-z_]*=' | tr -d ' =' | grep -v '^round$\|^scene$\|^build$' || true)"
  if [ -n "$names" ]; then
    printf 'timeline build=%s' "$root"
    for k in $names; do printf ' %s=%s' "$k" "$(stat "$k" <<<"$trace" | cut -d' ' -f1)"; done
    echo
  fi
done
