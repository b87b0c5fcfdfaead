using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Screens;
using PlayerState = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Play;

/// <summary>What a player does in the lobby between battles: the shop's free rewards, the gacha, the garage, the team, the daily missions.</summary>
public sealed partial class PlayerBot
{
    /// <summary>What each errand came to, for the summary: its name and how often it was done.</summary>
    public Dictionary<string, int> Done { get; } = new();

    private void Count(string what) => Done[what] = Done.GetValueOrDefault(what) + 1;

    /// <summary>The shop's free daily and hourly rewards, where offered.</summary>
    public void TakeShopFreebies()
    {
        if (OpenTab<ShopPage>("tab_shop") is null) return;
        foreach (string name in new[] { "Daily", "Hour" })
        {
            if (!TryTap(name, 2f)) continue;
            if (AnswerPopups() > 0) Count("shop free " + name.ToLowerInvariant() + " reward");
        }

        Check("shop: free rewards");
    }

    /// <summary>Asks for the pedlar's first offer on sale: yes to its price, no to the shop offered when the gold falls short.</summary>
    public void BuyFromPedlar()
    {
        if (OpenTab<ShopPage>("tab_shop") is not ShopPage page || FindIn(page.GameObject.Transform, "Pedlar", anyNode: true) is not GameObject pedlar) return;
        // The first offer whose price button is lit (a dimmed one is sold out or not for sale).
        GameObject? buy = pedlar.GetComponentsInChildren<Button>().Select(b => b.GameObject)
            .FirstOrDefault(b => b.Name == "Buy" && b.Transform.Find("Off") is not { GameObject.ActiveSelf: true });
        if (buy is null || !ScrollTo(buy)) return;
        (int gold, int gems) = (Data.Gold, Data.Gem);
        Touch(buy);

        if (WaitFor(() => TopPopup is not null, 5f) && TopPopup is Common2Popup) Tap("Confirm");
        if (WaitFor(() => TopPopup is not null, 2f) && TopPopup is Common2Popup) Tap("Cancel");
        AnswerPopups();
        if (Data.Gold < gold || Data.Gem < gems) Count("pedlar purchase");
        Check("shop: the pedlar's offer");
    }

    /// <summary>One draw of a gacha card (gems or a free ticket), its result closed; a refusal (too few gems) is taken as a player would.</summary>
    public void Draw(MasterGachaType gacha)
    {
        if (OpenTab<ShopPage>("tab_shop") is null) return;
        if (Tutorial.GetObject(TutorialKeys.GachaBuy(gacha)) is not { ActiveInHierarchy: true } card || !ScrollTo(card)) return;
        Touch(card);

        // A draw asks for its price first: the player says yes; asked next to go shopping for more, no.
        if (WaitFor(() => TopPopup is GachaResultPopup or Common2Popup, 10f) && TopPopup is Common2Popup) Tap("Confirm");
        if (WaitFor(() => TopPopup is GachaResultPopup or Common2Popup, 5f) && TopPopup is Common2Popup) Tap("Cancel");
        if (WaitFor(() => Manager.GetOpenedPopup<GachaResultPopup>() is not null, 10f))
        {
            // The first touch may only end the reveal; the result is closed once it has gone. A popup that opened over
            // it by itself (a notice, a level-up) is answered first.
            Assert.True(WaitFor(() => Manager.GetOpenedPopup<GachaResultPopup>() is null
                || ((TopPopup is GachaResultPopup ? TryTapAnchor(TutorialKeys.GachaResultClose, 0.1f) : AnswerPopup()) && false), 30f),
                "The gacha result did not close; open:\n" + Controls());
            Count("gacha " + gacha.ToString().ToLowerInvariant());
        }

        AnswerPopups();
        Check("gacha: " + gacha);
    }

