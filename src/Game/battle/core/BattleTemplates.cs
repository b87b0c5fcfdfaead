using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// Plain stand-in templates for the battle objects that have no authored template yet: the pooled units, the
/// player's vehicle, the equipment, the pickups, the buildings the stages create and a plain road for every
/// region and mission map (an opening stage with the starting point, a numbered road, a connecting strip).
/// A path that the content provides keeps the content's template.
/// </summary>
public static class BattleTemplates
{
    public const int RegionCount = 5;
    public const string TreasurePath = "Ingame/Common/Prefab/Prefab_" + GameManager.PREFAB_NAME_TREASURE;
    public const string ToolsPath = "Ingame/Common/Prefab/Prefab_" + GameManager.PREFAB_NAME_TOOLS;
    public const string CargoPath = "Ingame/Common/Prefab/Prefab_" + GameManager.PREFAB_NAME_CARGO;

    /// <summary>The cargo's size: a wagon smaller than the caravan.</summary>
    public const float CargoRadius = 0.5f;

    public static void Register(ResourceStore resources)
    {
        StageTemplateBuilder.RegisterAll(resources);
        BulletTemplates.Register(resources);
        Entity<GameUnit>(resources, ResourceIds.UnitPrefab + GameManager.PREFAB_NAME_SHEEP_UNIT, 0.4f);
        Entity<GameUnit>(resources, ResourceIds.UnitPrefab + GameManager.PREFAB_NAME_WOLF_UNIT, 0.4f);
        Entity<GameVehicle>(resources, ResourceIds.VehiclePrefab + GameManager.PREFAB_NAME_PLAYER_VEHICLE, 0.75f, v =>
        {
            v.AddSummonPosition();
            v.fxMove = MoveTrail(v);
        });
        Entity<GameEquipment>(resources, ResourceIds.EquipmentPrefab + GameManager.PREFAB_NAME_EQUIPMENT, 0.3f);
        Entity<GameBuilding>(resources, ResourceIds.BuildingPrefab + GameStage.DefenseBaseId, 1f);
        Entity<GameBuilding>(resources, ResourceIds.BuildingPrefab + GameManager.HealStatueId, 0.5f);
        Entity<GameBuilding>(resources, ResourceIds.BuildingPrefab + GameManager.PREFAB_NAME_NEUTRAL_BUILDING, 0.5f);
        Entity<GameCargo>(resources, CargoPath, CargoRadius, MakeRailObject);
        Plain(resources, TreasurePath);
        Plain(resources, ToolsPath);
        RegisterPlainStages(resources, replace: false);
    }

    /// <summary>
    /// Plain roads for every region and mission map that the content has no stage files for; with replace, for
    /// every one, in place of the shipped stages (tests that want empty roads).
    /// </summary>
    public static void RegisterPlainStages(ResourceStore resources, bool replace)
    {
        if (replace)
        {
            foreach (string path in resources.TemplatePaths)
            {
                if (path.StartsWith(StageTemplateBuilder.StageFolder + "/", StringComparison.Ordinal)) resources.Unregister(path);
            }
        }

        for (int region = 1; region <= RegionCount; region++)
        {
            Road(resources, ResourceIds.StagePrefabs(region), withLink: true, replace);
            Road(resources, ResourceIds.MissionStagePrefabs(MasterMissionContentsType.Destruction, region), withLink: true, replace);
            Defense(resources, ResourceIds.MissionStagePrefabs(MasterMissionContentsType.Defense, region), replace);
        }
    }

