/*
 * Plays whole battles with the simulator's bot and compares what it tapped with what the game then
 * holds. The callback given to BattleSimulation.Run is called as the run goes on, and the tests
 * use it to watch popups, prepare the player or open a popup. PopupWatch turns those calls into
 * one record for each popup, which the first test checks against the wallet, the battle's
 * blessings and the output line. The other tests cover mission levels and a run that gets stuck.
 */
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Screens;
using Velkan.Game.Tests.UserData;
using Velkan.Tools.BattleSim;
using Player = Velkan.Game.SaveData.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle;

/// <summary>BattleSim's bot plays the battle's own popups by tapping them: what the battle applied is what the bot's taps chose.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class BattleSimPopupTests
{
    /// <summary>Watches every popup from the frame it opens to the frame it is gone, with the player's wallet at both ends and what the bot tapped on it.</summary>
    private sealed class PopupWatch
    {
        /// <summary>
        /// One popup's record. Before is read in the frame the popup is first seen; After stays at
        /// zero until the first frame in which it is gone, so read it only once Closed is set.
        /// </summary>
        public sealed class Seen
        {
            public required UIPopup Popup { get; init; }

            public required (int Gold, int Gem) Before { get; init; }

            public (int Gold, int Gem) After { get; set; }

            public List<string> Taps { get; } = new();

            public bool Closed { get; set; }
        }

        /// <summary>
        /// Index of the first tap in the bot's list not yet assigned to a popup; it only moves
        /// forward, so each tap is counted once.
        /// </summary>
        private int tapsSeen;

        public List<Seen> Popups { get; } = new();

        /// <summary>The blessing under each choice button the bot tapped, in order, as the popup offered it.</summary>
        public List<MasterBlessType> TappedBlessings { get; } = new();

        /// <summary>
        /// Call it each frame, in this order: closed popups are settled, new ones recorded, then
        /// new taps assigned. Taps go to the topmost open popup, which must already have its
        /// record, so the openings come before the taps. A new tap with no popup open would throw.
        /// </summary>
        public void Frame(SimBot bot)
        {
            IReadOnlyList<UIPopup> open = GlobalUIManager.Instance.Popups;
            foreach (Seen seen in Popups.Where(s => !s.Closed && !open.Contains(s.Popup)))
            {
                seen.Closed = true;
                seen.After = Wallet();
            }

            foreach (UIPopup popup in open.Where(p => !Popups.Any(s => ReferenceEquals(s.Popup, p)))) Popups.Add(new Seen { Popup = popup, Before = Wallet() });
            for (; tapsSeen < bot.Taps.Count; tapsSeen++)
            {
                Seen top = Popups.Last(s => ReferenceEquals(s.Popup, open[^1]));
                // A tap's text starts with the popup's type name and one separator. For
                // IngameBlessPopup, 16 letters long, the first 17 characters are cut, leaving a
                // path such as Panel/Choice2.
                string path = bot.Taps[tapsSeen][(top.Popup.GetType().Name.Length + 1)..];
                top.Taps.Add(path);
                // The number after Panel/Choice is the index into the offers: Panel/Choice2 means
                // Offered[2]. It is read while the popup is still at hand.
                if (top.Popup is IngameBlessPopup bless && path.StartsWith("Panel/Choice", StringComparison.Ordinal))
                    TappedBlessings.Add(bless.Offered[int.Parse(path["Panel/Choice".Length..], System.Globalization.CultureInfo.InvariantCulture)].Type);
            }
        }

        public IEnumerable<Seen> Of<T>() where T : UIPopup => Popups.Where(s => s.Popup is T);

        /// <summary>
        /// Counts as an empty wallet until the player's data is loaded.
        /// </summary>
        private static (int, int) Wallet() => Player.Data is Player p ? (p.Gold, p.Gem) : (0, 0);
    }

    [Fact]
    public void A_region_one_run_revives_blesses_and_shops_through_the_popups_and_the_battle_takes_exactly_what_was_tapped()
    {
        var watch = new PopupWatch();
        GameManager? battle = null;
        var output = new StringWriter();
        // Seed 1 meets its first blessing at about 50 s and its shop at about 480 s; the vehicle falls once at 30 s.
        var options = new SimOptions { Region = 1, Seed = 1, TimeLimitSeconds = 500, FallAtSeconds = 30, ContentFolder = GameRun.ShippedContent };
        // The music while the revival offer is up (open, then closed): it waits, and plays on once the battle goes on.
        var musicPaused = new List<(bool Open, bool Paused)>();
        Assert.Equal(0, BattleSimulation.Run(options, output, bot =>
        {
            // Keeps the first manager the bot reports, so the battle can still be asked for its
            // blessings after the run.
            battle ??= bot.Manager;
            watch.Frame(bot);
            bool open = GlobalUIManager.Instance.Popups.Any(p => p is IngameRevivalPopup);
            // A sample is added only when the offer opens or closes, with the music's state in
            // that frame. An offer that pauses the music and lets it resume gives (false, false),
            // (true, true), (false, false).
            if (GlobalSoundManager.Instance.MainAudio is { } music && (musicPaused.Count == 0 || musicPaused[^1].Open != open)) musicPaused.Add((open, music.IsPaused));
        }));
        string line = output.ToString().TrimEnd();

        Assert.Contains((true, true), musicPaused);
        Assert.Equal((false, false), musicPaused[^1]);
        PopupWatch.Seen revival = Assert.Single(watch.Of<IngameRevivalPopup>());
        Assert.Equal(["Panel/Revive"], revival.Taps);
        // Reviving costs gems alone: gold is unchanged and gems fall by exactly the price.
        Assert.Equal((0, -Store.GameSetting.RevivePrice), (revival.After.Gold - revival.Before.Gold, revival.After.Gem - revival.Before.Gem));
        Assert.Contains("\"revivals\": 1,", line, StringComparison.Ordinal);

        Assert.NotEmpty(watch.TappedBlessings);
        // One choice for each blessing popup, and the battle must hold the same blessings in the
        // order they were tapped.
        Assert.Equal(watch.Of<IngameBlessPopup>().Count(), watch.TappedBlessings.Count);
        Assert.Equal(watch.TappedBlessings, battle!.GetBlessTypes());

        PopupWatch.Seen shop = Assert.Single(watch.Of<IngameShopPopup>());
        Assert.True(shop.Closed, "The shop stayed open.");
        Assert.Equal("Panel/Close", shop.Taps[^1]);
        List<BattleShop.Offer> sold = ((IngameShopPopup)shop.Popup).Offers.Where(o => o.IsSoldOut).ToList();
        Assert.NotEmpty(sold);
        // Each sold offer must match one tap on a Buy button, and the prices, summed apart for
        // gold and gems, must equal what left the wallet while the shop was open.
        Assert.Equal(sold.Count, shop.Taps.Count(t => t.EndsWith("/Buy", StringComparison.Ordinal)));
        Assert.Equal((sold.Where(o => !o.IsGem).Sum(o => o.Price), sold.Where(o => o.IsGem).Sum(o => o.Price)),
            (shop.Before.Gold - shop.After.Gold, shop.Before.Gem - shop.After.Gem));
        Assert.Contains("\"purchases\": " + sold.Count + ",", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Clearing_a_lower_mission_level_than_the_week_best_sets_the_playable_level_from_it_and_keeps_the_bests()
    {
        // Delivery level 12 was cleared this week (playable up to 22); the player steps down to level 7 and wins it.
        var options = new SimOptions
        {
            Kind = MasterMissionContentsType.Delivery, Level = 7, Seed = 3, Grow = (30, 3), TimeLimitSeconds = 900, ContentFolder = GameRun.ShippedContent,
        };
        Player? player = null;
        int pointsBefore = 0;
        var output = new StringWriter();
        Assert.Equal(0, BattleSimulation.Run(options, output, _ =>
        {
            // The callback comes many times; only the first call that finds player data sets up
            // the mission record, and later ones return here.
            if (player is not null || Player.Data is not Player p) return;
            player = p;
            p.SetMissionDeliveryInfo(new Player.MissionInfo { playLevelMax = 22, weeklyClearLevelMax = 12, totalClearLevelMax = 12 });
            pointsBefore = p.MissionPoint;
        }));
        Assert.Contains("\"result\": \"clear\"", output.ToString(), StringComparison.Ordinal);
        Player.MissionInfo after = player!.MissionDeliveryInfo;
        // The playable level becomes the cleared level plus 10: 7 + 10 = 17, just as 12 had given
        // 22. Both bests stay at 12, because 7 does not beat them.
        Assert.Equal((17, 12, 12), (after.playLevelMax, after.weeklyClearLevelMax, after.totalClearLevelMax));
        Assert.Equal(Store.GetDeliveryMission(7)!.Value.Point, player.MissionPoint - pointsBefore);
    }

    /// <summary>
    /// Being stuck is an outcome the simulator reports, so the exit code is still 0.
    /// </summary>
    [Fact]
    public void A_popup_the_bot_has_nothing_to_tap_on_ends_the_run_as_stuck_and_names_it()
    {
        bool opened = false;
        var output = new StringWriter();
        var options = new SimOptions { Region = 1, Seed = 1, TimeLimitSeconds = 120, ContentFolder = GameRun.ShippedContent };
        Assert.Equal(0, BattleSimulation.Run(options, output, bot =>
        {
            // Waits until the battle has played for more than two seconds, and the flag keeps the
            // popup from being opened again on later calls. A missing manager fails the pattern
            // too.
            if (opened || bot.Manager is not { PlayTime: > 2 }) return;
            opened = true;
            GlobalUIManager.Instance.OpenPopup<Velkan.Game.Screens.CreditPopup>();
        }));
        string line = output.ToString().TrimEnd();
        Assert.Contains("\"reason\": \"stuck\"", line, StringComparison.Ordinal);
        Assert.Contains("\"popup\": \"CreditPopup\"", line, StringComparison.Ordinal);
        // Accepts 2 or 10 to 19 whole seconds, far below the limit of 120, so the run must have
        // ended because of the popup and not by running out of time.
        Assert.Matches("\"seconds\": (2|1[0-9])\\.", line);
    }
}
