"""Lines added after a play-through: the tutorial's garage, drive-on and building hints, the pause popup's empty blessing list (ko, en, es, ja)."""

POLISH = [
    ("tutorial_guide_garage_pick", "최대 체력 강화를 눌러 보세요.", "Tap the max HP upgrade.",
     "Toca la mejora de vida máxima.", "最大HPの強化をタップしましょう。"),
    ("tutorial_guide_drive_on", "위로 끌어서 길을 따라 나아가세요!", "Drag up to drive on!",
     "¡Arrastra hacia arriba para seguir adelante!", "上にドラッグして道を進みましょう！"),
    ("tutorial_guide_building_later", "적 건물을 부수세요! 다음 전투부터는 건물마다 골드와 자재를 얻어요.",
     "Destroy the enemy buildings! From your next battle on, each one pays gold and material.",
     "¡Destruye los edificios enemigos! Desde tu próxima batalla, cada uno da oro y material.",
     "敵の建物を壊しましょう！次のバトルからは、建物ごとにゴールドと資材が手に入ります。"),
    ("battle_option_no_blessings", "아직 얻은 축복이 없어요.", "No blessings yet.",
     "Aún no tienes bendiciones.", "まだ祝福はありません。"),
]
