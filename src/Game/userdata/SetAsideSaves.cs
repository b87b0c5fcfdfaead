using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.SaveData;

/// <summary>
/// The places where save data that could not be read was kept since the player was last told. The game
/// tells the player once, in one message box, and never about the same place twice. Until the box has been
/// closed the places are remembered in the preference store, so a run that ends before the box shows (a
/// crash, a kill, a quit at the language choice) leaves them to be told at the next start.
/// </summary>
public static class SetAsideSaves
{
    /// <summary>Preference key of the places not yet told, one a line.</summary>
    public const string KEY = "kept_aside_untold";

    private static readonly PerEngine<List<string>?> Pending = new();

    /// <summary>The places whose box is open or was opened in this run: a second call to tell does not repeat them.</summary>
    private static readonly PerEngine<HashSet<string>> Shown = new(static () => new HashSet<string>(StringComparer.Ordinal));

    /// <summary>The places not yet told, read from the store at the first use of a run.</summary>
    private static List<string> Places
    {
        get
        {
            if (Pending.Value is { } places) return places;
            string stored = Preferences.HasKey(KEY) ? Preferences.GetString(KEY) : "";
            places = stored.Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
            Pending.Value = places;
            return places;
        }
    }

    /// <summary>Notes a place (a file, or a key of the preference file) that holds data the game could not read.</summary>
    public static void Add(string where)
    {
        List<string> places = Places;
        if (places.Contains(where)) return;
        places.Add(where);
        Remember(places);
    }

    /// <summary>The places not yet told, one a line; null when there are none.</summary>
    public static string? Untold() => Places.Count == 0 ? null : string.Join("\n", Places);

    /// <summary>Tells the player where unreadable data was kept, when there is news, then runs <paramref name="next"/>.</summary>
    public static void Tell(Action next)
    {
        List<string> places = Places;
        HashSet<string> shown = Shown.Value;
        string[] told = places.Where(p => !shown.Contains(p)).ToArray();
        if (told.Length == 0)
        {
            next();
            return;
        }

        shown.UnionWith(told);
        SaveServices.Notice.Show("notice", "save_kept_aside_p1", string.Join("\n", told), "error", () =>
        {
            places.RemoveAll(told.Contains);
            Remember(places);
            next();
        });
    }

    private static void Remember(List<string> places)
    {
        if (places.Count == 0)
        {
            if (!Preferences.HasKey(KEY)) return;
            Preferences.DeleteKey(KEY);
        }
        else
        {
            Preferences.SetString(KEY, string.Join("\n", places));
        }

        SaveFailures.FlushPreferences();
    }
}
