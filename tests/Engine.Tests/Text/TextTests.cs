/*
 * Checks text from the font file up to the label's mesh: loading and fallback, colour tags, line
 * breaking, fitting to a box, and the quads drawn. The layout tests share one pattern: they
 * measure a piece of text without a width limit, make a box just wide enough for it, and compare
 * the lines that come out. Widths are thus taken from the shipped fonts and not written down as
 * numbers. Only the label tests need an engine; the others call the fonts, the parser and the
 * generator directly.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Text;

public sealed class TextTests
{
    /// <summary>
    /// Resolved once for the class; the tests read the real shipped fonts, so the content folder
    /// must be found.
    /// </summary>
    private static readonly string Fonts = Path.Combine(ContentFolder.Resolve(null)!, "Fonts");

    private static Font Latin() => Font.LoadFile(Path.Combine(Fonts, "Latin.otf"));

    private static Font LatinWithCjk()
    {
        Font latin = Latin();
        // As the only fallback added here it sits at index 0, where the first test looks for it.
        latin.Fallbacks.Add(Font.LoadFile(Path.Combine(Fonts, "CJK.otf")));
        return latin;
    }

    [Fact]
    public void The_shipped_fonts_hold_the_four_languages_with_metrics_and_kerning()
    {
        Font latin = LatinWithCjk();
        Font cjk = latin.Fallbacks[0];
        foreach (char c in "AZaz09¡¿ñÑáéíóúü€")
            Assert.True(latin.HasCharacter(c), $"Latin lacks {c}");
        foreach (char c in "가힝안녕あんアン漢字冒険設定")
            Assert.True(cjk.HasCharacter(c), $"CJK lacks {c}");
        // The Latin font is asked in both cases: it must hand a Hangul character to its fallback
        // and keep a letter for itself.
        Assert.Same(cjk, latin.ResolveFont('한'));
        Assert.Same(latin, latin.ResolveFont('A'));
        Assert.True(latin.UnitsPerEm > 0 && latin.Ascender > 0 && latin.Descender < 0);
        Assert.True(latin.Advance(latin.GlyphIndex('W')) > latin.Advance(latin.GlyphIndex('i')));
        Assert.True(latin.HasKerning);
        // Kerning is added to the advance, so a negative value draws the pair closer together.
        Assert.True(latin.Kerning(latin.GlyphIndex('A'), latin.GlyphIndex('V')) < 0, "A and V should tuck together");
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused_with_a_clear_error()
    {
        // The name given to Load must come back in the message, so that a bad file can be told
        // from its error.
        var e = Assert.Throws<InvalidDataException>(() => Font.Load("junk", new byte[64]));
        Assert.Contains("junk", e.Message);
        // The first 400 bytes are a genuine font's start, so reading gets further than with junk
        // before the data runs out; that too must end in InvalidDataException and not in an index
        // error.
        byte[] truncated = File.ReadAllBytes(Path.Combine(Fonts, "Latin.otf"))[..400];
        Assert.Throws<InvalidDataException>(() => Font.Load("cut", truncated));
    }

    /// <summary>
    /// Pairs a text with its expected runs, where a null colour means that the run sets none. Six
    /// digits gain an alpha of FF, closing an inner tag brings back the outer colour, and a tag
    /// left open colours the rest. Colour names and other tags stay in the text as written.
    /// </summary>
    public static TheoryData<string, (string Text, string? Colour)[]> RichTextCases => new()
    {
        { "plain", new[] { ("plain", (string?)null) } },
        { "a<color=#FF0000>red</color>b", new[] { ("a", (string?)null), ("red", "#FF0000FF"), ("b", null) } },
        { "<color=#0000FF80>half</color>", new[] { ("half", (string?)"#0000FF80") } },
        { "<color=#00FF00>g<color=#FF0000>r</color>g</color>", new[] { ("g", (string?)"#00FF00FF"), ("r", "#FF0000FF"), ("g", "#00FF00FF") } },
        { "<color=red>x</color>", new[] { ("<color=red>x</color>", (string?)null) } },
        { "<b>bold</b> 1 < 2", new[] { ("<b>bold</b> 1 < 2", (string?)null) } },
        { "<color=#FFFFFF>open", new[] { ("open", (string?)"#FFFFFFFF") } },
    };

    [Theory]
    [MemberData(nameof(RichTextCases))]
    public void Rich_text_splits_into_colour_runs_and_keeps_what_is_not_a_colour_tag(string text, (string Text, string? Colour)[] expected)
    {
        List<TextRun> runs = RichText.Parse(text);
        Assert.Equal(expected.Length, runs.Count);
        for (int i = 0; i < runs.Count; i++)
        {
            Assert.Equal(expected[i].Text, runs[i].Text);
            if (expected[i].Colour is null) Assert.Null(runs[i].Color);
            else
            {
                // Compared as bytes in hexadecimal, so rounding in the floating-point colour
                // cannot fail the test.
                Color32 c = runs[i].Color!.Value.ToColor32();
                Assert.Equal(expected[i].Colour, $"#{c.R:X2}{c.G:X2}{c.B:X2}{c.A:X2}");
            }
        }
    }

    [Fact]
    public void Lines_break_at_new_lines_spaces_and_between_cjk_characters()
    {
        var s = new TextSettings { Font = LatinWithCjk(), FontSize = 20 };
        // The box holds "alpha beta" with one unit to spare, so "gamma" must wrap; the space at
        // the break belongs to neither line.
        float wordWidth = TextGenerator.Measure("alpha beta", s, float.PositiveInfinity).X;
        TextLayout l = TextGenerator.Layout("alpha beta gamma", s, new Vector2(wordWidth + 1, 1000));
        Assert.Equal(new[] { "alpha beta", "gamma" }, l.Lines);

        // The second break is written as a backslash followed by the letter n, two characters, and
        // must break the line just as a real new line does.
        Assert.Equal(new[] { "one", "two", "three" }, TextGenerator.Layout("one\ntwo\\nthree", s, new Vector2(1000, 1000)).Lines);

        // Nine characters without a space, in a box two kanji wide, can only fit by breaking
        // between characters; the size must stay 20, which shows that the text was not shrunk
        // instead.
        float kanji = TextGenerator.Measure("冒険", s, float.PositiveInfinity).X;
        TextLayout cjk = TextGenerator.Layout("冒険を始めましょう", s, new Vector2(kanji + 1, 1000));
        Assert.Equal("冒険", cjk.Lines[0]);
        Assert.True(cjk.Lines.Count >= 4);
        Assert.Equal(20, cjk.FontSize);
    }

    /// <summary>Japanese breaks between characters, but never before a small kana or closing punctuation, nor after an opening bracket.</summary>
    [Theory]
    [InlineData("ものになった。", "ものにな", new[] { "ものに", "なった。" })]
    [InlineData("始めましょう。", "始めまし", new[] { "始めま", "しょう。" })]
    [InlineData("あ「冒険」", "あ「", new[] { "あ", "「冒", "険」" })]
    [InlineData("冒険を始め!", "冒険を始め", new[] { "冒険を始", "め!" })]
    public void Japanese_lines_never_start_with_closing_marks_or_small_kana(string text, string fitting, string[] lines)
    {
        var s = new TextSettings { Font = LatinWithCjk(), FontSize = 20 };
        // The box fits the given piece, so a plain break would come right after it. For "ものになった。"
        // that would put the small っ first on the next line, so the break moves back by one and な
        // goes down with it.
        float width = TextGenerator.Measure(fitting, s, float.PositiveInfinity).X + 1;
        TextLayout l = TextGenerator.Layout(text, s, new Vector2(width, 1000));
        Assert.Equal(lines, l.Lines);
        Assert.Equal(20, l.FontSize);
    }

    /// <summary>A paragraph's last line never holds one character alone when an earlier break leaves it company.</summary>
    [Theory]
    [InlineData("デイリー報酬", "デイリー報", new[] { "デイリー", "報酬" })]
    [InlineData("報酬を受け取る\n全クリア報酬", "報酬を受け取", new[] { "報酬を受け", "取る", "全クリア報酬" })]
    [InlineData("冒険を始め!", "冒険を始め", new[] { "冒険を始", "め!" })]
    [InlineData("あ", "あ", new[] { "あ" })]
    public void A_japanese_paragraph_never_ends_on_a_lone_character(string text, string fitting, string[] lines)
    {
        var s = new TextSettings { Font = LatinWithCjk(), FontSize = 20 };
        // In "デイリー報酬" five of the six characters fit, which would leave 酬 alone; breaking one
        // earlier gives "報酬". The rule holds for each paragraph, as the row with a new line shows,
        // and a text of one character has no earlier break to use.
        float width = TextGenerator.Measure(fitting, s, float.PositiveInfinity).X + 1;
        TextLayout l = TextGenerator.Layout(text, s, new Vector2(width, 1000));
        Assert.Equal(lines, l.Lines);
        Assert.True(l.Size.X <= width);
    }

    /// <summary>A path wider than its box wraps after its separators at the set size; text whose words fit never breaks inside one.</summary>
    [Fact]
    public void A_path_too_wide_for_its_box_wraps_after_its_separators_instead_of_shrinking()
    {
        var s = new TextSettings { Font = LatinWithCjk(), FontSize = 20 };
        const string path = "/home/player/.local/share/velkan/preferences.json.unreadable-2026-12-28";
        // Wide enough for the path up to its fourth folder separator, so the rest has to wrap.
        float width = TextGenerator.Measure("/home/player/.local/share/", s, float.PositiveInfinity).X + 1;
        TextLayout l = TextGenerator.Layout("Kept aside:\n" + path, s, new Vector2(width, 1000));
        Assert.Equal(20, l.FontSize);
        Assert.False(l.BrokeWord);
        // The first line is the heading. The others joined must give the path exactly: no
        // character lost at a break and none added.
        Assert.Equal(path, string.Concat(l.Lines.Skip(1)));
        Assert.All(l.Lines.Skip(1), line => Assert.True(TextGenerator.Measure(line, s, float.PositiveInfinity).X <= width, line));

        // The box would allow a break after the point in "3.5", but that word fits on a line of
        // its own, so it moves down whole.
        float fits = TextGenerator.Measure("It costs 3.", s, float.PositiveInfinity).X + 1;
        Assert.Equal(["It costs", "3.5 gold"], TextGenerator.Layout("It costs 3.5 gold", s, new Vector2(fits, 1000)).Lines);
    }

    /// <summary>Box widths are given as a share of the widest word's width at size 20.</summary>
    [Theory]
    [InlineData("Equipment", "Equipment", 0.8f, false, new[] { "Equipment" })]
    [InlineData("Level Equipment", "Equipment", 0.7f, false, new[] { "Level", "Equipment" })]
    [InlineData("Equipment", "Equipment", 0.5f, true, new[] { "Equipment" })]
    [InlineData("Caravan Equipment", "Equipment", 1.05f, false, new[] { "Caravan", "Equipment" })]
    public void Wrapping_never_breaks_a_word_but_sets_the_text_just_small_enough_for_it(string text, string widestWord, float boxShare, bool bestFit, string[] lines)
    {
        // The row with best fit has a box half the word's width, which needs a size of about 10.
        // That lies below the minimum of 18, so keeping the word whole outranks the best-fit
        // minimum.
        var s = new TextSettings { Font = LatinWithCjk(), FontSize = 20, BestFit = bestFit, BestFitMinSize = 18, BestFitMaxSize = 20 };
        float wordWidth = TextGenerator.Measure(widestWord, s, float.PositiveInfinity).X;
        var box = new Vector2(wordWidth * boxShare, 1000);
        TextLayout l = TextGenerator.Layout(text, s, box);

        Assert.Equal(lines, l.Lines);
        Assert.False(l.BrokeWord);
        Assert.True(l.Size.X <= box.X + 0.01f, $"{l.Size.X} is wider than {box.X}");
        // The word fits at the set size, so nothing may shrink and the checks below do not apply.
        if (boxShare >= 1)
        {
            Assert.Equal(20, l.FontSize);
            return;
        }

        // Shrunk, but no further than the word needs: a few per cent larger and it would not fit.
        Assert.InRange(l.FontSize, 20 * boxShare * 0.95f, 20 * boxShare);
        // Best fit is off so that the enlarged size is used as given. At a share of 0.5 a size of
        // 10 becomes 10.4, which no longer fits.
        float larger = TextGenerator.Measure(widestWord, s with { FontSize = l.FontSize * 1.04f, BestFit = false }, float.PositiveInfinity).X;
        Assert.True(larger > box.X, "the text shrank more than its widest word needs");

        // The size a label measures itself with is the size it draws with.
        Assert.Equal(l.Size.Y, TextGenerator.Measure(text, s with { BestFit = false }, box.X).Y, 2);
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_truncation_drops_lines()
    {
        Font f = Latin();
        var s = new TextSettings { Font = f, FontSize = 40, BestFit = true, BestFitMinSize = 8, BestFitMaxSize = 60, HorizontalOverflow = HorizontalWrapMode.Overflow };
        var box = new Vector2(200, 100);
        TextLayout l = TextGenerator.Layout("Adventure", s, box);
        Assert.True(l.Size.X <= 200.01f);
        // One size up must spill over the width or lose lines, which proves that the chosen size
        // is within one of the largest that fits.
        TextLayout bigger = TextGenerator.Layout("Adventure", s with { BestFit = false, FontSize = l.FontSize + 1 }, box);
        Assert.True(bigger.Size.X > 200 || bigger.Truncated);

        var lines = new TextSettings { Font = f, FontSize = 20 };
        float lineHeight = f.LineHeight(20);
        // Room for two and a half lines: the third does not fit whole, so it is dropped with all
        // that follows.
        TextLayout cut = TextGenerator.Layout("1\n2\n3\n4", lines, new Vector2(100, lineHeight * 2.5f));
        Assert.True(cut.Truncated);
        Assert.Equal(new[] { "1", "2" }, cut.Lines);
    }

    /// <summary>
    /// Shifts each vertex by -4 in Y and leaves count and colours alone, so the hook's effect can
    /// be read off a single vertex.
    /// </summary>
    private sealed class Lift : Component, IMeshModifier
    {
        public void ModifyMesh(QuadMesh mesh)
        {
            for (int i = 0; i < mesh.Vertices.Count; i++)
            {
                Vertex v = mesh.Vertices[i];
                v.Position.Y -= 4;
                mesh.Vertices[i] = v;
            }
        }
    }

    [Fact]
    public void A_label_builds_one_quad_per_visible_glyph_in_run_colours_and_the_mesh_hook_moves_them()
    {
        using var t = new TestEngine();
        t.Engine.Rendering.DefaultFont = LatinWithCjk();
        var go = new GameObject("label", typeof(RectTransform));
        var label = go.AddComponent<Velkan.Engine.Text>();
        ((RectTransform)go.Transform).SizeDelta = new Vector2(400, 100);
        label.Color = Color.White;
        label.Value = "ab <color=#FF0000>가나</color>";
        QuadMesh mesh = label.Mesh;
        // Five characters are shown but the space has no quad. With four vertices to a quad,
        // vertex 8 is the first of the third quad, 가, which lies inside the red run.
        Assert.Equal(4, mesh.QuadCount);
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Vertices[8].Color);
        Assert.Equal(Color32.White, mesh.Vertices[0].Color);
        float before = mesh.Vertices[0].Position.Y;

        go.AddComponent<Lift>();
        // The mesh was already built and read above; marking it dirty has the next read build it
        // again, this time through Lift.
        label.SetVerticesDirty();
        Assert.Equal(before - 4, label.Mesh.Vertices[0].Position.Y, 3);
    }

    [Fact]
    public void An_outline_draws_four_tinted_copies_under_the_glyphs()
    {
        using var t = new TestEngine();
        t.Engine.Rendering.DefaultFont = Latin();
        var go = new GameObject("label", typeof(RectTransform));
        var label = go.AddComponent<Velkan.Engine.Text>();
        label.Value = "Hi";
        var outline = go.AddComponent<Outline>();
        outline.EffectColor = Color.Black;
        outline.EffectDistance = new Vector2(2, 2);
        QuadMesh mesh = label.Mesh;
        // Two glyphs, each drawn once for itself and four times for the outline. The copies come
        // first in the mesh, so the glyphs are drawn over them.
        Assert.Equal(2 * 5, mesh.QuadCount);
        Assert.Equal(Color32.Black, mesh.Vertices[0].Color);
        Assert.Equal(Color32.White, mesh.Vertices[^1].Color);
        // The last eight vertices are the two glyphs, so ^8 is the first corner of "H"; the first
        // copy is that quad moved by the effect distance.
        Assert.Equal(mesh.Vertices[^8].Position + new Vector2(2, 2), mesh.Vertices[0].Position);
    }
}
