/*
 * Checks the basic state of battle entities: when they are shown, when their hit point bar is told
 * to refresh, and whether they can be targeted. Each test starts the kind of battle it needs,
 * after the constructor has set the life.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class EntityModelTests : IDisposable
{
    private readonly BattleRun run = new();

    public EntityModelTests() => run.Data.life = 100;

    public void Dispose() => run.Dispose();

    [Fact]
    public void An_entity_stays_hidden_from_its_set_up_until_it_enters_the_battle_and_its_hp_bar_hears_every_change()
    {
        run.Play(BattleRun.Adventure());
        GameManager m = run.Hold();
        var unit = new GameObject("unit").AddComponent<GameUnit>();
        unit.Initialize(m);
        Assert.False(unit.GameObject.ActiveSelf);

        GameUnit fighter = run.Fighter<GameUnit>(GameSideType.Ally, run.Vehicle.Position);
        var shown = new List<float>();
        fighter.HpBarRefresh += e => shown.Add(e.Hp);
        fighter.ModifyHp(-30f);
        // Recalculating leaves the 70 hit points alone but still raises the event, so the list
        // holds the value twice.
        fighter.RecalculateProperty();
        Assert.Equal(new[] { 70f, 70f }, shown);
    }

    [Fact]
    public void The_Defense_vehicle_is_never_a_target_and_ignores_hits()
    {
        run.Play(BattleRun.Mission(MasterMissionContentsType.Defense));
        GameManager m = run.Hold();
        GameVehicle vehicle = run.Vehicle;

        Assert.False(vehicle.CanBeTarget);
        Assert.True(vehicle.IsImmortal);
        Assert.DoesNotContain(vehicle, m.FindTargets(false));
        // Activating again must not make the vehicle targetable, because the rule belongs to the
        // mission and not to the activation.
        vehicle.Activate();
        Assert.False(vehicle.CanBeTarget);
    }
}
