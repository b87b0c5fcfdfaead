"""Skill data of the first content set: the blessings that grant skills, the revival shield, the elites' skills,
and the names and descriptions of those skills in four languages."""

import json


class SkillsDoNotFit(ValueError):
    """A row was given more skills than its slots hold: the game would never see the ones left over."""


def data(skill_id, **keys):
    """One skill-data string: the id first, then its keys in the order given."""
    return json.dumps(dict(id=skill_id, **keys), separators=(",", ":"))


# Blessing type -> (level 1 data, data above level 1).
BLESS_SKILLS = {
    "Star": (data("bless_of_star", Range=4.0, Count=3, UpHp=15, UpAspd=10, UpMspd=10, UpCritical=5),
             data("bless_of_star", Range=5.0, Count=5, UpHp=25, UpAspd=15, UpMspd=15, UpCritical=10)),
    "Thunder": (data("thunder", Period=3.0, Range=6.0, Dmg=8, StunTime=1.0),
                data("thunder", Period=2.0, Range=7.0, Dmg=12, StunTime=1.5)),
    "Flame": (data("furnace", Period=2.0, Range=2.5, Dmg=3),
              data("furnace", Period=1.5, Range=3.0, Dmg=5)),
    "Arrow": (data("arrow", Period=2.5, Range=6.0, Count=3, Dmg=4),
              data("arrow", Period=2.0, Range=7.0, Count=5, Dmg=6)),
}

REVIVE_SKILL_DATA = data("revive_shield", Duration=3.0)

# Elite kind -> its skills (first the stat block, then the kind's own).
ELITE_SKILLS = {
    "melee": (data("elite", UpHp=80, UpDef=2, UpAtt=30, UpMspd=10), data("icy_attack", UpDmg=20)),
    "ranged": (data("elite", UpHp=60, UpAtt=40, UpRange=10, UpCritical=10), data("virulent_charm", Chance=15, UpAtt=50)),
    "tank": (data("elite", UpHp=120, UpDef=4, UpAtt=20), data("plentiful_fur", DownUnitDmg=20, UpBuildingDmg=20)),
    "support": (data("elite", UpHp=70, UpAtt=30, UpAspd=15), data("guard", Chance=15, Dmg=100)),
    "building": (data("elite", UpHp=100, UpDef=3, UpAtt=30),),
}


def elite_skills(kind):
    """The eliteSkill1..3 columns of an elite kind."""
    skills = list(ELITE_SKILLS[kind]) + ["", "", ""]
    return dict(eliteSkill1=skills[0], eliteSkill2=skills[1], eliteSkill3=skills[2])


