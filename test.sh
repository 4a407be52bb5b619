#!/usr/bin/env bash
# Runs every test of the repository. On a fresh Debian or Ubuntu machine, run as root, it first
# installs what the tests need (Xvfb, xdotool, xclip, ImageMagick, Mesa, fonts, Chromium, PostgreSQL) when missing.
#
#   ./test.sh                      every test project
#   ./test.sh Game                 one project (Engine, Game, Desktop, ArtGen or Leaderboard)
#   ./test.sh Game Pause           one project, only tests whose full name contains "Pause"
set -euo pipefail
cd "$(dirname "$0")"

target=Tarlune.sln
filter=()
if [ $# -ge 1 ]; then
  target="tests/Tarlune.$1.Tests/Tarlune.$1.Tests.csproj"
  if [ ! -f "$target" ]; then
    echo "No test project named $1: choose one of $(ls tests | sed -n 's/^Tarlune\.\(.*\)\.Tests$/\1/p' | tr '\n' ' ')" >&2
    exit 2
  fi
  [ $# -ge 2 ] && filter=(--filter "FullyQualifiedName~$2")
fi

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
command -v xclip >/dev/null 2>&1 || need+=(xclip)
command -v import >/dev/null 2>&1 || need+=(imagemagick)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1)
fc-match -f '%{file}' sans 2>/dev/null | grep -q . || need+=(fontconfig fonts-dejavu-core)
command -v chromium >/dev/null 2>&1 || need+=(chromium)
compgen -G '/usr/lib/postgresql/*/bin/initdb' >/dev/null || need+=(postgresql)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = "0" ]; then
    echo "Installing: ${need[*]}"
    export DEBIAN_FRONTEND=noninteractive
    apt-get update -qq
    apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  else
    echo "Missing packages (${need[*]}); run as root once to install them." >&2
  fi
fi
if ! command -v dotnet >/dev/null 2>&1; then
  echo "The .NET 10 SDK (dotnet) is needed on PATH." >&2
  exit 1
fi

export ALSOFT_DRIVERS=null
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

dotnet build "$target" -c Release -nologo -v q
# The leaderboard server's tests run on a real PostgreSQL too: a throwaway cluster, gone at exit.
if [ "$target" = Tarlune.sln ] || [ "$1" = Leaderboard ]; then
  pgdir=$(mktemp -d)
  trap 'tools/throwaway-postgres.sh stop "$pgdir"' EXIT
  if connection=$(tools/throwaway-postgres.sh start "$pgdir"); then
    export TARLUNE_TEST_POSTGRES="$connection"
  else
    echo "PostgreSQL did not start: its leaderboard tests are skipped (and fail under CI=true)." >&2
  fi
fi
log=$(mktemp)
status=0
dotnet test "$target" -c Release --no-build "${filter[@]}" -nologo -v q --logger "console;verbosity=minimal" 2>&1 | tee "$log" || status=$?
# One closing line for the whole run, summed over the test assemblies.
awk '/(Passed|Failed)! +- +Failed: /{ gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) } }
     END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
rm -f "$log"
exit $status
