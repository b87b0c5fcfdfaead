"""The cast of the first content set: allied units, equipment, regions and their enemies.

Every name here is an id; its display names live in texts_names.py under "name_" + id.
Stats are given at level 1, rank 1; tables.py grows them by the formulas of the README.
"""

ELEMENTS = ("Fire", "Water", "Chaos")

# Role templates at level 1, rank 1: hp, att, aspd (attacks per second), range, mspd, predelay, postdelay, summon.
# A ranged role has a range above the game setting's RangeStandard (1.5); melee and tank stay at or below it.
ROLES = {
    "melee":   dict(hp=120.0, att=14.0, aspd=1.00, range=1.0, mspd=1.6, predelay=0.20, postdelay=0.30, summon=3, bullet="bt_slash"),
    "ranged":  dict(hp=70.0,  att=12.0, aspd=0.80, range=4.5, mspd=1.4, predelay=0.25, postdelay=0.35, summon=2, bullet="bt_arrow"),
    "tank":    dict(hp=420.0, att=9.0,  aspd=0.60, range=1.2, mspd=1.0, predelay=0.30, postdelay=0.40, summon=1, bullet="bt_bash"),
    "support": dict(hp=90.0,  att=7.0,  aspd=0.70, range=3.5, mspd=1.3, predelay=0.30, postdelay=0.40, summon=1, bullet="bt_spark"),
    "swarm":   dict(hp=45.0,  att=6.0,  aspd=1.20, range=0.9, mspd=2.0, predelay=0.15, postdelay=0.20, summon=6, bullet="bt_slash"),
}

# Element leanings: Fire hits harder, Water lasts longer, Chaos acts faster.
ELEMENT_BIAS = {
    "Fire":  dict(hp=1.00, att=1.12, aspd=1.00),
    "Water": dict(hp=1.12, att=1.00, aspd=1.00),
    "Chaos": dict(hp=1.04, att=1.04, aspd=1.08),
}

ELEMENT_BULLET = {"Fire": "bt_fire_bolt", "Water": "bt_water_bolt", "Chaos": "bt_chaos_bolt"}

# Twelve allied units, four per element; (id, element, role).
UNITS = [
    ("nu_cinder_imps", "Fire", "swarm"),
    ("nu_flarebow_scout", "Fire", "ranged"),
    ("nu_kiln_golem", "Fire", "tank"),
    ("nu_hearth_drummer", "Fire", "support"),
    ("nu_tide_lancer", "Water", "melee"),
    ("nu_brine_slinger", "Water", "ranged"),
    ("nu_shellback_warden", "Water", "tank"),
    ("nu_mist_mender", "Water", "support"),
    ("nu_hollow_reaver", "Chaos", "melee"),
    ("nu_rift_caster", "Chaos", "ranged"),
    ("nu_gloom_behemoth", "Chaos", "tank"),
    ("nu_whisper_seer", "Chaos", "support"),
]

# Nine pieces of equipment: (id, type, element, aiming, tspd, att, aspd, range, predelay, postdelay, bullet).
EQUIPMENT = [
    ("eq_ember_ballista", "Weapon", "Fire", True, 0.0, 18.0, 0.8, 5.0, 0.10, 0.20, "bt_ballista_bolt"),
    ("eq_spark_coil", "Weapon", "Fire", False, 120.0, 7.0, 2.0, 2.5, 0.05, 0.10, "bt_spark"),
    ("eq_tide_mortar", "Weapon", "Water", True, 0.0, 30.0, 0.4, 6.5, 0.30, 0.40, "bt_mortar_shell"),
    ("eq_frost_harpoon", "Weapon", "Water", True, 0.0, 24.0, 0.55, 6.0, 0.20, 0.30, "bt_harpoon"),
    ("eq_rift_repeater", "Weapon", "Chaos", True, 0.0, 6.0, 2.5, 4.0, 0.05, 0.05, "bt_chaos_bolt"),
    ("eq_war_horn", "Device", "Fire", False, 0.0, 4.0, 0.3, 3.0, 0.20, 0.50, "bt_sound_wave"),
    ("eq_mender_lantern", "Device", "Water", False, 30.0, 3.0, 0.3, 3.0, 0.20, 0.50, "bt_spark"),
    ("eq_gloom_totem", "Device", "Chaos", False, 45.0, 5.0, 0.5, 3.5, 0.20, 0.40, "bt_chaos_bolt"),
    ("eq_shield_dynamo", "Device", "Chaos", False, 60.0, 2.0, 0.25, 2.0, 0.20, 0.60, "bt_spark"),
]

