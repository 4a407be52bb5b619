#!/usr/bin/env bash
# Tries every file the game reads from its data folder damaged in each way a disk, a hand or a
# script damages one (empty, cut short, garbage, values of the wrong type, huge, a folder in its
# place, no read permission, a link to /dev/zero, a link to nothing), headless and in a window, and
# prints one line per case: whether the game crashed or hung, whether anything a copy held was lost
# (the best and the coins, the player's id on the board, the player's best on this computer's
# board), and the sentence the log gave for the file.
#
#   tools/damaged-files.sh [--headless-only]      (build first: dotnet build -c Release)
#
# As root every run is made as the user nobody, so that "no read permission" really keeps the game
# from reading the file (root reads it anyway). The window runs use an Xvfb display of their own.
set -uo pipefail
cd "$(dirname "$0")/.."
exe=${TARLUNE:-$PWD/src/Tarlune.Desktop/bin/Release/net10.0/tarlune}
modes=(headless window)
[ "${1:-}" = --headless-only ] && modes=(headless)
[ -x "$exe" ] || { echo "No game at $exe: build it first (dotnet build -c Release)" >&2; exit 2; }

work=$(mktemp -d /tmp/tarlune-damage-XXXXXX)
chmod 755 "$work"
data="$work/data"
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null
  chmod -R u+rwX "$work" 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

if [ "$(id -u)" = 0 ]; then
  as_player() { runuser -u nobody -- "$@"; }
  owner=nobody:nogroup
else
  as_player() { "$@"; }
  owner=$(id -u):$(id -g)
fi
chown "$owner" "$work"
# A heap cap, so a read that ran away would end in an out-of-memory crash, not in swapping the machine.
game() {
  as_player env HOME="$work" ALSOFT_DRIVERS=null DOTNET_GCHeapHardLimit=0x60000000 DISPLAY="${display:-}" \
    timeout 120 "$exe" "$@" >"$work/out.txt" 2>&1
}

if [[ " ${modes[*]} " == *" window "* ]]; then
  for n in $(seq 140 199); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || { display=":$n"; break; }
  done
  Xvfb "$display" -ac -nolisten tcp -screen 0 1280x1024x24 >/dev/null 2>&1 &
  xvfb_pid=$!
  sleep 1
fi

# The data folder of a player who has played: a best and coins, a profile on this computer's board
# with the best on it, the record of the best, the window's place and a settings file.
base="$work/base"
as_player mkdir -p "$data"
game --headless --autoplay --frames 6000 --seed 4 --player Ann --data-dir "$data" || { echo "the first session failed:"; cat "$work/out.txt"; exit 1; }
printf '{"x":40,"y":30,"width":540,"height":960,"fullscreen":false}' | as_player tee "$data/window.json" >/dev/null
printf '{"leaderboard":"local","adsOffline":true}' | as_player tee "$data/settings.json" >/dev/null
rm -f "$data/tarlune.log"
cp -a "$data" "$base"
read -r best coins < <(python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); print(d["HighScore"]["int"], d["Money"]["int"])' "$base/preferences.json")
player=$(python3 -c 'import json,sys; p=json.load(open(sys.argv[1]))["profiles"]; print(next(iter(p.values()))["id"])' "$base/leaderboard-profiles.json")
echo "first session: best $best, coins $coins, player $player on this computer's board"

damage() { # damage FILE KIND, as the player, so that a file without read permission is theirs
  local file=$1 kind=$2 name
  name=$(basename "$file")
  as_player rm -rf "$file"
  case $kind in
    empty) as_player touch "$file" ;;
    truncated) head -c $(( $(stat -c %s "$base/$name") / 2 )) "$base/$name" | as_player tee "$file" >/dev/null ;;
    garbage) python3 -c 'import random,sys; random.seed(7); sys.stdout.buffer.write(bytes(random.randrange(256) for _ in range(4096)))' | as_player tee "$file" >/dev/null ;;
    wrong-types) wrong_types "$name" | as_player tee "$file" >/dev/null ;;
    huge) as_player truncate -s 3G "$file" ;;
    folder) as_player mkdir -p "$file/inside" ;;
    no-read) as_player cp "$base/$name" "$file"; as_player chmod 000 "$file" ;;
    dev-zero) as_player ln -s /dev/zero "$file" ;;
    dangling) as_player ln -s "$file.gone" "$file" ;;
  esac
}

wrong_types() { # the file with its values of the wrong type
  case $1 in
    preferences.json*) python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); d["HighScore"]={"int":str(d["HighScore"]["int"])}; print(json.dumps(d))' "$base/$1" ;;
    leaderboard-profiles.json*) python3 -c 'import json,sys; d=json.load(open(sys.argv[1])); [p.update(token=7) for p in d["profiles"].values()]; print(json.dumps(d))' "$base/$1" ;;
    window.json) printf '{"x":"40","y":30,"width":540,"height":960,"fullscreen":"no"}' ;;
    settings.json) printf '{"leaderboard":5,"adsOffline":"yes"}' ;;
    leaderboard.db) rm -f "$work/foreign.db"; sqlite3 "$work/foreign.db" "CREATE TABLE players (id INTEGER, name BLOB); INSERT INTO players VALUES (1, x'00ff');"; cat "$work/foreign.db" ;;
    best-run.tlreplay) cat "$base/preferences.json" ;;
  esac
}

