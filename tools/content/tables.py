"""Every master table of the first content set, keyed by the schema's field names.

Numbers follow the formulas written down in content/masterdata/README.md; change a formula there and here together.
"""

import catalog as c
import skills as sk
import skills_casting_b
import tuning  # battle tuning: enemy strength, difficulty, stage pacing, mission levels

RANK_MAX = 5
RANK_EXPS = [0, 2, 3, 4, 5]           # copies that raise rank r to r + 1 (element 0 unused)
RANK_STAT_STEP = 0.30                 # each rank above 1 adds 30 % of the rank-1 hp and attack
LEVEL_GROWTH = 0.08                   # each level above 1 adds 8 % of the level-1 hp and attack
PLAYER_LEVELS = 50
UNIT_LEVEL_MAX = 50
EQUIPMENT_LEVEL_MAX = 50
LEVEL_LOCKS = [10, 20, 30, 40]
UNIT_UNLOCK_PRICES = [2000, 6000, 15000, 40000]
EQUIPMENT_UNLOCK_PRICES = [2000, 6000, 15000, 40000]
RECRUIT_PRICE = 3000
EXPLORE_PRICE = 3000
MISSION_LEVELS = 30


def rewards(*items):
    """A reward list (compiled into its JSON text); each item is (type name, amount) or (type name, id, amount)."""
    out = []
    for item in items:
        if len(item) == 2:
            out.append({"type": item[0], "amount": item[1]})
        else:
            out.append({"type": item[0], "id": item[1], "amount": item[2]})
    return out


def weighted(*items):
    """A weighted list (compiled into its JSON text) of (type number, amount, weight): treasure and hourly rewards take numbers."""
    return [{"type": t, "amount": a, "weight": w} for t, a, w in items]


REWARD = {"Life": 1, "Gold": 2, "Gem": 3, "Exp": 4, "PotionOfExp": 9, "PotionOfEvolution": 10,
          "StoneOfEnhance": 11, "StoneOfEvolution": 12, "FreeRecruitment": 13, "FreeExplore": 14,
          "Material": 15, "MissionTicket": 16}


# ---------------------------------------------------------------- settings

def user_setting():
    return dict(
        level=1, life=30, gold=3000, gem=300,
        lifeRecoverSeconds=360, missionTicketRecoverSeconds=1800, missionTicketMax=5,
        vehicleSkin="ve_caravan_classic",
        slot1UnitId=c.START_UNITS[0], slot2UnitId=c.START_UNITS[1],
        slot3UnitId=c.START_UNITS[2], slot4UnitId=c.START_UNITS[3],
        slot1EquipmentId=c.START_EQUIPMENT[0], slot2EquipmentId=c.START_EQUIPMENT[1],
        slot3EquipmentId=c.START_EQUIPMENT[2],
        units=list(c.START_UNITS), equipments=list(c.START_EQUIPMENT))


def contents_setting():
    return dict(
        recruitPrice=RECRUIT_PRICE, explorePrice=EXPLORE_PRICE,
        freeLifeAdsCountMax=3, freeMissionTicketCountPerAds=1, freeMissionTicketAdsCountMax=3,
        pedlarShopRefreshAdsCountMax=3, specialCrateAdsCountMax=3, freeRewardAdsGem=10,
        tutorialReward=rewards(("Gem", 200), ("FreeRecruitment", 1), ("FreeExplore", 1), ("PotionOfExp", 10)),
        pedlarShopLevel=3, pedlarShopRefreshTime=14400,
        hardStageLifeCostAdd=2, hellStageLifeCostAdd=4, hardStageGoldPlus=0.5, hellStageGoldPlus=1.0,
        dailyMissionRewardGold=1000, dailyMissionAllClearRewardGem=30,
        missionContentsLevel=5, missionTicketCost=1, missionTicketDailyDiscount=1,
        unitLevelMax=UNIT_LEVEL_MAX, unitLevelLocks=list(LEVEL_LOCKS), unitLevelUnlockPrices=list(UNIT_UNLOCK_PRICES),
        equipmentLevelMax=EQUIPMENT_LEVEL_MAX, equipmentLevelLocks=list(LEVEL_LOCKS),
        equipmentLevelUnlockPrices=list(EQUIPMENT_UNLOCK_PRICES),
        rankMax=RANK_MAX, rankExps=list(RANK_EXPS), potionOfExpValue=100, stoneOfEnhanceValue=100,
        rateUsPopupShowLevel=8)


