/*
 * Loads the shipped buffer into the static store before each test and checks rules that span
 * several tables, such as units against gacha rows, regions against enemies and levels, or enum
 * members against texts. Each test reads through the store's lists, settings and queries, so a
 * failure usually points at content and not at code. Many lookups take the value of a nullable row
 * directly, which turns a missing row into an exception that also fails the test. Dispose clears
 * the store for the next class in the collection.
 */
using System.Text.RegularExpressions;
using Velkan.Game.Masterdata;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.MasterData;

/// <summary>
/// Limits the shipped content must keep so that the player rules, the shops and the battle always find what
/// they read: things no single table row can get wrong and the compiler's validator does not look at.
/// </summary>
[Collection(MasterDataCollection.Name)]
public sealed partial class ShippedContentTests : IDisposable
{
    /// <summary>
    /// Reward types that count as available in any player state. The shop test uses them to show
    /// that enough rows remain when the state-dependent ones are skipped, so adding a type here
    /// loosens that test.
    /// </summary>
    private static readonly MasterRewardType[] AlwaysOfferable =
    {
        MasterRewardType.Life, MasterRewardType.Gold, MasterRewardType.Gem, MasterRewardType.Exp, MasterRewardType.PotionOfExp,
        MasterRewardType.PotionOfEvolution, MasterRewardType.StoneOfEnhance, MasterRewardType.StoneOfEvolution,
        MasterRewardType.FreeRecruitment, MasterRewardType.FreeExplore, MasterRewardType.Material,
    };

    public ShippedContentTests()
    {
        Store.Reset();
        Store.Load(TestBuffers.ShippedBuffer());
    }

    public void Dispose() => Store.Reset();

    [Fact]
    public void Every_unit_and_equipment_exists_at_every_rank_grows_with_it_and_can_be_drawn()
    {
        int rankMax = Store.ContentsSetting.RankMax;
        Assert.True(rankMax >= 1);
        foreach (string id in Store.UnitList!.Select(u => u.Id!).Distinct())
        {
            // Looks up ranks 1 to rankMax in order, which the growth check below depends on.
            var ranks = Enumerable.Range(1, rankMax).Select(r => Store.FindUnit(id, r)).ToList();
            Assert.All(ranks, r => Assert.True(r.HasValue, $"{id} lacks a rank"));
            // Zipping the list with itself shifted by one compares neighbours: with three ranks
            // the pairs are 1-2 and 2-3. Both Hp and Att must rise strictly, so equal values fail.
            // The presence check has to come first because the pairs read Value.
            Assert.All(ranks.Zip(ranks.Skip(1)), p => Assert.True(p.Second!.Value.Hp > p.First!.Value.Hp && p.Second.Value.Att > p.First.Value.Att, $"{id} does not grow with its rank"));
            // A row with weight 0 does not count as a way to draw the unit.
            Assert.Contains(Store.GachaList!, g => g.GachaType == MasterGachaType.Recruitment && g.RewardType == MasterRewardType.NormalUnit && g.Id == id && g.Weight > 0);
        }

        foreach (string id in Store.EquipmentList!.Select(e => e.Id!).Distinct())
        {
            var ranks = Enumerable.Range(1, rankMax).Select(r => Store.FindEquipment(id, r)).ToList();
            Assert.All(ranks, r => Assert.True(r.HasValue, $"{id} lacks a rank"));
            Assert.All(ranks.Zip(ranks.Skip(1)), p => Assert.True(p.Second!.Value.Att > p.First!.Value.Att, $"{id} does not grow with its rank"));
            Assert.Contains(Store.GachaList!, g => g.GachaType == MasterGachaType.Explore && g.RewardType == MasterRewardType.Equipment && g.Id == id && g.Weight > 0);
        }

        MasterGameSetting game = Store.GameSetting;
        // The upper bounds are counts of gacha rows, so the two mission settings can't ask for
        // more than the gacha lists.
        Assert.InRange(game.MissionStatCharacters, 1, Store.GachaList!.Count(g => g.RewardType == MasterRewardType.NormalUnit));
        Assert.InRange(game.MissionStatEquipments, 1, Store.GachaList!.Count(g => g.RewardType == MasterRewardType.Equipment));
    }

