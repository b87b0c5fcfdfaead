using Velkan.Engine;
using Velkan.Game.App;

namespace Velkan.Game.SaveData;

/// <summary>
/// Saves the disk refused (a full disk, a read-only data folder, a folder where the preference file should be).
/// What was not written stays in memory, is written with the next save and is tried again every few seconds
/// until the disk takes it; the player is told once, in a message box naming the folder and the cause, and
/// again only after a save has succeeded in between. Nothing here throws.
/// </summary>
public static class SaveFailures
{
    /// <summary>Seconds of real time between two tries of a failed save.</summary>
    public const float RetrySeconds = 5f;

    private sealed class State
    {
        public bool Failing;
        public bool Told;
        public bool TellWhenTextsLoad;
        public bool Hooked;
        public float NextTry;
        public string? Message;
    }

    private static readonly PerEngine<State> Current = new(static () => new State());

    /// <summary>True while a save is waiting for the disk.</summary>
    public static bool IsFailing => Current.Value.Failing;

    /// <summary>Writes the preference store now; a refusal is reported (and retried) and answered false.</summary>
    public static bool FlushPreferences()
    {
        PreferenceStore store = GameEngine.Current.Preferences;
        if (store.Flush())
        {
            Succeeded();
            return true;
        }

        Report(Path.GetDirectoryName(store.FilePath)!, store.FlushProblem ?? "unknown cause");
        return false;
    }

    /// <summary>Notes that a file in <paramref name="folder"/> could not be written, for <paramref name="cause"/>.</summary>
    public static void Report(string folder, string cause)
    {
        State state = Current.Value;
        // Once a failure: the tries after it fail the same way until one succeeds.
        if (!state.Failing) GlobalLogger.LogError(LogCategory.Data, $"Saving failed in {folder} ({cause}); the game keeps what is not saved and tries again.");
        state.Failing = true;
        state.NextTry = GameEngine.Current.Time.UnscaledTime + RetrySeconds;
        if (!state.Hooked)
        {
            state.Hooked = true;
            GameEngine engine = GameEngine.Current;
            engine.FrameEnded += () => RetryWhenDue(engine);
        }

        if (state.Told) return;
        state.Told = true;
        // The folder is named once: inside the cause the disk's words name its files alone, so the box stays short.
        state.Message = $"{folder}\n({cause.Replace(folder + Path.DirectorySeparatorChar, "", StringComparison.Ordinal)})";
        // A save refused during the launch, before the texts are loaded, is told as soon as they are.
        if (Masterdata.MasterData.IsLoaded) Tell(state);
        else state.TellWhenTextsLoad = true;
    }

    private static void Tell(State state)
    {
        state.TellWhenTextsLoad = false;
        SaveServices.Notice.Show("notice", "save_failed_p1", state.Message, "error", static () => { });
    }

    private static void Succeeded()
    {
        State state = Current.Value;
        if (!state.Failing) return;
        state.Failing = false;
        state.Told = false;
        state.TellWhenTextsLoad = false;
        GlobalLogger.LogAlways(LogCategory.Data, "Saving works again; everything kept in memory is saved.");
    }

    private static void RetryWhenDue(GameEngine engine)
    {
        State state = Current.Value;
        if (state.TellWhenTextsLoad && Masterdata.MasterData.IsLoaded) Tell(state);
        if (!state.Failing || engine.Time.UnscaledTime < state.NextTry) return;
        if (!engine.Preferences.HasUnflushedChanges)
        {
            // What failed was a file of its own (a platform stand-in's), written again by its owner's next change.
            state.NextTry = engine.Time.UnscaledTime + RetrySeconds;
            return;
        }

        FlushPreferences();
    }
}
