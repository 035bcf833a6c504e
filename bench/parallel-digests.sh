#!/usr/bin/env bash
# Runs the combat-frame benchmark in N processes at once and compares the digests each prints
# (the state after warm-up, after the measured frames and at the end; every body's pose after
# warm-up and at the end). The same seed and inputs must give the same digests however busy the
# machine is; exits 1 when any process differs.
# Usage: bash bench/parallel-digests.sh [processes] [gc-every]
#   processes  how many run at once (default 5)
#   gc-every   force a full collection every that many warm-up frames (default 0: never)
set -euo pipefail
cd "$(dirname "$0")/.."
n="${1:-5}"
gc_every="${2:-0}"
root="${FISTFALL_BUILD_ROOT:-/tmp/build-bench}"
FISTFALL_BUILD_ROOT="$root" dotnet build -c Release bench/Fistfall.Bench -v quiet -nologo >/dev/null
dll="$root/bin/Fistfall.Bench/Release/net10.0/Fistfall.Bench.dll"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
for i in $(seq 1 "$n"); do
  FISTFALL_BENCH_GC_EVERY="$gc_every" dotnet "$dll" combat-frame >"$out/$i.txt" 2>&1 &
done
wait
for i in $(seq 1 "$n"); do
  line="$(grep -h '^digests:\|^pose digests:' "$out/$i.txt" | tr '\n' ' ' || true)"
  [ -n "$line" ] || line="no digest: $(tail -n 3 "$out/$i.txt")"
  hits="$(grep -ho '[0-9]* enemy hits' "$out/$i.txt" || true)"
  echo "process $i: $hits; $line"
done | tee "$out/summary.txt"
distinct="$(sed 's/^process [0-9]*: //' "$out/summary.txt" | sort -u | wc -l)"
if [ "$distinct" -ne 1 ]; then echo "DIFFER: $distinct distinct results from $n processes"; exit 1; fi
echo "same: $n processes agree"
