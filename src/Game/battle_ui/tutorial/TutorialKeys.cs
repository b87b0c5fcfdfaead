using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>The keys of the anchors the main tutorial points at, shared by the screens' templates and the lessons.</summary>
public static class TutorialKeys
{
    public const string LobbyTeam = "lobby_team";
    public const string LobbyGarage = "lobby_garage";
    public const string LobbyAdventure = "lobby_adventure";
    public const string LobbyShop = "lobby_shop";
    public const string AdventureStart = "adventure_start";
    public const string GachaResultClose = "gacha_result_close";
    public const string TeamUnitTab = "team_tab_unit";
    public const string TeamEquipmentTab = "team_tab_equipment";
    public const string EntityPopupSet = "entity_popup_set";
    public const string UpgradePopupUpgrade = "upgrade_popup_upgrade";
    public const string IngamePause = "ingame_pause";

    /// <summary>A summon button of the battle's HUD, from 0.</summary>
    public static string IngameSummon(int slot) => "ingame_summon_" + slot;

    /// <summary>The draw button of a gacha card.</summary>
    public static string GachaBuy(MasterGachaType type) => "gacha_" + type.ToString().ToLowerInvariant();

    /// <summary>An owned unit's or equipment's icon in the team page's list.</summary>
    public static string TeamIcon(string? id) => "team_icon_" + id;

    /// <summary>A slot of the shown team ("unit" or "equipment"), from 0.</summary>
    public static string TeamSlot(string kind, int index) => "team_slot_" + kind + "_" + index;

    /// <summary>A garage upgrade row.</summary>
    public static string GarageUpgrade(MasterUpgradeType type) => "garage_upgrade_" + type.ToString().ToLowerInvariant();
}
