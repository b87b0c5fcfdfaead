using System.Numerics;
using Velkan.Engine.Physics2D;

namespace Velkan.Game.Battle;

/// <summary>
/// The battle's geometric questions: who lies in a circle or under a collider, whom an attacker should aim at,
/// whether a target is in range, where a ray meets the landscape, whether a bullet is still in play, and the
/// random and rotation helpers. Overlaps go through the physics world into the shared 64-slot buffer and come
/// back in the physics order (nearest first).
/// </summary>
public sealed partial class GameManager
{
    public const float SELECT_RANGE = 1.0f;
    public const float BULLET_OUT_RANGE_LIMIT = 10.0f;
    public const float RAYCAST_MAX_DISTANCE = 20.0f;
    public const int AI_RANGE_SEARCH_DETAILS = 16;

    public static readonly int LAYER_OBJECTS = PhysicsLayers.Objects;
    public static readonly int LAYER_LANDSCAPE = PhysicsLayers.Landscape;
    public static readonly int LAYERMASK_UNIT = PhysicsLayers.MaskOf(PhysicsLayers.Unit);
    public static readonly int LAYERMASK_OBJECTS = PhysicsLayers.MaskOf(PhysicsLayers.Objects);
    public static readonly int LAYERMASK_UNIT_OBJECTS = LAYERMASK_UNIT | LAYERMASK_OBJECTS;
    public static readonly int LAYERMASK_LANDSCAPE = PhysicsLayers.MaskOf(PhysicsLayers.Landscape);
    public static readonly int LAYERMASK_RAILOBJECTS = PhysicsLayers.MaskOf(PhysicsLayers.RailObjects);
    public static readonly int LAYERMASK_LANDSCAPE_OBJECTS = LAYERMASK_LANDSCAPE | LAYERMASK_OBJECTS;
    public static readonly int LAYERMASK_UNIT_LANDSCAPE_OBJECTS = LAYERMASK_UNIT | LAYERMASK_LANDSCAPE | LAYERMASK_OBJECTS;

    /// <summary>Sine and cosine of every whole degree.</summary>
    public static readonly float[] SinCache = BuildTable(MathF.Sin);
    public static readonly float[] CosCache = BuildTable(MathF.Cos);

    [NonSerialized] private readonly DistanceComparer distanceComparer = new();

    private static float[] BuildTable(Func<float, float> f)
    {
        var table = new float[360];
        for (int i = 0; i < 360; i++) table[i] = f(i * MathF.PI / 180f);
        return table;
    }

    /// <summary>Registered, valid, targetable, and (where a side is asked) of that side; neutral buildings belong to neither.</summary>
    private static bool IsCandidate(GameEntity? e) => e is not null && e.IsValid && e.CanBeTarget;

    private static bool IsOnSide(GameEntity e, bool isEnemy) => !e.IsNeutral && e.IsEnemy == isEnemy;

    private static List<GameEntity> Cleared(List<GameEntity>? list)
    {
        list ??= new List<GameEntity>();
        list.Clear();
        return list;
    }

    public List<GameEntity> FindTargets(bool isEnemy, List<GameEntity>? list = null) => FindTargets(isEnemy, null, list);

    /// <summary>Every candidate of a side in registration order, kept by the filter when one is given.</summary>
    public List<GameEntity> FindTargets(bool isEnemy, Predicate<GameEntity>? filter, List<GameEntity>? list = null)
    {
        list = Cleared(list);
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            GameEntity e = node.Value;
            if (IsCandidate(e) && IsOnSide(e, isEnemy) && (filter is null || filter(e))) list.Add(e);
        }

