/*
 * Checks the settings used to try out battles: the upgrades a test player gets from its level, the
 * tester component that holds settings for each mode, and what a battle answers when no tester
 * exists. The first two build their objects directly, and only the last starts a battle.
 */
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class TestSettingsTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Upgrades unlock at different player levels: at 11 max HP is already at 20 while melee
    /// defence stays at 10 until 12. Level 0 unlocks nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 10, 10)]
    [InlineData(11, 20, 10)]
    [InlineData(12, 20, 20)]
    [InlineData(99, 30, 30)]
    public void The_test_player_takes_each_upgrade_at_the_highest_level_unlocked_by_its_level(int autoLevel, int maxHp, int meleeDef)
    {
        var player = new GamePlayerTestSettingsData { autoUpgradeLevel = autoLevel };
        player.Ready();
        Assert.Equal(maxHp, player.GetUpgradeInfo(MasterUpgradeType.UpMaxHp).lv);
        Assert.Equal(meleeDef, player.GetUpgradeInfo(MasterUpgradeType.UpMeleeDef).lv);
        // An index outside the list, above or below, gives an info without an id instead of
        // throwing.
        Assert.Null(player.GetUnitInfo(0, 7).id);
        Assert.Null(player.GetEquipmentInfo(0, -1).id);
    }

    [Theory]
    [InlineData(GameManager.TestModeType.FULL_TEST, "FullTestSettings")]
    [InlineData(GameManager.TestModeType.STAGE_TEST, "StageTestSettings")]
    [InlineData(GameManager.TestModeType.MISSION_DELIVERY_TEST, "MissionDeliveryTestSettings")]
    public void A_tester_readies_every_settings_object_when_created_and_answers_those_of_its_mode(GameManager.TestModeType mode, string settings)
    {
        var stage = new Velkan.Engine.GameObject("stage under test");
        var go = new Velkan.Engine.GameObject("tester");
        // Kept inactive while the fields are filled, because the tester readies its settings on
        // activation and would otherwise see empty ones.
        go.SetActive(false);
        GameTester tester = go.AddComponent<GameTester>();
        tester.testMode = mode;
        tester.stageTest.stage = stage;
        tester.battleTest.player = new GamePlayerTestSettingsData { autoUpgradeLevel = 1 };
        go.SetActive(true);
        Assert.Equal(settings, tester.CurrentSettings.GetType().Name);
        Assert.Equal(1, tester.stageNumber);
        // The tester hides the stage object it was given when it wakes.
        Assert.False(stage.ActiveSelf);
        Assert.NotEmpty(tester.battleTest.player.Upgrades);
    }

    [Fact]
    public void Without_a_harness_the_battle_answers_every_test_query_as_off()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        Assert.False(run.M.IsTest);
        // FULL_TEST is also the answer without a tester, so the mode means something only when
        // IsTest is true.
        Assert.Equal(GameManager.TestModeType.FULL_TEST, run.M.TestMode);
        Assert.Null(run.M.GetTestProperty("nu_sh"));
        Assert.Null(run.M.TestSetting);
        Assert.Null(run.M.FullTestSetting);
        Assert.Null(run.M.StageTestSetting);
        Assert.Null(run.M.BattleTestSetting);
        Assert.Null(run.M.ShortTestSetting);
        Assert.False(run.M.IsDebugOn);
        Assert.False(run.M.IsGizmoOn);
    }
}
