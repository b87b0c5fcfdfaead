/*
 * Runs each growth step in two halves. LevelUp and Unlock open a question popup and leave the
 * player data alone; the private Confirm methods run when that popup raises OnConfirm, fetch the
 * player data again, let EntityGrowth test and apply the change, then save, refresh, animate, play
 * a sound and report. A refusal returns before the save and goes through Refuse, except for
 * missing gold, which offers the gold shop. No state is kept here between calls: the detail popup,
 * the kind and, for an unlock, the price travel in the closures.
 */
using Velkan.Game.App;
using Velkan.Game.SaveData;

namespace Velkan.Game.Screens;

/// <summary>
/// The level-up, rank-up and cap-unlock flows of the detail popups: ask in a confirmation popup, test and change
/// the player data, save, refresh the team page and animate the result in the detail popup.
/// </summary>
public static class GrowthFlows
{
    /// <summary>Asks to spend one level item (or rank item) on the shown entity.</summary>
    public static void LevelUp<T>(EntityIconPopup<T> popup, EntityKind<T> kind, bool isRank) where T : struct
    {
        if (string.IsNullOrEmpty(popup.DataId) || UserData.Data is not { } user) return;
        GrowthRules rules = kind.Growth;
        string icon = isRank ? rules.RankItemIcon : rules.LevelItemIcon;
        // The count is read for display in the question. It is not tested here, so a count of 0
        // still opens the question and a refusal comes after confirming.
        int count = isRank ? kind.RankItems(user) : kind.LevelItems(user);
        string question = Localization.Get(isRank ? rules.RankQuestion : rules.LevelQuestion);
        var picture = popup.image?.Sprite;
        void Confirm() => ConfirmLevelUp(popup, kind, isRank);
        GlobalUIManager ui = GlobalUIManager.Instance;
        if (isRank)
        {
            ui.OpenPopup<EntityRankUpPopup>(p =>
            {
                p?.Set(picture, kind.RewardType, GlobalResourceManager.Instance.LoadSprite(icon), count, question);
                if (p is not null) p.OnConfirm += _ => Confirm();
            });
        }
        else
        {
            ui.OpenPopup<EntityLevelUpPopup>(p =>
            {
                p?.Set(picture, kind.RewardType, GlobalResourceManager.Instance.LoadSprite(icon), count, question);
                if (p is not null) p.OnConfirm += _ => Confirm();
            });
        }
    }

    private static void ConfirmLevelUp<T>(EntityIconPopup<T> popup, EntityKind<T> kind, bool isRank) where T : struct
    {
        if (UserData.Data is not { } user || popup.DataId is not { } id) return;
        // Read before EntityGrowth changes the record: the animation needs the old experience and
        // the old level or rank as its starting point.
        EntityRecord before = kind.Read(kind.Get(user, id));
        GrowthRefusal refusal = isRank ? EntityGrowth.RankUp(kind, user, id) : EntityGrowth.LevelUp(kind, user, id);
        if (refusal != GrowthRefusal.None)
        {
            Refuse(isRank ? "rank_up" : "level_up", refusal, kind);
            return;
        }

        UserData.Save();
        GlobalUIManager.Instance.GetOpenedPage<TeamPage>()?.Refresh();
        // Fetched again after the change, because T is a struct and a copy taken earlier would not
        // carry the new values. The popup reloads with it in the callback handed to UpAnimation.
        T data = kind.Get(user, id);
        EntityRecord after = kind.Read(data);
        if (isRank) popup.UpAnimation(before.RankExp, after.RankExp, before.Rank, after.Rank, true, () => popup.Reload(data));
        else popup.UpAnimation(before.Exp, after.Exp, before.Level, after.Level, false, () => popup.Reload(data));
        GlobalSoundManager.Instance.Play(kind.Growth.Sound);
        if (isRank) kind.ReportRankUp(user, id);
        else kind.ReportLevelUp(user, id);
    }

