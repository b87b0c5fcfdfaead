/*
 * Checks when a package is on sale, what a purchase moves and which purchases are refused, by
 * running the player state against a small package table. The tests build a SaveFixture on that
 * table, take a new player from it, and steer the outcome through the manual clock and direct
 * writes to the state's fields. The fixture's clock starts on a Saturday, so "weekend" can be
 * bought without setting the clock first.
 */
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.UserData;

[Collection(SaveDataCollection.Name)]
public sealed class PackageTests
{
    private static readonly TestMaster Master = new()
    {
        Tables = """
        {
          Package: [
            { id: "weekend", unlockLevel: 10, unlockCollectionSize: 3, saleDays: [0, 6], isGemPrice: true, price: 30,
              contents: [ { type: "Gold", amount: 1000 }, { type: "NormalUnit", id: "u_mage", amount: 1 } ] },
            { id: "big", unlockLevel: 1, saleDays: [0, 1, 2, 3, 4, 5, 6], price: 1001, contents: [ { type: "Gem", amount: 10 } ] },
            { id: "knight", unlockLevel: 1, saleDays: [0, 1, 2, 3, 4, 5, 6], price: 100,
              contents: [ { type: "Gem", amount: 10 }, { type: "NormalUnit", id: "u_knight", amount: 1 } ] },
            { id: "hollow", unlockLevel: 1, saleDays: [0, 1, 2, 3, 4, 5, 6], price: 1 },
            { id: "collectors", unlockLevel: 10, unlockCollectionSize: 4, saleDays: [6], price: 1, contents: [ { type: "Gem", amount: 1 } ] }
          ]
        }
        """,
    };

    /// <summary>
    /// A new player is below level 10 but owns three units, so "weekend" unlocks by collection size
    /// alone: one met condition is enough.
    /// </summary>
    [Theory]
    [InlineData("weekend", 14, true)] // Saturday
    [InlineData("weekend", 15, true)] // Sunday
    [InlineData("weekend", 16, false)] // Monday
    [InlineData("collectors", 14, false)] // level 1 and three owned: neither unlock is met
    [InlineData("nothing", 14, false)]
    public void APackageIsOnSaleOnItsWeekdaysOnceUnlocked(string id, int day, bool onSale)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        f.Clock.Set(new DateTime(2026, 3, day, 12, 0, 0));
        Assert.Equal(onSale, s.IsSalePackage(id));
    }

    [Fact]
    public void APackageSellsOncePerLocalDay()
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.UpdatePackages();
        s.gem = 100;
        Assert.True(s.BuyPackage("weekend"));
        // The contents raise gold from 1000 to 2000, while the gem price takes 30 of the 100 gems
        // set above.
        Assert.Equal((2000, 70, 1), (s.Gold, s.Gem, s.GetUnitInfo("u_mage").rk));
        Assert.True(s.IsSoldoutPackage("weekend"));
        Assert.False(s.BuyPackage("weekend"));
        Assert.False(s.UpdatePackages());
        Assert.Contains("use gem -30 buy_package", f.Currency.Events);

        // Midnight is enough to open the next local day. It is a Sunday, still a sale day, so the
        // refresh answers true and lifts the sold-out mark.
        f.Clock.Set(SaveFixture.Start.Date.AddDays(1));
        Assert.True(s.UpdatePackages());
        Assert.True(s.BuyPackage("weekend"));
    }

    /// <summary>
    /// "big" costs one more than the 1000 gold at hand, "hollow" has no contents, and "knight" is
    /// affordable but holds a copy of a unit at its top rank. Its gem entry comes first, so an
    /// equal encoding also rules out a partial grant.
    /// </summary>
    [Theory]
    [InlineData("big")]
    [InlineData("hollow")]
    [InlineData("knight")]
    public void APackageThatCannotBePaidOrGrantedWhollyChangesNothing(string id)
    {
        using var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        s.unitInfos[0] = s.unitInfos[0] with { rk = 4 };
        string before = State.Encode(s);
        Assert.False(s.BuyPackage(id));
        Assert.Equal(before, State.Encode(s));
        Assert.False(s.IsSoldoutPackage(id));
    }
}
