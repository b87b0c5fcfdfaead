"""Casting skills of the bosses and of the casters among the regions' enemies (the support role), and the names and
descriptions of the damage-field, storm, orb, summon, totem and bulk-up skills in four languages.

Every boss casts one to three of the casting families; later bosses of a region cast more. A family whose class the
game does not know is logged once when first attached and then skipped, so a row may name any casting family.
"""

from skills import SkillsDoNotFit, data

# Casting family id -> its boss-level skill data. Damage keys (Dmg, Dps) are percent of the caster's attack.
CASTING = {
    # sweeps and edge lines
    "arrow_rain": data("arrow_rain", PreDelay=0.5, PostDelay=2.0, Count=10, Dmg=60, Duration=2.0),
    "leaf_spread": data("leaf_spread", PreDelay=0.5, PostDelay=2.0, Count=8, Dmg=50, Duration=2.0),
    "roll_log": data("roll_log", PreDelay=0.5, PostDelay=2.0, Count=3, Period=0.8, Dmg=90),
    "chain_of_nightmare": data("chain_of_nightmare", PreDelay=0.5, PostDelay=2.0, Count=3, Period=0.5, Dmg=30, Duration=4.0),
    "dark_blade": data("dark_blade", PreDelay=0.5, PostDelay=2.0, Count=3, Period=0.5, Dmg=80),
    # aimed and radial volleys
    "arrow_strike": data("arrow_strike", PreDelay=0.5, PostDelay=2.0, Count=3, Period=0.4, Repeat=2, Dmg=60, Range=8.0),
    "mega_arrow": data("mega_arrow", PreDelay=0.5, PostDelay=2.0, Count=3, Dmg=150, Repeat=0.8),
    "fire_breath": data("fire_breath", PreDelay=0.5, PostDelay=2.0, Period=0.3, Dmg=30, Duration=1.5),
    "light_wave": data("light_wave", PreDelay=0.5, PostDelay=2.0, Count=3, Period=0.6, Dmg=70),
    "light_of_spirit": data("light_of_spirit", PreDelay=0.5, PostDelay=2.0, Count=8, Period=0.6, Repeat=3, Dmg=40),
    "magic_axe": data("magic_axe", PreDelay=0.5, PostDelay=2.0, Count=3, Dmg=70),
    "ghost_fire": data("ghost_fire", PreDelay=0.5, PostDelay=2.5, Dmg=50),
    "shine_strike": data("shine_strike", PreDelay=0.5, PostDelay=2.0, Range=4.0, Count=3, Period=0.6, BulletCount=4, Dmg=50),
    # strikes and impacts
    "ground_stomp": data("ground_stomp", PreDelay=0.5, PostDelay=2.0, Range=3.0, Dmg=120, Duration=0.5),
    "flame_burst": data("flame_burst", PreDelay=0.5, PostDelay=2.0, Range=3.0, Dmg=150, Distance=2.5),
    "power_slash": data("power_slash", PreDelay=0.5, PostDelay=2.0, Dmg=180),
    "silver_claw": data("silver_claw", PreDelay=0.5, PostDelay=2.0, Dmg=110),
    "smash_rock": data("smash_rock", PreDelay=0.5, PostDelay=2.0, Dmg=140, StunTime=1.0),
    "shock_wave": data("shock_wave", PreDelay=0.5, PostDelay=2.0, Count=3, Period=0.3, Dmg=70, StunTime=0.8),
    "throwing_rock": data("throwing_rock", PreDelay=0.5, PostDelay=2.0, Range=4.0, Count=3, Period=0.5, Dmg=90, StunTime=0.8),
    "meteor_shower": data("meteor_shower", PreDelay=0.5, PostDelay=2.5, Count=6, Dmg=80, Duration=3.0, StunTime=0.6),
    "icicle": data("icicle", PreDelay=0.5, PostDelay=2.0, Count=6, Repeat=2, Period=0.6, Dmg=50, DownSpeed=30, Duration=2.0),
    # damage fields and orbs
    "fire_blast": data("fire_blast", PreDelay=0.5, PostDelay=2.0, Range=3.0, Count=3, Period=0.6, Dps=40, Duration=4.0),
    "poison_field": data("poison_field", PreDelay=0.5, PostDelay=2.0, Range=3.0, Count=3, Period=0.5, Dps=20, Duration=4.0),
    "whirlpool": data("whirlpool", PreDelay=0.4, PostDelay=3.5, Range=5.0, Dps=20, Duration=3.0),
    "light_storm": data("light_storm", PreDelay=0.6, PostDelay=3.0, Count=2.5, Dps=20),
    "light_orb": data("light_orb", PreDelay=0.5, PostDelay=1.5, Count=3, Period=0.4, Dmg=35, Mspd=3.0, Duration=8.0),
    "orb_of_pain": data("orb_of_pain", PreDelay=0.6, PostDelay=2.0, Count=3, Dmg=30, Hp=500, Mspd=2.0, ConfusionTime=2.0),
    # summons, totems and buffs (the henchmen's ids are the region's, see henchman())
    "summon_big_spirit": data("summon_big_spirit", PreDelay=0.6, PostDelay=2.0, Count=2, Hp=15, Def=1, Att=40, Aspd=0.8,
                              Range=3.5, Duration=15.0),
    "summon_totem": data("summon_totem", PreDelay=0.4, PostDelay=2.0, Range=3.0, DownAspd=30, DownMspd=30, DownDef=50,
                         Duration=8.0),
    "venom_pouch": data("venom_pouch", PreDelay=0.4, PostDelay=2.5, DownAspd=25, DownMspd=35, Duration=6.0),
    "bulk_up": data("bulk_up", PreDelay=0.4, PostDelay=3.0, Size=1.3, UpHp=40, UpAtt=30, Duration=8.0),
}

