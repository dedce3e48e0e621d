#!/usr/bin/env bash
# The start-up benchmark: process start to a usable main menu in the window, against the floor of an empty
# MonoGame game's first frame (the same display, just before) plus the designed 2.67 s (1.0 s of logo and
# 100 counted loading frames at 60 a second). Release builds; a fresh data folder each run, sound through
# OpenAL's null device, no update server. The game is started as a player starts it, with nothing on the
# command line (a fresh XDG_DATA_HOME stands in for the data folder) and stopped once its menu is usable;
# --with-options starts it as the tests do instead (--data-dir DIR --windowed --seconds 4). Per round: the empty game's first frame, the game's first frame,
# when the loading scene and the main scene were first shown, when the menu was usable, and the excess
# over the floor; then the median and range of each over the rounds.
#
# Usage: bash bench/startup-bench.sh [ROUNDS] [--with-options]   (default 7 rounds, a plain start)
# Needs a display: run it under xvfb-run (it starts one itself when DISPLAY is unset).
set -euo pipefail
rounds=${1:-7}
mode=${2:-plain}
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$@"
fi

dotnet build -c Release "$root/src/TapDuel.Desktop" -v q -nologo | grep -E " error |rror\(s\)" | grep -v " 0 Error" || true
dotnet build -c Release "$root/bench/TapDuel.EmptyWindow" -v q -nologo | grep -E " error |rror\(s\)" | grep -v " 0 Error" || true
game="$root/src/TapDuel.Desktop/bin/Release/net10.0/TapDuel"
empty="$root/bench/TapDuel.EmptyWindow/bin/Release/net10.0/TapDuel.EmptyWindow"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# ms after process start from a log line: the number before " ms" that follows the given words.
after() { grep -o "$1 [0-9]*" | head -1 | awk '{print $NF}'; }
load() { cut -d' ' -f1-3 /proc/loadavg; }

echo "load average before: $(load); start: $mode"
printf '%-6s %6s %6s %9s %9s %6s %6s %7s %6s %6s %5s\n' round empty game logo_end load_end menu floor excess logo load lost
cols=(empty game logo_end load_end menu floor excess logo load lost)
declare -A all
for r in $(seq 1 "$rounds"); do
    e=$("$empty" 30 | after "First frame drawn")
    rm -rf "$work/data"
    if [ "$mode" = --with-options ]; then
        ALSOFT_DRIVERS=null "$game" --data-dir "$work/data" --windowed --seconds 4 >/dev/null 2>&1 || true
        log="$work/data/dev.log"
    else
        XDG_DATA_HOME="$work/data" ALSOFT_DRIVERS=null "$game" >/dev/null 2>&1 &
        pid=$!
        log="$work/data/TapDuel/dev.log"
        for _ in $(seq 1 150); do
            grep -q "Start-up scenes:" "$log" 2>/dev/null && break
            sleep 0.1
        done
        kill "$pid" 2>/dev/null || true
        wait "$pid" 2>/dev/null || true
    fi
    g=$(after "First frame drawn" < "$log")
    scenes=$(grep -o "Start-up scenes: .*" "$log" || true)
    le=$(echo "$scenes" | after "LoadingScene shown from")
    me=$(echo "$scenes" | after "MainScene shown from")
    m=$(grep -o "Main menu usable [^0-9]*[0-9]*" "$log" | grep -o "[0-9]*$")
    lost=$(echo "$scenes" | grep -o "[0-9]* not drawn" | awk '{s+=$1} END {print s+0}')
    floor=$((e + 2667))
    vals=("$e" "$g" "$le" "$me" "$m" "$floor" $((m - floor)) $((le - g)) $((me - le)) "$lost")
    for i in "${!cols[@]}"; do all[${cols[$i]}]+="${vals[$i]} "; done
    printf '%-6s %6s %6s %9s %9s %6s %6s %7s %6s %6s %5s\n' "$r" "${vals[@]}"
done
stat() { printf '%s\n' $1 | sort -n | awk '{v[NR]=$1} END {printf "%d (%d..%d)", v[int((NR+1)/2)], v[1], v[NR]}'; }
echo "median (range) in ms over $rounds rounds:"
for c in "${cols[@]}"; do printf '  %-9s %s\n' "$c" "$(stat "${all[$c]}")"; done
echo "load average after: $(load)"
echo "excess = menu usable - (empty first frame + 2667); logo = loading scene shown - first frame (designed 1000);"
echo "load = main scene shown - loading scene shown (designed 1667); lost = updates never drawn during start-up."