    /// <summary>Asks to raise the level cap for gold, at the price read now.</summary>
    public static void Unlock<T>(EntityIconPopup<T> popup, EntityKind<T> kind) where T : struct
    {
        if (popup.DataId is not { Length: > 0 } id || UserData.Data is not { } user) return;
        // The cap is tested before asking, so an entity whose cap has reached LevelMax gets the
        // refusal message instead of a price question.
        if (kind.Read(kind.Get(user, id)).Cap >= kind.LevelMax)
        {
            Refuse("unlock", GrowthRefusal.AtMaxLevel, kind);
            return;
        }

        var picture = popup.image?.Sprite;
        GlobalUIManager.Instance.OpenPopup<EntityUnlockLevelPopup>(p =>
        {
            if (p is null) return;
            // The price shown is captured and handed on to EntityGrowth.Unlock, so the
            // confirmation works with the figure the player saw.
            int price = kind.UnlockPrice(user, id);
            p.Set(picture, kind.RewardType, price);
            p.OnConfirm += _ => ConfirmUnlock(popup, kind, id, price);
        });
    }

    private static void ConfirmUnlock<T>(EntityIconPopup<T> popup, EntityKind<T> kind, string id, int price) where T : struct
    {
        if (UserData.Data is not { } user) return;
        GrowthRefusal refusal = EntityGrowth.Unlock(kind, user, id, price);
        // Missing gold is handled apart because MessageKey has no text for it, so Refuse would
        // stay silent. The player is asked instead, and confirming leads to the gold shop.
        if (refusal == GrowthRefusal.NotEnoughGold)
        {
            GlobalSoundManager.Instance.Play("error");
            GlobalUIManager.Instance.OpenPopup<Common2Popup>(p =>
            {
                p?.Set(Localization.Get("unlock"), Localization.Get("not_enough_gold_question"));
                if (p is not null) p.OnConfirm += _ => OpenScreens.OpenShop<GoldShopPopup>(kind.Growth.UnlockPlace);
            });
            return;
        }

        if (refusal != GrowthRefusal.None)
        {
            Refuse("unlock", refusal, kind);
            return;
        }

        UserData.Save();
        GlobalUIManager.Instance.GetOpenedPage<TeamPage>()?.Refresh();
        // The price of an unlock is paid in gold, so the header is refreshed as well; the
        // item-paid level and rank flow leaves it alone.
        OpenScreens.Header?.Refresh();
        popup.Reload(kind.Get(user, id));
        popup.UnlockEffect();
        GlobalSoundManager.Instance.Play("unlock");
        kind.ReportUnlock(user, id);
    }

    /// <summary>The message of a refusal: the sound "error", then a message box naming why.</summary>
    public static void Refuse<T>(string titleKey, GrowthRefusal refusal, EntityKind<T> kind) where T : struct
    {
        // Without a message the sound is dropped too. For example, Refused under "unlock" gives
        // "element_is_max_level", while under "level_up" it falls through to null.
        string? message = MessageKey(titleKey, refusal, kind.Growth);
        if (message is null) return;
        GlobalSoundManager.Instance.Play("error");
        GlobalUIManager.Instance.OpenPopup<CommonPopup>(p => p?.Set(Localization.Get(titleKey), Localization.Get(message)));
    }

    /// <summary>The text key that says why; null for a refusal the player cannot act on (nothing is shown).</summary>
    public static string? MessageKey(string titleKey, GrowthRefusal refusal, GrowthRules rules) => refusal switch
    {
        GrowthRefusal.NoItem => titleKey == "rank_up" ? rules.NoRankItem : rules.NoLevelItem,
        GrowthRefusal.AtLevelCap => "element_is_max_level",
        GrowthRefusal.AtMaxRank => "element_is_max_rank",
        GrowthRefusal.AtMaxLevel => "already_max_level",
        GrowthRefusal.Refused when titleKey == "unlock" => "element_is_max_level",
        _ => null,
    };

    /// <summary>The battle help popup at a page (the first page is 0).</summary>
    public static void OpenHelp(int page) => OpenScreens.OpenPopup<BattleHelpPopup>(help =>
    {
        if (page != 0) help.Set(page);
    });
}
