#!/usr/bin/env bash
# Re-makes the golden records: a few headless sessions recorded with the hash of the simulation's
# state after every frame, kept in tests/Tarlune.Game.Tests/Golden. The game's tests replay each one
# and fail at the first frame whose hash moved, so a change that plays recorded input differently
# cannot land without raising SimulationVersion (which tells boards and older records apart).
#
#   tools/golden-records.sh          re-make them on the current simulation version
#   tools/golden-records.sh --bump   raise SimulationVersion by one first, then re-make them
#
# Run it in the change that moves the simulation on purpose, and commit the records with it.
set -euo pipefail
cd "$(dirname "$0")/.."
version_file=src/Tarlune.Game/Verification/SimulationVersion.cs
if [ "${1:-}" = "--bump" ]; then
  current=$(sed -n 's/.*public const int Current = \([0-9][0-9]*\);.*/\1/p' "$version_file")
  [ -n "$current" ] || { echo "no 'public const int Current = N;' in $version_file" >&2; exit 1; }
  sed -i "s/public const int Current = $current;/public const int Current = $((current + 1));/" "$version_file"
  echo "SimulationVersion: $current -> $((current + 1))"
elif [ $# -gt 0 ]; then
  echo "usage: tools/golden-records.sh [--bump]" >&2
  exit 2
fi
dotnet build src/Tarlune.Desktop -c Release -nologo -v q
exe=src/Tarlune.Desktop/bin/Release/net10.0/tarlune
out=tests/Tarlune.Game.Tests/Golden
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

record() {
  local name=$1
  shift
  mkdir -p "$scratch/$name"
  if ! "$exe" --headless --autoplay --size 540x960 --data-dir "$scratch/$name" \
    --record "$out/$name.tlreplay" --frame-hashes "$out/$name.hashes" "$@" >/dev/null 2>"$scratch/$name.log"; then
    cat "$scratch/$name.log" >&2
    exit 1
  fi
  echo "$out/$name.tlreplay: $(wc -l < "$out/$name.hashes") frames"
}

# A first launch: the title, both tutorials, the first purchase, training, then runs.
record fresh-install --seed 1 --frames 3600
# A player past the tutorials with coins to spend: car select, purchases, runs back to back.
mkdir -p "$scratch/past-tutorials"
printf '{"TutorialDone":{"int":1},"TutorialShopDone":{"int":1},"TutorialAllDone":{"int":1},"Money":{"int":400}}' > "$scratch/past-tutorials/preferences.json"
record past-tutorials --seed 2 --frames 3600
# Daily runs, dealt from the day the record was made on (the record keeps the day it read).
record daily --daily --frames 3000