HENCHMAN = "summon_henchman"
FAMILIES = sorted(list(CASTING) + [HENCHMAN])


def henchman(unit_ids):
    """Two groups of two of the region's own front-line enemies."""
    return data(HENCHMAN, PreDelay=0.5, PostDelay=2.5, UnitIds=list(unit_ids), Count=2)


# Boss id -> the casting families it casts, in order (one to three).
BOSS_CASTING = {
    "boss_old_tusk": ["ground_stomp"],
    "boss_briar_matron": ["leaf_spread", HENCHMAN],
    "boss_thornfield_king": ["roll_log", "arrow_rain", "summon_totem"],
    "boss_grey_heron": ["whirlpool"],
    "boss_sunken_bell": ["shock_wave", "light_orb"],
    "boss_marsh_mother": ["icicle", "poison_field", "summon_big_spirit"],
    "boss_ember_drake": ["fire_breath"],
    "boss_iron_abbot": ["power_slash", "smash_rock"],
    "boss_caldera_titan": ["flame_burst", "meteor_shower", "fire_blast"],
    "boss_mirror_serpent": ["light_of_spirit"],
    "boss_shard_colossus": ["silver_claw", "shine_strike"],
    "boss_delta_empress": ["light_storm", "magic_axe", "arrow_strike"],
    "boss_crowned_wraith": ["dark_blade"],
    "boss_twin_furnace": ["ghost_fire", "chain_of_nightmare"],
    "boss_hollow_sovereign": ["orb_of_pain", "mega_arrow", HENCHMAN],
}

# Casters (the support role of each region) -> the one family each casts.
CASTER_CASTING = {
    "en_sap_shaman": "bulk_up",
    "en_heron_priest": "venom_pouch",
    "en_forge_cantor": "light_wave",
    "en_tide_oracle": "whirlpool",
    "en_dusk_herald": "throwing_rock",
}

def skill_data(family, region_front_line):
    return henchman(region_front_line) if family == HENCHMAN else CASTING[family]


def with_casting(rows, regions):
    """Fills skill1..skill3 of every boss row, and skill1 of every caster row and the free elite slot of its elite
    (an elite casts its elite skills instead of its normal ones); other rows are left as they are."""
    front_line = {r["number"]: [e[0] for e in r["enemies"] if e[2] in ("melee", "tank")] for r in regions}
    for row in rows:
        families = BOSS_CASTING.get(row["id"]) or ([CASTER_CASTING[row["id"]]] if row["id"] in CASTER_CASTING else [])
        if len(families) > 3:
            raise SkillsDoNotFit("enemy row %s: its %d casting skills do not fit its three casting slots" % (row["id"], len(families)))
        for slot, family in enumerate(families, start=1):
            row["skill%d" % slot] = skill_data(family, front_line[row["region"]])
        if row["id"] in CASTER_CASTING:
            free = next(k for k in ("eliteSkill1", "eliteSkill2", "eliteSkill3") if not row[k])
            row[free] = row["skill1"]
    return rows


