/*
 * Holds a stage's authored layout, its run state and the geometry that places both in the world.
 * Initialize comes first, once the stage stands at its final position: it resolves building ids,
 * fixes the line heights, collects the tilemaps and hides them. Ready then creates the contents,
 * and CheckLines moves the stage on by latching first the active and then the clear line.
 * Locations are stored in cells relative to the stage, and GetPosition is where they become world
 * positions. CleanUp and DestroyWall take down what Ready or the intro put up.
 */
using System.Numerics;
using Velkan.Engine.Tilemaps;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Foundation;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// One stage of the run: a strip of road drawn by tilemaps, with marked locations (bases, towers, dens, walls,
/// the start point, mission objects), an active line (the stage starts when the vehicle passes it) and a clear
/// line. A template is read from a stage file (<see cref="StageFile"/>) and instantiated by the run builder.
/// </summary>
public partial class GameStage : GameComponent
{
    /// <summary>
    /// Only NORMAL, BOSS, SHOP and BLESS count as numbered; a new type must also be considered in
    /// IsNumbered and in the clear routine's switch.
    /// </summary>
    public enum StageType
    {
        NORMAL = 0,
        BOSS = 1,
        FRONT = 10,
        LINK = 11,
        END = 12,
        SHOP = 20,
        BLESS = 21,
    }

    /// <summary>
    /// The numbers are a data format: ReadBuildingLayout casts the integers of a region's layout to
    /// this type, so changing one breaks existing layouts. A new type also needs a size in
    /// GetLocationSize, or it counts as 0 cells.
    /// </summary>
    public enum LocationType
    {
        DEN = 20,
        BASE = 30,
        ARCHER_TOWER = 40,
        CANNON_TOWER = 41,
        THROW_TOWER = 42,
        VEHICLE = 200,
        BOSS = 300,
        SHOP = 600,
        BLESS = 700,
        WALL_TOP = 900,
        WALL_BOTTOM = 901,
        STARTING_POINT = 1000,
        MISSION_DEFENSE_BASE = 1100,
        MISSION_DEFENSE_SLOT = 1101,
        MISSION_DEFENSE_SUMMON = 1110,
        MISSION_DESTRUCTION_TOWER = 1200,
    }

    /// <summary>A marked location: its lower-left cell relative to the stage's origin; the units it sends are filled in when the stage is readied.</summary>
    public sealed class LocationInfo
    {
        public LocationType type = LocationType.BASE;
        public Point point;
        /// <summary>
        /// Can be authored, or set on the readied copy by MarkEliteBuilding.
        /// </summary>
        public bool isElite;
        /// <summary>
        /// Holds at most one row, since SetUnits clears it before adding.
        /// </summary>
        [NonSerialized] public List<MasterEnemy> summonUnitMasters = new();

        /// <summary>
        /// The unit list is not copied: each copy starts with its own empty one, so readied stages
        /// do not share rows through the template.
        /// </summary>
        public LocationInfo Copy() => new() { type = type, point = point, isElite = isElite };
    }

    public const string DefenseBaseId = "bd_mission_defense_base";
    public const string ShopBuildingId = "bd_shop";
    public const string TurretTemplatePath = "Ingame/Common/Prefab/Prefab_ingame_turret";
    public const string BossMusic = "bgm_game_boss";
    public const string GameMusic = "bgm_game";
    public const string TimerSound = "timer_b";

