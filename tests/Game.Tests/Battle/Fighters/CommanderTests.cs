using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class CommanderTests : IDisposable
{
    private readonly BattleRun run = new();

    public CommanderTests() => run.Data.life = 100;

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(6, 1)]
    [InlineData(4, 1)] // truncated
    [InlineData(0, 0)]
    public void A_unit_takes_six_sixths_over_its_summon_value(int summon, int share)
    {
        Assert.Equal(share, GameRealPlayer.PopulationShare(summon));
    }

    [Fact]
    public void After_a_revival_the_population_is_counted_from_the_summoned_units_still_alive()
    {
        run.Play(BattleRun.Adventure());
        GameManager m = run.Hold();
        GameRealPlayer player = m.Player!;
        var summoned = new List<GameUnit>();
        for (int i = 0; i < 3; i++)
        {
            GameUnit u = run.Fighter<GameUnit>(GameSideType.Ally, run.Vehicle.Position, e => e.baseProperty.summon = 3);
            player.AddSummonedUnit(u);
            summoned.Add(u);
        }

        Assert.Equal(6, player.SummonCount);
        summoned[0].Deactivate();
        Assert.Equal(4, player.SummonCount);

        m.Revive();

        Assert.Equal(4, player.SummonCount);
        Assert.Equal(Store.GameSetting.SummonCountMax * 6, player.SummonCountMax);
    }
}
