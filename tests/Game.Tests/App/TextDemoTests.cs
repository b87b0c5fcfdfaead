/*
 * Checks the text demo twice: by its objects in a headless engine and by its pixels in a real
 * window. The headless test switches through the demo's languages and inspects the labels' strings
 * and fonts. The window test starts one game process per language, takes a screenshot in the
 * middle of that language's turn and cuts text rows into glyph patterns to compare. Both rely on
 * the order in TextDemo.Order, so the index of a result identifies its language.
 */
using Velkan.Demos;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.MasterData;
using Velkan.TestSupport;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.App;

[Collection(MasterDataCollection.Name)]
public sealed class TextDemoTests
{
    [Fact]
    public void Every_label_follows_the_language_and_every_character_has_a_glyph_in_its_fonts()
    {
        // Master data and localization are static, so they are cleared before the run and again in
        // the finally block; otherwise the language or rows of one test would reach the next.
        Store.Reset();
        Localization.Reset();
        using var app = new AppEngine(Path.Combine(TestBuffers.Root, "content"));
        try
        {
            Assert.True(GameStartup.Install(app.Engine, new GameStartupOptions { Demo = Velkan.Demos.DemoRegistry.Find("text", out _), Headless = true }, out string? error), error);
            app.Step();
            // Collected once and reused for all languages: the same label objects must change
            // their text when the language changes.
            LocalizationText[] labels = app.Engine.Scenes.FindObjectsOfType<LocalizationText>().ToArray();
            Assert.True(labels.Length >= TextDemo.BoundKeys.Length + 4 + TextDemo.Order.Length);
            var seen = new List<string>();
            foreach (LanguageType language in TextDemo.Order)
            {
                app.Engine.Scenes.FindFirstObjectOfType<LanguageCycle>()!.Choose(language);
                app.Step();
                // Fetched after the switch and a frame, so the expected lines are in the language
                // just chosen.
                string[] formatted = TextDemo.FormattedLines();
                foreach (LocalizationText label in labels)
                {
                    Velkan.Engine.Text text = label.Text!;
                    Assert.False(string.IsNullOrEmpty(text.Value), $"{label.GameObject.Name} is empty in {language}");
                    // A label that shows its own key has found no text. The demo's deliberately
                    // missing key is exempt here, and is required below to show exactly that.
                    if (label.Key is { Length: > 0 } key && key != TextDemo.MissingKey) Assert.NotEqual(key, text.Value);
                    Font font = text.ActiveFont!;
                    foreach (char c in text.Value.Where(c => !char.IsWhiteSpace(c)))
                        Assert.True(font.ResolveFont(c).HasCharacter(c), $"'{c}' of \"{text.Value}\" has no glyph in {language}");
                }

                Assert.All(formatted, line => Assert.Contains(labels, l => l.Text!.Value == line));
                Assert.Equal(TextDemo.MissingKey, labels.Single(l => l.Key == TextDemo.MissingKey).Text!.Value);
                seen.Add(labels.Single(l => l.Key == "name_be_angel").Text!.Value);
            }

            // Four different names prove that each switch took effect. The next check pins the
            // first two, so a mere shuffle of languages would fail as well.
            Assert.Equal(4, seen.Distinct().Count());
            Assert.Equal(new[] { "수호천사", "Guardian Angel" }, seen.Take(2));
        }
        finally
        {
            Localization.Reset();
            Store.Reset();
        }
    }
}

/// <summary>The text demo drawn in a real window, one screenshot per language.</summary>
public sealed class TextDemoWindowTests
{
    /// <summary>
    /// The demo's colours as bytes, the form in which the screenshot's pixels are compared.
    /// </summary>
    private static readonly (byte, byte, byte) Panel = Rgb(TextDemo.PanelColour);
    private static readonly (byte, byte, byte) Background = Rgb(TextDemo.Background);

    private static (byte, byte, byte) Rgb(Color c)
    {
        Color32 c32 = c.ToColor32();
        return (c32.R, c32.G, c32.B);
    }

