using System.Buffers.Binary;

namespace Velkan.Engine;

/// <summary>
/// A TrueType or OpenType font read at run time: its character map, advances, line metrics and pair
/// kerning (the "kern" table), enough to lay text out without a window. Outlines are left to the drawing
/// backend, which rasterises glyphs from <see cref="Data"/>. Characters this font lacks are looked up in
/// <see cref="Fallbacks"/> in turn.
/// </summary>
public sealed class Font
{
    private readonly Dictionary<int, int> glyphOfCodepoint;
    private readonly ushort[] advances;
    private readonly Dictionary<uint, short> kerning;
    private static int lastId;

    private Font(string name, byte[] data, int unitsPerEm, int ascender, int descender, int lineGap,
        Dictionary<int, int> cmap, ushort[] advances, Dictionary<uint, short> kerning)
    {
        Name = name;
        Data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        glyphOfCodepoint = cmap;
        this.advances = advances;
        this.kerning = kerning;
        Id = Interlocked.Increment(ref lastId);
    }

    public string Name { get; }

    /// <summary>A process-wide id (glyph caches key on it).</summary>
    public int Id { get; }

    /// <summary>The font file's bytes.</summary>
    public byte[] Data { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units.</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline (negative), in font units.</summary>
    public int Descender { get; }

    public int LineGap { get; }

    public int GlyphCount => advances.Length;

    public int CharacterCount => glyphOfCodepoint.Count;

    public bool HasKerning => kerning.Count > 0;

    /// <summary>Fonts asked, in order, for characters this one lacks.</summary>
    public List<Font> Fallbacks { get; } = new();

    /// <summary>The font units to pixels factor at a font size (the em square's size).</summary>
    public float ScaleFor(float fontSize) => fontSize / UnitsPerEm;

    /// <summary>Distance between baselines at a size, line gap included.</summary>
    public float LineHeight(float fontSize) => (Ascender - Descender + LineGap) * ScaleFor(fontSize);

    public bool HasCharacter(int codepoint) => glyphOfCodepoint.ContainsKey(codepoint);

    /// <summary>The glyph of a character in this font, or 0 (the missing glyph).</summary>
    public int GlyphIndex(int codepoint) => glyphOfCodepoint.TryGetValue(codepoint, out int g) ? g : 0;

    /// <summary>This font or the first fallback that has the character (this font when none has it).</summary>
    public Font ResolveFont(int codepoint)
    {
        if (HasCharacter(codepoint)) return this;
        foreach (Font f in Fallbacks)
        {
            if (f.HasCharacter(codepoint)) return f;
        }

        return this;
    }

    /// <summary>Advance of a glyph in font units.</summary>
    public int Advance(int glyph)
    {
        if (advances.Length == 0) return 0;
        return advances[Math.Clamp(glyph, 0, advances.Length - 1)];
    }

    /// <summary>Pair kerning adjustment between two glyphs in font units (0 when none).</summary>
    public int Kerning(int leftGlyph, int rightGlyph) =>
        kerning.TryGetValue(((uint)leftGlyph << 16) | (uint)rightGlyph, out short v) ? v : 0;

    public static Font LoadFile(string path) => Load(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Reads a font file; a file that is not a usable font raises <see cref="InvalidDataException"/>.</summary>
    public static Font Load(string name, byte[] data)
    {
        try
        {
            return Read(name, data);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException($"The font '{name}' is damaged.", e);
        }
    }

    private static Font Read(string name, byte[] data)
    {
        ReadOnlySpan<byte> d = data;
        if (d.Length < 12) throw new InvalidDataException($"'{name}' is not a font file.");
        uint version = U32(d, 0);
        if (version == 0x74746366) throw new InvalidDataException($"'{name}' is a font collection; extract one font from it first.");
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565) throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.");
        int numTables = U16(d, 4);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)U32(d, rec + 8), length = (int)U32(d, rec + 12);
            if (offset < 0 || length < 0 || offset + length > d.Length) throw new InvalidDataException($"The font '{name}' has a table '{tag}' outside the file.");
            tables[tag] = (offset, length);
        }

