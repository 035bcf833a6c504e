#!/usr/bin/env bash
# Frame time of two builds side by side: each round runs every scene on build A, then on build B,
# in one Xvfb display with Mesa's software OpenGL at 1280x720, so both see the same machine load. Prints
# every run and then the median per build and scene (frame time, CPU time per frame over all the
# process's threads, which moves far less with the machine's other load, the same run's bare
# clear-and-swap loop and the frame's multiple of it, and start-up to the first frame as the build
# reports it), and the wall time of a whole one-frame run of each build. A build
# whose bench line has no CPU figure shows "nan" there.
# Usage: bash bench/render-compare.sh BUILD_ROOT_A BUILD_ROOT_B [rounds] [frames] [scenes...]
#   (defaults: 5 rounds, 300 frames, scenes Level1 Level2 Arena crowd; "crowd" is the --bench scene)
# Build each first: FISTFALL_BUILD_ROOT=ROOT dotnet build -c Release src/Desktop
set -euo pipefail
a="$1"; b="$2"; rounds="${3:-5}"; frames="${4:-300}"; shift 4 2>/dev/null || shift $#
scenes=("$@"); [ ${#scenes[@]} -gt 0 ] || scenes=(Level1 Level2 Arena crowd)
# $tmp holds the display number and the one-frame picture; every run gets its own fresh data folder
# inside it (removed after), so no run sees the progress or settings an earlier run saved.
tmp="$(mktemp -d)"; out="$(mktemp)"
xvfb=""
trap 'kill $xvfb 2>/dev/null; rm -rf "$tmp" "$out"' EXIT
source "$(dirname "$0")/xvfb-display.sh" "$tmp"
run() {  # root scene -> "frame_ms startup_ms cpu_ms bare_ms" ("nan" when the run failed twice)
  local exe="$1/bin/Fistfall.Desktop/Release/net10.0/Fistfall" args=(--bench --frames "$frames")
  [ "$2" = crowd ] || args+=(--scene "$2")
  local text f="" s="" c="" bare="" attempt data
  for attempt in 1 2; do     # a busy display now and then refuses a window; that says nothing of the build
    data="$(mktemp -d -p "$tmp")"
    text="$("$exe" "${args[@]}" --data-dir "$data" 2>/dev/null || true)"
    rm -rf "$data"
    f="$(sed -n 's/^  frame  *median \([0-9.]*\) ms.*/\1/p' <<<"$text")"
    s="$(sed -n 's/^startup total_ms=\([0-9.]*\).*/\1/p' <<<"$text")"
    c="$(sed -n 's/^bench .* cpu_ms=\([0-9.]*\).*/\1/p' <<<"$text")"
    bare="$(sed -n 's/^bench .* bare_ms=\([0-9.]*\).*/\1/p' <<<"$text")"
    [ -n "$f" ] && break
  done
  echo "${f:-nan} ${s:-nan} ${c:-nan} ${bare:-nan}"
}
for ((r = 1; r <= rounds; r++)); do
  for scene in "${scenes[@]}"; do
    for root in "$a" "$b"; do
      read -r f s c bare < <(run "$root" "$scene")
      ratio=nan
      [[ "$f" != nan && "$bare" != nan ]] && ratio="$(awk -v f="$f" -v b="$bare" 'BEGIN {printf "%.2f", f / b}')"
      echo "run round=$r scene=$scene build=$root frame_ms=$f cpu_ms=$c bare_ms=$bare over_bare=$ratio startup_ms=$s" | tee -a "$out"
    done
  done
done
# Start-up: the whole process for one Level1 frame saved as a picture (start, first frame, PNG,
# shut-down), measured outside, the same work for both builds.
for ((r = 1; r <= rounds; r++)); do
  for root in "$a" "$b"; do
    wall=nan
    for attempt in 1 2; do
      data="$(mktemp -d -p "$tmp")"
      t0=$(date +%s%N)
      if "$root/bin/Fistfall.Desktop/Release/net10.0/Fistfall" --screenshot "$tmp/one.png" --frames 1 --scene Level1 --data-dir "$data" >/dev/null 2>&1; then
        t1=$(date +%s%N); wall=$(( (t1 - t0) / 1000000 )); rm -rf "$data"; break
      fi
      rm -rf "$data"
    done
    echo "run round=$r scene=one_frame build=$root wall_ms=$wall" | tee -a "$out"
  done
done
for root in "$a" "$b"; do
  echo "median scene=one_frame build=$root wall_ms=$(grep " scene=one_frame build=$root " "$out" | sed -n 's/.* wall_ms=\([0-9][0-9]*\).*/\1/p' | sort -g | awk '{v[NR]=$1} END {if (NR == 0) print "nan"; else print (NR % 2) ? v[(NR+1)/2] : (v[NR/2]+v[NR/2+1])/2}')"
done
for scene in "${scenes[@]}"; do
  for root in "$a" "$b"; do
    med() { grep " scene=$scene build=$root " "$out" | sed -n "s/.* $1=\([0-9][0-9.]*\).*/\1/p" | sort -g | awk '{v[NR]=$1} END {if (NR == 0) print "nan"; else if (NR % 2) print v[(NR+1)/2]; else printf "%.2f\n", (v[NR/2]+v[NR/2+1])/2}'; }
    echo "median scene=$scene build=$root frame_ms=$(med frame_ms) cpu_ms=$(med cpu_ms) bare_ms=$(med bare_ms) over_bare=$(med over_bare) startup_ms=$(med startup_ms)"
  done
done
