#!/usr/bin/env bash
# Self-contained game packages (no .NET needed on the player's machine), one set per system, into OUT_DIR:
#   linux-x64  TapDuel-VERSION-linux-x64.tar.gz (the game in lib/ under a launcher, README.txt, install.sh for
#              the menu entry) and tapduel_VERSION_amd64.deb (/opt/tapduel, /usr/bin/tapduel, menu entry, icon)
#   win-x64    TapDuel-VERSION-win-x64.zip
#   osx-arm64, osx-x64   TapDuel-VERSION-osx-*.zip holding TapDuel.app
# VERSION is the <Version> of Directory.Build.props. Every archive is read back (Python's zip and tar readers)
# and compared, name by name and byte by byte, with the folder it was made from; a difference fails the run.
# Usage: bash scripts/package.sh [-o OUT_DIR] [RID ...]   (default: all four systems into artifacts/packages)
# Not single-file and not ReadyToRun: MonoGame advises against both for games.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=artifacts/packages
if [ "${1:-}" = "-o" ]; then out=$2; shift 2; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  case $rid in
    linux-x64|win-x64|osx-arm64|osx-x64) ;;
    *) echo "package: unknown system '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
done
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(dotnet msbuild src/TapDuel.Desktop/TapDuel.Desktop.csproj -nologo -getProperty:Version)
# The version becomes part of file names: refuse anything but a plain version text.
[[ $version =~ ^[0-9A-Za-z][0-9A-Za-z.+-]*$ ]] || { echo "package: bad Version '$version' in Directory.Build.props" >&2; exit 2; }

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

