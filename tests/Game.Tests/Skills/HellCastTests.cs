/*
 * Checks that hell difficulty stretches the delay after an enemy's cast and leaves the delay
 * before it alone, by playing the same stage on two difficulties.
 */
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Skills;

[Collection(SaveDataCollection.Name)]
public sealed class HellCastTests : IDisposable
{
    private const string Id = "test_noting_cast";
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(MasterDifficultyType.Normal)]
    [InlineData(MasterDifficultyType.Hell)]
    public void On_hell_only_the_wait_after_a_cast_is_longer(MasterDifficultyType difficulty)
    {
        run.Data.life = 100;
        // The template is registered under the test id before AddSkill asks for a skill of that
        // id.
        run.Template<NotingCastSkill>(ResourceIds.SkillPrefab + Id);
        run.Data.SetRegionClearStage(MasterDifficultyType.Normal, 1, 20);
        run.Data.SetRegionClearStage(MasterDifficultyType.Hard, 1, 20);
        run.Play(BattleRun.Adventure(1, difficulty));
        GameManager m = run.Hold();
        GameSkill? skill = m.AddSkill(run.Spawn<GameUnit>(GameSideType.Enemy, run.Vehicle.Position + new System.Numerics.Vector2(0f, 30f)), "{\"id\":\"" + Id + "\",\"PreDelay\":1,\"PostDelay\":2}");
        var cast = Assert.IsType<NotingCastSkill>(skill);
        // The factor comes from the game settings, so the test follows a change of balance. On
        // normal it is 1, which leaves PostDelay at 2.
        float hell = difficulty == MasterDifficultyType.Hell ? Store.GameSetting.HellStageBossSkillDelayMultiply : 1f;
        Assert.Equal(1f, cast.CastProperty.PreDelay);
        Assert.Equal(2f * hell, cast.CastProperty.PostDelay, 4);
    }
}
