using Velkan.TestSupport;

namespace Velkan.Game.Tests.Screens;

/// <summary>
/// Each first screen and each battle popup drawn in a real window (Xvfb) in English and one other language. The pictures are kept in
/// the test output folder under "screenshots" for looking at.
/// </summary>
public sealed class TitleScreensWindowTests
{
    public static string ShotFolder => Path.Combine(AppContext.BaseDirectory, "screenshots");

    internal static PngImage Shoot(string screen, string language, int frames) => ShootDemo($"screen:{screen}:{language}", $"{screen}-{language}", frames);

    /// <summary>Runs a demo on a new data folder and keeps its picture under <paramref name="file"/>.png.</summary>
    internal static PngImage ShootDemo(string demo, string file, int frames)
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            Directory.CreateDirectory(ShotFolder);
            string shot = Path.Combine(ShotFolder, file + ".png");
            GameProcess.Result r = GameProcess.Run(
                ["--demo", demo, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    "--window", "540x960", "--no-frame-time", "--data-dir", data], needsDisplay: true);
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            Assert.DoesNotContain("Exception", r.Output + r.Error);
            return PngImage.Load(shot);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Screen, the other language, frames to wait, and the area (in window pixels) where its texts are.</summary>
    public static TheoryData<string, string, int, (int X, int Y, int W, int H)> Screens => new()
    {
        { "language", "ja", 40, (100, 220, 340, 45) },
        { "title", "ko", 60, (20, 150, 500, 40) },
        { "terms", "es", 60, (60, 180, 420, 380) },
        { "intro", "ja", 110, (20, 780, 500, 130) },
        { "cutscene", "ko", 110, (20, 780, 500, 130) },
        { "data", "es", 60, (40, 100, 460, 240) },
        { "ad", "ko", 40, (60, 220, 420, 320) },
        { "battle-option", "ja", 40, (80, 370, 380, 160) },
        { "battle-option-empty", "es", 40, (140, 490, 260, 50) },
        { "revival", "es", 40, (100, 480, 340, 40) },
        { "blessing", "ko", 40, (160, 190, 300, 240) },
        { "chest", "ja", 40, (80, 555, 380, 45) },
        { "special-chest", "es", 40, (60, 505, 420, 60) },
        { "battle-shop", "ko", 40, (60, 450, 420, 35) },
        { "result", "es", 40, (140, 90, 260, 280) },
        { "result-defeat", "ja", 40, (150, 170, 240, 55) },
        { "reward", "ja", 40, (120, 370, 300, 40) },
        { "play-reward", "ja", 40, (60, 190, 420, 30) },
        { "mission-reward", "es", 40, (70, 300, 400, 180) },
        { "level-up", "ko", 40, (150, 265, 240, 55) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_first_screen_is_drawn_with_its_texts_in_the_chosen_language(string screen, string other, int frames, (int X, int Y, int W, int H) texts) =>
        AssertTextsTranslated(screen, other, frames, texts);

    /// <summary>
    /// Shoots a screen in English and in <paramref name="other"/>: the picture is the window's size and not nearly
    /// blank, and inside <paramref name="texts"/> the two pictures differ.
    /// </summary>
    internal static void AssertTextsTranslated(string screen, string other, int frames, (int X, int Y, int W, int H) texts)
    {
        PngImage english = Shoot(screen, "en", frames);
        PngImage translated = Shoot(screen, other, frames);
        Assert.Equal((540, 960), (english.Width, english.Height));
        Assert.True(english.DistinctColours() > 150, $"{screen}: the screen is nearly blank");

        (int differing, int total) = Differing(english, translated, texts);
        Assert.True(differing > total / 100, $"{screen}: the texts look the same in English and '{other}' ({differing} of {total} pixels differ)");
    }

    /// <summary>The pixels of an area that differ clearly between two pictures, and the pixels of the area.</summary>
    internal static (int Differing, int Total) Differing(PngImage first, PngImage second, (int X, int Y, int W, int H) area)
    {
        int differing = 0, total = 0;
        for (int y = area.Y; y < area.Y + area.H; y++)
        {
            for (int x = area.X; x < area.X + area.W; x++)
            {
                var a = first[x, y];
                var b = second[x, y];
                total++;
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60) differing++;
            }
        }

        return (differing, total);
    }

    /// <summary>
    /// The title's picture is 1080 x 1920, drawn at half size. Its crown's tips start 435 units down and its caravan
    /// fills x 356..724, y 1455..1823: the name, tagline and start button leave both showing, and a band of sky
    /// above the crown clear.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("es")]
    public void The_title_keeps_its_texts_and_button_off_the_crown_and_the_caravan(string language)
    {
        PngImage shot = Shoot("title", language, 60);
        PngImage art = PngImage.Load(Path.Combine(MasterData.TestBuffers.Root, "content", "UI", "Cutscene", "title_background.png"));
        foreach (var (part, x, y, w, h) in new[] { ("the crown and the sky above it", 330, 395, 420, 345), ("the caravan", 356, 1455, 368, 368) })
        {
            int covered = 0, total = 0;
            for (int py = y / 2; py < (y + h) / 2; py++)
            {
                for (int px = x / 2; px < (x + w) / 2; px++)
                {
                    var seen = shot[px, py];
                    int r = 0, g = 0, b = 0;
                    foreach (var (dx, dy) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
                    {
                        var painted = art[px * 2 + dx, py * 2 + dy];
                        (r, g, b) = (r + painted.R, g + painted.G, b + painted.B);
                    }

                    total++;
                    if (Math.Abs(seen.R - r / 4) + Math.Abs(seen.G - g / 4) + Math.Abs(seen.B - b / 4) > 90) covered++;
                }
            }

            Assert.True(covered < total / 50, $"{language}: something is drawn over {part} ({covered} of {total} pixels differ from the picture)");
        }
    }
}
