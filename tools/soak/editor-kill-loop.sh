#!/usr/bin/env bash
# Kills the pattern editor with SIGKILL in the middle of its saves, again and again, on one folder of
# six patterns that every save switches between two versions (tools/soak/Tarlune.EditorSoak runs the
# editor's own open and save headless), and after each kill opens the folder as the editor does.
# Counts what no kill may leave behind once the folder is opened again: patterns of two saves side by
# side, a pattern of neither, or a temporary file. A kill that landed in a save shows as the save's
# staging folder (or, from an editor of the older kind, a PatternNN.json.tmp) left behind; the loop
# goes on until KILLS of them have.
#
#   tools/soak/editor-kill-loop.sh [KILLS]      (default 40)
set -euo pipefail
cd "$(dirname "$0")/../.."
wanted=${1:-40}
dotnet build tools/soak/Tarlune.EditorSoak -c Release -nologo -v q >/dev/null
exe=${TARLUNE_EDITOR_SOAK:-tools/soak/Tarlune.EditorSoak/bin/Release/net10.0/Tarlune.EditorSoak}
dir=$(mktemp -d)
trap 'rm -rf "$dir"' EXIT
folder="$dir/patterns"
"$exe" prepare "$folder" "$dir/refs"

# One letter a pattern: a or b for the version it holds whole, ? for neither, - for a missing file.
versions() {
  python3 - "$folder" "$dir/refs" <<'PY'
import os, sys
folder, refs = sys.argv[1], sys.argv[2]
def read(path):
    try:
        with open(path, 'rb') as f:
            return f.read()
    except FileNotFoundError:
        return None
letters = ''
for i in range(6):
    name = 'Pattern%02d.json' % i
    now = read(os.path.join(folder, name))
    letters += '-' if now is None else 'a' if now == read(os.path.join(refs, 'a', name)) else 'b' if now == read(os.path.join(refs, 'b', name)) else '?'
print(letters)
PY
}
whole() { [[ "$1" == aaaaaa || "$1" == bbbbbb ]]; }
temporaries() { find "$folder" -maxdepth 1 -name '*.tmp' | wc -l; }

kills=0 during=0 mixed_before=0 mixed_after=0 temporaries_after=0 staging_after=0 finished=0 thrown=0 undone=0
while [ "$during" -lt "$wanted" ] && [ "$kills" -lt $((wanted * 20)) ]; do
  "$exe" saves "$folder" >/dev/null 2>&1 &
  pid=$!
  sleep "$(python3 -c 'import random; print(round(random.uniform(0.3, 1.2), 3))')"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  kills=$((kills + 1))
  in_save=no
  if [ -d "$folder/.saving" ] || [ "$(temporaries)" -gt 0 ]; then
    in_save=yes
    during=$((during + 1))
  fi
  before=$(versions)
  whole "$before" || mixed_before=$((mixed_before + 1))
  said=$("$exe" open "$folder" 2>&1 || true)
  after=$(versions)
  if ! whole "$after"; then
    mixed_after=$((mixed_after + 1))
    cp -r "$folder" "$dir/../editor-kill-mixed-$kills" || true
  fi
  [ "$(temporaries)" -eq 0 ] || temporaries_after=$((temporaries_after + 1))
  [ ! -d "$folder/.saving" ] || staging_after=$((staging_after + 1))
  case "$said" in
    *"has been finished"*) finished=$((finished + 1)) ;;
    *"thrown away"*) thrown=$((thrown + 1)) ;;
    *"has been undone"*) undone=$((undone + 1)) ;;
  esac
  printf 'kill %3d: in a save %-3s  on disk %s  after opening %s  %s\n' "$kills" "$in_save" "$before" "$after" "${said:0:90}"
done
echo "kills: $kills; in a save: $during; folders mixing two saves on disk after the kill: $mixed_before; after opening again: $mixed_after; temporary files left after opening: $temporaries_after; staging folders left after opening: $staging_after; saves finished on opening: $finished; thrown away: $thrown; undone: $undone"
[ "$during" -ge "$wanted" ] && [ "$mixed_after" -eq 0 ] && [ "$temporaries_after" -eq 0 ] && [ "$staging_after" -eq 0 ]
