using Velkan.Game.Battle;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class TurretTests : IDisposable
{
    private readonly BattleRun run = new();

    public TurretTests() => run.Data.life = 100;

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(false, 1.0f, 0f)] // an aiming turret holds its spin for 1.5 s after it starts fighting
    [InlineData(false, 2.0f, 45f)] // and spins again for the last 0.5 s
    [InlineData(true, 1.0f, 90f)] // a turret that never aims never pauses
    public void A_turret_pauses_its_spin_after_each_change_of_behaviour(bool frozen, float seconds, float turned)
    {
        run.Play(BattleRun.Adventure());
        run.Hold();
        GameEquipment turret = run.Fighter<GameEquipment>(GameSideType.Ally, run.Vehicle.Position, e =>
        {
            e.baseProperty.tspd = 90f;
            e.freezeRotation = frozen;
        });
        turret.SetTestSettings(turret.GetTestSettings() with { isBehaviourDisabled = true });
        turret.ChangeBehaviour(GameEntity.BehaviourType.ATTACK);
        float start = turret.RotationRoot.Rotation;

        run.Frames((int)(seconds / BattleRun.Dt));

        Assert.Equal(turned, turret.RotationRoot.Rotation - start, 0);
    }
}
