#!/usr/bin/env bash
# Self-contained game packages (no .NET needed on the player's machine), one per system:
#   artifacts/packages/TapDuel-VERSION-linux-x64.tar.gz, ...-win-x64.zip, ...-osx-arm64.zip and ...-osx-x64.zip
#   (the macOS zips hold TapDuel.app). VERSION is the <Version> of Directory.Build.props.
# Usage: bash scripts/package.sh [-o OUT_DIR] [RID ...]   (default: all four systems into artifacts/packages)
# Not single-file and not ReadyToRun: MonoGame advises against both for games.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=artifacts/packages
if [ "${1:-}" = "-o" ]; then out=$2; shift 2; fi
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(dotnet msbuild src/TapDuel.Desktop/TapDuel.Desktop.csproj -nologo -getProperty:Version)
# The version becomes part of file names: refuse anything but a plain version text.
[[ $version =~ ^[0-9A-Za-z][0-9A-Za-z.+-]*$ ]] || { echo "package: bad Version '$version' in Directory.Build.props" >&2; exit 2; }

stage=$(mktemp -d)
trap 'rm -rf "$stage"' EXIT

for rid in "${rids[@]}"; do
  case $rid in
    linux-x64|win-x64|osx-arm64|osx-x64) ;;
    *) echo "package: unknown system '$rid' (linux-x64, win-x64, osx-arm64, osx-x64)" >&2; exit 2 ;;
  esac
  name=TapDuel-$version-$rid
  top=$stage/$name
  bin=$top
  [[ $rid == osx-* ]] && bin=$top/TapDuel.app/Contents/MacOS
  echo "package: $name"
  dotnet publish src/TapDuel.Desktop/TapDuel.Desktop.csproj -c Release -r "$rid" --self-contained true \
    -p:PublishSingleFile=false -p:PublishReadyToRun=false -p:DebugType=none -p:GenerateDocumentationFile=false \
    -o "$bin" -nologo -v quiet
  bash scripts/package-notices.sh "$bin/TapDuel.deps.json" "$bin/licenses"

  case $rid in
    linux-*)
      cp src/TapDuel.Desktop/Icon/Icon.png "$top/TapDuel.png"
      sed "s/@VERSION@/$version/" packaging/TapDuel.desktop >"$top/TapDuel.desktop"
      chmod +x "$top/TapDuel"
      rm -f "$out/$name.tar.gz"
      tar -C "$stage" -czf "$out/$name.tar.gz" "$name"
      ;;
    win-*)
      rm -f "$out/$name.zip"
      (cd "$stage" && zip -qr9 "$out/$name.zip" "$name")
      ;;
    osx-*)
      contents=$top/TapDuel.app/Contents
      mkdir -p "$contents/Resources"
      cp src/TapDuel.Desktop/Icon/Icon.icns "$contents/Resources/TapDuel.icns"
      sed "s/@VERSION@/$version/g" packaging/Info.plist >"$contents/Info.plist"
      chmod +x "$bin/TapDuel"
      rm -f "$out/$name.zip"
      # zip keeps the executable bit that the bundle needs.
      (cd "$stage" && zip -qr9y "$out/$name.zip" "$name")
      ;;
  esac
  echo "package: $(du -h "$out/$name".* | cut -f1) $out/$(basename "$out/$name".*)"
done