def game_setting():
    return dict(
        initialStageDelay=2.0, rangeStandard=1.5, rangeStandardSqr=2.25,
        unitCriticalChance=0.05, unitCriticalDmg=0.5, buildingCriticalChance=0.02, buildingCriticalDmg=0.5,
        equipmentCriticalChance=0.08, equipmentCriticalDmg=0.6,
        stageTimeLimit=90, stageTimeLimitDisplayTime=30, stageTimeLimitAlertTime=10,
        minDmgAliasUnit=0.01, minDmgAliasBuilding=0.005, minDmgAliasVehicle=0.005, minDmgAliasEntity=0.01,
        minDmgEnemyNormalUnit=0.02, minDmgEnemyBossUnit=0.002, minDmgEnemyBuilding=0.005,
        minDmgEnemyVehicle=0.005, minDmgEnemyEntity=0.01,
        buildingDamageAdd=0.2, fireElementDebuff=0.1, fireElementBuff=0.25, waterElementDebuff=0.15,
        waterElementBuff=0.15, chaosElementDebuff=0.2, chaosElementBuff=0.2,
        confuseStartDelay=0.3, confuseMovePeriodMin=0.6, confuseMovePeriodMax=1.4, confuseMoveDistanceMax=1.5,
        confuseMoveSpeedMultiply=0.6,
        vehicleHp=1000.0, vehicleMspd=2.2, vehicleTspd=180.0, vehicleMeleeDef=2.0, vehicleRangeDef=2.0,
        vehicleDefUpHp=0.3, vehicleDefUpRatio=1.5, vehicleHpProtection=0.1, vehicleHpProtectionRecover=0.5,
        summonPowerRecover=0.5, summonPowerMax=5.0, summonDelay=3.0, summonCountMax=5,
        vehicleHpRecover=2.0, vehicleHpRecoverPeriod=1.0, vehicleHpRecoverByTools=150.0,
        shopStageMinNumber=5, shopStageProbabilityLow=0.15, shopStageProbabilityHigh=0.25, shopStageGuarantee=3,
        blessStageNumbers=[3, 8, 13, 18],
        shopUnitPrice=120, shopEquipmentPrice=120, shopArtifactPrice=150,
        shopUnitGoldPrice=4000, shopEquipmentGoldPrice=4000, shopArtifactGoldPrice=5000,
        revivePrice=50, reviveCountMax=2, reviveSkillData=sk.REVIVE_SKILL_DATA,
        enemyDenTotalSummon=24, enemyDenSummon=3, enemyBaseTwoUnitSummon=0.3, enemyTowerPlusUnitSummon=0.25,
        enemyBaseSummonPeriod=6.0, enemyBaseDestroyedSummon=2, enemyBaseDestroyedSummonPlus=0.3,
        enemyTowerDestroyedSummon=1, enemyTowerDestroyedSummonPlus=0.2,
        recoverToolProbability=0.15, recoverToolMaxInStage=2, bossSkillFirstDelay=3.0,
        eliteEnemyStageMin=6, eliteEnemyStageMinHell=3, eliteEnemyStagePlusHell=12,
        eliteEnemyBuildingProbability=0.3, eliteEnemyBuildingProbabilityHell=0.4,
        eliteEnemyProbabilityInBase=0.1, eliteEnemyProbabilityInDen=0.15,
        hardStageEnemyHp=1.8, hardStageEnemyAtt=1.5, hardStageEnemyAspd=1.1, hardStageEnemyMspd=1.05,
        hellStageEnemyHp=3.2, hellStageEnemyAtt=2.4, hellStageEnemyAspd=1.2, hellStageEnemyMspd=1.1,
        hellStageBossSkillDelayMultiply=0.8,
        missionStatCharacters=3, missionStatEquipments=2, missionStatMultiply=2) | tuning.GAME_SETTING


def mission_defense_setting():
    return dict(startDelay=10.0, waveCount=5.0, wavePeriod=45.0, wavePeriodMin=5.0, creationCount=4,
                creationPeriod=6.0, summonCounts=list(tuning.DEFENSE_SUMMON_COUNTS), summonEliteCounts=list(tuning.DEFENSE_ELITE_COUNTS))


def mission_destruction_setting():
    return dict(timeLimit=180.0, stageCount=4)


def mission_delivery_setting():
    return dict(timeLimit=240.0, stageCount=5, eliteBuildingCount=[0, 0, 1, 1, 2], cargoHpRatio=0.6,
                cargoMspd=1.2, cargoHighMspd=2.4, cargoSpeedUpTime=2.0)


# ---------------------------------------------------------------- growth curves

def player_exp(level):
    return 100 + 50 * (level - 1) + 4 * (level - 1) ** 2


def unit_exp(level):
    return 50 + 25 * (level - 1) + 2 * (level - 1) ** 2


def equipment_exp(level):
    return 50 + 25 * (level - 1) + 2 * (level - 1) ** 2


def life_max(level):
    return 30 + (level - 1) // 2


def level_gem(level):
    if level == 1:
        return 0
    return 100 if level % 10 == 0 else 30 if level % 5 == 0 else 10


