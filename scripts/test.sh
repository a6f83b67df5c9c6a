#!/usr/bin/env bash
# Runs every test of Tintora.io: installs the system packages the tests need (when run as root, else names the apt-get
# line), checks formatting, runs the whole test suite, then publishes the build players get once, checks it plays,
# installs, upgrades and uninstalls, and packages it as a .deb that lintian and appstreamcli accept.
# Arguments go to `dotnet test` (e.g. --filter ...); a run given arguments skips the published build.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xdotool openbox dbus pulseaudio pulseaudio-utils fonts-noto-cjk fontconfig x11-utils libgl1 libgl1-mesa-dri libxrandr2 libxinerama1 libxcursor1 libxi6 desktop-file-utils systemd lintian appstream dpkg-dev binutils)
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
  # The demo is a program of its own (samples/Tintora.Demo), not part of what players get: no scene "demo" here.
  dist/Tintora --headless --scene demo --frames 1 --data-dir "$scratch/demo-data" >/dev/null 2>&1
  if [ $? -ne 2 ]; then
    echo "The published build still opens the demo scene." && return 1
  fi
  # A locale no runtime can parse, under a runtime told to use no culture data: English, not an abort.
  LC_ALL='' LC_MESSAGES='' LANG='en US' DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1 \
    dist/Tintora --headless --frames 3 --data-dir "$scratch/locale-data" >/dev/null || return 1
  mkdir "$scratch/home" || return 1
  HOME="$scratch/home" XDG_DATA_HOME='' dist/Tintora --install || return 1
  desktop-file-validate "$scratch/home/.local/share/applications/io.tintora.game.desktop" || return 1
  HOME="$scratch/home" XDG_DATA_HOME='' "$scratch/home/.local/share/io.tintora.game/Tintora" --uninstall || return 1
  if [ -n "$(ls -A "$scratch/home")" ]; then
    echo "--uninstall left files behind:" && find "$scratch/home"
    return 1
  fi
  check_upgrade_and_running || return 1
  echo "Published build: plays a headless match, installs, upgrades and uninstalls cleanly"
  check_package || return 1
}

# An older version's install (its manifest's stamp made older) is replaced and the profile kept; --uninstall is refused
# while the installed copy runs, and once it has closed removes the game and its cache but not the profile.
check_upgrade_and_running() {
  local home="$scratch/home2"
  local installed="$home/.local/share/io.tintora.game" profile="$home/.local/share/tintora"
  mkdir -p "$home" && HOME="$home" XDG_DATA_HOME='' dist/Tintora --install >/dev/null || return 1
  mkdir -p "$profile" "$home/.cache/tintora" || return 1
  echo '{"player_level":7}' >"$profile/preferences.json"
  echo cached >"$home/.cache/tintora/font-faces"
  sed -i 's/^# version .*/# version 0.0.1/' "$installed/installed-files" || return 1
  local said
  said=$(HOME="$home" XDG_DATA_HOME='' dist/Tintora --install) || { echo "The upgrade failed: $said"; return 1; }
  case "$said" in *"replaced 0.0.1 with"*) ;; *) echo "The upgrade said: $said" && return 1 ;; esac
  [ "$(cat "$profile/preferences.json")" = '{"player_level":7}' ] || { echo "The upgrade lost the profile"; return 1; }

  local game
  HOME="$home" XDG_DATA_HOME='' "$installed/Tintora" --headless --autoplay --matches 1000000 --data-dir "$scratch/running" >/dev/null &
  game=$!
  # The running copy holds a shared lock on its executable: wait until it does (or has died).
  while flock --nonblock --exclusive "$installed/Tintora" true; do
    kill -0 "$game" 2>/dev/null || { echo "The installed copy ended before it took its lock"; return 1; }
    sleep 0.2
  done
  local status=0
  said=$(HOME="$home" XDG_DATA_HOME='' "$installed/Tintora" --uninstall 2>&1) || status=$?
  kill "$game" && wait "$game" 2>/dev/null
  [ "$status" -eq 2 ] || { echo "--uninstall while the installed copy runs exited $status: $said"; return 1; }
  case "$said" in *"close Tintora.io first"*) ;; *) echo "--uninstall while it runs said: $said" && return 1 ;; esac
  [ -x "$installed/Tintora" ] || { echo "--uninstall while it runs removed the game"; return 1; }
  HOME="$home" XDG_DATA_HOME='' "$installed/Tintora" --uninstall >/dev/null || return 1
  [ ! -e "$installed" ] && [ ! -e "$home/.cache/tintora" ] || { echo "--uninstall left the game or its cache"; return 1; }
  [ "$(cat "$profile/preferences.json")" = '{"player_level":7}' ] || { echo "--uninstall touched the profile"; return 1; }
}

