#!/usr/bin/env python3
"""folder_imports.py [--table] [--cycles] [--layers]: prints, for every folder of src/Engine, src/Kits and src/Game,
the other folders its files use, read from their `using` lines. The game's top-level files count as folders of their
own: their types live in the parent namespace, which every game folder sees without a `using`, so their uses are found
by the types' names. Run from anywhere; the folder map and import lists of ARCHITECTURE.md come from it.
  --table   the same as markdown tables, one per project
  --cycles  also the pairs of folders that use each other
  --layers  the game's folders in rows, each using only rows below it (folders that use each other share a box),
            and the files behind the uses inside each box"""
import os
import re
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
PROJECTS = {"Engine": "src/Engine", "Kits": "src/Kits", "Game": "src/Game"}
USING = re.compile(r"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Skyshift(?:\.\w+)*)\s*;", re.M)
TYPE = re.compile(r"^(?:public |internal )?(?:static |sealed |abstract |partial )*"
                  r"(?:class|struct|interface|enum|record)\s+(\w+)", re.M)
ENGINE_NAMESPACES = {"ImmediateMode": "Gui"}  # the namespaces whose folder has another name


def folder_of(namespace):
    """The project/folder a `Skyshift…` namespace lives in, or None."""
    parts = namespace.split(".")[1:]
    if not parts:
        return None
    if parts[0] == "Kits":
        return "Kits/" + parts[1] if len(parts) > 1 else None
    if parts[0] == "Game":
        return "Game/" + parts[1] if len(parts) > 1 else None
    return "Engine/" + ENGINE_NAMESPACES.get(parts[0], parts[0])


def sources(path):
    for dirpath, dirnames, filenames in os.walk(path):
        dirnames[:] = sorted(d for d in dirnames if d not in ("bin", "obj"))
        for name in sorted(filenames):
            if name.endswith(".cs"):
                yield os.path.join(dirpath, name)


def main():
    imports, files = {}, {}
    why = {}  # (folder, folder it uses) -> the files that use it
    top_types = {}  # the game's top-level files (one entry each) by the types they declare
    game_top = os.path.join(ROOT, PROJECTS["Game"])
    for name in sorted(os.listdir(game_top)):
        if name.endswith(".cs"):
            with open(os.path.join(game_top, name), encoding="utf-8") as f:
                for type_name in TYPE.findall(f.read()):
                    top_types[type_name] = "Game/" + name

    for project, path in PROJECTS.items():
        base = os.path.join(ROOT, path)
        for file in sources(base):
            rel = os.path.relpath(file, base).split(os.sep)
            folder = f"{project}/{rel[0]}"
            files[folder] = files.get(folder, 0) + 1
            uses = imports.setdefault(folder, set())
            with open(file, encoding="utf-8") as f:
                text = f.read()
            for namespace in USING.findall(text):
                target = folder_of(namespace)
                if target and target != folder:
                    uses.add(target)
                    why.setdefault((folder, target), set()).add(os.path.basename(file))
            if project == "Game":
                code = re.sub(r"//[^\n]*|\"(?:\\.|[^\"\\])*\"", "", text)
                for type_name, top in top_types.items():  # all static classes: used as `Name.Member`
                    if top != folder and re.search(r"(?<![.\w])" + type_name + r"\s*\.", code):
                        uses.add(top)
                        why.setdefault((folder, top), set()).add(os.path.basename(file))

    ordered = sorted(imports, key=lambda f: (list(PROJECTS).index(f.split("/")[0]), f))
    if "--table" in sys.argv:
        table(ordered, imports, files)
    else:
        for folder in ordered:
            print(f"{folder} ({files[folder]} files): {', '.join(sorted(imports[folder])) or '-'}")
    if "--cycles" in sys.argv:
        pairs = sorted({tuple(sorted((a, b))) for a in imports for b in imports[a] if a in imports.get(b, ())})
        print("folders that use each other:", ", ".join(f"{a} <-> {b}" for a, b in pairs) or "none")
    if "--layers" in sys.argv:
        layers(imports, why)


def table(ordered, imports, files):
    """One markdown table per project: a folder, its files, and what it uses of the game, the kits and the engine."""
    for project in PROJECTS:
        print(f"\n| {project} folder | files | game | kits | engine |\n|---|---|---|---|---|")
        for folder in (f for f in ordered if f.startswith(project + "/")):
            cells = [", ".join(sorted(t.split("/", 1)[1] for t in imports[folder] if t.startswith(p + "/"))) or "–"
                     for p in ("Game", "Kits", "Engine")]
            print(f"| {folder.split('/', 1)[1]} | {files[folder]} | " + " | ".join(cells) + " |")


def layers(imports, why):
    """Rows of the game's folders: a folder's row is one above the highest row it uses."""
    game = sorted(f for f in imports if f.startswith("Game/"))
    uses = {f: {t for t in imports[f] if t.startswith("Game/")} for f in game}

    def reach(start):
        seen, todo = set(), [start]
        while todo:
            for t in uses[todo.pop()]:
                if t not in seen:
                    seen.add(t)
                    todo.append(t)
        return seen

    reaches = {f: reach(f) for f in game}
    group = {f: frozenset([f] + [t for t in reaches[f] if f in reaches[t]]) for f in game}
    row = {}

    def row_of(g):
        if g not in row:
            row[g] = 0
            below = {group[t] for f in g for t in uses[f]} - {g}
            row[g] = 1 + max((row_of(b) for b in below), default=-1)
        return row[g]

    for g in set(group.values()):
        row_of(g)
    for r in range(max(row.values()), -1, -1):
        names = sorted(" <-> ".join(sorted(n[5:] for n in g)) if len(g) > 1 else next(iter(g))[5:]
                       for g in row if row[g] == r)
        print(f"  {r:2}  " + "   ".join(f"[{n}]" for n in names))
    for g in sorted((g for g in row if len(g) > 1), key=sorted):
        print("the uses inside " + " <-> ".join(sorted(n[5:] for n in g)) + ":")
        for a in sorted(g):
            for b in sorted(uses[a] & g):
                print(f"  {a[5:]} -> {b[5:]}: {', '.join(sorted(why[(a, b)]))}")


main()
