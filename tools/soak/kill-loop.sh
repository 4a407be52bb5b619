#!/usr/bin/env bash
# Kills the game with SIGKILL during autoplay, again and again, on one data folder, and counts what
# a crash of the process must never leave behind: a preferences.json that does not parse, and a
# preferences.json.bak that is empty or does not parse. Kills that landed while a save was being
# written show as a temporary file left beside them.
#
#   tools/soak/kill-loop.sh [KILLS]      (default 100; build first with ./test.sh or dotnet build -c Release)
set -euo pipefail
cd "$(dirname "$0")/../.."
kills=${1:-100}
exe=${TARLUNE:-src/Tarlune.Desktop/bin/Release/net10.0/tarlune}
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT

parses() { python3 -c 'import json,sys; json.load(open(sys.argv[1], encoding="utf-8"))' "$1" 2>/dev/null; }
coins() { python3 -c 'import json,sys; print(json.load(open(sys.argv[1])).get("Money", {}).get("int", "-"))' "$1" 2>/dev/null || echo "-"; }

unreadable=0 empty_backups=0 unreadable_backups=0 mid_write=0 missing=0
for i in $(seq 1 "$kills"); do
  "$exe" --headless --autoplay --frames 2000000000 --seed "$i" --data-dir "$dir" >/dev/null 2>&1 &
  pid=$!
  sleep "$(python3 -c 'import random; print(round(random.uniform(0.4, 1.6), 3))')"
  kill -9 "$pid"
  wait "$pid" 2>/dev/null || true
  main="$dir/preferences.json" backup="$dir/preferences.json.bak"
  if ls "$dir"/*.tmp >/dev/null 2>&1; then mid_write=$((mid_write + 1)); fi
  if [ ! -e "$main" ]; then missing=$((missing + 1));
  elif ! parses "$main"; then unreadable=$((unreadable + 1)); cp "$main" "$dir/../unreadable-$i.json" || true; fi
  if [ -e "$backup" ]; then
    if [ ! -s "$backup" ]; then empty_backups=$((empty_backups + 1));
    elif ! parses "$backup"; then unreadable_backups=$((unreadable_backups + 1)); fi
  fi
  # Files set aside as unreadable would mean the game itself found a damaged store at start.
  aside=$(ls "$dir" | grep -c unreadable || true)
  printf 'kill %3d: coins %s, aside %s\n' "$i" "$(coins "$main")" "$aside"
done
echo "kills: $kills; unreadable main files: $unreadable; missing main files: $missing; empty backups: $empty_backups; unreadable backups: $unreadable_backups; kills during a write (temporary file left): $mid_write; stores set aside at start: $(ls "$dir" | grep -c unreadable || true)"
