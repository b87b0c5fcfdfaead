#!/usr/bin/env python3
"""Writes content/Ingame/Bullet/Bullets.json, the bullet templates by id, from the table below.

Columns:
  type      Guided: follows its target; Point: flies to where the target stood; Direction: flies straight on
            and passes through (it ends at its range or on a wall)
  speed     world units a second; 0 strikes at once where it is aimed
  delay     seconds between firing and the strike (an aimed mortar's warning)
  range     radius of the area it hits on impact; 0 hits its target alone
  range2    with range: the half height of a box instead of a circle
  rotate    degrees a second a Direction shot turns while it flies
  air       it flies over walls (False: it sweeps along the ground and stops at the first wall or target)
  dead      seconds its end effect stays after the hit
  fire, hit the sound keys played when it is fired and when it hits ("" for none)
Every bullet id the master data names (unit, enemy, building and equipment rows, and the blessings' bullet
fields) needs a row; the script stops with the missing ids otherwise. The sprite of each bullet is its
picture "Ingame/Bullet/Sprite/Sprite_" + id, painted by tools/ArtBuilder.
"""
import json
import os

HERE = os.path.dirname(__file__)
CONTENT = os.path.join(HERE, "..", "..", "content")
OUT = os.path.join(CONTENT, "Ingame", "Bullet", "Bullets.json")
SPRITE = "Ingame/Bullet/Sprite/Sprite_"

COLUMNS = ("id", "type", "speed", "delay", "range", "range2", "rotate", "air", "dead", "fire", "hit")
BULLETS = [
    # id                type        speed delay range range2 rotate air    dead  fire               hit
    ("bt_slash",         "Guided",    0.0, 0.0,  0.0,  0.0,   0.0, True,  0.25, "game_slash",      "game_hit"),
    ("bt_bash",          "Guided",    0.0, 0.0,  0.35, 0.0,   0.0, True,  0.3,  "game_stomp",      "game_hit"),
    ("bt_arrow",         "Guided",    9.0, 0.0,  0.0,  0.0,   0.0, True,  0.2,  "game_shot",       "game_hit"),
    ("bt_spark",         "Guided",   12.0, 0.0,  0.0,  0.0,   0.0, True,  0.2,  "game_shot_magic", "game_lightning"),
    ("bt_fire_bolt",     "Guided",    8.0, 0.0,  0.5,  0.0,   0.0, True,  0.35, "game_shot_magic", "game_flame"),
    ("bt_water_bolt",    "Guided",    8.0, 0.0,  0.0,  0.0,   0.0, True,  0.3,  "game_shot_magic", "game_hit"),
    ("bt_chaos_bolt",    "Guided",   10.0, 0.0,  0.0,  0.0,   0.0, True,  0.3,  "game_shot_magic", "game_magic"),
    ("bt_ballista_bolt", "Direction", 14.0, 0.0, 0.25, 0.0,   0.0, True,  0.2,  "game_shot_heavy", "game_hit"),
    ("bt_mortar_shell",  "Point",     6.0, 0.2,  1.2,  0.0,   0.0, True,  0.5,  "game_shot_heavy", "game_explosion"),
    ("bt_harpoon",       "Guided",   12.0, 0.0,  0.0,  0.0,   0.0, True,  0.25, "game_shot_heavy", "game_hit"),
    ("bt_sound_wave",    "Point",     0.0, 0.1,  1.5,  0.0,   0.0, True,  0.4,  "game_buff",       ""),
    ("bt_cannonball",    "Point",     7.0, 0.0,  0.8,  0.0,   0.0, True,  0.45, "game_shot_heavy", "game_explosion"),
    ("bt_stone",         "Point",     6.0, 0.0,  0.6,  0.0,   0.0, True,  0.35, "game_shot",       "game_stomp"),
    ("bt_light_wave",    "Direction", 7.0, 0.0,  0.6,  0.3,   0.0, False, 0.3,  "game_magic",      "game_hit"),
    ("bt_shine_strike",  "Point",     0.0, 0.3,  1.0,  0.0,   0.0, True,  0.4,  "",                "game_lightning"),
    ("bt_smash_rock",    "Point",     6.0, 0.0,  1.0,  0.0,   0.0, True,  0.45, "game_shot_heavy", "game_stomp"),
    ("bt_shock_wave",    "Point",     0.0, 0.0,  2.0,  0.0,   0.0, True,  0.4,  "",                "game_stomp"),
    ("bt_be_energy",     "Direction", 9.0, 0.0,  0.3,  0.0,  90.0, True,  0.25, "game_shot_magic", "game_magic"),
    # Fired by the skills (src/Game/skills) by id.
    ("bt_fire_punch",    "Point",     0.0, 0.1,  0.8,  0.0,   0.0, True,  0.35, "game_stomp",      "game_flame"),
    ("bt_water_wave",    "Direction", 6.0, 0.0,  0.6,  0.3,   0.0, False, 0.3,  "game_magic",      "game_hit"),
    ("bt_electric_strike", "Guided", 16.0, 0.0,  0.0,  0.0,   0.0, True,  0.2,  "",                "game_lightning"),
]


def named_by_master():
    """Every bullet id the master tables name: the bullet column of the entity tables and the blessings' bullet fields."""
    tables = os.path.join(CONTENT, "masterdata", "tables")
    ids = set()
    for table in ("Unit", "Enemy", "Equipment"):
        with open(os.path.join(tables, table + ".json"), encoding="utf-8") as f:
            ids.update(r["bullet"] for r in json.load(f) if r.get("bullet"))
    with open(os.path.join(tables, "Bless.json"), encoding="utf-8") as f:
        for r in json.load(f):
            ids.update(v for v in (r.get("dataL1"), r.get("dataL2")) if isinstance(v, str) and v.startswith("bt_") and "{" not in v)
    return ids


def rows():
    out = []
    for values in BULLETS:
        row = dict(zip(COLUMNS, values))
        row["sprite"] = SPRITE + row["id"]
        out.append(row)
    return out


def main():
    table = rows()
    missing = sorted(named_by_master() - {r["id"] for r in table})
    if missing:
        raise SystemExit("bullets.py: no row for " + ", ".join(missing))
    os.makedirs(os.path.dirname(OUT), exist_ok=True)
    with open(OUT, "w", encoding="utf-8") as f:
        f.write("[\n" + ",\n".join(" " + json.dumps(r) for r in table) + "\n]\n")


if __name__ == "__main__":
    main()
