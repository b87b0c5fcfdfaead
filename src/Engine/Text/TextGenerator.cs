using System.Numerics;

namespace Velkan.Engine;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and between CJK characters) to fit the width.</summary>
    Wrap,

    /// <summary>Lines run past the width.</summary>
    Overflow,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the height are left out (the first line always shows).</summary>
    Truncate,

    /// <summary>Lines run past the height.</summary>
    Overflow,
}

/// <summary>How a block of text is laid out.</summary>
public sealed record TextSettings
{
    public required Font Font { get; init; }

    public float FontSize { get; init; } = 32;

    public Color Color { get; init; } = Color.White;

    public TextAnchor Alignment { get; init; } = TextAnchor.UpperLeft;

    public HorizontalWrapMode HorizontalOverflow { get; init; } = HorizontalWrapMode.Wrap;

    public VerticalWrapMode VerticalOverflow { get; init; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplies the font's distance between baselines.</summary>
    public float LineSpacing { get; init; } = 1f;

    public bool RichText { get; init; } = true;

    /// <summary>Shrinks (or grows) the size between the bounds below until the text fits the box.</summary>
    public bool BestFit { get; init; }

    public float BestFitMinSize { get; init; } = 10;

    public float BestFitMaxSize { get; init; } = 40;
}

/// <summary>One placed character: its pen position on its line's baseline (local units), advance and colour.</summary>
public readonly record struct PlacedGlyph(int Codepoint, Font Font, Vector2 Pen, float Advance, Color Color, int Line);

/// <summary>The result of laying text out in a box.</summary>
public sealed class TextLayout
{
    public List<PlacedGlyph> Glyphs { get; } = new();

    /// <summary>Each line's text (colour tags removed), top to bottom.</summary>
    public List<string> Lines { get; } = new();

    /// <summary>The font size used (the chosen one with best fit).</summary>
    public float FontSize { get; internal set; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>True when lines were left out for want of height.</summary>
    public bool Truncated { get; internal set; }

    /// <summary>True when a word was wider than the box even at the smallest size and had to break.</summary>
    public bool BrokeWord { get; internal set; }
}

/// <summary>
/// Lays text out with real font metrics (advances, kerning, line heights, fallback fonts): rich-text
/// colour runs, "\n" line breaks (the two characters backslash and n count as one), wrapping at spaces and
/// between CJK characters, alignment, truncation and best fit. Wrapping never breaks a word: a text with a
/// word wider than its box is set smaller, just small enough for its widest word to fit a line.
/// </summary>
public static class TextGenerator
{
    private readonly record struct Item(int Codepoint, Color Color);

    public static TextLayout Layout(string text, TextSettings s, Vector2 box)
    {
        List<Item> items = Items(text ?? "", s);
        if (!s.BestFit) return ShrinkToWholeWords(items, s, s.FontSize, box);
        float lo = MathF.Min(s.BestFitMinSize, s.BestFitMaxSize), hi = MathF.Max(s.BestFitMinSize, s.BestFitMaxSize);
        TextLayout best = ShrinkToWholeWords(items, s, lo, box);
        int a = (int)MathF.Ceiling(lo), b = (int)MathF.Floor(hi);
        while (a <= b)
        {
            int mid = (a + b) / 2;
            TextLayout l = PlaceWhole(items, s, mid, box);
            if (Fits(l, box, s))
            {
                best = l;
                a = mid + 1;
            }
            else
            {
                b = mid - 1;
            }
        }

        return best;
    }

    /// <summary>The size of the text laid out at a width (no wrapping for <see cref="float.PositiveInfinity"/>).</summary>
    public static Vector2 Measure(string text, TextSettings s, float width)
    {
        TextSettings open = s with { VerticalOverflow = VerticalWrapMode.Overflow, BestFit = false };
        return Layout(text, open, new Vector2(width, float.PositiveInfinity)).Size;
    }

    private static bool Fits(TextLayout l, Vector2 box, TextSettings s) =>
        !l.Truncated && l.Size.Y <= box.Y + 0.01f && (s.HorizontalOverflow == HorizontalWrapMode.Wrap || l.Size.X <= box.X + 0.01f) && AllWordsFit(l, box);

