#!/usr/bin/env python3
"""Checks what each package in dist/ holds, for the platforms this machine cannot run: the files a
player's system needs, built for the right processor, and their metadata.

    tools/check-package-contents.py DIST VERSION

Prints one line a check and exits 1 when any fails."""
import io
import os
import plistlib
import stat
import struct
import subprocess
import sys
import tarfile
import tempfile
import zipfile

dist, version = sys.argv[1], sys.argv[2]
failures = []


def check(ok, what):
    print(("ok    " if ok else "FAIL  ") + what)
    if not ok:
        failures.append(what)


# ELF e_machine, PE machine, Mach-O cputype of each processor.
ELF = {"x64": 62, "arm64": 183}
MACHO = {"x64": 0x01000007, "arm64": 0x0100000C}


def elf_machine(data):
    return struct.unpack_from("<H", data, 18)[0] if data[:4] == b"\x7fELF" else None


def pe_header(data):
    """(machine, subsystem) of a Windows executable or library, or None."""
    if data[:2] != b"MZ":
        return None
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        return None
    machine = struct.unpack_from("<H", data, pe + 4)[0]
    subsystem = struct.unpack_from("<H", data, pe + 24 + 68)[0]
    return machine, subsystem


def macho_cpus(data):
    """The processors a Mach-O file (thin or universal) is built for."""
    if data[:4] == b"\xcf\xfa\xed\xfe":
        return {struct.unpack_from("<I", data, 4)[0]}
    if data[:4] == b"\xca\xfe\xba\xbe":
        count = struct.unpack_from(">I", data, 4)[0]
        return {struct.unpack_from(">I", data, 8 + 20 * i)[0] for i in range(count)}
    return set()


def png_size(data):
    return struct.unpack_from(">II", data, 16) if data[:8] == b"\x89PNG\r\n\x1a\n" else None


def icns_types(data):
    if data[:4] != b"icns" or struct.unpack_from(">I", data, 4)[0] != len(data):
        return None
    types, at = {}, 8
    while at < len(data):
        kind, length = data[at:at + 4].decode(), struct.unpack_from(">I", data, at + 4)[0]
        types[kind] = png_size(data[at + 8:at + length])
        at += length
    return types


class Tree:
    """A package's files by path: bytes, whether executable, where a link points."""

    def __init__(self):
        self.files, self.modes, self.links = {}, {}, {}

    @staticmethod
    def of_tar(path):
        tree = Tree()
        with tarfile.open(path) as tar:
            for member in tar.getmembers():
                if member.issym():
                    tree.links[member.name] = member.linkname
                elif member.isfile():
                    tree.files[member.name] = tar.extractfile(member).read()
                    tree.modes[member.name] = member.mode
        return tree

    @staticmethod
    def of_zip(path):
        tree = Tree()
        with zipfile.ZipFile(path) as archive:
            for info in archive.infolist():
                mode = info.external_attr >> 16
                if stat.S_ISLNK(mode):
                    tree.links[info.filename] = archive.read(info).decode()
                elif not info.is_dir():
                    tree.files[info.filename] = archive.read(info)
                    tree.modes[info.filename] = mode
        return tree

    @staticmethod
    def of_deb(path):
        data = subprocess.run(["dpkg-deb", "--fsys-tarfile", path], check=True, capture_output=True).stdout
        tree = Tree()
        with tarfile.open(fileobj=io.BytesIO(data)) as tar:
            for member in tar.getmembers():
                name = member.name.lstrip(".")
                if member.issym():
                    tree.links[name] = member.linkname
                elif member.isfile():
                    tree.files[name] = tar.extractfile(member).read()
                    tree.modes[name] = member.mode
        return tree

    def executable(self, name):
        return name in self.files and self.modes[name] & 0o111 != 0

    def under(self, prefix):
        return [name for name in self.files if name.startswith(prefix)]


