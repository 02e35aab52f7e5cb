#!/usr/bin/env bash
# Process CPU of the idle game window: runs the built program (the rope demo unless OPTIONS name
# another; 540 x 960, no input) under a virtual X server, lets it settle for 5 s, and measures its
# CPU use (utime + stime from /proc) as a percentage of one core: uncapped (--fps 0, as the window ran
# before pacing) and paced (the default) in turn, twice each.
#   tools/idle-cpu.sh [SECONDS] [-- OPTIONS]
set -euo pipefail
cd "$(dirname "$0")/.."
seconds=${1:-20}
[ $# -gt 0 ] && shift
[ "${1:-}" = "--" ] && shift
dotnet build -c Release src/app -v quiet -nologo >/dev/null
program=src/app/bin/Release/net10.0/Stretchwork.dll

# Prints the CPU percentage of one run with the given options.
measure() {
  local data pid="" runner
  data=$(mktemp -d)
  local demo=(--demo rope)
  [[ " $* " == *" --demo "* ]] && demo=()
  xvfb-run -a -s "-screen 0 1280x1024x24" dotnet "$program" --data-dir "$data" --width 540 --height 960 "${demo[@]}" "$@" >/dev/null 2>&1 &
  runner=$!
  for _ in $(seq 1 300); do
    # The program itself, not the xvfb-run shell whose command line holds the same words.
    pid=$(pgrep -f -n "^dotnet $program --data-dir $data" || true)
    [ -n "$pid" ] && break
    sleep 0.1
  done
  [ -n "$pid" ] || { echo "the program did not start" >&2; return 1; }
  sleep 5
  kill -0 "$pid" 2>/dev/null || { echo "the program exited during start-up" >&2; return 1; }
  local hz t0 t1 w0 w1
  hz=$(getconf CLK_TCK)
  t0=$(awk '{print $14 + $15}' "/proc/$pid/stat"); w0=$(date +%s.%N)
  sleep "$seconds"
  t1=$(awk '{print $14 + $15}' "/proc/$pid/stat"); w1=$(date +%s.%N)
  kill "$pid" 2>/dev/null || true
  wait "$runner" 2>/dev/null || true
  rm -rf "$data"
  awk -v a="$t0" -v b="$t1" -v hz="$hz" -v w0="$w0" -v w1="$w1" 'BEGIN { printf "%.0f\n", 100 * (b - a) / hz / (w1 - w0) }'
}

echo "idle window, 540 x 960${*:+, options $*}"
for round in 1 2; do
  echo "round $round  uncapped (--fps 0, as before pacing): $(measure --fps 0 "$@") % of one core over ${seconds} s"
  echo "round $round  paced (default):                     $(measure "$@") % of one core over ${seconds} s"
done
