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
dotnet publish src/Tarlune.Desktop -c Release -r "$rid" -o "$out" -nologo -v q
