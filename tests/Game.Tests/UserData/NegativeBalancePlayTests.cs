using Velkan.Game.SaveData;
using Velkan.Game.Screens;
using Velkan.Game.Tests.Screens.Lobby;

namespace Velkan.Game.Tests.UserData;

/// <summary>A save whose balances went below zero (edited by hand, or written by a faulty build), met by the real start.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class NegativeBalancePlayTests
{
    [Fact]
    public void A_negative_gold_balance_starts_again_from_zero_so_the_days_gold_is_given()
    {
        using var run = new LobbyRun(saved: s => { s.gold = -1_000_000; s.gem = 40; });
        Assert.Equal((0, 40), (run.Data.Gold, run.Data.Gem));
        Assert.Contains(run.Game.Lines, l => l.Contains("The stored gold was -1000000, below zero; it is set to 0.", StringComparison.Ordinal));

        run.LobbyPage.OnClickShop();
        run.Page<ShopPage>().dailyRewardButton!.OnClick.Invoke();
        run.Game.Settle();
        Assert.True(run.Data.Gold > 0);
        Assert.Equal(run.Data.Gold, run.Saved().Gold);
    }
}
