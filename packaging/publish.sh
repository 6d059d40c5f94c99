#!/usr/bin/env bash
# Builds the release archives of the game: for each runtime named (default: linux-x64, win-x64
# and osx-arm64), a self-contained build that runs from any folder with nothing installed (the
# .NET runtime, raylib's native library, the levels, the font and the icon are all inside),
# packed as out/release/TidraRun-<version>-<runtime>.tar.gz (.zip for Windows).
#
#   packaging/publish.sh                 every runtime
#   packaging/publish.sh linux-x64       just that one
#   OUT=/some/folder packaging/publish.sh
set -euo pipefail
cd "$(dirname "$0")/.."

out=$(realpath -m "${OUT:-out/release}")
runtimes=("$@")
[ ${#runtimes[@]} -gt 0 ] || runtimes=(linux-x64 win-x64 osx-arm64)
version=$(dotnet msbuild src/Desktop/Desktop.csproj -nologo -getProperty:Version)
mkdir -p "$out"

for rid in "${runtimes[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "publish.sh: no release is made for '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  name="TidraRun-$version-$rid"
  stage="$out/stage/$name"
  rm -rf "$stage"
  echo "Building $name..."
  dotnet publish src/Desktop/Desktop.csproj -nologo -v quiet -c Release -r "$rid" --self-contained true \
    -p:DebugType=none -o "$stage"
  cp README.md "$stage/README.md"
  rm -f "$out/$name.tar.gz" "$out/$name.zip"
  if [[ "$rid" == win-* ]]; then
    (cd "$out/stage" && python3 -m zipfile -c "$out/$name.zip" "$name")
    archive="$out/$name.zip"
  else
    tar -C "$out/stage" -czf "$out/$name.tar.gz" "$name"
    archive="$out/$name.tar.gz"
  fi
  rm -rf "$stage"
  echo "  $archive ($(du -h "$archive" | cut -f1))"
done
rmdir "$out/stage" 2>/dev/null || true