    /// <summary>
    /// Plain buildings and bosses for the ids a region's stages create (its building layout, its bosses, the
    /// shop, blessing and wall buildings) that have no authored template yet.
    /// </summary>
    public static void RegisterRegionEntities(ResourceStore resources, MasterRegion region)
    {
        if (region.IsAbsent) return;
        var known = new HashSet<string>(resources.TemplatePaths, StringComparer.Ordinal);
        var buildings = new List<string> { GameStage.ShopBuildingId, GameStage.BlessBuildingId(region.Number), GameStage.WallTopId(region.Number), GameStage.WallBottomId(region.Number) };
        if (GameStage.ReadBuildingLayout(region.BuildingData, out _) is { } layout) buildings.AddRange(layout.Values);
        foreach (string id in buildings)
        {
            string path = ResourceIds.BuildingPrefab + id;
            if (!known.Contains(path)) Entity<GameBuilding>(resources, path, id.StartsWith("bd_wall", StringComparison.Ordinal) ? 0.5f : 0.9f);
        }

        foreach (string? id in MasterData.CopyBossList(region))
        {
            string path = ResourceIds.EnemyUnitPrefab + id;
            if (id is null || known.Contains(path) || Provided(resources, path)) continue;
            resources.RegisterTemplate(path, () =>
            {
                var go = new GameObject(id);
                go.SetActive(false);
                GameUnit boss = go.AddComponent<GameUnit>();
                boss.unitType = MasterUnitType.Boss;
                AddColliders(boss, 1.2f);
                return go;
            });
        }
    }

    internal static bool Provided(ResourceStore resources, string path) =>
        resources.ContentRoot is string root && Directory.Exists(Path.GetDirectoryName(Path.Combine(root, path)) ?? "")
        && Directory.EnumerateFiles(Path.GetDirectoryName(Path.Combine(root, path))!, Path.GetFileName(path) + ".*").Any();