    /// <summary>
    /// Each call has its own data folder, so runs in parallel share no save or screenshot file. The
    /// image is loaded before the folder's using scope ends.
    /// </summary>
    private static PngImage Shot(int frame)
    {
        using TempFolder data = GameProcess.NewDataFolder();
        string file = Path.Combine(data, $"text-{frame}.png");
        GameProcess.Result r = GameProcess.Run(new[] { "--demo", "text", "--screenshot", file, "--frames", frame.ToString(), "--window", "540x960", "--data-dir", data, "--no-frame-time" }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        return PngImage.Load(file);
    }

    /// <summary>The ink of a row of text (bright pixels) cut into runs of columns with ink, each run's pixel pattern as a string.</summary>
    private static List<string> GlyphRuns(PngImage png, int x0, int y0, int w, int h)
    {
        bool Ink(int x, int y)
        {
            var p = png[x, y];
            // Ink means an average channel value above 150. A pixel of (200, 200, 60) sums to 460
            // and counts; (150, 150, 150) sums to exactly 450 and does not.
            return p.R + p.G + p.B > 3 * 150;
        }

        var runs = new List<string>();
        var current = new System.Text.StringBuilder();
        for (int x = x0; x < x0 + w; x++)
        {
            // One column is read from top to bottom. With h = 3 and ink in the first and last row
            // it becomes "#.#", so a run's string holds the glyph's shape and its height within
            // the row.
            var column = new char[h];
            bool any = false;
            for (int y = 0; y < h; y++)
            {
                column[y] = Ink(x, y0 + y) ? '#' : '.';
                any |= column[y] == '#';
            }

            // The bar closes each column. A column without ink ends the run, and further empty
            // columns add nothing because the builder is already empty. Glyphs that touch come out
            // as one run.
            if (any) current.Append(column).Append('|');
            else if (current.Length > 0)
            {
                runs.Add(current.ToString());
                current.Clear();
            }
        }

        // A run that reaches the right edge has no empty column after it and must be added here.
        if (current.Length > 0) runs.Add(current.ToString());
        return runs;
    }

    [Fact]
    public void The_screen_is_drawn_in_the_four_languages_with_real_glyphs()
    {
        // The demo switches language every 1.5 s; each frame below lies in the middle of one language's turn.
        int[] frames = TextDemo.Order.Select((_, i) => (int)((i + 0.5f) * TextDemo.PeriodSeconds * 60)).ToArray();
        // At 1.5 s per language and 60 frames a second, the frames are 45, 135, 225 and 315.
        // AsOrdered keeps the shots in that order although the processes run in parallel, so
        // shots[i] belongs to Order[i].
        PngImage[] shots = frames.AsParallel().AsOrdered().Select(Shot).ToArray();

        var titles = new List<string>();
        for (int i = 0; i < shots.Length; i++)
        {
            PngImage png = shots[i];
            LanguageType language = TextDemo.Order[i];
            Assert.True(png.ShareDifferentFrom(Background, 27, 38, 486, 77) > 0.02, $"no heading in {language}");
            Assert.True(png.ShareDifferentFrom(Panel, 40, 140, 460, 600) > 0.03, $"no texts on the panel in {language}");
            // The same share is bounded on both sides: too little difference from the panel colour
            // means no text, and half or more means the panel itself was not drawn.
            Assert.True(png.ShareDifferentFrom(Panel, 40, 140, 460, 600) < 0.5, $"the panel is missing in {language}");

            // The name line ("수호천사", "Guardian Angel", "Ángel guardián", "守護天使"): glyphs differ from one another,
            // which missing-glyph boxes would not.
            List<string> runs = GlyphRuns(png, 40, 204, 460, 57);
            Assert.True(runs.Count >= 3, $"too few glyphs on the name line in {language}");
            Assert.True(runs.Distinct().Count() >= 3, $"the glyphs on the name line look alike in {language}");
            // The joined patterns act as a fingerprint of the heading, so the final count fails if
            // two languages draw the same one.
            titles.Add(string.Join("/", GlyphRuns(png, 27, 38, 486, 77)));
        }

        Assert.Equal(4, titles.Distinct().Count());
    }
}
