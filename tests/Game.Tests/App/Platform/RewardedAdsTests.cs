using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.App.Platform;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.App.Platform;

[Collection(SaveDataCollection.Name)]
public sealed class RewardedAdsTests
{
    /// <summary>An ads service that raises each event on a worker thread and waits for it, so the event is queued when the call returns.</summary>
    private sealed class WorkerAds : IRewardedAdService
    {
        public List<float> LoadTimes { get; } = new();

        public int FailNextLoads { get; set; }

        public bool IsLoaded { get; set; }

        public event Action Loaded = () => { };

        public event Action<string> FailedToLoad = _ => { };

        public event Action Opening = () => { };

        public event Action<double, string> Rewarded = (_, _) => { };

        public event Action Closed = () => { };

        public void Initialize(Action<IReadOnlyList<string>> onInitialized) => onInitialized([]);

        public void SetApplicationVolume(float volume) { }

        public void ApplyPrivacyConsent() { }

        public void Load(string placementId, AdRequest request)
        {
            LoadTimes.Add(Time.UnscaledTime);
            // Counts down on each load: with 2, two loads fail and the third succeeds. It goes on
            // below zero, so a test sets a new number rather than adding to the old.
            bool fail = FailNextLoads-- > 0;
            OnWorker(() =>
            {
                if (fail) FailedToLoad("no fill");
                else
                {
                    // Set before the event is raised, so a handler that asks IsLoaded already sees
                    // the ad.
                    IsLoaded = true;
                    Loaded();
                }
            });
        }

        /// <summary>
        /// Raises no events; a test follows it with Play to run the ad.
        /// </summary>
        public void Show() => IsLoaded = false;

        /// <summary>Raises a whole ad from one worker thread.</summary>
        public void Play(bool rewarded) => OnWorker(() =>
        {
            Opening();
            if (rewarded) Rewarded(10, "coin");
            Closed();
        });

        private static void OnWorker(Action work)
        {
            var t = new Thread(() => work());
            t.Start();
            // The caller waits here, so a handler that itself waited for the main thread would
            // hang the test; it may only queue its work.
            t.Join();
        }
    }

    /// <summary>
    /// The service is swapped before Monetization() first asks for the manager, so that the manager
    /// works with this one. The caller must dispose the returned fixture.
    /// </summary>
    private static (PlatformFixture F, GlobalMonetizationManager M, WorkerAds Ads) WithWorkerAds(int failures = 0, float frameSeconds = 0.25f)
    {
        var f = new PlatformFixture();
        var ads = new WorkerAds { FailNextLoads = failures };
        PlatformBackends.Ads = ads;
        f.Host.FrameDelta = frameSeconds;
        return (f, f.Monetization(), ads);
    }

    [Fact]
    public void FailedLoadsAreRetriedAfterTheDelaysOfTheListAndASuccessResetsThem()
    {
        (PlatformFixture f, GlobalMonetizationManager m, WorkerAds ads) = WithWorkerAds(failures: 11);
        using (f)
        {
            // Eleven failures and one success make twelve loads. The delays add up to 208 s and
            // the eleven handling frames to 2.75 s, which is 843 frames of 0.25 s.
            f.Host.StepUntil(() => ads.LoadTimes.Count == 12, 2000);
            // The twelfth load has only queued its success; this frame handles it and makes the ad
            // available.
            f.Step();
            Assert.True(m.IsAdsAvailable);

            // Each gap is the retry delay plus the frame that handled the failure.
            float[] gaps = ads.LoadTimes.Zip(ads.LoadTimes.Skip(1), (a, b) => b - a - 0.25f).ToArray();
            // Exact comparison works because quarter-second frames and whole-second delays have
            // exact float values.
            Assert.Equal([0f, 0, 3, 5, 5, 10, 15, 20, 30, 60, 60], gaps);

            // After a success, the next failure waits the first delay again.
            ads.FailNextLoads = 2;
            Assert.True(m.ShowAds("ads_life", "t", null, null, null));
            ads.Play(rewarded: true);
            f.Host.StepUntil(() => ads.LoadTimes.Count == 15, 100);
            // Loads 13 and 14 fail, and this is the gap after the second failure: delay 0 plus one
            // frame. Had the delays carried on at 60 s, it would be 60.25.
            Assert.Equal(0.25f, ads.LoadTimes[14] - ads.LoadTimes[13]);
        }
    }

    [Fact]
    public void TheRetryDelayRunsOutWhileTheGameIsPaused()
    {
        (PlatformFixture f, GlobalMonetizationManager _, WorkerAds ads) = WithWorkerAds(failures: 3);
        using (f)
        {
            Time.TimeScale = 0f;
            f.Host.StepUntil(() => ads.LoadTimes.Count == 4, 100);
            // The third failure waits 3 s plus its handling frame, measured in unscaled time,
            // which runs on at time scale 0.
            Assert.Equal(3.25f, ads.LoadTimes[3] - ads.LoadTimes[2]);
        }
    }

