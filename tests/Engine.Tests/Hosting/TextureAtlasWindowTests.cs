/*
 * Runs the team collection screen with and without the texture atlas and compares the two.
 * Screenshots show whether the picture stays the same, and separate measuring runs give the draw
 * calls per frame, read from the printed report. Each run is a new process with a new data folder,
 * so nothing stored by one can change the next.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Hosting;

/// <summary>The atlas pages in a real window: the screen looks as it does with a texture per picture, in far fewer draw calls.</summary>
public sealed class TextureAtlasWindowTests
{
    [Fact]
    public void The_team_screen_draws_the_same_picture_from_atlas_pages_in_fewer_draw_calls()
    {
        PngImage packed = Screenshot([]);
        PngImage alone = Screenshot(["--no-texture-atlas"]);
        Assert.Equal((alone.Width, alone.Height), (packed.Width, packed.Height));
        int differing = 0;
        // Counts single channel bytes, alpha included, that are more than 2 steps of 255 apart.
        for (int i = 0; i < packed.Rgba.Length; i++) differing += Math.Abs(packed.Rgba[i] - alone.Rgba[i]) > 2 ? 1 : 0;
        // Only filtering's rounding may differ.
        Assert.Equal(0, differing);
        // Two blank screens would also be equal, so the picture must show a good number of
        // colours.
        Assert.True(alone.DistinctColours() > 200, "the screen drew nothing worth comparing");

        double packedCalls = DrawCalls([]), aloneCalls = DrawCalls(["--no-texture-atlas"]);
        // The atlas must save more than three quarters of the calls: 25 with it passes only if
        // there are over 100 without.
        Assert.True(packedCalls * 4 < aloneCalls, $"{packedCalls} draw calls with the atlas, {aloneCalls} without");
    }

    private static PngImage Screenshot(string[] extra)
    {
        using TempFolder data = GameProcess.NewDataFolder();
        string shot = Path.Combine(data, "shot.png");
        // Both runs get the same seed and window size, so that the atlas option is the one
        // difference between the pictures.
        GameProcess.Result r = GameProcess.Run(
            ["--demo", "team:collection", "--window", "540x960", "--seed", "7", "--screenshot", shot, "--data-dir", data, .. extra], needsDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        return PngImage.Load(shot);
    }

    private static double DrawCalls(string[] extra)
    {
        using TempFolder data = GameProcess.NewDataFolder();
        // Measures one second after skipping one. The screenshot runs cannot supply this figure,
        // as they print no measurement.
        GameProcess.Result r = GameProcess.Run(
            ["--demo", "team:collection", "--window", "540x960", "--measure-skip", "1", "--measure-frames", "1", "--data-dir", data, .. extra], needsDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        // The row is found by its two leading spaces and its name at the start of a line, and
        // carries one decimal.
        Match row = Regex.Match(r.Output, @"^  draw calls +(\d+\.\d)", RegexOptions.Multiline);
        Assert.True(row.Success, r.Output);
        return double.Parse(row.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
