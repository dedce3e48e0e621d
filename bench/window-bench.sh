#!/usr/bin/env bash
# The window benchmark: the cost of a window frame of the real battle and main menu against a MonoGame
# game that only clears and presents, each run as its own process, one after another on the same
# display, in Release builds with vsync off. Prints each round and the ratios' median and range.
#
# Usage: bash bench/window-bench.sh [ROUNDS] [SECONDS]   (defaults 5 rounds of 10 s measured per run)
# Needs a display: run it under xvfb-run (it starts one itself when DISPLAY is unset).
set -euo pipefail
rounds=${1:-5}
seconds=${2:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$@"
fi

dotnet build -c Release "$root/src/TapDuel.Desktop" -v q -nologo | grep -E "error|Error" || true
dotnet build -c Release "$root/bench/TapDuel.EmptyWindow" -v q -nologo | grep -E "error|Error" || true
game="$root/src/TapDuel.Desktop/bin/Release/net10.0/TapDuel"
empty="$root/bench/TapDuel.EmptyWindow/bin/Release/net10.0/TapDuel.EmptyWindow"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Start-up and the walk to the screen are left out: the menu is measured from 5.5 s of game time,
# the battle from 2 s after the start button (long enough for its pictures and first bullets).
printf 'wait 4.5\npress MainPanel.KaiShiButton\nwait %s\n' $((seconds + 10)) > "$work/battle.txt"
frames=$((seconds * 60))
median() { grep -o 'work per frame median [0-9.]*' | awk '{print $5}'; }
run_game() { # SCRIPT FROM-SECONDS
    rm -rf "$work/data"
    local script=()
    [ -n "$1" ] && script=(--script "$1")
    ALSOFT_DRIVERS=null "$game" --data-dir "$work/data" --seed 7 --mute --ads instant --windowed --vsync off \
        "${script[@]}" --timing-from "$2" --frames $(( $(printf "%.0f" "$(echo "$2 * 60" | bc)") + frames )) 2>/dev/null | median
}

printf '%-6s %10s %10s %10s %8s %8s\n' round empty_ms battle_ms menu_ms battle/e menu/e
rb=(); rm_=()
for r in $(seq 1 "$rounds"); do
    e=$("$empty" $((frames + 60)) 60 off | median)
    b=$(run_game "$work/battle.txt" 6.5)
    m=$(run_game "" 5.5)
    xb=$(echo "scale=3; $b / $e" | bc); xm=$(echo "scale=3; $m / $e" | bc)
    rb+=("$xb"); rm_+=("$xm")
    printf '%-6s %10s %10s %10s %8s %8s\n' "$r" "$e" "$b" "$m" "$xb" "$xm"
done
stat() { printf '%s\n' "$@" | sort -n | awk '{v[NR]=$1} END {printf "median %.2f (%.2f-%.2f)", v[int((NR+1)/2)], v[1], v[NR]}'; }
echo "battle frame / empty frame: $(stat "${rb[@]}")"
echo "menu frame / empty frame:   $(stat "${rm_[@]}")"
