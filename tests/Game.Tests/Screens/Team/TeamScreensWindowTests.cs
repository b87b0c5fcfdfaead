using Velkan.TestSupport;

namespace Velkan.Game.Tests.Screens.Team;

/// <summary>
/// The team screens drawn in a real window (Xvfb) in English and one other language; the pictures are kept under
/// "screenshots" in the test output folder.
/// </summary>
public sealed class TeamScreensWindowTests
{
    /// <summary>Screen, the other language, and the area (in window pixels) where its texts are.</summary>
    public static TheoryData<string, string, (int X, int Y, int W, int H)> Screens => new()
    {
        { "team", "ko", (40, 135, 460, 110) },
        { "team-equipment", "ja", (40, 135, 460, 110) },
        { "unit", "es", (60, 380, 440, 130) },
        { "equipment", "ko", (60, 380, 440, 80) },
        { "equipment-info", "ja", (60, 380, 440, 80) },
        { "unit-level-up", "ja", (60, 480, 420, 40) },
        { "unit-rank-up", "ko", (60, 480, 420, 40) },
        { "unit-unlock", "es", (60, 470, 420, 40) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_team_screen_is_drawn_with_its_texts_in_the_chosen_language(string screen, string other, (int X, int Y, int W, int H) texts) =>
        TitleScreensWindowTests.AssertTextsTranslated(screen, other, 70, texts);

    /// <summary>
    /// The skill texts are the game's own (their ability templates filled in), in the chosen language, with their values
    /// in blue: they show inside the skill view (x 45..495, y 570..780) and nowhere else.
    /// </summary>
    [Theory]
    [InlineData("unit", "en")]
    [InlineData("unit", "ja")]
    [InlineData("equipment", "ja")]
    public void The_skill_text_is_the_games_own_inside_its_view_with_its_values_in_blue(string screen, string language)
    {
        PngImage shot = TitleScreensWindowTests.Shoot(screen, language, 70);
        int inside = 0, outside = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                if (p.B < 180 || p.R > 100 || p.G > 100) continue;
                if (x >= 45 && x < 495 && y >= 570 && y < 780) inside++;
                else outside++;
            }
        }

        Assert.True(inside > 40, $"{screen}: the skill values are not drawn in blue ({inside} pixels)");
        Assert.True(outside < 20, $"{screen}: blue text spills out of the skill view ({outside} pixels)");
        if (language == "en") return;
        (int differing, int total) = TitleScreensWindowTests.Differing(TitleScreensWindowTests.Shoot(screen, "en", 70), shot, (45, 570, 450, 210));
        Assert.True(differing > total / 100, $"{screen}: the skill text looks the same in English and '{language}'");
    }
}
