using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Screens.Lobby;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Tutorials;

/// <summary>Where the stored progress resumes the main tutorial, and what each resume point prepares, in the real lobby.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class TutorialCheckTests : IDisposable
{
    private readonly LobbyRun run = new();

    public TutorialCheckTests()
    {
        // Each resume point as a one-step stand-in, so the test sees which one started.
        foreach (int progress in new[] { 0, 20, 30, 31, 50 })
        {
            // The loop variable is fresh in each round, so each template builds the lesson for its
            // own progress although it runs later.
            run.Host.Engine.Resources.RegisterTemplate(TutorialTemplates.PathOf(Tutorial.MainTutorialId, progress), () =>
                TutorialTemplates.Lesson("main", progress, "", 0, TutorialTemplates.Step<TutorialStep>("Wait", s => s.eventKey = "never")));
        }
    }

    public void Dispose()
    {
        Tutorial.IsTutorial = false;
        run.Dispose();
    }

    /// <summary>
    /// Gives the lesson a short time to appear. Null is a valid answer and means that none started
    /// within the limit.
    /// </summary>
    private string? Started()
    {
        run.Host.StepUntil(() => Tutorial.ActiveTutorial is not null, 60);
        return Tutorial.ActiveTutorial?.GameObject.Name;
    }

    /// <summary>
    /// 10, 40 and 51 fall back to the lesson they belong to. 100 is a finished tutorial and 77
    /// matches no resume point, so both must start nothing and leave the flag off.
    /// </summary>
    [Theory]
    [InlineData(0, "Prefab_tutorial_main_0000")]
    [InlineData(10, "Prefab_tutorial_main_0000")]
    [InlineData(20, "Prefab_tutorial_main_0020")]
    [InlineData(30, "Prefab_tutorial_main_0030")]
    [InlineData(31, "Prefab_tutorial_main_0031")]
    [InlineData(40, "Prefab_tutorial_main_0031")]
    [InlineData(50, "Prefab_tutorial_main_0050")]
    [InlineData(51, "Prefab_tutorial_main_0050")]
    [InlineData(100, null)]
    [InlineData(77, null)]
    public void The_stored_progress_picks_the_resume_point(int stored, string? expected)
    {
        run.Data.mainTutorialProgress = stored;
        Tutorial.Check();
        Assert.Equal(expected, Started());
        Assert.Equal(expected is not null, Tutorial.IsTutorial);
    }

    [Fact]
    public void The_team_lessons_take_the_last_starter_unit_and_equipment_out_of_the_first_team_and_show_the_unit_tab()
    {
        MasterUserSetting setting = Store.UserSetting;
        string lastUnit = setting.Units(setting.UnitsLength - 1)!;
        string lastEquipment = setting.Equipments(setting.EquipmentsLength - 1)!;
        Assert.True(run.Data.IsUnitInTeam(0, lastUnit));
        // The equipment tab is saved first, so finding the unit tab afterwards proves that Check
        // changed it.
        UserConfig.Save(UserConfig.Load() with { teamPanel = TeamPanelType.Equipment });

        run.Data.mainTutorialProgress = 30;
        Tutorial.Check();
        Assert.False(run.Data.IsUnitInTeam(0, lastUnit));
        Assert.False(run.Data.IsEquipmentInTeam(0, lastEquipment));
        Assert.Equal(TeamPanelType.Unit, UserConfig.Load().teamPanel);
    }

    [Fact]
    public void The_garage_lesson_gives_its_upgrade_s_cost_once_however_often_the_lobby_opens()
    {
        MasterUpgrade row = Store.UpgradeList!.First(u => u.Type == MasterUpgradeType.UpMaxHp);
        int gold = run.Data.Gold, material = run.Data.Material;
        run.Data.mainTutorialProgress = Tutorial.UpgradeLesson;
        Tutorial.Check();
        Assert.Equal((gold + row.Gold, material + row.Materials), (run.Data.Gold, run.Data.Material));
        // The saved progress moves on along with the grant, and this is what keeps later checks
        // from paying again.
        Assert.Equal(Tutorial.UpgradeCostGranted, run.Saved().MainTutorialProgress);

        Tutorial.IsTutorial = false; // as if the game had quit in the lesson
        Tutorial.Check();
        Tutorial.Check();
        Assert.Equal((gold + row.Gold, material + row.Materials), (run.Data.Gold, run.Data.Material));
        Assert.Equal("Prefab_tutorial_main_0050", Started());
    }

    [Fact]
    public void With_the_upgrade_bought_the_garage_lesson_finishes_the_tutorial_with_its_rewards_once()
    {
        // The upgrade is owned before Check runs, which makes the lesson finish at once instead of
        // starting.
        Assert.True(run.Data.AddUpgrade(MasterUpgradeType.UpMaxHp));
        run.Data.mainTutorialProgress = Tutorial.UpgradeLesson;
        int gold = run.Data.Gold, gem = run.Data.Gem;
        IReadOnlyList<RewardInfo> rewards = RewardInfo.ParseList(Store.ContentsSetting.TutorialReward ?? "") ?? [];
        Assert.NotEmpty(rewards);

        Tutorial.Check();
        Assert.Equal(100, run.Saved().MainTutorialProgress);
        Assert.False(Tutorial.IsTutorial);
        Assert.True(run.Data.Gold > gold || run.Data.Gem > gem);
        // The reward popup is expected only after the completion popup has been confirmed.
        run.Game.Popup<CommonPopup>().OnClickConfirm();
        run.Game.Popup<RewardPopup>();

        int goldAfter = run.Data.Gold;
        // Progress now stands at 100, so another check must pay nothing.
        Tutorial.Check();
        Assert.Equal(goldAfter, run.Data.Gold);
    }
}
