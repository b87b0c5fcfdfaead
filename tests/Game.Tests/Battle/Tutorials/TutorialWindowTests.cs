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
    ];

    /// <summary>Stored progress, the other language, and the control the first step points at (none for a line alone).</summary>
    public static TheoryData<int, string, string> Steps => new()
    {
        { 0, "ko", "none" },
        { 30, "ja", "team" },
        { 31, "es", "start" },
        { 50, "ko", "garage" },
    };

    private static int PointerPixels(PngImage picture, int x, int y) => picture.CountNear((240, 190, 70), x - 15, y - 8, 30, 16, tolerance: 60);

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_first_step_of_each_resume_point_shows_its_line_and_points_at_its_control(int progress, string other, string pointed)
    {
        PngImage english = TitleScreensWindowTests.ShootDemo($"tutorial:{progress}:en", $"tutorial-{progress}-en", 90);
        PngImage translated = TitleScreensWindowTests.ShootDemo($"tutorial:{progress}:{other}", $"tutorial-{progress}-{other}", 90);
        (int differing, int total) = TitleScreensWindowTests.Differing(english, translated, (145, 420, 330, 80));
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
