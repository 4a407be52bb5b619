#!/usr/bin/env bash
# Builds the game's and the board server's packages into dist/, each named with the version:
#
#   tools/package.sh               every platform: linux-x64 linux-arm64 win-x64 osx-arm64 osx-x64
#   tools/package.sh linux-x64     only the platforms named
#
#   linux-*   tarlune-VERSION-RID.tar.gz (a folder with the tarlune launcher) and
#             tarlune_VERSION_ARCH.deb (/opt/tarlune, /usr/bin/tarlune, menu entry, icons, metainfo);
#             the board: tarlune-board-VERSION-RID.tar.gz and tarlune-board_VERSION_ARCH.deb
#             (/usr/bin/tarlune-board, a systemd service, /etc/tarlune-board/board.conf)
#   win-x64   tarlune-VERSION-win-x64.zip (a folder with tarlune.exe)
#   osx-*     tarlune-VERSION-RID.zip (Tarlune.app)
#
# Every package carries its own runtime: players and hosts need no .NET. The game is built as
# run.sh builds it (tools/publish-game.sh).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
all=(linux-x64 linux-arm64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
  case " ${all[*]} " in
    *" $rid "*) ;;
    *) echo "tools/package.sh: no package for '$rid'; choose from ${all[*]}" >&2; exit 2 ;;
  esac
done
for tool in dpkg-deb tar zip; do
  command -v "$tool" >/dev/null 2>&1 || { echo "tools/package.sh needs $tool (apt-get install dpkg tar zip)" >&2; exit 1; }
done

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
version=$(dotnet msbuild src/Tarlune.Desktop/Tarlune.Desktop.csproj -getProperty:Version -nologo)
appid=org.example.tarlune.Tarlune
# The release's day, from the commit it is built from, so two builds of one commit agree.
date=$(git log -1 --format=%cs 2>/dev/null || date -u +%F)
dist=$root/dist
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
mkdir -p "$dist"

fill() { # fill TEMPLATE OUT [ARCH]: the template with the version, the id, the day and the processor
  sed -e "s|@VERSION@|$version|g" -e "s|@APPID@|$appid|g" -e "s|@DATE@|$date|g" -e "s|@ARCH@|${3:-}|g" "$1" >"$2"
}

# A tarball that unpacks the same wherever it is made: owned by root, in name order.
tarball() { # tarball OUT DIR NAME
  tar -C "$2" --owner=0 --group=0 --numeric-owner --sort=name -czf "$1" "$3"
}

deb() { # deb STAGING OUT PACKAGE ARCH DEPENDS DESCRIPTION...
  local staging=$1 out=$2 package=$3 arch=$4 depends=$5
  shift 5
  mkdir -p "$staging/DEBIAN"
  {
    echo "Package: $package"
    echo "Version: $version"
    echo "Architecture: $arch"
    echo "Maintainer: The Tarlune developers <games@tarlune.example.org>"
    echo "Installed-Size: $(du -sk --exclude=DEBIAN "$staging" | cut -f1)"
    echo "Depends: $depends"
    [ -z "${RECOMMENDS:-}" ] || echo "Recommends: $RECOMMENDS"
    echo "Section: ${SECTION:-games}"
    echo "Priority: optional"
    echo "Homepage: https://tarlune.example.org/"
    printf 'Description: %s\n' "$1"
    shift
    for line in "$@"; do printf ' %s\n' "$line"; done
  } >"$staging/DEBIAN/control"
  dpkg-deb --root-owner-group -Zxz --build "$staging" "$out" >/dev/null
}

debian_arch() { case "$1" in linux-x64) echo amd64 ;; linux-arm64) echo arm64 ;; esac; }

hicolor() { # hicolor SHARE: the icon at every size the hicolor theme has
  local size
  for size in 16 24 32 48 64 128 256 512; do
    install -D -m 0644 "assets/icons/tarlune_$size.png" "$1/icons/hicolor/${size}x${size}/apps/$appid.png"
  done
}

