using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.App.Platform;
using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Foundation;
using Store = Velkan.Game.Masterdata.MasterData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Shop;

/// <summary>
/// The game's services and shipped content, headless, on a private data folder and a manual clock, with a fresh
/// player loaded and no first screen: tests open the shop and garage screens themselves through the screen manager.
/// Ads are the local stand-in, answering at once and paying. A folder given to it is kept, so a second run is a restart.
/// </summary>
internal sealed class ShopRun : IDisposable
{
    /// <summary>A Saturday morning.</summary>
    public static readonly DateTime Saturday = new(2026, 3, 14, 9, 30, 0);

    private readonly LogCapture log = new();
    private readonly bool ownsFolder;

    public ShopRun(DateTime? start = null, string? dataFolder = null)
    {
        Clear();
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "velkan-shop-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(start ?? Saturday);
        Host = new HeadlessHost(new EngineOptions
        {
            RandomSeed = 3, DataFolder = DataFolder, ContentFolder = GameRun.ShippedContent, ScreenWidth = 540, ScreenHeight = 960, Clock = Clock,
        });
        Assert.True(GameStartup.Install(Host.Engine, new GameStartupOptions { Headless = true, Demo = _ => GameStartup.BuildFirstScene(launch: false, quitOnFatalAtOnce: true) },
            out string? error), error);
        Ads = new LocalRewardedAds(() => PlatformBackends.Screens) { LoadMilliseconds = 0, Outcome = StandInAdOutcome.Rewarded, AdSeconds = 0.05f };
        PlatformBackends.Ads = Ads;
        Assert.True(Host.StepUntil(() => Main.IsInitialized, 600), "The services did not start.");
        State.Load();
    }

    public string DataFolder { get; }

    public ManualClock Clock { get; }

    public HeadlessHost Host { get; }

    public LocalRewardedAds Ads { get; }

    public List<string> Lines => log.Lines;

    public GlobalUIManager Manager => GlobalUIManager.Instance;

    public State Data => State.Data!;

    /// <summary>Steps until the topmost popup is a T that takes touches.</summary>
    public T Popup<T>() where T : UIPopup
    {
        Assert.True(Host.StepUntil(() => Manager.Popups.LastOrDefault() is T { IsInteractable: true } && !Manager.IsTransitioning, 600),
            $"{typeof(T).Name} did not open; open: {string.Join(", ", Manager.Popups.Select(p => p.GetType().Name))}");
        return (T)Manager.Popups[^1];
    }

    public T Page<T>() where T : UIPage
    {
        Manager.OpenPage<T>();
        Assert.True(Host.StepUntil(() => Manager.GetOpenedPage<T>() is { IsInteractable: true } && !Manager.IsTransitioning, 600), typeof(T).Name + " did not open.");
        return Manager.GetOpenedPage<T>()!;
    }

    /// <summary>The message of the notice or question on top.</summary>
    public string Message<T>() where T : UIPopup => Popup<T>() switch
    {
        CommonPopup notice => notice.textMessage!.Text!.Value,
        Common2Popup question => question.textMessage!.Text!.Value,
        RewardPopup rewards => rewards.messageText!.Value,
        _ => "",
    };

    public static string Text(string key) => Localization.Get(key);

    public void Settle() => Host.StepSeconds(0.6f);

    /// <summary>Steps until no popup is open.</summary>
    public void NoPopups() => Assert.True(Host.StepUntil(() => Manager.Popups.Count == 0 && !Manager.IsTransitioning, 600),
        "Still open: " + string.Join(", ", Manager.Popups.Select(p => p.GetType().Name)));

    private static void Clear()
    {
        Store.Reset();
        UserConfig.ResetCache();
        State.Data = null;
        SaveServices.Reset();
    }

    public void Dispose()
    {
        log.Dispose();
        Clear();
        if (!ownsFolder) return;
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
        }
    }
}
