#!/usr/bin/env bash
# Every test project; the window tests need a display, so the run gets a virtual one when there is none.
# Arguments go to dotnet test (--filter ...). The run ends with one line summed over the test projects,
# "N passed, N failed, N skipped", and dotnet test's exit code.
set -uo pipefail
cd "$(dirname "$0")/.."
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
bash scripts/install-deps.sh || exit 1
run=(dotnet test TapDuel.slnx "$@")
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  run=(xvfb-run -a -s "-screen 0 1920x1080x24" "${run[@]}")
fi
log=$(mktemp)
trap 'rm -f "$log"' EXIT
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}

awk '
  /(Passed|Failed)!  - Failed:/ {
    for (i = 1; i <= NF; i++) {
      gsub(",", "", $(i+1))
      if ($i == "Failed:") f += $(i+1)
      if ($i == "Passed:") p += $(i+1)
      if ($i == "Skipped:") s += $(i+1)
    }
  }
  END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit "$status"
