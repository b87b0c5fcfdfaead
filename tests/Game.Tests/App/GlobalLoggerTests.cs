/*
 * Checks which lines the global logger lets through, where its mask comes from and when analytics
 * tracking is on. The logger, the analytics sink and the console switch are static, so each test
 * installs its own values and puts things back in a finally block. GlobalLogger.Reset with an
 * argument installs that logger; without one, the next use of Instance has to find its mask again.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.Foundation;
using Velkan.TestSupport;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.App;

[Collection(GlobalLoggerCollection.Name)]
public sealed class GlobalLoggerTests
{
    /// <summary>
    /// Runs the write action under the given mask and returns the severity and text of its lines.
    /// The action must put the marker into each line, since lines without it are dropped; this
    /// keeps out output from other code.
    /// </summary>
    private static List<(LogSeverity, string)> Capture(LogCategory mask, Action<string> write)
    {
        string marker = Guid.NewGuid().ToString("N");
        var lines = new List<(LogSeverity, string)>();
        void Listen(LogSeverity s, string line)
        {
            // The lock is needed because the event may be raised from several threads. The marker
            // is cut out so that the expected texts stay constant.
            if (line.Contains(marker)) lock (lines) lines.Add((s, line.Replace(marker, "")));
        }

        GlobalLogger.Reset(new GlobalLogger(mask));
        Log.LineWritten += Listen;
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            write(marker);
        }
        finally
        {
            Log.LineWritten -= Listen;
            Log.ConsoleEnabled = console;
            GlobalLogger.Reset();
        }

        return lines;
    }

    /// <summary>
    /// With UI and Service open, the Data lines a and b are dropped but the Data error y remains.
    /// With None, x goes too, leaving only the error and the always line.
    /// </summary>
    public static TheoryData<LogCategory, string[]> Masks => new()
    {
        { LogCategory.UI | LogCategory.Service, new[] { "Normal [UI] x", "Error [Data] y", "Normal [System] z" } },
        { LogCategory.None, new[] { "Error [Data] y", "Normal [System] z" } },
        { LogCategory.All, new[] { "Normal [Data] a", "Warning [Data] b", "Normal [UI] x", "Error [Data] y", "Normal [System] z" } },
    };

    [Theory]
    [MemberData(nameof(Masks))]
    public void The_mask_filters_ordinary_and_warning_lines_but_never_errors_or_always_lines(LogCategory mask, string[] expected)
    {
        var lines = Capture(mask, m =>
        {
            GlobalLogger.Log(LogCategory.Data, "a" + m);
            GlobalLogger.LogWarning(LogCategory.Data, "b" + m);
            GlobalLogger.Log(LogCategory.UI, "x" + m);
            GlobalLogger.LogError(LogCategory.Data, "y" + m);
            GlobalLogger.LogAlways(LogCategory.System, "z" + m);
        });
        Assert.Equal(expected, lines.Select(l => $"{l.Item1} {l.Item2}"));
    }

    /// <summary>
    /// A null answer counts as outside the region, so tracking stays on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Analytics_are_off_only_inside_the_privacy_region_and_on_while_the_answer_is_unknown(bool? inRegion, bool tracking)
    {
        AnalyticsService before = GlobalLogger.Analytics;
        var sink = new MemoryAnalyticsSink();
        GlobalLogger.Analytics = sink;
        try
        {
            new GlobalLogger(LogCategory.All).Ready(inRegion);
            Assert.Equal(tracking, sink.IsTrackingEnabled);
        }
        finally
        {
            GlobalLogger.Analytics = before;
        }
    }

    [Fact]
    public void A_missing_logger_asset_falls_back_to_the_default_mask()
    {
        var host = new HeadlessHost(new EngineOptions { RandomSeed = 1 });
        // Forgets any earlier logger, so Instance must look for the asset. This host has no
        // content folder, which leads to the default mask.
        GlobalLogger.Reset();
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Assert.Equal(GlobalLogger.DefaultMask, GlobalLogger.Instance.LogCategory);
        }
        finally
        {
            Log.ConsoleEnabled = console;
            GlobalLogger.Reset();
            host.Engine.Shutdown();
        }
    }

    [Fact]
    public void The_shipped_logger_asset_is_read_from_content()
    {
        string content = Path.Combine(Path.GetTempPath(), "velkan-logger-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(content);
        // The stored 40 is the numeric value of UI and Service combined, as the assertion below
        // shows.
        File.WriteAllText(Path.Combine(content, "GlobalLogger.json"), "{ \"logCategory\": 40 }");
        var host = new HeadlessHost(new EngineOptions { RandomSeed = 1, ContentFolder = content });
        try
        {
            // The loader has to be registered before Instance is first read, or the JSON file
            // could not be turned into a logger.
            GlobalLogger.RegisterLoader(host.Engine.Resources);
            GlobalLogger.Reset();
            Assert.Equal(LogCategory.UI | LogCategory.Service, GlobalLogger.Instance.LogCategory);
        }
        finally
        {
            GlobalLogger.Reset();
            host.Engine.Shutdown();
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// The launch's one line comes out even with every category masked off. The logger is the process's own, so this
    /// runs alone: another test's launch (or its logger reset) in parallel would print or unmask beside it.
    /// </summary>
    [Fact]
    public void System_initialized_is_printed_whatever_the_logger_mask()
    {
        // The launch helper is borrowed from GameStartupTests without that class's constructor and
        // Dispose, so the same resets are done here by hand.
        Store.Reset();
        UserConfig.ResetCache();
        using var log = new LogCapture();
        GlobalLogger.Reset(new GlobalLogger(LogCategory.None));
        try
        {
            using HeadlessHost host = GameStartupTests.Launched();
            host.Step();
            // The "created" lines of the services obey the mask and vanish, which leaves this
            // single line.
            Assert.Equal(new[] { "[System] System Initialized." }, log.Lines.Where(l => l.StartsWith("[System]", StringComparison.Ordinal)));
        }
        finally
        {
            GlobalLogger.Reset();
            Store.Reset();
            UserConfig.ResetCache();
            SaveServices.Reset();
        }
    }
}

/// <summary>
/// Turning parallelization off keeps these tests from running beside other collections, whose
/// launches would share the same static logger.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GlobalLoggerCollection
{
    public const string Name = "Global logger";
}
