"""The lasting passive skills of the bosses and elite supports: stacking afflictions and the glass, attack rhythm,
the ring of fire, auras, heals, guards and last acts; each carrier's skills, and the skills' names and
descriptions in four languages."""

import json

from skills import SkillsDoNotFit, data


def guards(unit_id, count, delay):
    """A squad of the region's own enemy, called again a delay after the last of it has gone."""
    return data("body_guard", Count=count, UnitId=unit_id, Delay=delay)


# Boss id -> its passive skills, the most telling first: they take the normal skill slots its castings leave free
# (a boss with three castings keeps only the first). Each boss keeps one role: a guarded leader, a healer, a burner,
# a bulwark, ... Values grow with the region (the later the region, the stronger the boss).
BOSSES = {
    # Thornfield
    "boss_old_tusk": (data("burn", Dps=20, Duration=3.0, Stack=3), guards("en_burrow_boar", 2, 8.0),
                      data("megaphone", Range=4.0, UpAtt=15, UpAspd=10)),
    "boss_briar_matron": (data("jelly", Chance=20, Range=2.5, Recover=60, Duration=6.0),
                          data("cheer", Range=4.0, UpAtt=15, UpRange=10)),
    "boss_thornfield_king": (guards("en_bramble_wolf", 3, 7.0),),
    # Saltmarsh
    "boss_grey_heron": (data("wet_attack", DownAtt=8, DownBuildingAtt=12, Duration=3.0, Stack=3),
                        data("swimming_ready", Range=3.5, UpAtt=20, UpAspd=15),
                        data("bless_of_moonlight", Range=4.0, Count=3, UpAtt=15, UpAspd=10, UpCritical=5)),
    "boss_sunken_bell": (data("sound_wave_attack", Range=4.0, DownAtt=15, DownMspd=20),
                         data("glass_of_pain", Period=8.0, Duration=3.0, Dmg=60)),
    "boss_marsh_mother": (data("jelly", Chance=25, Range=2.5, Recover=90, Duration=6.0),),
    # Cinder pass
    "boss_ember_drake": (data("rotating_fire", Count=3, Dmg=60), data("burn", Dps=25, Duration=3.0, Stack=4),
                         data("scattering_star", Range=5.0, Cps=1.0, Dmg=40)),
    "boss_iron_abbot": (data("magic_circle_of_guard", Range=4.0, UpDef=4),
                        data("weakness_check", UpAtt=15, UpAttMax=60)),
    "boss_caldera_titan": (data("ascension_of_fire", Dmg=300, UpAtt=40, Duration=8.0),),
    # Glasswater
    "boss_mirror_serpent": (data("chilling", Range=3.5, DownSpd=25),
                            data("heaven_and_earth", Range=4.5, DownAspd=20, DownMspd=20, UpDef=5),
                            data("death_watch", Period=10.0, Range=5.0)),
    "boss_shard_colossus": (data("glass_of_pain", Period=6.0, Duration=3.0, Dmg=80),
                            data("rainbow_reflect", Range=4.0, UpDef=3, UpReflect=5)),
    "boss_delta_empress": (data("magnetic_field", Range=4.5, DownAspd=20, DownMspd=20),),
    # Hollow crown
    "boss_crowned_wraith": (data("spirit", Att=150, Aspd=1.0, Range=4.0, Duration=10.0),
                            data("demotivation", Range=4.5, DownAtt=20, DownAspd=15),
                            data("echo_of_ancient", Period=6.0, Range=3.5, Dmg=150, Distance=1.5)),
    "boss_twin_furnace": (data("rotating_fire", Count=4, Dmg=80), data("nimble_finger", UpAspd=10, MaxUpAspd=40, Duration=2.0)),
    "boss_hollow_sovereign": (data("cacao", Range=4.5, UpAtt=20, DownAtt=20),),
}

