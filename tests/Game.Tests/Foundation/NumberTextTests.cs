/*
 * Checks how NumberTextBase turns an integer into a row of sprite elements: digits, separators, a
 * rank suffix, positions and alpha. GlyphNumber supplies the three setters through which the base
 * class drives an element, and Glyph just stores what it is given. Asset and NewText build the
 * sprites and the object tree, each test sets Value or Alpha, and the results are read back from
 * Elements. A test needs a FoundationEngine alive before it calls NewText, since that creates game
 * objects.
 */
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Tests.Foundation;

public sealed class NumberTextTests
{
    /// <summary>A display element that holds a sprite, an enabled flag and an alpha.</summary>
    public sealed class Glyph : Component
    {
        public Sprite? Sprite;
        public bool On = true;
        public float Alpha = 1f;
    }

    private sealed class GlyphNumber : NumberTextBase<Glyph>
    {
        protected override void SetEnable(Glyph element, bool enabled) => element.On = enabled;

        protected override void SetSprite(Glyph element, Sprite? sprite) => element.Sprite = sprite;

        protected override void SetAlpha(Glyph element, float alpha) => element.Alpha = alpha;
    }

    private static readonly Texture Sheet = new("digits", 4, 4);

    /// <summary>
    /// Each sprite is named after the text it stands for, which lets Read turn a row back into a
    /// string. The gaps differ (10 for digits, 4 for separators, 6 or 8 for suffixes), so a gap
    /// used for the wrong element changes the asserted positions.
    /// </summary>
    private static NumberTextAsset Asset(bool comma, bool suffix) => new()
    {
        numbers = Enumerable.Range(0, 10).Select(i => new Sprite(i.ToString(System.Globalization.CultureInfo.InvariantCulture), Sheet)).ToArray(),
        numberGap = 10f,
        comma = comma ? new Sprite(",", Sheet) : null,
        commaGap = 4f,
        useRankSuffix = suffix,
        suffixST = new Sprite("st", Sheet),
        suffixSTGap = 6f,
        suffixND = new Sprite("nd", Sheet),
        suffixNDGap = 6f,
        suffixRD = new Sprite("rd", Sheet),
        suffixRDGap = 6f,
        suffixTH = new Sprite("th", Sheet),
        suffixTHGap = 8f,
    };

    private static GlyphNumber NewText(NumberTextAsset asset, NumberTextAlignment alignment = NumberTextAlignment.CENTER)
    {
        var root = new GameObject("number");
        var text = root.AddComponent<GlyphNumber>();
        var first = new GameObject("glyph").AddComponent<Glyph>();
        // The template is placed under the number's own object before it is assigned, so it is
        // already a child when the first value arrives.
        first.Transform.SetParent(root.Transform, false);
        text.template = first;
        text.asset = asset;
        text.alignment = alignment;
        return text;
    }

    /// <summary>The shown elements read from the left (lowest x first).</summary>
    private static string Read(GlyphNumber text) =>
        string.Join(" ", text.Elements.Where(e => e.On).OrderBy(e => e.Transform.LocalPosition.X).Select(e => e.Sprite?.Name));

    /// <summary>
    /// Negative values show as 0. Separators come after each group of three digits counted from the
    /// units, so 1234567 has two and 0 has none.
    /// </summary>
    [Theory]
    [InlineData(1234, true, false, "1 , 2 3 4")]
    [InlineData(1234, false, false, "1 2 3 4")]
    [InlineData(1234567, true, false, "1 , 2 3 4 , 5 6 7")]
    [InlineData(0, true, false, "0")]
    [InlineData(-5, true, false, "0")]
    [InlineData(1, false, true, "1 st")]
    [InlineData(2, false, true, "2 nd")]
    [InlineData(3, false, true, "3 rd")]
    [InlineData(11, false, true, "1 1 th")]
    [InlineData(21, false, true, "2 1 th")]
    [InlineData(0, false, true, "0 th")]
    [InlineData(1234, true, true, "1 , 2 3 4 th")]
    public void Numbers_show_digits_separators_and_rank_suffixes(int value, bool comma, bool suffix, string expected)
    {
        using var t = new FoundationEngine();
        GlyphNumber text = NewText(Asset(comma, suffix));
        text.Value = value;
        text.Refresh();
        Assert.Equal(expected, Read(text));
    }

