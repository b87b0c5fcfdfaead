/*
 * Keeps the lists and maps through which the battle finds its active entities, bullets, colliders
 * and tick callbacks. Activation gives an entity the next id and files it by id, by side and kind,
 * and by its two colliders; a new bullet is listed and filed by id. Deactivating an entity only
 * informs the player, logs and drops its tick callback: the entry stays until the process loop
 * meets the invalid object and calls UnregisterEntity or UnregisterBullet. The rules read the
 * enemy counts to clear a stage, so an enemy counts until that removal.
 */
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// Every fighting object and bullet is registered under a numeric id while it is active; others keep ids and
/// ask whether an id is still valid. Ids run from 0 to 2,147,483,646 and then start again at 0.
/// </summary>
public sealed partial class GameManager
{
    public const int MAX_ID = 2_147_483_646;

    [NonSerialized] private readonly LinkedList<GameEntity> allEntities = new();
    [NonSerialized] private readonly Dictionary<int, GameEntity> allEntityMap = new();
    /// <summary>
    /// Records which colliders carry an entity in their Owner slot, so that ClearRegistry can empty
    /// those slots; lookups read the slot itself, not this map.
    /// </summary>
    [NonSerialized] private readonly Dictionary<Collider2D, GameEntity> colliderMap = new(ReferenceEqualityComparer.Instance);
    [NonSerialized] private readonly Dictionary<int, GameUnit> allyUnits = new();
    [NonSerialized] private readonly Dictionary<int, GameUnit> enemyNormalUnits = new();
    [NonSerialized] private readonly Dictionary<int, GameUnit> enemyBossUnits = new();
    [NonSerialized] private readonly Dictionary<int, GameVehicle> allyVehicles = new();
    [NonSerialized] private readonly Dictionary<int, GameVehicle> enemyVehicles = new();
    [NonSerialized] private readonly Dictionary<int, GameBuilding> allyBuildings = new();
    [NonSerialized] private readonly Dictionary<int, GameBuilding> enemyBuildings = new();
    [NonSerialized] private readonly Dictionary<int, GameMagic> allyMagics = new();
    [NonSerialized] private readonly Dictionary<int, GameMagic> enemyMagics = new();
    [NonSerialized] private readonly LinkedList<GameBullet> allBullets = new();
    [NonSerialized] private readonly Dictionary<int, GameBullet> allBulletMap = new();
    /// <summary>
    /// The list node of each listed bullet, which spares a search through allBullets on removal.
    /// Entities carry theirs in registryNode instead.
    /// </summary>
    [NonSerialized] private readonly Dictionary<GameBullet, LinkedListNode<GameBullet>> bulletNodes = new(ReferenceEqualityComparer.Instance);
    // Nodes of entities and bullets gone from the lists, used again for the next ones (a node freed by the
    // process loop is the one it has just passed, so no loop still holds it).
    [NonSerialized] private readonly Stack<LinkedListNode<GameEntity>> spareEntityNodes = new();
    [NonSerialized] private readonly Stack<LinkedListNode<GameBullet>> spareBulletNodes = new();
    [NonSerialized] private readonly List<(object Owner, Func<bool>? Callback)> tickEvents = new();
    /// <summary>
    /// The copy of tickEvents that ProcessTicks walks, so a callback may register or unregister
    /// during the tick. One that is unregistered by an earlier callback of the same tick is still
    /// called from this copy.
    /// </summary>
    [NonSerialized] private readonly List<(object Owner, Func<bool>? Callback)> tickEventActions = new();
    [NonSerialized] private GameBuilding? healStatue;

    /// <summary>The next entity id (tests set it near the wrap).</summary>
    internal int EntityIdSequence { get; set; }

    internal int BulletIdSequence { get; set; }

    public GameBuilding? HealStatue
    {
        get => healStatue;
        internal set => healStatue = value;
    }

    public int EntityCount => allEntities.Count;

    public int BulletCount => allBullets.Count;

    public int TickEventCount => tickEvents.Count;

    public int ColliderCount => colliderMap.Count;

    public int AllyUnitCount => allyUnits.Count;

    /// <summary>
    /// Normal units only; bosses are in EnemyBossCount.
    /// </summary>
    public int EnemyUnitCount => enemyNormalUnits.Count;

    public int EnemyBossCount => enemyBossUnits.Count;

