/*
 * Exercises the growth rules directly, with no screen: level-up, rank-up and unlock act on a
 * player's data and answer with a GrowthRefusal. Player builds the fixture and sets the knight to
 * a known state, the test makes one or two calls, and the result is read back from the same state
 * object. For steps and units not owned, a refusal is checked by comparing an encoded snapshot
 * from before and after. The fixture handed out by Player must be disposed by the test, hence the
 * "using (f)" blocks.
 */
using Velkan.Game.Screens;
using Velkan.Game.Tests.UserData;
using State = Velkan.Game.SaveData.UserData;

namespace Velkan.Game.Tests.Screens.Team;

/// <summary>Growth steps on the test master: unit levels need 10 x level experience, caps at 10/20/30 of 40, rank points 2/3/4 up to rank 4.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class EntityGrowthTests
{
    /// <summary>
    /// One experience potion is worth 25 here, less than any level from 3 up needs, so a single
    /// step cannot skip a level in these tests.
    /// </summary>
    private static readonly TestMaster Master = new() { Tables = "{ ContentsSetting: { potionOfExpValue: 25, stoneOfEnhanceValue: 30 } }" };

    /// <summary>
    /// Both potion counters get the same number, so a step that spends the wrong kind is caught.
    /// Experience and rank points start at 0, and the knight must be among the new player's units
    /// or the index is -1.
    /// </summary>
    private static (SaveFixture, State) Player(int level, int cap, int rank, int potions, int gold = 1000)
    {
        var f = new SaveFixture(Master);
        State s = f.NewPlayer();
        int i = s.unitInfos.FindIndex(u => u.id == "u_knight");
        s.unitInfos[i] = s.unitInfos[i] with { lv = level, lvMx = cap, rk = rank, ex = 0, rkEx = 0 };
        (s.potionOfExp, s.potionOfEvolution, s.gold) = (potions, potions, gold);
        return (f, s);
    }

    /// <summary>
    /// Encodes the whole state to text, so two snapshots are equal only when no encoded field has
    /// changed.
    /// </summary>
    private static string Snapshot(State s) => Convert.ToBase64String(State.EncodeCloudCopy(s));

    [Theory]
    [InlineData("level-up", 3, 10, 1, 2, GrowthRefusal.None)]
    [InlineData("level-up", 3, 10, 1, 0, GrowthRefusal.NoItem)]
    [InlineData("level-up", 10, 10, 1, 2, GrowthRefusal.AtLevelCap)]
    [InlineData("rank-up", 3, 10, 1, 1, GrowthRefusal.None)]
    [InlineData("rank-up", 3, 10, 4, 1, GrowthRefusal.AtMaxRank)]
    [InlineData("rank-up", 3, 10, 1, 0, GrowthRefusal.NoItem)]
    public void A_step_spends_exactly_one_item_when_it_gives_its_gain_and_nothing_when_refused(string step, int level, int cap, int rank, int potions,
        GrowthRefusal expected)
    {
        (SaveFixture f, State s) = Player(level, cap, rank, potions);
        using (f)
        {
            string before = Snapshot(s);
            GrowthRefusal answer = step == "level-up" ? EntityGrowth.LevelUp(UnitKind.Instance, s, "u_knight") : EntityGrowth.RankUp(UnitKind.Instance, s, "u_knight");

            Assert.Equal(expected, answer);
            State.UnitInfo knight = s.GetUnitInfo("u_knight");
            if (expected != GrowthRefusal.None)
            {
                Assert.Equal(before, Snapshot(s));
                return;
            }

            if (step == "level-up")
            {
                // 25 experience from level 3: 30 needed, so level 3 with 25.
                Assert.Equal((3, 25, potions - 1, potions), (knight.lv, knight.ex, s.PotionOfExp, s.PotionOfEvolution));
            }
            else
            {
                // Rank 1 needs 2 points and a potion gives 1, so the rank stays at 1 with 1 point
                // gathered.
                Assert.Equal((1, 1, potions - 1, potions), (knight.rk, knight.rkEx, s.PotionOfEvolution, s.PotionOfExp));
            }
        }
    }

    [Fact]
    public void Two_potions_one_point_below_the_cap_spend_one_and_then_refuse_at_the_cap()
    {
        (SaveFixture f, State s) = Player(9, 10, 1, 2);
        using (f)
        {
            // Level 9 needs 90, so 89 is one point short. The potion makes it 114, which reaches
            // level 10; the 24 left over are dropped at the cap, and the second call is refused
            // without spending the last potion.
            s.unitInfos[s.unitInfos.FindIndex(u => u.id == "u_knight")] = s.GetUnitInfo("u_knight") with { ex = 89 };
            Assert.Equal(GrowthRefusal.None, EntityGrowth.LevelUp(UnitKind.Instance, s, "u_knight"));
            Assert.Equal(GrowthRefusal.AtLevelCap, EntityGrowth.LevelUp(UnitKind.Instance, s, "u_knight"));
            Assert.Equal((10, 0, 1), (s.GetUnitInfo("u_knight").lv, s.GetUnitInfo("u_knight").ex, s.PotionOfExp));
        }
    }

    [Fact]
    public void A_rank_up_of_an_entity_not_owned_neither_grants_it_nor_spends()
    {
        (SaveFixture f, State s) = Player(3, 10, 1, 3);
        // The player holds three potions, so the refusal for the mage comes from not owning her
        // and not from a lack of items.
        using (f)
        {
            string before = Snapshot(s);
            Assert.Equal(GrowthRefusal.NotOwned, EntityGrowth.RankUp(UnitKind.Instance, s, "u_mage"));
            Assert.Equal(GrowthRefusal.NotOwned, EntityGrowth.RankUp(EquipmentKind.Instance, s, "e_laser"));
            Assert.Equal(before, Snapshot(s));
        }
    }

    /// <summary>
    /// The price shown must match the real one, 500 at cap 10: showing 400 is refused even with
    /// enough gold. A cap of 12 is not one of the steps and is refused too, while 40 is the last
    /// cap. With 499 gold the player is one short.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 1000, 500, GrowthRefusal.None, 20, 500)]
    [InlineData(10, 10, 499, 500, GrowthRefusal.NotEnoughGold, 10, 499)]
    [InlineData(40, 40, 9999, 0, GrowthRefusal.AtMaxLevel, 40, 9999)]
    [InlineData(10, 10, 1000, 400, GrowthRefusal.Refused, 10, 1000)]
    [InlineData(12, 12, 1000, 0, GrowthRefusal.Refused, 12, 1000)]
    public void An_unlock_pays_the_price_shown_and_raises_the_cap_or_changes_nothing(int level, int cap, int gold, int shownPrice,
        GrowthRefusal expected, int newCap, int newGold)
    {
        (SaveFixture f, State s) = Player(level, cap, 1, 0, gold);
        using (f)
        {
            Assert.Equal(expected, EntityGrowth.Unlock(UnitKind.Instance, s, "u_knight", shownPrice));
            Assert.Equal((newCap, newGold), (s.GetUnitInfo("u_knight").lvMx, s.Gold));
        }
    }
}
