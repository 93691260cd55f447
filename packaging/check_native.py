#!/usr/bin/env python3
"""check_native.py FILE RID: exits 0 when FILE is a native library for RID (linux-x64: ELF x86-64, win-x64: PE
x64, osx-arm64: Mach-O arm64), else prints what it is and exits 1. A package with the wrong or a missing raylib
would open no window."""
import struct
import sys

path, rid = sys.argv[1], sys.argv[2]
try:
    with open(path, "rb") as f:
        head = f.read(4096)
except OSError as e:
    sys.exit(f"{path}: {e.strerror}")

if head[:4] == b"\x7fELF":
    found = "elf-" + {0x3E: "x64", 0xB7: "arm64"}.get(struct.unpack_from("<H", head, 18)[0], "other")
elif head[:2] == b"MZ":
    pe = struct.unpack_from("<I", head, 0x3C)[0]
    machine = struct.unpack_from("<H", head, pe + 4)[0] if head[pe:pe + 4] == b"PE\0\0" else 0
    found = "pe-" + {0x8664: "x64", 0xAA64: "arm64", 0x14C: "x86"}.get(machine, "other")
elif head[:4] == b"\xcf\xfa\xed\xfe":
    found = "macho-" + {0x0100000C: "arm64", 0x01000007: "x64"}.get(struct.unpack_from("<I", head, 4)[0], "other")
else:
    found = "not a native library"

wanted = {"linux-x64": "elf-x64", "win-x64": "pe-x64", "osx-arm64": "macho-arm64"}[rid]
if found != wanted:
    sys.exit(f"{path}: {found}, but {rid} needs {wanted}")
