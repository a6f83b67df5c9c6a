#!/usr/bin/env bash
# The crash trial: runs the game again and again on one data directory, each run killed with SIGKILL at a random moment,
# and after every kill checks what the next run will read: a complete profile (it parses, nothing was moved aside as
# corrupt or backed up for a repair, no temporary file older than the last run is left), and progress that never goes
# backwards (the play count, and the total experience: the requirements of the levels reached plus the experience
# toward the next). It ends with one clean start and prints tried / survived / lost.
#
# With --install it kills the desktop install instead (see install_trial below).
#
# Usage: scripts/crash-trial.sh [--runs N] [--window | --install] [--length S] [--seed N] [--keep]
#   --runs N    kills to make (default 200; 20 with --window); a run that ends before its kill moment is checked the
#               same way but does not count as one
#   --window    the window build under Xvfb (DISPLAY, else its own Xvfb on :81): covers the window's own writes (closing,
#               screenshots); the last, unkilled run closes its window and saves a screenshot
#   --install   kill the published build's --install (dist/Tintora, published first when missing or older than the
#               sources; or TINTORA_APP)
#               with HOME and XDG_DATA_HOME in a scratch folder (default 100 runs)
#   --length S  kill within S seconds of the start (default: a whole headless run, timed on a scratch data directory
#               first and again every 25 runs, as the machine's load changes; 110 s with --window, the first match,
#               its result screen and the restart)
#   --seed N    seed of the kill moments and the runs' seeds (default: the time)
#   --keep      keep the data directory and the runs' logs (their path is printed)
# The game is the Debug build beside the sources (built first), or the executable named by TINTORA_APP. Needs jq.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=""
length=""
window=0
install=0
seed=$(date +%s)
keep=0
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="$2"; shift 2 ;;
    --window) window=1; shift ;;
    --install) install=1; shift ;;
    --length) length="$2"; shift 2 ;;
    --seed) seed="$2"; shift 2 ;;
    --keep) keep=1; shift ;;
    *) echo "crash-trial.sh: unknown argument '$1'" >&2; exit 2 ;;
  esac
done
if [ -z "$runs" ]; then
  runs=$([ "$window" -eq 1 ] && echo 20 || ([ "$install" -eq 1 ] && echo 100) || echo 200)
fi