def curve(count, next_exp, extra=None):
    rows, total = [], 0
    for level in range(1, count + 1):
        row = dict(level=level, nextExp=next_exp(level), totalExp=total)
        if extra:
            row.update(extra(level))
        rows.append(row)
        total += row["nextExp"]
    return rows


def levels():
    return curve(PLAYER_LEVELS, player_exp, lambda lv: dict(lifeMax=life_max(lv), rewardGem=level_gem(lv)))


def unit_levels():
    return curve(UNIT_LEVEL_MAX, unit_exp)


def equipment_levels():
    return curve(EQUIPMENT_LEVEL_MAX, equipment_exp)


# ---------------------------------------------------------------- collection

def rank_factor(rank):
    return 1.0 + RANK_STAT_STEP * (rank - 1)


def r1(value):
    return round(value, 1)


def r2(value):
    return round(value, 2)


def units():
    rows = []
    for number, (uid, element, role) in enumerate(c.UNITS, start=1):
        base, bias = c.ROLES[role], c.ELEMENT_BIAS[element]
        bullet = base["bullet"] if role in ("melee", "tank", "swarm") else c.ELEMENT_BULLET[element]
        for rank in range(1, RANK_MAX + 1):
            hp = base["hp"] * bias["hp"] * rank_factor(rank)
            att = base["att"] * bias["att"] * rank_factor(rank)
            rows.append(dict(
                id=uid, number=number, dataRank=rank, element=element, bullet=bullet, summon=base["summon"],
                hp=r1(hp), hp_up=r2(hp * LEVEL_GROWTH), predelay=base["predelay"], postdelay=base["postdelay"],
                att=r1(att), att_up=r2(att * LEVEL_GROWTH), aspd=r2(base["aspd"] * bias["aspd"] * (1 + 0.03 * (rank - 1))),
                range=base["range"], mspd=base["mspd"], skill=""))
    return rows


def equipment():
    rows = []
    for number, (eid, etype, element, aiming, tspd, att, aspd, rng, pre, post, bullet) in enumerate(c.EQUIPMENT, start=1):
        for rank in range(1, RANK_MAX + 1):
            a = att * rank_factor(rank)
            rows.append(dict(
                id=eid, number=number, dataRank=rank, entityType="Equipment", equipmentType=etype, element=element,
                bullet=bullet, isAiming=aiming, tspd=tspd, predelay=pre, postdelay=post, att=r1(a),
                att_up=r2(a * LEVEL_GROWTH), aspd=r2(aspd * (1 + 0.03 * (rank - 1))), range=rng, skill=""))
    return rows


# ---------------------------------------------------------------- enemies and regions

def region_factor(number):
    """Enemy strength of a region relative to region 1."""
    return tuning.region_strength(number)


ENEMY_ROLE_SCALE = {"melee": (0.55, 0.7), "ranged": (0.45, 0.7), "tank": (0.6, 0.6), "support": (0.5, 0.6)}


def enemies():
    rows, number = [], 0
    for region in c.REGIONS:
        f = region_factor(region["number"])
        for eid, element, role, stage in region["enemies"]:
            number += 1
            base = c.ROLES[role]
            hs, ats = ENEMY_ROLE_SCALE[role]
            hp, att = base["hp"] * hs * f * tuning.ENEMY_UNIT_SCALE[0], base["att"] * ats * f * tuning.ENEMY_UNIT_SCALE[1]
            bullet = base["bullet"] if role in ("melee", "tank") else c.ELEMENT_BULLET[element]
            rows.append(dict(id=eid, number=number, region=region["number"], stage=stage, entityType="Unit",
                             unitType="Normal", buildingType="None", element=element, bullet=bullet,
                             hp=r1(hp), hp_up=r2(hp * tuning.ENEMY_STAGE_GROWTH[0]), predelay=base["predelay"],
                             postdelay=base["postdelay"], att=r1(att), att_up=r2(att * tuning.ENEMY_STAGE_GROWTH[1]), aspd=base["aspd"], range=base["range"],
                             mspd=r2(base["mspd"] * 0.85), **skills(role)))
        for index, (bid, element) in enumerate(region["bosses"]):
            number += 1
            hp, att = (2400.0 + 1200.0 * index) * f * tuning.BOSS_SCALE[0], (30.0 + 6.0 * index) * f * tuning.BOSS_SCALE[1]
            rows.append(dict(id=bid, number=number, region=region["number"], stage=5 * (index + 1), entityType="Unit",
                             unitType="Boss", buildingType="None", element=element, bullet=c.ELEMENT_BULLET[element],
                             hp=r1(hp), hp_up=r2(hp * tuning.BOSS_STAGE_GROWTH[0]), predelay=0.4, postdelay=0.6, att=r1(att),
                             att_up=r2(att * tuning.BOSS_STAGE_GROWTH[1]), aspd=0.6, range=3.0, mspd=0.9, **skills()))
        for location, suffix, btype, hp, att, aspd, rng, bullet in c.BUILDINGS:
            number += 1
            hp, att = hp * tuning.BUILDING_SCALE[0], att * tuning.BUILDING_SCALE[1]
            rows.append(dict(id=c.building_id(region, suffix), number=number, region=region["number"], stage=1,
                             entityType="Building", unitType="None", buildingType=btype, element="None",
                             bullet=bullet, hp=r1(hp * f), hp_up=r2(hp * f * tuning.BUILDING_STAGE_GROWTH[0]), predelay=0.3,
                             postdelay=0.5, att=r1(att * f), att_up=r2(att * f * tuning.BUILDING_STAGE_GROWTH[1]), aspd=aspd, range=rng, mspd=0.0,
                             **skills("building")))
    rows.append(dict(id="bd_neutral", number=number + 1, region=0, stage=1, entityType="Building", unitType="None",
                     buildingType="Neutral", element="None", bullet="", hp=300.0, hp_up=20.0, predelay=0.0,
                     postdelay=0.0, att=0.0, att_up=0.0, aspd=0.0, range=0.0, mspd=0.0, **skills()))
    return skills_casting_b.with_casting(rows, c.REGIONS)  # bosses' and casters' casting skills


