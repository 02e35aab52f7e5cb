#!/usr/bin/env bash
# Starts N copies of the built game at once on one virtual X display and counts how each ended.
# Usage: tools/window-launch-loop.sh [N=80] [ROUNDS=1]   (build first: dotnet build)
set -uo pipefail
cd "$(dirname "$0")/.."
n=${1:-80}
rounds=${2:-1}
app=src/app/bin/Debug/net10.0/Stretchwork.dll
[ -f "$app" ] || { echo "build first: $app is missing" >&2; exit 2; }
work=$(mktemp -d)
display=:$(( 90 + RANDOM % 400 ))
Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >"$work/xvfb.log" 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null; rm -rf "$work"' EXIT
for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X${display#:}" ] && break; sleep 0.1; done
declare -A outcome
for r in $(seq "$rounds"); do
  pids=()
  for i in $(seq "$n"); do
    DISPLAY=$display dotnet "$app" --demo rope --frames 20 --screenshot "$work/s$r-$i.png" --data-dir "$work/d$r-$i" >"$work/o$r-$i.txt" 2>&1 &
    pids+=($!)
  done
  for i in $(seq "$n"); do
    wait "${pids[$((i-1))]}"; rc=$?
    outcome[$rc]=$(( ${outcome[$rc]:-0} + 1 ))
    if [ "$rc" != 0 ]; then echo "launch $r-$i exited $rc: $(tr '\n' ' ' <"$work/o$r-$i.txt" | cut -c1-300)"; fi
  done
done
echo "launches: $(( n * rounds )); by exit code:"
for rc in "${!outcome[@]}"; do echo "  $rc: ${outcome[$rc]}"; done
