/*
 * Resumes the tutorial at the two team lessons in a real lobby run and compares the live team with
 * the saved one.
 */
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Screens.Lobby;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Tutorials;

/// <summary>A lesson that changes the team when it resumes leaves the save as the team now stands.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class TutorialResumeSaveTests
{
    [Theory]
    [InlineData(20)]
    [InlineData(30)]
    public void The_team_lessons_save_the_team_they_empty_for_the_player(int stored)
    {
        using var run = new LobbyRun(tutorialProgress: stored);
        Assert.True(run.Host.StepUntil(() => Tutorial.ActiveTutorial?.CurrentStep is not null, 600), "No lesson started.");
        MasterUserSetting setting = Store.UserSetting;
        string unit = setting.Units(setting.UnitsLength - 1)!, equipment = setting.Equipments(setting.EquipmentsLength - 1)!;
        // The live team is checked first, then the save, because a removal made only in memory
        // would be undone the next time the game loads.
        Assert.False(run.Data.IsUnitInTeam(0, unit));
        Assert.False(run.Saved().IsUnitInTeam(0, unit));
        Assert.False(run.Saved().IsEquipmentInTeam(0, equipment));
    }
}