def skills(elite_kind=None):
    """An enemy's abilities: its elite kind's skills when it has one; normal skills stay empty (an empty string adds none)."""
    elite = sk.elite_skills(elite_kind) if elite_kind else dict(eliteSkill1="", eliteSkill2="", eliteSkill3="")
    return dict(skill1="", skill2="", skill3="", skill4="", **elite)


def region_rows():
    rows = []
    for region in c.REGIONS:
        n = region["number"]
        gold5 = 500 * n
        rows.append(dict(
            number=n, isValid=True, color=region["color"], life=5 + (n - 1) // 2, stageCount=20,
            unitList=[e[0] for e in region["enemies"]], unitLimit=tuning.unit_limit(n),
            bossList=[b[0] for b in region["bosses"]],
            buildingData=[{"type": loc, "id": c.building_id(region, suffix)} for loc, suffix, *_ in c.BUILDINGS],
            goldBuilding=20 + 10 * (n - 1), goldVehicle=50 + 25 * (n - 1), goldBoss=150 + 75 * (n - 1),
            treasureReward=weighted((REWARD["Gold"], 300 * n, 40), (REWARD["Material"], 20 * n, 25),
                                    (REWARD["PotionOfExp"], 2 + n, 15), (REWARD["StoneOfEnhance"], 2 + n, 15),
                                    (REWARD["Gem"], 10, 5)),
            specialTreasureRewards=weighted((REWARD["Gem"], 30, 30), (REWARD["Gold"], 1500 * n, 30),
                                            (REWARD["PotionOfEvolution"], 1, 15), (REWARD["StoneOfEvolution"], 1, 15),
                                            (REWARD["FreeRecruitment"], 1, 5), (REWARD["FreeExplore"], 1, 5)),
            basicExp=20 * n, stageExp=8 * n, stageExpPlus=4 * n,
            normalRewards5=rewards(("Gold", gold5)),
            normalRewards10=rewards(("Gold", gold5), ("PotionOfExp", 5)),
            normalRewards15=rewards(("Gem", 30), ("StoneOfEnhance", 5)),
            normalRewards20=rewards(("Gem", 50), ("FreeRecruitment", 1)),
            hardRewards5=rewards(("Gold", gold5 * 2)),
            hardRewards10=rewards(("Gold", gold5 * 2), ("PotionOfExp", 10)),
            hardRewards15=rewards(("Gem", 60), ("StoneOfEnhance", 10)),
            hardRewards20=rewards(("Gem", 100), ("FreeExplore", 1), ("PotionOfEvolution", 1)),
            hellRewards5=rewards(("Gold", gold5 * 3)),
            hellRewards10=rewards(("Gold", gold5 * 3), ("PotionOfExp", 15), ("Material", 100 * n)),
            hellRewards15=rewards(("Gem", 100), ("StoneOfEnhance", 15), ("StoneOfEvolution", 1)),
            hellRewards20=rewards(("Gem", 150), ("FreeRecruitment", 1), ("FreeExplore", 1))))
    return rows


# ---------------------------------------------------------------- blessings

def lv(*values):
    return list(values)


