/*
 * Builds the isolated environment in which the save-data tests run, with the recording fakes that
 * stand in for outside services. Creating a SaveFixture makes its engine current, loads master
 * data, clears the static player state and settings cache, and registers the fakes; only then
 * should a test call NewPlayer. Game code reports to the fakes through SaveServices, and tests
 * read the recorded lines or steer the answers. Dispose clears the shared state, so one fixture
 * should be finished before an unrelated one starts.
 */
using Velkan.Engine;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

/// <summary>Tests here share the static player state, settings cache and master store, so they never run beside other tests.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SaveDataCollection
{
    public const string Name = "Save data";
}

/// <summary>
/// A headless engine with a private data folder and a manual clock, the given master data loaded, the
/// settings cache empty, no live player state and recording fakes for every outside service.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    /// <summary>
    /// A Saturday morning; tests about weekdays and day changes count from this moment.
    /// </summary>
    public static readonly DateTime Start = new(2026, 3, 14, 9, 30, 0);

    /// <summary>
    /// A folder passed in lets a test choose where the data lives, but Dispose deletes it just like
    /// a generated one. The files argument lets a test replace the engine's file access.
    /// </summary>
    public SaveFixture(TestMaster? master = null, string? dataFolder = null, StorageFiles? files = null)
    {
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "velkan-save-" + Guid.NewGuid().ToString("N"));
        Clock = new ManualClock(Start);
        // The fixed seed makes the engine's random results repeatable from run to run.
        Engine = new GameEngine(new EngineOptions { DataFolder = DataFolder, Clock = Clock, RandomSeed = 7, Files = files });
        // The engine becomes current before the data and caches are set up, so that code which
        // uses the current engine meets this one with its private folder.
        Engine.MakeCurrent();
        LoadMaster(master ?? new TestMaster());
        UserConfig.ResetCache();
        State.Data = null;
        // The fakes come from property initializers, which run before the constructor body, so
        // they already exist here.
        SaveServices.Log = Log;
        SaveServices.Currency = Currency;
        SaveServices.GameServices = Services;
        SaveServices.Notice = Notice;
        SaveServices.Events = Events;
        SaveServices.Ads = Ads;
        SaveServices.RewardPopup = RewardPopup;
    }

    public string DataFolder { get; }

    public ManualClock Clock { get; }

    public GameEngine Engine { get; }

    public PreferenceStore Store => Engine.Preferences;

    public FakeLog Log { get; } = new();

    public FakeCurrencyEvents Currency { get; } = new();

    public FakeGameServices Services { get; } = new();

    public FakeNotice Notice { get; } = new();

    public FakePlayEvents Events { get; } = new();

    public FakeAds Ads { get; } = new();

    public FakeRewardPopup RewardPopup { get; } = new();

    /// <summary>
    /// Counts from 1970 on the local clock without a time zone conversion: midnight on 2 January
    /// 1970 gives 86,400,000.
    /// </summary>
    public static long Millis(DateTime local) => (long)(local - new DateTime(1970, 1, 1)).TotalMilliseconds;

    public long NowMillis => Millis(Clock.Now);

    /// <summary>
    /// Replaces the static master data, so it affects the whole process until the next load.
    /// </summary>
    public static void LoadMaster(TestMaster master) => Masterdata.MasterData.Load(master.Build());

    /// <summary>A new player made the way the game makes one, live and saved.</summary>
    public State NewPlayer()
    {
        State.Load();
        // This is the live object itself, so a test that writes to its fields changes what the
        // game code sees.
        return State.Data!;
    }

    public void Dispose()
    {
        State.Data = null;
        UserConfig.ResetCache();
        SaveServices.Reset();
        try
        {
            if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed class FakeLog : IDataLog
{
    public List<string> Lines { get; } = new();

    public void Log(string message) => Lines.Add("Log " + message);

    public void Warning(string message) => Lines.Add("Warning " + message);

    public void Error(string message) => Lines.Add("Error " + message);
}

internal sealed class FakeCurrencyEvents : ICurrencyEvents
{
    public List<string> Events { get; } = new();

    /// <summary>
    /// The amount is written with its sign, so spending 30 gems reads "use gem -30 buy_package".
    /// Tests compare these lines literally.
    /// </summary>
    public void EventGetCurrency(State data, string currency, int amount, string place) => Events.Add($"get {currency} {amount} {place}");

    public void EventUseCurrency(State data, string currency, int amount, string place) => Events.Add($"use {currency} {amount} {place}");
}

/// <summary>Game services whose cloud answers are held until <see cref="Answer"/> (a later frame) unless told to answer at once.</summary>
internal sealed class FakeGameServices : IGameServices
{
    /// <summary>
    /// Replies wait here in call order while AnswerAtOnce is false.
    /// </summary>
    private readonly Queue<Action> pending = new();

    public bool IsGameServiceLogined { get; set; }

    public string? GameServiceUserId { get; set; }

    public bool AnswerAtOnce { get; set; } = true;

    /// <summary>The cloud's answer to a load (null: success); what a load with a player's choice would do runs in <see cref="OnLoad"/>.</summary>
    public string? LoadAnswer { get; set; }

    public Action? OnLoad { get; set; }

    public List<string> Calls { get; } = new();

    public int AchievementUpdates { get; private set; }

    /// <summary>
    /// A save reports success (null) whatever LoadAnswer holds, and the login flag is not
    /// consulted.
    /// </summary>
    public void SaveToCloud(Action<string?>? onEnd)
    {
        Calls.Add("save");
        Reply(() => onEnd?.Invoke(null));
    }

    public void LoadFromCloud(Action<string?>? onEnd, bool noDataIsError)
    {
        Calls.Add("load");
        Reply(() =>
        {
            // The load's effect runs before the callback, so the callback already sees the changed
            // state. Both wait together when the answer is held.
            OnLoad?.Invoke();
            onEnd?.Invoke(LoadAnswer);
        });
    }

    public void UpdateAchievements() => AchievementUpdates++;

    /// <summary>
    /// Runs until the queue is empty, so a reply queued by a callback during the run is delivered
    /// in the same call.
    /// </summary>
    public void Answer()
    {
        while (pending.Count > 0) pending.Dequeue()();
    }

    private void Reply(Action answer)
    {
        if (AnswerAtOnce) answer();
        else pending.Enqueue(answer);
    }
}

internal sealed class FakeNotice : INoticePopup
{
    private Action? close;

    public List<string> Shown { get; } = new();

    public bool IsOpen => close is not null;

    public void Show(string titleKey, string messageKey, string? messageArgument, string sound, Action onClosed)
    {
        Shown.Add($"{titleKey}/{messageKey}/{messageArgument}/{sound}");
        close = onClosed;
    }

    public void Close()
    {
        // The stored callback is cleared before it runs. A callback that shows another notice then
        // keeps its new callback; clearing afterwards would erase it. With nothing open the call
        // does nothing.
        Action? c = close;
        close = null;
        c?.Invoke();
    }
}

internal sealed class FakePlayEvents : IPlayEvents
{
    public List<string> Events { get; } = new();

    public void EventBuyGacha(State data, MasterGachaType gachaType, bool isFree, bool byTicket) => Events.Add($"gacha {gachaType} free={isFree} ticket={byTicket}");

    public void EventTutorialStep(string tutorialId, int step) => Events.Add($"step {tutorialId} {step}");

    public void EventTutorialComplete(string tutorialId) => Events.Add($"complete {tutorialId}");
}

/// <summary>Ads that are available unless told otherwise and pay when <see cref="Pays"/> is set.</summary>
internal sealed class FakeAds : IRewardedAds
{
    public bool IsAdsAvailable { get; set; } = true;

    public bool Pays { get; set; } = true;

    public List<string> Shown { get; } = new();

    /// <summary>
    /// The outcome is delivered before the method returns, and exactly one path is taken.
    /// IsAdsAvailable is not checked here, so respecting it is up to the caller.
    /// </summary>
    public void ShowAds(string adId, string title, string message, Action onReward, Action? onFailed)
    {
        Shown.Add($"{adId}/{title}/{message}");
        if (Pays) onReward();
        else onFailed?.Invoke();
    }
}

internal sealed class FakeRewardPopup : IRewardPopup
{
    public List<string> Shown { get; } = new();

    /// <summary>
    /// The text is built at once, so later changes to the list do not alter what was recorded.
    /// </summary>
    public void Show(string titleKey, IReadOnlyList<RewardInfo> rewards) => Shown.Add($"{titleKey}: {string.Join(", ", rewards)}");
}
