/*
 * Turns ids, master rows and skill-data strings into live battle objects, and gives null when the
 * id, row, template or pool it needs is missing. Pooled objects come from the sheep and wolf
 * pools, or from a dictionary of pools that KeyedPool fills on first use; the others are
 * instantiated from a template and initialized by the method that makes them. Entities are then
 * placed, configured and activated in that order, while skills and effects are attached to their
 * entity first and end with a recalculation of its stats. Along the way the code sets shared state
 * of the manager: Player, healStatue and BossIndex.
 */
using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>Every battle object is made here: pooled units, bullets, skills, effects and magic, and the unpooled bosses, buildings, vehicles, equipment and pickups.</summary>
public sealed partial class GameManager
{
    /// <summary>
    /// The size given to a new bullet pool; the skill, effect and magic pools are made with 1.
    /// </summary>
    public const int BULLET_POOL_SIZE = 2;
    public const float NORMAL_UNIT_CREATION_NOISE = 0.1f;
    public const string HealStatueId = "bd_heal_statue";
    public const float DefaultAbilityBulletSeconds = 15f;

    /// <summary>
    /// While this pool or the wolf pool is null, its create method returns null instead of making a
    /// unit.
    /// </summary>
    [NonSerialized] private Pool<GameUnit>? sheepPool;
    [NonSerialized] private Pool<GameUnit>? wolfPool;
    [NonSerialized] private readonly Dictionary<string, Pool<GameBullet>?> bulletPools = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the whole skill-data string, not by the skill id, because the string is also handed
    /// to the skill's Initialize. Two strings with the same id but different values therefore get
    /// separate pools.
    /// </summary>
    [NonSerialized] private readonly Dictionary<string, Pool<GameSkill>?> skillPools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Pool<GameEffect>?> effectPools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, Pool<GameMagic>?> magicPools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly ClassicPool<GameSharedHitEntitySet> sharedHitSets = new(1);
    [NonSerialized] private readonly List<string> blessings = new();

    /// <summary>Template loads asked of the resources by the keyed pools (each key loads once, a miss included).</summary>
    public int PoolTemplateLoads { get; private set; }

    /// <summary>
    /// Counts the distinct skill-data strings looked up so far, including those whose template was
    /// missing, since these are stored with a null pool.
    /// </summary>
    public int SkillPoolCount => skillPools.Count;

    private static GlobalResourceManager Resources => GlobalResourceManager.Instance;

    /// <summary>
    /// Gives null for a missing template, so callers can pass a load result straight in and test
    /// the outcome with one pattern. The copy is neither initialized nor placed here; that is left
    /// to the caller.
    /// </summary>
    private T? Spawn<T>(GameObject? template, Transform? parent) where T : Component
    {
        if (template is null) return null;
        GameObject copy = EngineObject.Instantiate(template, parent);
        return copy.GetComponent<T>();
    }

