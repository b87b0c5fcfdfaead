#!/usr/bin/env python3
"""Plays tools/BattleSim over many seeds and prints the clear-rate table of content/masterdata/README.md.

    python3 tools/content/clear_table.py                 # prints the table
    python3 tools/content/clear_table.py --write         # also puts it into the README between its markers
    python3 tools/content/clear_table.py --seeds 5 --jobs 2

Every cell is --seeds battles (seeds 1..N) with the starter team and with the grown team (GROWN: every unit
and piece of equipment owned at that level and rank, the first team unchanged). A cell shows the clear rate,
the median battle seconds over all its battles and how the others ended; "timeout" there means the
simulator gave up after TIME_LIMIT battle seconds, which the content must never cause.
"""
import argparse
import json
import os
import statistics
import subprocess
import sys
from collections import Counter
from concurrent.futures import ThreadPoolExecutor

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
README = os.path.join(ROOT, "content", "masterdata", "README.md")
DLL = os.path.join(ROOT, "tools", "BattleSim", "bin", "Release", "net10.0", "BattleSim.dll")
BEGIN, END = "<!-- clear-table:begin -->", "<!-- clear-table:end -->"

GROWN = "20:3"
# Battle seconds after which the simulator gives up ("timeout"). A cleared run plays about 15 minutes, but a
# losing one may run longer: each NORMAL stage has its own 120 s clock and boss stages have none, so a weak team
# can grind a boss down for many minutes (region 1 Hell, starter team, seed 12 ends after 1980 s). An hour of
# battle time is a battle that does not end.
TIME_LIMIT = 3600
TEAMS = [("starter", []), ("grown", ["--grow", GROWN])]
REGIONS = [1, 2, 3, 4, 5]
DIFFICULTIES = ["normal", "hard", "hell"]
MISSIONS = ["defense", "destruction", "delivery"]
MISSION_LEVELS = [1, 10, 30]


def play(args, seeds):
    out = subprocess.run(["dotnet", DLL, *args, "--seed", "1", "--repeat", str(seeds), "--time-limit", str(TIME_LIMIT)], cwd=ROOT,
                         capture_output=True, text=True, check=False)
    lines = [json.loads(l) for l in out.stdout.splitlines() if l.startswith("{\"kind\"")]
    if not lines:
        raise SystemExit("BattleSim " + " ".join(args) + " printed nothing: " + out.stderr.strip())
    return lines


def cell(lines):
    clears = sum(1 for l in lines if l["result"] == "clear")
    seconds = statistics.median(l["seconds"] for l in lines)
    others = Counter(l["reason"] for l in lines if l["result"] != "clear")
    ends = ", ".join("%s %d" % (r, n) for r, n in sorted(others.items()))
    return "%d %% · %.0f s%s" % (round(100 * clears / len(lines)), seconds, " (" + ends + ")" if ends else "")


def table(seeds, jobs):
    jobs_list = []
    for region in REGIONS:
        for difficulty in DIFFICULTIES:
            for team, extra in TEAMS:
                jobs_list.append((("adventure", region, difficulty, team),
                                  ["--kind", "adventure", "--region", str(region), "--difficulty", difficulty, *extra]))
    for kind in MISSIONS:
        for level in MISSION_LEVELS:
            for team, extra in TEAMS:
                jobs_list.append(((kind, level, "normal", team), ["--kind", kind, "--level", str(level), *extra]))
    with ThreadPoolExecutor(max_workers=jobs) as pool:
        results = dict(zip([k for k, _ in jobs_list], pool.map(lambda j: play(j[1], seeds), jobs_list)))

    out = ["| battle | difficulty | starter team | grown team (%s) |" % GROWN.replace(":", ", rank "), "|---|---|---|---|"]
    for region in REGIONS:
        for difficulty in DIFFICULTIES:
            out.append("| region %d | %s | %s | %s |" % (region, difficulty, cell(results[("adventure", region, difficulty, "starter")]),
                                                      cell(results[("adventure", region, difficulty, "grown")])))
    for kind in MISSIONS:
        for level in MISSION_LEVELS:
            out.append("| %s level %d | normal | %s | %s |" % (kind, level, cell(results[(kind, level, "normal", "starter")]),
                                                              cell(results[(kind, level, "normal", "grown")])))
    return "\n".join(out)


def main():
    parser = argparse.ArgumentParser(description=__doc__.splitlines()[0])
    parser.add_argument("--seeds", type=int, default=20)
    parser.add_argument("--jobs", type=int, default=4)
    parser.add_argument("--write", action="store_true")
    a = parser.parse_args()
    subprocess.run(["dotnet", "build", os.path.join(ROOT, "tools", "BattleSim"), "-c", "Release", "--nologo", "-v", "q"],
                   cwd=ROOT, check=True, stdout=subprocess.DEVNULL)
    text = table(a.seeds, a.jobs)
    print(text)
    if a.write:
        with open(README, encoding="utf-8") as f:
            readme = f.read()
        if BEGIN not in readme or END not in readme:
            sys.exit("clear_table.py: the README has no %s ... %s markers" % (BEGIN, END))
        head, rest = readme.split(BEGIN, 1)
        _, tail = rest.split(END, 1)
        with open(README, "w", encoding="utf-8") as f:
            f.write(head + BEGIN + "\n" + text + "\n" + END + tail)


if __name__ == "__main__":
    main()
