#!/usr/bin/env bash
# Kills the game with SIGKILL during autoplay, again and again, on one data folder, and counts what
# a crash of the process must never leave behind: a preferences.json that does not parse, and a
# preferences.json.bak that is empty or does not parse. Kills that landed while a save was being
# written show as a temporary file left beside them.
#
# With --board the autoplay plays signed in to the embedded board (as the player "Kim"), and after
# each kill the game is started again for a moment (a launch signs in and sends a best the board has
# not taken): then the board must show the stored best, and --replay of best-run.tlreplay must
# report that best, every time.
#
#   tools/soak/kill-loop.sh [KILLS] [--board]   (default 100; build first with ./test.sh or dotnet build -c Release)
set -euo pipefail
cd "$(dirname "$0")/../.."
kills=100
board=false
for arg in "$@"; do
  case "$arg" in
    --board) board=true ;;
    *) kills=$arg ;;
  esac
done
exe=${TARLUNE:-src/Tarlune.Desktop/bin/Release/net10.0/tarlune}
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
player=()
if $board; then player=(--leaderboard local --player Kim); fi

parses() { python3 -c 'import json,sys; json.load(open(sys.argv[1], encoding="utf-8"))' "$1" 2>/dev/null; }
stored() { python3 -c 'import json,sys; print(json.load(open(sys.argv[1])).get(sys.argv[2], {}).get("int", 0))' "$1" "$2" 2>/dev/null || echo "-"; }
# Kim's best on the embedded board, found by the id kept in the profiles.
on_board() {
  python3 - "$dir" <<'PY' 2>/dev/null || echo "-"
import json, sqlite3, sys
folder = sys.argv[1]
profiles = json.load(open(folder + "/leaderboard-profiles.json"))["profiles"]
ids = [p["id"] for p in profiles.values()]
db = sqlite3.connect(folder + "/leaderboard.db")
row = db.execute("SELECT best FROM players WHERE id = ?", (ids[0],)).fetchone()
print(row[0] if row and row[0] is not None else 0)
PY
}
replayed() {
  [ -e "$dir/best-run.tlreplay" ] || { echo 0; return; }
  "$exe" --headless --replay "$dir/best-run.tlreplay" 2>/dev/null | python3 -c 'import json,sys; print(json.loads(sys.stdin.readline())["bestScore"])' 2>/dev/null || echo "-"
}

unreadable=0 empty_backups=0 unreadable_backups=0 mid_write=0 missing=0 off_board=0 replay_off=0
for i in $(seq 1 "$kills"); do
  "$exe" --headless --autoplay --frames 2000000000 --seed "$i" --data-dir "$dir" "${player[@]}" >/dev/null 2>&1 &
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
  if $board; then
    # A launch after the kill: it signs Kim in, and a best the board has not taken goes up.
    "$exe" --headless --frames 30 --data-dir "$dir" "${player[@]}" >/dev/null 2>&1 || true
    best=$(stored "$main" HighScore) shown=$(on_board) again=$(replayed)
    [ "$shown" = "$best" ] || off_board=$((off_board + 1))
    [ "$again" = "$best" ] || replay_off=$((replay_off + 1))
    printf 'kill %3d: best %s, on the board %s, --replay of the best record %s, aside %s\n' "$i" "$best" "$shown" "$again" "$aside"
  else
    printf 'kill %3d: coins %s, aside %s\n' "$i" "$(stored "$main" Money)" "$aside"
  fi
done
echo "kills: $kills; unreadable main files: $unreadable; missing main files: $missing; empty backups: $empty_backups; unreadable backups: $unreadable_backups; kills during a write (temporary file left): $mid_write; stores set aside at start: $(ls "$dir" | grep -c unreadable || true)"
if $board; then
  echo "after a restart: board not showing the stored best: $off_board; --replay of the best record not reporting it: $replay_off"
fi