# Support id -> an aura (or the herald's heal) in its first free normal slot, lifting the pack it walks with.
SUPPORTS = {
    "en_sap_shaman": data("party_mood", Range=3.5, UpMspd=20),
    "en_heron_priest": data("encourage", Range=3.5, ReduceDmg=15),
    "en_forge_cantor": data("military_music", Range=3.5, UpAtt=15, UpRange=10),
    "en_tide_oracle": data("give_off_charm", Range=3.5, UpAspd=15, UpMspd=15),
    "en_dusk_herald": data("advent", Recover=150, RecoverV=0),
}

# Ranged elites of the later regions put a stacking condition on what they hit, or fire in bursts.
ELITE_RANGED = {
    "en_prism_archer": data("double_attack", Chance=25),
    "en_storm_gull": data("cream_covering", DownAspd=8, Duration=3.0, Stack=3),
    "en_cinder_witch": data("oversweet", DownAtt=6, DownAspd=6, Duration=3.0, Stack=3),
}

# Foe id -> a trick of its own in its free normal slots (an elite fights with its elite skills instead). Each
# family goes to the foes whose way of fighting it sharpens: shooters get shots, tanks blocks, a healer a shield.
FOES = {
    # Saltmarsh
    "en_reed_spitter": (data("big_strawberry", Chance=15, Dmg=150),),
    "en_bog_lantern": (data("bouncy_fire", Chance=15, Range=1.5, Duration=2.0, Dps=30),),
    "en_heron_priest": (data("water_shield", Duration=6.0, Range=3.5, UpDef=2, EffectDuration=3.0),),
    # Cinder pass
    "en_ash_hound": (data("combustion", UpAtt=40, DownHp=2),),
    "en_slag_thrower": (data("throw_stone", Chance=20, RangeMin=2.0, RangeMax=6.0, Dmg=120),),
    "en_smoke_wisp": (data("clumsy_magic", Chance=15, Dmg=100, Distance=1.0),),
    # Glasswater
    "en_coral_giant": (data("magic_card", Chance=15, Dmg=100),),
    # Hollow crown
    "en_hex_archer": (data("magic_wand", Chance=20, Dmg=100),),
    "en_bone_bulwark": (data("shield_block", Chance=20, Dmg=80, Distance=1.0),),
}

# Every region's cannon towers lob their shells near rather than onto the mark (within the shell's blast).
TOWER_SKILLS = {"cannon_tower": (data("inexact", ErrorRange=0.6),)}

# The normal skill slots the game reads: a unit queues skill1..skill4, a building skill1..skill3.
NORMAL_SLOTS = ("skill1", "skill2", "skill3", "skill4")
BUILDING_SLOTS = ("skill1", "skill2", "skill3")
ELITE_SLOTS = ("eliteSkill1", "eliteSkill2", "eliteSkill3")


def _skill_id(skill_data):
    return json.loads(skill_data)["id"]


def _place(row, skills, slots, what):
    """Puts the skills into the row's free slots in order, or refuses the row naming what does not fit."""
    free = [slot for slot in slots if not row.get(slot)]
    if len(skills) > len(free):
        taken = ", ".join("%s=%s" % (slot, _skill_id(row[slot])) for slot in slots if row.get(slot))
        left = ", ".join(_skill_id(skill) for skill in skills[len(free):])
        raise SkillsDoNotFit("enemy row %s: its %s skills do not fit (%s taken; left over: %s)" % (row["id"], what, taken, left))
    for slot, skill in zip(free, skills):
        row[slot] = skill


def fill_enemies(rows):
    """Puts the bosses', supports' and foes' passives into their free normal slots, the towers' into the slots a
    building reads, and the ranged elites' into a free elite slot; slots already filled (castings, elite stats) are
    left as they are. A row whose skills do not all fit is refused (SkillsDoNotFit), never cut short."""
    for row in rows:
        if row["entityType"] == "Building":
            tower = [k for k in TOWER_SKILLS if row["id"].endswith("_" + k)]
            _place(row, list(TOWER_SKILLS[tower[0]]) if tower else [], BUILDING_SLOTS, "normal")
            continue
        passives = list(BOSSES.get(row["id"], ())) + ([SUPPORTS[row["id"]]] if row["id"] in SUPPORTS else [])
        passives += list(FOES.get(row["id"], ()))
        _place(row, passives, NORMAL_SLOTS, "normal")
        _place(row, [ELITE_RANGED[row["id"]]] if row["id"] in ELITE_RANGED else [], ELITE_SLOTS, "elite")
    return rows


