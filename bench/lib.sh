# Shared by the window benchmarks: sourced after `set -euo pipefail`, with the script's own arguments.
# root: the repository. on_display ARGS...: runs the script again under xvfb-run when no display is set.
# build_release PROJECT...: Release builds, printing only errors. make_work: work, a temporary folder removed at the end.
# release_game: builds the game in Release; game, its program.
root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)

on_display() {
    if [ -z "${DISPLAY:-}" ]; then
        exec xvfb-run -a -s "-screen 0 1280x720x24" bash "$0" "$@"
    fi
}

build_release() {
    for p in "$@"; do
        dotnet build -c Release "$root/$p" -v q -nologo | grep -E " error |rror\(s\)" | grep -v " 0 Error" || true
    done
}

make_work() {
    work=$(mktemp -d)
    trap 'rm -rf "$work"' EXIT
}

release_game() {
    build_release src/TapDuel.Desktop
    game="$root/src/TapDuel.Desktop/bin/Release/net10.0/TapDuel"
}
