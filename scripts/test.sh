#!/usr/bin/env bash
# Every test project; the window tests need a display, so the run gets a virtual one when there is none.
set -uo pipefail
cd "$(dirname "$0")/.."
export ALSOFT_DRIVERS="${ALSOFT_DRIVERS:-null}"
bash scripts/install-deps.sh || exit 1
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" dotnet test TapDuel.slnx "$@"
fi
exec dotnet test TapDuel.slnx "$@"
