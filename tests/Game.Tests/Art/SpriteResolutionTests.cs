/*
 * Loads the shipped master data into the static store, derives picture paths from its rows and
 * checks that each is a PNG under the content folder. One test covers the paths that the rows
 * themselves lead to, the other the sprite ids that screens look up by name. Both helpers read the
 * store, so Store.Load must come first.
 */
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.MasterData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Art;

/// <summary>Every picture that the shipped master data names, by a fixed path rule or through the sprite table, is a file.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class SpriteResolutionTests
{
    private static readonly string Content = Path.Combine(TestBuffers.Root, "content");

    /// <summary>The resource paths of every entity, vehicle and sprite-table picture the shipped tables name.</summary>
    private static SortedSet<string> NamedPictures(List<string> problems)
    {
        // A picture named by several rows is checked once, and missing ones are reported in path
        // order.
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (MasterSprite sprite in Store.SpriteList!)
        {
            // An empty path is reported here and kept out of the set, where it would only turn up
            // again as a missing file.
            if (string.IsNullOrEmpty(sprite.Path)) problems.Add($"sprite row {sprite.Id} has no path");
            else paths.Add(sprite.Path);
        }

        foreach (MasterUnit unit in Store.UnitList!) paths.Add(ResourceIds.UnitSprite + unit.Id);
        foreach (MasterEquipment eq in Store.EquipmentList!)
        {
            // Equipment needs two pictures for each id, the second one for the UI.
            paths.Add(ResourceIds.EquipmentSprite + eq.Id);
            paths.Add(ResourceIds.EquipmentUISprite(eq.Id!));
        }

        foreach (MasterEnemy enemy in Store.EnemyList!)
        {
            if (enemy.EntityType == MasterEntityType.Building)
            {
                // A building has a single picture; the unit and tail rules below do not apply to
                // it.
                paths.Add("Ingame/Building/Sprite/Sprite_" + enemy.Id);
                continue;
            }

            paths.Add(ResourceIds.EnemyUnitSprite + enemy.Id);
            // A boss has a tail picture of its own, found by its id. Other enemies take the tail
            // of their element, so many rows lead to the same file.
            if (enemy.UnitType == MasterUnitType.Boss) paths.Add(ResourceIds.EnemyUnitTailSprite(enemy.Id!));
            else paths.Add(ResourceIds.ElementTailSprite(enemy.Element));
        }

        foreach (MasterSkin skin in Store.SkinList!)
        {
            paths.Add("Ingame/Vehicle/Sprite/Sprite_" + skin.Id);
            paths.Add("Ingame/Vehicle/Sprite/Sprite_" + skin.Id + "_destroy");
            // The two vehicle pictures follow from the skin's id, but its SpriteId goes through
            // the sprite table. Only the row is checked here, since the first loop already added
            // the row's path.
            if (skin.SpriteId is null || !Store.SpriteMap!.ContainsKey(skin.SpriteId)) problems.Add($"skin {skin.Id} names the sprite {skin.SpriteId}, which has no sprite row");
        }

        return paths;
    }

    [Fact]
    public void Every_sprite_the_shipped_master_data_names_resolves_to_a_picture_file()
    {
        Store.Load(TestBuffers.ShippedBuffer());
        var problems = new List<string>();
        SortedSet<string> paths = NamedPictures(problems);
        // Guards against a load that yields no units, which would shrink the check without failing
        // it.
        Assert.NotEmpty(Store.UnitList!);
        foreach (string path in paths)
        {
            if (!File.Exists(Path.Combine(Content, path + ".png"))) problems.Add(path + " has no picture");
        }

        Assert.Empty(problems);
    }

    /// <summary>Sprite ids the screens look up in the sprite table: reward and price icons, ranks, elements and regions.</summary>
    private static IEnumerable<string> IdsTheScreensName()
    {
        string[] icons =
        [
            "icon_life", "icon_gold", "icon_gem", "icon_exp", "icon_potion_exp", "icon_potion_evolution", "icon_stone_enhance",
            "icon_stone_evolution", "icon_free_recruitment", "icon_free_explore", "icon_material", "icon_mission_ticket", "icon_mission_point",
        ];
        // Each icon is wanted in two sizes, so 13 names give 26 ids, such as icon_gold and
        // icon_gold_small.
        foreach (string icon in icons)
        {
            yield return icon;
            yield return icon + "_small";
        }

        // Ranks run from 1 up to and including RankMax. The iterator is lazy, so the store is read
        // while the caller loops.
        for (int rank = 1; rank <= Store.ContentsSetting.RankMax; rank++) yield return ResourceIds.RankSpriteId(rank);
        foreach (MasterElementType element in new[] { MasterElementType.Fire, MasterElementType.Water, MasterElementType.Chaos })
            yield return ResourceIds.ElementSpriteId(element);
        // Numbers are padded to two digits: region 3 asks for region_03.
        foreach (MasterRegion region in Store.RegionList!) yield return "region_" + region.Number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void Every_sprite_id_the_screens_ask_for_has_a_sprite_row_with_a_picture()
    {
        Store.Load(TestBuffers.ShippedBuffer());
        var problems = new List<string>();
        foreach (string id in IdsTheScreensName())
        {
            // The second branch is reached only with a row that has a path, so an id yields at
            // most one problem.
            if (!Store.SpriteMap!.TryGetValue(id, out MasterSprite row) || string.IsNullOrEmpty(row.Path)) problems.Add(id + " has no sprite row");
            else if (!File.Exists(Path.Combine(Content, row.Path + ".png"))) problems.Add($"{id} points at {row.Path}, which has no picture");
        }

        // With a RankMax of 0 the rank loop would yield nothing and the ranks would go unchecked.
        Assert.True(Store.ContentsSetting.RankMax > 0);
        Assert.Empty(problems);
    }
}
