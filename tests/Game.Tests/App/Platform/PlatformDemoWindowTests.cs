/*
 * Runs the platform demo as a separate process for 60 frames, then judges it by its exit code, its
 * log lines, a screenshot and the store catalogue it leaves on disk. The screenshot lies in the
 * same temporary data folder, so one delete removes everything.
 */
using Velkan.Demos;
using Velkan.TestSupport;

namespace Velkan.Game.Tests.App.Platform;

public sealed class PlatformDemoWindowTests
{
    [Fact]
    public void ThePlatformDemoStartsTheStandInsAndShowsItsStatusAndSevenButtons()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            string shot = Path.Combine(data, "platform.png");
            GameProcess.Result r = GameProcess.Run(new[] { "--demo", "platform", "--screenshot", shot, "--frames", "60", "--window", "540x960", "--no-frame-time", "--data-dir", data }, needsDisplay: true);
            Assert.True(r.ExitCode == 0, r.Output + r.Error);
            Assert.Contains("[Service] Ads initialized(LocalStandIn).", r.Output);
            Assert.Contains("[Service] IAP initialization succeeded.", r.Output);
            Assert.Contains("[Service] Under GDPR : False", r.Output);

            PngImage png = PngImage.Load(shot);
            (byte, byte, byte) background = (31, 37, 64);
            // Thin text covers little of its area, so 5% differing pixels are enough here, while
            // the filled buttons below must reach 80%.
            Assert.True(png.ShareDifferentFrom(background, 150, 55, 240, 50, 20) > 0.05, "the status line is missing");
            // Buttons are 75 apart: the first is sampled at 160, the seventh at 160 + 75 * 6 =
            // 610.
            for (int i = 0; i < 7; i++)
                Assert.True(png.ShareDifferentFrom(background, 130, 160 + 75 * i, 280, 36, 30) > 0.8, $"button {i + 1} is missing");
            Assert.True(File.Exists(Path.Combine(data, "platform", "store", "catalogue.json")));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
