using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// Every text the player reads: the text of a key in the current language, from the master text table once
/// it is loaded (each key read once per language, then cached) and from the fallback texts before. A key
/// without a text shows as the key itself and is logged once; until a language is chosen, English serves. Also builds the keys of the recurring names
/// and descriptions, formats texts with arguments, switches the language at run time (telling the
/// listeners) and gives the per-language font settings. Main thread only.
/// </summary>
public static class Localization
{
    private static readonly Dictionary<string, string?> cacheKo = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string?> cacheEn = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string?> cacheEs = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string?> cacheJa = new(StringComparer.Ordinal);
    // The listeners are kept per engine: an engine that shuts down leaves its objects undestroyed, and a list shared
    // by every engine would keep each one's whole scene alive (and tell one engine's texts of another's changes).
    private static readonly PerEngine<List<ILocalizationListener>> Listeners = new(static () => new List<ILocalizationListener>());
    private static readonly PerEngine<int> listenersAfterPrune = new();
    private const int MinPruneAt = 256;
    private static readonly HashSet<(LanguageType, string)> reportedMissing = new();
    private static LanguageType language = LanguageType.Korean;

    public static LanguageType Language => language;

    /// <summary>Takes the language stored in the device settings.</summary>
    public static void Initialize() => SetLanguage(UserConfig.Load().language);

    /// <summary>The text of the key in the current language; the key itself when it has none; empty for an empty key or before a language is chosen.</summary>
    public static string Get(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        TryGetText(id, out string? text);
        return text ?? "";
    }

    /// <summary>The current language's own name.</summary>
    public static string Get() => language switch
    {
        LanguageType.Korean => Get("korean"),
        LanguageType.English => Get("english"),
        LanguageType.Spanish => Get("spanish"),
        LanguageType.Japanese => Get("japanese"),
        _ => "",
    };

    /// <summary>
    /// Reads the text of a key: true with the text when there is one; false with the key (a missing text,
    /// logged once) or with an empty string (a language value outside the four). Until the player has
    /// chosen a language the English texts serve, so the first screens and the start-up messages read.
    /// </summary>
    private static bool TryGetText(string id, out string? text)
    {
        if (language == LanguageType.None) language = UserConfig.Load().language;
        LanguageType reading = language == LanguageType.None ? LanguageType.English : language;
        Dictionary<string, string?>? cache = CacheOf(reading);
        if (cache is null)
        {
            text = "";
            return false;
        }

        if (!MasterData.IsLoaded)
        {
            text = GlobalResource.Instance?.staticLocalizationData.GetText(reading, id);
            if (!string.IsNullOrEmpty(text)) return true;
            ReportMissing(reading, id, "the fallback texts");
            text = id;
            return false;
        }

        if (!cache.TryGetValue(id, out text))
        {
            text = ReadColumn(MasterData.GetText(id), reading);
            cache[id] = text;
            if (string.IsNullOrEmpty(text)) ReportMissing(reading, id, "the master text table");
        }

        if (!string.IsNullOrEmpty(text)) return true;
        text = id;
        return false;
    }

    private static void ReportMissing(LanguageType reading, string id, string where)
    {
        if (reportedMissing.Add((reading, id)))
            GlobalLogger.LogError(LogCategory.System, "No " + reading + " text for the key \"" + id + "\" in " + where + "; the key is shown.");
    }

    private static Dictionary<string, string?>? CacheOf(LanguageType lang) => lang switch
    {
        LanguageType.Korean => cacheKo,
        LanguageType.English => cacheEn,
        LanguageType.Spanish => cacheEs,
        LanguageType.Japanese => cacheJa,
        _ => null,
    };

    private static string? ReadColumn(MasterText? row, LanguageType reading) => row is not MasterText r ? null : reading switch
    {
        LanguageType.Korean => r.Ko,
        LanguageType.English => r.En,
        LanguageType.Spanish => r.Es,
        LanguageType.Japanese => r.Ja,
        _ => null,
    };

    public static string Format(string? id, object? arg0) => Format(id, new[] { arg0 });

    public static string Format(string? id, object? arg0, object? arg1) => Format(id, new[] { arg0, arg1 });

    public static string Format(string? id, object? arg0, object? arg1, object? arg2) => Format(id, new[] { arg0, arg1, arg2 });

