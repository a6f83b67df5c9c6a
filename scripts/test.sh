#!/usr/bin/env bash
# Runs every test of Tintora.io: installs the system packages the window tests need (when run as root, else names the
# apt-get line), checks formatting, then runs the whole test suite.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xdotool openbox dbus fonts-noto-cjk fontconfig x11-utils libgl1 libgl1-mesa-dri libxrandr2 libxinerama1 libxcursor1 libxi6)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ]; then
    echo "Installing system packages: ${missing[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "Missing system packages for the window tests. Install them with:"
    echo "  sudo apt-get install -y ${missing[*]}"
    exit 1
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet format whitespace Tintora.slnx --verify-no-changes
log=$(mktemp)
trap 'rm -f "$log"' EXIT
status=0
dotnet test Tintora.slnx "$@" 2>&1 | tee "$log" || status=$?
# One closing line over every test assembly.
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{ n += $2 } END { print n + 0 }')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{ n += $2 } END { print n + 0 }')
echo "Tests: ${passed:-0} passed, ${failed:-0} failed"
exit "$status"
