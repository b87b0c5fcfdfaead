using System.Globalization;
using Velkan.Game.Tests.App;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.Battle.World;

/// <summary>
/// A real battle of each kind drawn in a window (Xvfb) a few seconds in, with a fight put in front of the
/// vehicle; the pictures are kept under "screenshots" for looking at. Each window has a display of its own, so no
/// window opened beside it takes the focus (a battle that lost the focus pauses).
/// </summary>
public sealed class BattleWorldWindowTests
{
    public static TheoryData<string, int, int> Battles => new()
    {
        { "adventure", 540, 960 },
        { "adventure", 450, 975 },
        { "boss", 540, 960 },
        { "defense", 540, 960 },
        { "destruction", 540, 960 },
        { "delivery", 540, 960 },
    };

    [Theory]
    [MemberData(nameof(Battles))]
    public void A_battle_shows_its_vehicle_units_and_their_hp_bars(string kind, int width, int height)
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            string shot = Path.Combine(folder, $"battle-world-{kind}-{width}x{height}.png");
            string window = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
            GameProcess.Result r = GameProcess.Run(["--demo", "battle-world:" + kind, "--screenshot", shot, "--frames", "420", "--window", window, "--no-frame-time", "--data-dir", data], needsDisplay: true);
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            Assert.DoesNotContain("Exception", r.Output + r.Error);
            PngImage image = PngImage.Load(shot);
            // The vehicle's bar (always shown) and the bars of the hurt allies: the fill's own green.
            Assert.True(image.CountNear((0x52, 0xB4, 0x57), 0, 0, image.Width, image.Height, 12) > 150, "no ally hp bar is drawn");
            // The enemies' bars once the fight has begun.
            Assert.True(image.CountNear((0xDC, 0x4F, 0x4A), 0, 0, image.Width, image.Height, 12) > 60, "no enemy hp bar is drawn");
            // The caravan's dark outline in the lower half, where the vehicle starts.
            Assert.True(image.CountNear((0x1C, 0x18, 0x30), 0, image.Height / 2, image.Width, image.Height / 2, 30) > 400, "the vehicle is not drawn");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
