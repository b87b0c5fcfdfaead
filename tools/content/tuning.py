"""Battle tuning: how strong the enemies of each region and difficulty are, how fast the stages send them, how
long a stage may take, what a revival costs and how the mission levels climb. tables.py applies these; the
intent is written down in content/masterdata/README.md ("Battle tuning"), change both together.

The curve: a new player's starter team (level 1, rank 1) clears region 1 on Normal; each later region is
stronger by REGION_STRENGTH, about what a session or two of growth adds (a level is +8 %, a
rank +30 % of hp and attack); Hard and Hell multiply on top and are meant for grown teams.
"""

# Enemy hp and attack of region n relative to region 1. Region 2 is a long step (the starter team should need a
# few levels first), after that each region adds about one more rank's or ten levels' worth.
REGION_STRENGTH = (1.0, 1.8, 2.6, 3.6, 4.8)


def region_strength(number):
    return REGION_STRENGTH[number - 1]


# Region 1's enemies against the starter team, as multiples of the role and building base rows (hp, attack):
# low enough that four level-1 units and the vehicle's three pieces clear a run before the stage clocks run out.
ENEMY_UNIT_SCALE = (0.5, 0.5)
BOSS_SCALE = (0.5, 0.6)
BUILDING_SCALE = (0.35, 0.5)
# What an enemy gains per stage number within a run (hp, attack), as a share of its stage-1 value.
ENEMY_STAGE_GROWTH = (0.05, 0.03)
BOSS_STAGE_GROWTH = (0.03, 0.03)
BUILDING_STAGE_GROWTH = (0.05, 0.04)


# Game-setting values this module owns (they replace the plain values of tables.game_setting).
GAME_SETTING = dict(
    # Difficulty on top of the region: Hard is for a team about one region ahead, Hell for a maxed-out one.
    hardStageEnemyHp=1.7, hardStageEnemyAtt=1.4, hardStageEnemyAspd=1.1, hardStageEnemyMspd=1.05,
    hellStageEnemyHp=2.8, hellStageEnemyAtt=2.0, hellStageEnemyAspd=1.15, hellStageEnemyMspd=1.1,
    hellStageBossSkillDelayMultiply=0.8,
    # A NORMAL stage is 20 cells tall: about 10 s of driving, the rest for the fight (a starter team needs most of it
    # for a stage's buildings); the last 30 s show the clock.
    stageTimeLimit=120, stageTimeLimitDisplayTime=30, stageTimeLimitAlertTime=10,
    # Bases and towers send a group every 6 s; dens keep 3 units each on the field until 24 have come.
    enemyBaseSummonPeriod=6.0, enemyDenTotalSummon=24, enemyDenSummon=3,
    # A revival costs a tenth of the starting gems, twice a battle at most.
    revivePrice=50, reviveCountMax=2,
)


def unit_limit(region_number):
    """Most enemy units on the field at once: later regions fill the wider fights."""
    return 10 + 2 * region_number


# Missions: level L is fought in region 1 + (L - 1) // 6; inside a region the six levels raise the enemies'
# own level in steps of three (3, 6, ... 18), so every sixth level the region's strength takes over.
MISSION_LEVELS_PER_REGION = 6


def mission_region(level):
    return 1 + (level - 1) // MISSION_LEVELS_PER_REGION


def mission_enemy_level(level):
    return 3 + 3 * ((level - 1) % MISSION_LEVELS_PER_REGION)


# Defense: the base holds as long as the team kills each wave before it reaches it, so the waves grow with the
# level on top of the region: a Defense level's enemies are DEFENSE_LEVEL_STEP levels stronger per mission level.
# Each group of the five waves is SUMMON units at random entry points, the last ELITE of them elite.
DEFENSE_SUMMON_COUNTS = (3, 4, 6, 8, 10)
DEFENSE_ELITE_COUNTS = (0, 0, 1, 2, 3)
DEFENSE_LEVEL_STEP = 2


def defense_enemy_level(level):
    return mission_enemy_level(level) + DEFENSE_LEVEL_STEP * (level - 1)
