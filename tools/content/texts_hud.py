# -*- coding: utf-8 -*-
"""Texts of the battle HUD: the stage line, the mission goals, the cargo caption and the auto-summon tag.

(key, Korean, English, Spanish, Japanese), as in texts_ui.
"""

HUD = [
    ("hud_stage", "스테이지", "STAGE", "FASE", "ステージ"),
    ("hud_auto", "자동", "AUTO", "AUTO", "オート"),
    ("hud_cargo_tap", "화물을 눌러 가속!", "Tap the cargo to speed up!", "¡Toca la carga para acelerar!", "荷物をタップで加速！"),
    ("hud_destroy_goal", "시간 안에 건물을 모두 파괴!", "Destroy every building in time!", "¡Destruye todos los edificios a tiempo!", "時間内に建物をすべて破壊！"),
    ("hud_delivery_goal", "화물을 목적지까지 호송!", "Escort the cargo to the goal!", "¡Escolta la carga hasta la meta!", "荷物をゴールまで護送！"),
]
