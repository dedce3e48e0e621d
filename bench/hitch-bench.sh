#!/usr/bin/env bash
# The hitch benchmark: the scripted session of bench/hitch-session.txt (menu, level select, battle, victory,
# next battle, pause, every progression screen) in the window, Release, vsync off, with sound through
# OpenAL's null device, several runs one after another. Prints, per run, the longest main-thread work
# (update and draw submission, not the wait in present) after the menu's first frame and the step it fell
# on; then each step's worst over all runs. The goal is no frame above 8 ms.
#
# Usage: bash bench/hitch-bench.sh [RUNS]   (default 5)
# Needs a display: run it under xvfb-run (it starts one itself when DISPLAY is unset).
set -euo pipefail
runs=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$@"
fi

dotnet build -c Release "$root/src/TapDuel.Desktop" -v q -nologo | grep -E " error |rror\(s\)" | grep -v " 0 Error" || true
game="$root/src/TapDuel.Desktop/bin/Release/net10.0/TapDuel"
script="$root/bench/hitch-session.txt"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
for r in $(seq 1 "$runs"); do
    rm -rf "$work/data"
    # The menu's first frame is drawn on frame 165 (2.75 s of game time); timing starts three frames after it.
    if ! ALSOFT_DRIVERS=null "$game" --data-dir "$work/data" --seed 1 --ads instant --windowed --vsync off \
        --timing-from 2.8 --frames 100000 --script "$script" > "$work/run$r.txt" 2> "$work/err$r.txt"; then
        echo "run $r failed:"; cat "$work/err$r.txt"; exit 1
    fi
    worst=$(grep '^Step ' "$work/run$r.txt" | sed -E 's/.*max ([0-9.]+) ms.*/\1 &/' | sort -rn | head -1 | cut -d' ' -f2-)
    total=$(grep -o 'main-thread work median [0-9.]* ms, max [0-9.]* ms' "$work/run$r.txt")
    printf 'run %s: %s; worst %s\n' "$r" "$total" "${worst#Step }"
done
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "worst main-thread work per step over $runs runs (ms; each run's, then the maximum):"
cat "$work"/run*.txt | grep '^Step ' | sed -E 's/^Step (.*): main-thread work max ([0-9.]+) ms.*/\1\t\2/' |
    awk -F'\t' '{ if (!($1 in seen)) { seen[$1] = 1; order[++n] = $1 } all[$1] = all[$1] " " $2; if ($2 > max[$1]) max[$1] = $2 }
        END { over = 0; for (i = 1; i <= n; i++) { s = order[i]; printf "%7.2f  %-48s %s\n", max[s], s, all[s]; if (max[s] > 8) over++ }
              printf "\n%d of %d steps above 8 ms\n", over, n }'
