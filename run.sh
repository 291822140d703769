#!/usr/bin/env bash
# Builds and starts Cookie Bakery; every argument goes to the game (try --help).
# Installs the system packages the window needs when run as root, otherwise says what to install.
set -euo pipefail
# Paths in the arguments stay relative to where the user is, so the script does not change folder.
here=$(cd "$(dirname "$0")" && pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

headless=0
for a in "$@"; do [ "$a" = "--headless" ] && headless=1; done

need=()
if [ $headless -eq 0 ]; then
  dpkg -s libgl1-mesa-dri >/dev/null 2>&1 || need+=(libgl1-mesa-dri libgl1 libglx-mesa0)
  dpkg -s libx11-6 >/dev/null 2>&1 || need+=(libx11-6 libxcursor1 libxrandr2 libxinerama1)
  dpkg -s libxi6 >/dev/null 2>&1 || need+=(libxi6)
  dpkg -s libasound2 >/dev/null 2>&1 || need+=(libasound2)
  dpkg -s libxss1 >/dev/null 2>&1 || need+=(libxss1)
  dpkg -s fontconfig >/dev/null 2>&1 || need+=(fontconfig)
  dpkg -s fonts-quicksand >/dev/null 2>&1 || need+=(fonts-quicksand)
  dpkg -s fonts-dejavu-core >/dev/null 2>&1 || need+=(fonts-dejavu-core)
  command -v ffmpeg >/dev/null || need+=(ffmpeg)
  if [ -z "${DISPLAY:-}" ] && ! command -v xvfb-run >/dev/null; then need+=(xvfb xauth); fi
fi
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    echo "run.sh: installing system packages: ${need[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "run.sh: missing system packages; install them with:"
    echo "  sudo apt-get install -y ${need[*]}"
    exit 1
  fi
fi

echo "run.sh: building the game" >&2
if ! out=$(dotnet build "$here/src/Desktop" -c Release -v q -nologo 2>&1); then
  echo "$out" | grep -E " error " | sort -u >&2 || echo "$out" >&2
  echo "run.sh: the build failed" >&2
  exit 1
fi
exe="$here/src/Desktop/bin/Release/net10.0/cookie-bakery"

if [ $headless -eq 0 ] && [ -z "${DISPLAY:-}" ]; then
  echo "run.sh: no DISPLAY, starting the game on a virtual screen (xvfb-run)" >&2
  exec xvfb-run -a -s "-screen 0 1920x1080x24" "$exe" "$@"
fi
echo "run.sh: starting the game" >&2
exec "$exe" "$@"
