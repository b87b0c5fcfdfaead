using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Delivery;

/// <summary>The cargo of a played Delivery battle on the shipped stages: an object of the fight, tapped through the HUD.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class CargoPlayTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_cargo_is_a_target_of_the_enemies_and_a_tap_on_it_makes_it_dash()
    {
        run.Data.missionTicket = 10;
        run.Play(BattleRun.Mission(MasterMissionContentsType.Delivery));
        GameManager m = run.M;
        Assert.True(run.Host.StepUntil(() => m.MissionDeliveryCargo is { IsValid: true, LiveTime: > 1.5f }, 600), "The cargo did not set off.");
        GameCargo cargo = m.MissionDeliveryCargo!;
        Assert.Null(cargo.Player);
        Assert.NotNull(cargo.BodyCollider);
        Assert.NotNull(cargo.TargetCollider);
        Assert.True(cargo.CanBeTarget);
        Assert.False(cargo.IsDashing);
        // A fingertip reaches a unit's length: the tap lands just beside the cargo, on its inner side (its rail runs
        // up the field's edge, under the HUD's switches).
        Vector2 beside = cargo.Position + new Vector2(cargo.Position.X > 0f ? -1.2f : 1.2f, 0f);
        run.TapWorld(beside);
        Assert.True(cargo.IsDashing, "A tap on the cargo did not make it dash.");
        Assert.True(cargo.AddedMspd > 0f);

        // The enemies' target search finds it: it is the allied vehicle nearest to its own place (the caravan sent far ahead).
        run.Vehicle.Position = cargo.Position + new Vector2(0f, 30f);
        Assert.Same(cargo, m.FindAttackTarget(cargo.Position, false, null));
    }
}
