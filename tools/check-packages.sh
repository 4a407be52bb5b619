#!/usr/bin/env bash
# Builds every package (tools/package.sh), checks what each holds (tools/check-package-contents.py),
# validates the menu entry and the AppStream metainfo, then, as root on Debian or Ubuntu, installs
# the game's and the board's .deb as a player and a host would and uses them with no .NET on PATH:
# a headless autoplay of the installed game, the installed board started as its own user (by
# systemd when it runs, else directly), its /health, a score the game sends with its record and the
# board re-runs and takes, and at the end both packages removed, leaving only the board's data.
#
#   tools/check-packages.sh          .ci/run calls it before the tests
set -euo pipefail
cd "$(dirname "$0")/.."
export DEBIAN_FRONTEND=noninteractive DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

root=no
[ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1 && root=yes
need=()
command -v zip >/dev/null 2>&1 || need+=(zip)
command -v curl >/dev/null 2>&1 || need+=(curl)
command -v python3 >/dev/null 2>&1 || need+=(python3)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
if [ $root = yes ]; then
  apt-get update -qq
  [ ${#need[@]} -eq 0 ] || apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
elif [ ${#need[@]} -gt 0 ]; then
  echo "Missing packages (${need[*]}); run as root once to install them." >&2
  exit 1
fi

tools/package.sh
version=$(dotnet msbuild src/Tarlune.Desktop/Tarlune.Desktop.csproj -getProperty:Version -nologo)
tools/check-package-contents.py dist "$version"

case "$(uname -m)" in aarch64 | arm64) arch=arm64 ;; *) arch=amd64 ;; esac
game=dist/tarlune_${version}_$arch.deb
board=dist/tarlune-board_${version}_$arch.deb
unpacked=$(mktemp -d)
trap 'rm -rf "$unpacked"' EXIT
dpkg-deb -x "$game" "$unpacked"
desktop-file-validate "$unpacked"/usr/share/applications/*.desktop
appstreamcli validate --no-net "$unpacked"/usr/share/metainfo/*.metainfo.xml
echo "ok    the menu entry and the metainfo validate"

if [ $root = no ]; then
  echo "Not root on Debian or Ubuntu: the packages were built and checked, not installed."
  exit 0
fi

# Either package may be left from a run that stopped half way.
dpkg -r tarlune tarlune-board >/dev/null 2>&1 || true
for deb in "$game" "$board"; do
  apt-get satisfy -y -qq "$(dpkg-deb -f "$deb" Depends)" >/dev/null
  dpkg -i "$deb" >/dev/null
done
echo "ok    installed $(basename "$game") and $(basename "$board")"

# Everything the system has on its PATH but dotnet; where it can, the SDK's folder hidden as well.
nodotnet=$unpacked/path
mkdir -p "$nodotnet"
for tool in /usr/local/bin/* /usr/bin/* /bin/*; do
  name=$(basename "$tool")
  [ "$name" = dotnet ] || [ -e "$nodotnet/$name" ] || ln -s "$tool" "$nodotnet/$name"
done
sdk=$(dirname "$(readlink -f "$(command -v dotnet)")")
installed() {
  if unshare --mount true 2>/dev/null; then
    unshare --mount -- env -i PATH="$nodotnet" HOME="$unpacked/home" ALSOFT_DRIVERS=null SDK="$sdk" \
      sh -c 'mount -t tmpfs none "$SDK" && exec "$@"' sh "$@"
  else
    env -i PATH="$nodotnet" HOME="$unpacked/home" ALSOFT_DRIVERS=null "$@"
  fi
}
mkdir -p "$unpacked/home"
installed sh -c '! command -v dotnet' || { echo "FAIL  dotnet is still on the PATH" >&2; exit 1; }
installed tarlune --version | tee "$unpacked/version"
grep -q "^tarlune $version" "$unpacked/version" && grep -q "^simulation [0-9]" "$unpacked/version"
installed tarlune --headless --autoplay --frames 3600 --data-dir "$unpacked/home/data" >"$unpacked/summary" 2>"$unpacked/errors" \
  || { cat "$unpacked/errors" >&2; exit 1; }
grep -q '"frames":3600' "$unpacked/summary" && grep -q '"exceptions":0' "$unpacked/summary"
echo "ok    the installed game played 3600 frames: $(cat "$unpacked/summary")"

port=$((20000 + RANDOM % 20000))
if [ -d /run/systemd/system ]; then
  mkdir -p /run/systemd/system/tarlune-board.service.d
  printf '[Service]\nExecStart=\nExecStart=/usr/bin/tarlune-board --settings /etc/tarlune-board/board.conf --urls http://127.0.0.1:%s\n' "$port" \
    >/run/systemd/system/tarlune-board.service.d/check.conf
  systemctl daemon-reload
  systemctl restart tarlune-board
  stop_board() { systemctl stop tarlune-board; rm -rf /run/systemd/system/tarlune-board.service.d; systemctl daemon-reload; }
else
  # No systemd here: the service's own command, as its own user, from its own folder.
  (cd /var/lib/tarlune-board && exec setpriv --reuid=tarlune-board --regid=tarlune-board --init-groups --no-new-privs -- \
    env -i PATH="$nodotnet" HOME=/var/lib/tarlune-board /usr/bin/tarlune-board --settings /etc/tarlune-board/board.conf --urls "http://127.0.0.1:$port") \
    >"$unpacked/board.log" 2>&1 &
  server=$!
  stop_board() { kill "$server"; wait "$server" || true; }
fi
for _ in $(seq 100); do
  curl -fs "http://127.0.0.1:$port/health" >"$unpacked/health" 2>/dev/null && break
  sleep 0.2
done
grep -q '"ok"' "$unpacked/health" || { echo "FAIL  the installed board does not answer /health" >&2; cat "$unpacked/board.log" >&2 || true; exit 1; }
echo "ok    the installed board answers /health on port $port"
if command -v systemd-analyze >/dev/null 2>&1; then
  systemd-analyze verify /lib/systemd/system/tarlune-board.service
  echo "ok    systemd-analyze verify passes the service"
fi

player=check-$RANDOM
installed tarlune --headless --autoplay --frames 3600 --leaderboard "http://127.0.0.1:$port" --player "$player" \
  --data-dir "$unpacked/home/player" >"$unpacked/summary" 2>"$unpacked/errors"
best=$(sed -n 's/.*"bestScore":\([0-9]*\).*/\1/p' "$unpacked/summary")
curl -fs "http://127.0.0.1:$port/top?count=100" >"$unpacked/top"
if ! grep -q "\"name\":\"$player\",\"score\":$best}" "$unpacked/top"; then
  echo "FAIL  the board did not take $player's best of $best: $(cat "$unpacked/top")" >&2
  grep -iv "^\[warning\] \(start\|tutorial\)" "$unpacked/errors" >&2 || true
  exit 1
fi
echo "ok    the board re-ran the installed game's record and took its best, $best"
stop_board
[ "$(stat -c %U /var/lib/tarlune-board/leaderboard.db)" = tarlune-board ]
echo "ok    the board kept its scores in /var/lib/tarlune-board, as its own user"

dpkg -L tarlune tarlune-board | sort -u >"$unpacked/files"
conffiles=$(dpkg-query -W -f='${Conffiles}\n' tarlune-board | awk '{print $1}')
dpkg -r tarlune tarlune-board >/dev/null
left=()
while read -r path; do
  case "$path" in /. | /opt | /usr | /usr/bin | /usr/share | /usr/share/doc | /usr/share/applications | /usr/share/metainfo | /usr/share/icons | /usr/share/icons/hicolor* | /lib | /lib/systemd | /lib/systemd/system | /etc) continue ;; esac
  if [ -e "$path" ] || [ -L "$path" ]; then
    case " $conffiles /etc/tarlune-board " in *" $path "*) ;; *) left+=("$path") ;; esac
  fi
done <"$unpacked/files"
[ ${#left[@]} -eq 0 ] || { echo "FAIL  left after dpkg -r: ${left[*]}" >&2; exit 1; }
dpkg -P tarlune-board >/dev/null 2>&1
[ ! -e /etc/tarlune-board ] || { echo "FAIL  /etc/tarlune-board is left after dpkg -P" >&2; exit 1; }
[ -f /var/lib/tarlune-board/leaderboard.db ]
echo "ok    both packages removed (their settings with dpkg -P); the board's data stays"