# The install trial: each run kills --install, at a random moment or (with strace) at a random directory made, file
# synced (every copied file and journal line is synced) or rename, then checks the next step from what it left: half
# the runs --install again, which must leave the whole install (the same files, sizes and contents as an install that
# was never killed), then --uninstall, which must leave the home as it was; the other half --uninstall at once, which
# must leave the home as it was. A third of those next steps is itself killed first, once, at random (an --uninstall
# at a random removal) before the one that is checked (an install that ran to its end before its kill must be whole). While killed, a menu
# entry may only stand beside a complete game. Prints tried / broken.
install_trial() {
  local app=${TINTORA_APP:-} home share program broken=0 killed=0 finished=0 n
  if [ -z "$app" ]; then
    if [ ! -x dist/Tintora ] || [ -n "$(find src -newer dist/Tintora -type f | head -1)" ]; then
      echo "Publishing the game into dist/"
      ./scripts/publish.sh >/dev/null
    fi
    app=dist/Tintora
  fi
  app=$(realpath "$app")
  local dist
  dist=$(dirname "$app")
  # Global, for the trap that runs after this function has returned.
  work=$(mktemp -d -t tintora-install-trial-XXXXXX)
  trap '[ "$keep" -eq 1 ] || rm -rf "$work"' EXIT
  home="$work/home"
  share="$home/.local/share"
  program="$share/io.tintora.game"
  mkdir -p "$share"
  export HOME="$home" XDG_DATA_HOME="$share"
  snapshot() { find "$home" -mindepth 1 -printf '%P %y %s\n' | sort; }
  # The installed game is the published one, file by file.
  game_complete() {
    (cd "$dist" && find . -type f) | while read -r f; do cmp -s "$dist/$f" "$program/$f" || { echo "$f"; return; }; done
  }
  local before complete started length=${length:-}
  before=$(snapshot)
  started=$(date +%s.%N)
  "$app" --install >"$work/install.log" 2>&1 || { echo "The first install failed: $(cat "$work/install.log")" >&2; exit 1; }
  [ -n "$length" ] || length=$(echo "$(date +%s.%N) - $started" | bc)
  complete=$(snapshot)
  "$app" --uninstall >/dev/null
  [ "$(snapshot)" = "$before" ] || { echo "An uninstall after a whole install left files behind" >&2; exit 1; }
  # How many of each call a whole install and a whole uninstall make (with strace), to kill at a random one of them.
  local -A calls=() sets=([mkdir]=mkdir,mkdirat [fsync]=fsync [rename]=rename,renameat,renameat2,link,linkat [remove]=unlink,unlinkat,rmdir)
  local tracer=0 call
  if command -v strace >/dev/null; then
    tracer=1
    strace -f -qq -o "$work/trace" -e trace="${sets[mkdir]},${sets[fsync]},${sets[rename]}" "$app" --install >/dev/null
    strace -f -qq -o "$work/trace-uninstall" -e trace="${sets[remove]}" "$app" --uninstall >/dev/null
    for call in mkdir fsync rename; do
      calls[$call]=$(grep -c -E "^[0-9]+ +${call}(at|at2)?\(" "$work/trace" || true)
    done
    calls[remove]=$(grep -c -E "^[0-9]+ +(unlink|unlinkat|rmdir)\(" "$work/trace-uninstall" || true)
  fi
  echo "An install takes ${length} s; killing $runs installs$([ "$tracer" -eq 1 ] && echo " at random moments and at each of ${calls[mkdir]} directories made, ${calls[fsync]} files synced and ${calls[rename]} renames, and some of the next steps at a random one of ${calls[remove]} removals or at the same calls")"
  RANDOM=$seed
  # Runs the app with the given argument, killed at a random call of the given kinds or, for the kind "time", at a
  # random moment; sets status and how.
  local status how
  run_killed() {
    local kind=$1 argument=$2 log=$3 pid delay at
    status=0
    if [ "$kind" = time ]; then
      delay=$(echo "scale=3; $length * $((RANDOM % 1000)) / 1000 + 0.001" | bc)
      how="after $delay s"
      "$app" "$argument" >>"$log" 2>&1 &
      pid=$!
      sleep "$delay"
      kill -KILL "$pid" 2>/dev/null || true
      wait "$pid" 2>/dev/null || status=$?
    else
      at=$((RANDOM % ${calls[$kind]} + 1))
      how="at $kind $at of ${calls[$kind]}"
      { strace -f -qq -o /dev/null -e trace="${sets[$kind]}" -e inject="${sets[$kind]}":signal=KILL:when="$at" "$app" "$argument" >>"$log" 2>&1; } 2>/dev/null || status=$?
    fi
  }
  local kinds=(time mkdir fsync rename)
  [ "$tracer" -eq 1 ] || kinds=(time)
  for ((n = 1; n <= runs; n++)); do
    local problems=() left log="$work/run-$n.log" first_how first_status
    run_killed "${kinds[$((RANDOM % ${#kinds[@]}))]}" --install "$log"
    first_how=$how first_status=$status
    if [ "$status" -eq 137 ]; then killed=$((killed + 1)); else finished=$((finished + 1)); fi
    if [ -e "$share/applications/io.tintora.game.desktop" ] && left=$(game_complete) && [ -n "$left" ]; then
      problems+=("the menu entry stood beside an incomplete game ($left)")
    fi
    if [ "$status" -eq 0 ]; then
      if [ "$(snapshot)" != "$complete" ]; then problems+=("the install ran to its end but is not whole: $(tail -1 "$log")"); fi
    elif [ $((n % 2)) -eq 0 ]; then
      # The next --install, itself killed once in a while before the one that must finish.
      if [ "$tracer" -eq 1 ] && [ $((RANDOM % 3)) -eq 0 ]; then
        run_killed "${kinds[$((RANDOM % ${#kinds[@]}))]}" --install "$log"
        first_how+=", the next --install killed $how"
      fi
      # Killed after its last line, the install is whole, and the next one says so.
      if ! "$app" --install >>"$log" 2>&1 && ! tail -1 "$log" | grep -q "already installed"; then
        problems+=("the next --install failed: $(tail -1 "$log")")
      fi
      if [ "$(snapshot)" != "$complete" ]; then problems+=("the next --install did not leave the whole install"); fi
      if left=$(game_complete) && [ -n "$left" ]; then problems+=("the installed game differs in $left"); fi
    fi
    if [ "$tracer" -eq 1 ] && [ $((RANDOM % 3)) -eq 0 ]; then
      run_killed remove --uninstall "$log"
      first_how+=", the next --uninstall killed $how"
    fi
    if ! "$app" --uninstall >>"$log" 2>&1; then problems+=("--uninstall failed: $(tail -1 "$log")"); fi
    if [ "$(snapshot)" != "$before" ]; then
      problems+=("--uninstall left: $(diff <(echo "$before") <(snapshot) | grep '^>' | tr '\n' ' ' || true)")
      # The next run starts from the home as it was.
      rm -rf "$home" && mkdir -p "$share"
    fi
    if [ ${#problems[@]} -gt 0 ]; then
      broken=$((broken + 1))
      keep=1
      echo "run $n (killed $first_how, exit $first_status): BROKEN: ${problems[*]}"
    elif [ $((n % 20)) -eq 0 ]; then
      echo "run $n: $killed killed, $finished finished before their kill, $broken broken"
    fi
  done
  echo "Crash trial (install, seed $seed): tried $killed kills in $runs runs ($finished ended before their kill); $broken broken installs"
  [ "$keep" -eq 1 ] && echo "Scratch home and logs kept in $work"
  [ "$broken" -eq 0 ]
}
if [ "$install" -eq 1 ]; then
  install_trial
  exit $?
fi
command -v jq >/dev/null || { echo "crash-trial.sh needs jq (apt-get install jq)" >&2; exit 2; }

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
app=${TINTORA_APP:-}
if [ -z "$app" ]; then
  dotnet build src/Tintora.App -c Debug -v quiet -nologo >/dev/null
  app=src/Tintora.App/bin/Debug/net10.0/Tintora
fi
requirements=$(jq -c '[.UserRanks[].RequiredExp]' src/Tintora.Game/assets/MasterData/Exp.json)

work=$(mktemp -d -t tintora-crash-trial-XXXXXX)
data="$work/data"
mkdir "$data"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  if [ "$keep" -eq 0 ]; then rm -rf "$work"; fi
}
trap cleanup EXIT

mode_args=(--headless)
if [ "$window" -eq 1 ]; then
  mode_args=(--screenshot "$data/last-frame.png")
  if [ -z "${DISPLAY:-}" ]; then
    Xvfb :81 -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=:81
    sleep 1
  fi
fi
RANDOM=$seed

# "play_count total_exp" of the profile on disk ("0 0" when there is none yet), or "unreadable -" when it does not parse
# as a profile.
progress() {
  local file="$data/preferences.json" values
  if [ ! -e "$file" ]; then
    echo "0 0"
    return
  fi
  values=$(jq -r --argjson req "$requirements" '
    (.ints.player_level // 0) as $level
    | ([$req[1:($level + 1)][]] | add // 0) as $reached
    | "\(.ints.play_count // 0) \($reached + (.ints.player_exp // 0))"' "$file" 2>/dev/null || true)
  if [[ "$values" =~ ^[0-9]+\ [0-9]+$ ]]; then
    echo "$values"
  else
    echo "unreadable -"
  fi
}

# One run of 3 matches (or the arguments given after the first two), with the kill after delay seconds (0 for none);
# prints the run's exit status.
run_once() {
  local n=$1 delay=$2 log="$work/run-$1.log"
  shift 2
  local plays=(--autoplay --matches 3)
  [ $# -gt 0 ] && plays=("$@")
  "$app" "${mode_args[@]}" "${plays[@]}" --seed "$n" --data-dir "${run_data:-$data}" >"$log" 2>&1 &
  local pid=$!
  echo "$pid" >"$work/run-$n.pid"
  if [ "$delay" != 0 ]; then
    sleep "$delay"
    kill -KILL "$pid" 2>/dev/null || true
  fi
  local status=0
  wait "$pid" || status=$?
  echo "$status"
}

# Times one whole run on a scratch data directory, so the kills land anywhere in a run at the machine's present load.
time_whole_run() {
  local started status scratch="$work/timing"
  rm -rf "$scratch"
  started=$(date +%s.%N)
  status=$(run_data=$scratch run_once 0 0)
  length=$(echo "$(date +%s.%N) - $started" | bc)
  if [ "$status" -ne 0 ] || [ "$(jq -r '.ints.play_count' "$scratch/preferences.json" 2>/dev/null)" != 3 ]; then
    echo "The timing run did not play its 3 matches (exit $status): see $work/run-0.log" >&2
    keep=1
    exit 1
  fi
}

echo 0 >"$work/run-0.pid"
retime=0
if [ -z "$length" ] && [ "$window" -eq 1 ]; then
  length=110
elif [ -z "$length" ]; then
  retime=1
  time_whole_run
  echo "A whole run (3 matches) took ${length} s"
fi
echo "Killing $runs runs at random moments within ${length} s of their start"
read -r best_play best_exp < <(progress)

killed=0 finished=0 lost=0 seen_aside=""
for ((n = 1; killed < runs; n++)); do
  if [ "$retime" -eq 1 ] && [ $((n % 25)) -eq 0 ]; then time_whole_run; fi
  # A moment from the start to the end of a whole run, to the millisecond.
  delay=$(echo "scale=3; $length * $((RANDOM % 1000)) / 1000 + 0.001" | bc)
  status=$(run_once "$n" "$delay")
  if [ "$status" -eq 137 ]; then killed=$((killed + 1)); else finished=$((finished + 1)); fi
  pid=$(cat "$work/run-$n.pid")
  problems=()
  read -r play exp < <(progress)
  if [ "$play" = unreadable ]; then
    problems+=("preferences.json does not parse")
  else
    if [ "$play" -lt "$best_play" ]; then problems+=("play count went back from $best_play to $play"); fi
    if [ "$exp" -lt "$best_exp" ]; then problems+=("total experience went back from $best_exp to $exp"); fi
    if [ "$play" -gt "$best_play" ]; then best_play=$play; fi
    if [ "$exp" -gt "$best_exp" ]; then best_exp=$exp; fi
  fi
  # Files set aside are counted once, by the run after whose kill they appeared.
  aside=$(find "$data" -maxdepth 1 \( -name '*.corrupt-*' -o -name '*.bak-*' \) -printf '%f\n' | sort | tr '\n' ' ')
  if [ "$aside" != "$seen_aside" ]; then problems+=("moved aside or repaired: $aside"); fi
  seen_aside=$aside
  # A temporary file the killed run may have left is removed by the next start; an older one was not.
  previous=$(cat "$work/run-$((n - 1)).pid")
  stale=$(find "$data" -maxdepth 1 -name '*.tmp*' ! -name "*.tmp-$pid-*" ! -name "*.tmp-$previous-*" -printf '%f ')
  if [ -n "$stale" ]; then problems+=("stale temporary files: $stale"); fi
  damaged=$(grep -h -E '\[PreferenceStore\] (Skipped|Unreadable|Cannot read)|Could not load|damaged' "$work/run-$n.log" || true)
  if [ -n "$damaged" ]; then problems+=("the run read damage: $damaged"); fi
  if [ ${#problems[@]} -gt 0 ]; then
    lost=$((lost + 1))
    echo "run $n (killed after $delay s, exit $status): LOST: ${problems[*]}"
    keep=1
  elif [ $((n % 20)) -eq 0 ]; then
    echo "run $n: $killed killed, $finished finished before their kill, $lost lost; play count $play, total experience $exp; a whole run takes ${length} s"
  fi
done

# One start that is not killed reads what the last kill left, cleans up after it and stores again.
status=$(run_once "$n" 0 --frames 90)
read -r play exp < <(progress)
leftovers=$(find "$data" -maxdepth 1 \( -name '*.tmp*' -o -name '*.corrupt-*' -o -name '*.bak-*' \) -printf '%f ')
if [ "$status" -ne 0 ] || [ "$play" = unreadable ] || [ "$play" -lt "$best_play" ] || [ "$exp" -lt "$best_exp" ] || [ -n "$leftovers" ]; then
  echo "The last, unkilled run found trouble: exit $status, play count $play (best $best_play), total experience $exp (best $best_exp), leftovers: ${leftovers:-none}"
  lost=$((lost + 1))
  keep=1
fi
mode=$([ "$window" -eq 1 ] && echo window || echo headless)
echo "Crash trial ($mode, seed $seed): tried $killed kills in $((n - 1)) runs ($finished ended before their kill); survived $((n - 1 - lost)), lost $lost; final play count $play, total experience $exp"
[ "$keep" -eq 1 ] && echo "Data directory and logs kept in $work"
[ "$lost" -eq 0 ]
