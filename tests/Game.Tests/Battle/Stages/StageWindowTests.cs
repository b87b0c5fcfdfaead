/*
 * Runs the game as a separate process in demo mode, has it save a screenshot after a few frames,
 * and checks the colours of three pixels.
 */
using Velkan.TestSupport;

namespace Velkan.Game.Tests.Battle.Stages;

/// <summary>A shipped stage drawn in a real window (Xvfb); the picture is kept under "screenshots" for looking at.</summary>
public sealed class StageWindowTests
{
    [Fact]
    public void A_region_one_stage_shows_its_road_between_the_hedges()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            string shot = Path.Combine(folder, "stage-region01-a.png");
            GameProcess.Result r = GameProcess.Run(["--demo", "stage:Region_01/a", "--screenshot", shot, "--frames", "20", "--window", "540x960", "--no-frame-time", "--data-dir", data], needsDisplay: true);
            // Checked before the picture is loaded, so a failed start shows the game's own output
            // and not a missing file.
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            PngImage image = PngImage.Load(shot);
            // All three points lie on the middle row of the 540x960 picture: the road at its
            // centre, the hedge near the left edge and the grass between. Colour ranges leave room
            // for texture detail.
            var road = image[270, 480];
            var hedge = image[40, 480];
            var grass = image[110, 480];
            Assert.True(road.R > 170 && road.G > 140 && road.B < 150, $"road {road}");
            Assert.True(hedge.G > hedge.R && hedge.G < 140, $"hedge {hedge}");
            Assert.True(grass.G > 150 && grass.G > grass.R + 40, $"grass {grass}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