    [Fact]
    public void Shops_can_always_fill_their_offers()
    {
        // A pedlar renewal draws three different rows that every player state can take.
        Assert.True(Store.PedlarShopList!.Count(p => p.Weight > 0 && AlwaysOfferable.Contains(p.Type) && !string.IsNullOrEmpty(p.Id)) >= 3);

        // Each mission-shop group has a row to draw, and the fallback groups 0 to 2 each hold one that is never skipped.
        for (int group = 0; group <= 7; group++)
        {
            Assert.Contains(Store.MissionShopList!, m => m.Group == group && m.Weight > 0);
            if (group <= 2) Assert.Contains(Store.MissionShopList!, m => m.Group == group && m.Weight > 0 && AlwaysOfferable.Contains(m.Type));
        }

        var gems = Store.ShopList!.Where(s => s.Type == MasterRewardType.Gem).ToList();
        Assert.NotEmpty(gems);
        // The shop table has no map, so loading does not reject repeated ids; this comparison does
        // it for the gem rows.
        Assert.Equal(gems.Count, gems.Select(s => s.Id).Distinct().Count());
        Assert.All(Store.ShopList!, s => Assert.True(s.Amount > 0 && s.Price > 0, $"shop row {s.Id} gives or costs nothing"));
        Assert.True(Store.GetGachaPrice(MasterGachaType.Recruitment) > 0 && Store.GetGachaPrice(MasterGachaType.Explore) > 0);
    }

    [Fact]
    public void Daily_missions_offer_enough_kinds_at_every_player_level()
    {
        // Three missions a day are drawn without repeating a kind, so every level needs three kinds it has reached.
        foreach (MasterLevel level in Store.LevelList!)
        {
            // A mission counts once the level has reached its own Level, so the number of kinds
            // can only grow with the player's level and the lowest level is the hardest to
            // satisfy.
            int kinds = Store.DailyMissionList!.Where(m => m.Level <= level.Level && m.Target > 0).Select(m => m.Type).Distinct().Count();
            Assert.True(kinds >= 3, $"level {level.Level} has {kinds} daily-mission kinds");
        }
    }

    [Fact]
    public void Every_region_can_be_entered_and_fought_from_its_first_stage()
    {
        MasterGameSetting game = Store.GameSetting;
        // The life limit of level 1 bounds both the starting life and each region's cost. A dearer
        // region could not be entered by a new player even with full life.
        int firstLifeMax = Store.GetLevel(1)!.Value.LifeMax;
        Assert.InRange(Store.UserSetting.Life, 1, firstLifeMax);
        foreach (MasterRegion region in Store.RegionList!)
        {
            foreach (var difficulty in new[] { MasterDifficultyType.Normal, MasterDifficultyType.Hard, MasterDifficultyType.Hell })
                Assert.InRange(Store.GetLifeCost(region, difficulty), 1, firstLifeMax);

            // An id in the region's unit list without an enemy row makes Value throw here, before
            // the type checks.
            var enemies = Store.CopyUnitList(region).Select(id => Store.FindEnemy(id)!.Value).ToList();
            Assert.All(enemies, e => Assert.Equal(MasterUnitType.Normal, e.UnitType));
            // Without an enemy whose Stage is 1 or lower, the region's first stage would have
            // nothing to spawn.
            Assert.Contains(enemies, e => e.Stage <= 1);
            Assert.All(Store.CopyBossList(region), id => Assert.Equal(MasterUnitType.Boss, Store.FindEnemy(id)!.Value.UnitType));
            // The blessing stages come from the one game setting but are checked against each
            // region, so the region with the fewest stages sets their limit.
            Assert.All(Store.CopyBlessStageNumbers(game), n => Assert.InRange(n, 1, region.StageCount));
            Assert.True(region.GoldBuilding > 0 && region.GoldBoss > 0 && region.StageExp > 0);
        }

        Assert.Equal(5f, Store.MissionDefenseSetting.WaveCount);
        Assert.True(Store.MissionDestructionSetting.TimeLimit > 0 && Store.MissionDeliverySetting.TimeLimit > 0);
        // A value of exactly 1 passes; anything lower would make a hard or hell enemy value fall
        // under that floor.
        Assert.All(new[] { game.HardStageEnemyHp, game.HardStageEnemyAtt, game.HardStageEnemyAspd, game.HardStageEnemyMspd,
            game.HellStageEnemyHp, game.HellStageEnemyAtt, game.HellStageEnemyAspd, game.HellStageEnemyMspd }, f => Assert.True(f >= 1f));
        // This id is looked up by name, so renaming its enemy row breaks the test even if the
        // regions stay valid.
        Assert.True(Store.FindEnemy("bd_neutral").HasValue);
    }

