namespace Velkan.Game.App.Platform;

/// <summary>How a shown stand-in ad ends, when a test decides it instead of the player.</summary>
public enum StandInAdOutcome
{
    /// <summary>The player watches the stand-in ad screen and claims or closes it.</summary>
    AskPlayer,
    Rewarded,
    ClosedWithoutReward,
    NeverOpens,
}

/// <summary>
/// The rewarded ads of a desktop: a stand-in ad of a few seconds on our own full-screen view, with claim
/// and close. Like a real ads service it raises its events on a worker thread. It can be scripted as
/// unavailable, failing to load a number of times, closed without reward or never opening.
/// </summary>
public sealed class LocalRewardedAds : IRewardedAdService
{
    private readonly Func<IPlatformScreens> screens;
    private readonly object gate = new();
    private bool loaded;

    public LocalRewardedAds(Func<IPlatformScreens> screens) => this.screens = screens;

    public List<string> Calls { get; } = new();

    /// <summary>False: every load fails ("No fill").</summary>
    public bool Available { get; set; } = true;

    /// <summary>How many of the next loads fail.</summary>
    public int FailNextLoads { get; set; }

    public StandInAdOutcome Outcome { get; set; } = StandInAdOutcome.AskPlayer;

    /// <summary>How long a load takes on the worker.</summary>
    public int LoadMilliseconds { get; set; } = 200;

    public float AdSeconds { get; set; } = 5f;

    /// <summary>Pretends the service dropped its loaded ad (it expired).</summary>
    public void Expire()
    {
        lock (gate) loaded = false;
    }

    public bool IsLoaded
    {
        get
        {
            lock (gate) return loaded;
        }
    }

    public event Action Loaded = () => { };

    public event Action<string> FailedToLoad = _ => { };

    public event Action Opening = () => { };

    public event Action<double, string> Rewarded = (_, _) => { };

    public event Action Closed = () => { };

    public void Initialize(Action<IReadOnlyList<string>> onInitialized)
    {
        Calls.Add("initialize");
        onInitialized(new[] { "LocalStandIn" });
    }

    public void SetApplicationVolume(float volume) => Calls.Add("volume " + volume.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ApplyPrivacyConsent() => Calls.Add("consent");

    public void Load(string placementId, AdRequest request)
    {
        Calls.Add($"load {placementId}" + string.Concat(request.Extras.Select(e => $" {e.Key}={e.Value}")));
        bool fails = !Available || FailNextLoads > 0;
        if (FailNextLoads > 0) FailNextLoads--;
        int wait = LoadMilliseconds;
        OnWorker(() =>
        {
            if (wait > 0) Thread.Sleep(wait);
            if (fails)
            {
                FailedToLoad("No fill");
                return;
            }

            lock (gate) loaded = true;
            Loaded();
        });
    }

    public void Show()
    {
        Calls.Add("show");
        lock (gate)
        {
            if (!loaded) return;
            loaded = false;
        }

        switch (Outcome)
        {
            case StandInAdOutcome.NeverOpens:
                return;
            case StandInAdOutcome.Rewarded:
                OnWorker(() => { Opening(); Rewarded(1, "reward"); Closed(); });
                return;
            case StandInAdOutcome.ClosedWithoutReward:
                OnWorker(() => { Opening(); Closed(); });
                return;
            default:
                OnWorker(() => Opening());
                screens().ShowStandInAd(AdSeconds, claimed => OnWorker(() =>
                {
                    if (claimed) Rewarded(1, "reward");
                    Closed();
                }));
                return;
        }
    }

    private static void OnWorker(Action work) => new Thread(() => work()) { IsBackground = true, Name = "stand-in ads" }.Start();
}
