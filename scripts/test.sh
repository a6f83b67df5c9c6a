#!/usr/bin/env bash
# Runs every test of Tintora.io: installs the system packages the tests need (when run as root, else names the apt-get
# line), checks formatting, runs the whole test suite, then publishes the build players get once and checks it plays.
# Arguments go to `dotnet test` (e.g. --filter ...); a run given arguments skips the published build.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xdotool openbox dbus pulseaudio pulseaudio-utils fonts-noto-cjk fontconfig x11-utils libgl1 libgl1-mesa-dri libxrandr2 libxinerama1 libxcursor1 libxi6 desktop-file-utils systemd)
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

# The published executable: its version, one whole headless match without a crash report, and a menu entry that
# desktop-file-validate accepts, installed into a throwaway home and removed again without a trace.
# Each step says `|| return 1`: errexit does not apply inside a function called from a `||` list.
check_published() {
  scratch=$(mktemp -d)
  trap 'rm -f "$log"; rm -rf "$scratch"' EXIT
  ./scripts/publish.sh || return 1
  dist/Tintora --headless --start-match --seed 1 --data-dir "$scratch/data" || return 1
  if ls "$scratch/data" | grep -q '^crash-'; then
    echo "The published build wrote a crash report:" && cat "$scratch/data"/crash-*
    return 1
  fi
  mkdir "$scratch/home" || return 1
  HOME="$scratch/home" XDG_DATA_HOME='' dist/Tintora --install || return 1
  desktop-file-validate "$scratch/home/.local/share/applications/io.tintora.game.desktop" || return 1
  HOME="$scratch/home" XDG_DATA_HOME='' "$scratch/home/.local/share/io.tintora.game/Tintora" --uninstall || return 1
  if [ -n "$(ls -A "$scratch/home")" ]; then
    echo "--uninstall left files behind:" && find "$scratch/home"
    return 1
  fi
  echo "Published build: plays a headless match, installs and uninstalls cleanly"
}
if [ $# -eq 0 ] && [ "$status" -eq 0 ]; then
  check_published || status=$?
fi
exit "$status"