# key, Korean, English, Spanish, Japanese. Descriptions fill {Name} placeholders from the skill data.
TEXTS = [
    ("name_burn", "화상", "Burn", "Quemadura", "やけど"),
    ("desc_burn", "유닛을 맞히면 {Duration}초 동안 불태워 초당 공격력 {Dps}%의 피해를 줍니다. 최대 {Stack}번 겹칩니다.",
     "Hits set units burning for {Dps}% attack a second for {Duration} s; stacks up to {Stack} times.",
     "Los golpes queman a las unidades con {Dps}% de ataque por segundo durante {Duration} s; se acumula hasta {Stack} veces.",
     "ユニットに当たると{Duration}秒もやし、毎秒こうげき力{Dps}%のダメージをあたえます。{Stack}回までかさなります。"),
    ("name_cream_covering", "크림 범벅", "Cream Covering", "Baño de crema", "クリームまみれ"),
    ("desc_cream_covering", "맞힌 적의 공격 속도를 {Duration}초 동안 {DownAspd}%씩 늦춥니다. 최대 {Stack}번 겹칩니다.",
     "Hits slow the foe's attacks by {DownAspd}% for {Duration} s; stacks up to {Stack} times.",
     "Los golpes frenan los ataques del enemigo un {DownAspd}% durante {Duration} s; se acumula hasta {Stack} veces.",
     "当たった敵のこうげき速度を{Duration}秒{DownAspd}%ずつおそくします。{Stack}回までかさなります。"),
    ("name_oversweet", "너무 달콤해", "Oversweet", "Empalagoso", "あますぎ"),
    ("desc_oversweet", "맞힌 유닛의 공격력을 {DownAtt}%, 공격 속도를 {DownAspd}%씩 {Duration}초 동안 낮춥니다. 최대 {Stack}번 겹칩니다.",
     "Hits weaken a unit's attack by {DownAtt}% and slow it by {DownAspd}% for {Duration} s; stacks up to {Stack} times.",
     "Los golpes restan a la unidad un {DownAtt}% de ataque y un {DownAspd}% de velocidad durante {Duration} s; hasta {Stack} veces.",
     "当たったユニットのこうげき力を{DownAtt}%、こうげき速度を{DownAspd}%ずつ{Duration}秒下げます。{Stack}回までかさなります。"),
    ("name_wet_attack", "흠뻑 젖기", "Soaking Attack", "Ataque empapado", "びしょぬれ"),
    ("desc_wet_attack", "맞힌 적의 공격력을 {Duration}초 동안 {DownAtt}%씩 낮춥니다(건물은 {DownBuildingAtt}%). 최대 {Stack}번 겹칩니다.",
     "Hits weaken the foe's attack by {DownAtt}% ({DownBuildingAtt}% for buildings) for {Duration} s; stacks up to {Stack} times.",
     "Los golpes restan al enemigo un {DownAtt}% de ataque ({DownBuildingAtt}% a edificios) durante {Duration} s; hasta {Stack} veces.",
     "当たった敵のこうげき力を{Duration}秒{DownAtt}%ずつ下げます(たてものは{DownBuildingAtt}%)。{Stack}回までかさなります。"),
    ("name_glass_of_pain", "고통의 유리", "Glass of Pain", "Cristal del dolor", "いたみのガラス"),
    ("desc_glass_of_pain", "{Period}초마다 공격한 유닛을 {Duration}초 동안 유리에 가둡니다. 그동안 받은 피해는 모였다가 {Dmg}%의 혼돈 피해로 한 번에 터집니다.",
     "Every {Period} s an attacked unit is sealed in glass for {Duration} s; the damage it takes meanwhile bursts at once as {Dmg}% chaos damage.",
     "Cada {Period} s encierra en cristal a la unidad atacada {Duration} s; el daño que recibe estalla luego de golpe como {Dmg}% de daño de caos.",
     "{Period}秒ごとに、こうげきしたユニットを{Duration}秒ガラスにとじこめます。そのあいだのダメージはためられ、{Dmg}%のカオスダメージとして一度にはじけます。"),
    ("name_double_attack", "연속 공격", "Double Attack", "Doble ataque", "れんぞくこうげき"),
    ("desc_double_attack", "공격할 때 {Chance}% 확률로 다음 공격을 곧바로 합니다.",
     "Each attack has a {Chance}% chance to make the next one come at once.",
     "Cada ataque tiene un {Chance}% de probabilidad de que el siguiente llegue enseguida.",
     "こうげきのとき{Chance}%の確率で、つぎのこうげきをすぐにおこないます。"),
    ("name_nimble_finger", "날랜 손가락", "Nimble Fingers", "Dedos ágiles", "すばやいゆび"),
    ("desc_nimble_finger", "{Duration}초 안에 이어지는 공격마다 공격 속도가 {UpAspd}%씩 올라갑니다(최대 {MaxUpAspd}%).",
     "Each attack within {Duration} s of the last raises attack speed by {UpAspd}% (up to {MaxUpAspd}%).",
     "Cada ataque a menos de {Duration} s del anterior sube la velocidad de ataque un {UpAspd}% (hasta {MaxUpAspd}%).",
     "{Duration}秒いないにつづくこうげきごとに、こうげき速度が{UpAspd}%ずつ上がります(さいだい{MaxUpAspd}%)。"),
    ("name_weakness_check", "약점 파악", "Weak Spot", "Punto débil", "じゃくてんはっけん"),
    ("desc_weakness_check", "같은 목표를 공격할수록 공격력이 {UpAtt}%씩 올라갑니다(최대 {UpAttMax}%).",
     "Every attack on the same target adds {UpAtt}% attack to the next (up to {UpAttMax}%).",
     "Cada ataque al mismo objetivo suma un {UpAtt}% de ataque al siguiente (hasta {UpAttMax}%).",
     "おなじ目標をこうげきするたびに、こうげき力が{UpAtt}%ずつ上がります(さいだい{UpAttMax}%)。"),
    ("name_rotating_fire", "회전하는 불꽃", "Ring of Fire", "Anillo de fuego", "まわるほのお"),
    ("desc_rotating_fire", "불꽃 {Count}개가 주위를 돌며 닿은 적에게 초당 한 번 공격력 {Dmg}%의 피해를 줍니다.",
     "{Count} fire orbs circle round, burning each foe they touch for {Dmg}% attack once a second.",
     "{Count} orbes de fuego giran alrededor y queman a cada enemigo que tocan con {Dmg}% de ataque una vez por segundo.",
     "ほのお{Count}こがまわりをまわり、ふれた敵に1秒に一度こうげき力{Dmg}%のダメージをあたえます。"),
    ("name_cheer", "응원", "Cheer", "Ánimo", "おうえん"),
    ("desc_cheer", "{Range} 안의 아군 유닛의 공격력을 {UpAtt}%, 사거리를 {UpRange}% 올립니다.",
     "Allied units within {Range} gain {UpAtt}% attack and {UpRange}% range.",
     "Las unidades aliadas a {Range} ganan un {UpAtt}% de ataque y un {UpRange}% de alcance.",
     "{Range}いないの味方ユニットのこうげき力を{UpAtt}%、しゃていを{UpRange}%上げます。"),
    ("name_demotivation", "의욕 상실", "Demotivation", "Desánimo", "やるきダウン"),
    ("desc_demotivation", "{Range} 안의 적 유닛의 공격력을 {DownAtt}%, 공격 속도를 {DownAspd}% 낮춥니다.",
     "Enemy units within {Range} lose {DownAtt}% attack and {DownAspd}% attack speed.",
     "Las unidades enemigas a {Range} pierden un {DownAtt}% de ataque y un {DownAspd}% de velocidad de ataque.",
     "{Range}いないの敵ユニットのこうげき力を{DownAtt}%、こうげき速度を{DownAspd}%下げます。"),
    ("name_encourage", "격려", "Encourage", "Aliento", "はげまし"),
    ("desc_encourage", "{Range} 안의 아군 유닛이 받는 피해를 {ReduceDmg#d}% 줄입니다.",
     "Allied units within {Range} take {ReduceDmg#d}% less damage.",
     "Las unidades aliadas a {Range} reciben un {ReduceDmg#d}% menos de daño.",
     "{Range}いないの味方ユニットがうけるダメージを{ReduceDmg#d}%へらします。"),
    ("name_give_off_charm", "매력 발산", "Charm", "Encanto", "みりょく"),
    ("desc_give_off_charm", "{Range} 안의 아군 유닛의 공격 속도를 {UpAspd}%, 이동 속도를 {UpMspd}% 올립니다.",
     "Allied units within {Range} gain {UpAspd}% attack speed and {UpMspd}% move speed.",
     "Las unidades aliadas a {Range} ganan un {UpAspd}% de velocidad de ataque y un {UpMspd}% de movimiento.",
     "{Range}いないの味方ユニットのこうげき速度を{UpAspd}%、いどう速度を{UpMspd}%上げます。"),
    ("name_magic_circle_of_guard", "수호 마법진", "Guarding Circle", "Círculo guardián", "まもりのまほうじん"),
    ("desc_magic_circle_of_guard", "{Range} 안의 아군 유닛의 방어력을 {UpDef#u} 올립니다.",
     "Allied units within {Range} gain {UpDef#u} defence.",
     "Las unidades aliadas a {Range} ganan {UpDef#u} de defensa.",
     "{Range}いないの味方ユニットのぼうぎょ力を{UpDef#u}上げます。"),
    ("name_magnetic_field", "자기장", "Magnetic Field", "Campo magnético", "じば"),
    ("desc_magnetic_field", "{Range} 안의 모든 적(건물 포함)의 공격 속도를 {DownAspd}%, 이동 속도를 {DownMspd}% 낮춥니다.",
     "Every foe within {Range}, buildings too, loses {DownAspd}% attack speed and {DownMspd}% move speed.",
     "Todo enemigo a {Range}, edificios incluidos, pierde un {DownAspd}% de velocidad de ataque y un {DownMspd}% de movimiento.",
     "{Range}いないのすべての敵(たてものもふくむ)のこうげき速度を{DownAspd}%、いどう速度を{DownMspd}%下げます。"),
    ("name_megaphone", "확성기", "Megaphone", "Megáfono", "メガホン"),
    ("desc_megaphone", "{Range} 안의 아군 유닛의 공격력을 {UpAtt#u}%, 공격 속도를 {UpAspd#u}% 올립니다.",
     "Allied units within {Range} gain {UpAtt#u}% attack and {UpAspd#u}% attack speed.",
     "Las unidades aliadas a {Range} ganan un {UpAtt#u}% de ataque y un {UpAspd#u}% de velocidad de ataque.",
     "{Range}いないの味方ユニットのこうげき力を{UpAtt#u}%、こうげき速度を{UpAspd#u}%上げます。"),
    ("name_military_music", "군악", "War March", "Marcha de guerra", "ぐんか"),
    ("desc_military_music", "{Range} 안의 아군 유닛의 공격력을 {UpAtt#u}%, 사거리를 {UpRange#u}% 올립니다.",
     "Allied units within {Range} gain {UpAtt#u}% attack and {UpRange#u}% range.",
     "Las unidades aliadas a {Range} ganan un {UpAtt#u}% de ataque y un {UpRange#u}% de alcance.",
     "{Range}いないの味方ユニットのこうげき力を{UpAtt#u}%、しゃていを{UpRange#u}%上げます。"),
    ("name_party_mood", "축제 분위기", "Party Mood", "Ambiente festivo", "おまつりきぶん"),
    ("desc_party_mood", "{Range} 안의 아군 유닛의 이동 속도를 {UpMspd}% 올립니다.",
     "Allied units within {Range} gain {UpMspd}% move speed.",
     "Las unidades aliadas a {Range} ganan un {UpMspd}% de velocidad de movimiento.",
     "{Range}いないの味方ユニットのいどう速度を{UpMspd}%上げます。"),
    ("name_rainbow_reflect", "무지개 반사", "Rainbow Mirror", "Reflejo arcoíris", "にじのはんしゃ"),
    ("desc_rainbow_reflect", "{Range} 안의 아군 유닛의 방어력을 {UpDef#u} 올리고, 받은 공격의 {UpReflect#u}만큼 되돌려줍니다.",
     "Allied units within {Range} gain {UpDef#u} defence and return {UpReflect#u} of each hit's attack.",
     "Las unidades aliadas a {Range} ganan {UpDef#u} de defensa y devuelven {UpReflect#u} del ataque de cada golpe.",
     "{Range}いないの味方ユニットのぼうぎょ力を{UpDef#u}上げ、うけたこうげきの{UpReflect#u}をはね返します。"),
    ("name_sound_wave_attack", "음파 공격", "Sound Wave", "Onda sonora", "おんぱこうげき"),
    ("desc_sound_wave_attack", "{Range} 안의 적 유닛의 공격력을 {DownAtt#d}%, 이동 속도를 {DownMspd#d}% 낮춥니다.",
     "Enemy units within {Range} lose {DownAtt#d}% attack and {DownMspd#d}% move speed.",
     "Las unidades enemigas a {Range} pierden un {DownAtt#d}% de ataque y un {DownMspd#d}% de movimiento.",
     "{Range}いないの敵ユニットのこうげき力を{DownAtt#d}%、いどう速度を{DownMspd#d}%下げます。"),
    ("name_heaven_and_earth", "하늘과 땅", "Heaven and Earth", "Cielo y tierra", "てんとち"),
    ("desc_heaven_and_earth", "{Range} 안에서 속성이 있는 적 유닛은 공격 속도 {DownAspd}%, 이동 속도 {DownMspd}%가 낮아지고, 속성이 없는 아군 유닛은 방어력이 {UpDef} 올라갑니다.",
     "Within {Range}, enemy units with an element lose {DownAspd}% attack speed and {DownMspd}% move speed; allied units without one gain {UpDef} defence.",
     "A {Range}, las unidades enemigas con elemento pierden un {DownAspd}% de velocidad de ataque y un {DownMspd}% de movimiento; las aliadas sin elemento ganan {UpDef} de defensa.",
     "{Range}いないで、ぞくせいのある敵ユニットのこうげき速度を{DownAspd}%、いどう速度を{DownMspd}%下げ、ぞくせいのない味方ユニットのぼうぎょ力を{UpDef}上げます。"),
    ("name_cacao", "카카오", "Cacao", "Cacao", "カカオ"),
    ("desc_cacao", "{Range} 안의 아군 유닛의 공격력을 {UpAtt}% 올리고, 적 유닛의 공격력을 {DownAtt}% 낮춥니다.",
     "Allied units within {Range} gain {UpAtt}% attack; enemy units there lose {DownAtt}%.",
     "Las unidades aliadas a {Range} ganan un {UpAtt}% de ataque; las enemigas pierden un {DownAtt}%.",
     "{Range}いないの味方ユニットのこうげき力を{UpAtt}%上げ、敵ユニットのこうげき力を{DownAtt}%下げます。"),
    ("name_swimming_ready", "수영 준비", "Ready to Swim", "Listo para nadar", "およぐじゅんび"),
    ("desc_swimming_ready", "{Range} 안에 물 속성이 있으면 공격력이 {UpAtt}%, 공격 속도가 {UpAspd}% 올라갑니다.",
     "While anything of water stands within {Range}, gains {UpAtt}% attack and {UpAspd}% attack speed.",
     "Mientras haya algo de agua a {Range}, gana un {UpAtt}% de ataque y un {UpAspd}% de velocidad de ataque.",
     "{Range}いないに水ぞくせいがいると、こうげき力が{UpAtt}%、こうげき速度が{UpAspd}%上がります。"),
    ("name_chilling", "냉기", "Chill", "Escalofrío", "れいき"),
    ("desc_chilling", "{Range} 안의 적 유닛을 얼려 {DownSpd#}%만큼 느리게 합니다.",
     "Enemy units within {Range} are chilled, {DownSpd#}% slower.",
     "Las unidades enemigas a {Range} se enfrían y van un {DownSpd#}% más lentas.",
     "{Range}いないの敵ユニットをひやし、{DownSpd#}%おそくします。"),
    ("name_advent", "강림", "Advent", "Advenimiento", "こうりん"),
    ("desc_advent", "나타날 때 모든 아군 유닛의 체력을 {Recover} 회복합니다.",
     "On arrival, every allied unit recovers {Recover} health.",
     "Al llegar, todas las unidades aliadas recuperan {Recover} de vida.",
     "あらわれたとき、すべての味方ユニットのHPを{Recover}回復します。"),
    ("name_jelly", "젤리", "Jelly", "Gelatina", "ゼリー"),
    ("desc_jelly", "공격받으면 {Chance}% 확률로 젤리를 떨어뜨립니다. 다친 아군 유닛이 주우면 체력을 {Recover} 회복합니다({Duration}초 유지).",
     "When hit, {Chance}% chance to drop a jelly; a wounded ally that picks it up recovers {Recover} health (lasts {Duration} s).",
     "Al recibir un golpe, {Chance}% de probabilidad de soltar una gelatina; el aliado herido que la coja recupera {Recover} de vida (dura {Duration} s).",
     "こうげきをうけると{Chance}%の確率でゼリーを落とします。けがをした味方ユニットがひろうとHPを{Recover}回復します({Duration}秒のこります)。"),
    ("name_body_guard", "호위대", "Bodyguards", "Escolta", "ごえい"),
    ("desc_body_guard", "{Delay}초 뒤 호위병 {Count}명을 부릅니다. 모두 쓰러지면 {Delay}초 뒤 다시 부릅니다.",
     "Calls {Count} guards after {Delay} s; once all have fallen, calls a new squad {Delay} s later.",
     "Llama a {Count} escoltas tras {Delay} s; cuando caen todos, llama a otros {Delay} s después.",
     "{Delay}秒後にごえい{Count}体をよびます。すべてたおれると、{Delay}秒後にまたよびます。"),
    ("name_spirit", "영혼", "Spirit", "Espíritu", "たましい"),
    ("desc_spirit", "쓰러지면 공격력 {Att}%의 영혼이 남아 {Duration}초 동안 싸웁니다.",
     "On falling, leaves a spirit of {Att}% attack that fights on for {Duration} s.",
     "Al caer deja un espíritu de {Att}% de ataque que lucha {Duration} s.",
     "たおれると、こうげき力{Att}%のたましいがのこり、{Duration}秒たたかいます。"),
    ("name_ascension_of_fire", "불꽃 승천", "Ascension of Fire", "Ascensión de fuego", "ほのおのしょうてん"),
    ("desc_ascension_of_fire", "쓰러질 때 공격력 {Dmg}%로 폭발하고, 주변 아군 유닛의 공격력을 {Duration}초 동안 {UpAtt}% 올립니다.",
     "On falling, bursts for {Dmg}% attack and raises nearby allied units' attack by {UpAtt}% for {Duration} s.",
     "Al caer estalla con {Dmg}% de ataque y sube un {UpAtt}% el ataque de las unidades aliadas cercanas durante {Duration} s.",
     "たおれるとき、こうげき力{Dmg}%でばくはつし、まわりの味方ユニットのこうげき力を{Duration}秒{UpAtt}%上げます。"),
]
