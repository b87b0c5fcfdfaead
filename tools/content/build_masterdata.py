#!/usr/bin/env python3
"""Writes the first content set into content/masterdata/tables/, one JSON file per table of the root.

Run from anywhere:  python3 tools/content/build_masterdata.py
then compile and validate:  dotnet run --project tools/MasterDataTool -- build

Before writing, the script checks what only the content can get wrong (ids every table names, texts in four
languages with the placeholders their keys promise, skills that fit the slots their row has); it writes nothing
when a check fails.
"""

import json
import os
import re
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

import catalog  # noqa: E402
import tables as t  # noqa: E402
import skills  # noqa: E402
import skills_casting_a  # noqa: E402
import skills_casting_b  # noqa: E402
import skills_passive_a  # noqa: E402
import skills_passive_b  # noqa: E402
import texts_names  # noqa: E402
import texts_battle_popups  # noqa: E402
import texts_lobby  # noqa: E402
import texts_shop  # noqa: E402
import texts_team  # noqa: E402
import texts_tutorial  # noqa: E402
import texts_ui  # noqa: E402
import texts_hud  # noqa: E402
import texts_qa  # noqa: E402
import texts_polish  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "masterdata", "tables")


def text_rows():
    rows = []
    ui = texts_ui.UI + texts_ui.LABELS + texts_ui.STORY + texts_ui.TUTORIAL + texts_ui.SAVES_AND_SERVICES + texts_team.TEAM + texts_shop.SHOP + texts_lobby.LOBBY + texts_battle_popups.BATTLE_POPUPS + texts_hud.HUD + texts_tutorial.TUTORIAL + texts_qa.QA + texts_polish.POLISH
    for key, ko, en, es, ja in ui + texts_names.rows() + skills.TEXTS + skills_casting_a.TEXTS + skills_casting_b.TEXTS + skills_passive_a.TEXTS + skills_passive_b.TEXTS:
        rows.append(dict(id=key, ko=ko, en=en, es=es, ja=ja))
    return rows


def all_tables():
    return {
        "Text": text_rows(),
        "UserSetting": t.user_setting(),
        "ContentsSetting": t.contents_setting(),
        "GameSetting": t.game_setting(),
        "MissionDefenseSetting": t.mission_defense_setting(),
        "MissionDestructionSetting": t.mission_destruction_setting(),
        "MissionDeliverySetting": t.mission_delivery_setting(),
        "Region": t.region_rows(),
        "Unit": skills_passive_a.fill(t.units()),
        "Enemy": skills_passive_b.fill_enemies(t.enemies()),
        "Equipment": skills_passive_a.fill(t.equipment()),
        "Upgrade": t.upgrades(),
        "Bless": t.blessings(),
        "Skin": t.skins(),
        "MissionPoint": t.mission_points(),
        "DefenseMission": t.defense_missions(),
        "DestructionMission": t.destruction_missions(),
        "DeliveryMission": t.delivery_missions(),
        "DailyMission": t.daily_missions(),
        "Level": t.levels(),
        "UnitLevel": t.unit_levels(),
        "EquipmentLevel": t.equipment_levels(),
        "Gacha": t.gacha(),
        "Shop": t.shops(),
        "PedlarShop": t.pedlar_shop(),
        "MissionShop": t.mission_shop(),
        "Package": t.packages(),
        "FreeReward": t.free_rewards(),
        "PlayReward": t.play_rewards(),
        "Achievement": t.achievements(),
        "Prefab": t.prefabs(),
        "Sprite": t.sprites(),
    }


PLACEHOLDER = re.compile(r"\{(\d+)(:[^}]*)?\}")


def check(data):
    problems = []
    texts = {}
    for row in data["Text"]:
        if row["id"] in texts:
            problems.append("text key '%s' is written twice" % row["id"])
        texts[row["id"]] = row
        wanted = 2 if row["id"].endswith("_p2") else 1 if row["id"].endswith("_p1") or "_p1_" in row["id"] else None
        for lang in ("ko", "en", "es", "ja"):
            value = row[lang]
            if not value:
                problems.append("text '%s' has no %s text" % (row["id"], lang))
                continue
            used = {int(m.group(1)) for m in PLACEHOLDER.finditer(value)}
            if wanted is not None and used != set(range(wanted)):
                problems.append("text '%s' (%s) uses placeholders %s but its key promises %d" % (row["id"], lang, sorted(used), wanted))
            if value.count("{") != value.count("}"):
                problems.append("text '%s' (%s) has unbalanced braces" % (row["id"], lang))

    def need_text(key, why):
        if key not in texts:
            problems.append("no text '%s' for %s" % (key, why))

    for uid, *_ in catalog.UNITS:
        need_text("name_" + uid, "unit"), need_text("desc_" + uid, "unit")
    for eid, *_ in catalog.EQUIPMENT:
        need_text("name_" + eid, "equipment"), need_text("desc_" + eid, "equipment")
    for enemy in data["Enemy"]:
        need_text("name_" + enemy["id"], "enemy")
    for region in data["Region"]:
        need_text("name_region_%d" % region["number"], "region")
    for skin in data["Skin"]:
        need_text("name_" + skin["id"], "skin")
        need_text("desc_mission_p1_" + skin["unlockConditionType"].lower(), "skin condition")
    for shop in data["Shop"]:
        need_text(shop["nameKey"], "shop product")
    for package in data["Package"]:
        need_text(package["id"], "package")
    for kind in ("Defense", "Destruction", "Exterminate", "Delivery"):
        need_text("mission_" + kind.lower(), "mission kind")
    for month in range(1, 13):
        need_text("month_%d" % month, "date text")

    sprites = {s["id"] for s in data["Sprite"]}
    if len(sprites) != len(data["Sprite"]):
        problems.append("a sprite id is written twice")
    for bless in data["Bless"]:
        if bless["spriteId"] not in sprites:
            problems.append("blessing %s names the sprite '%s', which has no row" % (bless["type"], bless["spriteId"]))
    return problems


def write(data):
    os.makedirs(OUT, exist_ok=True)
    for name in os.listdir(OUT):
        if name.endswith(".json"):
            os.remove(os.path.join(OUT, name))
    for name, table in data.items():
        with open(os.path.join(OUT, name + ".json"), "w", encoding="utf-8", newline="\n") as f:
            json.dump(table, f, ensure_ascii=False, indent=2)
            f.write("\n")


def main():
    try:
        data = all_tables()
    except skills.SkillsDoNotFit as e:
        print(e, file=sys.stderr)
        print("1 problem; nothing written.", file=sys.stderr)
        return 1
    problems = check(data)
    for p in problems:
        print(p, file=sys.stderr)
    if problems:
        print("%d problem(s); nothing written." % len(problems), file=sys.stderr)
        return 1
    write(data)
    counts = ", ".join("%s %d" % (k, len(v) if isinstance(v, list) else 1) for k, v in data.items())
    print("Wrote %s: %s" % (os.path.relpath(OUT, ROOT), counts))
    return 0


if __name__ == "__main__":
    sys.exit(main())
