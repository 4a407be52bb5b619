#!/usr/bin/env bash
# Publishes the game as it ships, for one platform, into a folder:
#
#   tools/publish-game.sh RID OUT      e.g. tools/publish-game.sh linux-x64 /tmp/tarlune
#
# run.sh and tools/package.sh both build through here, so the game a player installs is the one a
# developer runs. How it is compiled (ReadyToRun or NativeAot) is the game project's TarluneBuild;
# either way the folder holds the `tarlune` launcher (tarlune.exe on Windows), its runtime and its
# assets, and needs no .NET on the machine.
set -euo pipefail
if [ $# -ne 2 ]; then
  echo "usage: tools/publish-game.sh RID OUT" >&2
  exit 2
fi
rid=$1
out=$2
cd "$(dirname "$0")/.."
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
# A build for this machine's own Linux platform is compiled with NativeAOT, which links the program
# with the system's C toolchain and zlib: on a fresh Debian or Ubuntu machine, run as root, they are
# installed when missing.
if [ "$(uname -s)" = Linux ]; then
  need=()
  command -v clang >/dev/null 2>&1 || command -v gcc >/dev/null 2>&1 || need+=(gcc libc6-dev)
  [ -e /usr/include/zlib.h ] || need+=(zlib1g-dev)
  if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" = "0" ] && command -v apt-get >/dev/null 2>&1; then
      echo "Installing: ${need[*]}"
      DEBIAN_FRONTEND=noninteractive apt-get update -qq
      DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
    else
      echo "The NativeAOT build needs ${need[*]}: install them, or run this script once as root." >&2
    fi
  fi
fi
dotnet publish src/Tarlune.Desktop -c Release -r "$rid" -o "$out" -nologo -v q
