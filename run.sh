#!/usr/bin/env bash
# Builds and runs the game in a window. Extra arguments go to the game (try --help).
# On a fresh Debian or Ubuntu machine, run as root, it first installs the GL and font packages
# the window needs when they are missing.
set -euo pipefail
cd "$(dirname "$0")"

need=()
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
fc-match -f '%{file}' sans 2>/dev/null | grep -q . || need+=(fontconfig fonts-dejavu-core)
if [ ${#need[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  if [ "$(id -u)" = "0" ]; then
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "Missing packages (${need[*]}): install them, or run this script once as root." >&2
  fi
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# The game as it ships (tools/publish-game.sh): for this machine's processor, with its own runtime,
# compiled ahead of time, so it starts without waiting for the JIT.
case "$(uname -m)" in
  aarch64 | arm64) rid=linux-arm64 ;;
  *) rid=linux-x64 ;;
esac
out="src/Tarlune.Desktop/bin/Release/net10.0/$rid/publish"
tools/publish-game.sh "$rid" "$out"
exec "$out/tarlune" "$@"
