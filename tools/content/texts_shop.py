# -*- coding: utf-8 -*-
"""Texts of the shop, the gacha and the garage: (key, Korean, English, Spanish, Japanese)."""

SHOP = [
    ("reward_title", "보상", "Rewards", "Recompensas", "報酬"),
    ("daily_free_gold", "매일 무료 골드", "Free daily gold", "Oro gratis diario", "毎日の無料ゴールド"),
    ("hour_free_reward", "3시간마다 무료 보상", "Free gift every 3 hours", "Regalo gratis cada 3 horas", "3時間ごとの無料報酬"),
    ("label_receive", "받기", "Claim", "Recibir", "受け取る"),
    ("package_shop", "오늘의 패키지", "Today's packs", "Packs de hoy", "本日のパッケージ"),
    ("gacha_shop", "모집과 탐험", "Recruit and explore", "Reclutar y explorar", "募集と探索"),
    ("gem_shop", "보석 상점", "Gem shop", "Tienda de gemas", "ジェムショップ"),
    ("gold_shop", "골드 상점", "Gold shop", "Tienda de oro", "ゴールドショップ"),
    ("mission_ticket_shop", "임무 티켓 상점", "Mission ticket shop", "Tienda de pases", "チケットショップ"),
    ("free_life_ads", "광고 보고 생명력 받기", "Watch an ad for life", "Mira un anuncio: vida", "広告を見てライフ獲得"),
    ("purchase_refunded", "구매를 완료하지 못해 가격을 돌려드렸습니다.", "The purchase could not be completed; its price was given back.",
     "No se pudo completar la compra; se ha devuelto el precio.", "購入を完了できなかったため、代金を返しました。"),
    ("upgrade_help",
     "재료와 골드로 카라반을 강화합니다.\n강화 단계마다 필요한 플레이어 레벨이 있습니다.\n강화 효과는 다음 전투부터 적용됩니다.",
     "Spend material and gold to upgrade the caravan.\nEach tier of an upgrade opens at a player level.\nUpgrades take effect from the next battle.",
     "Gasta material y oro para mejorar la caravana.\nCada nivel de mejora se abre con un nivel de jugador.\nLas mejoras se aplican desde la próxima batalla.",
     "素材とゴールドでキャラバンを強化します。\n強化の段階ごとに必要なプレイヤーレベルがあります。\n強化効果は次の戦闘から反映されます。"),
]
