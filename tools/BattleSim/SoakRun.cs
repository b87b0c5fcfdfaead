/*
 * Drives a soak on the calling thread: each turn of the loop takes the plan's next battle, plays
 * it through BattleSimulation.Run and files the outcome in a SoakReport, which later decides the
 * exit code. Two timers run beside the loop. The sampler just raises a flag that the loop reads
 * after a battle, while the watchdog looks at the running battle and its start time and can end
 * the whole process. Error lines from the game log gather in a list that is emptied before a
 * battle and copied after it, which ties them to the battle that was playing.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;

namespace Velkan.Tools.BattleSim;

/// <summary>
/// Plays the soak plan's battles one after another in this process until the wall time (or the battle count) is
/// used up, sampling memory once a sample period has passed, between two battles, and reports. Exit code 1 when a battle threw or logged an exception, stuck
/// (timed out, never started, or ran past the stall time, which stops the soak at once), or memory grew.
/// </summary>
public static class SoakRun
{
    /// <summary>
    /// Answers 2 for arguments that do not parse, 1 when no content folder is found or the report
    /// did not pass, and 0 otherwise.
    /// </summary>
    public static int FromCommandLine(string[] args, TextWriter output)
    {
        SoakOptions? options = SoakOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine("BattleSim: " + error);
            Console.Error.WriteLine(SoakOptions.Usage);
            return 2;
        }

        string? content = options.ContentFolder ?? BattleSimulation.FindContent();
        if (content is null)
        {
            Console.Error.WriteLine("BattleSim: the content folder was not found (pass --content DIR).");
            return 1;
        }

        // The options are copied one by one to put the resolved content folder in. An option added
        // to SoakOptions has to be added here too, or Run sees its default instead of the user's
        // value.
        SoakReport report = Run(new SoakOptions
        {
            Minutes = options.Minutes, BattleLimit = options.BattleLimit, FirstSeed = options.FirstSeed, TimeLimitSeconds = options.TimeLimitSeconds,
            StallMinutes = options.StallMinutes, SampleSeconds = options.SampleSeconds, ContentFolder = content, TeamFolder = options.TeamFolder,
        }, output);
        return report.Passed ? 0 : 1;
    }

    /// <summary>Plays the soak and answers its report (also written to the output, battle by battle and at the end).</summary>
    public static SoakReport Run(SoakOptions options, TextWriter output)
    {
        string content = options.ContentFolder ?? BattleSimulation.FindContent() ?? "content";
        var plan = new SoakPlan(SoakTeams.Write(content, options.TeamFolder));
        IReadOnlySet<string> named = SoakSkills.NamedByContent(content);
        // Each family the game builds lands in exactly one of the two lists, depending on whether
        // the master data names it.
        var report = new SoakReport { SkillFamilies = SoakSkills.Families().Where(named.Contains).ToArray(), UnnamedFamilies = SoakSkills.Families().Where(f => !named.Contains(f)).ToArray(), CycleLength = plan.Cycle.Count };
        var clock = Stopwatch.StartNew();
        var gate = new object();
        int current = -1;
        // Null between battles, which tells the watchdog that nothing can be stalled.
        SimOptions? running = null;
        double battleStart = 0;
        // Memory is looked at between two battles, when the last one's host is shut down and let go: a sample taken
        // in the middle of a battle (or with the last battle's engine still this thread's) weighs whichever battle
        // happens to be live (a region 5 siege holds megabytes a region 1 road does not), and that, not anything the
        // soak keeps, made the heap line swing by a quarter from minute to minute.
        void Sample()
        {
            GameEngine.ReleaseShutDown();
            SoakMemorySample s = SoakMemorySample.Take(clock.Elapsed.TotalMinutes, report.Battles);
            lock (report.Memory) report.Memory.Add(s);
            lock (output) output.WriteLine("memory " + s);
        }

        // Set to 1 on a timer thread and swapped back to 0 by the loop, so several ticks during
        // one long battle lead to a single sample.
        int sampleDue = 0;

        var battleErrors = new List<string>();
        void OnLine(LogSeverity severity, string text)
        {
            if (severity != LogSeverity.Error) return;
            lock (battleErrors) battleErrors.Add(text);
        }

        // Taken with zero battles played, as the starting point the later samples are compared
        // with.
        Sample();
        SkillUseTally.Start();
        Log.LineWritten += OnLine;
        using var sampler = new Timer(_ => Interlocked.Exchange(ref sampleDue, 1), null, TimeSpan.FromSeconds(options.SampleSeconds), TimeSpan.FromSeconds(options.SampleSeconds));
        using var watchdog = new Timer(_ =>
        {
            // Read once into a local, because the loop may set the shared variable to null before
            // the replay line is built.
            SimOptions? battle = running;
            if (battle is null || clock.Elapsed.TotalMinutes - battleStart < options.StallMinutes) return;
            lock (output)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"battle {current} STUCK: no end after {options.StallMinutes:0.#} wall minutes"));
                output.WriteLine("  replay: " + SoakPlan.ReplayLine(battle));
                output.Flush();
            }

            // The stalled battle holds the loop's thread, so the loop cannot be left in the normal
            // way. Exiting here skips the final report, which is why the replay line is written
            // and flushed first.
            Environment.Exit(1);
        }, null, TimeSpan.FromSeconds(10), TimeSpan.FromSeconds(10));
        try
        {
            // A BattleLimit of zero or less means no limit by count. The time is tested between
            // battles, so the last one may run past Minutes.
            for (int i = 0; (options.BattleLimit <= 0 || i < options.BattleLimit) && clock.Elapsed.TotalMinutes < options.Minutes; i++)
            {
                SimOptions battle = plan.Battle(i, options);
                lock (battleErrors) battleErrors.Clear();
                double wallStart = clock.Elapsed.TotalSeconds;
                current = i;
                battleStart = clock.Elapsed.TotalMinutes;
                // Set after battleStart: in the other order the watchdog could measure this battle
                // from the start of the one before.
                running = battle;
                string line = PlayOne(battle, out Exception? thrown, out int code);
                running = null;
                string[] errors;
                lock (battleErrors) errors = battleErrors.ToArray();
                lock (gate) Record(report, i, battle, line, thrown, code, errors, clock.Elapsed.TotalSeconds - wallStart, output);
                if (Interlocked.Exchange(ref sampleDue, 0) == 1) Sample();
            }
        }
        finally
        {
            // The log event outlives this call, so the handler has to come off even when the loop
            // throws.
            Log.LineWritten -= OnLine;
            report.Skills = SkillUseTally.Snapshot();
            SkillUseTally.Stop();
        }

        sampler.Dispose();
        watchdog.Dispose();
        report.WallMinutes = clock.Elapsed.TotalMinutes;
        Sample();
        lock (output)
        {
            output.Write(report.Describe());
            output.Flush();
        }

        return report;
    }

    /// <summary>
    /// Hands an exception back as a value, so one failing battle does not end the soak. The battle
    /// writes to a private writer, and the answer is its last line that starts with the "kind"
    /// property, or an empty string when there is none.
    /// </summary>
    private static string PlayOne(SimOptions battle, out Exception? thrown, out int code)
    {
        var lines = new StringWriter();
        thrown = null;
        code = 0;
        try
        {
            code = BattleSimulation.Run(battle, lines);
        }
        catch (Exception e)
        {
            thrown = e;
        }

        return lines.ToString().Split('\n').LastOrDefault(l => l.StartsWith("{\"kind\"", StringComparison.Ordinal)) ?? "";
    }

    private static void Record(SoakReport report, int index, SimOptions battle, string line, Exception? thrown, int code, string[] errors, double wallSeconds, TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        string kind = SimOptions.KindName(battle.Kind);
        string name = kind + (battle.Kind == Game.Masterdata.MasterMissionContentsType.None ? " region " + battle.Region.ToString(inv) + " " + battle.Difficulty.ToString().ToLowerInvariant() : " level " + battle.Level.ToString(inv))
            + " " + SoakPlan.TeamName(battle) + " seed " + battle.Seed.ToString(inv);
        string result = "", reason = "";
        double seconds = 0;
        // Without a result line the battle still counts, but adds 0 simulated seconds.
        if (line.Length > 0)
        {
            using JsonDocument json = JsonDocument.Parse(line);
            result = json.RootElement.GetProperty("result").GetString() ?? "";
            reason = json.RootElement.GetProperty("reason").GetString() ?? "";
            seconds = json.RootElement.GetProperty("seconds").GetDouble();
        }

        report.Battles++;
        report.BattleSeconds += seconds;
        string replay = SoakPlan.ReplayLine(battle);
        // A thrown exception takes precedence over a logged one; failing that, the first error
        // line containing "Exception" is used.
        string? exception = thrown?.ToString() ?? errors.FirstOrDefault(e => e.Contains("Exception", StringComparison.Ordinal));
        string outcome;
        // The order of the cases matters: a battle that ended in "clear" but logged an exception
        // is filed as a fault and does not count as won.
        if (exception is not null)
        {
            outcome = "EXCEPTION";
            report.Exceptions.Add(new SoakReport.Fault(index, exception, replay));
        }
        else if (line.Length == 0 || code != 0 || reason is "timeout" or "not_started" or "refused")
        {
            outcome = "STUCK (" + (reason.Length > 0 ? reason : "no result line") + ")";
            report.Stuck.Add(new SoakReport.Fault(index, name + ": " + (reason.Length > 0 ? reason : "no result line, exit code " + code.ToString(inv)), replay));
        }
        else
        {
            outcome = result + " (" + reason + ")";
            report.Count(kind, result == "clear");
        }

        foreach (string e in errors)
        {
            // Compares references to leave out the logged line already filed as the fault. When
            // the battle threw, the fault holds the thrown exception's text, so the logged lines
            // are counted here.
            if (!ReferenceEquals(e, exception)) report.CountError(e, index);
        }

        lock (output)
        {
            output.WriteLine(string.Create(inv, $"battle {index} {name}: {outcome}, {seconds:0} battle s, {wallSeconds:0.0} wall s"));
            if (exception is not null) output.WriteLine("  " + exception.Replace("\n", "\n  ", StringComparison.Ordinal));
            if (outcome.StartsWith("STUCK", StringComparison.Ordinal) || exception is not null) output.WriteLine("  replay: " + replay);
            output.Flush();
        }
    }
}