        return list;
    }

    public List<GameEntity> FindTargets(Vector2 position, float distance, List<GameEntity>? list = null) => FindTargets(position, 0f, distance, list);

    public List<GameEntity> FindTargets(Vector2 position, float distanceMin, float distanceMax, List<GameEntity>? list = null) =>
        CircleTargets(position, distanceMin, distanceMax, null, list);

    public List<GameEntity> FindTargets(Vector2 position, float distance, bool isEnemy, List<GameEntity>? list = null) =>
        FindTargets(position, 0f, distance, isEnemy, list);

    public List<GameEntity> FindTargets(Vector2 position, float distanceMin, float distanceMax, bool isEnemy, List<GameEntity>? list = null) =>
        CircleTargets(position, distanceMin, distanceMax, isEnemy, list);

    /// <summary>The candidates whose target collider overlaps the selector collider (triggers included); none for a missing selector.</summary>
    public List<GameEntity> FindTargets(Collider2D? selector, bool isEnemy, List<GameEntity>? list = null)
    {
        list = Cleared(list);
        if (selector is null) return list;
        int hits = Physics2D.OverlapCollider(selector, LAYERMASK_ENTITYTARGET, colliderBuffer, includeTriggers: true);
        CollectTargets(hits, Vector2.Zero, 0f, isEnemy, list);
        return list;
    }

    private List<GameEntity> CircleTargets(Vector2 position, float distanceMin, float distanceMax, bool? isEnemy, List<GameEntity>? list)
    {
        list = Cleared(list);
        int hits = Physics2D.OverlapCircle(position, distanceMax, LAYERMASK_ENTITYTARGET, colliderBuffer);
        CollectTargets(hits, position, distanceMin * distanceMin, isEnemy, list);
        return list;
    }

    /// <summary>Maps the buffer's colliders to candidates into the list and empties the buffer.</summary>
    private void CollectTargets(int hits, Vector2 position, float minSqr, bool? isEnemy, List<GameEntity> list)
    {
        for (int i = 0; i < hits; i++)
        {
            GameEntity? e = GetEntity(colliderBuffer[i]);
            colliderBuffer[i] = null!;
            if (!IsCandidate(e) || (isEnemy is bool side && !IsOnSide(e!, side))) continue;
            if (minSqr > 0f && Vector2.DistanceSquared(e!.Position, position) < minSqr) continue;
            if (!list.Contains(e!)) list.Add(e!);
        }
    }

    public GameEntity? FindAttackTarget(Vector2 position, bool isEnemy, GameEntity? rangeCheckEntity) => FindAttackTarget(-1, position, isEnemy, rangeCheckEntity);

    /// <summary>
    /// The nearest target of a side (excluding one id; within the range-check entity's attack range when one is
    /// given). Maps are walked in a fixed order and a later candidate wins only when strictly nearer. An allied
    /// search that finds nothing falls back on the player's vehicle, wherever it is.
    /// </summary>
    public GameEntity? FindAttackTarget(int entityId, Vector2 position, bool isEnemy, GameEntity? rangeCheckEntity)
    {
        GameEntity? best = null;
        float bestSqr = float.MaxValue;
        if (isEnemy)
        {
            Nearest(enemyNormalUnits, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
            Nearest(enemyBossUnits, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
            Nearest(enemyMagics, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
            Nearest(enemyBuildings, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
            Nearest(enemyVehicles, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
            return best;
        }

        Nearest(allyUnits, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
        Nearest(allyMagics, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
        Nearest(allyBuildings, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
        Nearest(allyVehicles, entityId, position, rangeCheckEntity, ref best, ref bestSqr);
        if (best is not null) return best;
        return Player?.Vehicle is GameVehicle vehicle && vehicle.IsValid && vehicle.CanBeTarget && vehicle.Id != entityId ? vehicle : null;
    }

    private static void Nearest<T>(Dictionary<int, T> map, int entityId, Vector2 position, GameEntity? rangeCheckEntity, ref GameEntity? best, ref float bestSqr)
        where T : GameEntity
    {
        foreach (T e in map.Values)
        {
            if (e.Id == entityId || !e.IsValid || !e.CanBeTarget) continue;
            float d = Vector2.DistanceSquared(position, e.Position);
            // The nearer test first: it is the cheaper one, and the range check only matters for a nearer candidate.
            if (d >= bestSqr) continue;
            if (rangeCheckEntity is not null && !CheckDistance(rangeCheckEntity, e)) continue;
            bestSqr = d;
            best = e;
        }
    }

    /// <summary>The nearest valid, targetable enemy building.</summary>
    public GameEntity? FindClosestEnemyBuilding(Vector2 position)
    {
        GameEntity? best = null;
        float bestSqr = float.MaxValue;
        for (LinkedListNode<GameEntity>? node = allEntities.First; node is not null; node = node.Next)
        {
            GameEntity e = node.Value;
            if (e.EntityType != GameEntityType.Building || !e.IsEnemy || !IsCandidate(e)) continue;
            float d = Vector2.DistanceSquared(position, e.Position);
            if (d >= bestSqr) continue;
            bestSqr = d;
            best = e;
        }

        return best;
    }

    /// <summary>The tapped enemy: the nearest one whose unit or object collider lies within the select range.</summary>
    public GameEntity? SelectEnemy(Vector2 position) => SelectNearest(position, LAYERMASK_UNIT_OBJECTS, enemyOnly: true);

    /// <summary>The tapped rail object (the Delivery cargo), either side.</summary>
    public GameEntity? SelectRailObject(Vector2 position) => SelectNearest(position, LAYERMASK_RAILOBJECTS, enemyOnly: false);

    private GameEntity? SelectNearest(Vector2 position, int mask, bool enemyOnly)
    {
        int hits = Physics2D.OverlapCircle(position, SELECT_RANGE, mask, colliderBuffer);
        GameEntity? best = null;
        float bestSqr = float.MaxValue;
        for (int i = 0; i < hits; i++)
        {
            GameEntity? e = GetEntity(colliderBuffer[i]);
            colliderBuffer[i] = null!;
            if (!IsCandidate(e) || (enemyOnly && !e!.IsEnemy)) continue;
            float d = Vector2.DistanceSquared(position, e!.Position);
            if (d >= bestSqr) continue;
            bestSqr = d;
            best = e;
        }

        return best;
    }

    /// <summary>Whether the target is within the attacker's range of it, edge to edge (range + both radii).</summary>
    public static bool CheckDistance(GameEntity attacker, GameEntity target)
    {
        float d = Vector2.DistanceSquared(attacker.Position, target.Position);
        float range = attacker.Range, r1 = attacker.Radius, r2 = target.Radius;
        return d <= attacker.RangeSqr + attacker.RadiusSqr + target.RadiusSqr + 2f * (r1 * r2 + range * r1 + range * r2);
    }

    /// <summary>One plain attack record applied to every target of a side within range of a point.</summary>
    public List<GameEntity> RangeAttack(Vector2 position, bool isEnemy, float range, Masterdata.MasterElementType elementType, GameAttackType attackType, float att, List<GameEntity>? list = null, bool noFeedback = false)
    {
        var info = new GameBullet.AttackInfo(isEnemy, position, elementType, attackType, att);
        list = FindTargets(position, 0f, range, isEnemy, list);
        for (int i = 0; i < list.Count; i++) list[i].BeHit(info, noFeedback);
        return list;
    }

    /// <summary>Where a ray meets the landscape, pulled back by offset; the start when the offset is longer than the way to the hit.</summary>
    public Vector2 RaycastPosition(Vector2 position, Vector2 direction, float offset, float maxDistance)
    {
        Vector2 dir = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitY;
        if (!Physics2D.Raycast(position, dir, maxDistance, LAYERMASK_LANDSCAPE, out RaycastHit2D hit)) return position + dir * maxDistance;
        if (offset <= 0f) return hit.Point;
        return offset * offset < Vector2.DistanceSquared(position, hit.Point) ? hit.Point - dir * offset : position;
    }

    public Vector2 RaycastPosition(Vector2 position, float range, float offset) => RaycastPosition(position, Random.InsideUnitCircle, offset, range);

    /// <summary>Whether a bullet at point is still in play: inside the camera range across, and within 10 beyond it along the road.</summary>
    public bool IsInBulletRange(Vector2 point, out Vector2 clamped)
    {
        Engine.Rect r = CameraRange;
        clamped = point;
        bool inside = true;
        if (point.X < r.XMin)
        {
            clamped.X = r.XMin;
            inside = false;
        }
        else if (point.X > r.XMax)
        {
            clamped.X = r.XMax;
            inside = false;
        }

        if (point.Y < r.YMin - BULLET_OUT_RANGE_LIMIT)
        {
            clamped.Y = r.YMin - BULLET_OUT_RANGE_LIMIT;
            inside = false;
        }
        else if (point.Y > r.YMax + BULLET_OUT_RANGE_LIMIT)
        {
            clamped.Y = r.YMax + BULLET_OUT_RANGE_LIMIT;
            inside = false;
        }

        return inside;
    }

    public Vector2 ClampPosition(Vector2 position, float margin)
    {
        Engine.Rect r = PlayRange;
        return new Vector2(Math.Clamp(position.X, r.XMin + margin, MathF.Max(r.XMin + margin, r.XMax - margin)),
            Math.Clamp(position.Y, r.YMin + margin, MathF.Max(r.YMin + margin, r.YMax - margin)));
    }

    /// <summary>Nearest first, missing entries last (not stable).</summary>
    public void SortByDistance(Vector2 position, List<GameEntity?> list)
    {
        distanceComparer.position = position;
        list.Sort(distanceComparer);
    }

    public sealed class DistanceComparer : IComparer<GameEntity?>
    {
        public Vector2 position;

        public int Compare(GameEntity? a, GameEntity? b)
        {
            if (a is null) return b is null ? 0 : 1;
            if (b is null) return -1;
            float da = Vector2.DistanceSquared(a.Position, position), db = Vector2.DistanceSquared(b.Position, position);
            if (MathF.Abs(da - db) <= 1e-5f * MathF.Max(1f, MathF.Max(da, db))) return 0;
            return da < db ? -1 : 1;
        }
    }

    /// <summary>Points on a circle round end: the first back towards start, the rest counter-clockwise at equal steps.</summary>
    public static void GetAISearchPoints(Vector3 start, Vector3 end, float range, Vector3[] points)
    {
        int n = points.Length;
        if (n == 0) return;
        int a = (int)(MathF.Atan2(end.Y - start.Y, end.X - start.X) * 180f / MathF.PI);
        for (int i = 0; i < n; i++)
        {
            int k = ((a + i * 360 / n + 360) % 360 + 360) % 360;
            points[i] = end - new Vector3(CosCache[k], SinCache[k], 0f) * range;
        }
    }

    /// <summary>A uniform number in [0, 1] from the battle's seeded source.</summary>
    public float RandomValue() => Random.Value;

    /// <summary>An integer in [min, max).</summary>
    public int RandomRange(int min, int max) => Random.Range(min, max);

    /// <summary>A number in [min, max].</summary>
    public float RandomRange(float min, float max) => Random.Range(min, max);

    public Vector2 RandomPosition(Vector2 position, float range) => position + Random.InsideUnitCircle * range;

    public Vector2 RandomPosition(Vector2 position, float rangeMin, float rangeMax)
    {
        Vector2 d = Random.InsideUnitCircle;
        d = d.LengthSquared() > 0f ? Vector2.Normalize(d) : Vector2.UnitX;
        return position + d * Random.Range(rangeMin, rangeMax);
    }

    /// <summary>The vector turned counter-clockwise by ratio of a whole turn.</summary>
    public static Vector2 RotationRatio(Vector2 vector, float ratio)
    {
        float a = ratio * 2f * MathF.PI;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(vector.X * c - vector.Y * s, vector.X * s + vector.Y * c);
    }
}