    private static bool AllWordsFit(TextLayout l, Vector2 box) => !l.BrokeWord && l.Size.X <= box.X + 0.01f;

    /// <summary>
    /// The layout at <paramref name="size"/>, or, when a word would have to break there, at the largest
    /// smaller size at which every word fits a line whole (the widest word's width shrinks with the size).
    /// </summary>
    private static TextLayout ShrinkToWholeWords(List<Item> items, TextSettings s, float size, Vector2 box)
    {
        TextLayout l = PlaceWhole(items, s, size, box);
        if (!l.BrokeWord) return l;
        float smaller = size * box.X / MathF.Max(WidestWord(items, s, size, atSeparators: true), 1e-3f);
        for (int tries = 0; tries < 20 && smaller >= MinShrunkSize; tries++, smaller *= 0.97f)
        {
            TextLayout shrunk = PlaceWhole(items, s, smaller, box);
            if (!shrunk.BrokeWord) return shrunk;
        }

        // Only a box narrower than a letter at the smallest size gets here: break the words after all.
        return Place(items, s, Math.Min(size, Math.Max(MinShrunkSize, smaller)), box, atSeparators: true);
    }

    /// <summary>
    /// The layout at a size; when a word is wider than the box (a file path, an address), that text may also break
    /// after the word's separators ("/", "\\", "_", "-", "."), so it wraps instead of shrinking to an unreadable size.
    /// </summary>
    private static TextLayout PlaceWhole(List<Item> items, TextSettings s, float size, Vector2 box)
    {
        TextLayout l = Place(items, s, size, box);
        if (!l.BrokeWord) return l;
        TextLayout split = Place(items, s, size, box, atSeparators: true);
        return split.BrokeWord ? l : split;
    }

    /// <summary>The characters after which a word too wide for its box may break.</summary>
    private const string WordSeparators = "/\\_-.";

    /// <summary>Below this size a label is unreadable anyway, so a word that needs less breaks instead.</summary>
    private const float MinShrunkSize = 4f;

    /// <summary>The width of the widest run of characters that may not break (between spaces, line breaks and CJK characters).</summary>
    private static float WidestWord(List<Item> items, TextSettings s, float size, bool atSeparators)
    {
        float widest = 0, word = 0;
        for (int i = 0; i < items.Count; i++)
        {
            int cp = items[i].Codepoint;
            if (cp == '\n' || IsSpace(cp))
            {
                word = 0;
                continue;
            }

            float adv = Advance(s.Font, cp, size, out Font f);
            if (word > 0 && ReferenceEquals(s.Font.ResolveFont(items[i - 1].Codepoint), f))
                adv += f.Kerning(f.GlyphIndex(items[i - 1].Codepoint), f.GlyphIndex(cp)) * f.ScaleFor(size);
            word = i > 0 && CanBreakBefore(items[i - 1].Codepoint, cp, atSeparators) ? adv : word + adv;
            widest = MathF.Max(widest, word);
        }

        return widest;
    }

    private static List<Item> Items(string text, TextSettings s)
    {
        var items = new List<Item>(text.Length);
        IEnumerable<TextRun> runs = s.RichText ? RichText.Parse(text) : new[] { new TextRun(text, null) };
        foreach (TextRun run in runs)
        {
            Color c = run.Color is Color rc ? rc with { A = rc.A * s.Color.A } : s.Color;
            string t = run.Text;
            for (int i = 0; i < t.Length; i++)
            {
                int cp = t[i];
                if (char.IsHighSurrogate(t[i]) && i + 1 < t.Length && char.IsLowSurrogate(t[i + 1]))
                {
                    cp = char.ConvertToUtf32(t[i], t[i + 1]);
                    i++;
                }
                else if (t[i] == '\\' && i + 1 < t.Length && t[i + 1] == 'n')
                {
                    cp = '\n';
                    i++;
                }
                else if (t[i] == '\r')
                {
                    continue;
                }

                items.Add(new Item(cp, c));
            }
        }

        return items;
    }

