#!/usr/bin/env bash
# The baseline of play: builds the app once, then prints the time-up summaries of
# `--headless --autoplay --matches 2` and `--headless --start-match` for seeds 1 to 20 (runs in parallel, each with a
# data directory of its own). docs/summaries.txt holds the table as it stands; a change that should not change play
# leaves it as it is, a change that changes play on purpose updates it in the same commit and says why.
#
# Usage: scripts/summaries.sh              print the table
#        scripts/summaries.sh --check      compare it with docs/summaries.txt (exit 1 and a diff when they differ)
#        scripts/summaries.sh --update     write it to docs/summaries.txt
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
mode=${1:-print}
case "$mode" in
  print|--check|--update) ;;
  *) echo "usage: scripts/summaries.sh [--check|--update]" >&2; exit 2 ;;
esac

dotnet build src/Tintora.App -c Debug -v q -nologo >/dev/null
app=src/Tintora.App/bin/Debug/net10.0/Tintora
scratch=$(mktemp -d -t tintora-summaries-XXXXXX)
trap 'rm -rf "$scratch"' EXIT

# One run: its summaries (the "Time up:" line and the participant lines below it) into its own file.
run() {
  local kind=$1 seed=$2 flags
  case "$kind" in
    autoplay) flags=(--headless --autoplay --matches 2) ;;
    start-match) flags=(--headless --start-match) ;;
  esac
  local status=0
  "$app" "${flags[@]}" --seed "$seed" --data-dir "$scratch/data-$kind-$seed" >"$scratch/out-$kind-$seed" 2>&1 || status=$?
  {
    echo "== seed $seed: ${flags[*]} (exit $status)"
    awk '/^Time up: /{ on = 1; print; next } on && /^  (Ally|Enemy) /{ print; next } { on = 0 }' "$scratch/out-$kind-$seed"
  } >"$scratch/sum-$kind-$seed"
}
export -f run
export app scratch

jobs=()
for seed in $(seq 1 20); do
  jobs+=("autoplay $seed" "start-match $seed")
done
printf '%s\n' "${jobs[@]}" | xargs -P "$(nproc)" -L 1 bash -c 'run "$0" "$1"'

table="$scratch/table"
for seed in $(seq 1 20); do
  cat "$scratch/sum-autoplay-$seed" "$scratch/sum-start-match-$seed"
done >"$table"

case "$mode" in
  print) cat "$table" ;;
  --update) cp "$table" docs/summaries.txt && echo "docs/summaries.txt written" ;;
  --check)
    if diff -u docs/summaries.txt "$table"; then
      echo "Summaries of seeds 1 to 20: identical to docs/summaries.txt"
    else
      echo "Summaries of seeds 1 to 20 differ from docs/summaries.txt (above)"
      exit 1
    fi
    ;;
esac
