#!/usr/bin/env bash
# Packs the libraries into artifacts/packages, builds both samples against those packages (not the
# projects) and runs each for a short while: the headless one for a few seconds of game time, the
# windowed one for a few frames (under xvfb-run when there is no display), saving its last frame as
# artifacts/pond.png. Packages that the samples need besides ours come from the packages already
# restored on this machine, so nothing is downloaded when the repository has been restored.
set -euo pipefail
cd "$(dirname "$0")/.."

feed=artifacts/packages
cache=artifacts/sample-packages
rm -rf "$feed"
for lib in src/Platform src/Tidra src/Tidra.Raylib; do
  dotnet pack "$lib" -c Release -o "$feed" --nologo -v quiet
done
echo "Packed: $(cd "$feed" && ls -1 | tr '\n' ' ')"

# A package of the same version packed again must not be taken from an earlier extraction.
rm -rf "$cache"/tidra "$cache"/tidra.platform "$cache"/tidra.raylib
global=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')
for sample in HeadlessPour Pond; do
  dotnet build "samples/$sample" -c Release --nologo -v quiet -p:RestoreFallbackFolders="$global"
done

out=$(dotnet samples/HeadlessPour/bin/Release/net10.0/HeadlessPour.dll 3)
echo "$out"
# Three seconds after the source opened, water stands under it.
echo "$out" | awk '$1 == "3" && $2 == "s" { found = 1; if ($3 + 0 <= 0.01) bad = 1 } END { exit (found && !bad) ? 0 : 1 }' \
  || { echo "samples/check.sh: the headless sample found no water under its source" >&2; exit 1; }

rm -f artifacts/pond.png
if [ -z "${DISPLAY:-}" ]; then
  # An X server of our own on the first free display, which it names on the descriptor given.
  exec 3< <(Xvfb -displayfd 1 -screen 0 1280x720x24 -nolisten tcp -noreset 2>/dev/null & echo "pid $!")
  xvfb="" number=""
  while [ -z "$xvfb" ] || [ -z "$number" ]; do
    read -r line <&3 || { echo "samples/check.sh: Xvfb did not start (is the xvfb package installed?)" >&2; exit 1; }
    case "$line" in
      pid\ *) xvfb=${line#pid } ;;
      *) number=$line ;;
    esac
  done
  trap 'kill "$xvfb" 2>/dev/null || true' EXIT
  export DISPLAY=":$number"
fi
dotnet samples/Pond/bin/Release/net10.0/Pond.dll --frames 90 --screenshot artifacts/pond.png
[ -s artifacts/pond.png ] || { echo "samples/check.sh: the windowed sample saved no frame" >&2; exit 1; }
echo "samples/check.sh: both samples built against the packages and ran."