    public int EnemyBuildingCount => enemyBuildings.Count;

    public int EnemyVehicleCount => enemyVehicles.Count;

    /// <summary>Enemy normal units, bosses, buildings and vehicles; neither magic nor neutral buildings count.</summary>
    public int AllEnemyCount => enemyNormalUnits.Count + enemyBossUnits.Count + enemyBuildings.Count + enemyVehicles.Count;

    /// <summary>
    /// Empties the registry at once, without calling OnRemoved on what it held, and restarts both
    /// id sequences at 0. The spare nodes can stay, since they belong to no list and hold no value.
    /// </summary>
    private void ClearRegistry()
    {
        allEntities.Clear();
        allEntityMap.Clear();
        // Must run before the map is cleared, as the map tells which colliders to visit. A slot
        // left filled would let GetEntity go on answering with an entity that is no longer
        // registered.
        foreach ((Collider2D collider, GameEntity owner) in colliderMap)
        {
            if (ReferenceEquals(collider.Owner, owner)) collider.Owner = null;
        }

        colliderMap.Clear();
        allyUnits.Clear();
        enemyNormalUnits.Clear();
        enemyBossUnits.Clear();
        allyVehicles.Clear();
        enemyVehicles.Clear();
        allyBuildings.Clear();
        enemyBuildings.Clear();
        allyMagics.Clear();
        enemyMagics.Clear();
        allBullets.Clear();
        allBulletMap.Clear();
        bulletNodes.Clear();
        tickEvents.Clear();
        healStatue = null;
        EntityIdSequence = 0;
        BulletIdSequence = 0;
    }

    /// <summary>
    /// Appends the value on a recycled node if there is one, else on a new one. A recycled node
    /// must already be out of its list, because LinkedList throws when given a node that is still
    /// linked.
    /// </summary>
    private static LinkedListNode<T> AddLast<T>(LinkedList<T> list, Stack<LinkedListNode<T>> spare, T value) where T : class
    {
        if (!spare.TryPop(out LinkedListNode<T>? node)) return list.AddLast(value);
        node.Value = value;
        list.AddLast(node);
        return node;
    }

    /// <summary>
    /// Call it only after the node has left its list. The value is cleared so that the stack does
    /// not keep a removed entity or bullet in memory.
    /// </summary>
    private static void Spare<T>(Stack<LinkedListNode<T>> spare, LinkedListNode<T> node) where T : class
    {
        node.Value = null!;
        spare.Push(node);
    }

    /// <summary>
    /// 2,147,483,645 gives 2,147,483,646, and that gives 0. Ids handed out are therefore never
    /// negative, which leaves -1 to mark an object that is not registered.
    /// </summary>
    private static int NextId(int id) => id >= MAX_ID ? 0 : id + 1;

    public void OnActivateEntity(GameEntity entity)
    {
        // An entity activated again before the process loop removed it is still filed, so it is
        // detached first, while its Id still names the old entries. The old node does not go to
        // the spare stack, as a running walk may still stand on it.
        if (entity.registryNode is not null) Detach(entity);
        entity.AssignId(EntityIdSequence);
        entity.registryNode = AddLast(allEntities, spareEntityNodes, entity);
        allEntityMap[entity.Id] = entity;
        MapCollider(entity.BodyCollider, entity);
        MapCollider(entity.TargetCollider, entity);
        if (IsBattleLineOn(DebugFilterType.LIFE_CYCLE, entity)) WriteDebug("[Game] Entity activated. Entity : " + entity + ", Position : " + entity.Position);
        SetSideMap(entity, add: true);
        EntityIdSequence = NextId(EntityIdSequence);
    }

    /// <summary>
    /// Leaves the maps alone, so walks over the entity list in progress are not disturbed. A
    /// negative id means the entity is already unregistered, and nothing is done.
    /// </summary>
    public void OnDeactivateEntity(GameEntity entity)
    {
        if (entity.Id < 0) return;
        if (IsBattleLineOn(DebugFilterType.LIFE_CYCLE, entity)) WriteDebug("[Game] Entity deactivated. Entity : " + entity);
        if (entity.IsAlly) Player?.OnDeactivateEntity(entity);
        UnregisterTickEvent(entity);
    }

