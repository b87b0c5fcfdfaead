using System.Diagnostics;
using System.Globalization;
using Velkan.Game.App;
using Velkan.Game.Screens;

namespace Velkan;

/// <summary>
/// The launch measurement (`--measure-launch`): after each frame of the game's own start, looks whether the first
/// screen takes touches (the title with its start button offered; on a data folder's first start, the language
/// choice before it); the first frame it does, prints the time since the process started and ends the run.
/// </summary>
public sealed class MeasureLaunch(TextWriter output)
{
    private int frames;

    /// <summary>The host's listener: true once the title took touches (the figure is then printed).</summary>
    public bool Take()
    {
        frames++;
        if (!Main.IsInitialized || GlobalUIManager.Existing is not { } ui || ui.IsTransitioning) return false;
        string? screen = ui.GetOpenedPage<TitlePage>() is { IsReady: true } ? "the title"
            : ui.GetOpenedPopup<LanguagePopup>() is not null ? "the language choice (the data folder's first start)" : null;
        if (screen is null) return false;
        TimeSpan sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "launch: {0} took touches {1:0} ms after the process started (frame {2})",
            screen, sinceStart.TotalMilliseconds, frames));
        output.Flush();
        return true;
    }
}
