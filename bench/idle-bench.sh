#!/usr/bin/env bash
# The idle benchmark: the processor time of the window on a focused main menu that nobody touches, from /proc
# (user + system time of every thread, the software rasteriser's included) over SECONDS, after the menu has
# been up a few seconds; Release, vsync on, sound through OpenAL's null device, a fresh data folder each round.
# The window is given the focus with xdotool when it is there. Prints each round and the median and range, as
# a share of one core. The goal is 5 % or less.
#
# Usage: bash bench/idle-bench.sh [ROUNDS] [SECONDS]   (defaults 5 rounds of 20 s)
# Needs a display: run it under xvfb-run (it starts one itself when DISPLAY is unset).
set -euo pipefail
rounds=${1:-5}
seconds=${2:-20}
. "$(dirname "$0")/lib.sh"
on_display "$@"
make_work
release_game
ticks=$(getconf CLK_TCK)

cpu() { awk '{print $14 + $15}' "/proc/$1/stat"; }
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
all=()
for r in $(seq 1 "$rounds"); do
    rm -rf "$work/data"
    ALSOFT_DRIVERS=null "$game" --data-dir "$work/data" --seed 1 --windowed > /dev/null 2>&1 &
    pid=$!
    sleep 6
    focused=no
    if command -v xdotool > /dev/null && wid=$(xdotool search --pid "$pid" 2> /dev/null | head -1) && [ -n "$wid" ]; then
        xdotool windowfocus "$wid" 2> /dev/null && focused=yes
    fi
    sleep 1
    c0=$(cpu "$pid"); t0=$(date +%s.%N)
    sleep "$seconds"
    c1=$(cpu "$pid"); t1=$(date +%s.%N)
    kill "$pid"; wait "$pid" 2> /dev/null || true
    share=$(echo "scale=2; 100 * ($c1 - $c0) / $ticks / ($t1 - $t0)" | bc)
    all+=("$share")
    echo "round $r: $share % of a core (focused: $focused)"
done
printf '%s\n' "${all[@]}" | sort -n | awk '{v[NR]=$1} END {printf "median %.2f %% of a core (%.2f..%.2f) over %d rounds\n", v[int((NR+1)/2)], v[1], v[NR], NR}'
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
