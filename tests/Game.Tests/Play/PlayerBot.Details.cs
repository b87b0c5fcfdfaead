using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;

namespace Velkan.Game.Tests.Play;

/// <summary>
/// What a curious player looks at: the detail of a unit or equipment from the gacha's chance list and from a shop
/// offer's picture, the draw shown after buying from the road's shop, and the week's mission reward.
/// </summary>
public sealed partial class PlayerBot
{
    /// <summary>What went wrong on a screen the bot looked at (a blank detail, a wrong result text), failed at the next check.</summary>
    private void Problem(string what)
    {
        lock (errors) errors.Add("[Bot] " + what);
    }

    /// <summary>
    /// The detail popup on top, checked for showing <paramref name="id"/> filled in, at the highest level and rank,
    /// with no growth buttons; then closed. Answers whether one opened.
    /// </summary>
    private bool LookAtDetail(string where, string? id)
    {
        if (!WaitFor(() => TopPopup is UnitPopup or EquipmentPopup, 5f))
        {
            Problem($"{where}: no detail popup opened for {id}.");
            return false;
        }

        (string? shown, EntityIconPopup.ModeType mode, string name, string level, int max, Button?[] growth) = TopPopup switch
        {
            UnitPopup u => (u.Data.id, u.Mode, u.nameText?.Text?.Value ?? "", u.levelText?.Value ?? "", Velkan.Game.Masterdata.MasterData.ContentsSetting.UnitLevelMax,
                new[] { u.levelUpButton, u.rankUpButton, u.unlockLevelButton }),
            EquipmentPopup e => (e.Data.id, e.Mode, e.nameText?.Text?.Value ?? "", e.levelText?.Value ?? "", Velkan.Game.Masterdata.MasterData.ContentsSetting.EquipmentLevelMax,
                new[] { e.levelUpButton, e.rankUpButton, e.unlockLevelButton }),
            _ => default,
        };
        GameObject popup = TopPopup!.GameObject;
        var blanks = popup.GetComponentsInChildren<StatRow>().Where(r => r.GameObject.ActiveInHierarchy && string.IsNullOrEmpty(r.valueText?.Value)).Select(r => r.GameObject.Name).ToList();
        if (shown != id || mode != EntityIconPopup.ModeType.INFO || name.Length == 0 || level != $"{max}/{max}" || blanks.Count > 0
            || growth.Any(b => b is { GameObject.ActiveInHierarchy: true }))
        {
            Problem($"{where}: the detail of {id} shows id {shown}, mode {mode}, name \"{name}\", level \"{level}\", blank stats [{string.Join(", ", blanks)}], "
                + $"growth buttons [{string.Join(", ", growth.Where(b => b is { GameObject.ActiveInHierarchy: true }).Select(b => b!.GameObject.Name))}].");
        }

        Count(where + ": detail looked at");
        Tap("Close");
        WaitFor(() => Manager.GetOpenedPopup<UnitPopup>() is null && Manager.GetOpenedPopup<EquipmentPopup>() is null && !Manager.IsTransitioning, 3f);
        return true;
    }

    /// <summary>The chance list of a gacha card, and the detail of its first row.</summary>
    public void LookAtGachaChances(MasterGachaType gacha)
    {
        if (OpenTab<ShopPage>("tab_shop") is not ShopPage page || Tutorial.GetObject(TutorialKeys.GachaBuy(gacha)) is not { ActiveInHierarchy: true } buy) return;
        GameObject? info = buy.Transform.Parent is { } card ? FindIn(card, "Info") : null;
        if (info is null || !ScrollTo(info)) return;
        Touch(info);
        if (!WaitFor(() => TopPopup is GachaInfoPopup, 5f))
        {
            Problem("gacha chances: the list did not open.");
            return;
        }

        GachaInfoComponent? row = TopPopup!.GameObject.GetComponentsInChildren<GachaInfoComponent>().FirstOrDefault(r => r.GameObject.ActiveInHierarchy && Reaches(r.GameObject));
        if (row is not null)
        {
            string? id = row.id;
            Touch(row.GameObject);
            LookAtDetail("gacha chances", id);
        }

        if (WaitFor(() => TopPopup is GachaInfoPopup, 3f)) Tap("Close");
        WaitFor(() => Manager.GetOpenedPopup<GachaInfoPopup>() is null && !Manager.IsTransitioning, 3f);
        AnswerPopups();
        Check("gacha: the chances of " + gacha);
    }