# publish RID DIR [MSBUILD_ARGS...]: the game and its licences into DIR.
publish() {
  local rid=$1 dir=$2
  shift 2
  dotnet publish src/TapDuel.Desktop/TapDuel.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishSingleFile=false -p:PublishReadyToRun=false -p:DebugType=none -p:GenerateDocumentationFile=false \
    "$@" -o "$dir" -nologo -v quiet
  bash scripts/package-notices.sh "$dir/TapDuel.deps.json" "$dir/licenses"
  # Debian wants shared libraries without their symbol tables; of what the game ships, only SDL has one.
  if [[ $rid == linux-* ]]; then
    local lib
    for lib in "$dir"/*.so*; do
      if readelf -S "$lib" | grep -q '\.symtab'; then strip --strip-unneeded "$lib"; fi
    done
  fi
}

# checked ARCHIVE FOLDER: says where the archive is once it matches FOLDER.
checked() {
  python3 scripts/archive.py check "$1" "$2"
  echo "package: $(du -h "$1" | cut -f1) $1"
}

# deb TREE: the Debian package of the published game in TREE/opt/tapduel.
deb() {
  local tree=$1 doc=$1/usr/share/doc/tapduel file
  install -d "$tree/DEBIAN" "$tree/usr/bin" "$tree/usr/games" "$tree/usr/share/applications" "$doc" \
    "$tree/usr/share/icons/hicolor/256x256/apps" "$tree/usr/share/man/man6" "$tree/usr/share/lintian/overrides"
  # Debian keeps games in /usr/games; /usr/bin/tapduel is there too, for a PATH without /usr/games.
  install -m 755 packaging/linux/tapduel "$tree/usr/games/tapduel"
  ln -s ../games/tapduel "$tree/usr/bin/tapduel"
  install -m 644 packaging/linux/lintian-overrides "$tree/usr/share/lintian/overrides/tapduel"
  sed "s/@VERSION@/$version/" packaging/linux/tapduel.desktop >"$tree/usr/share/applications/tapduel.desktop"
  install -m 644 src/TapDuel.Desktop/Icon/Icon.png "$tree/usr/share/icons/hicolor/256x256/apps/tapduel.png"
  install -m 644 packaging/linux/copyright "$doc/copyright"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$(date -R -u -d "@$(git log -1 --format=%ct 2>/dev/null || date +%s)")/" \
    packaging/linux/changelog | gzip -9n >"$doc/changelog.gz"
  manual "$tree/opt/tapduel/TapDuel" | gzip -9n >"$tree/usr/share/man/man6/tapduel.6.gz"
  # Debian's modes: folders and programs 755, everything else (shared libraries too) 644.
  find "$tree" -type d -exec chmod 755 {} +
  find "$tree" -type f -exec chmod 644 {} +
  chmod 755 "$tree/usr/games/tapduel" "$tree/opt/tapduel/TapDuel" "$tree/opt/tapduel/createdump"
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$(du -sk --exclude=DEBIAN "$tree" | cut -f1)/" \
    packaging/linux/control >"$tree/DEBIAN/control"
  (cd "$tree" && find . -path ./DEBIAN -prune -o -type f -printf '%P\0' | sort -z | xargs -0 md5sum >DEBIAN/md5sums)
  chmod 644 "$tree/DEBIAN/control" "$tree/DEBIAN/md5sums"
  file=$out/tapduel_${version}_amd64.deb
  rm -f "$file"
  dpkg-deb --root-owner-group -Zxz --build "$tree" "$file" >/dev/null
  dpkg-deb --fsys-tarfile "$file" >"$stage/deb.tar"
  python3 scripts/archive.py check "$stage/deb.tar" "$tree" DEBIAN
  echo "package: $(du -h "$file" | cut -f1) $file"
}

# manual GAME: the man page, its options section being the game's own --help.
manual() {
  cat <<EOF
.TH TAPDUEL 6 "" "TapDuel $version" "Games"
.SH NAME
tapduel \\- a one-button duel game
.SH SYNOPSIS
.B tapduel
.RI [ options ]
.SH DESCRIPTION
A single-player 2D duel: tap (click, Space or Enter) to jump, shoot the items between the two fighters,
win gold and unlock 99 levels. The progress, settings and log are kept in
.IR ~/.local/share/TapDuel .
.SH OPTIONS
.nf
EOF
  "$1" --help | sed -n '/^Options:/,$p' | sed -e '1d' -e 's/\\/\\e/g' -e "s/^[.']/\\\\\&&/"
  echo ".fi"
}

for rid in "${rids[@]}"; do
  name=TapDuel-$version-$rid
  dir=$stage/$rid
  top=$dir/$name
  mkdir -p "$top"
  echo "package: $name"
  case $rid in
    linux-*)
      # The libraries stay out of the top folder: the runtime starts the game from lib/ through a second
      # program above it, written by the SDK's own app host task (see TapDuel.Desktop.csproj).
      publish "$rid" "$top/lib" -p:AppHostAbove=lib
      mkdir -p "$stage/deb/opt"
      cp -a "$top/lib" "$stage/deb/opt/tapduel"
      deb "$stage/deb"
      rm "$top/lib/TapDuel"
      mv "$top/lib/licenses" "$top/licenses"
      cp src/TapDuel.Desktop/Icon/Icon.png "$top/tapduel.png"
      sed "s/@VERSION@/$version/" packaging/linux/tapduel.desktop >"$top/tapduel.desktop"
      sed "s/@VERSION@/$version/" packaging/linux/README.txt >"$top/README.txt"
      install -m 755 packaging/linux/install.sh "$top/install.sh"
      rm -f "$out/$name.tar.gz"
      tar -C "$dir" --format=pax --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name"
      checked "$out/$name.tar.gz" "$dir"
      ;;
    win-*)
      publish "$rid" "$top"
      sed "s/@VERSION@/$version/" packaging/windows/README.txt >"$top/README.txt"
      rm -f "$out/$name.zip"
      python3 scripts/archive.py zip "$out/$name.zip" "$dir" "$name"
      checked "$out/$name.zip" "$dir"
      ;;
    osx-*)
      contents=$top/TapDuel.app/Contents
      publish "$rid" "$contents/MacOS"
      mkdir -p "$contents/Resources"
      cp src/TapDuel.Desktop/Icon/Icon.icns "$contents/Resources/TapDuel.icns"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$contents/Info.plist"
      chmod +x "$contents/MacOS/TapDuel"
      if [ "$rid" = osx-arm64 ]; then arch="Apple silicon (M1 and later)" other="an Intel processor" other_rid=osx-x64
      else arch="an Intel processor" other="Apple silicon (M1 and later)" other_rid=osx-arm64; fi
      sed -e "s/@VERSION@/$version/" -e "s/@ARCH@/$arch/g" -e "s/@OTHER@/$other/" -e "s/@OTHER_RID@/$other_rid/" \
        packaging/macos/README.txt >"$top/README.txt"
      rm -f "$out/$name.zip"
      python3 scripts/archive.py zip "$out/$name.zip" "$dir" "$name"
      checked "$out/$name.zip" "$dir"
      ;;
  esac
done