    private static void Entity<T>(ResourceStore resources, string path, float radius, Action<T>? configure = null) where T : GameEntity, new()
    {
        if (Provided(resources, path)) return;
        resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject(IdOf(path));
            go.SetActive(false);
            T entity = go.AddComponent<T>();
            AddColliders(entity, radius);
            configure?.Invoke(entity);
            return go;
        });
    }

    /// <summary>A body circle on the unit layer, a target circle (a trigger) on the entity-target layer and a display root for the visuals.</summary>
    public static void AddColliders(GameEntity entity, float radius)
    {
        entity.radius = radius;
        entity.GameObject.Layer = PhysicsLayers.Unit;
        CircleCollider2D body = entity.GameObject.AddComponent<CircleCollider2D>();
        body.Radius = radius;
        var target = new GameObject("Target") { Layer = PhysicsLayers.EntityTarget };
        target.Transform.SetParent(entity.Transform, false);
        CircleCollider2D trigger = target.AddComponent<CircleCollider2D>();
        trigger.Radius = radius;
        trigger.IsTrigger = true;
        entity.bodyCollider = body;
        entity.targetCollider = trigger;
        var display = new GameObject("Display");
        display.Transform.SetParent(entity.Transform, false);
        entity.displayRoot = display.Transform;
    }

    /// <summary>
    /// An object that drives a rail: its body is a trigger on the rail-object layer, so a tap finds it and it
    /// neither pushes nor is pushed by the fight around it; its target circle is what enemies aim at and hit.
    /// </summary>
    public static void MakeRailObject(GameEntity entity)
    {
        entity.GameObject.Layer = PhysicsLayers.RailObjects;
        if (entity.bodyCollider is Collider2D body) body.IsTrigger = true;
    }

    /// <summary>
    /// The dust a driving vehicle leaves behind: a looping emitter at its rear whose emission stays off until
    /// the commander drives (particles in world space, so the trail stays where it was raised).
    /// </summary>
    private static ParticleEmitter MoveTrail(GameVehicle vehicle)
    {
        Velkan.Game.BattleUI.WorldLayers.Ensure();
        var go = new GameObject("FxMove");
        go.Transform.SetParent(vehicle.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, -vehicle.radius * 0.8f, 0f);
        go.Transform.LocalRotation = 180f;
        ParticleEmitter e = go.AddComponent<ParticleEmitter>();
        e.EmissionEnabled = false;
        e.Looping = true;
        e.Duration = 1f;
        e.RateOverTime = 14f;
        e.StartLifetime = new FloatRange(0.35f, 0.55f);
        e.StartSpeed = new FloatRange(0.4f, 0.9f);
        e.StartSize = new FloatRange(0.35f, 0.55f);
        e.StartRotation = new FloatRange(0f, 360f);
        e.ConeAngle = 30f;
        e.Radius = vehicle.radius * 0.4f;
        e.StartColor = new Color(0.98f, 0.96f, 0.9f, 0.9f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.MaxParticles = 24;
        e.Seed = 7129;
        e.Sprite = Velkan.Game.BattleUI.BattleArt.Fx("dust");
        e.SizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 1.3f);
        e.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(0f, Color.White), new GradientColorKey(1f, Color.White) },
            new[] { new GradientAlphaKey(0f, 0.8f), new GradientAlphaKey(1f, 0f) });
        ParticleRenderer r = go.AddComponent<ParticleRenderer>();
        r.SortingLayerName = Velkan.Game.BattleUI.WorldLayers.Ground;
        r.SortingOrder = 30;
        return e;
    }

    private static string IdOf(string path) => Path.GetFileName(path).Replace("Prefab_", "", StringComparison.Ordinal);

    private static void Plain(ResourceStore resources, string path)
    {
        if (Provided(resources, path)) return;
        resources.RegisterTemplate(path, () => new GameObject(IdOf(path)));
    }

    /// <summary>A plain road under a stage folder: an opening stage with the starting point, a numbered road and, when asked, a connecting strip.</summary>
    public static void Road(ResourceStore resources, string folder, bool withLink, bool replace = false)
    {
        if (!replace && resources.ContentRoot is string root && Directory.Exists(Path.Combine(root, folder))) return;
        Stage(resources, folder + "/Stage_front", GameStage.StageType.FRONT, 6f, 0f, 3f, new Point(-1, 0));
        Stage(resources, folder + "/Stage_road", GameStage.StageType.NORMAL, 20f, 2f, 16f, null);
        if (withLink) Stage(resources, folder + "/Stage_link", GameStage.StageType.LINK, 4f, 0.5f, 3f, null);
    }

    private static void Defense(ResourceStore resources, string folder, bool replace)
    {
        if (!replace && resources.ContentRoot is string root && Directory.Exists(Path.Combine(root, folder))) return;
        resources.RegisterTemplate(folder + "/Stage_defense", () =>
        {
            GameStage stage = NewStage("Stage_defense", GameStage.StageType.NORMAL, 16f, 0f, 0f);
            stage.locationInfos = new List<GameStage.LocationInfo>
            {
                new() { type = GameStage.LocationType.STARTING_POINT, point = new Point(-1, 5) },
                new() { type = GameStage.LocationType.MISSION_DEFENSE_BASE, point = new Point(-1, 2) },
            };
            return stage.GameObject;
        });
    }

    private static void Stage(ResourceStore resources, string path, GameStage.StageType type, float height, float activeLine, float clearLine, Point? start) =>
        resources.RegisterTemplate(path, () =>
        {
            GameStage stage = NewStage(Path.GetFileName(path), type, height, activeLine, clearLine);
            if (start is Point point) stage.locationInfos = new List<GameStage.LocationInfo> { new() { type = GameStage.LocationType.STARTING_POINT, point = point } };
            return stage.GameObject;
        });

    private static GameStage NewStage(string name, GameStage.StageType type, float height, float activeLine, float clearLine)
    {
        var go = new GameObject(name);
        GameStage stage = go.AddComponent<GameStage>();
        stage.type = type;
        stage.height = height;
        stage.useActiveLine = activeLine > 0f;
        stage.activeLinePosition = activeLine;
        stage.useClearLine = clearLine > 0f;
        stage.clearLinePosition = clearLine;
        go.SetActive(false);
        return stage;
    }
}
