using Velkan.Demos;
using Velkan.TestSupport;

namespace Velkan.Engine.Tests.Gallery;

/// <summary>The art sheet (`--demo art`) in a real window.</summary>
public sealed class ArtSheetWindowTests
{
    [Fact]
    public void The_art_demo_window_draws_the_header_the_kit_and_the_icons()
    {
        PngImage png = DemoScreenshot.Take("art", frames: 8);

        // The canvas is 1080x1920 at half size: the gold header (y 10..75), then nine cells a row from y 90.
        Assert.True(png.ShareDifferentFrom((0xE9, 0xB9, 0x49), 200, 20, 140, 40, 80) < 0.5, "the header is not gold");
        // The first row holds the purple blessing badges; every cell of the first row holds a picture.
        Assert.True(png.CountNear((0x7B, 0x4F, 0xD6), 10, 95, 520, 60, 70) > 1500, "the blessing badges are missing");
        for (int column = 0; column < 9; column++)
        {
            int x = 10 + column * 60;
            Assert.True(png.ShareDifferentFrom((0x14, 0x18, 0x29), x + 8, 98, 44, 44, 60) > 0.3, $"the cell in column {column} is empty");
        }

        Assert.True(png.DistinctColours() > 1000, "the sheet looks flat");
    }
}