    /// <summary>Takes an entity that is no longer valid out of every map; both its colliders leave the collider map.</summary>
    private void UnregisterEntity(GameEntity entity)
    {
        // Read before Detach, which sets registryNode to null.
        LinkedListNode<GameEntity>? node = entity.registryNode;
        Detach(entity);
        if (node is not null) Spare(spareEntityNodes, node);
        // Only after Detach, which needs the old id to find the entries. OnRemoved then already
        // sees the entity with id -1.
        entity.AssignId(-1);
        entity.OnRemoved();
        if (entity is GameMagic && magicRoot is not null) entity.Transform.SetParent(magicRoot, false);
    }

    /// <summary>Out of the side map, the entity list, the id map and the collider map.</summary>
    private void Detach(GameEntity entity)
    {
        SetSideMap(entity, add: false);
        if (entity.registryNode is not null)
        {
            allEntities.Remove(entity.registryNode);
            entity.registryNode = null;
        }

        // After the ids wrap, a newer entity can take an id that an older one still holds. If A
        // and then B were filed under 5, the map holds B, and detaching A must leave that entry.
        if (allEntityMap.TryGetValue(entity.Id, out GameEntity? mapped) && ReferenceEquals(mapped, entity)) allEntityMap.Remove(entity.Id);
        RemoveCollider(entity.BodyCollider, entity);
        RemoveCollider(entity.TargetCollider, entity);
    }

    /// <summary>The collider map, and the collider's own owner slot that <see cref="GetEntity(Collider2D?)"/> reads.</summary>
    private void MapCollider(Collider2D? collider, GameEntity entity)
    {
        if (collider is null) return;
        colliderMap[collider] = entity;
        collider.Owner = entity;
    }

    /// <summary>
    /// Does nothing if the collider is now mapped to another entity, so a late removal cannot take
    /// it from its new owner. It also makes the second call harmless when both colliders of an
    /// entity are the same object.
    /// </summary>
    private void RemoveCollider(Collider2D? collider, GameEntity entity)
    {
        if (collider is null || !colliderMap.TryGetValue(collider, out GameEntity? owner) || !ReferenceEquals(owner, entity)) return;
        colliderMap.Remove(collider);
        if (ReferenceEquals(collider.Owner, entity)) collider.Owner = null;
    }

    /// <summary>
    /// Files the entity in at most one map, by the first case that fits. Removal picks the map by
    /// the same tests, so side, kind and id must still be what they were when it was added. A
    /// neutral building or a commander's allied vehicle fits no case and is in no side map.
    /// </summary>
    private void SetSideMap(GameEntity entity, bool add)
    {
        int id = entity.Id;
        switch (entity)
        {
            // The "or" joins the two unit types inside the pattern, so IsAlly is required for
            // both; allied bosses share the map of normal allies.
            case GameUnit unit when unit.IsAlly && unit.UnitType is MasterUnitType.Normal or MasterUnitType.Boss:
                Set(allyUnits, id, unit, add);
                break;
            case GameUnit unit when unit.IsEnemy && unit.UnitType == MasterUnitType.Boss:
                Set(enemyBossUnits, id, unit, add);
                break;
            case GameUnit unit when unit.IsEnemy && unit.UnitType == MasterUnitType.Normal:
                Set(enemyNormalUnits, id, unit, add);
                break;
            case GameVehicle vehicle when vehicle.IsEnemy:
                Set(enemyVehicles, id, vehicle, add);
                break;
            case GameVehicle vehicle when vehicle.IsAlly && !vehicle.BelongsToCommander:
                Set(allyVehicles, id, vehicle, add);
                break;
            case GameBuilding building when building.IsEnemy:
                Set(enemyBuildings, id, building, add);
                break;
            case GameBuilding building when building.IsAlly:
                Set(allyBuildings, id, building, add);
                break;
            case GameMagic magic:
                Set(magic.IsEnemy ? enemyMagics : allyMagics, id, magic, add);
                break;
        }
    }

    private static void Set<T>(Dictionary<int, T> map, int id, T value, bool add) where T : GameEntity
    {
        if (add) map[id] = value;
        else if (map.TryGetValue(id, out T? held) && ReferenceEquals(held, value)) map.Remove(id);
    }

    /// <summary>
    /// The id is assigned before the map entry is made, since the entry is keyed by it.
    /// </summary>
    public void OnCreateBullet(GameBullet bullet)
    {
        bullet.AssignId(BulletIdSequence);
        BulletIdSequence = NextId(BulletIdSequence);
        bulletNodes[bullet] = AddLast(allBullets, spareBulletNodes, bullet);
        allBulletMap[bullet.Id] = bullet;
        if (IsBattleLineOn(DebugFilterType.BULLET, null)) WriteDebug("[Game] Bullet fired. Bullet : " + bullet);
    }

