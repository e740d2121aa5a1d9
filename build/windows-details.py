#!/usr/bin/env python3
"""Prints the file details of a Windows executable (the strings of its version resource, as Explorer
shows them), one 'Key=Value' a line, read from the PE image at the start of the file only (a
single-file bundle appended after it holds other assemblies' details). Usage: windows-details.py EXE
[Key=Value ...]: with pairs, exits 1 naming the first one the executable lacks."""
import struct
import sys

RT_VERSION = 16


def resource_section(data):
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("not a PE image")
    sections, optional_size = struct.unpack_from("<H12xH", data, pe + 6)
    magic = struct.unpack_from("<H", data, pe + 24)[0]
    directories = pe + 24 + (112 if magic == 0x20B else 96)
    rva = struct.unpack_from("<I", data, directories + 2 * 8)[0]  # the resource directory
    table = pe + 24 + optional_size
    for i in range(sections):
        _name, vsize, vaddr, rawsize, rawptr = struct.unpack_from("<8sIIII", data, table + 40 * i)
        if vaddr <= rva < vaddr + max(vsize, rawsize):
            return rawptr + (rva - vaddr), vaddr - rawptr
    raise ValueError("no resource section")


def entries(data, base, at):
    named, ids = struct.unpack_from("<12xHH", data, at)
    for i in range(named + ids):
        ident, offset = struct.unpack_from("<II", data, at + 16 + 8 * i)
        yield ident, offset & 0x7FFFFFFF, bool(offset & 0x80000000)


def version_resource(data):
    base, shift = resource_section(data)
    for ident, offset, is_dir in entries(data, base, base):
        if ident != RT_VERSION or not is_dir:
            continue
        for _name, name_off, _ in entries(data, base, base + offset):
            for _lang, leaf, leaf_is_dir in entries(data, base, base + name_off):
                if leaf_is_dir:
                    continue
                rva, size = struct.unpack_from("<II", data, base + leaf)
                return data[rva - shift:rva - shift + size]
    raise ValueError("no version resource")


def strings(block):
    """Every String of the StringFileInfo tables: each node is length, value length, type, key, value, children."""
    found = {}

    def walk(at, end, depth):
        while at + 6 <= end:
            length, value_length, kind = struct.unpack_from("<HHH", block, at)
            if length == 0:
                break
            key_end = at + 6
            while block[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = block[at + 6:key_end].decode("utf-16-le")
            value_at = (key_end + 2 + 3) & ~3
            if depth == 3 and kind == 1:
                found[key] = block[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
            else:
                children = (value_at + (value_length * (2 if kind == 1 else 1)) + 3) & ~3
                walk(children, at + length, depth + 1)
            at = (at + length + 3) & ~3

    walk(0, len(block), 0)
    return found


def main(args):
    with open(args[0], "rb") as f:
        details = strings(version_resource(f.read()))
    if len(args) == 1:
        for key, value in details.items():
            print(f"{key}={value}")
        return 0
    for pair in args[1:]:
        key, value = pair.split("=", 1)
        if details.get(key) != value:
            print(f"windows-details: {args[0]} has {key}={details.get(key)!r}, not {value!r}", file=sys.stderr)
            return 1
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv[1:]))