    private static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static float Advance(Font primary, int cp, float size, out Font font)
    {
        font = primary.ResolveFont(cp);
        return font.Advance(font.GlyphIndex(cp)) * font.ScaleFor(size);
    }

    private static TextLayout Place(List<Item> items, TextSettings s, float size, Vector2 box, bool atSeparators = false)
    {
        Font font = s.Font;
        bool wrap = s.HorizontalOverflow == HorizontalWrapMode.Wrap && box.X > 0 && !float.IsInfinity(box.X);
        float maxWidth = wrap ? box.X : float.PositiveInfinity;

        // Break into lines of item ranges.
        var lines = new List<(int Start, int End, float Width)>();
        int lineStart = 0;
        float x = 0;
        int lastBreak = -1;
        float widthAtBreak = 0;
        bool brokeWord = false;
        var advances = new float[items.Count];
        var fonts = new Font[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            int cp = items[i].Codepoint;
            if (cp == '\n')
            {
                lines.Add((lineStart, i, x));
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }

            float adv = Advance(font, cp, size, out Font f);
            if (i > lineStart && ReferenceEquals(fonts[i - 1], f))
                adv += f.Kerning(f.GlyphIndex(items[i - 1].Codepoint), f.GlyphIndex(cp)) * f.ScaleFor(size);
            advances[i] = adv;
            fonts[i] = f;
            bool space = IsSpace(cp);
            if (!space && i > lineStart && CanBreakBefore(items[i - 1].Codepoint, cp, atSeparators))
            {
                lastBreak = i;
                widthAtBreak = x;
            }

            if (wrap && !space && x + adv > maxWidth && i > lineStart)
            {
                if (lastBreak > lineStart && lastBreak <= i)
                {
                    // Back up to the last break opportunity; spaces at the break are dropped.
                    int end = lastBreak;
                    int next = lastBreak;
                    while (next < i && IsSpace(items[next].Codepoint)) next++;
                    lines.Add((lineStart, end, widthAtBreak));
                    lineStart = next;
                }
                else
                {
                    // No break opportunity on the line: the word itself is wider than the box.
                    lines.Add((lineStart, i, x));
                    lineStart = i;
                    brokeWord = true;
                }

                x = 0;
                for (int k = lineStart; k < i; k++) x += advances[k];
                lastBreak = -1;
            }

            if (space)
            {
                lastBreak = i;
                widthAtBreak = x;
            }

            x += adv;
        }

        lines.Add((lineStart, items.Count, x));
        if (wrap) KeepLastCharacterCompany(lines, items, advances, maxWidth);

        var layout = new TextLayout { FontSize = size, BrokeWord = brokeWord };
        float lineHeight = font.LineHeight(size);
        float step = lineHeight * s.LineSpacing;
        float ascent = font.Ascender * font.ScaleFor(size);
        int shown = lines.Count;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate && !float.IsInfinity(box.Y))
        {
            // The first line always shows, even in a box a little lower than the font's line.
            int fit = box.Y < lineHeight ? 1 : 1 + (int)MathF.Floor((box.Y - lineHeight) / MathF.Max(step, 1e-3f) + 1e-3f);
            if (fit < shown)
            {
                shown = Math.Max(0, fit);
                layout.Truncated = true;
            }
        }

        float blockHeight = shown == 0 ? 0 : lineHeight + (shown - 1) * step;
        float widest = 0;
        for (int l = 0; l < shown; l++) widest = MathF.Max(widest, TrimmedWidth(lines[l], items, advances));
        layout.Size = new Vector2(widest, blockHeight);