    [Fact]
    public void Every_text_is_in_four_languages_with_the_placeholders_its_key_promises()
    {
        foreach (MasterText text in Store.TextList!)
        {
            // The key states how many placeholders its text takes: day_hour_p2 wants two, and a
            // key ending in _p1 or containing _p1_ wants one. Other keys give null, which skips
            // the exact check below but not the format check.
            int? wanted = text.Id!.EndsWith("_p2", StringComparison.Ordinal) ? 2
                : text.Id.EndsWith("_p1", StringComparison.Ordinal) || text.Id.Contains("_p1_", StringComparison.Ordinal) ? 1 : null;
            foreach (string? value in new[] { text.Ko, text.En, text.Es, text.Ja })
            {
                Assert.False(string.IsNullOrEmpty(value), $"{text.Id} lacks a language");
                // A set, so a translation may use the same placeholder twice or in another order.
                var used = Placeholder().Matches(value!).Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
                // For a count of 2 the indexes must be exactly 0 and 1; a missing {1} or an extra
                // {2} fails.
                if (wanted is int n) Assert.True(used.SetEquals(Enumerable.Range(0, n)), $"{text.Id}: '{value}'");
                // Skill descriptions have their own placeholder syntax, which string.Format would
                // reject, so for them it is enough that no brace is left after replacement. Other
                // texts are formatted with three arguments and the result is dropped: a stray
                // brace or an index of 3 or more throws and fails the test.
                if (Velkan.Game.Battle.SkillDescription.Placeholder().IsMatch(value!))
                    Assert.DoesNotContain('{', Velkan.Game.Battle.SkillDescription.Placeholder().Replace(value!, ""));
                else
                    _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, value!, 1, 2, 3);
            }
        }
    }

    [Fact]
    public void Everything_a_screen_names_has_a_name()
    {
        // Builds the text keys from the tables and enums, so a new row or enum member demands its
        // text without a change here. Skip(1) leaves out the first member of each enum. The list
        // at the end holds keys that no table or enum yields.
        var ids = Store.UnitList!.Select(u => "name_" + u.Id).Concat(Store.UnitList!.Select(u => "desc_" + u.Id))
            .Concat(Store.EquipmentList!.Select(e => "name_" + e.Id)).Concat(Store.EquipmentList!.Select(e => "desc_" + e.Id))
            .Concat(Store.EnemyList!.Select(e => "name_" + e.Id))
            .Concat(Store.RegionList!.Select(r => "name_region_" + r.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .Concat(Store.SkinList!.Select(s => "desc_mission_p1_" + s.UnlockConditionType.ToString().ToLowerInvariant()))
            .Concat(Enum.GetNames<MasterMissionContentsType>().Skip(1).Select(n => "mission_" + n.ToLowerInvariant()))
            .Concat(Enum.GetNames<MasterBlessType>().Skip(1).Select(n => "name_be_" + n.ToLowerInvariant()))
            .Concat(Enum.GetNames<MasterUpgradeType>().Skip(1).Select(n => "name_up_" + n.ToLowerInvariant()))
            .Concat(new[] { "notice", "error_alert_code_p1", "not_enough_mission_ticket_question", "cloud_load_failed_p1", "day_hour_p2", "hour_minute_p2", "minute_second_p2", "no_skill" });
        Assert.All(ids.Distinct(), id => Assert.True(Store.GetText(id).HasValue, $"no text {id}"));

        // Every blessing and upgrade type has rows, so the screens that list them by type show all of them.
        Assert.Equal(Enum.GetValues<MasterBlessType>().Skip(1), Store.BlessList!.Select(b => b.Type).Order());
        // An upgrade type may span several level bands, so its rows are reduced to distinct types
        // first. Blessings are compared without that step because their type is a unique key.
        Assert.Equal(Enum.GetValues<MasterUpgradeType>().Skip(1), Store.UpgradeList!.Select(u => u.Type).Distinct().Order());
        Assert.True(Store.GetSkin(Store.UserSetting.VehicleSkin).HasValue);
    }

    /// <summary>
    /// Captures the index of a composite format item, with or without alignment or format: {0},
    /// {1,5} and {0:N0} match, while {name} does not.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();
}
