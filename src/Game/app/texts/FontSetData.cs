using System.Numerics;
using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>The font of labels in one language and how its glyphs sit: a shift in font sizes and a relative size change.</summary>
public struct LanguageFontData
{
    /// <summary>The language served; None marks the entry for every language without one of its own.</summary>
    public LanguageType language;
    public Font? font;
    public Vector2 positionOffset;
    public float sizeOffset;
}

/// <summary>A set of per-language fonts for labels.</summary>
public sealed class FontSetData
{
    public LanguageFontData[] fontDatas = Array.Empty<LanguageFontData>();

    /// <summary>The entry of the language, else the first None entry, else an entry without font or offsets.</summary>
    public LanguageFontData Get(LanguageType language)
    {
        foreach (LanguageFontData d in fontDatas)
        {
            if (d.language == language) return d;
        }

        foreach (LanguageFontData d in fontDatas)
        {
            if (d.language == LanguageType.None) return d;
        }

        return default;
    }
}
