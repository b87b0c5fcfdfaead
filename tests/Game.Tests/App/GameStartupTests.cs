/*
 * Runs the game's launch from installation to its first screen, and the ways it can stop. Most
 * tests install the launch on a headless host inside the test process through Launched, then step
 * frames and read services, log lines and open screens; two start the real program and check its
 * exit code and output. The master data store, the settings cache and the save services are
 * static, so they are reset around each test. Failure cases build a temporary content folder and
 * delete it afterwards.
 */
using System.Reflection;
using Velkan.Engine;
using Velkan.Game.App.Platform;
using Velkan.Game.Foundation;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Foundation;
using Velkan.Game.Tests.MasterData;
using Velkan.TestSupport;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.App;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other, which matters because the
/// master data store they share is static.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed class GameStartupTests : IDisposable
{
    private static readonly string ShippedContent = Path.Combine(TestBuffers.Root, "content");

    /// <summary>
    /// xUnit creates a new instance for each test and each theory row, so this runs before every
    /// one of them and no loaded data or cached settings carry over.
    /// </summary>
    public GameStartupTests()
    {
        Store.Reset();
        UserConfig.ResetCache();
    }

    /// <summary>
    /// Also resets the save services, which a launch fills with the app's own implementations.
    /// </summary>
    public void Dispose()
    {
        Store.Reset();
        UserConfig.ResetCache();
        SaveServices.Reset();
    }

    private static HeadlessHost Host(string? contentFolder, int width = 540, int height = 960) =>
        new(new EngineOptions { RandomSeed = 1, ContentFolder = contentFolder, ScreenWidth = width, ScreenHeight = height });

    /// <summary>
    /// Only installs the launch: no frame has run on return, so callers must step the host before
    /// services exist. The beforeStart action runs when the engine exists but nothing is installed,
    /// the moment to store settings or swap a backend. A null content means the shipped folder, and
    /// a failed install reports its error as the assertion message.
    /// </summary>
    internal static HeadlessHost Launched(bool headless = true, string? content = null, Action<GameEngine>? beforeStart = null)
    {
        HeadlessHost host = Host(content ?? ShippedContent);
        beforeStart?.Invoke(host.Engine);
        Assert.True(GameStartup.Install(host.Engine, new GameStartupOptions { Headless = headless }, out string? error), error);
        return host;
    }

    [Fact]
    public void The_launch_creates_the_services_in_order_then_loads_the_master_data_and_says_so_once()
    {
        using var log = new LogCapture();
        using HeadlessHost host = Launched();
        // Installing alone initializes nothing; the first step does it all, master data included.
        Assert.False(Main.IsInitialized);
        host.Step();
        Assert.True(Main.IsInitialized);
        Assert.True(Store.IsLoaded);
        // The expected lines come from Main.ServiceOrder, so a new service needs no edit here.
        // Comparing whole arrays also catches a repeated or misplaced line.
        string[] expected = Main.ServiceOrder.Select(s => "[System] " + s.Name + " created.").Append("[System] System Initialized.").ToArray();
        Assert.Equal(expected, log.Lines.Where(l => l.StartsWith("[System]", StringComparison.Ordinal)).ToArray());
        Assert.Equal(60, host.Engine.Application.TargetFrameRate);
        Assert.False(host.Engine.Input.MultiTouchEnabled);
        Assert.Equal(GameStartup.FirstScene, host.Engine.Scenes.ActiveScene.Name);
    }

    public static TheoryData<LanguageType, string> FirstScreens => new()
    {
        { LanguageType.None, "OpenPopup<LanguagePopup>(popup : " },
        { LanguageType.Spanish, "OpenPage<TitlePage>(page : " },
    };

    [Theory]
    [MemberData(nameof(FirstScreens))]
    public void The_second_frame_asks_for_the_language_only_when_none_is_stored(LanguageType stored, string request)
    {
        // The capture must start before the launch, or lines written while installing would be
        // missed.
        using var log = new LogCapture();
        using HeadlessHost host = Launched(beforeStart: engine =>
        {
            if (stored != LanguageType.None) UserConfig.Save(UserConfig.Data.Default with { language = stored });
            // Drops the cached settings so that the launch has to read what was stored.
            UserConfig.ResetCache();
        });
        host.Step(4);
        Assert.Contains(log.Lines, l => l.StartsWith("[UI] " + request, StringComparison.Ordinal));
        // Exactly one request of either kind is allowed, so a title opened behind the language
        // popup would fail.
        Assert.Single(log.Lines, l => l.Contains("OpenPage<") || l.Contains("OpenPopup<"));
        Assert.False(host.Engine.Application.IsQuitRequested);
    }

    [Fact]
    public void Choosing_a_language_saves_it_into_the_settings_read_at_launch_closes_the_popup_and_opens_the_title()
    {
        using var log = new LogCapture();
        using HeadlessHost host = Launched(beforeStart: engine =>
        {
            // Mute and team 4 are set beforehand to show that choosing a language changes that one
            // field and keeps the rest.
            UserConfig.Save(UserConfig.Data.Default with { isBGMMuted = true, selectedTeamIndex = 4 });
            UserConfig.ResetCache();
        });
        host.StepSeconds(1f);
        var popup = GlobalUIManager.Instance.GetOpenedPopup<LanguagePopup>();
        Assert.NotNull(popup);
        popup!.Select(LanguageType.Spanish);
        host.Step(4);

        // Without this reset, Load could return the cached object and prove nothing about what was
        // saved.
        UserConfig.ResetCache();
        UserConfig.Data saved = UserConfig.Load();
        Assert.Equal((LanguageType.Spanish, true, 4), (saved.language, saved.isBGMMuted, saved.selectedTeamIndex));
        Assert.Null(GlobalUIManager.Instance.GetOpenedPopup<LanguagePopup>());
        Assert.NotNull(GlobalUIManager.Instance.GetOpenedPage<TitlePage>());
    }

    /// <summary>The holders of the services that tests fill with fakes; a stand-in is a private class of its holder.</summary>
    private static readonly Type[] SeamHolders = { typeof(SaveServices), typeof(FoundationServices), typeof(PlatformBackends) };

    [Fact]
    public void After_the_launch_every_service_seam_is_served_by_the_app_and_not_by_its_stand_in()
    {
        using HeadlessHost host = Launched();
        host.Step(2);
        var standIns = new List<string>();
        foreach (Type holder in SeamHolders)
        {
            // Only properties with a public setter count as seams, so a new one on a listed holder
            // is checked without touching this test.
            foreach (PropertyInfo seam in holder.GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.SetMethod?.IsPublic == true))
            {
                Type? served = seam.GetValue(null)?.GetType();
                if (served is null || served.DeclaringType == holder) standIns.Add(holder.Name + "." + seam.Name);
            }
        }

        // The analytics sink belongs to the logger and not to a listed holder, so it is checked by
        // its type.
        if (GlobalLogger.Analytics is not JsonLinesAnalyticsSink) standIns.Add("GlobalLogger.Analytics");

        Assert.Empty(standIns);
    }

    [Fact]
    public void The_player_data_sends_its_play_events_to_the_analytics_file_and_sees_the_loaded_ad()
    {
        using HeadlessHost host = Launched(beforeStart: _ => PlatformBackends.Ads = new LocalRewardedAds(() => PlatformBackends.Screens) { LoadMilliseconds = 0 });
        host.Step(2);
        SaveServices.Events.EventTutorialStep("main", 3);
        // No frame runs between the event and this read, so the event must reach the file at once.
        string analytics = File.ReadAllText(Path.Combine(host.Engine.Application.DataFolder, JsonLinesAnalyticsSink.FileName));
        Assert.Contains("\"tutorial_step\"", analytics);

        // The limit is ten seconds of real time, not a frame count. If the ad never loads, the
        // loop ends and the assertions below fail.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!SaveServices.Ads.IsAdsAvailable && DateTime.UtcNow < deadline) host.Step();
        Assert.True(GlobalMonetizationManager.Instance.IsAdsAvailable);
        Assert.True(SaveServices.Ads.IsAdsAvailable);
    }

    [Fact]
    public void With_the_launch_switch_off_the_services_are_ready_but_no_screen_opens()
    {
        using var log = new LogCapture();
        using HeadlessHost host = Host(ShippedContent);
        // Bypasses Install: the shell's resources are registered by hand and the first scene is
        // built with launch set to false, which must still initialize the services.
        GameStartup.RegisterShell(host.Engine.Resources);
        host.Engine.Scenes.Register("Off", _ => GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true));
        host.Engine.Scenes.LoadScene("Off");
        host.Step(5);
        Assert.True(Main.IsInitialized);
        Assert.DoesNotContain(log.Lines, l => l.Contains("OpenPage<") || l.Contains("OpenPopup<"));
    }

    /// <summary>
    /// The refusal must repeat the name that was asked for and also mention "ui".
    /// </summary>
    [Fact]
    public void An_unknown_demo_is_refused()
    {
        Assert.Null(Velkan.Demos.DemoRegistry.Find("nope", out string? error));
        Assert.Contains("nope", error);
        Assert.Contains("ui", error);
    }

    /// <summary>
    /// Null leaves the masterdata folder without its file, while three bytes give a file too short
    /// to read. Each must log its own reason.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing from the content folder")]
    [InlineData(new byte[] { 1, 2, 3 }, "cannot be loaded. The master data is truncated")]
    public void A_missing_or_broken_master_data_file_stops_the_launch_with_its_reason_and_quits_with_code_1(byte[]? bytes, string message)
    {
        string folder = Path.Combine(Path.GetTempPath(), "velkan-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "masterdata"));
        try
        {
            if (bytes is not null) File.WriteAllBytes(Path.Combine(folder, "masterdata", "master.bytes"), bytes);
            using var log = new LogCapture();
            using HeadlessHost host = Launched(content: folder);
            // Run returns the exit code. Being headless, the launch quits within these five frames
            // without waiting for a confirmation.
            Assert.Equal(1, host.Run(5));
            Assert.False(Main.IsInitialized);
            Assert.Contains(log.Lines, l => l.StartsWith("[System] The master data 'masterdata/master'", StringComparison.Ordinal) && l.Contains(message));
            Assert.DoesNotContain("[System] System Initialized.", log.Lines);
        }
        finally
        {
            // The host and the log are disposed when the try block ends, before this runs, so the
            // folder is deleted only after the engine has let go of it.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void In_a_window_the_fatal_message_stays_on_screen_until_the_player_confirms_then_the_game_quits()
    {
        string folder = Path.Combine(Path.GetTempPath(), "velkan-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            using HeadlessHost host = Launched(headless: false, content: folder);
            // Thirty frames without a quit show that the message waits for the player.
            host.Step(30);
            Assert.False(host.Engine.Application.IsQuitRequested);
            CommonPopup? box = GlobalUIManager.Instance.GetOpenedPopup<CommonPopup>();
            Assert.NotNull(box);
            Assert.Contains("is missing from the content folder", box!.textMessage!.Text!.Value);
            // Confirming requests the quit within the call itself, so no further step is needed
            // before the checks.
            box.OnClickConfirm();
            Assert.True(host.Engine.Application.IsQuitRequested);
            Assert.Equal(1, host.Engine.Application.ExitCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// 1440 wide becomes 1080, a factor of 0.75, so 3040 becomes 2280. At 1081 the width drops to
    /// 720 and the height is 2340 * 720 / 1081 = 1558.56, cut to 1558. Exactly 1080 is left alone.
    /// </summary>
    [Theory]
    [InlineData(1440, 3040, 1080, 2280)]
    [InlineData(1081, 2340, 720, 1558)]
    [InlineData(1080, 2340, 1080, 2340)]
    public void Large_screens_render_at_a_lower_resolution_of_the_same_shape(int width, int height, int renderWidth, int renderHeight)
    {
        using HeadlessHost host = Host(ShippedContent, width, height);
        Assert.True(GameStartup.Install(host.Engine, new GameStartupOptions { Headless = true }, out _));
        host.Step(2);
        Assert.Equal((renderWidth, renderHeight), (host.Engine.Screen.Width, host.Engine.Screen.Height));
    }

    [Fact]
    public void A_launch_with_a_truncated_master_data_exits_with_code_1_and_says_why()
    {
        string content = GameProcess.NewDataFolder();
        string data = GameProcess.NewDataFolder();
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "masterdata"));
            // The first 4000 bytes of the real file get further than the three-byte case above,
            // and the expected message differs accordingly.
            File.WriteAllBytes(Path.Combine(content, "masterdata", "master.bytes"), TestBuffers.ShippedBuffer()[..4000]);
            var result = GameProcess.Run(new[] { "--headless", "--frames", "3", "--content-dir", content, "--data-dir", data }, timeoutSeconds: 60);
            Assert.Equal(1, result.ExitCode);
            Assert.Contains("The master data 'masterdata/master' cannot be loaded. The master data is damaged or truncated", result.Error);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void The_headless_program_prints_the_service_order_and_the_initialized_line_and_exits_0()
    {
        string data = GameProcess.NewDataFolder();
        try
        {
            var result = GameProcess.Run(new[] { "--headless", "--frames", "5", "--data-dir", data }, timeoutSeconds: 60);
            // Uses True instead of Equal so that a failure shows the program's whole output.
            Assert.True(result.ExitCode == 0, result.Output + result.Error);
            // Trim removes the carriage return that Windows line ends leave after the split.
            string[] system = result.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith("[System]", StringComparison.Ordinal)).ToArray();
            Assert.Equal(Main.ServiceOrder.Select(s => "[System] " + s.Name + " created.").Append("[System] System Initialized."), system);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
