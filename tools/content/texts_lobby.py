# -*- coding: utf-8 -*-
"""Texts of the lobby, its header and tabs, the adventure map, the mission page, the daily missions, the help
pages, the options, the credits and the licences: (key, Korean, English, Spanish, Japanese)."""

CREDITS_EN = (
    "Made by the Velkan team.\n\n"
    "Icons: Game Icons (game-icons.net, CC BY 3.0) and Twemoji (CC BY 4.0), drawn into the game's pictures by our own art builder.\n\n"
    "Fonts: Noto Sans CJK (SIL Open Font License 1.1).\n\n"
    "Sound and music: every clip is made by the game's own synthesizer; no recordings are used.\n\n"
    "Thank you for playing!"
)

LICENSES = (
    "Raylib-cs - zlib License\n"
    "raylib - zlib License\n"
    "Aether.Physics2D - MIT License\n"
    "FlatBuffers - Apache License 2.0\n"
    "Newtonsoft.Json - MIT License\n"
    "Game Icons (game-icons.net) - CC BY 3.0\n"
    "Twemoji - CC BY 4.0\n"
    "Noto Sans CJK - SIL Open Font License 1.1\n"
    ".NET - MIT License"
)

LOBBY = [
    # tabs and the lobby
    ("tab_team", "팀", "Team", "Equipo", "チーム"),
    ("tab_garage", "차고", "Garage", "Taller", "ガレージ"),
    ("tab_adventure", "모험", "Adventure", "Aventura", "冒険"),
    ("tab_shop", "상점", "Shop", "Tienda", "ショップ"),
    ("tab_mission", "미션", "Mission", "Misión", "ミッション"),
    ("screen_not_ready", "이 화면은 아직 준비 중입니다.", "This screen is not ready yet.", "Esta pantalla aún no está lista.", "この画面はまだ準備中です。"),
    ("mission_point_get_p1", "미션 포인트 {0}을(를) 받았습니다.", "You received {0} mission points.", "Has recibido {0} puntos de misión.", "ミッションポイントを{0}獲得しました。"),
    # adventure map
    ("daily_mission", "일일 미션", "Daily Missions", "Misiones diarias", "デイリーミッション"),
    ("play_reward", "출석 보상", "Play Reward", "Premio diario", "出席報酬"),
    ("option", "설정", "Options", "Opciones", "設定"),
    ("coming_soon", "곧 공개됩니다", "Coming soon", "Próximamente", "近日公開"),
    ("difficulty_normal", "노멀", "Normal", "Normal", "ノーマル"),
    ("difficulty_hard", "하드", "Hard", "Difícil", "ハード"),
    ("difficulty_hell", "헬", "Hell", "Infierno", "ヘル"),
    # mission page
    ("mission_featured", "이번 주 강화 대상", "Featured this week", "Destacados de la semana", "今週の強化対象"),
    ("mission_free", "무료", "FREE", "GRATIS", "無料"),
    # daily missions
    ("daily_mission_reward", "미션 보상", "Mission reward", "Premio por misión", "ミッション報酬"),
    ("daily_mission_all_clear_reward", "모두 완료 보상", "All-clear reward", "Premio por completarlas", "全クリア報酬"),
    # help
    ("help", "도움말", "Help", "Ayuda", "ヘルプ"),
    ("label_previous", "이전", "Back", "Anterior", "前へ"),
    ("label_next", "다음", "Next", "Siguiente", "次へ"),
    ("help_mission_title_1", "미션", "Missions", "Misiones", "ミッション"),
    ("help_mission_text_1",
     "미션은 레벨별 전투입니다. 레벨을 클리어하면 다음 레벨이 열리고, 이번 주 최고 기록과 전체 최고 기록이 남습니다.",
     "Missions are battles by level. Clearing a level opens the next one; your best level this week and of all time are kept.",
     "Las misiones son batallas por nivel. Superar un nivel abre el siguiente; se guardan tu mejor nivel de la semana y el de siempre.",
     "ミッションはレベルごとの戦闘です。クリアすると次のレベルが開き、今週と通算の最高記録が残ります。"),
    ("help_mission_title_2", "미션 티켓", "Mission tickets", "Vales de misión", "ミッションチケット"),
    ("help_mission_text_2",
     "미션마다 하루에 한 번은 무료입니다. 그 다음부터는 티켓을 사용합니다. 티켓은 시간이 지나면 충전되고, 광고로도 받을 수 있습니다.",
     "Each mission is free once a day; after that it costs tickets. Tickets recharge over time, and an ad gives you more.",
     "Cada misión es gratis una vez al día; después cuesta vales. Los vales se recargan con el tiempo y un anuncio te da más.",
     "各ミッションは1日1回無料です。その後はチケットを使います。チケットは時間で回復し、広告でも受け取れます。"),
    ("help_mission_title_3", "미션 포인트", "Mission points", "Puntos de misión", "ミッションポイント"),
    ("help_mission_text_3",
     "매주 이번 주 최고 레벨에 따라 미션 포인트를 받습니다. 포인트는 미션 상점에서 사용합니다. 이번 주 강화 대상은 미션에서 더 강해집니다.",
     "Every week you receive mission points for your best levels of the week. Spend them in the mission shop. The featured units and equipment fight stronger in missions.",
     "Cada semana recibes puntos de misión según tus mejores niveles. Gástalos en la tienda de misiones. Las unidades y el equipo destacados son más fuertes en las misiones.",
     "毎週、今週の最高レベルに応じてミッションポイントを受け取ります。ポイントはミッションショップで使えます。今週の強化対象はミッションで強くなります。"),
    ("help_battle_title_1", "전투", "Battles", "Batallas", "戦闘"),
    ("help_battle_text_1",
     "캐러밴을 움직여 길을 올라가고, 스테이지마다 적을 물리치세요. 마지막 스테이지를 클리어하면 지역 클리어입니다.",
     "Steer the caravan up the road and beat the enemies of each stage. Clear the last stage to clear the region.",
     "Guía la caravana por el camino y vence a los enemigos de cada fase. Supera la última fase para completar la región.",
     "キャラバンを動かして道を進み、ステージごとに敵を倒しましょう。最後のステージをクリアすると地域クリアです。"),
    ("help_battle_title_2", "유닛", "Units", "Unidades", "ユニット"),
    ("help_battle_text_2",
     "팀의 유닛을 소환해 함께 싸웁니다. 유닛은 레벨과 등급이 오를수록 강해집니다.",
     "Summon the units of your team to fight beside you. Units grow stronger with their level and rank.",
     "Invoca las unidades de tu equipo para luchar a tu lado. Se hacen más fuertes con su nivel y rango.",
     "チームのユニットを召喚して一緒に戦います。ユニットはレベルとランクが上がるほど強くなります。"),
    ("help_battle_title_3", "속성", "Elements", "Elementos", "属性"),
    ("help_battle_text_3",
     "불은 물에 약하고, 물은 혼돈에 약하며, 혼돈은 불에 약합니다. 유리한 속성으로 더 큰 피해를 주세요.",
     "Fire is weak to water, water to chaos and chaos to fire. Strike with the stronger element for more damage.",
     "El fuego es débil ante el agua, el agua ante el caos y el caos ante el fuego. Usa el elemento fuerte para hacer más daño.",
     "火は水に、水は混沌に、混沌は火に弱いです。有利な属性でより大きなダメージを与えましょう。"),
    ("help_battle_title_4", "성장", "Growth", "Progreso", "成長"),
    ("help_battle_text_4",
     "전투에서 얻은 경험치와 골드로 유닛과 장비를 강화하세요.",
     "Use the experience and gold from battles to level up your units and equipment.",
     "Usa la experiencia y el oro de las batallas para subir de nivel tus unidades y tu equipo.",
     "戦闘で得た経験値とゴールドでユニットと装備を強化しましょう。"),
    ("help_battle_title_5", "장비", "Equipment", "Equipo", "装備"),
    ("help_battle_text_5",
     "장비는 캐러밴에 장착되어 함께 공격합니다. 차고에서 캐러밴도 업그레이드할 수 있습니다.",
     "Equipment is mounted on the caravan and attacks with it. Upgrade the caravan itself in the garage.",
     "El equipo se monta en la caravana y ataca con ella. Mejora la propia caravana en el taller.",
     "装備はキャラバンに取り付けられ、一緒に攻撃します。ガレージではキャラバンも強化できます。"),
    # options
    ("option_music", "배경 음악", "Music", "Música", "BGM"),
    ("option_sfx", "효과음", "Sound effects", "Efectos de sonido", "効果音"),
    ("option_language", "언어", "Language", "Idioma", "言語"),
    ("option_player_id", "플레이어 ID", "Player ID", "ID de jugador", "プレイヤーID"),
    ("option_copy", "복사", "Copy", "Copiar", "コピー"),
    ("option_login", "로그인", "Sign in", "Iniciar sesión", "ログイン"),
    ("option_logout", "로그아웃", "Sign out", "Cerrar sesión", "ログアウト"),
    ("option_purchase_recover", "구매 복원", "Restore purchases", "Restaurar compras", "購入の復元"),
    ("option_cloud_load", "클라우드 불러오기", "Load from cloud", "Cargar de la nube", "クラウドから読込"),
    ("option_leaderboard", "리더보드", "Leaderboards", "Clasificaciones", "ランキング"),
    ("option_achievement", "업적", "Achievements", "Logros", "実績"),
    ("option_home_page", "홈페이지", "Home page", "Web", "ホームページ"),
    ("option_licenses", "라이선스", "Licences", "Licencias", "ライセンス"),
    ("option_credits", "크레딧", "Credits", "Créditos", "クレジット"),
    ("credits_text",
     "Velkan 팀이 만들었습니다.\n\n"
     "아이콘: Game Icons (game-icons.net, CC BY 3.0), Twemoji (CC BY 4.0). 게임 전용 아트 빌더로 그렸습니다.\n\n"
     "글꼴: Noto Sans CJK (SIL Open Font License 1.1).\n\n"
     "사운드와 음악: 모든 소리는 게임 전용 신시사이저로 만들었으며, 녹음은 사용하지 않았습니다.\n\n"
     "플레이해 주셔서 감사합니다!",
     CREDITS_EN,
     "Hecho por el equipo de Velkan.\n\n"
     "Iconos: Game Icons (game-icons.net, CC BY 3.0) y Twemoji (CC BY 4.0), dibujados en las imágenes del juego por nuestro propio generador de arte.\n\n"
     "Fuentes: Noto Sans CJK (SIL Open Font License 1.1).\n\n"
     "Sonido y música: cada sonido lo crea el sintetizador propio del juego; no se usan grabaciones.\n\n"
     "¡Gracias por jugar!",
     "Velkanチームが制作しました。\n\n"
     "アイコン: Game Icons (game-icons.net, CC BY 3.0)、Twemoji (CC BY 4.0)。ゲーム専用のアートビルダーで描いています。\n\n"
     "フォント: Noto Sans CJK (SIL Open Font License 1.1)。\n\n"
     "サウンドと音楽: すべての音はゲーム専用のシンセサイザーで作られ、録音は使っていません。\n\n"
     "遊んでいただきありがとうございます!"),
    ("licenses_text", LICENSES, LICENSES, LICENSES, LICENSES),
]