    /// <summary>
    /// Sets position, rotation and scale together, so a unit taken from a pool keeps nothing of its
    /// former placement.
    /// </summary>
    private void PlaceNormalUnit(GameUnit unit, Vector2 position)
    {
        // The offset is at most 0.1 long, so units created at the same point seldom lie exactly on
        // each other. A request at (3, 5) lands somewhere within 0.1 of (3, 5).
        Vector2 noise = Random.InsideUnitCircle * NORMAL_UNIT_CREATION_NOISE;
        unit.Transform.Position = new Vector3(position + noise, 0f);
        unit.Transform.Rotation = Random.Range(0f, 360f);
        unit.Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The master sits in a struct-like info whose IsAbsent flag stands for no row, hence the test
    /// on it rather than on null. The stat multiplier is looked up by the master's id at creation
    /// and passed to Configure.
    /// </summary>
    public GameUnit? CreateSheepUnit(GameRealPlayer.UnitInfo info, Vector2 position)
    {
        if (info.master.IsAbsent || sheepPool is null) return null;
        GameUnit unit = sheepPool.GetNext();
        PlaceNormalUnit(unit, position);
        unit.Configure(info.master, info.level, GetStatMultiply(info.master.Id));
        unit.Activate();
        // Limited to the tutorial game "first", whereas CreateRealPlayer gives the vehicle this
        // effect in every tutorial.
        if (Tutorial.IsTutorial && Tutorial.TutorialGameId == "first") AddEffect(unit, "ef_immortal");
        return unit;
    }

    /// <summary>
    /// Takes no stat multiplier, unlike the sheep, but gets the elite flag and announces itself
    /// with an effect and a sound.
    /// </summary>
    public GameUnit? CreateWolfUnit(MasterEnemy? master, int level, bool isElite, Vector2 position)
    {
        if (master is not MasterEnemy row || wolfPool is null) return null;
        GameUnit unit = wolfPool.GetNext();
        PlaceNormalUnit(unit, position);
        unit.Configure(row, level, isElite);
        unit.Activate();
        // Uses the unit's own position rather than the argument, so the effect appears where the
        // unit stands after the random offset.
        effector?.Create("fx_spawn_wolf", unit.Position);
        PlaySound("game_enemy");
        return unit;
    }

    public GameUnit? CreateBossUnit(MasterEnemy? master, int level, Vector2 position)
    {
        // The row is tested before the spawn, so a null master loads and instantiates nothing.
        if (master is not MasterEnemy row || Spawn<GameUnit>(Resources.LoadEnemyUnitPrefab(row.Id), unitRoot) is not GameUnit boss) return null;
        // Bosses don't come from a pool, so the manager has to be handed over here, before
        // Configure and Activate.
        boss.Initialize(this);
        boss.Transform.Position = new Vector3(position, 0f);
        // Bosses get a fixed heading and the exact position, without the random turn and offset of
        // normal units.
        boss.Transform.Rotation = 180f;
        boss.Transform.LocalScale = Vector3.One;
        boss.Configure(row, level, false);
        boss.Activate();
        // Advances after a successful spawn; a missing row or prefab leaves the index as it was.
        BossIndex++;
        return boss;
    }

    /// <summary>
    /// The shared first half of building creation: it instantiates, initializes and places. The
    /// caller must still call Configure and Activate, with the arguments of its own side.
    /// </summary>
    private GameBuilding? SpawnBuilding(string? id, Vector2 position)
    {
        if (Spawn<GameBuilding>(Resources.LoadBuildingPrefab(id), buildingRoot) is not GameBuilding building) return null;
        building.Initialize(this);
        building.Transform.Position = new Vector3(position, 0f);
        building.Transform.LocalScale = Vector3.One;
        return building;
    }

    /// <summary>
    /// The row's id also selects the prefab, so the row and the building's looks can't be chosen
    /// separately.
    /// </summary>
    public GameBuilding? CreateEnemyBuilding(MasterEnemy? master, MasterBuildingType buildingType, int level, bool isElite, Vector2 position)
    {
        if (master is not MasterEnemy row || SpawnBuilding(row.Id, position) is not GameBuilding building) return null;
        building.Configure(row, buildingType, level, isElite, false);
        building.Activate();
        return building;
    }

    /// <summary>
    /// Works without a master row: the id selects the prefab and the maximum hit points come
    /// directly from the caller.
    /// </summary>
    public GameBuilding? CreateAllyBuilding(string? id, float hpMax, MasterBuildingType buildingType, Vector2 position)
    {
        if (string.IsNullOrEmpty(id) || SpawnBuilding(id, position) is not GameBuilding building) return null;
        building.Configure(id, hpMax, buildingType);
        building.Activate();
        return building;
    }

    /// <summary>
    /// The id selects the prefab alone; the stats come from the one shared neutralBuildingRow.
    /// While that row is null no neutral building can be made, and the test comes before the spawn
    /// so that a refusal leaves no stray instance.
    /// </summary>
    public GameBuilding? CreateNeutralBuilding(string? id, int level, Vector2 position)
    {
        if (string.IsNullOrEmpty(id) || neutralBuildingRow is not MasterEnemy row || SpawnBuilding(id, position) is not GameBuilding building) return null;
        building.Configure(row, MasterBuildingType.Neutral, level, elite: false, isNeutral: true);
        building.Activate();
        return building;
    }

    public GameBuilding? CreateHealStatue(string? id, Vector2 position)
    {
        GameBuilding? statue = CreateNeutralBuilding(id, 1, position);
        // Replaced on success only, so a failed creation keeps the reference to an earlier statue.
        if (statue is not null) healStatue = statue;
        return statue;
    }

    /// <summary>The player commander and its vehicle; an existing commander is moved to the position.</summary>
    public GameRealPlayer? CreateRealPlayer(Vector2 position)
    {
        // There is one player commander per manager. A repeated call moves its vehicle and skips
        // the whole setup, so hit points, skills and effects are left alone.
        if (Player is not null)
        {
            if (Player.Vehicle is GameVehicle existing) existing.Position = position;
            return Player;
        }

        if (Spawn<GameVehicle>(Resources.LoadVehiclePrefab(PREFAB_NAME_PLAYER_VEHICLE), vehicleRoot) is not GameVehicle vehicle) return null;
        // The commander is a component on the vehicle's own game object, so the two share one
        // lifetime.
        GameRealPlayer player = vehicle.GameObject.AddComponent<GameRealPlayer>();
        player.Enabled = false;
        // Assigned before the Initialize and Configure calls below, so code reached from them that
        // reads Player already finds the new commander.
        Player = player;
        player.Initialize(this, vehicle);
        vehicle.Initialize(this);
        vehicle.Transform.Position = new Vector3(position, 0f);
        vehicle.Configure(player, null);
        vehicle.Activate();
        if (Tutorial.IsTutorial) AddEffect(vehicle, "ef_immortal");
        return player;
    }

    /// <summary>
    /// An enemy vehicle of a row's template at a location of the current stage, with its enemy commander holding
    /// the location's summon list at the current stage number. No battle kind places one yet.
    /// </summary>
    public GameVehicle? CreateEnemyVehicle(MasterEnemy? master, int level, GameStage.LocationInfo? info)
    {
        if (master is not MasterEnemy row || info is null || Spawn<GameVehicle>(Resources.LoadVehiclePrefab(row.Id), buildingRoot) is not GameVehicle vehicle) return null;
        // The commander gets its vehicle first and then the summon list with the stage number, all
        // before the vehicle itself is initialized and activated.
        GameEnemyPlayer commander = vehicle.GameObject.AddComponent<GameEnemyPlayer>();
        commander.Initialize(this);
        commander.Configure(vehicle);
        commander.Configure(info, StageNumber);
        vehicle.Initialize(this);
        // The stage converts the location to a battle position; without a stage the location's raw
        // point is used.
        Vector2 at = Stage?.GetPosition(info) ?? new Vector2(info.point.x, info.point.y);
        vehicle.Transform.Position = new Vector3(at, 0f);
        // The first argument is the player commander, which an enemy vehicle doesn't have; its
        // stats come from the row and level instead.
        vehicle.Configure(null, row, level);
        vehicle.Activate();
        return vehicle;
    }

    /// <summary>
    /// Mounts on a slot of the vehicle, so it needs both a vehicle and a transform for that slot
    /// index; without either, nothing is instantiated.
    /// </summary>
    public GameEquipment? CreateEquipment(GameVehicle? vehicle, int slotIndex, MasterEquipment? master, int level)
    {
        if (vehicle is null || master is not MasterEquipment row || equipmentTemplate is null) return null;
        if (vehicle.GetEquipmentPosition(slotIndex) is not Transform mount) return null;
        return MountEquipment(EngineObject.Instantiate(equipmentTemplate, mount), vehicle, row, level);
    }

    /// <summary>
    /// Stands free in the battle under the magic root instead of on a slot. The vehicle may be null
    /// here and is passed on as it is.
    /// </summary>
    public GameEquipment? CreateEquipment(GameVehicle? vehicle, Vector2 position, MasterEquipment? master, int level)
    {
        if (master is not MasterEquipment row || equipmentTemplate is null) return null;
        GameEquipment equipment = EngineObject.Instantiate(equipmentTemplate, magicRoot);
        equipment.Transform.Position = new Vector3(position, 0f);
        // The placement must not be reset, or the local reset in MountEquipment would undo the
        // position set just above.
        return MountEquipment(equipment, vehicle, row, level, resetPlacement: false);
    }

    /// <summary>
    /// The shared end of both CreateEquipment overloads. A mounted piece is reset to its parent
    /// slot's origin, while a free one keeps the position its caller gave it.
    /// </summary>
    private GameEquipment MountEquipment(GameEquipment equipment, GameVehicle? vehicle, MasterEquipment row, int level, bool resetPlacement = true)
    {
        equipment.Initialize(this);
        if (resetPlacement) equipment.Transform.ResetLocal();
        equipment.Configure(vehicle, row, level, GetStatMultiply(row.Id));
        equipment.Activate();
        return equipment;
    }

    public GameObject? CreateTreasure(Vector3 position)
    {
        if (treasureTemplate is null) return null;
        GameObject treasure = EngineObject.Instantiate(treasureTemplate, unitRoot);
        treasure.Transform.Position = position;
        treasure.SetActive(true);
        PlaySound("game_treasure");
        return treasure;
    }

    /// <summary>A recovery tool that flies to the vehicle over one second and heals it on arrival (nothing when the vehicle is dead then).</summary>
    public GameObject? CreateTools(Vector3 position)
    {
        if (toolsTemplate is null) return null;
        GameObject tools = EngineObject.Instantiate(toolsTemplate, unitRoot);
        tools.Transform.Position = position;
        tools.SetActive(true);
        // The flight runs as a battle routine, so the object is returned while still at its start
        // and destroys itself later. Callers must expect the reference to die.
        StartBattleRoutine(ToolsFlight(tools, position));
        return tools;
    }

    /// <summary>
    /// Moves the object by the curve's value v, then heals and removes it. The battle can change
    /// during the flight, so each step and the arrival test again whether the object, the player
    /// and the vehicle still exist.
    /// </summary>
    private IEnumerator ToolsFlight(GameObject tools, Vector3 start)
    {
        yield return FromToCurve.Default.Routine(v =>
        {
            // A failed test skips the step and leaves the object where it is; the routine itself
            // runs on to its end.
            if (!tools.IsAlive() || !IsLive || Player is null) return;
            // Read anew at each step, so the object homes in on a moving vehicle. The
            // interpolation runs from the fixed start: at v = 0.5 it is halfway between the start
            // and the vehicle's present position. The start's Z is kept.
            Vector3 to = new(Player.Position, start.Z);
            tools.Transform.Position = Vector3.Lerp(start, to, v);
        });
        // Something else may have destroyed the object meanwhile; then there is neither healing
        // nor a second destroy.
        if (!tools.IsAlive()) yield break;
        if (IsLive && Player?.Vehicle is GameVehicle vehicle)
        {
            vehicle.ModifyHp(Player.HpRecoverByTools);
            effector?.Create(HealStatueEffect, vehicle.Position);
            PlaySound(HealStatueSound);
        }

        // Outside the test above, so the object is also removed when the vehicle could not be
        // healed.
        EngineObject.Destroy(tools);
    }

    public GameSharedHitEntitySet GetSharedHitEntitySet()
    {
        GameSharedHitEntitySet set = sharedHitSets.GetNext();
        // Cleared on handing out, because a reused set may still hold the entities of its former
        // user, which would then count as already hit.
        set.Clear();
        return set;
    }

    /// <summary>
    /// The pool of a key, made on first use from its template (a missing template is remembered as none). The
    /// loader gets the key and the initializer the manager and the key, so callers pass static lambdas and a
    /// call whose pool is made allocates nothing.
    /// </summary>
    private Pool<T>? KeyedPool<T>(Dictionary<string, Pool<T>?> pools, string key, Func<string, T?> loadTemplate, Transform? parent, int size, Action<GameManager, string, T> initialize)
        where T : Component, Poolable
    {
        // A key found with a null pool counts as found, so an unknown id returns null without
        // asking the resources again.
        return pools.TryGetValue(key, out Pool<T>? pool) ? pool : NewKeyedPool(pools, key, loadTemplate, parent, size, initialize);
    }

    // Apart from the look-up above: the initializer's closure is made only here, where a pool is made.
    private Pool<T>? NewKeyedPool<T>(Dictionary<string, Pool<T>?> pools, string key, Func<string, T?> loadTemplate, Transform? parent, int size, Action<GameManager, string, T> initialize)
        where T : Component, Poolable
    {
        // Counted before the load, so misses are included: three calls with the same unknown id
        // raise this by one.
        PoolTemplateLoads++;
        T? template = loadTemplate(key);
        Pool<T>? pool = template is null ? null : new Pool<T>(template, parent, size, item => initialize(this, key, item));
        // Stored even when null; without that entry each later call with the key would repeat the
        // failing load.
        pools[key] = pool;
        return pool;
    }

    /// <summary>
    /// The other overloads end here. A null result means an empty id or no template for it, and the
    /// caller decides what happens then, for instance by StrikeWithoutBullet.
    /// </summary>
    public GameBullet? FireBullet(string? bulletId, GameBullet.AttackInfo attackInfo, GameEntity? target, Vector2 targetPosition, bool noFeedback = false, Action<GameBullet>? onConfigure = null, float duration = DefaultAbilityBulletSeconds)
    {
        if (string.IsNullOrEmpty(bulletId)) return null;
        Pool<GameBullet>? pool = KeyedPool(bulletPools, bulletId, static id => Resources.LoadBulletPrefab(id)?.GetComponent<GameBullet>(), bulletRoot, BULLET_POOL_SIZE, static (m, _, b) => b.Initialize(m));
        if (pool is null) return null;
        GameBullet bullet = pool.GetNext();
        // Runs before Fire, so the callback's settings are in place when the flight starts.
        onConfigure?.Invoke(bullet);
        bullet.Fire(attackInfo, target, targetPosition, noFeedback, duration);
        return bullet;
    }

    public GameBullet? FireBullet(string? bulletId, GameBullet.AttackInfo attackInfo, Vector2 targetPosition, bool noFeedback = false, Action<GameBullet>? onConfigure = null, float duration = DefaultAbilityBulletSeconds) =>
        FireBullet(bulletId, attackInfo, null, targetPosition, noFeedback, onConfigure, duration);

    /// <summary>
    /// Passes the zero vector as the position, so this form is meant for a shot that follows its
    /// target entity.
    /// </summary>
    public GameBullet? FireBullet(string? bulletId, GameBullet.AttackInfo attackInfo, GameEntity? target, bool noFeedback = false, Action<GameBullet>? onConfigure = null, float duration = DefaultAbilityBulletSeconds) =>
        FireBullet(bulletId, attackInfo, target, Vector2.Zero, noFeedback, onConfigure, duration);

    /// <summary>
    /// Builds the attack info from the attacker, so a null attacker has to be turned away first and
    /// fires nothing.
    /// </summary>
    public GameBullet? FireBullet(string? bulletId, GameEntity? attacker, GameEntity? target, bool noFeedback = false, Action<GameBullet>? onConfigure = null, float duration = DefaultAbilityBulletSeconds) =>
        attacker is null ? null : FireBullet(bulletId, new GameBullet.AttackInfo(attacker, 1f), target, Vector2.Zero, noFeedback, onConfigure, duration);

    public GameBullet? FireBullet(string? bulletId, GameEntity? attacker, Vector2 targetPosition, bool noFeedback = false, Action<GameBullet>? onConfigure = null, float duration = DefaultAbilityBulletSeconds) =>
        attacker is null ? null : FireBullet(bulletId, new GameBullet.AttackInfo(attacker, 1f), null, targetPosition, noFeedback, onConfigure, duration);

    /// <summary>The skill id named by a skill-data string ({"id": ...}), or none.</summary>
    public static string? SkillIdOf(string skillData)
    {
        try
        {
            // For example {"id":"abc","n":2} gives "abc", and an object without an id gives null.
            // Malformed text throws a JsonException, which becomes null below, so AddSkill treats
            // it like a missing template.
            return Newtonsoft.Json.Linq.JObject.Parse(skillData)["id"]?.ToString();
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>Attaches the pooled skill of a skill-data string; the pool is keyed by the string itself.</summary>
    public T? AddSkill<T>(GameEntity? entity, string? skillData, Action<T>? onConfigure = null) where T : GameSkill
    {
        if (string.IsNullOrEmpty(skillData) || entity is not { IsValid: true }) return null;
        string data = skillData;
        Pool<GameSkill>? pool = KeyedPool(skillPools, data, static d => SkillIdOf(d) is string id ? Resources.LoadSkill<T>(id) : null, skillRoot, 1, static (m, d, s) => s.Initialize(m, d));
        // The template is loaded as the T of the first call for this string. A later call asking
        // for a type the pooled skill doesn't have gets null, and nothing is attached.
        if (pool?.GetNext() is not T skill) return null;
        // The order matters: the skill is attached and configured before it is activated, and the
        // stats are recalculated last so that they include its effect.
        entity.AddSkill(skill);
        onConfigure?.Invoke(skill);
        skill.Activate(entity);
        entity.RecalculateProperty();
        SkillUseTally.OnActivated(skill);
        if (IsBattleLineOn(DebugFilterType.SKILL, entity)) WriteDebug("[Game] Skill activated. Skill : " + skill);
        return skill;
    }

    public GameSkill? AddSkill(GameEntity? entity, string? skillData, Action<GameSkill>? onConfigure = null) => AddSkill<GameSkill>(entity, skillData, onConfigure);

    public T? AddEffect<T>(GameEntity? entity, string? effectId, Action<T>? onConfigure = null) where T : GameEffect
    {
        if (string.IsNullOrEmpty(effectId) || entity is not { IsValid: true }) return null;
        string id = effectId;
        // Keyed by the effect id, with no data string, so values that vary between uses have to
        // come through onConfigure.
        Pool<GameEffect>? pool = KeyedPool(effectPools, id, static key => Resources.LoadEffect<T>(key), effectRoot, 1, static (m, _, e) => e.Initialize(m));
        if (pool?.GetNext() is not T effect) return null;
        entity.AddEffect(effect);
        onConfigure?.Invoke(effect);
        effect.Activate(entity);
        entity.RecalculateProperty();
        if (IsBattleLineOn(DebugFilterType.EFFECT, entity)) WriteDebug("[Game] Effect activated. Effect : " + effect);
        return effect;
    }

    public GameEffect? AddEffect(GameEntity? entity, string? effectId, Action<GameEffect>? onConfigure = null) => AddEffect<GameEffect>(entity, effectId, onConfigure);

    /// <summary>Configures the entity's skill of type T again, or adds one.</summary>
    public T? FindOrAddSkill<T>(GameEntity? entity, string? skillData, Action<T>? onConfigure = null) where T : GameSkill
    {
        if (string.IsNullOrEmpty(skillData) || entity is not { IsValid: true }) return null;
        if (entity.FindSkill<T>() is not T held) return AddSkill(entity, skillData, onConfigure);
        onConfigure?.Invoke(held);
        entity.RecalculateProperty();
        return held;
    }

    /// <summary>Configures the entity's effect of type T again (auras, conditions), or adds one.</summary>
    public T? FindOrAddEffect<T>(GameEntity? entity, string? effectId, Action<T>? onConfigure = null) where T : GameEffect
    {
        if (string.IsNullOrEmpty(effectId) || entity is not { IsValid: true }) return null;
        // Matches by type as well, so two effect ids sharing the class T lead to one held effect,
        // that of the first id.
        if (entity.FindEffect<T>() is not T held) return AddEffect(entity, effectId, onConfigure);
        onConfigure?.Invoke(held);
        // The callback may have changed values that feed the stats, so they are recalculated here
        // as they are after a fresh add.
        entity.RecalculateProperty();
        return held;
    }

    public T? CreateMagic<T>(GameEntity? caster, Vector2 position, string? magicId, Action<T>? onConfigure = null) where T : GameMagic
    {
        if (string.IsNullOrEmpty(magicId) || caster is not { IsValid: true }) return null;
        string id = magicId;
        Pool<GameMagic>? pool = KeyedPool(magicPools, id, static key => Resources.LoadMagic<T>(key), magicRoot, 1, static (m, _, magic) => magic.Initialize(m));
        if (pool?.GetNext() is not T magic) return null;
        magic.Transform.Position = new Vector3(position, 0f);
        magic.Transform.Rotation = 0f;
        // The caster is set before the callback, which can therefore read it; activation waits
        // until both are done.
        magic.Configure(caster);
        onConfigure?.Invoke(magic);
        magic.Activate();
        magic.RecalculateProperty();
        return magic;
    }

    public GameMagic? CreateMagic(GameEntity? caster, Vector2 position, string? magicId, Action<GameMagic>? onConfigure = null) => CreateMagic<GameMagic>(caster, position, magicId, onConfigure);
}