BLESSINGS = [
    # type, first region, weight, max level, dataL1, dataL2, value1 per level, value2 per level
    ("Armor", 1, 10, 3, "", "", lv(5, 10, 15), lv(5, 10, 15)),
    ("Power", 1, 10, 3, "", "", lv(10, 20, 30), lv(10, 20, 30)),
    ("Fineness", 1, 8, 3, "", "", lv(5, 10, 15), lv()),
    ("Precision", 1, 8, 3, "", "", lv(5, 10, 15), lv()),
    ("Wing", 1, 8, 3, "", "", lv(10, 20, 30), lv(10, 15, 20)),
    ("Hammer", 1, 8, 3, "", "", lv(15, 30, 45), lv(20, 40, 60)),
    ("Technical", 1, 8, 3, "", "", lv(10, 20, 30), lv(10, 15, 20)),
    ("Command", 1, 6, 2, "", "", lv(1, 2), lv(1, 2)),
    ("Siege", 1, 8, 3, "", "", lv(20, 40, 60), lv()),
    ("Star", 2, 5, 3, "", "", lv(), lv()),
    ("Angel", 1, 3, 1, "", "", lv(), lv()),
    ("Spirit", 2, 6, 3, "", "", lv(15, 25, 35), lv()),
    ("Thunder", 2, 5, 3, "", "", lv(), lv()),
    ("Richness", 1, 8, 3, "", "", lv(10, 20, 30), lv()),
    ("Archery", 1, 8, 3, "", "", lv(10, 20, 30), lv()),
    ("Summon", 1, 6, 2, "", "", lv(20, 40), lv(10, 20)),
    ("Sacrifice", 2, 6, 3, "", "", lv(10, 20, 30), lv()),
    ("Purify", 3, 5, 3, "bt_light_wave", "bt_shine_strike", lv(20, 35, 50), lv()),
    ("Elemental", 2, 8, 3, "", "", lv(10, 20, 30), lv()),
    ("Flame", 3, 5, 3, "", "", lv(), lv()),
    ("Destruction", 3, 5, 3, "bt_smash_rock", "bt_shock_wave", lv(20, 35, 50), lv()),
    ("Chaos", 4, 4, 3, "", "", lv(2000, 3000, 4000), lv(5000, 6000, 7000)),
    ("Arrow", 3, 5, 3, "", "", lv(), lv()),
    ("Strength", 1, 8, 3, "", "", lv(15, 30, 45), lv()),
    ("Energy", 4, 4, 3, "bt_be_energy", "bt_be_energy", lv(2, 3, 4), lv(2, 3, 4)),
]


def blessings():
    """Blessings that grant a skill carry its data by level (level 1, and above)."""
    return [dict(type=t, region=region, weight=float(weight), maxLevel=max_level,
                 dataL1=sk.BLESS_SKILLS.get(t, (d1, d2))[0], dataL2=sk.BLESS_SKILLS.get(t, (d1, d2))[1],
                 value1=v1, value2=v2, spriteId="bless_" + t.lower())
            for t, region, weight, max_level, d1, d2, v1, v2 in BLESSINGS]


# ---------------------------------------------------------------- missions

def mission_region(level):
    """Six mission levels per region; the region scales the enemies, the level adds to it."""
    return tuning.mission_region(level)


def defense_missions():
    return [dict(level=l, region=mission_region(l), unitLevel=tuning.defense_enemy_level(l), goldUnit=5 + l, point=10 + 2 * l)
            for l in range(1, MISSION_LEVELS + 1)]


def destruction_missions():
    return [dict(level=l, region=mission_region(l), buildingLevel=tuning.mission_enemy_level(l) - 1, goldBuilding=40 + 8 * l, point=10 + 2 * l)
            for l in range(1, MISSION_LEVELS + 1)]


def delivery_missions():
    return [dict(level=l, region=mission_region(l), entityLevel=tuning.mission_enemy_level(l), point=12 + 2 * l)
            for l in range(1, MISSION_LEVELS + 1)]


def mission_points():
    return [dict(level=l, point=50 + 15 * (l - 1)) for l in range(1, MISSION_LEVELS + 1)]


def daily_missions():
    return [dict(type="KillNormalUnit", level=1, target=150),
            dict(type="CollectGold", level=1, target=3000),
            dict(type="CollectExp", level=1, target=400),
            dict(type="GetBless", level=2, target=4),
            dict(type="KillBossUnit", level=3, target=4),
            dict(type="CollectMaterial", level=5, target=80)]


# ---------------------------------------------------------------- economy

GEM_PRODUCTS = [
    # store product id, gems, bonus gems, bonus %, price in won
    ("velkan.gem.pouch", 60, 0, 0, 1200),
    ("velkan.gem.sack", 300, 30, 10, 5900),
    ("velkan.gem.chest", 600, 120, 20, 12000),
    ("velkan.gem.crate", 1600, 480, 30, 33000),
    ("velkan.gem.vault", 3200, 1280, 40, 65000),
]


