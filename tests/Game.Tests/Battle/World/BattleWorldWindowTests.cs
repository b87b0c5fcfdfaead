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
        PngImage image = Shot(kind, width, height);
            // The vehicle's bar (always shown) and the bars of the hurt allies: the fill's own green.
            Assert.True(image.CountNear((0x52, 0xB4, 0x57), 0, 0, image.Width, image.Height, 12) > 150, "no ally hp bar is drawn");
            // The enemies' bars once the fight has begun.
            Assert.True(image.CountNear((0xDC, 0x4F, 0x4A), 0, 0, image.Width, image.Height, 12) > 60, "no enemy hp bar is drawn");
            // The caravan's dark outline in the lower half, where the vehicle starts.
        Assert.True(image.CountNear((0x1C, 0x18, 0x30), 0, image.Height / 2, image.Width, image.Height / 2, 30) > 400, "the vehicle is not drawn");
    }

    /// <summary>A condition, the colour of its mark's icon, and how many pixels of it show at least.</summary>
    private static readonly (string Condition, (int, int, int) Colour, int Least)[] Marks =
    [
        ("stunned", (0xFF, 0xDB, 0x33), 40),
        ("frozen", (0x80, 0xE0, 0xFF), 15),
        ("burning", (0xFF, 0x75, 0x1A), 40),
        ("wet", (0x4D, 0x99, 0xFF), 40),
    ];

    // The foes stand in the band above the vehicle: their marks show there, over the same fight without conditions.
    [Fact]
    public void Foes_under_conditions_show_their_marks_where_they_stand()
    {
        PngImage marked = Shot("conditions", 540, 960);
        PngImage plain = Shot("adventure", 540, 960);
        int top = marked.Height / 10, band = marked.Height * 45 / 100;
        var missing = new List<string>();
        foreach (var (condition, colour, least) in Marks)
        {
            int with = marked.CountNear(colour, 0, top, marked.Width, band, 24);
            int without = plain.CountNear(colour, 0, top, plain.Width, band, 24);
            if (with - without < least) missing.Add($"{condition}: {with} pixels of its mark's colour among the foes, {without} without conditions");
        }

        Assert.Empty(missing);
    }

    private static PngImage Shot(string kind, int width, int height)
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(folder);
            string shot = Path.Combine(folder, $"battle-world-{kind}-{width}x{height}.png");
            string window = width.ToString(CultureInfo.InvariantCulture) + "x" + height.ToString(CultureInfo.InvariantCulture);
            GameProcess.Result r = GameProcess.Run(["--demo", "battle-world:" + kind, "--screenshot", shot, "--frames", "420", "--window", window, "--no-frame-time", "--seed", "1",
                "--data-dir", data], needsDisplay: true);
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            Assert.DoesNotContain("Exception", r.Output + r.Error);
            return PngImage.Load(shot);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
