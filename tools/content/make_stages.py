#!/usr/bin/env python3
"""Writes the shipped stage and rail files under content/Ingame/Stage/Prefab from the short descriptions below.

Every stage is 10 cells wide (x -5..4): a hedge border on both sides, a road up the middle, grass with a few
props elsewhere. Run it again after changing a description; the files it writes are committed with it.
"""
import json
import os
import random

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "Ingame", "Stage", "Prefab")
TILE = "Ingame/Stage/Tile/"
PALETTE = {
    "g": {"sprite": TILE + "grass", "collider": "None"},
    "r": {"sprite": TILE + "road", "collider": "None"},
    "#": {"sprite": TILE + "hedge", "collider": "Grid"},
    "f": {"sprite": TILE + "flower", "collider": "None"},
    "b": {"sprite": TILE + "bush", "collider": "None"},
    "=": {"sprite": TILE + "rail", "collider": "None"},
}
LEFT, WIDTH = -5, 10
SIZES = {"DEN": 2, "BASE": 2, "ARCHER_TOWER": 2, "CANNON_TOWER": 2, "THROW_TOWER": 2, "BOSS": 4, "SHOP": 2, "BLESS": 2,
         "STARTING_POINT": 2, "MISSION_DEFENSE_BASE": 2, "MISSION_DESTRUCTION_TOWER": 2}


def landscape(height):
    return ["g" * 3 + "r" * 4 + "g" * 3 for _ in range(height)]


def border(height):
    return ["#" + " " * 8 + "#" for _ in range(height)]


def props(name, height, locations):
    rng = random.Random(name)
    taken = set()
    for loc in locations:
        s = SIZES.get(loc["type"], 1)
        for dx in range(-1, s + 1):
            for dy in range(-1, s + 1):
                taken.add((loc["point"][0] + dx, loc["point"][1] + dy))
    rows = []
    for y in range(height - 1, -1, -1):
        row = ""
        for x in range(LEFT, LEFT + WIDTH):
            grass = x in (-4, -3, 2, 3)
            row += rng.choice("fb") if grass and (x, y) not in taken and rng.random() < 0.12 else " "
        rows.append(row)
    return rows


def loc(kind, x, y, elite=False):
    d = {"type": kind, "point": [x, y]}
    if elite:
        d["isElite"] = True
    return d


def stage(folder, name, kind, height, locations, active=None, clear=None, fixed=None, extra=None):
    data = {
        "name": name,
        "type": kind,
        "isUnused": False,
        "isNumberFixed": fixed is not None,
        "fixedNumber": fixed or 0,
        "useActiveLine": active is not None,
        "activeLinePosition": active or 0,
        "useClearLine": clear is not None,
        "clearLinePosition": clear or 0,
        "palette": PALETTE,
        "tilemaps": [
            {"path": "Field/Landscape", "origin": [LEFT, 0], "order": 0, "rows": landscape(height)},
            {"path": "Field/Border", "origin": [LEFT, 0], "order": 500, "rows": border(height)},
            {"path": "Field/Prop", "origin": [LEFT, 0], "order": 10, "rows": props(name, height, locations)},
        ],
        "locationInfos": locations,
    }
    data.update(extra or {})
    write(folder, name, data)


def write(folder, name, data):
    path = os.path.join(ROOT, folder, name + ".stage.json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")


def rail(name, kind, height, entry_x, exit_x):
    """A track that climbs at entry_x, crosses at mid-height and climbs on at exit_x."""
    mid = height // 2
    cells = set()
    for y in range(height):
        cells.add((entry_x if y <= mid else exit_x, y))
    for x in range(min(entry_x, exit_x), max(entry_x, exit_x) + 1):
        cells.add((x, mid))
    rows = ["".join("=" if (x, y) in cells else " " for x in range(LEFT, LEFT + WIDTH)) for y in range(height - 1, -1, -1)]
    write("Mission_delivery", name, {
        "kind": "rail", "name": name, "type": kind, "palette": {"=": PALETTE["="]},
        "tilemaps": [{"path": "Track", "origin": [LEFT, 0], "order": 5, "rows": rows}],
    })


def boss_extra():
    return {
        "bossMovementArea": [-4, 8, 8, 7],
        "tileChanger": {"origin": [-4, 3], "size": [8, 12], "sprites": [TILE + "floor_a", TILE + "floor_b"], "period": 0.2},
        "intro": {
            "cameraPath": [[0, 0, 6], [1.2, 0, 12], [2.6, 0, 6]],
            "bossPath": [[0, 0, 22], [1.4, 0, 22], [2.2, 0, 12]],
            "events": [[0, "SetCamera"], [0.2, "OnCreateBottomWall"], [0.4, "OnCreateTopWall"], [0.6, "ChangeTile"],
                       [1.4, "OnCreateBoss"], [2.2, "KnockBack", 3.0], [2.6, "ReleaseCamera"], [2.8, "OnFinish"]],
        },
    }