    [Fact]
    public void WorkerThreadEventsAreHandledOnTheMainThreadInTheirOrder()
    {
        (PlatformFixture f, GlobalMonetizationManager m, WorkerAds ads) = WithWorkerAds(frameSeconds: 1f / 60);
        using (f)
        {
            // Lets the first load's event be queued and handled, without which ShowAds would
            // return false.
            f.Step(2);
            // A value other than full volume shows that the earlier volume is restored, not simply
            // set to 1.
            Audio.MasterVolume = 0.8f;
            int rewardThread = -1;
            var failed = 0;
            Assert.True(m.ShowAds("ads_treasure", "title", null, () => rewardThread = Environment.CurrentManagedThreadId, () => failed++));

            ads.Play(rewarded: true);
            // Opening, Rewarded and Closed are waiting, and no callback has run yet.
            Assert.Equal(3, m.PendingAdsEvents);
            Assert.Equal(-1, rewardThread);
            f.Step();

            Assert.Equal(Environment.CurrentManagedThreadId, rewardThread);
            // Closing logs "skip" even after a completed ad. No "offer" appears because the
            // message was null, so the player was not asked first.
            Assert.Equal(["start ads_treasure", "complete ads_treasure", "skip ads_treasure"], f.Analytics.Events.Where(e => !e.StartsWith("privacy", StringComparison.Ordinal)));
            Assert.Equal(0.8f, Audio.MasterVolume);
            Assert.Equal(0, f.Screens.LoadingOpen);
            // One second of frames gives a late failure callback time to show itself.
            f.Step(60);
            Assert.Equal(0, failed);
        }
    }

    [Fact]
    public void TheGameIsSilentWhileTheAdShows()
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = f.Monetization();
        f.StepUntil(() => m.IsAdsAvailable);
        // Keeps the ad open until CloseStandInAd; otherwise the recording screens would close it
        // at once and the silence could not be observed.
        f.Screens.HoldStandInAd = true;
        bool rewarded = false;

        m.ShowAds("ads_life", "title", "message", () => rewarded = true, null);
        f.StepUntil(() => m.IsAdsShowing);
        Assert.Equal(0f, Audio.MasterVolume);
        Assert.Equal(0, f.Screens.LoadingOpen);
        f.Screens.CloseStandInAd(claimed: true);
        f.StepUntil(() => !m.IsAdsShowing);

        Assert.True(rewarded);
        Assert.Equal(1f, Audio.MasterVolume);
        Assert.Contains("ad offer title/message", f.Screens.Shown);
        Assert.Contains("offer ads_life", f.Analytics.Events);
    }

    [Theory]
    [InlineData(StandInAdOutcome.ClosedWithoutReward)]
    [InlineData(StandInAdOutcome.NeverOpens)]
    public void AnAdThatEndsWithoutRewardCallsTheFailurePathOnce(StandInAdOutcome outcome)
    {
        using var f = new PlatformFixture();
        f.Ads.Outcome = outcome;
        GlobalMonetizationManager m = f.Monetization();
        // Shortens the wait for the ad that never opens, where only this timeout can lead to the
        // failure callback.
        m.adsOpenTimeoutSeconds = 0.5f;
        f.StepUntil(() => m.IsAdsAvailable);
        int rewarded = 0, failed = 0;

        Assert.True(m.ShowAds("ads_free_hour", "t", null, () => rewarded++, () => failed++));
        f.StepUntil(() => failed > 0);
        // Steps on after the first failure to catch a second call.
        f.Step(120);

        Assert.Equal((0, 1), (rewarded, failed));
        Assert.Equal(0, f.Screens.LoadingOpen);
        Assert.False(m.IsAdsShowing);
    }

    [Fact]
    public void WithoutALoadedAdTheNoticeIsShownAndTheFailureRunsWhenItCloses()
    {
        using var f = new PlatformFixture();
        f.Ads.Available = false;
        GlobalMonetizationManager m = f.Monetization();
        int failed = 0;

        Assert.False(m.ShowAds("ads_life", "t", "m", null, () => failed++));
        Assert.Equal(["notice/ads_not_available//error"], f.Notice.Shown);
        // The failure callback waits until the player has closed the notice.
        Assert.Equal(0, failed);
        f.Notice.Close();
        Assert.Equal(1, failed);
    }

    [Fact]
    public void AnAdTheServiceDroppedIsRequestedAgainAtOnce()
    {
        using var f = new PlatformFixture();
        GlobalMonetizationManager m = f.Monetization();
        f.StepUntil(() => m.IsAdsAvailable);
        f.Ads.Expire();
        // Counted after the ad expired, so the one extra load comes from the refused ShowAds and
        // the frame after it.
        int loads = f.Ads.Calls.Count(c => c.StartsWith("load", StringComparison.Ordinal));

        Assert.False(m.ShowAds("ads_life", "t", null, null, null));
        Assert.False(m.IsAdsAvailable);
        f.Step();

        Assert.Equal(loads + 1, f.Ads.Calls.Count(c => c.StartsWith("load", StringComparison.Ordinal)));
    }

    [Fact]
    public void InThePrivacyRegionRequestsAskForNonPersonalizedAds()
    {
        using var f = new PlatformFixture();
        // Must be set before Monetization(), whose platform set-up asks for the region.
        f.Games.Region = PrivacyRegion.Inside;
        f.Monetization();

        Assert.Contains("load rewarded npa=1", f.Ads.Calls);
    }
}