    /// <summary>The vehicle's hp upgraded once in the garage, when the gold and material allow.</summary>
    public void UpgradeVehicle(MasterUpgradeType type)
    {
        if (OpenTab<GaragePage>("tab_garage") is null) return;
        int before = Data.GetUpgradeInfo(type).lv;
        if (!TryTapAnchor(TutorialKeys.GarageUpgrade(type), 5f) || !WaitFor(() => TopPopup is UpgradePopup, 10f)) return;
        TryTapAnchor(TutorialKeys.UpgradePopupUpgrade, 3f);
        Wait(0.5f);

        // Short of gold or material the garage offers to make up the rest in gems: this player keeps the gems.
        if (TopPopup is Common2Popup) Tap("Cancel");
        AnswerPopups();
        if (TopPopup is UpgradePopup) TryTap("Close", 3f);
        AnswerPopups();
        if (Data.GetUpgradeInfo(type).lv > before) Count("garage upgrade " + type);
        Check("garage: " + type + " to level " + Data.GetUpgradeInfo(type).lv);
    }

    /// <summary>The units the player has already thought about for the team.</summary>
    private HashSet<string?>? seenUnits;

    /// <summary>Puts a newly drawn unit into the team's last slot, by its icon, the popup's set button and the slot.</summary>
    public void PutNewUnitInTeam()
    {
        seenUnits ??= Data.UnitInfos.Select(u => u.id).Where(id => Data.IsUnitInTeam(0, id)).ToHashSet();
        string? fresh = Data.UnitInfos.Select(u => u.id).FirstOrDefault(id => !seenUnits.Contains(id) && !Data.IsUnitInTeam(0, id));
        foreach (PlayerState.UnitInfo unit in Data.UnitInfos) seenUnits.Add(unit.id);
        if (fresh is null || OpenTab<TeamPage>("tab_team") is null) return;
        TryTap("UnitTab", 2f);
        if (!TryTapAnchor(TutorialKeys.TeamIcon(fresh), 5f)) return;
        TapAnchor(TutorialKeys.EntityPopupSet);
        TapAnchor(TutorialKeys.TeamSlot("unit", 3));
        Wait(0.5f);
        AnswerPopups();
        Assert.True(Data.IsUnitInTeam(0, fresh), $"The unit {fresh} was not put in the team; open:\n{Controls()}");
        Count("team change");
        Check("team: " + fresh + " put in the last slot");
    }

    /// <summary>Levels a team unit up once from its popup (the level-up button and the question's confirm), when the screens offer it.</summary>
    public void LevelUpUnit() => LevelUp("unit", "UnitTab", () => Data.UnitInfos.Where(u => Data.IsUnitInTeam(0, u.id)).Select(u => (u.id, u.lv)));

    /// <summary>Levels a piece of the team's equipment up once, the same way.</summary>
    public void LevelUpEquipment() =>
        LevelUp("equipment", "EquipmentTab", () => Data.EquipmentInfos.Where(e => Data.IsEquipmentInTeam(0, e.id)).Select(e => (e.id, e.lv)));

    /// <summary>Opens each team member's popup from the team page's list until one takes a level-up; the popup is closed after each.</summary>
    private void LevelUp(string kind, string tab, Func<IEnumerable<(string? Id, int Level)>> members)
    {
        if (OpenTab<TeamPage>("tab_team") is null) return;
        TryTap(tab, 2f);
        Wait(0.3f);
        foreach ((string? id, int before) in members().ToList())
        {
            if (!TryTapAnchor(TutorialKeys.TeamIcon(id), 3f) || !WaitFor(() => TopPopup is UnitPopup or EquipmentPopup, 5f)) continue;
            if (TryTap("LevelUp", 2f) && WaitFor(() => TopPopup is EntityLevelUpPopup, 5f))
            {
                Tap("Confirm");
                Wait(0.5f);
                AnswerPopups();
            }

            if (TopPopup is UnitPopup or EquipmentPopup) Tap("Close");
            AnswerPopups();
            int after = members().First(m => m.Id == id).Level;
            if (after > before)
            {
                Count(kind + " level-up");
                Check($"team: {kind} {id} to level {after}");
                return;
            }
        }

        Check($"team: no {kind} could level up");
    }

    /// <summary>The daily missions' popup opened from the adventure tab (it pays a cleared mission on opening) and closed.</summary>
    public void LookAtDailyMissions()
    {
        if (OpenTab<AdventurePage>("tab_adventure") is null || !TryTap("DailyMission", 3f)) return;
        if (!WaitFor(() => TopPopup is DailyMissionPopup, 10f)) return;
        TryTap("Close", 5f);
        AnswerPopups();
        Count("daily missions looked at");
        Check("daily missions");
    }
}