# A new player's collection and first team (the last entry of each list is what the tutorial's draws present).
START_UNITS = ["nu_cinder_imps", "nu_tide_lancer", "nu_flarebow_scout", "nu_shellback_warden"]
START_EQUIPMENT = ["eq_ember_ballista", "eq_spark_coil", "eq_mender_lantern"]

# Five regions. Each names five normal enemies (id, element, role, first stage), three bosses and five buildings.
REGIONS = [
    dict(number=1, slug="thornfield", color=0x7FB24A,
         enemies=[("en_bramble_wolf", "Fire", "melee", 1), ("en_thorn_sprite", "Water", "ranged", 1),
                  ("en_burrow_boar", "Fire", "tank", 4), ("en_briar_archer", "Chaos", "ranged", 8),
                  ("en_sap_shaman", "Water", "support", 12)],
         bosses=[("boss_old_tusk", "Fire"), ("boss_briar_matron", "Water"), ("boss_thornfield_king", "Chaos")]),
    dict(number=2, slug="saltmarsh", color=0x5FA8C8,
         enemies=[("en_marsh_crawler", "Water", "melee", 1), ("en_reed_spitter", "Water", "ranged", 1),
                  ("en_mudshell_crab", "Water", "tank", 4), ("en_bog_lantern", "Fire", "ranged", 8),
                  ("en_heron_priest", "Chaos", "support", 12)],
         bosses=[("boss_grey_heron", "Water"), ("boss_sunken_bell", "Chaos"), ("boss_marsh_mother", "Water")]),
    dict(number=3, slug="cinder_pass", color=0xD9643A,
         enemies=[("en_ash_hound", "Fire", "melee", 1), ("en_slag_thrower", "Fire", "ranged", 1),
                  ("en_basalt_ox", "Fire", "tank", 4), ("en_smoke_wisp", "Chaos", "ranged", 8),
                  ("en_forge_cantor", "Fire", "support", 12)],
         bosses=[("boss_ember_drake", "Fire"), ("boss_iron_abbot", "Chaos"), ("boss_caldera_titan", "Fire")]),
    dict(number=4, slug="glasswater", color=0x6FD0C0,
         enemies=[("en_glass_eel", "Water", "melee", 1), ("en_prism_archer", "Chaos", "ranged", 1),
                  ("en_coral_giant", "Water", "tank", 4), ("en_storm_gull", "Water", "ranged", 8),
                  ("en_tide_oracle", "Chaos", "support", 12)],
         bosses=[("boss_mirror_serpent", "Water"), ("boss_shard_colossus", "Chaos"), ("boss_delta_empress", "Water")]),
    dict(number=5, slug="hollow_crown", color=0x8A5CC8,
         enemies=[("en_void_stalker", "Chaos", "melee", 1), ("en_hex_archer", "Chaos", "ranged", 1),
                  ("en_bone_bulwark", "Chaos", "tank", 4), ("en_cinder_witch", "Fire", "ranged", 8),
                  ("en_dusk_herald", "Chaos", "support", 12)],
         bosses=[("boss_crowned_wraith", "Chaos"), ("boss_twin_furnace", "Fire"), ("boss_hollow_sovereign", "Chaos")]),
]

# Building kinds of a region layout: (location type number, suffix, MasterBuildingType, hp, att, aspd, range, bullet).
BUILDINGS = [
    (20, "den", "Den", 600.0, 0.0, 0.0, 0.0, ""),
    (30, "base", "Base", 1000.0, 0.0, 0.0, 0.0, ""),
    (40, "archer_tower", "Tower", 500.0, 10.0, 0.8, 5.0, "bt_arrow"),
    (41, "cannon_tower", "Tower", 650.0, 22.0, 0.35, 5.5, "bt_cannonball"),
    (42, "throw_tower", "Tower", 550.0, 15.0, 0.5, 4.5, "bt_stone"),
]


def building_id(region, suffix):
    return "bd_%s_%s" % (region["slug"], suffix)
