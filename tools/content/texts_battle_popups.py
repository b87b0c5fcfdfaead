# -*- coding: utf-8 -*-
"""Texts of the battle's popups: the pause screen, the revival offer, the blessing choice, the chests and the road's shop.

(key, Korean, English, Spanish, Japanese), as in texts_ui.
"""

BATTLE_POPUPS = [
    ("label_blessings_gained", "획득한 축복", "Blessings gained", "Bendiciones obtenidas", "獲得した祝福"),
    ("label_choose_blessing", "축복 선택", "Choose a blessing", "Elige una bendición", "祝福を選択"),
    ("label_bless_info", "축복 정보", "Blessing guide", "Guía de bendiciones", "祝福ガイド"),
    ("label_treasure", "보물 상자", "Treasure chest", "Cofre del tesoro", "宝箱"),
    ("label_treasure_message", "보스를 물리쳤습니다! 상자를 열어 보세요.", "The boss is down! Open the chest.", "¡Jefe derrotado! Abre el cofre.", "ボスを倒した！宝箱を開けよう。"),
    ("label_open_chest", "열기", "Open", "Abrir", "開ける"),
    ("label_special_chest_message", "광고를 보고 특별 상자를 하나 더 받으세요.", "Watch an ad for one more special chest.", "Mira un anuncio y recibe un cofre especial más.", "広告を見て特別な宝箱をもう一つ手に入れよう。"),
    ("label_watch_ad", "광고 보기", "Watch ad", "Ver anuncio", "広告を見る"),
    ("label_shop_empty", "지금은 팔 물건이 없습니다.", "Nothing for sale right now.", "No hay nada a la venta ahora.", "今は売り物がありません。"),
    ("label_revive_message", "보석으로 차량을 되살릴까요?", "Revive your vehicle with gems?", "¿Revivir tu vehículo con gemas?", "ジェムで車両を復活させますか？"),
]