# key, Korean, English, Spanish, Japanese. Descriptions fill {Name} placeholders from the skill data.
TEXTS = [
    ("name_bless_of_star", "별의 축복", "Blessing of Stars", "Bendición estelar", "星のしゅくふく"),
    ("desc_bless_of_star", "가까운 아군 {Count}명의 체력을 {UpHp}% 올리고 더 빠르게 합니다.",
     "Blesses the {Count} nearest allies: {UpHp}% more health and quicker moves.",
     "Bendice a los {Count} aliados más cercanos: {UpHp}% más de vida y más rapidez.",
     "近くの味方{Count}人のHPを{UpHp}%上げ、すばやくします。"),
    ("name_thunder", "천둥", "Thunder", "Trueno", "かみなり"),
    ("desc_thunder", "{Period}초마다 적 하나에 벼락을 떨어뜨려 {StunTime}초 동안 기절시킵니다.",
     "Every {Period} s a bolt strikes a foe and stuns it for {StunTime} s.",
     "Cada {Period} s un rayo golpea a un enemigo y lo aturde {StunTime} s.",
     "{Period}秒ごとに敵1体にかみなりを落とし、{StunTime}秒気ぜつさせます。"),
    ("name_furnace", "용광로", "Furnace", "Horno", "ようこうろ"),
    ("desc_furnace", "{Period}초마다 주변 적에게 불꽃 피해를 줍니다.",
     "Every {Period} s a fire pulse burns the foes nearby.",
     "Cada {Period} s una onda de fuego quema a los enemigos cercanos.",
     "{Period}秒ごとに周りの敵をほのおで焼きます。"),
    ("name_arrow", "화살비", "Arrow Volley", "Andanada", "矢の雨"),
    ("desc_arrow", "{Period}초마다 서로 다른 적 {Count}명에게 화살을 쏩니다.",
     "Every {Period} s arrows fly at up to {Count} different foes.",
     "Cada {Period} s se disparan flechas a hasta {Count} enemigos distintos.",
     "{Period}秒ごとに最大{Count}体の敵に矢を放ちます。"),
    ("name_revive_shield", "부활의 보호막", "Revival Shield", "Escudo de regreso", "ふっかつのシールド"),
    ("desc_revive_shield", "부활 후 {Duration}초 동안 아군이 공격을 받지 않습니다.",
     "After a revival, allies take no hits for {Duration} s.",
     "Tras volver, los aliados no reciben golpes durante {Duration} s.",
     "ふっかつの後{Duration}秒、味方はこうげきを受けません。"),
    ("name_elite", "정예", "Elite", "Élite", "エリート"),
    ("desc_elite", "체력이 {UpHp}%, 공격력이 {UpAtt}% 높습니다.",
     "{UpHp}% more health and {UpAtt}% more attack.",
     "{UpHp}% más de vida y {UpAtt}% más de ataque.",
     "HPが{UpHp}%、こうげき力が{UpAtt}%高いです。"),
    ("name_icy_attack", "얼음 공격", "Icy Attack", "Ataque gélido", "こおりのこうげき"),
    ("desc_icy_attack", "유닛에게 주는 피해가 {UpDmg}% 늘어납니다.",
     "Deals {UpDmg}% more damage to units.",
     "Hace {UpDmg}% más de daño a las unidades.",
     "ユニットへのダメージが{UpDmg}%ふえます。"),
    ("name_plentiful_fur", "풍성한 털", "Plentiful Fur", "Pelaje espeso", "ふさふさの毛"),
    ("desc_plentiful_fur", "유닛에게 받는 피해가 {DownUnitDmg}% 줄지만 건물에게 받는 피해는 {UpBuildingDmg}% 늘어납니다.",
     "Takes {DownUnitDmg}% less damage from units but {UpBuildingDmg}% more from buildings.",
     "Recibe {DownUnitDmg}% menos daño de unidades pero {UpBuildingDmg}% más de edificios.",
     "ユニットからのダメージが{DownUnitDmg}%へり、たてものからは{UpBuildingDmg}%ふえます。"),
    ("name_virulent_charm", "치명적 매력", "Virulent Charm", "Encanto letal", "どくのみりょく"),
    ("desc_virulent_charm", "치명타 확률이 {Chance}% 오르고 치명타 피해가 {UpAtt}% 늘어납니다.",
     "{Chance}% more critical chance and {UpAtt}% more critical damage.",
     "{Chance}% más de probabilidad crítica y {UpAtt}% más de daño crítico.",
     "クリティカル率が{Chance}%上がり、クリティカルダメージが{UpAtt}%ふえます。"),
    ("name_guard", "방어", "Guard", "Guardia", "ガード"),
    ("desc_guard", "{Chance}% 확률로 공격을 막고 반격합니다.",
     "Blocks a hit {Chance}% of the time and strikes back.",
     "Bloquea un golpe el {Chance}% de las veces y contraataca.",
     "{Chance}%のかくりつでこうげきをふせぎ、反げきします。"),
    ("name_death_watch", "죽음의 시계", "Death Watch", "Reloj de la muerte", "死のとけい"),
    ("desc_death_watch", "{Period}초마다 가장 건강한 적 하나를 쓰러뜨립니다. 보스는 노리지 않습니다.",
     "Every {Period} s, fells the healthiest foe nearby. Bosses are spared.",
     "Cada {Period} s derriba al enemigo más sano cercano. Los jefes se salvan.",
     "{Period}秒ごとに一番元気な敵をたおします。ボスはねらいません。"),
    ("name_echo_of_ancient", "고대의 메아리", "Echo of the Ancients", "Eco ancestral", "いにしえのこだま"),
    ("desc_echo_of_ancient", "{Period}초마다 주변 적에게 {Dmg}의 피해를 주고 {Distance}만큼 밀어냅니다.",
     "Every {Period} s, a shock wave deals {Dmg} damage to nearby foes and pushes them back by {Distance}.",
     "Cada {Period} s, una onda causa {Dmg} de daño a los enemigos cercanos y los empuja {Distance}.",
     "{Period}秒ごとに近くの敵に{Dmg}のダメージをあたえ、{Distance}おし返します。"),
    ("name_scattering_star", "흩어지는 별", "Scattering Stars", "Lluvia de estrellas", "ちらばる星"),
    ("desc_scattering_star", "1초에 {Cps}번 주변 적에게 공격력의 {Dmg}%로 별을 쏩니다.",
     "Shoots {Cps} stars a second at nearby foes, each for {Dmg}% of attack.",
     "Lanza {Cps} estrellas por segundo a enemigos cercanos, cada una con el {Dmg}% del ataque.",
     "1秒に{Cps}回、近くの敵に攻撃力の{Dmg}%の星をうちます。"),
    ("name_bless_of_moonlight", "달빛의 축복", "Blessing of Moonlight", "Bendición lunar", "月のしゅくふく"),
    ("desc_bless_of_moonlight", "가까운 아군 {Count}명의 공격력을 {UpAtt}%, 공격 속도를 {UpAspd}%, 치명타 확률을 {UpCritical}% 올립니다.",
     "Blesses the {Count} nearest allies: {UpAtt}% more attack, {UpAspd}% faster attacks, {UpCritical}% more critical chance.",
     "Bendice a los {Count} aliados más cercanos: {UpAtt}% más ataque, {UpAspd}% más velocidad y {UpCritical}% más crítico.",
     "近くの味方{Count}人の攻撃力を{UpAtt}%、攻撃速度を{UpAspd}%、クリティカル率を{UpCritical}%上げます。"),
    ("name_combustion", "연소", "Combustion", "Combustión", "ねんしょう"),
    ("desc_combustion", "공격력이 체력에 따라 최대 {UpAtt}% 오르지만 1초마다 최대 체력의 {DownHp}%를 잃습니다.",
     "Up to {UpAtt}% more attack while healthy, but loses {DownHp}% of max health every second.",
     "Hasta un {UpAtt}% más de ataque con buena salud, pero pierde el {DownHp}% de la vida máxima cada segundo.",
     "HPが多いほど攻撃力が最大{UpAtt}%上がりますが、毎秒最大HPの{DownHp}%をうしないます。"),
    ("name_magic_card", "마법 카드", "Magic Card", "Carta mágica", "マジックカード"),
    ("desc_magic_card", "{Chance}% 확률로 공격을 막고 카드를 던져 반격합니다.",
     "Blocks a hit {Chance}% of the time and throws a card back.",
     "Bloquea un golpe el {Chance}% de las veces y lanza una carta de vuelta.",
     "{Chance}%のかくりつでこうげきをふせぎ、カードをなげて反げきします。"),
    ("name_shield_block", "방패 막기", "Shield Block", "Bloqueo con escudo", "シールドブロック"),
    ("desc_shield_block", "{Chance}% 확률로 근접 공격을 막고 적을 {Distance}만큼 밀쳐냅니다.",
     "Blocks a melee blow {Chance}% of the time and throws the attacker back by {Distance}.",
     "Bloquea un golpe cuerpo a cuerpo el {Chance}% de las veces y empuja al atacante {Distance}.",
     "{Chance}%のかくりつで近接こうげきをふせぎ、敵を{Distance}はじき返します。"),
    ("name_water_shield", "물의 방패", "Water Shield", "Escudo de agua", "水のたて"),
    ("desc_water_shield", "{Duration}초마다 가까운 아군 하나의 방어력을 {EffectDuration}초 동안 {UpDef} 올립니다.",
     "Every {Duration} s, hardens a nearby ally: {UpDef} more defence for {EffectDuration} s.",
     "Cada {Duration} s protege a un aliado cercano: {UpDef} más de defensa durante {EffectDuration} s.",
     "{Duration}秒ごとに近くの味方ひとりの防御力を{EffectDuration}秒間{UpDef}上げます。"),
]