    [Fact]
    public void A_shorter_number_disables_the_elements_it_no_longer_uses_and_keeps_them()
    {
        using var t = new FoundationEngine();
        GlyphNumber text = NewText(Asset(false, false));
        text.Value = 12345;
        // Setting Value lays out the elements at once, with no Refresh call. The list keeps the
        // largest size reached: 7 leaves four elements disabled, and 999 switches two of them on
        // again.
        Assert.Equal(5, text.Elements.Count);
        text.Value = 7;
        Assert.Equal(5, text.Elements.Count);
        Assert.Equal(1, text.Elements.Count(e => e.On));
        text.Value = 999;
        Assert.Equal("9 9 9", Read(text));
        Assert.Equal(5, text.Elements.Count);
    }

    /// <summary>
    /// RIGHT holds the units digit at the offset, LEFT holds the hundreds digit there, and CENTER
    /// spreads the 20 units of width evenly around it.
    /// </summary>
    [Theory]
    [InlineData(NumberTextAlignment.CENTER, new[] { 10f, 0f, -10f })]
    [InlineData(NumberTextAlignment.RIGHT, new[] { 0f, -10f, -20f })]
    [InlineData(NumberTextAlignment.LEFT, new[] { 20f, 10f, 0f })]
    public void Three_digits_line_up_by_the_alignment(NumberTextAlignment alignment, float[] unitsToHundreds)
    {
        using var t = new FoundationEngine();
        GlyphNumber text = NewText(Asset(false, false), alignment);
        text.offset = new System.Numerics.Vector2(5f, 2f);
        text.Value = 123;
        Assert.Equal(unitsToHundreds.Select(x => x + 5f), text.Elements.Select(e => e.Transform.LocalPosition.X));
        Assert.All(text.Elements, e => Assert.Equal(2f, e.Transform.LocalPosition.Y));
    }

    // Centred, the first element starts at half of: the suffix gap, one digit gap per digit after the first and one separator gap per separator.
    [Theory]
    [InlineData(1234, true, false, new[] { 17f, 7f, -3f, -7f, -11f })]
    [InlineData(1234567, true, true, new[] { 38f, 30f, 20f, 10f, 6f, 2f, -8f, -18f, -22f, -26f })]
    [InlineData(42, false, true, new[] { 9f, 1f, -9f })]
    public void A_centred_row_starts_from_half_its_gaps_and_steps_left_by_each_element_gap(int value, bool comma, bool suffix, float[] xs)
    {
        using var t = new FoundationEngine();
        GlyphNumber text = NewText(Asset(comma, suffix));
        text.Value = value;
        Assert.Equal(xs, text.Elements.Where(e => e.On).Select(e => e.Transform.LocalPosition.X));
    }

    [Fact]
    public void Alpha_reaches_every_element_and_collects_existing_children_first()
    {
        using var t = new FoundationEngine();
        GlyphNumber text = NewText(Asset(false, false));
        t.Step(); // start: rebuild and apply alpha
        text.Value = 456;
        text.Alpha = 0.5f;
        Assert.All(text.Elements, e => Assert.Equal(0.5f, e.Alpha));
        text.alwaysRefreshAlpha = true;
        // The element is changed behind the number's back; with alwaysRefreshAlpha set, the next
        // step writes 0.5 over it again.
        text.Elements[0].Alpha = 1f;
        t.Step();
        Assert.Equal(0.5f, text.Elements[0].Alpha);
        // Building again must reuse the three elements already there, so the count does not grow.
        text.Build();
        Assert.Equal(3, text.Elements.Count);
    }
}
