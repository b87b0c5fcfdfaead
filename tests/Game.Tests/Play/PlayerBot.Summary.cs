/*
 * Turns what the bot gathered while playing into a plain text account, which Report sends to the
 * test output and to a file. Balances and level come from the last check, not from the live game,
 * so the account can be built after a quit or after a step that failed midway. Sections with
 * nothing gathered leave no line.
 */
using System.Globalization;
using System.Text;

namespace Velkan.Game.Tests.Play;

/// <summary>The short account of the bot's play, for the test output and a file beside the test results.</summary>
public sealed partial class PlayerBot
{
    public const string SummaryFile = "playerbot-summary.txt";

    /// <summary>
    /// Runs from the bot's construction, so the reported seconds include starting and quitting the
    /// game, not just the play.
    /// </summary>
    private readonly System.Diagnostics.Stopwatch wall = System.Diagnostics.Stopwatch.StartNew();

    public string Summary()
    {
        var s = new StringBuilder();
        var inv = CultureInfo.InvariantCulture;
        s.AppendLine(inv, $"Player bot: {Sessions} sessions from {FirstClock:ddd yyyy-MM-dd} to {Clock.Now:ddd yyyy-MM-dd}, {checkedSteps.Count} checked steps, {wall.Elapsed.TotalSeconds:0} s wall ({BattleWallTime.TotalSeconds:0} s in battles).");
        s.AppendLine(inv, $"Battles: {BattlesWon} won, {BattlesLost} lost (the tutorial's included).");
        // Replays of one region and difficulty share a line: a loss at stage 4 and then a win at
        // stage 10 read "1 won, 1 lost, best stage 10".
        foreach (var group in Adventures.GroupBy(a => (a.Region, a.Difficulty)))
        {
            s.AppendLine(inv, $"  Adventure region {group.Key.Region} {group.Key.Difficulty}: {group.Count(a => a.Won)} won, {group.Count(a => !a.Won)} lost, best stage {group.Max(a => a.Stage)}.");
        }

        foreach (var (kind, won) in Missions) s.AppendLine(inv, $"  Mission {kind}: {(won ? "won" : "lost")}.");
        foreach (var (kind, why) in RefusedMissions) s.AppendLine(inv, $"  Mission {kind}: its start answered \"{why}\".");
        if (OfferedMissions.Count > 0) s.AppendLine("  Mission kinds the lobby offered: " + string.Join(", ", OfferedMissions) + ".");
        // Ordinal order keeps the lines in the same place whatever order the counts were first
        // made in.
        foreach (var (what, count) in Done.OrderBy(d => d.Key, StringComparer.Ordinal)) s.AppendLine(inv, $"  {what}: {count}");
        if (LastBalances.Count > 0)
        {
            s.AppendLine("Balances at the end: " + string.Join(", ", LastBalances.Select(b => b.Name + " " + b.Value.ToString(inv))) + ".");
        }

        s.AppendLine(inv, $"Level {LastLevel}; checks after every step: no error logged, the save equal to the live state, no balance below zero.");
        if (MissingResources.Count > 0) s.AppendLine("Resources the content lacks (logged, the game went on): " + string.Join(", ", MissingResources) + ".");
        return s.ToString();
    }

    /// <summary>Writes the summary to the test output and to <see cref="SummaryFile"/> beside the test results.</summary>
    public void Report()
    {
        // Built once, so the output and the file show the same wall time; the file replaces that
        // of an earlier run.
        string text = Summary();
        Say(text);
        File.WriteAllText(Path.Combine(AppContext.BaseDirectory, SummaryFile), text);
    }
}
