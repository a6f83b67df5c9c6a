#!/usr/bin/env bash
# The soak run: the game played headless by its autopilot for many matches (default 1000) in one process, with a fresh
# data directory and the memory report (TINTORA_SOAK_REPORT) on. Prints the working set, the managed heap after a full
# collection, the live objects, the live reactive subscriptions and the open dialogs every tenth of the run (or every
# N given as the second argument), their growth per match after the warm-up, and fails unless they stay flat and the
# stored profile adds up to the time-up summaries and the experience the run printed.
#
# Usage: scripts/soak.sh [MATCHES] [EVERY]
# The log, the report and the profile stay in the directory printed at the end.
set -euo pipefail
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
matches=${1:-1000}
every=${2:-$(( matches >= 10 ? matches / 10 : 1 ))}
out=$(mktemp -d -t tintora-soak-XXXXXX)
status=0
TINTORA_SOAK_MATCHES=$matches TINTORA_SOAK_EVERY=$every TINTORA_SOAK_OUTPUT=$out \
  dotnet test tests/Tintora.EndToEnd.Tests --filter "FullyQualifiedName~SoakRunTests.ManyMatches" --logger "console;verbosity=normal" || status=$?
if [ -f "$out/soak-report.txt" ]; then
  cat "$out/soak-report.txt"
fi
echo "Soak of $matches matches: $([ "$status" -eq 0 ] && echo flat, profile consistent || echo FAILED); log, report and profile in $out"
exit "$status"
