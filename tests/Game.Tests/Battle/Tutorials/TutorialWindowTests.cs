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
    private const int TabY = 848, TabWidth = 108;

    /// <summary>Stored progress, the other language, and the lobby tab (0 team .. 4 mission) the first step points at, or -1.</summary>
    public static TheoryData<int, string, int> Steps => new()
    {
        { 0, "ko", -1 },
        { 30, "ja", 0 },
        { 31, "es", 2 },
        { 50, "ko", 1 },
    };

    private static int PointerPixels(PngImage picture, int tab) =>
        picture.CountNear((240, 190, 70), tab * TabWidth + TabWidth / 2 - 25, TabY - 25, 50, 50, tolerance: 60);

    [Theory]
    [MemberData(nameof(Steps))]
    public void The_first_step_of_each_resume_point_shows_its_line_and_points_at_its_control(int progress, string other, int tab)
    {
        PngImage english = TitleScreensWindowTests.ShootDemo($"tutorial:{progress}:en", $"tutorial-{progress}-en", 90);
        PngImage translated = TitleScreensWindowTests.ShootDemo($"tutorial:{progress}:{other}", $"tutorial-{progress}-{other}", 90);
        (int differing, int total) = TitleScreensWindowTests.Differing(english, translated, (145, 420, 330, 80));
        Assert.True(differing > total / 100, $"progress {progress}: the line looks the same in English and '{other}'");
        foreach (PngImage picture in new[] { english, translated })
        {
            for (int each = 0; each < 5; each++)
            {
                int pixels = PointerPixels(picture, each);
                if (each == tab) Assert.True(pixels > 40, $"progress {progress}: no pointer above tab {each} ({pixels} pixels)");
                else Assert.True(pixels < 10, $"progress {progress}: a pointer above tab {each} ({pixels} pixels)");
            }
        }
    }
}
