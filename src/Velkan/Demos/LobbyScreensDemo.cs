/*
 * Prepares a sample save and opens the lobby, then brings up the screen asked for. Open first
 * writes the config and player progress, because the pages are opened over that state, and then
 * chooses the screen inside the callback of the lobby page. It reaches other pages through the
 * shared GlobalUIManager and presses their own click handlers instead of building anything itself.
 */
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;

namespace Velkan.Demos;

/// <summary>
/// The lobby's screens for `--demo screen:NAME:LANG`: a sample player a few battles in (region 1 cleared on
/// Normal, stage 12 of region 2), the lobby opened on the adventure map, and the named screen over it.
/// </summary>
public static class LobbyScreensDemo
{
    /// <summary>
    /// "lobby" and "adventure" have no case in Open's switch, so for them the lobby stays as it
    /// opened. A new name that needs its own screen must be added in both places.
    /// </summary>
    public static readonly string[] Screens = ["lobby", "lobby_team", "adventure", "adventure_hard", "adventure_hell", "mission", "daily", "help", "options", "options-language", "credits", "licences"];

    /// <summary>
    /// Loads the user data again, so a caller that has changed it must save first, as
    /// CollectionTeamDemo does before it asks for "lobby_team".
    /// </summary>
    public static void Open(string screen)
    {
        // Only "adventure_hell" points the map at region 1; the other names, "adventure_hard"
        // included, get region 2, where the sample player stands.
        UserConfig.Save(UserConfig.Load() with { isGuestAlertWatched = true, adventurePageRegion = screen == "adventure_hell" ? 1 : 2 });
        UserData.Load();
        UserData data = UserData.Data!;
        SamplePlayer.PastTutorial(data);
        data.AddExp(2_400, out _);
        data.ModifyGold(48_250, "");
        data.ModifyGem(1_320, "");
        data.SetRegionCleared(MasterDifficultyType.Normal, 1, true);
        data.SetClearRegion(MasterDifficultyType.Normal, 1);
        data.SetRegionClearStage(MasterDifficultyType.Normal, 1, 20);
        data.SetRegionClearStage(MasterDifficultyType.Normal, 2, 12);
        // Comes after region 2 is put at stage 12, which is past the stage 5 this reward is for.
        data.GetStageClearReward(MasterDifficultyType.Normal, 2, MasterStageClearRewardType.Stage5);
        UserConfig.Save(UserConfig.Load() with { regionCutsceneWatchedList = [1] });

        GlobalUIManager ui = GlobalUIManager.Instance;
        ui.OpenPage<LobbyPage>(null, _ =>
        {
            switch (screen)
            {
                case "adventure_hard":
                    ui.GetOpenedPage<AdventurePage>()?.SetDifficulty(MasterDifficultyType.Hard);
                    break;
                case "adventure_hell":
                    ui.GetOpenedPage<AdventurePage>()?.SetDifficulty(MasterDifficultyType.Hell);
                    break;
                case "lobby_team":
                    ui.GetOpenedPage<LobbyPage>()?.OnClickTeam();
                    break;
                case "mission":
                    ui.GetOpenedPage<LobbyPage>()?.OnClickMission();
                    break;
                case "daily":
                    ui.OpenPopup<DailyMissionPopup>();
                    break;
                case "help":
                    ui.OpenPopup<MissionHelpPopup>();
                    break;
                case "options":
                    ui.OpenPopup<OptionPopup>();
                    break;
                case "options-language":
                    // The language choice is reached through the options popup, so its click
                    // handler runs once that popup is handed to the callback; a null popup is
                    // skipped.
                    ui.OpenPopup<OptionPopup>(popup => popup?.OnClickLanguage());
                    break;
                case "credits":
                    ui.OpenPopup<CreditPopup>();
                    break;
                case "licences":
                    ui.OpenPopup<OpenSourcePopup>();
                    break;
            }
        });
    }
}
