/*
 * Follows the ids named in master data, in battle constants and in region layouts to the templates
 * they load, and checks that each has what the battle takes from it. All lookups go through the
 * resource store of a live BattleRun, created anew for each test case. Bullets share one check,
 * AssertFlies; other templates are checked for a named component, and region buildings and bosses
 * must first be registered. The last test turns to the reader of the bullet table and the errors
 * it raises.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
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
        // A row without a bullet yields an empty string, which the caller filters out.
        foreach (MasterUnit u in Store.UnitList!) yield return u.Bullet ?? "";
        foreach (MasterEnemy e in Store.EnemyList!) yield return e.Bullet ?? "";
        foreach (MasterEquipment e in Store.EquipmentList!) yield return e.Bullet ?? "";
        foreach (MasterBless b in Store.BlessList!)
        {
            foreach (string? d in new[] { b.DataL1, b.DataL2 })
            {
                // Blessing data holds other values besides bullet ids, so only text starting with
                // "bt_" is taken, and text containing a brace is passed over.
                if (d is not null && d.StartsWith("bt_", StringComparison.Ordinal) && !d.Contains('{')) yield return d;
            }
        }
    }

    [Fact]
    public void Every_bullet_the_master_data_names_flies_with_its_sprite_and_sounds()
    {
        var ids = NamedBullets().Where(id => id.Length > 0).Distinct().ToList();
        // Without this check, an empty list of ids would let the loop below pass without testing
        // anything.
        Assert.NotEmpty(ids);
        foreach (string id in ids) AssertFlies(id);
    }

    /// <summary>
    /// These ids come from constants in the skill effects, so the search through the master data
    /// tables does not have to turn them up.
    /// </summary>
    [Theory]
    [InlineData(FirePunchEffect.BulletId)]
    [InlineData(WaterWaveEffect.BulletId)]
    [InlineData(ElectricStrikeEffect.BulletId)]
    public void A_bullet_a_skill_fires_by_id_flies_with_its_sprite_and_sounds(string id) => AssertFlies(id);

    private void AssertFlies(string id)
    {
        // The result is null both when the template is missing and when it has no GameBullet, so
        // one message covers both.
        GameBullet? bullet = Resources.Load<GameObject>(ResourceIds.BulletPrefab + id)?.GetComponent<GameBullet>();
        Assert.True(bullet is not null, id + " has no bullet template");
        Assert.Equal(id, bullet!.id);
        Assert.True(bullet.type != MasterBulletType.None && bullet.deadTime > 0f, id + " has no type or end time");
        // Speed matters only for the Direction type; a bullet of another type passes this line
        // with a speed of zero.
        Assert.True(bullet.type != MasterBulletType.Direction || bullet.speed > 0f, id + " is a straight shot that never moves");
        Assert.True(Resources.Load<Texture>(bullet.sprite) is not null, id + ": its sprite '" + bullet.sprite + "' is missing");
        foreach (string? sound in new[] { bullet.sfxFire, bullet.sfxHit })
        {
            // Sounds are optional: null means none is named, but any name given must load. The
            // sprite above has no such exception.
            if (sound is not null) Assert.True(Resources.Load<AudioClip>(ResourceIds.Sound + sound) is not null, id + ": the sound " + sound + " is missing");
        }
    }

    /// <summary>Every template path the battle loads by a constant of its own, with the component the battle takes from it.</summary>
    public static TheoryData<string, string> NamedTemplates()
    {
        // The component is given by name, since theory data is shown in the test's title; nameof
        // keeps the text in step when a class is renamed.
        var data = new TheoryData<string, string>
        {
            { ResourceIds.UnitPrefab + GameManager.PREFAB_NAME_SHEEP_UNIT, nameof(GameUnit) },
            { ResourceIds.UnitPrefab + GameManager.PREFAB_NAME_WOLF_UNIT, nameof(GameUnit) },
            { ResourceIds.VehiclePrefab + GameManager.PREFAB_NAME_PLAYER_VEHICLE, nameof(GameVehicle) },
            { ResourceIds.EquipmentPrefab + GameManager.PREFAB_NAME_EQUIPMENT, nameof(GameEquipment) },
            { ResourceIds.BuildingPrefab + GameStage.DefenseBaseId, nameof(GameBuilding) },
            { ResourceIds.BuildingPrefab + GameManager.HealStatueId, nameof(GameBuilding) },
            { ResourceIds.BuildingPrefab + GameManager.PREFAB_NAME_NEUTRAL_BUILDING, nameof(GameBuilding) },
            { BattleTemplates.TreasurePath, nameof(SpriteRenderer) },
            { BattleTemplates.ToolsPath, nameof(SpriteRenderer) },
            { GameStage.TurretTemplatePath, nameof(SpriteRenderer) },
            { BattleWorldTemplates.CommonPrefab + GameEffector.CoinTemplateId, nameof(GameItem) },
            { BattleWorldTemplates.CommonPrefab + GameEffector.DamageMarkTemplateId, nameof(GameDamageMark) },
            { BattleWorldTemplates.CommonPrefab + GameEffector.CriticalMarkTemplateId, nameof(GameDamageMark) },
        };
        // Each effect with a look gets its own case, so a new entry in Looks is tested without a
        // change here.
        foreach (string fx in BattleWorldTemplates.Looks.Keys) data.Add(ResourceIds.FXPrefab + fx, nameof(GameFx));
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedTemplates))]
    public void Every_template_the_battle_names_loads_from_the_shipped_content(string path, string component)
    {
        GameObject? template = Resources.Load<GameObject>(path);
        Assert.True(template is not null, path + " is not shipped");
        // The component may sit on a child of the template. The exact type name is compared, so a
        // derived class would not be found under its base class's name.
        Component? found = template!.GetComponentsInChildren<Component>(true).FirstOrDefault(c => c.GetType().Name == component);
        Assert.True(found is not null, path + " has no " + component);
        // A renderer alone is not enough: without a sprite it would load and still show nothing.
        if (found is SpriteRenderer picture) Assert.True(picture.Sprite is not null, path + " is drawn without a picture");
    }

    [Fact]
    public void Every_building_and_boss_a_region_can_create_has_a_template()
    {
        foreach (MasterRegion region in Store.RegionList!)
        {
            // Registration comes before the loads below, which ask for this region's buildings and
            // bosses by id.
            BattleTemplates.RegisterRegionEntities(Resources, region);
            // Shop, statue and defence base ids are the same for all regions; the blessing
            // building and the walls are derived from the region's number. The ids of the region's
            // own layout are added next.
            var ids = new List<string> { GameStage.ShopBuildingId, GameStage.BlessBuildingId(region.Number), GameStage.WallTopId(region.Number), GameStage.WallBottomId(region.Number), GameManager.HealStatueId, GameStage.DefenseBaseId };
            ids.AddRange(GameStage.ReadBuildingLayout(region.BuildingData, out _)!.Values);
            foreach (string id in ids) Assert.True(Resources.Load<GameObject>(ResourceIds.BuildingPrefab + id)?.GetComponent<GameBuilding>() is not null, "region " + region.Number + ": " + id);
            // The pattern fails on a missing template, a missing GameUnit and a unit whose type is
            // not Boss alike.
            foreach (string? boss in Store.CopyBossList(region))
                Assert.True(Resources.Load<GameObject>(ResourceIds.EnemyUnitPrefab + boss)?.GetComponent<GameUnit>() is { unitType: MasterUnitType.Boss }, "region " + region.Number + ": " + boss);
        }
    }

    /// <summary>
    /// Each table has one defect, paired with a piece of text the error must contain: a doubled id,
    /// an empty id, an unknown type, a speed that is not a number, and a JSON null in place of the
    /// list.
    /// </summary>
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
        // Assert.Throws accepts only this exact type, so an error from the JSON parser has to
        // reach the caller as a FormatException.
        FormatException e = Assert.Throws<FormatException>(() => BulletTemplates.Read(json));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }
}
