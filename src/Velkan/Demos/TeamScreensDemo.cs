/*
 * Fills the loaded user data with sample units, equipment and currency, then opens the screen that
 * the given name selects. The sample comes first because the popups are handed entries of that
 * same user data.
 */
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Demos;

/// <summary>The team screens with a sample collection: the team page on either tab, the detail popups and the growth questions.</summary>
public static class TeamScreensDemo
{
    public static void Open(string screen)
    {
        UserData.Load();
        UserData user = UserData.Data!;
        SamplePlayer.PastTutorial(user);
        // Distinct comes before Take so that a repeated id in the master list does not use up one
        // of the seven places.
        foreach (string? id in MasterData.UnitList!.Select(u => u.Id).Distinct().Take(7)) user.AddUnit(id);
        foreach (string? id in MasterData.EquipmentList!.Select(e => e.Id).Distinct().Take(5)) user.AddEquipment(id);
        // The indexing below needs a minimum of three owned units and two pieces of equipment.
        string unit = user.UnitInfos[0].id!;
        user.AddUnitExp(unit, 5000);
        user.AddUnit(unit);
        user.SetUnitSlot(0, 0, unit);
        user.SetUnitSlot(0, 1, user.UnitInfos[2].id);
        user.SetEquipmentSlot(0, 0, user.EquipmentInfos[0].id);
        user.ModifyPotionOfExp(12, "");
        user.ModifyPotionOfEvolution(3, "");
        user.ModifyGold(25_000, "");
        GlobalUIManager ui = GlobalUIManager.Instance;
        // The tab is stored before a page opens; a name other than "team-equipment" stores the
        // unit tab.
        UserConfig.Save(UserConfig.Load() with { teamPanel = screen == "team-equipment" ? TeamPanelType.Equipment : TeamPanelType.Unit });
        switch (screen)
        {
            case "team" or "team-equipment":
                ui.OpenPage<TeamPage>();
                break;
            case "unit":
                // The popup is opened from the page's callback, so the page is requested first and
                // the popup follows it.
                ui.OpenPage<TeamPage>(null, _ => ui.OpenPopup<UnitPopup>(p =>
                    p?.Set(null, user.GetUnitInfo(unit), EntityIconPopup.ModeType.ORGANIZATION, 1)));
                break;
            case "equipment":
                ui.OpenPage<TeamPage>(null, _ => ui.OpenPopup<EquipmentPopup>(p =>
                    p?.Set(null, user.EquipmentInfos[1], EntityIconPopup.ModeType.ORGANIZATION, 1)));
                break;
            case "equipment-info":
                EquipmentPopup.OpenInfo(user.EquipmentInfos[0].id);
                break;
            default:
                // The growth screens share this popup; a name that matches neither test below ends
                // in the unlock question.
                ui.OpenPopup<UnitPopup>(p =>
                {
                    p?.Set(null, user.GetUnitInfo(unit), EntityIconPopup.ModeType.ORGANIZATION, 1);
                    if (screen == "unit-level-up") p?.OnClickLevelUp();
                    else if (screen == "unit-rank-up") p?.OnClickRankUp();
                    else p?.OnClickUnlockLevel();
                });
                break;
        }
    }
}
