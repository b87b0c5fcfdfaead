using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.App.Platform;
using Velkan.Game.Foundation;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.App.Platform;

/// <summary>
/// A stepped headless engine over the save-data fixture (master data, private data folder, recording
/// notice box), with the local stand-ins installed over that folder and a private cloud folder, recording
/// screens and texts that show their arguments ("key(arg)").
/// </summary>
internal sealed class PlatformFixture : IDisposable
{

    private readonly bool ownsCloudFolder;

    /// <param name="cloudFolder">A cloud folder shared with another fixture; by default a private one.</param>
    /// <param name="ownsCloudFolder">Whether this fixture removes a given cloud folder when it ends.</param>
    public PlatformFixture(TestMaster? master = null, string? dataFolder = null, string? cloudFolder = null, bool ownsCloudFolder = false)
    {
        this.ownsCloudFolder = cloudFolder is null || ownsCloudFolder;
        CloudFolder = cloudFolder ?? Path.Combine(Path.GetTempPath(), "velkan-cloud-" + Guid.NewGuid().ToString("N"));
        Save = new SaveFixture(master ?? WithGemShop, dataFolder);
        Host = new HeadlessHost(Save.Engine);
        Save.Engine.Scenes.Register("Test", static _ => { });
        Save.Engine.Scenes.LoadScene("Test");
        FoundationServices.Text = new ArgumentTexts();
        PlatformBackends.Reset();
        PlatformBackends.Settings = new ServiceSettings();
        PlatformBackends.Screens = Screens;
        PlatformBackends.Analytics = Analytics;
        Games = new LocalGameServices(() => Screens);
        Cloud = new LocalCloudSave(() => Games.LocalUserId, CloudFolder);
        Notifications = new LocalNotifications(() => Screens);
        Ads = new LocalRewardedAds(() => Screens) { LoadMilliseconds = 0 };
        Store = new LocalStore(() => Screens);
        PlatformBackends.Games = Games;
        PlatformBackends.Cloud = Cloud;
        PlatformBackends.Notifications = Notifications;
        PlatformBackends.Ads = Ads;
        PlatformBackends.Store = Store;
    }

    /// <summary>Two gem products (100 + 10 bonus, 500 + 0), a gold row and a gem row without a store id.</summary>
    public static readonly TestMaster WithGemShop = new()
    {
        Tables = """
            { Shop: [
                { type: "Gem", amount: 100, bonus: 10, price: 1200, id: "gem_110" },
                { type: "Gem", amount: 500, bonus: 0, price: 5000, id: "gem_500" },
                { type: "Gold", amount: 5000, bonus: 0, price: 50, id: "gold_5000" },
                { type: "Gem", amount: 9, bonus: 0, price: 1, id: "" } ] }
            """,
    };

    public SaveFixture Save { get; }

    public HeadlessHost Host { get; }

    public string CloudFolder { get; }

    public RecordingScreens Screens { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public LocalGameServices Games { get; }

    public LocalCloudSave Cloud { get; }

    public LocalNotifications Notifications { get; }

    public LocalRewardedAds Ads { get; }

    public LocalStore Store { get; }

    public FakeNotice Notice => Save.Notice;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds (worker-thread answers included); fails after two seconds of waiting.</summary>
    public void StepUntil(Func<bool> condition)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(2), "the condition did not come true in time");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>The platform manager with its set-up finished (privacy answered outside the region unless scripted).</summary>
    public GlobalPlatformManager Platform()
    {
        GlobalPlatformManager p = GlobalPlatformManager.Instance;
        StepUntil(() => p.IsInitialized);
        return p;
    }

    /// <summary>The platform manager signed in with a fresh local profile.</summary>
    public GlobalPlatformManager SignedIn()
    {
        GlobalPlatformManager p = Platform();
        bool? answer = null;
        p.Login(ok => answer = ok);
        StepUntil(() => answer is not null);
        Assert.True(answer);
        return p;
    }

    public GlobalMonetizationManager Monetization()
    {
        Platform();
        GlobalMonetizationManager m = GlobalMonetizationManager.Instance;
        return m;
    }

    public void Dispose()
    {
        foreach (Component c in new Component?[] { GlobalMonetizationManager.Existing, GlobalPlatformManager.Existing }.OfType<Component>())
            EngineObject.DestroyImmediate(c.GameObject);
        PlatformBackends.Reset();
        Save.Dispose();
        try
        {
            if (ownsCloudFolder && Directory.Exists(CloudFolder)) Directory.Delete(CloudFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class ArgumentTexts : ITextSource
    {
        public string Get(string key) => key;

        public string Format(string key, params object?[] args) => $"{key}({string.Join(",", args)})";
    }
}

/// <summary>Screens that record what they were asked and answer as scripted.</summary>
internal sealed class RecordingScreens : IPlatformScreens
{
    public List<string> Shown { get; } = new();

    public int LoadingOpen { get; private set; }

    /// <summary>Which copy the player picks: true the cloud's.</summary>
    public bool PickCloud { get; set; } = true;

    public bool ConfirmPurchases { get; set; } = true;

    public bool ConfirmAds { get; set; } = true;

    public bool ClaimStandInAd { get; set; } = true;

    public Action<State>? PendingChoice { get; private set; }

    public bool AnswerChoiceAtOnce { get; set; } = true;

    public void OpenLoading(bool showIndicatorImmediately, bool blockInteraction)
    {
        LoadingOpen++;
        Shown.Add("loading");
    }

    public void CloseLoading() => LoadingOpen = Math.Max(0, LoadingOpen - 1);

    public void AskAd(string title, string message, Action onConfirm)
    {
        Shown.Add($"ad offer {title}/{message}");
        if (ConfirmAds) onConfirm();
    }

    public void ChooseData(State local, State cloud, Action<State> onSelect)
    {
        Shown.Add("choose data");
        PendingChoice = chosen => onSelect(chosen);
        if (AnswerChoiceAtOnce) onSelect(PickCloud ? cloud : local);
    }

    public void ShowReward(string message, int gems) => Shown.Add($"reward {message} {gems}");

    public void ConfirmPurchase(StoreProduct product, Action<bool> onAnswer)
    {
        Shown.Add("confirm " + product.Id);
        onAnswer(ConfirmPurchases);
    }

    public void ShowToast(string title, string text) => Shown.Add($"toast {title}/{text}");

    public void ShowBoard(string title, IReadOnlyList<string> lines) => Shown.Add($"board {title}: {string.Join(", ", lines)}");

    /// <summary>When set, the stand-in ad stays on screen until <see cref="CloseStandInAd"/>.</summary>
    public bool HoldStandInAd { get; set; }

    private Action<bool>? standInAdClose;

    public void ShowStandInAd(float seconds, Action<bool> onClosed)
    {
        Shown.Add("stand-in ad");
        if (HoldStandInAd) standInAdClose = onClosed;
        else onClosed(ClaimStandInAd);
    }

    public void CloseStandInAd(bool claimed) => standInAdClose!(claimed);
}

internal sealed class RecordingAnalytics : IServiceAnalytics
{
    public List<string> Events { get; } = new();

    public void ApplyPrivacyRegion(bool isUnderGdpr) => Events.Add("privacy " + isUnderGdpr);

    public void EventAdOffer(State? data, string? id) => Events.Add("offer " + id);

    public void EventAdStart(State? data, string? id) => Events.Add("start " + id);

    public void EventAdComplete(string? id) => Events.Add("complete " + id);

    public void EventAdSkip(string? id) => Events.Add("skip " + id);
}