def region(number):
    folder = "Region_%02d" % number
    stage(folder, "front", "FRONT", 8, [loc("STARTING_POINT", -1, 1)], clear=5)
    stage(folder, "a", "NORMAL", 20, [loc("BASE", -3, 12), loc("ARCHER_TOWER", 1, 8), loc("DEN", -1, 15)], active=2, clear=16)
    stage(folder, "b", "NORMAL", 20, [loc("BASE", 1, 13), loc("BASE", -4, 10), loc("CANNON_TOWER", -1, 6)], active=2, clear=16)
    stage(folder, "c", "NORMAL", 20, [loc("DEN", -3, 9), loc("DEN", 1, 12), loc("THROW_TOWER", -1, 15)], active=2, clear=16)
    stage(folder, "d", "NORMAL", 20, [loc("BASE", -1, 14), loc("ARCHER_TOWER", -4, 8), loc("CANNON_TOWER", 2, 8)], active=2, clear=16)
    walls = [loc("WALL_BOTTOM", x, 1) for x in range(-4, 4)] + [loc("WALL_TOP", x, 16) for x in range(-4, 4)]
    stage(folder, "boss", "BOSS", 18, walls + [loc("BOSS", -2, 11)], active=3, clear=4, fixed=20, extra=boss_extra())
    stage(folder, "shop", "SHOP", 12, [loc("SHOP", -1, 6)], active=1, clear=9)
    stage(folder, "bless", "BLESS", 12, [loc("BLESS", -1, 6)], active=1, clear=9)
    stage(folder, "link", "LINK", 4, [])
    stage(folder, "end", "END", 6, [])


def missions(number):
    defense = "Mission_defense/Region_%02d" % number
    stage(defense, "defense", "NORMAL", 16, [
        loc("STARTING_POINT", -1, 3), loc("MISSION_DEFENSE_BASE", -1, 0),
        {"type": "MISSION_DEFENSE_SLOT", "point": [-3, 4]}, {"type": "MISSION_DEFENSE_SLOT", "point": [2, 4]},
        {"type": "MISSION_DEFENSE_SUMMON", "point": [-4, 14]}, {"type": "MISSION_DEFENSE_SUMMON", "point": [0, 15]},
        {"type": "MISSION_DEFENSE_SUMMON", "point": [3, 14]}])
    destruction = "Mission_destruction/Region_%02d" % number
    stage(destruction, "front", "FRONT", 8, [loc("STARTING_POINT", -1, 1)], clear=5)
    stage(destruction, "towers", "NORMAL", 20, [loc("MISSION_DESTRUCTION_TOWER", -3, 12), loc("MISSION_DESTRUCTION_TOWER", 1, 14)], active=2, clear=16)
    stage(destruction, "fort", "NORMAL", 20, [loc("MISSION_DESTRUCTION_TOWER", -1, 15, elite=True), loc("MISSION_DESTRUCTION_TOWER", -4, 9), loc("MISSION_DESTRUCTION_TOWER", 2, 9)], active=2, clear=16)
    stage(destruction, "link", "LINK", 4, [])
    stage(destruction, "end", "END", 6, [])


def tutorials():
    first = "Tutorial_first"
    stage(first, "front", "FRONT", 8, [loc("STARTING_POINT", -1, 1)], clear=5)
    stage(first, "a", "NORMAL", 16, [loc("BASE", -1, 11)], active=2, clear=12)
    stage(first, "b", "NORMAL", 16, [loc("ARCHER_TOWER", -3, 9), loc("ARCHER_TOWER", 1, 9)], active=2, clear=12)
    stage(first, "end", "END", 6, [])
    second = "Tutorial_second"
    stage(second, "front", "FRONT", 8, [loc("STARTING_POINT", -1, 1)], clear=5)
    stage(second, "a", "NORMAL", 20, [loc("BASE", -3, 12), loc("DEN", 1, 8)], active=2, clear=16)
    stage(second, "b", "NORMAL", 20, [loc("BASE", 1, 13), loc("CANNON_TOWER", -3, 9)], active=2, clear=16)
    stage(second, "c", "NORMAL", 20, [loc("BASE", -1, 14), loc("DEN", -4, 8), loc("DEN", 2, 8)], active=2, clear=16)
    stage(second, "link", "LINK", 4, [])
    stage(second, "end", "END", 6, [])


def rails():
    right, left = 2, -3
    rail("rail_front", "FRONT", 8, right, right)
    rail("rail_link_right", "LINK", 4, right, right)
    rail("rail_link_left", "LINK", 4, left, left)
    rail("rail_right", "NORMAL", 20, right, right)
    rail("rail_right_left", "NORMAL", 20, right, left)
    rail("rail_left_right", "NORMAL", 20, left, right)
    rail("rail_left", "NORMAL", 20, left, left)


if __name__ == "__main__":
    region(1)
    missions(1)
    tutorials()
    rails()
