#!/usr/bin/env bash
# The hot-update benchmark: 100 files of 100 KB from a static file server of the bench's own on the loopback
# (or, with --server URL, any server that serves such a release), the game headless and in the window (Release,
# a fresh data folder each run, sound through OpenAL's null device) against a plain sequential HttpClient fetch
# of the same files in a process of its own in the same round, and the window's start with that update
# against the start-up floor (see bench/TapDuel.Bench/Update/UpdateBench.cs).
#
# Usage: bash bench/update-bench.sh [ROUNDS] [--server URL]   (default 5 rounds)
# Needs a display for the window runs: it starts one itself when DISPLAY is unset.
set -euo pipefail
rounds=${1:-5}
shift || true
. "$(dirname "$0")/lib.sh"
on_display "$rounds" "$@"
build_release src/TapDuel.Desktop bench/TapDuel.EmptyWindow bench/TapDuel.Bench
"$root/bench/TapDuel.Bench/bin/Release/net10.0/TapDuel.Bench" update "$rounds" \
    "$root/src/TapDuel.Desktop/bin/Release/net10.0/TapDuel" "$root/bench/TapDuel.EmptyWindow/bin/Release/net10.0/TapDuel.EmptyWindow" "$@"
