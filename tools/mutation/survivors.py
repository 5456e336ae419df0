"""Prints a mutation report's score and its surviving (and uncovered) mutants, file by file."""
import json
import os
import sys

report, root = sys.argv[1], sys.argv[2]
with open(report, encoding="utf-8") as f:
    data = json.load(f)

counts = {}
rows = []
for path, info in sorted(data.get("files", {}).items()):
    for m in info.get("mutants", []):
        status = m.get("status")
        counts[status] = counts.get(status, 0) + 1
        if status in ("Survived", "NoCoverage"):
            line = m.get("location", {}).get("start", {}).get("line")
            rows.append((os.path.relpath(path, root), line, status, m.get("mutatorName"), (m.get("replacement") or "").replace("\n", " ")[:90]))

killed = counts.get("Killed", 0) + counts.get("Timeout", 0)
live = counts.get("Survived", 0) + counts.get("NoCoverage", 0)
score = 100.0 * killed / (killed + live) if killed + live else 100.0
print("score %.1f %% (killed %d, survived %d, no coverage %d, compile errors %d, ignored %d)"
      % (score, killed, counts.get("Survived", 0), counts.get("NoCoverage", 0), counts.get("CompileError", 0), counts.get("Ignored", 0)))
for path, line, status, mutator, replacement in rows:
    print("  %s:%s  %s  %s  -> %s" % (path, line, status, mutator, replacement))
