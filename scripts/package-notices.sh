#!/usr/bin/env bash
# Writes the licences of the libraries a published game carries into a folder:
# NOTICES.txt lists every package of the publish's deps.json with its licence, and the folder gets each
# package's own licence file where it ships one, plus the standard texts the listed licences name.
# Usage: bash scripts/package-notices.sh PUBLISHED/TapDuel.deps.json OUT_DIR
set -euo pipefail
deps=$1
dest=$2
root=$(cd "$(dirname "$0")/.." && pwd)
cache=${NUGET_PACKAGES:-$HOME/.nuget/packages}
mkdir -p "$dest"
notices=$dest/NOTICES.txt
{
  echo "TapDuel ships with these libraries. Fonts: see Resources/Fonts/FONTS.txt."
  echo
} >"$notices"

# "Name/Version": { "type": "package" | "runtimepack" } entries of the libraries section.
awk '/"libraries": \{/ {on=1} on && /^    "[^"]+\/[^"]+": \{/ {gsub(/[ ":{]/, ""); lib=$0} on && /"type": "(package|runtimepack)"/ {print lib}' "$deps" |
while IFS=/ read -r id version; do
  id=${id#runtimepack.}
  lower=$(echo "$id" | tr '[:upper:]' '[:lower:]')
  dir=$cache/$lower/$version
  nuspec=$(ls "$dir"/*.nuspec 2>/dev/null | head -1 || true)
  licence="no licence named in the package"
  extra=""
  if [ -n "$nuspec" ]; then
    expr=$(sed -n 's:.*<license type="expression">\([^<]*\)</license>.*:\1:p' "$nuspec" | head -1)
    file=$(sed -n 's:.*<license type="file">\([^<]*\)</license>.*:\1:p' "$nuspec" | head -1)
    if [ -n "$expr" ]; then licence=$expr; fi
    url=$(sed -n 's:.*<projectUrl>\([^<]*\)</projectUrl>.*:\1:p' "$nuspec" | head -1)
    copyright=$(sed -n 's:.*<copyright>\([^<]*\)</copyright>.*:\1:p' "$nuspec" | head -1)
    [ -n "$copyright" ] && extra="$extra; $copyright"
    [ -n "$url" ] && extra="$extra; $url"
    if [ -n "$file" ] && [ -f "$dir/$file" ]; then
      cp "$dir/$file" "$dest/$id-$(basename "$file")"
      licence="$id-$(basename "$file")"
    fi
  fi
  for f in THIRD-PARTY-NOTICES.TXT LICENSE.TXT; do
    if [ -f "$dir/$f" ]; then cp "$dir/$f" "$dest/$id-$f"; fi
  done
  printf '%s %s: %s%s\n' "$id" "$version" "$licence" "$extra" >>"$notices"
done
cp "$root"/packaging/licenses/*.txt "$dest/"
