#!/usr/bin/env bash
# The hitch benchmark: the scripted session of bench/hitch-session.txt (menu, level select, battle, victory,
# next battle, pause, every progression screen) in the window, Release, vsync off, with sound through
# OpenAL's null device, several runs one after another, for each profile and language:
#   fresh-zh  a new profile (one level open), in Chinese;
#   full-zh   a profile with all 99 levels open, every skin owned and the cannon and armour at their top, in Chinese;
#   full-en   the same profile in English.
# The full profile is made once by a headless run that sets those fields and saves them; each window run starts
# from a copy of it. Prints, per run, the longest main-thread work (update and draw submission, not the wait in
# present) after the menu's first frame and the step it fell on, and the longest gap before a presented frame
# (from the end of the frame before it, drawn or left undrawn as unchanged, to its present: what a player sees
# stand still); then each step's worst of both over all runs. The goal is no step above 8 ms of main-thread work.
#
# Usage: bash bench/hitch-bench.sh [RUNS] [VARIANT...]   (default 5 runs of fresh-zh full-zh full-en)
# Needs a display: run it under xvfb-run (it starts one itself when DISPLAY is unset).
set -euo pipefail
runs=${1:-5}
shift || true
variants=("$@")
[ ${#variants[@]} -eq 0 ] && variants=(fresh-zh full-zh full-en)
root=$(cd "$(dirname "$0")/.." && pwd)
if [ -z "${DISPLAY:-}" ]; then
    exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$runs" "${variants[@]}"
fi

dotnet build -c Release "$root/src/TapDuel.Desktop" -v q -nologo | grep -E " error |rror\(s\)" | grep -v " 0 Error" || true
game="$root/src/TapDuel.Desktop/bin/Release/net10.0/TapDuel"
script="$root/bench/hitch-session.txt"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# The full profile, saved by the game itself.
{
    echo "wait 2.9"
    echo "set GuanQiaNum 99"
    for s in 1 2 3 4 5 6 7 8 9; do echo "set Skin$s true"; done
    echo "set JiJiaId 2030"
    echo "set HuoPaoId 1030"
    echo "wait 0.5"
    echo "quit"
} > "$work/full.txt"
"$game" --headless --data-dir "$work/full" --seed 1 --ads instant --script "$work/full.txt" > /dev/null
rm -f "$work/full/dev.log" "$work/full/instance.lock"

echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
for v in "${variants[@]}"; do
    profile=${v%-*}
    lang=${v#*-}
    echo
    echo "== $v (profile: $profile, language: $lang)"
    for r in $(seq 1 "$runs"); do
        rm -rf "$work/data"
        if [ "$profile" = full ]; then cp -r "$work/full" "$work/data"; else mkdir -p "$work/data"; fi
        out="$work/$v-run$r.txt"
        # The menu's first frame is drawn on frame 165 (2.75 s of game time); timing starts three frames after it.
        if ! ALSOFT_DRIVERS=null "$game" --data-dir "$work/data" --seed 1 --ads instant --windowed --vsync off --lang "$lang" \
            --timing-from 2.8 --frames 100000 --script "$script" > "$out" 2> "$work/err.txt"; then
            echo "run $r failed:"; cat "$work/err.txt"; exit 1
        fi
        worst=$(grep '^Step ' "$out" | sed -E 's/.*main-thread work max ([0-9.]+) ms.*/\1 &/' | sort -rn | head -1 | cut -d' ' -f2-)
        gap=$(grep '^Step ' "$out" | grep -o 'presented-frame gap max [0-9.]* ms' | awk '{print $4}' | sort -rn | head -1)
        total=$(grep -o 'main-thread work median [0-9.]* ms, max [0-9.]* ms' "$out")
        printf 'run %s: %s; longest presented-frame gap %s ms; worst %s\n' "$r" "$total" "$gap" "$(echo "${worst#Step }" | sed -E 's/; presented-frame gap.*//')"
    done
    echo
    echo "worst per step over $runs runs (ms): main-thread work (the maximum, then each run's), longest presented-frame gap:"
    cat "$work/$v"-run*.txt | grep '^Step ' |
        sed -E 's/^Step (.*): main-thread work max ([0-9.]+) ms.*presented-frame gap max ([0-9.]+) ms.*/\1\t\2\t\3/; s/^Step (.*): main-thread work max ([0-9.]+) ms.*/\1\t\2\t0/' |
        awk -F'\t' '{ if (!($1 in seen)) { seen[$1] = 1; order[++n] = $1 } all[$1] = all[$1] " " $2; if ($2 > max[$1]) max[$1] = $2; if ($3 > gap[$1]) gap[$1] = $3 }
            END { over = 0; for (i = 1; i <= n; i++) { s = order[i]; printf "%7.2f %7.2f  %-48s %s\n", max[s], gap[s], s, all[s]; if (max[s] > 8) over++ }
                  printf "\n%d of %d steps above 8 ms of main-thread work\n", over, n }'
done
echo
echo "load average: $(cut -d' ' -f1-3 /proc/loadavg)"
