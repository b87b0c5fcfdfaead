/*
 * Checks how the atlas packer places pictures on pages and how picture edges are repeated into the
 * padding around them. The packer tests call TryPlace in sequence on one packer, because each
 * answer depends on what was placed before, and judge the returned page and position. The padding
 * test works on plain byte arrays and needs no packer.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Hosting;

public sealed class AtlasPackerTests
{
    /// <summary>
    /// Pairs a placement with the size that was asked for, since AtlasPlacement carries just the
    /// page and the position.
    /// </summary>
    private readonly record struct Placed(int Page, int X, int Y, int Width, int Height);

    [Fact]
    public void Mixed_sizes_never_overlap_keep_their_padding_and_stay_on_the_page()
    {
        var packer = new AtlasPacker(pageSize: 256, padding: 2, maxSide: 64, maxPages: 4);
        // The fixed seed gives the same sizes on each run, so a failure can be repeated.
        var random = new Random(5);
        var placed = new List<Placed>();
        for (int i = 0; i < 300; i++)
        {
            int w = random.Next(1, 65), h = random.Next(1, 65);
            // The loop ends at the first refusal; with 300 pictures asked for, that is expected to
            // come once the four pages have no room.
            if (!packer.TryPlace(w, h, out AtlasPlacement p)) break;
            placed.Add(new Placed(p.Page, p.X, p.Y, w, h));
        }

        Assert.True(placed.Count > 40, $"only {placed.Count} placed");
        Assert.Equal(4, packer.PageCount);
        foreach (Placed a in placed)
        {
            // The padding around the pixels lies on the page too.
            Assert.InRange(a.X - 2, 0, 256 - a.Width - 4);
            // The position is that of the picture itself, inside its padding. A picture 64 high
            // may have Y from 2 to 190: 190 + 64 + 2 = 256, the page's edge.
            Assert.InRange(a.Y - 2, 0, 256 - a.Height - 4);
        }

        for (int i = 0; i < placed.Count; i++)
        for (int j = i + 1; j < placed.Count; j++)
        {
            Placed a = placed[i], b = placed[j];
            if (a.Page != b.Page) continue;
            // Padded rectangles may touch but never share a pixel.
            bool apart = a.X + a.Width + 2 <= b.X - 2 || b.X + b.Width + 2 <= a.X - 2
                || a.Y + a.Height + 2 <= b.Y - 2 || b.Y + b.Height + 2 <= a.Y - 2;
            Assert.True(apart, $"{a} and {b} overlap");
        }
    }

    [Theory]
    [InlineData(257, 10)]
    [InlineData(10, 257)]
    [InlineData(0, 10)]
    public void A_picture_too_large_to_pack_is_refused_and_opens_no_page(int width, int height)
    {
        var packer = new AtlasPacker(pageSize: 2048, padding: 2, maxSide: 256);
        Assert.False(packer.TryPlace(width, height, out _));
        Assert.Equal(0, packer.PageCount);
        Assert.True(packer.TryPlace(256, 256, out AtlasPlacement p));
        // The refused picture left nothing behind, so a picture of exactly maxSide opens page 0
        // and lands at (2, 2), one padding in from the corner.
        Assert.Equal(new AtlasPlacement(0, 2, 2), p);
    }

    [Fact]
    public void Pages_fill_in_order_and_a_small_picture_goes_back_to_the_first_page_with_room()
    {
        // Three 60-pixel pictures (64 with padding) fill a row of a 128 page; two rows fill it.
        var packer = new AtlasPacker(pageSize: 128, padding: 2, maxSide: 100, maxPages: 2);
        var pages = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(packer.TryPlace(60, 60, out AtlasPlacement p));
            pages.Add(p.Page);
        }

        // Each 60-pixel picture takes 64 with its padding, so two fit across and four fill the 128
        // page. This one needs 104 and has to open page 1.
        Assert.True(packer.TryPlace(100, 100, out AtlasPlacement big));
        Assert.Equal([0, 0, 0, 0], pages);
        Assert.Equal(1, big.Page);
        // A small one still fits nowhere on page 0 (full) but beside the big one on page 1.
        Assert.True(packer.TryPlace(20, 20, out AtlasPlacement small));
        // Beside the big picture a strip of 128 - 104 = 24 pixels is left, exactly 20 plus twice
        // the padding.
        Assert.Equal(1, small.Page);
        Assert.False(packer.TryPlace(100, 100, out _));
        Assert.Equal(2, packer.PageCount);
    }

    [Theory]
    [InlineData(2, 2, 2, "121212|343434|121212|343434|121212|343434")]
    [InlineData(3, 1, 1, "31231|31231|31231")]
    [InlineData(1, 2, 1, "222|111|222|111")]
    public void Padding_repeats_the_picture_around_itself_as_sampling_with_wrap_sees_it(int width, int height, int padding, string expected)
    {
        // Pixel i of the picture holds i + 1 in every channel.
        byte[] pixels = new byte[width * height * 4];
        for (int i = 0; i < width * height; i++) pixels.AsSpan(i * 4, 4).Fill((byte)(i + 1));
        int w = width + 2 * padding, h = height + 2 * padding;
        byte[] padded = new byte[w * h * 4];
        AtlasPadding.Extrude(pixels, width, height, padding, padded);

        string rows = string.Join("|", Enumerable.Range(0, h).Select(y =>
            string.Concat(Enumerable.Range(0, w).Select(x => padded[(y * w + x) * 4 + 3].ToString()))));
        // Padded pixel (x, y) comes from the picture at (x - padding, y - padding), wrapped round
        // its size. For 3x1 with padding 1, x = -1 wraps to the third pixel and x = 3 to the
        // first, which gives 31231.
        Assert.Equal(expected, rows);
        Assert.All(Enumerable.Range(0, w * h), i => Assert.Equal(padded[i * 4], padded[i * 4 + 3]));
    }
}
