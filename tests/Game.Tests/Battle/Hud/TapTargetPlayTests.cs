using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Hud;

/// <summary>A tap on the field in a played battle on the shipped stages picks the enemy under the finger.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class TapTargetPlayTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly List<GameEntity> found = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void A_tap_on_an_enemy_walking_up_the_road_makes_it_the_main_target_and_a_second_tap_lets_it_go()
    {
        run.Play(BattleRun.Adventure());
        GameManager m = run.M;
        GameRealPlayer player = m.Player!;
        player.SetAutoTarget(false);
        run.PassClearLine();

        // An enemy unit on its way, on the open field (clear of the HUD and of other enemies), that has just moved:
        // the tap asks about the units' own bodies, which the frame's other questions never need.
        GameUnit? foe = null;
        Vector2 before = default;
        Assert.True(run.Host.StepUntil(() =>
        {
            if (foe is { IsValid: true, IsDead: false } && foe.Position != before && IsClear(m, foe)) return true;
            foe = m.FindTargets(true, found).OfType<GameUnit>().FirstOrDefault(u => u.IsValid && !u.IsDead && IsClear(m, u));
            before = foe?.Position ?? default;
            return false;
        }, 2400), "No enemy unit walked out on its own.");

        // Knocked sideways just before the finger comes down: it is picked where it now stands.
        Vector2 knocked = foe!.Position + new Vector2(foe.Position.X > 0f ? -2.5f : 2.5f, 0f);
        foe.Position = knocked;
        run.TapWorld(knocked);
        Assert.Same(foe, player.MainTarget);
        Assert.Same(foe, run.Vehicle.MainTarget);

        // Past the double tap's moment (a quick second tap aims at the nearest building instead).
        for (int i = 0; i < 60 && foe is { IsValid: true, IsDead: false }; i++) run.Host.Step();
        Assert.True(foe is { IsValid: true, IsDead: false }, "The enemy fell before the second tap.");
        run.TapWorld(foe.Position);
        Assert.Null(player.MainTarget);
    }

    /// <summary>In the middle of the screen, with no other enemy within two fingertips.</summary>
    private bool IsClear(GameManager m, GameUnit unit)
    {
        Vector2 screen = m.GameCamera!.Camera!.WorldToScreenPoint(unit.Position);
        float w = run.Host.Engine.Screen.Width, h = run.Host.Engine.Screen.Height;
        if (screen.X < w * 0.25f || screen.X > w * 0.75f || screen.Y < h * 0.3f || screen.Y > h * 0.7f) return false;
        foreach (GameEntity other in m.FindTargets(true, new List<GameEntity>()))
        {
            if (!ReferenceEquals(other, unit) && Vector2.Distance(other.Position, unit.Position) < 2f * GameManager.SELECT_RANGE + other.Radius) return false;
        }

        return true;
    }
}
