#!/usr/bin/env bash
# Debian packages the window tests need: a virtual display, and Mesa for OpenGL without a GPU.
set -euo pipefail
packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libegl1)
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
