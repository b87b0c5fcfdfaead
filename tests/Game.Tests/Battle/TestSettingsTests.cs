using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class TestSettingsTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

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
        Assert.Null(player.GetUnitInfo(0, 7).id);
        Assert.Null(player.GetEquipmentInfo(0, -1).id);
    }

    [Fact]
    public void Without_a_harness_the_battle_answers_every_test_query_as_off()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        Assert.False(run.M.IsTest);
        Assert.Equal(GameManager.TestModeType.FULL_TEST, run.M.TestMode);
        Assert.Null(run.M.GetTestProperty("nu_sh"));
        Assert.False(run.M.IsDebugOn);
        Assert.False(run.M.IsGizmoOn);
    }
}