game_linux() {
  local rid=$1 arch name folder staging
  arch=$(debian_arch "$rid")
  name=tarlune-$version-$rid
  folder=$work/game-$rid/$name
  tools/publish-game.sh "$rid" "$folder"
  cp packaging/linux/copyright "$folder/COPYRIGHT"
  tarball "$dist/$name.tar.gz" "$work/game-$rid" "$name"

  staging=$work/deb-game-$rid
  mkdir -p "$staging/opt" "$staging/usr/bin" "$staging/usr/share/applications" "$staging/usr/share/metainfo" "$staging/usr/share/doc/tarlune"
  cp -a "$folder" "$staging/opt/tarlune"
  rm "$staging/opt/tarlune/COPYRIGHT"
  ln -s /opt/tarlune/tarlune "$staging/usr/bin/tarlune"
  fill packaging/linux/tarlune.desktop "$staging/usr/share/applications/$appid.desktop"
  fill packaging/linux/tarlune.metainfo.xml "$staging/usr/share/metainfo/$appid.metainfo.xml"
  hicolor "$staging/usr/share"
  cp packaging/linux/copyright "$staging/usr/share/doc/tarlune/copyright"
  # The runtime, SDL and OpenAL come in the package; from the system: the C and C++ runtimes, GL
  # (with Mesa's drivers), X11 for SDL's window, and ALSA under OpenAL (PulseAudio or PipeWire when
  # there). TLS only for a board reached over https.
  RECOMMENDS="libpulse0 | pipewire-alsa, libssl3 | libssl3t64" deb "$staging" "$dist/tarlune_${version}_$arch.deb" tarlune "$arch" \
    "libc6 (>= 2.31), libgcc-s1, libstdc++6, libgl1, libgl1-mesa-dri, libx11-6, libxext6, libxcursor1, libxi6, libxrandr2, libasound2 | libasound2t64" \
    "arcade driving game up an endless highway" \
    "Tarlune is a portrait-screen arcade driving game. Your car runs up an endless" \
    "five-lane highway; drag sideways, or use the keys or a gamepad, to steer past" \
    "the traffic. Every car passed is a point and a coin; coins buy new looks." \
    "." \
    "The package carries its own .NET runtime, SDL and OpenAL."
}

board_linux() {
  local rid=$1 arch name folder staging
  arch=$(debian_arch "$rid")
  name=tarlune-board-$version-$rid
  folder=$work/board-$rid/$name
  dotnet publish src/Tarlune.Leaderboard -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    -p:PublishDocumentationFile=false -p:PublishReferencesDocumentationFiles=false -o "$folder" -nologo -v q
  ln -s Tarlune.Leaderboard "$folder/tarlune-board"
  cp packaging/board/board.conf "$folder/board.conf.example"
  cp packaging/board/tarlune-board.service packaging/board/README "$folder/"
  tarball "$dist/$name.tar.gz" "$work/board-$rid" "$name"

  staging=$work/deb-board-$rid
  mkdir -p "$staging/opt" "$staging/usr/bin" "$staging/lib/systemd/system" "$staging/etc/tarlune-board" "$staging/usr/share/doc/tarlune-board"
  cp -a "$folder" "$staging/opt/tarlune-board"
  rm "$staging/opt/tarlune-board/"{tarlune-board,board.conf.example,tarlune-board.service,README}
  ln -s /opt/tarlune-board/Tarlune.Leaderboard "$staging/usr/bin/tarlune-board"
  install -m 0644 packaging/board/tarlune-board.service "$staging/lib/systemd/system/tarlune-board.service"
  install -m 0640 packaging/board/board.conf "$staging/etc/tarlune-board/board.conf"
  install -m 0644 packaging/board/README packaging/linux/copyright "$staging/usr/share/doc/tarlune-board/"
  mkdir -p "$staging/DEBIAN"
  install -m 0755 packaging/board/postinst packaging/board/prerm packaging/board/postrm "$staging/DEBIAN/"
  echo /etc/tarlune-board/board.conf >"$staging/DEBIAN/conffiles"
  SECTION=net deb "$staging" "$dist/tarlune-board_${version}_$arch.deb" tarlune-board "$arch" \
    "libc6 (>= 2.31), libgcc-s1, libstdc++6, libssl3 | libssl3t64, passwd" \
    "leaderboard server for the Tarlune driving game" \
    "Keeps the scores of Tarlune players, all-time and daily, in SQLite or PostgreSQL," \
    "and re-runs the record of each score with the game's own code before it counts." \
    "Runs as a systemd service under a user of its own."
}

game_windows() {
  local name=tarlune-$version-win-x64
  tools/publish-game.sh win-x64 "$work/$name/$name"
  cp packaging/linux/copyright "$work/$name/$name/COPYRIGHT.txt"
  rm -f "$dist/$name.zip"
  (cd "$work/$name" && zip -qrX "$dist/$name.zip" "$name")
}

game_macos() {
  local rid=$1 name app arch
  name=tarlune-$version-$rid
  app=$work/$name/Tarlune.app
  case "$rid" in osx-arm64) arch=arm64 ;; *) arch=x86_64 ;; esac
  tools/publish-game.sh "$rid" "$app/Contents/MacOS"
  mkdir -p "$app/Contents/Resources"
  fill packaging/macos/Info.plist "$app/Contents/Info.plist" "$arch"
  printf 'APPL????' >"$app/Contents/PkgInfo"
  cp assets/icons/tarlune.icns "$app/Contents/Resources/tarlune.icns"
  cp packaging/linux/copyright "$app/Contents/Resources/COPYRIGHT"
  rm -f "$dist/$name.zip"
  # zip keeps the launcher's run bit and the bundle's links, which is what unpacking on a Mac needs.
  (cd "$work/$name" && zip -qrXy "$dist/$name.zip" Tarlune.app)
}

for rid in "${rids[@]}"; do
  echo "packaging $rid"
  case "$rid" in
    linux-*) game_linux "$rid"; board_linux "$rid" ;;
    win-*) game_windows ;;
    osx-*) game_macos "$rid" ;;
  esac
done
ls -l "$dist"
