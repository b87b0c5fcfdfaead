using Velkan.Game.App;

namespace Velkan.Game.SaveData;

/// <summary>
/// The places where save data that could not be read was kept since the player was last told. The game
/// tells the player once, in one message box, and never about the same place twice.
/// </summary>
public static class SetAsideSaves
{
    private static readonly PerEngine<List<string>> Pending = new(static () => new List<string>());

    /// <summary>Notes a place (a file, or a key of the preference file) that holds data the game could not read.</summary>
    public static void Add(string where) => Pending.Value.Add(where);

    /// <summary>The places noted since the last call, one a line; null when there are none.</summary>
    public static string? Take()
    {
        List<string> pending = Pending.Value;
        if (pending.Count == 0) return null;
        string places = string.Join("\n", pending);
        pending.Clear();
        return places;
    }

    /// <summary>Tells the player where unreadable data was kept, when there is news, then runs <paramref name="next"/>.</summary>
    public static void Tell(Action next)
    {
        if (Take() is not string places)
        {
            next();
            return;
        }

        SaveServices.Notice.Show("notice", "save_kept_aside_p1", places, "error", next);
    }
}
