#!/usr/bin/env python3
"""Prints the lowest macOS version that can load every Mach-O file given: the highest minimum any of
them was built for. Reads the load commands (LC_BUILD_VERSION, LC_VERSION_MIN_MACOSX) of thin files
and of every slice of universal ones, so the app's Info.plist can promise no less than its libraries
need. Usage: macos-minimum.py FILE... (files that are not Mach-O are skipped; exit 1 when none is).
With --each, also prints every file's own minimum."""
import struct
import sys

FAT_MAGIC = 0xCAFEBABE
FAT_MAGIC_64 = 0xCAFEBABF
MH_MAGIC = 0xFEEDFACE
MH_MAGIC_64 = 0xFEEDFACF
LC_VERSION_MIN_MACOSX = 0x24
LC_BUILD_VERSION = 0x32
PLATFORM_MACOS = 1


def version(packed):
    """xxxx.yy.zz nibbles, as the load commands store them"""
    return (packed >> 16, (packed >> 8) & 0xFF, packed & 0xFF)


def thin_minimum(data, at):
    """The macOS minimum of the Mach-O image at offset `at`, or None when it names none."""
    magic_le = struct.unpack_from("<I", data, at)[0]
    if magic_le in (MH_MAGIC, MH_MAGIC_64):
        end = "<"
    elif struct.unpack_from(">I", data, at)[0] in (MH_MAGIC, MH_MAGIC_64):
        end = ">"
    else:
        return None
    magic, _cpu, _sub, _type, ncmds, _size, _flags = struct.unpack_from(end + "7I", data, at)
    cmd_at = at + (32 if magic == MH_MAGIC_64 else 28)
    found = None
    for _ in range(ncmds):
        cmd, cmdsize = struct.unpack_from(end + "2I", data, cmd_at)
        if cmd == LC_BUILD_VERSION:
            platform, minos = struct.unpack_from(end + "2I", data, cmd_at + 8)
            if platform == PLATFORM_MACOS:
                found = max(found or (0, 0, 0), version(minos))
        elif cmd == LC_VERSION_MIN_MACOSX:
            minos = struct.unpack_from(end + "I", data, cmd_at + 8)[0]
            found = max(found or (0, 0, 0), version(minos))
        if cmdsize < 8:
            raise ValueError("a load command with a size below 8")
        cmd_at += cmdsize
    return found


def file_minimum(path):
    """(is Mach-O, minimum or None) of a thin or universal file."""
    with open(path, "rb") as f:
        data = f.read()
    if len(data) < 8:
        return False, None
    magic = struct.unpack_from(">I", data, 0)[0]
    if magic in (FAT_MAGIC, FAT_MAGIC_64):
        count = struct.unpack_from(">I", data, 4)[0]
        # Java class files share the universal magic; a real universal file has a few slices
        if count == 0 or count > 32:
            return False, None
        best = None
        for i in range(count):
            if magic == FAT_MAGIC:
                offset = struct.unpack_from(">5I", data, 8 + i * 20)[2]
            else:
                offset = struct.unpack_from(">2iQQ2I", data, 8 + i * 32)[2]
            slice_min = thin_minimum(data, offset)
            if slice_min is not None:
                best = max(best or (0, 0, 0), slice_min)
        return True, best
    if magic not in (MH_MAGIC, MH_MAGIC_64) and struct.unpack_from("<I", data, 0)[0] not in (MH_MAGIC, MH_MAGIC_64):
        return False, None
    return True, thin_minimum(data, 0)


def text(v):
    return f"{v[0]}.{v[1]}" if v[2] == 0 else f"{v[0]}.{v[1]}.{v[2]}"


def main(args):
    each = "--each" in args
    paths = [a for a in args if a != "--each"]
    highest = None
    for path in paths:
        is_macho, minimum = file_minimum(path)
        if not is_macho:
            continue
        if minimum is None:
            print(f"macos-minimum: {path} names no macOS minimum", file=sys.stderr)
            return 1
        if each:
            print(f"{text(minimum)} {path}", file=sys.stderr)
        highest = max(highest or (0, 0, 0), minimum)
    if highest is None:
        print("macos-minimum: no Mach-O file among the ones given", file=sys.stderr)
        return 1
    print(text(highest))
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