def shops():
    rows = [dict(type="Gem", nameKey="shop_" + pid.split(".")[-1], amount=gems, bonus=bonus, price=price, id=pid,
                 bonusRatio=ratio) for pid, gems, bonus, ratio, price in GEM_PRODUCTS]
    rows += [
        dict(type="Gold", nameKey="shop_gold_small", amount=5000, bonus=0, price=50, id="gold_small", bonusRatio=0),
        dict(type="Gold", nameKey="shop_gold_medium", amount=25000, bonus=2500, price=230, id="gold_medium", bonusRatio=10),
        dict(type="Gold", nameKey="shop_gold_large", amount=100000, bonus=20000, price=850, id="gold_large", bonusRatio=20),
        dict(type="Life", nameKey="shop_life_small", amount=10, bonus=0, price=30, id="life_small", bonusRatio=0),
        dict(type="Life", nameKey="shop_life_medium", amount=30, bonus=3, price=80, id="life_medium", bonusRatio=10),
        dict(type="Life", nameKey="shop_life_large", amount=60, bonus=12, price=150, id="life_large", bonusRatio=20),
        dict(type="MissionTicket", nameKey="shop_ticket_small", amount=1, bonus=0, price=30, id="ticket_small", bonusRatio=0),
        dict(type="MissionTicket", nameKey="shop_ticket_medium", amount=5, bonus=0, price=140, id="ticket_medium", bonusRatio=0),
        dict(type="MissionTicket", nameKey="shop_ticket_large", amount=10, bonus=2, price=270, id="ticket_large", bonusRatio=20),
    ]
    return rows


def pedlar_shop():
    offers = [
        ("pd_unit", "NormalUnit", 8, 1, 6000),
        ("pd_equipment", "Equipment", 8, 1, 6000),
        ("pd_life", "Life", 10, 10, 1500),
        ("pd_gem", "Gem", 4, 20, 8000),
        ("pd_exp", "Exp", 8, 300, 2000),
        ("pd_potion_exp", "PotionOfExp", 12, 10, 2500),
        ("pd_potion_evolution", "PotionOfEvolution", 5, 1, 7000),
        ("pd_stone_enhance", "StoneOfEnhance", 12, 10, 2500),
        ("pd_stone_evolution", "StoneOfEvolution", 5, 1, 7000),
        ("pd_free_recruitment", "FreeRecruitment", 3, 1, 2400),
        ("pd_material", "Material", 12, 100, 1800),
        ("pd_mission_ticket", "MissionTicket", 6, 2, 3000),
    ]
    return [dict(id=i, type=t, weight=float(w), amount=a, price=p) for i, t, w, a, p in offers]


def mission_shop():
    offers = [
        # group 0-2: everyday goods (also the fallback groups), 3-5: growth items, 6-7: collection
        ("ms_potion_exp", "PotionOfExp", 0, 10, 10, 60), ("ms_life", "Life", 0, 6, 10, 50),
        ("ms_stone_enhance", "StoneOfEnhance", 1, 10, 10, 60), ("ms_material", "Material", 1, 6, 150, 50),
        ("ms_gold", "Gold", 2, 10, 10000, 60), ("ms_mission_ticket", "MissionTicket", 2, 6, 3, 70),
        ("ms_potion_evolution", "PotionOfEvolution", 3, 10, 1, 150),
        ("ms_stone_evolution", "StoneOfEvolution", 4, 10, 1, 150),
        ("ms_free_recruitment", "FreeRecruitment", 5, 6, 1, 200), ("ms_free_explore", "FreeExplore", 5, 6, 1, 200),
        ("ms_unit", "NormalUnit", 6, 10, 1, 400), ("ms_gem", "Gem", 6, 2, 50, 300),
        ("ms_equipment", "Equipment", 7, 10, 1, 400), ("ms_exp", "Exp", 7, 4, 1000, 250),
    ]
    return [dict(id=i, type=t, group=g, weight=float(w), amount=a, price=p) for i, t, g, w, a, p in offers]


def packages():
    return [
        dict(id="package_weekday_growth", unlockLevel=3, unlockCollectionSize=10, limit=1, saleDays=[1, 2, 3],
             isGemPrice=True, price=300,
             contents=rewards(("PotionOfExp", 30), ("StoneOfEnhance", 30), ("Gold", 20000))),
        dict(id="package_midweek_recruit", unlockLevel=5, unlockCollectionSize=12, limit=1, saleDays=[3, 4],
             isGemPrice=True, price=500,
             contents=rewards(("FreeRecruitment", 2), ("FreeExplore", 2), ("PotionOfEvolution", 1))),
        dict(id="package_weekend_adventure", unlockLevel=2, unlockCollectionSize=8, limit=1, saleDays=[5, 6, 0],
             isGemPrice=False, price=15000,
             contents=rewards(("Life", 30), ("Material", 300), ("MissionTicket", 3))),
        dict(id="package_sunday_treasure", unlockLevel=8, unlockCollectionSize=14, limit=1, saleDays=[0],
             isGemPrice=True, price=800,
             contents=rewards(("Gem", 200), ("PotionOfEvolution", 2), ("StoneOfEvolution", 2), ("Gold", 50000))),
    ]


