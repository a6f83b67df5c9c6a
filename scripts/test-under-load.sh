#!/usr/bin/env bash
# Runs the README's test command (./scripts/test.sh) RUNS times (default 3) while K busy loops per core (default 3) keep
# the machine busy, and prints for each run: passed, failed, the names of the failed tests and the wall time.
#   scripts/test-under-load.sh [RUNS] [--loops-per-core K]
# The busy loops are started and stopped by their process ids, also when the script is interrupted (Ctrl-C). Each
# run's whole output is kept in test-under-load/run-N.log; the exit code is 0 only when every run passed.
set -euo pipefail
cd "$(dirname "$0")/.."

usage() {
  echo "usage: scripts/test-under-load.sh [RUNS] [--loops-per-core K]" >&2
  exit 2
}

runs=3
loops_per_core=3
while [ $# -gt 0 ]; do
  case "$1" in
    --loops-per-core)
      [ $# -ge 2 ] || usage
      loops_per_core=$2
      shift 2
      ;;
    --loops-per-core=*)
      loops_per_core=${1#*=}
      shift
      ;;
    -h | --help) usage ;;
    *)
      runs=$1
      shift
      ;;
  esac
done
[[ "$runs" =~ ^[1-9][0-9]*$ ]] || usage
[[ "$loops_per_core" =~ ^[0-9]+$ ]] || usage

loop_pids=()
stop_loops() {
  for pid in "${loop_pids[@]}"; do
    kill "$pid" 2>/dev/null || true
  done
  for pid in "${loop_pids[@]}"; do
    wait "$pid" 2>/dev/null || true
  done
  loop_pids=()
}
# The test run itself is a child in its own process group, so Ctrl-C reaches it as well; the loops go in any case.
test_pid=
on_signal() {
  if [ -n "$test_pid" ]; then
    kill -TERM -- "-$test_pid" 2>/dev/null || true
    wait "$test_pid" 2>/dev/null || true
  fi
  stop_loops
  echo "Interrupted: busy loops stopped."
  exit 130
}
trap stop_loops EXIT
trap on_signal INT TERM

cores=$(nproc)
count=$((cores * loops_per_core))
for ((i = 0; i < count; i++)); do
  bash -c 'while :; do :; done' &
  loop_pids+=("$!")
done
echo "Load: $count busy loops ($loops_per_core per core, $cores cores); $runs runs of ./scripts/test.sh"

logs=test-under-load
mkdir -p "$logs"
all_passed=0
summary=()
for ((run = 1; run <= runs; run++)); do
  log="$logs/run-$run.log"
  started=$(date +%s)
  set +e
  setsid ./scripts/test.sh >"$log" 2>&1 &
  test_pid=$!
  wait "$test_pid"
  status=$?
  set -e
  test_pid=
  wall=$(($(date +%s) - started))
  passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{ n += $2 } END { print n + 0 }')
  failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{ n += $2 } END { print n + 0 }')
  # dotnet test names each failed test on a line "  Failed <name> [<time>]".
  names=$(grep -E '^ +Failed [^ ]' "$log" | sed -E 's/^ +Failed +//; s/ \[[^]]*\]$//' | sort -u | paste -sd ';' - || true)
  if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then
    names="(no test failed: ./scripts/test.sh exited $status, see $log)"
  fi
  [ "$status" -eq 0 ] || all_passed=1
  line=$(printf 'run %d: %s, %d passed, %d failed, wall %dm%02ds' "$run" "$([ "$status" -eq 0 ] && echo ok || echo FAILED)" \
    "$passed" "$failed" $((wall / 60)) $((wall % 60)))
  [ -z "$names" ] || line="$line; failed: $names"
  echo "$line"
  summary+=("$line")
done
stop_loops
echo "--- $runs runs under $count busy loops"
printf '%s\n' "${summary[@]}"
exit "$all_passed"