    /// <summary>
    /// Two digits at least: region 3 gives bd_bless_03. The invariant culture keeps ids the same on
    /// every system.
    /// </summary>
    public static string BlessBuildingId(int region) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "bd_bless_{0:00}", region);

    public static string WallTopId(int region) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "bd_wall_top_{0:00}", region);

    public static string WallBottomId(int region) => string.Format(System.Globalization.CultureInfo.InvariantCulture, "bd_wall_bottom_{0:00}", region);

    // Authored fields.
    public bool isUnused;
    public StageType type;
    public bool isNumberFixed;
    public int fixedNumber;
    public bool useActiveLine;
    /// <summary>
    /// Measured from the stage's bottom, like the clear line; Initialize turns both into world
    /// heights.
    /// </summary>
    public float activeLinePosition;
    /// <summary>
    /// When off, the clear line counts as passed as soon as the stage is active.
    /// </summary>
    public bool useClearLine;
    public float clearLinePosition;
    /// <summary>
    /// The template's own locations. Ready copies them, so changes made during a run belong in
    /// readyLocations.
    /// </summary>
    public List<LocationInfo> locationInfos = new();
    public GameMovementPattern? bossMovementPattern;
    public GameBossStageAnimation? bossStageAnimation;

    /// <summary>Size of a stage without a main tilemap (a template built in code).</summary>
    public float height = 20f;
    public float width = 10f;

    /// <summary>
    /// Collected by Initialize, so a tilemap added afterwards is not switched by SetRenderer.
    /// </summary>
    [NonSerialized] private readonly List<TilemapRenderer> renderers = new();
    /// <summary>
    /// The region's layout plus the four ids the stage sets itself. A type missing here cannot be
    /// built by CreateBuilding.
    /// </summary>
    [NonSerialized] private readonly Dictionary<LocationType, string> buildingIds = new(EnumUtility.LocationTypeComparer);
    /// <summary>
    /// The enemy rows allowed on this stage, rebuilt by Ready; empty means no random enemy can be
    /// drawn.
    /// </summary>
    [NonSerialized] private readonly List<MasterEnemy> unitMasters = new();
    [NonSerialized] private readonly List<LocationInfo> denLocations = new();
    /// <summary>
    /// Bases and towers still standing, each with its location. OnDestroyBuilding removes entries,
    /// and IsRemainUnitToSummon does not reflect them.
    /// </summary>
    [NonSerialized] private readonly List<(GameBuilding Building, LocationInfo Location)> summonBuildings = new();
    [NonSerialized] private readonly List<GameBuilding> walls = new();
    [NonSerialized] private readonly List<LocationInfo> defenseSlots = new();
    [NonSerialized] private readonly List<LocationInfo> defenseSummons = new();
    [NonSerialized] private LocationInfo? defenseBaseLocation;
    /// <summary>
    /// The copies Ready works on, which the boss intro reads again for its walls and boss; empty
    /// until then.
    /// </summary>
    [NonSerialized] private List<LocationInfo> readyLocations = new();
    [NonSerialized] private MasterRegion masterRegion;
    [NonSerialized] private bool isSummonDisabled;
    /// <summary>
    /// A world height computed once in Initialize, so moving the stage afterwards would leave the
    /// line behind.
    /// </summary>
    [NonSerialized] private float activeLineHeight;
    [NonSerialized] private float clearLineHeight;
    [NonSerialized] private GameObject? treasure;
    /// <summary>
    /// Seconds until bases and towers send their next units.
    /// </summary>
    [NonSerialized] private float baseTime;
    /// <summary>
    /// The number of living enemies the dens try to keep up, summed over the stage's den locations.
    /// </summary>
    [NonSerialized] private int denSummon;
    [NonSerialized] private bool shopOpened;
    [NonSerialized] private bool blessOpened;
    [NonSerialized] private bool isStartAnimationEnd;

    public Grid? Grid { get; private set; }
    public Tilemap? MainTilemap { get; private set; }
    public List<Tilemap> AllTilemaps { get; } = new();
    public List<Tilemap> BorderTilemaps { get; } = new();
    public List<Tilemap> PropTilemaps { get; } = new();

    /// <summary>The stage's number in the run; 0 for the unnumbered FRONT, LINK and END stages.</summary>
    [NonSerialized] public int StageNumber;

    public bool IsActiveLinePassed { get; set; }
    public bool IsClearLinePassed { get; set; }
    /// <summary>
    /// Copied from the region by Ready. Den and base summoning stop at it; Defense batches do not
    /// test it.
    /// </summary>
    public int UnitLimitCount { get; set; }

    /// <summary>True in the frames in which den summoning ran; the clear rule waits while it is.</summary>
    public bool IsRemainUnitToSummon { get; set; }
    /// <summary>
    /// Units the dens may still send, counted down by SummonDenUnits.
    /// </summary>
    public int DenTotalSummon { get; set; }
    public GameEntity? ShopBuilding { get; private set; }
    public GameEntity? BlessBuilding { get; private set; }
    public GameUnit? BossUnit { get; private set; }
    public MasterDefenseMission MasterDefenseMission { get; private set; }
    public GameBuilding? MissionDefenseBaseBuilding { get; private set; }
    /// <summary>
    /// 0 before the first wave, then the number of the wave last started, which is why AtWave
    /// subtracts one.
    /// </summary>
    public int MissionDefenseWave { get; set; }
    public float MissionDefenseWaveTime { get; set; }
    public int MissionDefenseWaveTimeAlert { get; set; }
    /// <summary>
    /// Batches the current wave still has to send, not units.
    /// </summary>
    public int MissionDefenseCreation { get; set; }
    public float MissionDefenseCreationTime { get; set; }
    public MasterDestructionMission MasterDestructionMission { get; private set; }
    public MasterDeliveryMission MasterDeliveryMission { get; private set; }
    public GameRail? MissionDeliveryRail { get; private set; }

    public StageType Type => type;

    public bool IsUnused => isUnused;

    /// <summary>The number this template is fixed to, 0 when free.</summary>
    public int number => isNumberFixed ? fixedNumber : 0;

    public bool IsActivated => IsActiveLinePassed;

    public bool IsStartAnimationEnd => isStartAnimationEnd;

    /// <summary>
    /// FRONT, LINK and END are left out, matching their stage number of 0.
    /// </summary>
    public bool IsNumbered => type is StageType.NORMAL or StageType.BOSS or StageType.SHOP or StageType.BLESS;

    /// <summary>The locations this stage was readied with (a copy of the template's).</summary>
    public IReadOnlyList<LocationInfo> ReadyLocations => readyLocations;

    public IReadOnlyList<GameBuilding> Walls => walls;

    public int SummonBuildingCount => summonBuildings.Count;

    public float Bottom => Transform.Position.Y;

    /// <summary>The main tilemap's local bounds (the stage's size), or the authored size without one.</summary>
    public Rect LocalBounds => MainTilemap is Tilemap map && map.TileCount > 0 ? map.LocalBounds : new Rect(-width * 0.5f, 0f, width, height);

    public float Height => LocalBounds.Height;

    public float Top => Bottom + LocalBounds.YMax;

    public Rect Bounds
    {
        get
        {
            // Only shifted by the stage's position; rotation and scale are not applied.
            Rect local = LocalBounds;
            return new Rect(local.XMin + Transform.Position.X, local.YMin + Bottom, local.Width, local.Height);
        }
    }

    /// <summary>The side in cells of the square a location of the type occupies.</summary>
    public static int GetLocationSize(LocationType type) => type switch
    {
        LocationType.DEN or LocationType.BASE or LocationType.ARCHER_TOWER or LocationType.CANNON_TOWER or LocationType.THROW_TOWER => 2,
        LocationType.VEHICLE or LocationType.SHOP or LocationType.BLESS or LocationType.STARTING_POINT => 2,
        LocationType.BOSS => 4,
        LocationType.WALL_TOP or LocationType.WALL_BOTTOM => 1,
        LocationType.MISSION_DEFENSE_BASE or LocationType.MISSION_DESTRUCTION_TOWER => 2,
        LocationType.MISSION_DEFENSE_SLOT or LocationType.MISSION_DEFENSE_SUMMON => 1,
        _ => 0,
    };

    /// <summary>The world centre of a location's square.</summary>
    public Vector2 GetPosition(LocationInfo info)
    {
        // The point is the lower-left cell, so half the side leads to the centre: a 2-cell base at
        // (3, 4) lies 4 right of the stage's origin and 5 above its bottom. A type of size 0 stays
        // on its corner.
        float half = GetLocationSize(info.type) * 0.5f;
        return new Vector2(Transform.Position.X + info.point.x + half, Bottom + info.point.y + half);
    }

    /// <summary>The commander's start point, when the template marks one.</summary>
    public bool TryGetStartingPoint(out Vector2 point)
    {
        // Reads the template's list, so it works before Ready. It returns the first match, whereas
        // Ready draws one at random.
        foreach (LocationInfo info in locationInfos)
        {
            if (info.type != LocationType.STARTING_POINT) continue;
            point = GetPosition(info);
            return true;
        }

        point = default;
        return false;
    }

    /// <summary>Reads a region's building layout: each entry's type to its id. Null with the reason when the layout is broken.</summary>
    public static Dictionary<LocationType, string>? ReadBuildingLayout(string? json, out string? error)
    {
        error = null;
        var map = new Dictionary<LocationType, string>(EnumUtility.LocationTypeComparer);
        // A blank layout is valid and gives an empty map; null is kept for broken ones.
        if (string.IsNullOrWhiteSpace(json)) return map;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(json);
            foreach (System.Text.Json.JsonElement e in doc.RootElement.EnumerateArray())
            {
                var t = (LocationType)e.GetProperty("type").GetInt32();
                string id = e.GetProperty("id").GetString() ?? "";
                // Initialize assigns these four after reading the layout, so an entry here would
                // be overwritten silently. Refusing it makes the conflict visible.
                if (t is LocationType.SHOP or LocationType.BLESS or LocationType.WALL_TOP or LocationType.WALL_BOTTOM)
                {
                    error = "the layout names " + t + ", which the stage places itself";
                    return null;
                }

                // One id per type: a second entry is an error and does not replace the first.
                if (!map.TryAdd(t, id))
                {
                    error = "the layout repeats the type " + t;
                    return null;
                }
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Covers text that is not JSON, a root that is not an array, a missing property and a
            // type that is not a whole number.
            error = "the layout is not a list of {type, id}: " + e.Message;
            return null;
        }

        return map;
    }

    /// <summary>
    /// Order matters here: the layout comes before the stage's own ids, and the shadow copy is made
    /// before the tilemaps and renderers are collected, so that it is shown and hidden with the
    /// rest.
    /// </summary>
    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        Grid = GetComponentInChildren<Grid>(includeInactive: true);
        masterRegion = gameManager.MasterRegion;
        buildingIds.Clear();
        int region = gameManager.RegionNumber;
        Dictionary<LocationType, string>? layout = ReadBuildingLayout(masterRegion.IsAbsent ? null : masterRegion.BuildingData, out string? error);
        // A refused layout is logged and the stage goes on with only its own four ids, so dens,
        // bases and towers have none to be built from.
        if (layout is null) GlobalLogger.LogError(LogCategory.System, "[GameStage] Region " + region + " building layout refused: " + error);
        else foreach ((LocationType t, string id) in layout) buildingIds[t] = id;
        buildingIds[LocationType.SHOP] = ShopBuildingId;
        buildingIds[LocationType.BLESS] = BlessBuildingId(region);
        buildingIds[LocationType.WALL_TOP] = WallTopId(region);
        buildingIds[LocationType.WALL_BOTTOM] = WallBottomId(region);
        // Uses the current bottom, so the stage must already be placed.
        activeLineHeight = Bottom + activeLinePosition;
        clearLineHeight = Bottom + clearLinePosition;

        AllTilemaps.Clear();
        BorderTilemaps.Clear();
        PropTilemaps.Clear();
        if (Transform.Find("Field/Border")?.GameObject.GetComponent<Tilemap>() is Tilemap border && Grid is not null)
        {
            Tilemap shadow = border.CopyWithoutColliders(border.Transform.Parent);
            // Renamed before the loop below, which sorts by name: without Border in its name the
            // shadow stays out of BorderTilemaps.
            shadow.GameObject.Name = "Shadow";
            GameStageCommonData common = GlobalResource.Instance?.GameStageCommonData ?? GameStageCommonData.Default;
            shadow.Color = common.BorderShadowColor;
            shadow.TileAnchor = border.TileAnchor + new Vector2(0f, common.BorderShadowOffset);
            if (shadow.GetComponent<TilemapRenderer>() is TilemapRenderer r) r.SortingOrder = common.BorderShadowLayer;
        }

        MainTilemap = Transform.Find("Field/Landscape")?.GameObject.GetComponent<Tilemap>();
        foreach (Tilemap map in GetComponentsInChildren<Tilemap>(includeInactive: true))
        {
            AllTilemaps.Add(map);
            // Matched by part of the name, case included, so renaming a tilemap in a stage can
            // drop it from these lists.
            if (map.GameObject.Name.Contains("Border", StringComparison.Ordinal)) BorderTilemaps.Add(map);
            if (map.GameObject.Name.Contains("Prop", StringComparison.Ordinal)) PropTilemaps.Add(map);
        }

        renderers.Clear();
        foreach (TilemapRenderer r in GetComponentsInChildren<TilemapRenderer>(includeInactive: true)) renderers.Add(r);
        // Hidden until Ready shows it.
        SetRenderer(false);
        bossMovementPattern?.Initialize(gameManager);
        bossStageAnimation?.Bind(this);
    }

    /// <summary>Shows or hides every tilemap of the stage.</summary>
    public void SetRenderer(bool isEnabled)
    {
        foreach (TilemapRenderer r in renderers) r.Enabled = isEnabled;
    }

    public static MasterEnemy? GetMasterData(string? id) => MasterData.FindEnemy(id);

    /// <summary>
    /// Null when the stage has no rows or no manager; callers treat that as no enemy to create.
    /// </summary>
    public MasterEnemy? GetRandomUnitMaster() => unitMasters.Count == 0 || manager is null ? null : unitMasters[manager.Random.Range(0, unitMasters.Count)];

    /// <summary>Updates the two line flags; the first pass of the active line activates the stage.</summary>
    public void CheckLines()
    {
        if (manager is null) return;
        // Without a valid vehicle the height is the lowest possible, so no line in use can be
        // passed, while a stage without an active line still activates.
        float y = manager.Player?.Vehicle is { IsValid: true } vehicle ? vehicle.Position.Y : float.MinValue;
        if (!IsActiveLinePassed)
        {
            // Returning here keeps the order: the clear line cannot be passed before the active
            // one.
            if (useActiveLine && y < activeLineHeight) return;
            // Set before the manager is told, so the activation is reported once even if that call
            // leads back here.
            IsActiveLinePassed = true;
            manager.OnStageActivated();
        }

        // Latched, so driving back does not undo it. Both lines can be passed in one call if the
        // vehicle is already beyond them.
        if (!IsClearLinePassed && (!useClearLine || y >= clearLineHeight)) IsClearLinePassed = true;
    }

    /// <summary>
    /// Clears the props lying under the rail. It needs PropTilemaps, so Initialize must have run; a
    /// null rail only resets the property.
    /// </summary>
    public void SetRail(GameRail? rail)
    {
        MissionDeliveryRail = rail;
        if (rail?.Track is not Tilemap track) return;
        BoundsInt b = track.CellBounds;
        // The maximum is exclusive, so cells from YMin to YMax - 1 are visited.
        for (int y = b.YMin; y < b.YMax; y++)
        {
            for (int x = b.XMin; x < b.XMax; x++)
            {
                var cell = new Vector2Int(x, y);
                if (!track.HasTile(cell)) continue;
                Vector2 world = track.GetCellCenterWorld(cell);
                // Goes through the world position because a cell of the track need not have the
                // same index in a prop map. Setting null removes the tile.
                foreach (Tilemap prop in PropTilemaps) prop.SetTile(prop.WorldToCell(world), null);
            }
        }
    }

    /// <summary>Removes the shop and blessing buildings of a stage about to be destroyed.</summary>
    public void CleanUp()
    {
        // Switched off and forgotten, so a second call finds nothing to do.
        ShopBuilding?.GameObject.SetActive(false);
        ShopBuilding = null;
        BlessBuilding?.GameObject.SetActive(false);
        BlessBuilding = null;
    }

    /// <summary>Kills every wall building.</summary>
    public void DestroyWall()
    {
        foreach (GameBuilding wall in walls)
        {
            // A wall already gone is skipped. The list is emptied only after the loop, and a
            // repeated call has no effect.
            if (wall.IsValid) wall.Die();
        }

        walls.Clear();
    }
}
