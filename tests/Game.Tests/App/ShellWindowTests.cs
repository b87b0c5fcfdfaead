/*
 * Runs the real game in a window with the shell demo and judges the result from its log and one
 * screenshot. The log must show that the page and then the popup were requested; the picture is
 * then probed at fixed rectangles for the box, its text and button, and the dimmed page around it.
 * All coordinates assume the 540x960 window requested on the command line, so a change of window
 * size or box layout means new numbers.
 */
using Velkan.TestSupport;

namespace Velkan.Game.Tests.App;

public sealed class ShellWindowTests
{
    [Fact]
    public void A_message_box_opened_over_a_page_shows_dimmed_page_panel_title_text_and_button()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            string shot = Path.Combine(data, "shell.png");
            GameProcess.Result r = GameProcess.Run(new[] { "--demo", "shell", "--screenshot", shot, "--frames", "40", "--window", "540x960", "--no-frame-time", "--data-dir", data }, needsDisplay: true);
            // Checked before the picture is read, so a crashed run reports its own output instead
            // of a missing file.
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            Assert.Contains("[UI] OpenPage<ShowcasePage>(page :", r.Output);
            Assert.Contains("[UI] OpenPopup<CommonPopup>(popup :", r.Output);
            PngImage png = PngImage.Load(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));

            // The box (reference 900 x 660 at the centre, drawn at half size: x 45..495, y 315..645) and its gold
            // header and button; the confirm button sits 110 units above the panel's bottom edge.
            Assert.True(CountNear(png, (233, 185, 73), 100, 295, 340, 50, 60) > 3000, "the gold title header is missing");
            // The panel ends at y 645 and 110 units are 55 pixels at half size, so the button's
            // centre lies at y 590; the probe covers y 565 to 614. Of its 200 x 50 = 10000 pixels,
            // more than 3000 must be gold.
            Assert.True(CountNear(png, (245, 183, 49), 170, 565, 200, 50, 60) > 3000, "the confirm button is missing");
            Assert.True(CountNear(png, (44, 54, 88), 60, 380, 420, 160, 30) > 10000, "the panel is missing");
            // Text is detected as pixels that differ from the panel colour, so the check holds
            // whatever the glyphs are.
            Assert.True(png.ShareDifferentFrom((44, 54, 88), 80, 420, 380, 100) > 0.03, "the message text is missing");
            Assert.True(png.ShareDifferentFrom((245, 183, 49), 230, 575, 80, 30, 60) > 0.05, "the button label is missing");

            // Around the box the page shows through the dimming: darker than its own background, with its slots and button.
            (byte R, byte G, byte B, byte A) margin = png[10, 480];
            Assert.True(margin.R + margin.G + margin.B < 31 + 37 + 64, $"the page is not dimmed ({margin})");
            // The dimmed background pixel sampled above serves as the reference colour. The var
            // pattern matches any value, so the default branch is not taken; it only lets the
            // tuple be reshaped inside the expression.
            Assert.True(png.ShareDifferentFrom(margin is var m ? (m.R, m.G, m.B) : default, 120, 825, 300, 60, 8) > 0.3, "the page's button is not visible under the dimming");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Counts pixels whose red, green and blue each lie within the tolerance, not their sum. The
    /// rectangle excludes x0 + w and y0 + h. For green 183 and tolerance 60, values 123 to 243
    /// pass.
    /// </summary>
    private static int CountNear(PngImage png, (int R, int G, int B) c, int x0, int y0, int w, int h, int tolerance)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        {
            for (int x = x0; x < x0 + w; x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance) n++;
            }
        }

        return n;
    }
}
