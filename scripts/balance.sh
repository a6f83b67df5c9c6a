#!/usr/bin/env bash
# The balance table: plays seeded headless matches for every level (normal, hard, expert) x stage (1, 2) x player
# (the autopilot; the novice, a short random drag every 1 to 2 s; a player who never steers), in parallel processes,
# each with a data directory of its own, and prints one table from their time-up summaries: wins, draws and losses of
# the player's team, the mean and spread of its share and its score, knock-outs each way, and the share of the
# computer players' running time they stood still (moved less than 0.5 m in the last second).
#
# Usage: scripts/balance.sh [MATCHES]     MATCHES per level, stage and player (default 200)
#        BALANCE_JOBS=N                   parallel processes (default: the number of processors)
#        BALANCE_BATCH=N                  matches one process plays in a row (default 10; seeds 1, 1+N, 1+2N, ...)
#        BALANCE_LEVELS, BALANCE_STAGES, BALANCE_PLAYERS   only these rows (e.g. BALANCE_LEVELS="hard expert")
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
matches=${1:-200}
if ! [[ $matches =~ ^[1-9][0-9]*$ ]]; then
  echo "usage: scripts/balance.sh [MATCHES]  (a whole number of matches of at least 1, not '$matches')" >&2
  exit 2
fi
jobs=${BALANCE_JOBS:-$(nproc)}
batch=${BALANCE_BATCH:-10}
levels=${BALANCE_LEVELS:-normal hard expert}
stages=${BALANCE_STAGES:-1 2}
players=${BALANCE_PLAYERS:-autopilot novice none}

dotnet build src/Tintora.App -c Release -v q -nologo >/dev/null
app=src/Tintora.App/bin/Release/net10.0/Tintora
scratch=$(mktemp -d -t tintora-balance-XXXXXX)
trap 'rm -rf "$scratch"' EXIT

# One process: `count` matches in a row from one seed, its summaries into its own file.
run() {
  local level=$1 stage=$2 player=$3 seed=$4 count=$5 name="$1-$2-$3-$4"
  "$app" --headless --steer "$player" --difficulty "$level" --stage "$stage" --matches "$count" --ads off \
    --seed "$seed" --data-dir "$scratch/data-$name" >"$scratch/out-$name" 2>&1 || echo "exit $? $name" >>"$scratch/failures"
  rm -rf "$scratch/data-$name"
}
export -f run
export app scratch

list=()
for level in $levels; do
  for stage in $stages; do
    for player in $players; do
      for ((first = 1; first <= matches; first += batch)); do
        count=$((matches - first + 1 < batch ? matches - first + 1 : batch))
        list+=("$level $stage $player $first $count")
      done
    done
  done
done
started=$(date +%s)
printf '%s\n' "${list[@]}" | xargs -P "$jobs" -L 1 bash -c 'run "$0" "$1" "$2" "$3" "$4"'
seconds=$(($(date +%s) - started))
if [[ -s "$scratch/failures" ]]; then
  echo "Runs that failed:" >&2
  cat "$scratch/failures" >&2
fi

echo "Balance: $matches matches per row, $(date -u +%Y-%m-%d), ${seconds} s on $jobs processes"
printf '%-7s %-5s %-9s %5s %4s %4s %4s %8s %8s %8s %8s %7s %7s %7s\n' \
  level stage player played won draw lost share sd score sd ko-by ko-of still
for level in $levels; do
  for stage in $stages; do
    for player in $players; do
      cat "$scratch"/out-"$level-$stage-$player"-* 2>/dev/null | awk -v level="$level" -v stage="$stage" -v player="$player" '
        /^Time up: / {
          n++
          if ($3 == "Ally") won++; else if ($3 == "Enemy") lost++; else draw++
          match($0, /Ally [0-9.]+ pt \([0-9.]+%\)/); part = substr($0, RSTART, RLENGTH)
          split(part, f, /[ (%]+/); score = f[2]; share = f[4]
          ss += share; ss2 += share * share; sc += score; sc2 += score * score
          on = 1; next
        }
        on && /^  Ally / { kb += $5; next }
        on && /^  Enemy / { ko += $5; next }
        /^Level / { match($0, /still [0-9.]+%/); st += substr($0, RSTART + 6, RLENGTH - 7); on = 0; next }
        { on = 0 }
        END {
          if (n == 0) { printf "%-7s %-5s %-9s %5d  (no matches)\n", level, stage, player, 0; exit }
          ms = ss / n; mc = sc / n
          sds = sqrt(ss2 / n - ms * ms > 0 ? ss2 / n - ms * ms : 0); sdc = sqrt(sc2 / n - mc * mc > 0 ? sc2 / n - mc * mc : 0)
          printf "%-7s %-5s %-9s %5d %3.0f%% %3.0f%% %3.0f%% %7.1f%% %7.1f%% %8.1f %8.1f %7.2f %7.2f %6.1f%%\n",
            level, stage, player, n, 100 * won / n, 100 * draw / n, 100 * lost / n, ms, sds, mc, sdc, kb / n, ko / n, st / n
        }'
    done
  done
done
echo "won/draw/lost: the player's team; share, score: the player's team's share of the painted ground and its points"
echo "(mean and spread); ko-by: knock-outs by the player's team a match, ko-of: of it; still: the computer players'"
echo "running time in which they had moved less than 0.5 m in the last second"