def gacha():
    rows = [dict(gachaType="Recruitment", rewardType="NormalUnit", id=uid, weight=weight)
            for uid, weight in ((u[0], 8.0 if u[2] in ("tank", "support") else 10.0) for u in c.UNITS)]
    rows += [dict(gachaType="Explore", rewardType="Equipment", id=e[0], weight=10.0 if e[1] == "Weapon" else 8.0)
             for e in c.EQUIPMENT]
    return rows


FREE_REWARD_LEVELS = 5     # UpFreeReward goes from 0 to this level


def free_rewards():
    rows = []
    for level in range(0, FREE_REWARD_LEVELS + 1):
        boost = 1.0 + 0.2 * level
        rows.append(dict(level=level, dailyRewardGold=int(1000 * boost),
                         hourRewards=weighted((REWARD["Gold"], int(500 * boost), 50), (REWARD["Life"], 5 + level, 20),
                                              (REWARD["Gem"], 5 + level, 10), (REWARD["PotionOfExp"], 2 + level // 2, 10),
                                              (REWARD["StoneOfEnhance"], 2 + level // 2, 10))))
    return rows


def play_rewards():
    # (type, amount) per day for the two alternating boards; day 7, 14 and 21 are the big days.
    board_a = [("Gold", 2000), ("PotionOfExp", 5), ("Life", 10), ("StoneOfEnhance", 5), ("Material", 100),
               ("Gold", 3000), ("FreeRecruitment", 1)]
    board_b = [("Gold", 2000), ("StoneOfEnhance", 5), ("Life", 10), ("PotionOfExp", 5), ("MissionTicket", 2),
               ("Gold", 3000), ("FreeExplore", 1)]
    rows = []
    for day in range(1, 22):
        week = (day - 1) // 7
        a, b = board_a[(day - 1) % 7], board_b[(day - 1) % 7]
        if day == 14:
            a, b = ("Gem", 100), ("Gem", 100)
        if day == 21:
            a, b = ("PotionOfEvolution", 2), ("StoneOfEvolution", 2)
        scale = 1 + week // 2 if a[0] in ("Gold", "Material") else 1
        rows.append(dict(day=day, typeList=[a[0], b[0]], amountList=[a[1] * scale, b[1] * scale]))
    return rows


def achievements():
    rows = []
    for prefix, kind, thresholds in (
            ("collect_character", "CollectCharacter", (5, 10, 20, 30, 40)),
            ("collect_equipment", "CollectEquipment", (5, 10, 20)),
            ("character_rank_up", "RankUpCharacter", (1, 5, 10, 25, 50, 100)),
            ("equipment_rank_up", "RankUpEquipment", (1, 5, 10, 25, 50, 100)),
            ("upgrade", "Upgrade", (5, 10, 25, 50, 100))):
        for value in thresholds:
            rows.append(dict(id=prefix if value == 1 else "%s_%d" % (prefix, value), type=kind, value=value))
    return rows


def skins():
    return [
        dict(id="ve_caravan_classic", number=1, unlockConditionType="PlayerLevel", unlockConditionValue=1,
             spriteId="skin_caravan_classic"),
        dict(id="ve_caravan_ember", number=2, unlockConditionType="CollectCharacter", unlockConditionValue=8,
             spriteId="skin_caravan_ember"),
        dict(id="ve_caravan_tide", number=3, unlockConditionType="Upgrade", unlockConditionValue=30,
             spriteId="skin_caravan_tide"),
        dict(id="ve_caravan_rift", number=4, unlockConditionType="ClearHardRegion", unlockConditionValue=3,
             spriteId="skin_caravan_rift"),
        dict(id="ve_caravan_crown", number=5, unlockConditionType="ClearHellRegion", unlockConditionValue=5,
             spriteId="skin_caravan_crown"),
    ]


# ---------------------------------------------------------------- garage

# type: list of tiers (unlock level, tier cap, material per level, gold, gold_up, value per level).
# UpSummonCountMax and UpFreeReward move in whole steps, since the battle rounds their effect and the free
# reward looks its row up by level.
UPGRADES = {
    "UpMaxHp":              [(1, 10, 10, 500, 100, 50.0), (10, 20, 25, 2000, 200, 75.0), (25, 30, 50, 6000, 400, 100.0)],
    "UpMeleeDef":           [(1, 10, 10, 500, 100, 0.5), (12, 20, 25, 2000, 200, 0.75), (28, 30, 50, 6000, 400, 1.0)],
    "UpRangeDef":           [(1, 10, 10, 500, 100, 0.5), (12, 20, 25, 2000, 200, 0.75), (28, 30, 50, 6000, 400, 1.0)],
    "UpSummonPowerRecover": [(2, 10, 15, 800, 150, 0.02), (14, 20, 30, 3000, 300, 0.03)],
    "UpSummonPowerMax":     [(2, 5, 20, 1000, 300, 0.5), (15, 10, 40, 4000, 600, 0.5)],
    "ReduceSummonDelay":    [(4, 10, 15, 1000, 200, -0.05), (18, 20, 35, 4000, 400, -0.05)],
    "UpSummonCountMax":     [(5, 1, 50, 5000, 0, 1.0), (20, 3, 100, 20000, 10000, 1.0)],
    "RecoverHp":            [(3, 10, 10, 600, 120, 0.3), (16, 20, 25, 2500, 250, 0.4)],
    "RecoverHpByTools":     [(3, 10, 10, 600, 120, 15.0), (16, 20, 25, 2500, 250, 20.0)],
    "ReflectDamage":        [(8, 10, 20, 1500, 300, 0.01), (22, 20, 40, 5000, 500, 0.01)],
    "ReduceUnitDamage":     [(6, 10, 20, 1200, 250, 0.01), (20, 20, 40, 4500, 450, 0.01)],
    "ReduceBuildingDamage": [(6, 10, 20, 1200, 250, 0.01), (20, 20, 40, 4500, 450, 0.01)],
    "UpFreeReward":         [(3, 2, 30, 3000, 2000, 1.0), (12, 5, 80, 10000, 5000, 1.0)],
}


def upgrades():
    return [dict(type=t, unlockLevel=unlock, maxLevel=cap, materials=mat, gold=gold, gold_up=up, values=[value])
            for t, tiers in UPGRADES.items() for unlock, cap, mat, gold, up, value in tiers]


# ---------------------------------------------------------------- catalogues

ICONS = ["icon_life", "icon_gold", "icon_gem", "icon_exp", "icon_material", "icon_potion_exp",
         "icon_potion_evolution", "icon_stone_enhance", "icon_stone_evolution", "icon_free_recruitment",
         "icon_free_explore", "icon_mission_ticket", "icon_mission_point"]

# Icons without a small variant: buttons, lobby tabs, notifications.
PLAIN_ICONS = ["icon_ads", "icon_attack", "icon_auto_summon", "icon_auto_target", "icon_gift", "icon_guard",
               "icon_hourglass", "icon_lock", "icon_pause", "icon_settings", "icon_trophy", "tab_adventure",
               "tab_garage", "tab_mission", "tab_shop", "tab_team", "noti_icon_small", "noti_icon_large"]

MISSION_KINDS = ["defense", "destruction", "exterminate", "delivery"]


def sprites():
    """Every sprite id the screens ask for; icons live in UI/Icon, larger pictures in folders of their kind."""
    icon_ids = []
    for icon in ICONS:
        icon_ids += [icon, icon + "_small"]
    icon_ids += PLAIN_ICONS
    icon_ids += ["element_" + element.lower() for element in c.ELEMENTS]
    icon_ids += ["rank_%d" % rank for rank in range(1, RANK_MAX + 1)]
    icon_ids += ["bless_" + b[0].lower() for b in BLESSINGS]
    icon_ids += ["upgrade_" + u.lower() for u in UPGRADES]
    icon_ids += ["daily_" + m["type"].lower() for m in daily_missions()]
    icon_ids += ["mission_" + kind for kind in MISSION_KINDS]
    rows = [dict(id=i, path="UI/Icon/" + i) for i in icon_ids]
    rows += [dict(id="region_%02d" % r["number"], path="UI/Region/region_%02d" % r["number"]) for r in c.REGIONS]
    rows += [dict(id=s["spriteId"], path="UI/Skin/" + s["spriteId"]) for s in skins()]
    return rows


def prefabs():
    ids = ["ingame_gold", "ingame_material", "ingame_treasure", "ingame_tools", "ingame_turret", "ingame_cargo",
           "ingame_damage_mark", "ingame_critical_mark"]
    rows = [dict(id=i, path="Ingame/Common/Prefab/Prefab_" + i) for i in ids]
    # Story cutscenes are built in code at these paths (src/Game/battle_ui/cutscene/CutsceneTemplates.cs).
    cutscenes = ["cutscene_intro"] + ["cutscene_region_%d" % r["number"] for r in c.REGIONS]
    rows += [dict(id=i, path="UI/Cutscene/Prefab_" + i) for i in cutscenes]
    return rows
