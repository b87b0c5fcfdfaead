# -*- coding: utf-8 -*-
"""Texts the play-through found missing: (key, Korean, English, Spanish, Japanese)."""

QA = [
    # a draw paid with a free ticket asks about the ticket, not gold
    ("recruitment_ticket_question", "무료 모집권을 사용해 새로운 동료를 모집하시겠습니까?", "Use a Free Recruit Ticket to recruit a new ally?",
     "¿Usar un vale de reclutamiento para reclutar un nuevo aliado?", "無料スカウト券を使って新しい仲間をスカウトしますか？"),
    ("explore_ticket_question", "무료 탐험권을 사용해 새로운 장비를 탐험하시겠습니까?", "Use a Free Explore Ticket to explore for new equipment?",
     "¿Usar un vale de exploración para explorar en busca de equipo?", "無料探索券を使って新しい装備を探索しますか？"),
]
