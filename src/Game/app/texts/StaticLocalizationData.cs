using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>The fallback text table of the configuration asset: one record per key with a text per language.</summary>
public sealed class StaticLocalizationData
{
    public sealed class TextData
    {
        public string? key;
        public string? ko;
        public string? en;
        public string? es;
        public string? ja;
    }

    public TextData[] textDatas = Array.Empty<TextData>();

    /// <summary>The text of the first record with exactly that key; null when none has it; empty for a language without a column.</summary>
    public string? GetText(LanguageType language, string? key)
    {
        TextData? data = null;
        foreach (TextData d in textDatas)
        {
            if (string.Equals(d.key, key, StringComparison.Ordinal))
            {
                data = d;
                break;
            }
        }

        return language switch
        {
            LanguageType.Korean => data?.ko,
            LanguageType.English => data?.en,
            LanguageType.Spanish => data?.es,
            LanguageType.Japanese => data?.ja,
            _ => "",
        };
    }
}
