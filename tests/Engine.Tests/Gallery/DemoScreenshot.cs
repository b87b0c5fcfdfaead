using Velkan.Demos;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Gallery;

/// <summary>Runs a demo in a 540x960 window for a few frames and reads back its last frame, kept in the test output's "screenshots" folder for looking at.</summary>
internal static class DemoScreenshot
{
    public static PngImage Take(string demo, int frames)
    {
        using TempFolder data = GameProcess.NewDataFolder();
        string folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        string shot = Path.Combine(folder, $"{demo}-{frames}.png");
        GameProcess.Result r = GameProcess.Run(new[] { "--demo", demo, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--window", "540x960", "--no-frame-time", "--data-dir", data }, needsDisplay: true);
        Assert.True(r.ExitCode == 0, r.Output + r.Error);
        PngImage png = PngImage.Load(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }
}
