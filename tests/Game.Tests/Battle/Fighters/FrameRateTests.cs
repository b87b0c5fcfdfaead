/*
 * Plays one scripted battle at several frame rates and checks that it ends in nearly the same
 * state. Play builds a battle, takes its manager in hand, feeds it input and time frame by frame,
 * and returns the end state as an Outcome. The test plays 60 frames a second as the reference,
 * then compares 30 and 144 against it within small tolerances.
 */
using ZorvikAsset;
using System.Numerics;
using Velkan.Engine.Navigation;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class FrameRateTests
{
    /// <summary>
    /// The places are relative to the vehicle's start, so runs compare without regard to where the
    /// battle put it.
    /// </summary>
    private readonly record struct Outcome(Vector2 Vehicle, float VehicleRotation, Vector2 Display, Vector2 Walker, float TurretRotation);

    /// <summary>
    /// Three seconds of the same battle: the commander steers right, then back left, then straight on, the
    /// boss's entrance knocks the vehicle aside on the way, an ally walks to a point round the vehicle and a
    /// turret spins.
    /// </summary>
    private static Outcome Play(int framesPerSecond)
    {
        using var run = new BattleRun();
        run.Data.life = 100;
        run.UsePlainRoads().Play(BattleRun.Mission(MasterMissionContentsType.None));
        GameManager m = run.Hold();
        float dt = 1f / framesPerSecond;
        // The host and the manager must step by the same dt, or the two halves of a frame would
        // cover different times.
        run.Host.FrameDelta = dt;
        GameVehicle vehicle = run.Vehicle;
        Vector2 start = vehicle.Position;
        GameUnit walker = run.Spawn<GameUnit>(GameSideType.Ally, start + new Vector2(2f, 1f), e =>
        {
            e.GameObject.AddComponent<Seeker>();
            e.GameObject.AddComponent<PathMover>();
            e.baseProperty.mspd = 2f;
        });
        walker.SetBehaviourTargetPosition(start + new Vector2(-2f, 5f));
        walker.ChangeBehaviour(GameEntity.BehaviourType.MOVE);
        GameEquipment turret = vehicle.Equipments.First(e => e.Tspd != 0f);

        for (int frame = 0; frame < 3 * framesPerSecond; frame++)
        {
            float t = frame * dt;
            Vector2 stick = t < 1f ? new Vector2(1f, 1f) : t < 2f ? new Vector2(-1f, 0.2f) : Vector2.UnitY;
            m.Player!.SetMovement(stick, MathF.Min(stick.Length(), 1f));
            // The knock falls at 1.5 s in each run: frame 45 of 30 a second, 90 of 60 and 216 of
            // 144. An odd rate would round the frame down.
            if (frame == framesPerSecond * 3 / 2) vehicle.KnockBack(vehicle.Position + new Vector2(0.5f, -1f));
            m.Process(dt);
            run.Host.Step();
        }

        return new Outcome(vehicle.Position - start, vehicle.Transform.Rotation, vehicle.DisplayPosition - start, walker.Position - start, turret.RotationRoot.Rotation);
    }

    [Fact]
    public void The_same_battle_plays_the_same_at_30_60_and_144_frames_a_second()
    {
        Outcome reference = Play(60);
        // Runs in which nothing moved would agree too, so the reference must first show real
        // movement.
        Assert.True(reference.Vehicle.Length() > 3f, "The vehicle hardly moved: " + reference.Vehicle);
        Assert.True(Vector2.Distance(reference.Walker, new Vector2(2f, 1f)) > 1f, "The walker hardly moved: " + reference.Walker);

        foreach (int rate in new[] { 30, 144 })
        {
            Outcome o = Play(rate);
            string at = rate + " fps: " + o + " against " + reference;
            Assert.True(Vector2.Distance(o.Vehicle, reference.Vehicle) < 0.03f, at);
            // DeltaAngle compares across the wrap, so 359 and 1 degrees count as 2 apart.
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(o.VehicleRotation, reference.VehicleRotation)) < 1f, at);
            Assert.True(Vector2.Distance(o.Display, reference.Display) < 0.05f, at);
            Assert.True(Vector2.Distance(o.Walker, reference.Walker) < 0.1f, at);
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(o.TurretRotation, reference.TurretRotation)) < 2f, at);
        }
    }
}
