#!/usr/bin/env bash
# Re-makes the desktop tests' reference images (tests/Tarlune.Desktop.Tests/reference) after a
# deliberate change of how the game looks: runs the reference image tests with
# TARLUNE_UPDATE_REFERENCES=1, which writes each capture over its reference, then lists what
# changed. Look at every changed picture before committing it. Every test that compares a capture
# with a reference carries [Trait("Compares", "ReferenceImages")], which is how this finds them.
set -euo pipefail
cd "$(dirname "$0")/.."

# Without a virtual display the reference tests skip and nothing would be re-made.
if ! command -v Xvfb >/dev/null 2>&1; then
  echo "Xvfb is needed (./test.sh installs it when run as root)." >&2
  exit 1
fi

export ALSOFT_DRIVERS=null
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_NOLOGO=1

dotnet build tests/Tarlune.Desktop.Tests -c Release -nologo -v q
TARLUNE_UPDATE_REFERENCES=1 dotnet test tests/Tarlune.Desktop.Tests -c Release --no-build -nologo -v q \
  --logger "console;verbosity=minimal" --filter "Compares=ReferenceImages"
git status --short -- tests/Tarlune.Desktop.Tests/reference
