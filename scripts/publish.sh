#!/usr/bin/env bash
# Builds the game as players get it: one self-contained ReadyToRun executable in dist/, with only the native window
# library and the assets beside it, then prints its size and its start-up time (median of five headless starts).
#   scripts/publish.sh              build into dist/
#   scripts/publish.sh --install    build, then add the game to this user's desktop menu (dist/Tintora --install)
# Any other argument goes to `dotnet publish` as it is (e.g. -p:PublishTrimmed=true to measure a variant).
set -euo pipefail
cd "$(dirname "$0")/.."

install=0
extra=()
for arg in "$@"; do
  case "$arg" in
    --install) install=1 ;;
    -p:*) extra+=("$arg") ;;
    *)
      echo "publish.sh: unknown argument '$arg'. Usage: scripts/publish.sh [--install] [-p:Property=value ...]" >&2
      exit 2
      ;;
  esac
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
staging=$(mktemp -d)
trap 'rm -rf "$staging"' EXIT

# Trimmed (a quarter of the size, starts no slower); not compressed (starts twice as slowly). Figures in
# docs/architecture.md, "Release build".
dotnet publish src/Tintora.App -c Release -r linux-x64 --self-contained \
  -p:PublishSingleFile=true -p:PublishReadyToRun=true -p:PublishTrimmed=true ${extra[@]+"${extra[@]}"} \
  -o "$staging/out" -v quiet -nologo

# Only what a player needs: no debug symbols and no API documentation files beside the executable.
rm -rf dist
mkdir dist
for entry in "$staging/out"/*; do
  case "$entry" in
    *.pdb | *.xml | *.dbg) ;;
    *) cp -a "$entry" dist/ ;;
  esac
done

bytes=$(stat -c %s dist/Tintora)
total=$(du -sb dist | cut -f1)
times=()
for _ in 1 2 3 4 5; do
  data="$staging/start-up-data"
  rm -rf "$data"
  start=$(date +%s%N)
  dist/Tintora --headless --start-match --frames 1 --data-dir "$data" >/dev/null
  end=$(date +%s%N)
  times+=($(((end - start) / 1000000)))
done
median=$(printf '%s\n' "${times[@]}" | sort -n | sed -n 3p)

echo "dist/: $(ls dist | tr '\n' ' ')"
echo "Version: $(dist/Tintora --version)"
awk -v b="$bytes" -v t="$total" 'BEGIN { printf "Size: executable %.1f MB, dist/ %.1f MB\n", b / 1048576, t / 1048576 }'
echo "Start-up (headless, one frame of a match; median of 5): ${median} ms (runs: ${times[*]} ms)"

if [ "$install" -eq 1 ]; then
  dist/Tintora --install
fi
