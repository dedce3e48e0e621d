#!/usr/bin/env bash
# The memory benchmark: the window's resident memory (VmRSS from /proc) every 30 s through a session of battles,
# Release, vsync on, sound through OpenAL's null device. The session sets the cannon and armour to their top and
# opens every level and skin, then plays battle after battle (levels 20 to 99 in steps of 7, each in the next
# skin, 8 s of play, then the pause menu and back to the menu), for MINUTES. At the end: the samples, their range
# after the first minute, and the game's own memory lines from dev.log (resident, managed heap, picture textures,
# label pages, font atlases), one a minute.
#
# Usage: bash bench/memory-bench.sh [MINUTES]   (default 10)
# Needs a display: run it under xvfb-run (it starts one itself when DISPLAY is unset).
set -euo pipefail
minutes=${1:-10}
. "$(dirname "$0")/lib.sh"
on_display "$@"
make_work
release_game

# A battle round takes some 10.5 s; one more than fits, so the session, not the script, ends first.
battles=$(( minutes * 60 / 10 + 1 ))
{
    echo "wait 2.9"
    echo "set GuanQiaNum 99"
    echo "set JiJiaId 2030"
    echo "set HuoPaoId 1030"
    for s in 1 2 3 4 5 6 7 8 9; do echo "set Skin$s true"; done
    for i in $(seq 0 $((battles - 1))); do
        echo "set GuanQia $((20 + i * 7 % 80))"
        echo "set SkinName Skin$((1 + i % 9))"
        echo "wait 0.5"
        echo "press MainPanel.KaiShiButton"
        echo "wait 8"
        echo "key Escape"
        echo "wait 0.5"
        echo "press GameSheZhiPanel.FanHui"
        echo "wait 1.5"
    done
    echo "quit"
} > "$work/session.txt"

ALSOFT_DRIVERS=null "$game" --data-dir "$work/data" --seed 1 --ads instant --windowed --script "$work/session.txt" \
    --seconds $((minutes * 60 + 5)) > "$work/out.txt" 2>&1 &
pid=$!
start=$(date +%s)
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo "seconds  resident MB"
: > "$work/samples.txt"
while kill -0 "$pid" 2>/dev/null; do
    sleep 30
    kill -0 "$pid" 2>/dev/null || break
    kb=$(awk '/VmRSS/ {print $2}' "/proc/$pid/status")
    t=$(( $(date +%s) - start ))
    echo "$t $kb" >> "$work/samples.txt"
    printf '%7s  %6.1f\n' "$t" "$(echo "$kb / 1024" | bc -l)"
done
wait "$pid" || { echo "the game failed:"; tail -5 "$work/out.txt"; exit 1; }
awk '$1 > 60 {kb = $2 / 1024; if (n == 0 || kb < min) min = kb; if (kb > max) max = kb; n++} END {if (n) printf "after the first minute: %.1f..%.1f MB (%d samples, %.1f MB between them)\n", min, max, n, max - min}' "$work/samples.txt"
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "the game's memory lines:"
grep -o 'Memory.*' "$work/data/dev.log" || true