        ReadOnlySpan<byte> Table(string tag) =>
            tables.TryGetValue(tag, out var t) ? data.AsSpan(t.Offset, t.Length) : throw new InvalidDataException($"The font '{name}' has no '{tag}' table.");

        ReadOnlySpan<byte> head = Table("head");
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm < 16) throw new InvalidDataException($"The font '{name}' has a bad em size.");
        ReadOnlySpan<byte> hhea = Table("hhea");
        int ascender = S16(hhea, 4), descender = S16(hhea, 6), lineGap = S16(hhea, 8);
        int numberOfHMetrics = U16(hhea, 34);
        int numGlyphs = U16(Table("maxp"), 4);
        ReadOnlySpan<byte> hmtx = Table("hmtx");
        var advances = new ushort[numGlyphs];
        ushort last = 0;
        for (int g = 0; g < numGlyphs; g++)
        {
            if (g < numberOfHMetrics) last = (ushort)U16(hmtx, g * 4);
            advances[g] = last;
        }

        Dictionary<int, int> cmap = ReadCmap(Table("cmap"), name);
        var kerning = new Dictionary<uint, short>();
        if (tables.ContainsKey("kern")) ReadKern(Table("kern"), kerning);
        return new Font(name, data, unitsPerEm, ascender, descender, lineGap, cmap, advances, kerning);
    }

    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap, string name)
    {
        int count = U16(cmap, 2);
        int best = -1, bestRank = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + i * 8), encoding = U16(cmap, 6 + i * 8);
            int offset = (int)U32(cmap, 8 + i * 8);
            int format = U16(cmap, offset);
            int rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 4,
                (0, _, 12) => 3,
                (3, 1, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }

        if (best < 0) throw new InvalidDataException($"The font '{name}' has no Unicode character map.");
        var map = new Dictionary<int, int>();
        ReadOnlySpan<byte> sub = cmap[best..];
        if (U16(sub, 0) == 12)
        {
            int groups = (int)U32(sub, 12);
            for (int i = 0; i < groups; i++)
            {
                int start = (int)U32(sub, 16 + i * 12), end = (int)U32(sub, 20 + i * 12), glyph = (int)U32(sub, 24 + i * 12);
                if (end < start || end - start > 0x10FFFF) continue;
                for (int c = start; c <= end; c++) map[c] = glyph + (c - start);
            }

            return map;
        }

        int segX2 = U16(sub, 6);
        int segs = segX2 / 2;
        int endCodes = 14, startCodes = 16 + segX2, deltas = startCodes + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segs; s++)
        {
            int end = U16(sub, endCodes + s * 2), start = U16(sub, startCodes + s * 2);
            int delta = S16(sub, deltas + s * 2), rangeOffset = U16(sub, rangeOffsets + s * 2);
            if (start == 0xFFFF) continue;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(sub, at);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0) map[c] = glyph;
            }
        }

        return map;
    }

    private static void ReadKern(ReadOnlySpan<byte> kern, Dictionary<uint, short> pairs)
    {
        if (U16(kern, 0) != 0) return; // only the common Microsoft layout
        int tables = U16(kern, 2), at = 4;
        for (int t = 0; t < tables; t++)
        {
            int length = U16(kern, at + 2), coverage = U16(kern, at + 4);
            bool horizontal = (coverage & 1) != 0, format0 = (coverage >> 8) == 0;
            if (!format0)
            {
                at += Math.Max(length, 6);
                continue;
            }

            // The 16-bit length overflows for big pair lists, so the pair count gives the size.
            int n = U16(kern, at + 6);
            for (int i = 0; horizontal && i < n; i++)
            {
                int p = at + 14 + i * 6;
                pairs[((uint)U16(kern, p) << 16) | (uint)U16(kern, p + 2)] = (short)S16(kern, p + 4);
            }

            at += 14 + n * 6;
        }
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);

    public override string ToString() => Name;
}
