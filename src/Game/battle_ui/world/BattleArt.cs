using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;

namespace Velkan.Game.BattleUI;

/// <summary>
/// The pictures the battle world draws, by the id of what is drawn: units, enemies and bosses with their tails,
/// buildings, vehicles and their turrets, bullets, items and particle sprites. Loaded once and kept for the
/// engine's life (a miss included), like the resource manager's own sprite caches.
/// </summary>
public static class BattleArt
{
    public const string BuildingSprite = "Ingame/Building/Sprite/Sprite_";
    public const string BulletSprite = "Ingame/Bullet/Sprite/Sprite_";
    public const string VehicleSprite = "Ingame/Vehicle/Sprite/Sprite_";
    public const string ItemSprite = "Ingame/Item/Sprite/Sprite_";
    public const string FxSprite = "Ingame/FX/Sprite/Sprite_";

    /// <summary>The picture of the caravan when the player's saved skin names none.</summary>
    public const string DefaultVehicleSkin = "ve_caravan_classic";

    /// <summary>The cargo of a Delivery run is drawn as a treasure chest on the rail.</summary>
    public const string CargoItem = "treasure_special";

    /// <summary>One engine's pictures (a picture belongs to the engine that loaded it).</summary>
    private sealed class Cache
    {
        public readonly Dictionary<string, Sprite?> buildings = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite?> bullets = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite?> bulletPaths = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite?> vehicles = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite?> items = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Sprite?> fx = new(StringComparer.Ordinal);
        public Sprite? shadow;
        public Sprite? disc;
        public Sprite? white;
    }

    private static readonly PerEngine<Cache> Caches = new(static () => new Cache());

    private static Cache Current => Caches.Value!;

    private static GlobalResourceManager Resources => GlobalResourceManager.Instance;

    public static Sprite? Building(string? id) => Resources.LoadManagedResource(id, Current.buildings, static i => BuildingSprite + i);

    public static Sprite? Bullet(string? id) => Resources.LoadManagedResource(id, Current.bullets, static i => BulletSprite + i);

    /// <summary>A bullet's picture: the one its template names, else the picture of its id.</summary>
    public static Sprite? Bullet(GameBullet bullet) =>
        (bullet.sprite.Length > 0 ? Resources.LoadManagedResource<string, Sprite>(bullet.sprite, Current.bulletPaths, static path => path) : null) ?? Bullet(bullet.TemplateId);

    public static Sprite? Vehicle(string? skinId) => Resources.LoadManagedResource(string.IsNullOrEmpty(skinId) ? DefaultVehicleSkin : skinId, Current.vehicles, static i => VehicleSprite + i);

    /// <summary>The broken caravan shown once the vehicle is destroyed.</summary>
    public static Sprite? VehicleWreck(string? skinId) => Vehicle((string.IsNullOrEmpty(skinId) ? DefaultVehicleSkin : skinId) + "_destroy");

    public static Sprite? Item(string? id) => Resources.LoadManagedResource(id, Current.items, static i => ItemSprite + i);

    public static Sprite? Fx(string? id) => Resources.LoadManagedResource(id, Current.fx, static i => FxSprite + i);

    /// <summary>The picture of an entity by its master id and kind; null when the art has none.</summary>
    public static Sprite? Body(GameEntity entity)
    {
        string id = entity.MasterId;
        switch (entity)
        {
            case GameCargo:
                return Item(CargoItem);
            case GameVehicle:
                return entity.IsAlly ? Vehicle(Velkan.Game.SaveData.UserData.Data?.VehicleSkinId) : Vehicle(DefaultVehicleSkin);
            case GameEquipment:
                return Resources.LoadEquipmentSprite(id);
            case GameBuilding:
                // Neutral buildings share one row; their template (shop, blessing, wall, statue) names what they are.
                string key = entity.IsNeutral ? TemplateName(entity.GameObject.Name) : id;
                if (IsWall(key)) return null; // the stage's tiles draw the walls: no picture is looked up for them
                return Building(key) ?? StandInBuilding(entity, key);
            case GameUnit:
                return entity.IsAlly ? Resources.LoadUnitSprite(id) : Resources.LoadEnemyUnitSprite(id);
            default:
                return null;
        }
    }

    /// <summary>The stage walls ("bd_wall_top_NN", "bd_wall_bottom_NN"): drawn by the stage's tiles, never by a picture.</summary>
    public static bool IsWall(string id) => id.StartsWith("bd_wall", StringComparison.Ordinal);

    /// <summary>The template a copied object was made from: a copy carries its template's name with "(Clone)" added.</summary>
    private static string TemplateName(string name) =>
        name.EndsWith("(Clone)", StringComparison.Ordinal) ? name[..^"(Clone)".Length] : name;

    /// <summary>
    /// The picture of a building that has none of its own: the Defense base borrows its region's base, and any
    /// other building stands as the neutral building.
    /// </summary>
    private static Sprite? StandInBuilding(GameEntity building, string id)
    {
        if (id == GameStage.DefenseBaseId && building.Manager?.MasterRegion is { IsAbsent: false } region
            && GameStage.ReadBuildingLayout(region.BuildingData, out _) is { } layout)
        {
            foreach (string other in layout.Values)
            {
                if (other.EndsWith("_base", StringComparison.Ordinal) && Building(other) is Sprite sprite) return sprite;
            }
        }

        return Building(GameManager.PREFAB_NAME_NEUTRAL_BUILDING);
    }

    /// <summary>The ring drawn on the ground under a boss (its own "_tail" picture) or an elemental wild unit.</summary>
    public static Sprite? Tail(GameEntity entity)
    {
        if (entity is not GameUnit || entity.IsAlly) return null;
        if (entity.UnitType == MasterUnitType.Boss) return Resources.LoadEnemyUnitTailSprite(entity.MasterId);
        return entity.Element != MasterElementType.None ? Resources.LoadEnemyUnitTailSprite(entity.Element) : null;
    }

    /// <summary>A soft ellipse, twice as wide as high, for the shadows under everything that stands on the ground (tinted dark).</summary>
    public static Sprite Shadow => Current.shadow ??= MakeEllipse("battle_shadow", 64, 32, 2.5f);

    /// <summary>A round disc with a soft rim, one world unit across, for the backs of small marks.</summary>
    public static Sprite Disc => Current.disc ??= MakeEllipse("battle_disc", 48, 48, 8f);

    /// <summary>A plain white square of one world unit, tinted and sized for hp bars.</summary>
    public static Sprite White => Current.white ??= Sprite.FromTexture(Texture.Solid("battle_white", 4, 4), pixelsPerUnit: 4f);

    /// <summary>An ellipse filling a w × h picture, opaque inside and fading over its rim (the fade's steepness).</summary>
    private static Sprite MakeEllipse(string name, int w, int h, float steepness)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - w / 2f) / (w / 2f), dy = (y + 0.5f - h / 2f) / (h / 2f);
                float d = MathF.Sqrt(dx * dx + dy * dy);
                float a = d >= 1f ? 0f : MathF.Min(1f, (1f - d) * steepness);
                int i = (y * w + x) * 4;
                // White, so that a renderer's colour is the ellipse's colour.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f);
            }
        }

        return new Sprite(name, new Texture(name, w, h, px), pixelsPerUnit: w);
    }
}
