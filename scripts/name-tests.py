#!/usr/bin/env python3
"""Gives every test method under tests/ the house name style (docs/testing.md): a sentence whose words are joined by
underscores, the first word capitalised, the others in lower case except acronyms ("HTTP", "ERROR") and words
already written with a capital and nothing else (names such as "English").

    python3 scripts/name-tests.py          # renames in place and lists what it changed
    python3 scripts/name-tests.py --check  # only lists the names that break the style; exits 1 when there are any

Only the declaration of a [Fact] or [Theory] method and the nameof() expressions of its file that name it are renamed."""
import os
import re
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "tests")
# a test attribute, then any further attributes or data rows, then the method's declaration
TEST = re.compile(
    r"(\[\s*(?:Fact|Theory)\b[^\]]*\](?:\s*(?:\[[^\n]*\]|//[^\n]*))*\s*"
    r"(?:public|internal|private|protected)\s+(?:static\s+)?(?:async\s+)?(?:void|Task|ValueTask)\s+)"
    r"([A-Za-z_][A-Za-z0-9_]*)(\s*\()")
WORD = re.compile(r"[A-Z]{2,}(?![a-z])[0-9]*|[A-Z]?[a-z]+[0-9]*|[A-Z][0-9]*|[0-9]+")
STYLE_WORD = re.compile(r"^(?:[A-Z]?[a-z0-9]+|[A-Z0-9]+)$")


def in_style(name):
    parts = name.split("_")
    return name[:1].isupper() and all(parts) and all(STYLE_WORD.match(p) for p in parts)


def restyle(name):
    if in_style(name):
        return name
    words = []
    for part in name.split("_"):
        if not part:
            continue
        if STYLE_WORD.match(part):
            words.append(part)
            continue
        for w in WORD.findall(part):
            words.append(w if len(w) > 1 and w.isupper() else w.lower())
    words[0] = words[0][:1].upper() + words[0][1:]
    return "_".join(words)


def main():
    check = "--check" in sys.argv
    broken = []
    for folder, dirs, files in os.walk(ROOT):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for file in files:
            if not file.endswith(".cs"):
                continue
            path = os.path.join(folder, file)
            with open(path, encoding="utf-8") as f:
                text = f.read()
            changed = []

            def rename(m):
                old = m.group(2)
                new = restyle(old)
                if new != old:
                    changed.append((old, new))
                return m.group(1) + new + m.group(3)

            result = TEST.sub(rename, text)
            for old, new in changed:
                result = re.sub(r"\bnameof\(\s*" + old + r"\s*\)", "nameof(" + new + ")", result)
            rel = os.path.relpath(path, os.path.join(ROOT, ".."))
            for old, new in changed:
                broken.append(rel + ": " + old + " -> " + new)
            if changed and not check:
                with open(path, "w", encoding="utf-8", newline="") as f:
                    f.write(result)
    for line in broken:
        print(line)
    if check and broken:
        sys.exit(1)


if __name__ == "__main__":
    main()
