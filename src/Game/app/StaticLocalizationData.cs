using Newtonsoft.Json;
using Velkan.Engine;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// The few texts that serve before the master data is loaded (the language choice, the first messages),
/// read from content/Localization/StaticLocalizationData.json: { "textDatas": [ { "key", "ko", "en", "es", "ja" } ] }.
/// </summary>
public sealed class StaticLocalizationData
{
    public const string ResourcePath = "Localization/StaticLocalizationData";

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

    public static void RegisterLoader(ResourceStore resources) =>
        resources.RegisterLoader<StaticLocalizationData>(new[] { ".json" }, Read);

    private static StaticLocalizationData? Read(string file)
    {
        try
        {
            var data = JsonConvert.DeserializeObject<StaticLocalizationData>(File.ReadAllText(file));
            if (data is null) return null;
            data.textDatas = data.textDatas.Where(t => t is not null).ToArray();
            return data;
        }
        catch (JsonException e)
        {
            GlobalLogger.LogError(LogCategory.Resource, "The fallback texts " + file + " cannot be read (" + e.Message + ").");
            return null;
        }
    }
}