def game_files(tree, top, package, native):
    """What every build of the game carries: its program, its assets and faces, its runtime."""
    check(any(n.startswith(top + "assets/sprites/") and n.endswith(".png") for n in tree.files) and top + "assets/sprites/sprites.json" in tree.files,
          f"{package}: the sprites and their manifest")
    check(top + "assets/Resources/Pattern00.json" in tree.files and top + "assets/audio/music_loop.wav" in tree.files, f"{package}: road patterns and sounds")
    check(top + "assets/fonts/DejaVuSans.ttf" in tree.files and top + "assets/fonts/DejaVuSans-Bold.ttf" in tree.files
          and top + "assets/fonts/LICENSE-DejaVu.txt" in tree.files, f"{package}: the text faces and their licence")
    check(top + "tarlune.dll" in tree.files or top + "tarlune.exe" in tree.files or native_aot(tree.files.get(top + "tarlune", b"")),
          f"{package}: the game's code")
    check(not any(n.startswith(top) and n.endswith(".xml") and "/assets/" not in n for n in tree.files), f"{package}: no documentation files of the build")
    check(not tree.under(top + "assets/icons/"), f"{package}: the icons only where the system looks for them")
    for name, kind in native.items():
        check(kind(tree.files.get(top + name, b"")), f"{package}: {name} for its processor")


def native_aot(data):
    """Whether a Linux program is the game compiled whole by NativeAOT (its code and runtime inside)."""
    return elf_machine(data) is not None and b".dotnet_eh_table" in data


def linux(rid):
    arch = rid.split("-")[1]
    debarch = {"x64": "amd64", "arm64": "arm64"}[arch]
    is_elf = lambda data: elf_machine(data) == ELF[arch]

    name = f"tarlune-{version}-{rid}"
    tree = Tree.of_tar(f"{dist}/{name}.tar.gz")
    # A ReadyToRun build has the runtime beside its launcher; a NativeAOT one carries it inside.
    runtime = [] if native_aot(tree.files.get(f"{name}/tarlune", b"")) else ["libcoreclr.so"]
    native = {n: is_elf for n in ["tarlune", "libSDL2-2.0.so.0", "libopenal.so", "libe_sqlite3.so"] + runtime}
    check(all(n.startswith(name + "/") for n in list(tree.files) + list(tree.links)), f"{name}.tar.gz: one folder, {name}")
    check(tree.executable(f"{name}/tarlune"), f"{name}.tar.gz: the tarlune launcher keeps its run bit")
    game_files(tree, name + "/", f"{name}.tar.gz", native)

    deb = f"tarlune_{version}_{debarch}.deb"
    tree = Tree.of_deb(f"{dist}/{deb}")
    control = subprocess.run(["dpkg-deb", "-f", f"{dist}/{deb}"], check=True, capture_output=True, text=True).stdout
    check(f"Version: {version}\n" in control and f"Architecture: {debarch}\n" in control, f"{deb}: version and architecture")
    depends = next(line for line in control.splitlines() if line.startswith("Depends:"))
    check("libgl1" in depends and "libasound2" in depends and "dotnet" not in depends and "libicu" not in depends,
          f"{deb}: depends on GL and audio, not on .NET or ICU")
    check(tree.links.get("/usr/bin/tarlune") == "/opt/tarlune/tarlune" and tree.executable("/opt/tarlune/tarlune"), f"{deb}: /usr/bin/tarlune starts /opt/tarlune/tarlune")
    game_files(tree, "/opt/tarlune/", deb, native)
    appid = "org.example.tarlune.Tarlune"
    desktop = tree.files.get(f"/usr/share/applications/{appid}.desktop", b"").decode()
    check("Exec=tarlune\n" in desktop and f"Icon={appid}\n" in desktop, f"{deb}: the menu entry starts tarlune with its icon")
    metainfo = tree.files.get(f"/usr/share/metainfo/{appid}.metainfo.xml", b"").decode()
    check(f"<id>{appid}</id>" in metainfo and f'version="{version}"' in metainfo, f"{deb}: AppStream metainfo of this release")
    for size in [16, 24, 32, 48, 64, 128, 256, 512]:
        icon = tree.files.get(f"/usr/share/icons/hicolor/{size}x{size}/apps/{appid}.png", b"")
        check(png_size(icon) == (size, size), f"{deb}: hicolor icon {size}x{size}")
    check("/usr/share/doc/tarlune/copyright" in tree.files, f"{deb}: copyright")

    name = f"tarlune-board-{version}-{rid}"
    tree = Tree.of_tar(f"{dist}/{name}.tar.gz")
    check(tree.executable(f"{name}/Tarlune.Leaderboard") and elf_machine(tree.files[f"{name}/Tarlune.Leaderboard"]) == ELF[arch]
          and tree.links.get(f"{name}/tarlune-board") == "Tarlune.Leaderboard", f"{name}.tar.gz: the server and its tarlune-board link")
    check(all(f"{name}/{n}" in tree.files for n in ["board.conf.example", "tarlune-board.service", "README", "assets/Resources/Pattern00.json"]),
          f"{name}.tar.gz: settings, service, README and the game's assets for re-runs")
    check(not tree.under(f"{name}/assets/fonts/"), f"{name}.tar.gz: no text faces")

    deb = f"tarlune-board_{version}_{debarch}.deb"
    tree = Tree.of_deb(f"{dist}/{deb}")
    check(tree.links.get("/usr/bin/tarlune-board") == "/opt/tarlune-board/Tarlune.Leaderboard", f"{deb}: /usr/bin/tarlune-board")
    unit = tree.files.get("/lib/systemd/system/tarlune-board.service", b"").decode()
    for line in ["User=tarlune-board", "ExecStart=/usr/bin/tarlune-board --settings /etc/tarlune-board/board.conf", "StateDirectory=tarlune-board",
                 "NoNewPrivileges=yes", "ProtectSystem=strict", "PrivateTmp=yes", "ProtectHome=yes", "CapabilityBoundingSet="]:
        check(line + "\n" in unit, f"{deb}: the service has {line}")
    settings = tree.files.get("/etc/tarlune-board/board.conf", b"").decode()
    check("\nurls = " in settings and "\ndb = /var/lib/tarlune-board/" in settings, f"{deb}: settings with the listen address and the database")
    check(tree.modes.get("/etc/tarlune-board/board.conf", 0o777) & 0o007 == 0, f"{deb}: settings not readable by everyone")
    with tempfile.TemporaryDirectory() as control_dir:
        subprocess.run(["dpkg-deb", "-e", f"{dist}/{deb}", control_dir], check=True)
        check(open(f"{control_dir}/conffiles").read().split() == ["/etc/tarlune-board/board.conf"], f"{deb}: the settings are a conffile")
        check(all(os.access(f"{control_dir}/{s}", os.X_OK) for s in ["postinst", "prerm", "postrm"]), f"{deb}: maintainer scripts")


