#!/usr/bin/env bash
# Checks the leaderboard's web page with the web's own tools: the Nu Html Checker (no errors), axe
# at a phone's and a desktop's width (no violations) and Lighthouse (accessibility 100). Starts the
# server from this checkout on a free loopback port with a board of its own, fills it, checks, and
# stops it. Needs Java, Node.js and Chromium; run as root once on Debian or Ubuntu to install them.
#
#   tools/check-board-page.sh [REPORT_FOLDER]     (reports: board.html, lighthouse.html)
set -euo pipefail
cd "$(dirname "$0")/.."
reports=$(realpath -m "${1:-$(mktemp -d)}")
checks=tools/board-page-checks

need=()
command -v java >/dev/null 2>&1 || need+=(default-jre-headless)
command -v node >/dev/null 2>&1 || need+=(nodejs)
command -v npm >/dev/null 2>&1 || need+=(npm)
chromium=$(command -v chromium || command -v chromium-browser || command -v google-chrome || true)
[ -n "$chromium" ] || need+=(chromium)
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" != "0" ]; then
    echo "Missing: ${need[*]}; install them (or run this once as root)." >&2
    exit 1
  fi
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
  chromium=$(command -v chromium || command -v chromium-browser)
fi
# The checkers as the lock file pins them; no install scripts (vnu-jar's would fetch a Java of its own).
if [ ! -d "$checks/node_modules" ] || [ "$checks/package-lock.json" -nt "$checks/node_modules" ]; then
  (cd "$checks" && npm ci --ignore-scripts --no-audit --no-fund --loglevel=error)
fi

dotnet build src/Tarlune.Leaderboard -c Release -nologo -v q >/dev/null
board=$(mktemp -d)
log="$board/server.log"
dotnet src/Tarlune.Leaderboard/bin/Release/net10.0/Tarlune.Leaderboard.dll --urls http://127.0.0.1:0 \
  --db "$board/leaderboard.db" --accept-unrecorded --unlimited-registrations >"$log" 2>&1 &
server=$!
trap 'kill "$server" 2>/dev/null || true; wait "$server" 2>/dev/null || true; rm -rf "$board"' EXIT
base=
for _ in $(seq 1 300); do
  base=$(sed -n 's/.*Now listening on: \(http[^ ]*\).*/\1/p' "$log" | head -n 1)
  [ -n "$base" ] && break
  kill -0 "$server" 2>/dev/null || { cat "$log" >&2; exit 1; }
  sleep 0.1
done
[ -n "$base" ] || { echo "The server did not start listening:" >&2; cat "$log" >&2; exit 1; }
echo "Board at $base; reports in $reports"
node "$checks/check.mjs" "$base/" "$chromium" "$reports"
