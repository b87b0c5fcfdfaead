using System.Globalization;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;

namespace Velkan.Game.Tests.Battle.World;

/// <summary>
/// Whole battles on the shipped stages, driven by the BattleSim bot with the HUD on the screen: every frame the
/// vehicle as drawn stands clear of the summon bar and the top panels (stage changes and boss entrances included),
/// and a boss is seen below the boss bar whenever the band between the HUD's edges can hold it and the vehicle.
/// </summary>
[Collection(SaveDataCollection.Name)]
public sealed class CameraClearanceTests
{
    [Theory]
    [InlineData(MasterMissionContentsType.None, 1, 7)]
    [InlineData(MasterMissionContentsType.None, 2, 3)]
    [InlineData(MasterMissionContentsType.Destruction, 1, 2)]
    public void The_vehicle_and_the_boss_stay_in_the_band_the_hud_leaves_clear(MasterMissionContentsType kind, int region, int seed)
    {
        var faults = new List<string>();
        int frame = 0, bossFrames = 0;
        var options = new SimOptions { Kind = kind, Region = region, Seed = (ulong)seed, ContentFolder = GameRun.ShippedContent, TimeLimitSeconds = 420 };
        BattleSimulation.Run(options, new StringWriter(), bot =>
        {
            frame++;
            if (bot.Manager is not { GameCamera: { Camera: { } view } camera } m || m.Player?.Vehicle is not { } vehicle || !GameManager.IsPlaying) return;
            float s = view.OrthographicSize, bottom = view.Transform.Position.Y - s;
            // The heights of the HUD's inner edges in the world.
            float foot = bottom + 2f * s * camera.CoveredFootShare, head = bottom + 2f * s * (1f - camera.CoveredHeadShare);
            float vehicleBottom = vehicle.DisplayPosition.Y - vehicle.Radius * GameCamera.VehicleReach;
            if (vehicleBottom < foot) faults.Add(At(frame, m) + $"the vehicle's foot {vehicleBottom:F2} is under the summon bar's edge {foot:F2}");
            if (camera.IsTracking || m.Stage?.BossUnit is not { IsDead: false } boss) return;
            bossFrames++;
            float bossTop = boss.Position.Y + boss.Radius * GameCamera.BossReach;
            bool fits = bossTop - vehicleBottom <= head - foot - 2f * GameCamera.HudMargin;
            if (fits && bossTop > head + 0.01f) faults.Add(At(frame, m) + $"the boss's top {bossTop:F2} is behind the top panels' edge {head:F2}");
        });
        Assert.True(kind != MasterMissionContentsType.None || bossFrames > 600, "the run met no boss: " + bossFrames);
        Assert.True(faults.Count == 0, faults.Count + " frames: " + string.Join("\n", faults.Take(10)));
    }

    private static string At(int frame, GameManager m) =>
        "frame " + frame.ToString(CultureInfo.InvariantCulture) + ", stage " + m.StageNumber.ToString(CultureInfo.InvariantCulture) + ": ";
}
