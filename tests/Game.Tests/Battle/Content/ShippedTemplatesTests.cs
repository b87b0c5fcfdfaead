using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Content;

/// <summary>Every template id the shipped master data and stages name resolves to a template the battle can use.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class ShippedTemplatesTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    private ResourceStore Resources => run.Host.Engine.Resources;

    private static IEnumerable<string> NamedBullets()
    {
        foreach (MasterUnit u in Store.UnitList!) yield return u.Bullet ?? "";
        foreach (MasterEnemy e in Store.EnemyList!) yield return e.Bullet ?? "";
        foreach (MasterEquipment e in Store.EquipmentList!) yield return e.Bullet ?? "";
        foreach (MasterBless b in Store.BlessList!)
        {
            foreach (string? d in new[] { b.DataL1, b.DataL2 })
            {
                if (d is not null && d.StartsWith("bt_", StringComparison.Ordinal) && !d.Contains('{')) yield return d;
            }
        }
    }

    [Fact]
    public void Every_bullet_the_master_data_names_flies_with_its_sprite_and_sounds()
    {
        var ids = NamedBullets().Where(id => id.Length > 0).Distinct().ToList();
        Assert.NotEmpty(ids);
        foreach (string id in ids)
        {
            GameBullet? bullet = Resources.Load<GameObject>(ResourceIds.BulletPrefab + id)?.GetComponent<GameBullet>();
            Assert.True(bullet is not null, id + " has no bullet template");
            Assert.Equal(id, bullet!.id);
            Assert.True(bullet.type != MasterBulletType.None && bullet.deadTime > 0f, id + " has no type or end time");
            Assert.True(bullet.type != MasterBulletType.Direction || bullet.speed > 0f, id + " is a straight shot that never moves");
            Assert.True(Resources.Load<Texture>(bullet.sprite) is not null, id + ": its sprite '" + bullet.sprite + "' is missing");
            foreach (string? sound in new[] { bullet.sfxFire, bullet.sfxHit })
            {
                if (sound is not null) Assert.True(Resources.Load<AudioClip>(ResourceIds.Sound + sound) is not null, id + ": the sound " + sound + " is missing");
            }
        }
    }

    [Fact]
    public void Every_building_and_boss_a_region_can_create_has_a_template()
    {
        foreach (MasterRegion region in Store.RegionList!)
        {
            BattleTemplates.RegisterRegionEntities(Resources, region);
            var ids = new List<string> { GameStage.ShopBuildingId, GameStage.BlessBuildingId(region.Number), GameStage.WallTopId(region.Number), GameStage.WallBottomId(region.Number), GameManager.HealStatueId, GameStage.DefenseBaseId };
            ids.AddRange(GameStage.ReadBuildingLayout(region.BuildingData, out _)!.Values);
            foreach (string id in ids) Assert.True(Resources.Load<GameObject>(ResourceIds.BuildingPrefab + id)?.GetComponent<GameBuilding>() is not null, "region " + region.Number + ": " + id);
            foreach (string? boss in Store.CopyBossList(region))
                Assert.True(Resources.Load<GameObject>(ResourceIds.EnemyUnitPrefab + boss)?.GetComponent<GameUnit>() is { unitType: MasterUnitType.Boss }, "region " + region.Number + ": " + boss);
        }
    }

    public static TheoryData<string, string> BrokenTables => new()
    {
        { "[{\"id\": \"bt_a\"}, {\"id\": \"bt_a\"}]", "given twice" },
        { "[{\"id\": \"\"}]", "no id" },
        { "[{\"id\": \"bt_a\", \"type\": \"Sideways\"}]", "Sideways" },
        { "[{\"id\": \"bt_a\", \"speed\": \"fast\"}]", "speed" },
        { "null", "empty" },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_bullet_table_is_refused_with_its_reason(string json, string reason)
    {
        FormatException e = Assert.Throws<FormatException>(() => BulletTemplates.Read(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
