using System.Globalization;
using Velkan.Game.Masterdata;

namespace Velkan.Game.App;

/// <summary>
/// The resource paths built from identifiers. Identifiers come from the master data and the saved player
/// state, so an identifier that could reach another folder (a separator, "..", a drive or a control
/// character) is refused before any path is built.
/// </summary>
public static class ResourceIds
{
    public const string UnitPrefab = "Ingame/Unit/Prefab/Prefab_";
    public const string EnemyUnitPrefab = "Ingame/EnemyUnit/Prefab/Prefab_";
    public const string VehiclePrefab = "Ingame/Vehicle/Prefab/Prefab_";
    public const string BuildingPrefab = "Ingame/Building/Prefab/Prefab_";
    public const string EquipmentPrefab = "Ingame/Equipment/Prefab/Prefab_";
    public const string BulletPrefab = "Ingame/Bullet/Prefab/Prefab_";
    public const string SkillPrefab = "Ingame/Skill/Prefab/Prefab_";
    public const string EffectPrefab = "Ingame/Effect/Prefab/Prefab_";
    public const string MagicPrefab = "Ingame/Magic/Prefab/Prefab_";
    public const string FXPrefab = "Ingame/FX/Prefab/Prefab_";
    public const string UnitSprite = "Ingame/Unit/Sprite/Sprite_";
    public const string EquipmentSprite = "Ingame/Equipment/Sprite/Sprite_";
    public const string EnemyUnitSprite = "Ingame/EnemyUnit/Sprite/Sprite_";
    public const string TutorialStagePrefabs = "Ingame/Stage/Prefab/Tutorial_";
    public const string DeliveryRails = "Ingame/Stage/Prefab/Mission_delivery";
    public const string Sound = "Sound/";

    /// <summary>True when the identifier can be joined to a path without leaving that path's folder.</summary>
    public static bool IsSafe(string id)
    {
        if (id.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in id)
        {
            if (c is '/' or '\\' or ':' || char.IsControl(c)) return false;
        }

        return true;
    }

    public static string LowerName<TEnum>(TEnum value) where TEnum : struct, Enum => value.ToString().ToLowerInvariant();

    public static string EquipmentUISprite(string id) => EquipmentSprite + id + "_ui";

    public static string EnemyUnitTailSprite(string id) => EnemyUnitSprite + id + "_tail";

    public static string ElementTailSprite(MasterElementType element) => EnemyUnitSprite + "nu_wl_element_" + LowerName(element) + "_tail";

    public static string RankSpriteId(int rank) => "rank_" + rank.ToString(CultureInfo.InvariantCulture);

    public static string ElementSpriteId(MasterElementType element) => "element_" + LowerName(element);

    public static string StagePrefabs(int region) => "Ingame/Stage/Prefab/Region_" + region.ToString("00", CultureInfo.InvariantCulture);

    public static string MissionStagePrefabs(MasterMissionContentsType missionContents, int region) =>
        "Ingame/Stage/Prefab/Mission_" + LowerName(missionContents) + "/Region_" + region.ToString("00", CultureInfo.InvariantCulture);

    public static string Tutorial(string id, int progress) =>
        "Tutorial/Prefab_tutorial_" + id + "_" + progress.ToString("0000", CultureInfo.InvariantCulture);
}