verdict() { # verdict FILE MODE RC: the table's cell for one run
  local file=$1 mode=$2 rc=$3 name out lost="" sentence h m
  name=$(basename "$file")
  out=$(cat "$work/out.txt")
  if [ "$rc" = 124 ]; then echo "HANG"; return; fi
  if grep -q -e "Unhandled" -e "Out of memory" <<<"$out"; then echo "CRASH rc=$rc $(grep -m1 -e Unhandled -e 'Out of memory' <<<"$out" | cut -c1-80)"; return; fi
  if [ "$name" = best-run.tlreplay ]; then
    [ "$rc" = 2 ] && echo "ok, exit 2: $(grep -m1 '^tarlune: ' <<<"$out" | sed "s|$data/||g" | cut -c1-110)" || echo "CRASH rc=$rc"
    return
  fi
  [ "$rc" = 0 ] || { echo "CRASH rc=$rc"; return; }
  read -r h m < <(python3 -c 'import json,sys; d=json.loads(open(sys.argv[1],"rb").read(1048576)); v=lambda k: d.get(k,{}).get("int"); print(*(x if type(x) is int else "-" for x in (v("HighScore"), v("Money"))))' "$data/preferences.json" 2>/dev/null || echo "- -")
  [ "$h" = "$best" ] && [ "$m" = "$coins" ] || lost+=" best/coins $h/$m"
  # Bounded reads: a file the game left as a link to /dev/zero never ends.
  head -c 1048576 "$data/leaderboard-profiles.json" 2>/dev/null | grep -q "$player" || lost+=" player id"
  # This computer's board shows the player's best again, whatever happened to its file.
  for _ in 1 2 3; do
    on_board=$(timeout 10 sqlite3 -readonly "$data/leaderboard.db" "SELECT best FROM players WHERE id='$player'" 2>/dev/null)
    [ "$on_board" = "$best" ] && break
    sleep 1
  done
  [ "$on_board" = "$best" ] || lost+=" board best ${on_board:-none}"
  sentence=$(head -c 8388608 "$data/tarlune.log" 2>/dev/null | grep -m1 -e "\[warning\].*$name" -e "\[error\].*$name" | sed -e "s|$data/||g" -e 's/^\[[a-z]*\] //' | cut -c1-110)
  [ -n "$lost" ] && { echo "LOST:$lost | ${sentence:-no sentence}"; return; }
  echo "ok | ${sentence:-no sentence}"
}

files=(preferences.json preferences.json.bak leaderboard-profiles.json leaderboard-profiles.json.bak leaderboard.db window.json settings.json best-run.tlreplay)
kinds=(empty truncated garbage wrong-types huge folder no-read dev-zero dangling)
crashes=0 hangs=0 losses=0 silent=0 runs=0
for file in "${files[@]}"; do
  for kind in "${kinds[@]}"; do
    for mode in "${modes[@]}"; do
      if [ "$mode" = headless ] && [[ $file == window.json || $file == settings.json ]]; then
        printf '%-30s %-11s %-8s %s\n' "$file" "$kind" "$mode" "not read without a window"
        continue
      fi
      if [ ! -e "$base/$file" ]; then
        printf '%-30s %-11s %-8s %s\n' "$file" "$kind" "$mode" "this version keeps no such file"
        continue
      fi
      chmod -R u+rwX "$data" 2>/dev/null; rm -rf "$data"
      cp -a "$base" "$data"
      damage "$data/$file" "$kind"
      if [ "$file" = best-run.tlreplay ]; then
        if [ "$mode" = headless ]; then game --headless --replay "$data/$file"; else game --replay "$data/$file"; fi
      elif [ "$mode" = headless ]; then
        game --headless --frames 600 --player Ann --data-dir "$data"
      else
        game --frames 300 --screenshot "$work/shot.png" --data-dir "$data"
      fi
      rc=$?
      cell=$(verdict "$data/$file" "$mode" "$rc")
      runs=$((runs + 1))
      case $cell in
        HANG*) hangs=$((hangs + 1)) ;;
        CRASH*) crashes=$((crashes + 1)) ;;
        LOST*) losses=$((losses + 1)) ;;
      esac
      [[ $cell == *"no sentence"* ]] && silent=$((silent + 1))
      printf '%-30s %-11s %-8s %s\n' "$file" "$kind" "$mode" "$cell"
    done
  done
done
echo "runs: $runs; crashes: $crashes; hangs: $hangs; runs that lost what a copy held: $losses; runs with no sentence in the log for the file: $silent"
