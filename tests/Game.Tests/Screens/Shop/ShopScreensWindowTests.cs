using Velkan.TestSupport;

namespace Velkan.Game.Tests.Screens.Shop;

/// <summary>
/// The shop, gacha and garage screens drawn in a real window (Xvfb) in English and one other language; the pictures
/// are kept with the first screens' under "screenshots".
/// </summary>
public sealed class ShopScreensWindowTests
{
    /// <summary>Screen, the other language, frames to wait, and an area (in window pixels) holding some of its texts.</summary>
    public static TheoryData<string, string, int, (int X, int Y, int W, int H)> Screens => new()
    {
        { "shop", "ko", 60, (20, 110, 500, 250) },
        { "shop-gacha", "es", 60, (20, 110, 500, 400) },
        { "shop-items", "ja", 60, (20, 110, 500, 400) },
        { "gem-shop", "es", 50, (20, 200, 500, 300) },
        { "life-shop", "ja", 50, (20, 230, 500, 300) },
        { "point-shop", "ko", 50, (20, 130, 500, 300) },
        { "gacha-chances", "ja", 50, (40, 60, 460, 400) },
        { "gacha-result", "es", 150, (40, 140, 460, 420) },
        { "garage", "es", 60, (20, 110, 500, 400) },
        { "upgrade", "ko", 90, (60, 200, 420, 300) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_shop_screen_is_drawn_with_its_texts_in_the_chosen_language(string screen, string other, int frames, (int X, int Y, int W, int H) texts)
    {
        PngImage english = TitleScreensWindowTests.Shoot(screen, "en", frames);
        PngImage translated = TitleScreensWindowTests.Shoot(screen, other, frames);
        Assert.Equal((540, 960), (english.Width, english.Height));
        Assert.True(english.DistinctColours() > 150, $"{screen}: the screen is nearly blank");

        (int differing, int total) = TitleScreensWindowTests.Differing(english, translated, texts);
        Assert.True(differing > total / 200, $"{screen}: the texts look the same in English and '{other}' ({differing} of {total} pixels differ)");
    }
}
