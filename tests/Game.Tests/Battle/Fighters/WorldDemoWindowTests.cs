using Velkan.Demos;
using Velkan.Engine;
using Velkan.Game.Tests.App;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.Battle.Fighters;

/// <summary>
/// The world demo's battle in a real window (Xvfb), driven by its script; the picture is kept under "screenshots".
/// Its window has a display of its own, so no window opened beside it takes the focus (a battle that lost the focus pauses).
/// </summary>
public sealed class WorldDemoWindowTests
{
    private static (int, int, int) Rgb(Color c)
    {
        Color32 c32 = c.ToColor32();
        return (c32.R, c32.G, c32.B);
    }

    [Fact]
    public void The_driven_vehicle_leads_its_summoned_allies_up_the_road_against_enemies_and_their_building()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            string shot = Path.Combine(folder, "world-demo.png");
            GameProcess.Result r = GameProcess.Run(["--demo", WorldFightDemo.ScriptedName, "--screenshot", shot, "--frames", "700", "--window", "540x960", "--no-frame-time", "--data-dir", data], needsDisplay: true);
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            PngImage png = PngImage.Load(shot);
            Assert.True(png.CountNear(Rgb(WorldFightDemo.VehicleColour), 0, 0, 540, 960) > 2000, "the vehicle is missing");
            Assert.True(png.CountNear(Rgb(WorldFightDemo.AllyColour), 0, 0, 540, 960) > 4 * 1500, "fewer than four allies were summoned");
            Assert.True(png.CountNear(Rgb(WorldFightDemo.EnemyColour), 0, 0, 540, 960) > 1000, "no enemy is in sight");
            Assert.True(png.CountNear(Rgb(WorldFightDemo.BuildingColour), 0, 0, 540, 960) > 2000, "the enemy building is missing");
            Assert.Contains("Screenshot written", r.Output + r.Error);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
