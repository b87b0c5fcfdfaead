using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Fighters;

/// <summary>The vehicle's dust trail over a played battle: a finger on the field drives it through the HUD's joystick.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class VehicleMoveEffectTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void The_move_effect_shows_while_the_joystick_drives_the_vehicle_and_goes_off_when_it_is_let_go()
    {
        run.Data.life = 100;
        // The trail is only a picture: its particles run where the world is drawn, as in the window.
        run.Host.Engine.Rendering.DrawsWorld = true;
        run.Play(BattleRun.Adventure());
        ParticleEmitter trail = run.Vehicle.fxMove!;
        InputState input = run.Host.Engine.Input;
        var origin = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.45f);
        run.Host.Step(5);
        Assert.False(trail.EmissionEnabled);

        input.PointerDown(origin);
        run.Host.Step();
        input.PointerMove(origin + new Vector2(0f, 110f * Screen.Height / 960f));
        Vector2 start = run.Vehicle.Position;
        run.Host.Step(30);
        Assert.True(run.M.Player!.IsMoving, "The finger did not take the joystick.");
        Assert.True(Vector2.Distance(start, run.Vehicle.Position) > 0.5f, "The vehicle did not drive.");
        Assert.True(trail.EmissionEnabled);
        Assert.True(trail.GameObject.ActiveInHierarchy);
        Assert.True(trail.ParticleCount > 0, $"playing {trail.IsPlaying} emitting {trail.IsEmitting}");

        input.PointerUp(input.PointerPosition);
        run.Host.Step(2);
        Assert.False(run.M.Player.IsMoving);
        Assert.False(trail.EmissionEnabled);
    }
}