        // Local box from its top-left corner: x right, y down from the top edge (turned into y up below).
        float alignX = (int)s.Alignment % 3 * 0.5f, alignY = (int)s.Alignment / 3 * 0.5f;
        float boxW = float.IsInfinity(box.X) ? widest : box.X, boxH = float.IsInfinity(box.Y) ? blockHeight : box.Y;
        float top = (boxH - blockHeight) * alignY;
        for (int l = 0; l < shown; l++)
        {
            var (start, end, _) = lines[l];
            float w = TrimmedWidth(lines[l], items, advances);
            float penX = (boxW - w) * alignX;
            float baselineFromTop = top + l * step + ascent;
            var sb = new System.Text.StringBuilder();
            for (int i = start; i < end; i++)
            {
                Item it = items[i];
                if (it.Codepoint == '\n') continue;
                layout.Glyphs.Add(new PlacedGlyph(it.Codepoint, fonts[i] ?? font, new Vector2(penX, -baselineFromTop), advances[i], it.Color, l));
                penX += advances[i];
                sb.Append(char.ConvertFromUtf32(it.Codepoint));
            }

            layout.Lines.Add(sb.ToString().TrimEnd(' '));
        }

        return layout;
    }

    /// <summary>
    /// A paragraph whose last line would hold one character alone (a CJK wrap leaving "報" / "酬") takes the break
    /// one opportunity earlier, so the character keeps company, when the longer last line still fits the width.
    /// </summary>
    private static void KeepLastCharacterCompany(List<(int Start, int End, float Width)> lines, List<Item> items, float[] advances, float maxWidth)
    {
        for (int l = 1; l < lines.Count; l++)
        {
            var (start, end, _) = lines[l];
            bool lastOfParagraph = end >= items.Count || items[end].Codepoint == '\n';
            var (prevStart, prevEnd, _) = lines[l - 1];
            // Only a break between two characters (no spaces dropped, no line break) moves.
            if (!lastOfParagraph || prevEnd != start) continue;
            int shown = 0;
            for (int i = start; i < end; i++)
            {
                if (!IsSpace(items[i].Codepoint)) shown++;
            }

            if (shown != 1) continue;
            for (int j = prevEnd - 1; j > prevStart + 1; j--)
            {
                if (!CanBreakBefore(items[j - 1].Codepoint, items[j].Codepoint)) continue;
                float width = 0, before = 0;
                for (int i = j; i < end; i++) width += advances[i];
                if (width > maxWidth) break;
                for (int i = prevStart; i < j; i++) before += advances[i];
                lines[l - 1] = (prevStart, j, before);
                lines[l] = (j, end, width);
                break;
            }
        }
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\u3000';

    /// <summary>Marks that may not begin a line: closing brackets and punctuation, small kana, the long-vowel and repeat marks.</summary>
    private const string NoLineStart = ",.!?:;)]}%、。，．・：；？！）］｝」』〉》】〕〗〙〛’”ゝゞヽヾ々〻ー‐゠–〜～…‥ぁぃぅぇぉっゃゅょゎゕゖァィゥェォッャュョヮヵヶㇰㇱㇲㇳㇴㇵㇶㇷㇸㇹㇺㇻㇼㇽㇾㇿ";

    /// <summary>Marks that may not end a line: opening brackets and quotes.</summary>
    private const string NoLineEnd = "([{（［｛「『〈《【〔〖〘〚‘“";

    /// <summary>
    /// Whether a line may break between two characters with no space between them: next to a CJK character,
    /// unless that would start a line with closing punctuation or a small kana, or end one with an opening bracket.
    /// </summary>
    private static bool CanBreakBefore(int previous, int cp, bool atSeparators = false)
    {
        if (IsSpace(previous) || previous == '\n') return false;
        if (atSeparators && previous <= 0xFFFF && WordSeparators.Contains((char)previous, StringComparison.Ordinal) && !IsSpace(cp)) return true;
        if (cp <= 0xFFFF && NoLineStart.Contains((char)cp, StringComparison.Ordinal)) return false;
        if (previous <= 0xFFFF && NoLineEnd.Contains((char)previous, StringComparison.Ordinal)) return false;
        return IsCjk(previous) || IsCjk(cp);
    }

    private static float TrimmedWidth((int Start, int End, float Width) line, List<Item> items, float[] advances)
    {
        float w = 0;
        int end = line.End;
        while (end > line.Start && IsSpace(items[end - 1].Codepoint)) end--;
        for (int i = line.Start; i < end; i++) w += advances[i];
        return w;
    }
}
