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
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (MasterSprite sprite in Store.SpriteList!)
        {
            if (string.IsNullOrEmpty(sprite.Path)) problems.Add($"sprite row {sprite.Id} has no path");
            else paths.Add(sprite.Path);
        }

        foreach (MasterUnit unit in Store.UnitList!) paths.Add(ResourceIds.UnitSprite + unit.Id);
        foreach (MasterEquipment eq in Store.EquipmentList!)
        {
            paths.Add(ResourceIds.EquipmentSprite + eq.Id);
            paths.Add(ResourceIds.EquipmentUISprite(eq.Id!));
        }

        foreach (MasterEnemy enemy in Store.EnemyList!)
        {
            if (enemy.EntityType == MasterEntityType.Building)
            {
                paths.Add("Ingame/Building/Sprite/Sprite_" + enemy.Id);
                continue;
            }

            paths.Add(ResourceIds.EnemyUnitSprite + enemy.Id);
            if (enemy.UnitType == MasterUnitType.Boss) paths.Add(ResourceIds.EnemyUnitTailSprite(enemy.Id!));
            else paths.Add(ResourceIds.ElementTailSprite(enemy.Element));
        }

        foreach (MasterSkin skin in Store.SkinList!)
        {
            paths.Add("Ingame/Vehicle/Sprite/Sprite_" + skin.Id);
            paths.Add("Ingame/Vehicle/Sprite/Sprite_" + skin.Id + "_destroy");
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
        Assert.NotEmpty(Store.UnitList!);
        foreach (string path in paths)
        {
            if (!File.Exists(Path.Combine(Content, path + ".png"))) problems.Add(path + " has no picture");
        }

        Assert.Empty(problems);
    }
}
