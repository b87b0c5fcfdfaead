using System.Globalization;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.App;

/// <summary>
/// Texts by key in the player's language: the master text table once the master data is loaded, a few
/// built-in texts before that (the shell's own buttons and the fatal start-up message), else the key itself.
/// A player who has not chosen a language yet reads English.
/// </summary>
public sealed class GameTexts : ITextSource
{
    public static readonly GameTexts Instance = new();

    private static readonly Dictionary<string, string> BuiltIn = new(StringComparer.Ordinal)
    {
        ["confirm"] = "OK",
        ["cancel"] = "Cancel",
        ["notice"] = "Notice",
        ["fatal_error"] = "The game cannot start",
        ["quit"] = "Quit",
    };

    public static LanguageType Language
    {
        get
        {
            LanguageType stored = UserConfig.Load().language;
            return stored == LanguageType.None ? LanguageType.English : stored;
        }
    }

    public string Get(string key)
    {
        if (MasterData.IsLoaded && MasterData.TextMap is { } map && map.TryGetValue(key, out MasterText row))
        {
            string? text = Language switch
            {
                LanguageType.Korean => row.Ko,
                LanguageType.Spanish => row.Es,
                LanguageType.Japanese => row.Ja,
                _ => row.En,
            };
            if (!string.IsNullOrEmpty(text)) return text;
        }

        return BuiltIn.TryGetValue(key, out string? builtIn) ? builtIn : key;
    }

    public string Format(string key, params object?[] args)
    {
        string text = Get(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
