# -*- coding: utf-8 -*-
"""Texts of the team page and the unit and equipment popups: (key, Korean, English, Spanish, Japanese)."""

TEAM = [
    ("unlock_level_question", "골드를 사용해 최대 레벨을 올리시겠습니까?", "Spend gold to raise the level cap?",
     "¿Gastar oro para subir el nivel máximo?", "ゴールドを使って最大レベルを上げますか？"),
    ("skill_no_description", "이 스킬의 자세한 설명은 준비 중입니다.", "This skill's details are on their way.",
     "Los detalles de esta habilidad llegarán pronto.", "このスキルの詳しい説明は準備中です。"),
]