def windows():
    name = f"tarlune-{version}-win-x64"
    tree = Tree.of_zip(f"{dist}/{name}.zip")
    check(all(n.startswith(name + "/") for n in tree.files), f"{name}.zip: one folder, {name}")
    exe = pe_header(tree.files.get(f"{name}/tarlune.exe", b""))
    check(exe == (0x8664, 2), f"{name}.zip: tarlune.exe, x64, a window program (no console beside it)")
    x64 = lambda data: (pe_header(data) or (0, 0))[0] == 0x8664
    game_files(tree, name + "/", f"{name}.zip", {n: x64 for n in ["coreclr.dll", "SDL2.dll", "openal.dll", "e_sqlite3.dll"]})


def macos(rid):
    arch = rid.split("-")[1]
    name = f"tarlune-{version}-{rid}"
    tree = Tree.of_zip(f"{dist}/{name}.zip")
    contents = "Tarlune.app/Contents/"
    check(all(n.startswith(contents) for n in tree.files), f"{name}.zip: Tarlune.app alone")
    info = plistlib.loads(tree.files.get(contents + "Info.plist", b"<plist><dict/></plist>"))
    check(info.get("CFBundleShortVersionString") == version and info.get("CFBundleVersion") == version, f"{name}.zip: Info.plist of this release")
    check(info.get("CFBundleIdentifier") == "org.example.tarlune.Tarlune" and info.get("CFBundlePackageType") == "APPL", f"{name}.zip: bundle id and type")
    executable = contents + "MacOS/" + info.get("CFBundleExecutable", "?")
    check(tree.executable(executable) and MACHO[arch] in macho_cpus(tree.files[executable]), f"{name}.zip: the bundle's program, {arch}, with its run bit")
    icns = icns_types(tree.files.get(contents + "Resources/" + info.get("CFBundleIconFile", "?"), b""))
    check(icns is not None and icns.get("ic09") == (512, 512) and icns.get("icp4") == (16, 16), f"{name}.zip: the .icns icon, 16 to 1024 pixels")
    on_arch = lambda data: MACHO[arch] in macho_cpus(data)
    game_files(tree, contents + "MacOS/", f"{name}.zip", {n: on_arch for n in ["libcoreclr.dylib", "libSDL2-2.0.0.dylib", "libopenal.dylib", "libe_sqlite3.dylib"]})


for rid in ["linux-x64", "linux-arm64"]:
    linux(rid)
windows()
for rid in ["osx-arm64", "osx-x64"]:
    macos(rid)
print(f"package contents: {len(failures)} of the checks failed" if failures else "package contents: every check passed")
sys.exit(1 if failures else 0)