    /// <summary>The key's text with the arguments in its {0}, {1}, ... (invariant culture); a missing text is shown unformatted.</summary>
    public static string Format(string? id, params object?[] args)
    {
        if (string.IsNullOrEmpty(id)) return "";
        if (!TryGetText(id, out string? text)) return text ?? "";
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text!, args);
        }
        catch (Exception e) when (e is FormatException or ArgumentNullException)
        {
            if (reportedMissing.Add((language, "\u0001format " + id)))
                GlobalLogger.LogError(LogCategory.System, "The " + language + " text of \"" + id + "\" asks for more than its " + (args?.Length ?? 0) + " argument(s); shown unformatted.");
            return text!;
        }
    }

    /// <summary>Switches the language and tells every listener still valid, in the order they registered.</summary>
    public static void SetLanguage(LanguageType value)
    {
        language = value;
        if (GameEngine.CurrentOrNull is null) return;
        List<ILocalizationListener> listeners = Listeners.Value;
        listeners.RemoveAll(l => !l.IsValid());
        foreach (ILocalizationListener l in listeners.ToArray())
        {
            if (l.IsValid()) l.OnChangeLanguage(value);
        }
    }

    public static void RegisterListener(ILocalizationListener listener)
    {
        if (!listener.IsValid()) return;
        List<ILocalizationListener> listeners = Listeners.Value;
        // Texts destroyed without unregistering are dropped now and then, so a long session's list stays short.
        if (listeners.Count >= MinPruneAt && listeners.Count >= 2 * listenersAfterPrune.Value)
        {
            listeners.RemoveAll(l => !l.IsValid());
            listenersAfterPrune.Value = listeners.Count;
        }

        listeners.Add(listener);
    }

    /// <summary>Forgets the listener (also one that is no longer valid).</summary>
    public static void UnregisterListener(ILocalizationListener listener)
    {
        // Also one that is no longer valid: a text unregisters while it is being destroyed.
        if (GameEngine.CurrentOrNull is not null) Listeners.Value.Remove(listener);
    }

    /// <summary>The listeners of the current engine.</summary>
    public static int ListenerCount => GameEngine.CurrentOrNull is null ? 0 : Listeners.Value.Count;

    public static void ClearCache()
    {
        cacheKo.Clear();
        cacheEn.Clear();
        cacheEs.Clear();
        cacheJa.Clear();
    }

    /// <summary>The first use's state: Korean, no cached texts, no listeners (tests, a new engine).</summary>
    internal static void Reset()
    {
        ClearCache();
        if (GameEngine.CurrentOrNull is not null) Listeners.Value.Clear();
        reportedMissing.Clear();
        language = LanguageType.Korean;
    }

    /// <summary>The font settings of the current language in the set (null: the default set).</summary>
    public static LanguageFontData GetLanguageFontData(FontSetData? fontSet) =>
        (fontSet ?? GlobalResource.Instance?.defaultFontSet)?.Get(language) ?? default;

    private static string Lower<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    public static string GetRegionName(int region) => Get("name_region_" + region.ToString(CultureInfo.InvariantCulture));

    public static string GetUpgradeName(MasterUpgradeType type) => Get("name_up_" + Lower(type));

    public static string GetUpgradeDescription(MasterUpgradeType type, params object?[] args) => Format("desc_up_" + Lower(type), args);

    public static string GetBlessName(MasterBlessType type) => Get("name_be_" + Lower(type));

    public static string GetBlessDescription(MasterBlessType type) => Get("desc_be_" + Lower(type));

    public static string GetEntityName(string? id) => Get("name_" + id);

    public static string GetEntityDescription(string? id) => Get("desc_" + id);

    public static string GetMissionContentsName(MasterMissionContentsType type) => Get("mission_" + Lower(type));

    public static string GetMissionDescription(MasterMissionType type) => Get("desc_mission_" + Lower(type));

    /// <summary>The "id" of a skill-data JSON text; null for empty or unreadable data.</summary>
    public static string? ReadSkillId(string? skillData)
    {
        if (string.IsNullOrEmpty(skillData)) return null;
        try
        {
            return JObject.Parse(skillData)["id"]?.Value<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or FormatException)
        {
            GlobalLogger.LogError(LogCategory.System, "Unreadable skill data (" + e.Message + "): " + skillData);
            return null;
        }
    }

    public static string GetSkillName(string? skillData) => ReadSkillId(skillData) is { Length: > 0 } id ? Get("name_" + id) : "";

    /// <summary>The skill template's description filled from the data; "no_skill" when there is none.</summary>
    public static string GetSkillDescription(string? skillData, double multiply, int statMultiply)
    {
        if (ReadSkillId(skillData) is { Length: > 0 } id && GlobalResourceManager.Instance.LoadSkill<ISkillDescription>(id) is ISkillDescription skill)
            return skill.GetDescription(skillData!, multiply, statMultiply);
        return Get("no_skill");
    }

    /// <summary>A duration as days and hours, hours and minutes, or minutes and seconds (negative counts as 0).</summary>
    public static string GetTimeString(int seconds)
    {
        int s = Math.Max(0, seconds);
        if (s >= 86400) return Format("day_hour_p2", s / 86400, s % 86400 / 3600);
        if (s < 3600) return Format("minute_second_p2", s / 60, s % 60);
        return Format("hour_minute_p2", s / 3600, s % 3600 / 60);
    }
}
