#!/usr/bin/env python3
"""player_readme.py README VERSION: prints the part of the README a player needs, for the release packages: the
opening paragraphs and the sections for playing, installing and finding one's data; not the developers' ones."""
import sys

PLAYER_SECTIONS = ["Installing a package", "Controls", "Where data and the log live"]

readme, version = sys.argv[1], sys.argv[2]
sections, title, intro, current = {}, None, [], None
with open(readme, encoding="utf-8") as f:
    for line in f.read().splitlines():
        if line.startswith("# ") and title is None:
            title = line[2:]
        elif line.startswith("## "):
            current = line[3:].strip()
            sections[current] = []
        elif current is None:
            intro.append(line)
        else:
            sections[current].append(line)

missing = [s for s in PLAYER_SECTIONS if s not in sections]
if missing:
    sys.exit("player_readme.py: the README has no section " + ", ".join(missing))
out = [f"# {title} {version}", *intro]
for name in PLAYER_SECTIONS:
    out += [f"## {name}", *sections[name]]
print("\n".join(out).rstrip() + "\n")