# key, Korean, English, Spanish, Japanese. Descriptions fill {Name} placeholders from the skill data.
TEXTS = [
    ("name_fire_blast", "화염 폭탄", "Fire Blast", "Estallido ígneo", "ほのおのばくだん"),
    ("desc_fire_blast", "불덩이 {Count}개를 던져 떨어진 곳을 {Duration}초 동안 불태웁니다.",
     "Throws {Count} fireballs; where each lands the ground burns for {Duration} s.",
     "Lanza {Count} bolas de fuego; donde caen, el suelo arde {Duration} s.",
     "火の玉を{Count}こなげ、おちた場所を{Duration}秒間もやします。"),
    ("name_poison_field", "독의 늪", "Poison Field", "Charca venenosa", "どくのぬま"),
    ("desc_poison_field", "독 주머니 {Count}개를 던져 {Duration}초 동안 독의 늪을 만듭니다.",
     "Throws {Count} poison flasks that leave a poison field for {Duration} s.",
     "Lanza {Count} frascos de veneno que dejan una charca tóxica {Duration} s.",
     "どくのびんを{Count}こなげ、{Duration}秒間どくのぬまを作ります。"),
    ("name_whirlpool", "소용돌이", "Whirlpool", "Remolino", "うずしお"),
    ("desc_whirlpool", "적 발밑에 {Duration}초 동안 떠도는 소용돌이를 일으킵니다.",
     "Raises a wandering whirlpool under a foe for {Duration} s.",
     "Levanta un remolino errante bajo un enemigo durante {Duration} s.",
     "敵の足もとに{Duration}秒間さまよううずしおをおこします。"),
    ("name_light_storm", "빛의 폭풍", "Light Storm", "Tormenta de luz", "光のあらし"),
    ("desc_light_storm", "전장을 떠도는 빛의 폭풍을 풀어 닿는 적에게 피해를 줍니다.",
     "Releases storms of light that drift across the field and hurt the foes they touch.",
     "Libera tormentas de luz que cruzan el campo y dañan a quien tocan.",
     "光のあらしをはなち、ふれた敵にダメージをあたえます。"),
    ("name_light_orb", "빛의 구슬", "Light Orb", "Orbe de luz", "光のたま"),
    ("desc_light_orb", "차량을 쫓는 빛의 구슬 {Count}개를 보냅니다.",
     "Sends {Count} orbs of light after the vehicle.",
     "Envía {Count} orbes de luz tras el vehículo.",
     "車をおいかける光のたまを{Count}こ送ります。"),
    ("name_orb_of_pain", "고통의 구슬", "Orb of Pain", "Orbe del dolor", "くつうのたま"),
    ("desc_orb_of_pain", "구슬 {Count}개가 적을 쫓아 터지며 유닛을 {ConfusionTime}초 동안 혼란에 빠뜨립니다. 쏘아 떨어뜨릴 수 있습니다.",
     "{Count} orbs hunt foes and burst, confusing units for {ConfusionTime} s. They can be shot down.",
     "{Count} orbes persiguen enemigos y estallan, confundiendo a las unidades {ConfusionTime} s. Se pueden derribar.",
     "{Count}このたまが敵をおいかけてはれつし、ユニットを{ConfusionTime}秒こんらんさせます。うちおとせます。"),
    ("name_summon_big_spirit", "거대 정령 소환", "Great Spirits", "Grandes espíritus", "大せいれいしょうかん"),
    ("desc_summon_big_spirit", "{Duration}초 동안 싸우는 거대 정령 {Count}체를 불러냅니다.",
     "Calls {Count} great spirits that fight for {Duration} s.",
     "Invoca {Count} grandes espíritus que luchan durante {Duration} s.",
     "{Duration}秒間たたかう大せいれいを{Count}体よびだします。"),
    ("name_summon_henchman", "부하 소환", "Henchmen", "Secuaces", "てしたしょうかん"),
    ("desc_summon_henchman", "부하 {Count}명씩 두 무리를 불러냅니다.",
     "Calls two groups of {Count} henchmen.",
     "Llama a dos grupos de {Count} secuaces.",
     "てしたを{Count}人ずつ、ふたくみよびだします。"),
    ("name_summon_totem", "저주의 토템", "Hex Totem", "Tótem maldito", "のろいのトーテム"),
    ("desc_summon_totem", "{Duration}초 동안 주변 유닛을 {DownMspd}% 느리게 하고 방어력을 낮추는 토템을 세웁니다. 보스는 영향을 받지 않습니다.",
     "Raises a totem that slows nearby units by {DownMspd}% and weakens their defence for {Duration} s. Bosses are spared.",
     "Alza un tótem que frena un {DownMspd}% a las unidades cercanas y baja su defensa {Duration} s. Los jefes se salvan.",
     "{Duration}秒間、近くのユニットを{DownMspd}%おそくし防御力を下げるトーテムをたてます。ボスにはききません。"),
    ("name_venom_pouch", "독 주머니", "Venom Pouch", "Bolsa de veneno", "どくぶくろ"),
    ("desc_venom_pouch", "독 주머니를 던져 {Duration}초 동안 주변의 모든 것을 {DownMspd}% 느리게 합니다.",
     "Throws a venom pouch that slows everything near it by {DownMspd}% for {Duration} s.",
     "Lanza una bolsa de veneno que frena un {DownMspd}% todo lo cercano durante {Duration} s.",
     "どくぶくろをなげ、{Duration}秒間まわりのすべてを{DownMspd}%おそくします。"),
    ("name_bulk_up", "근육 강화", "Bulk Up", "Musculatura", "きんにくアップ"),
    ("desc_bulk_up", "아군 하나를 {Duration}초 동안 키우고 체력을 {UpHp}%, 공격력을 {UpAtt}% 올립니다.",
     "Makes an ally bigger for {Duration} s: {UpHp}% more health and {UpAtt}% more attack.",
     "Agranda a un aliado {Duration} s: {UpHp}% más de vida y {UpAtt}% más de ataque.",
     "味方ひとりを{Duration}秒間大きくし、HPを{UpHp}%、攻撃力を{UpAtt}%上げます。"),
]
