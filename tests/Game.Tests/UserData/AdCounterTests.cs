/*
 * Checks the daily refill of the four ad counters against a clock the test moves by hand. Each use
 * lowers a counter, and the refill happens either through CheckRecoverAds on the live state or
 * while a saved state is loaded.
 */
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class AdCounterTests
{
    /// <summary>
    /// The order here fixes the order of the expected arrays below: 3, 2, 4, 1 when full.
    /// </summary>
    private static int[] Counters(State s) => [s.FreeLifeAdsCount, s.FreeMissionTicketAdsCount, s.PedlarShopRefreshAdsCount, s.SpecialCrateAdsCount];

    [Fact]
    public void CountersRefillAtLocalMidnightAndOnlyThen()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        Assert.Equal([3, 2, 4, 1], Counters(s));
        Assert.Equal(SaveFixture.Millis(SaveFixture.Start.Date.AddDays(1)), s.NextAdsRecoverTime);

        Assert.True(s.UseFreeLifeAdsCount());
        Assert.True(s.UseFreeMissionTicketAdsCount());
        Assert.True(s.UsePedlarShopRefreshAdsCount());
        Assert.True(s.UseSpecialCrateAdsCount());
        // The special crate allows one ad a day, so a second use is refused and the counter stays
        // at 0.
        Assert.False(s.UseSpecialCrateAdsCount());
        Assert.Equal([2, 1, 3, 0], Counters(s));

        // One millisecond before midnight is still too early.
        f.Clock.Set(SaveFixture.Start.Date.AddDays(1).AddMilliseconds(-1));
        Assert.False(s.CheckRecoverAds());
        Assert.Equal([2, 1, 3, 0], Counters(s));

        // Set back to the maxima, not added to: yesterday's unwatched ads do not carry over.
        f.Clock.Set(SaveFixture.Start.Date.AddDays(3).AddHours(7));
        // Several missed midnights give a single refill, and the next one is set from the current
        // day, not the stored one.
        Assert.True(s.CheckRecoverAds());
        Assert.Equal([3, 2, 4, 1], Counters(s));
        Assert.Equal(SaveFixture.Millis(SaveFixture.Start.Date.AddDays(4)), s.NextAdsRecoverTime);

        // A clock set back gives no refill until it passes the stored midnight again.
        s.UseFreeLifeAdsCount();
        f.Clock.Set(SaveFixture.Start);
        Assert.False(s.CheckRecoverAds());
        Assert.Equal(2, s.FreeLifeAdsCount);
    }

    [Fact]
    public void LoadingAfterMidnightRefillsTheStoredCounters()
    {
        using var f = new SaveFixture();
        State s = f.NewPlayer();
        s.UseFreeLifeAdsCount();
        State.Save();

        // An hour later it is still the same day, so loading keeps the stored count.
        f.Clock.Advance(TimeSpan.FromHours(1));
        State.Load();
        Assert.Equal(2, State.Data!.FreeLifeAdsCount);

        f.Clock.Advance(TimeSpan.FromDays(1));
        State.Load();
        Assert.Equal(3, State.Data!.FreeLifeAdsCount);
    }
}