# The .deb made from the build just published: its file list, no lintian errors (warnings are printed), metainfo that
# appstreamcli validates, and --install and --uninstall of the packaged copy that change nothing.
check_package() {
  if ! command -v dpkg-deb >/dev/null; then
    echo "Package: skipped, dpkg-deb is not installed"
    return 0
  fi
  local deb
  deb=$(./scripts/package-deb.sh) || return 1
  dpkg-deb -c "$deb" >"$scratch/contents" || return 1
  local path
  for path in ./opt/tintora/Tintora ./opt/tintora/libraylib.so ./opt/tintora/assets/Localize.tsv \
    ./opt/tintora/installed-by-package-manager ./usr/share/applications/io.tintora.game.desktop \
    ./usr/share/metainfo/io.tintora.game.metainfo.xml ./usr/share/doc/tintora/copyright ./usr/share/doc/tintora/changelog.gz \
    ./usr/share/icons/hicolor/{48x48,64x64,128x128,256x256}/apps/io.tintora.game.png; do
    grep -q " $path\$" "$scratch/contents" || { echo "The package lacks $path" && cat "$scratch/contents"; return 1; }
  done
  grep -q '^-rwxr-xr-x root/root .* ./opt/tintora/Tintora$' "$scratch/contents" || { echo "The packaged game is not an executable of root's"; return 1; }
  if awk '{ print $6 }' "$scratch/contents" | grep -v -E '^\./((opt/(tintora(/.*)?)?)|(usr/(share(/.*)?)?))?$|installed-files'; then
    echo "The package has files outside /opt/tintora and /usr/share, or an install's manifest"
    return 1
  fi
  if awk '{ print $2 }' "$scratch/contents" | grep -v -x root/root; then
    echo "The package has files not owned by root"
    return 1
  fi
  local lint status=0
  lint=$(lintian --fail-on error "$deb" 2>&1) || status=$?
  grep -v 'running with root privileges' <<<"$lint" || true
  [ "$status" -eq 0 ] || { echo "lintian found errors in $deb"; return 1; }
  local root="$scratch/package"
  dpkg-deb -x "$deb" "$root" || return 1
  appstreamcli validate --no-net "$root/usr/share/metainfo/io.tintora.game.metainfo.xml" || return 1
  desktop-file-validate "$root/usr/share/applications/io.tintora.game.desktop" || return 1
  mkdir "$scratch/package-home" || return 1
  local flag said
  for flag in --install --uninstall; do
    status=0
    said=$(HOME="$scratch/package-home" XDG_DATA_HOME='' "$root/opt/tintora/Tintora" "$flag" 2>&1) || status=$?
    case "$said" in *"installed by the package manager"*) ;; *) echo "$flag of the packaged game said: $said" && return 1 ;; esac
    [ "$status" -eq 2 ] && [ -z "$(ls -A "$scratch/package-home")" ] || { echo "$flag of the packaged game changed the home"; return 1; }
  done
  # The packaged copy plays, and its stripped window library draws the icons of a user's install made from a copy of it.
  "$root/opt/tintora/Tintora" --headless --start-match --frames 60 --data-dir "$scratch/package-data" >/dev/null || return 1
  cp -a "$root/opt/tintora" "$scratch/unpackaged" && rm "$scratch/unpackaged/installed-by-package-manager" || return 1
  HOME="$scratch/package-home" XDG_DATA_HOME='' "$scratch/unpackaged/Tintora" --install >/dev/null || return 1
  HOME="$scratch/package-home" XDG_DATA_HOME='' "$scratch/unpackaged/Tintora" --uninstall >/dev/null || return 1
  echo "Package: $deb ($(grep -c . "$scratch/contents") entries), no lintian errors, metainfo valid"
}
if [ $# -eq 0 ] && [ "$status" -eq 0 ]; then
  check_published || status=$?
fi
exit "$status"