    /// <summary>
    /// Logs only; the process loop unregisters the bullet once it is no longer valid.
    /// </summary>
    public void OnRemoveBullet(GameBullet bullet)
    {
        if (bullet.Id >= 0 && IsBattleLineOn(DebugFilterType.BULLET, null)) WriteDebug("[Game] Bullet removed. Bullet : " + bullet);
    }

    /// <summary>
    /// The id entry is removed before the id becomes -1, and only if it still holds this bullet,
    /// since a wrapped id may have passed to a newer one.
    /// </summary>
    private void UnregisterBullet(GameBullet bullet)
    {
        if (bulletNodes.Remove(bullet, out LinkedListNode<GameBullet>? node))
        {
            allBullets.Remove(node);
            Spare(spareBulletNodes, node);
        }

        if (allBulletMap.TryGetValue(bullet.Id, out GameBullet? held) && ReferenceEquals(held, bullet)) allBulletMap.Remove(bullet.Id);
        bullet.AssignId(-1);
        bullet.OnRemoved();
    }

    public void OnDeactivateSkill(GameSkill skill)
    {
        if (IsBattleLineOn(DebugFilterType.SKILL, skill.Owner)) WriteDebug("[Game] Skill deactivated. Skill : " + skill);
        if (skillRoot is not null) skill.Transform.SetParent(skillRoot, false);
        UnregisterTickEvent(skill);
    }

    public void OnDeactivateEffect(GameEffect effect)
    {
        if (IsBattleLineOn(DebugFilterType.EFFECT, effect.Owner)) WriteDebug("[Game] Effect deactivated. Effect : " + effect);
        if (effectRoot is not null) effect.Transform.SetParent(effectRoot, false);
        UnregisterTickEvent(effect);
    }

    public GameEntity? GetEntity(int entityId) => allEntityMap.TryGetValue(entityId, out GameEntity? e) ? e : null;

    /// <summary>
    /// Tells whether the id is filed, which stays true for a deactivated entity until the process
    /// loop removes it.
    /// </summary>
    public bool IsValidEntity(int entityId) => allEntityMap.ContainsKey(entityId);

    /// <summary>
    /// Gives null for no collider and for an owner that is not an entity.
    /// </summary>
    public GameEntity? GetEntity(Collider2D? collider) => collider?.Owner as GameEntity;

    public GameBullet? GetBullet(int bulletId) => allBulletMap.TryGetValue(bulletId, out GameBullet? b) ? b : null;

    /// <summary>
    /// Also visits entities that are no longer valid but not yet removed, and those activated
    /// during the walk, as they join at the end. The callback must not detach its own entity: a
    /// removed node has no Next, and the walk would stop there.
    /// </summary>
    public void ForEachEntity(Action<GameEntity>? callback)
    {
        if (callback is null) return;
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next) callback(node.Value);
    }

    /// <summary>Registers the owner's callback for the half-second tick, replacing the owner's earlier one.</summary>
    public bool RegisterTickEvent(object owner, Func<bool> callback)
    {
        // Replacing in place keeps the owner's turn in the tick and holds each owner to one entry,
        // on which UnregisterTickEvent relies when it stops at the first match.
        for (int i = 0; i < tickEvents.Count; i++)
        {
            if (!ReferenceEquals(tickEvents[i].Owner, owner)) continue;
            tickEvents[i] = (owner, callback);
            return true;
        }

        tickEvents.Add((owner, callback));
        return true;
    }

    public void UnregisterTickEvent(object owner) => UnregisterTickEvent(owner, null, anyCallback: true);

    private void UnregisterTickEvent(object owner, Func<bool>? callback, bool anyCallback = false)
    {
        for (int i = 0; i < tickEvents.Count; i++)
        {
            if (!ReferenceEquals(tickEvents[i].Owner, owner)) continue;
            // ProcessTicks passes the callback it has just run. If that callback registered a
            // different one for its owner and then returned false, the two differ and the new one
            // stays.
            if (anyCallback || tickEvents[i].Callback == callback) tickEvents.RemoveAt(i);
            return;
        }
    }
}
