using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Foundation;
using Velkan.Game.Tests.MasterData;
using Velkan.Game.Tests.UserData;
using Velkan.TestSupport;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Screens;

/// <summary>
/// One start of the game on a data folder, headless, with the shipped content and the local platform
/// stand-ins (kept per engine): the static stores (master data, settings cache, live player state) are
/// cleared first, as on a real start. Devices are data folders under one parent, which holds the shared
/// local "cloud" folder, so two devices of a test see the same cloud and no other test's. The content's pictures
/// are decoded once for all the starts of a test run.
/// </summary>
public sealed class GameRun : IDisposable
{
    public static readonly string ShippedContent = Path.Combine(TestBuffers.Root, "content");

    private readonly LogCapture log = new();

    /// <param name="files">The file operations behind the data folder (a test's faulty disk); null: the real disk.</param>
    /// <param name="contentFolder">The content to start on; the shipped content when none is given.</param>
    public GameRun(string dataFolder, StorageFiles? files = null, string? contentFolder = null)
    {
        Clear();
        Host = new HeadlessHost(new EngineOptions { RandomSeed = 1, DataFolder = dataFolder, ContentFolder = contentFolder ?? ShippedContent, ScreenWidth = 540, ScreenHeight = 960, Files = files });
        SharedPictures.Use(Host.Engine.Resources);
        Assert.True(GameStartup.Install(Host.Engine, new GameStartupOptions { Headless = true }, out string? error), error);
        GlobalLogger.Analytics = Analytics;
    }

    /// <summary>The analytics events of this start.</summary>
    public MemoryAnalyticsSink Analytics { get; } = new();

    /// <summary>A fresh parent folder for the devices of one test (see <see cref="RemoveDevices"/>).</summary>
    public static string NewDevices() => new TempFolder("velkan-devices-", create: false).Path;

    /// <summary>Removes a parent folder of devices once its test is done with it.</summary>
    public static void RemoveDevices(string devices) => TempFolder.Remove(devices);

    /// <summary>A start on a device of its own, whose folder goes with the run's disposal.</summary>
    public static GameRun OnNewDevice()
    {
        string devices = NewDevices();
        return new GameRun(Path.Combine(devices, "device")) { ownedDevices = devices };
    }

    private string? ownedDevices;

    public HeadlessHost Host { get; }

    public List<string> Lines => log.Lines;

    public GlobalUIManager Manager => GlobalUIManager.Instance;

    /// <summary>Steps until the topmost popup is a T that takes touches.</summary>
    public T Popup<T>() where T : UIPopup
    {
        Assert.True(Host.StepUntil(() => Manager.Popups.LastOrDefault() is T { IsInteractable: true } && !Manager.IsTransitioning, 600),
            $"{typeof(T).Name} did not open; open: {string.Join(", ", Manager.Popups.Select(p => p.GetType().Name))}");
        return (T)Manager.Popups[^1];
    }

    public TitlePage ReadyTitle()
    {
        Assert.True(Host.StepUntil(() => Manager.GetOpenedPage<TitlePage>() is { IsReady: true } && !Manager.IsTransitioning, 600), "The title did not offer its start button.");
        return Manager.GetOpenedPage<TitlePage>()!;
    }

    /// <summary>Steps until the lobby is up and takes touches, the title closed and unloaded behind it.</summary>
    public LobbyPage Lobby()
    {
        Assert.True(Host.StepUntil(() => Manager.GetOpenedPage<LobbyPage>() is { IsInteractable: true } && Manager.GetOpenedPage<TitlePage>() is null && !Manager.IsTransitioning, 900),
            "The lobby did not open; pages: " + string.Join(", ", Manager.Pages.Select(p => p.GetType().Name)));
        return Manager.GetOpenedPage<LobbyPage>()!;
    }

    public void Settle() => Host.StepSeconds(1f);

    private static void Clear()
    {
        Store.Reset();
        UserConfig.ResetCache();
        Velkan.Game.SaveData.UserData.Data = null;
        SaveServices.Reset();
    }

    public void Dispose()
    {
        log.Dispose();
        GlobalLogger.Analytics = new DiscardingAnalytics();
        Clear();
        if (ownedDevices is not null) RemoveDevices(ownedDevices);
    }
}
