using Velkan.Game.Tests.Screens;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.Battle.Tutorials;

/// <summary>
/// The lobby of a player stored at a tutorial progress, drawn in a real window (Xvfb) in English and one other
/// language: the first step's line is translated and its pointer sits above the lobby tab it points at, and
/// above no other tab. The pictures are kept under "screenshots" as tutorial-PROGRESS-LANG.png.
/// </summary>
public sealed class TutorialWindowTests
{
    /// <summary>
    /// Where the tip of a pointer sits just above each control a first step may point at, in window pixels: the
    /// five lobby tabs (between the start button's lower edge and the tab bar) and the map's start button.
    /// </summary>
    private static readonly (string Control, int X, int Y)[] Spots =
    [
        ("team", 54, 864), ("garage", 162, 864), ("adventure", 270, 864), ("shop", 378, 864), ("mission", 486, 864), ("start", 270, 750),
        ("last unit slot", 447, 266),
    ];

    /// <summary>
    /// Stored progress with the step the demo presses its way to (none: the lesson's first), the other
    /// language, and the control the step points at (none for a line alone).
    /// </summary>
    public static TheoryData<string, string, string> Steps => new()
    {
        { "0", "ko", "none" },
        { "30", "ja", "team" },
        { "31", "es", "start" },
        { "50", "ko", "garage" },
        { "30:PlaceUnit", "es", "last unit slot" },
    };

    private static PngImage Shoot(string progress, string language, string step) =>
        TitleScreensWindowTests.ShootDemo($"tutorial:{progress}:{language}{step}", $"tutorial-{progress}{step.Replace(':', '-')}-{language}", step.Length == 0 ? 90 : 400);

    /// <summary>A bubble placed in the middle or at the top of the screen: the line's area of the one drawn.</summary>
    private static (int X, int Y, int W, int H) FindLine(PngImage picture) =>
        picture.CountNear((246, 241, 228), 145, 420, 330, 80, tolerance: 40) > 50 ? (145, 420, 330, 80) : (145, 150, 330, 80);

    private static int PointerPixels(PngImage picture, int x, int y) => picture.CountNear((240, 190, 70), x - 15, y - 8, 30, 16, tolerance: 60);

    [Theory]
    [MemberData(nameof(Steps))]
    public void A_step_shows_its_line_and_points_at_its_control(string at, string other, string pointed)
    {
        string[] parts = at.Split(':');
        string progress = parts[0], step = parts.Length > 1 ? ":" + parts[1] : "";
        PngImage english = Shoot(progress, "en", step);
        PngImage translated = Shoot(progress, other, step);
        (int X, int Y, int W, int H) line = step.Length == 0 ? (145, 420, 330, 80) : FindLine(english);
        (int differing, int total) = TitleScreensWindowTests.Differing(english, translated, line);
        Assert.True(differing > total / 100, $"progress {progress}: the line looks the same in English and '{other}'");
        foreach (PngImage picture in new[] { english, translated })
        {
            foreach ((string control, int x, int y) in Spots)
            {
                int pixels = PointerPixels(picture, x, y);
                if (control == pointed) Assert.True(pixels > 15, $"progress {progress}: no pointer on {control} ({pixels} pixels)");
                else Assert.True(pixels < 5, $"progress {progress}: a pointer on {control} ({pixels} pixels)");
            }
        }
    }
}
