#!/usr/bin/env python3
"""Per level, from the sweep's reports: the winner's time and the slowest computer racer's time (mean over the
seeds, and the range), before and after, and the longest time any racer ran on open road at another terrain's
speed. Usage: table.py BEFORE_DIR AFTER_DIR"""
import glob, json, os, re, sys
from collections import defaultdict

def load(folder):
    levels = defaultdict(list)
    for path in glob.glob(os.path.join(folder, "race-*.json")):
        level, seed = map(int, re.match(r"race-(\d+)-(\d+)\.json", os.path.basename(path)).groups())
        race = json.load(open(path))["races"][0]
        racers = race["racers"]
        times = [r["time"] for r in racers if r["finished"]]
        computers = [r for r in racers if not r["player"]]
        slowest = None if any(not r["finished"] for r in computers) else max(r["time"] for r in computers)
        off = max(r.get("offSpeedOnRoadSeconds", 0) for r in racers)
        levels[level].append((min(times) if times else None, slowest, off))
    return levels

def cell(values):
    values = [v for v in values if v is not None]
    if not values:
        return "—"
    mean = sum(values) / len(values)
    return f"{mean:.1f} ({min(values):.1f}–{max(values):.1f})"

def worst(values):
    return f"{max(values):.1f}"

before, after = load(sys.argv[1]), load(sys.argv[2])
print("| level | winner before | winner after | slowest computer before | slowest computer after | open road at another speed, before | after |")
print("|---:|---:|---:|---:|---:|---:|---:|")
for level in sorted(set(before) | set(after)):
    b, a = before.get(level, []), after.get(level, [])
    unfinished_b = sum(1 for r in b if r[1] is None)
    unfinished_a = sum(1 for r in a if r[1] is None)
    note_b = f" ({unfinished_b} runs with a computer racer not home)" if unfinished_b else ""
    note_a = f" ({unfinished_a} runs with a computer racer not home)" if unfinished_a else ""
    print(f"| {level} | {cell([r[0] for r in b])} | {cell([r[0] for r in a])} | {cell([r[1] for r in b])}{note_b} | "
          f"{cell([r[1] for r in a])}{note_a} | {worst([r[2] for r in b])} s | {worst([r[2] for r in a])} s |")