    /// <summary>The picture of the pedlar's first unit or equipment offer, which opens its detail.</summary>
    public void LookAtPedlarOffer()
    {
        if (OpenTab<ShopPage>("tab_shop") is not ShopPage page || page.pedlarShopRoot is not { ActiveInHierarchy: true }) return;
        ShopItemComponent? offer = page.pedlarShopComponents.FirstOrDefault(c => c.GameObject.ActiveInHierarchy && c.Type is MasterRewardType.NormalUnit or MasterRewardType.Equipment);
        GameObject? picture = offer is null ? null : FindIn(offer.Transform, "Info");
        if (picture is null || !ScrollTo(picture)) return;
        Touch(picture);
        LookAtDetail("pedlar offer", offer!.ItemId);
        AnswerPopups();
        Check("shop: the pedlar's " + offer.ItemId + " looked at");
    }

    /// <summary>The road's shops the bot has bought from (one offer each).</summary>
    private readonly HashSet<IngameShopPopup> shopsBoughtFrom = new();

    /// <summary>The first offer of the road's shop the balance covers, on a shop not bought from yet; its buy button.</summary>
    private GameObject? RoadShopBuy(IngameShopPopup shop)
    {
        if (shopsBoughtFrom.Contains(shop)) return null;
        for (int i = 0; i < shop.components.Length; i++)
        {
            if (shop.components[i].Offer is not { IsSoldOut: false } offer || offer.Price > (offer.IsGem ? Data.Gem : Data.Gold)) continue;
            if (FindIn(shop.components[i].Transform, "Buy") is { } buy && Reaches(buy)) return buy;
        }

        return null;
    }

    /// <summary>The draw's result shown after the road's shop: its message says what the draw gave.</summary>
    private void LookAtDrawResult(GachaResultPopup result)
    {
        bool isNew = GachaResultPopup.IsNew(new Velkan.Game.SaveData.UserData.GachaResultData
        {
            beforeRank = result.beforeRank, beforeRankExp = result.beforeRankExp, afterRank = result.afterRank, afterRankExp = result.afterRankExp,
        });
        string message = result.messageText?.Value ?? "";
        string[] expected = isNew ? [Localization.Get("new_character_get"), Localization.Get("new_equipment_get")] : [Localization.Get("rank_exp_get")];
        if (!expected.Contains(message)) Problem($"the road's shop: the draw from rank {result.beforeRank} to {result.afterRank} says \"{message}\".");
        Count(isNew ? "road shop purchase, shown as new" : "road shop purchase, shown as rank experience");
    }

    /// <summary>The week's mission reward: a line for each kind with its weekly level and points.</summary>
    private void LookAtMissionReward(MissionRewardPopup popup)
    {
        var lines = popup.GameObject.GetComponentsInChildren<MissionRewardComponent>().Where(c => c.GameObject.ActiveInHierarchy).ToList();
        MasterMissionContentsType[] order = [MasterMissionContentsType.Delivery, MasterMissionContentsType.Defense, MasterMissionContentsType.Destruction];
        string[] kinds = order.Select(k => Localization.GetMissionContentsName(k)).ToArray();
        if (!lines.Select(l => l.textMission?.Value).SequenceEqual(kinds))
            Problem("the week's mission reward lists [" + string.Join(", ", lines.Select(l => l.textMission?.Value)) + "].");
        Count("mission week's reward popup");
    }
}
