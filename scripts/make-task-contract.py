#!/usr/bin/env python3
"""Writes the task contract of Tunnor.Common from its task table (src/Tunnor.Common/Tasks/GameTasks.cs):
TaskNames.cs (one constant per task), TaskFields.cs (one constant per field) and TaskShapes.cs (one type per task
with a typed field for each of its fields). Run after a change to the table: python3 scripts/make-task-contract.py
(--check only says whether the files are up to date)."""
import os, re, sys

root = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
folder = os.path.join(root, "src", "Tunnor.Common", "Tasks")
table = open(os.path.join(folder, "GameTasks.cs"), encoding="utf-8").read()
tasks = [(m.group(1), m.group(2).split()) for m in re.finditer(r'T\("([^"]+)", "([^"]*)"\)', table)]


def words(name):
    # "enter_mine" -> enter, mine; "CookingEventGame:StartFree" -> Cooking, Event, Game, Start, Free
    return [w for part in re.split(r"[_:]", name) for w in re.findall(r"[A-Z]?[a-z0-9]+|[A-Z]+(?![a-z])", part)]


def upper(name):
    return "_".join(w.upper() for w in words(name))


def pascal(name):
    return "".join(w[:1].upper() + w[1:] for w in words(name))


fields = sorted({f.rstrip("#") for _, fs in tasks for f in fs})
header = "// Written by scripts/make-task-contract.py from the task table (GameTasks.cs); run it again after a change there.\n"

names = [header, "namespace Tunnor.Common.Tasks;\n\n",
         "/// <summary>The action name of every task of the game's task table, one constant each.</summary>\n",
         "public static class TaskNames\n{\n"]
names += ['    public const string %s = "%s";\n' % (upper(n), n) for n, _ in tasks]
names.append("}\n")

consts = [header, "namespace Tunnor.Common.Tasks;\n\n",
          "/// <summary>The name of every field a task of the game's task table carries, one constant each, and the two every task has.</summary>\n",
          "public static class TaskFields\n{\n",
          '    /// <summary>The action name of a task, and of its answer.</summary>\n    public const string ACTION = "action";\n\n',
          '    /// <summary>The server-clock time a task was made at.</summary>\n    public const string TIME = "time";\n\n']
consts += ['    public const string %s = "%s";\n' % (upper(f), f) for f in fields]
consts.append("}\n")

shapes = [header, "namespace Tunnor.Common.Tasks;\n\n",
          "/// <summary>\n/// One type per task of the game's task table: its action name and one typed field for each of its fields, a whole-number\n",
          "/// field as a <see cref=\"TaskNumber{TTask}\"/>. A task writer that takes the task's type accepts only that task's fields.\n/// </summary>\n",
          "public static class TaskShapes\n{\n"]
for i, (n, fs) in enumerate(tasks):
    t = pascal(n)
    shapes.append("%s    public sealed class %s : IGameTaskShape\n    {\n" % ("\n" if i else "", t))
    shapes.append("        private %s() { }\n\n" % t)
    shapes.append("        public static string Name => TaskNames.%s;\n" % upper(n))
    for f in fs:
        plain = f.rstrip("#")
        kind = "TaskNumber" if f.endswith("#") else "TaskField"
        shapes.append("\n        public static readonly %s<%s> %s = new(TaskFields.%s);\n" % (kind, t, plain, upper(plain)))
    shapes.append("    }\n")
shapes.append("}\n")

out = {"TaskNames.cs": "".join(names), "TaskFields.cs": "".join(consts), "TaskShapes.cs": "".join(shapes)}
stale = [f for f, text in out.items()
         if not os.path.exists(os.path.join(folder, f)) or open(os.path.join(folder, f), encoding="utf-8").read() != text]
if "--check" in sys.argv:
    print("stale: " + " ".join(stale) if stale else "up to date")
    sys.exit(1 if stale else 0)
for f in stale:
    with open(os.path.join(folder, f), "w", encoding="utf-8", newline="\n") as w:
        w.write(out[f])
print("wrote " + (" ".join(stale) if stale else "nothing"))
