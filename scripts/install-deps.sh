#!/usr/bin/env bash
# Debian packages the tests need: a virtual display and Mesa for OpenGL without a GPU (window tests), core
# fonts for SDL's message boxes and xwininfo to find them on the display, and what the package tests build and
# check packages with (Python's zip and tar, strip, lintian, desktop-file-validate; dpkg-deb comes with dpkg).
set -euo pipefail
packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 xfonts-base x11-utils
  python3 binutils lintian desktop-file-utils)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -ne 0 ]; then
    echo "missing packages: ${missing[*]} (run: sudo apt-get install -y ${missing[*]})"
    exit 1
  fi
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi
