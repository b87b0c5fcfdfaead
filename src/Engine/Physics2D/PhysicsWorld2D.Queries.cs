using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// Overlap queries. Every query first takes in the transforms moved since the last one. Results are sorted
/// by the distance from the query's origin to the collider's nearest point (0 for a collider holding the
/// origin), then by collider creation order, and as many as the caller's array holds are written; the rest
/// are dropped. A collider counts once however many pieces it has. No query allocates once warm.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    private const int MaxBoxShapes = 256;

    /// <summary>The colliders a query met, each once with its nearest meeting; overlaps use only the distance.</summary>
    private readonly List<(ColliderBinding Binding, RaycastHit2D Hit)> matches = new();
    private readonly Dictionary<Vector2, DistanceProxy> boxShapes = new();
    private readonly DistanceProxy pointShape = new(new CircleShape(1f, 1f), 0);
    private int queryStamp;

    /// <summary>The match order as a comparer the sort is built for (no delegate call per comparison).</summary>
    private readonly struct ByDistanceThenOrder : IComparer<(ColliderBinding Binding, RaycastHit2D Hit)>
    {
        public int Compare((ColliderBinding Binding, RaycastHit2D Hit) x, (ColliderBinding Binding, RaycastHit2D Hit) y) => PhysicsWorld2D.Compare(x, y);
    }

    internal static int Compare((ColliderBinding Binding, RaycastHit2D Hit) x, (ColliderBinding Binding, RaycastHit2D Hit) y)
    {
        int c = x.Hit.Distance.CompareTo(y.Hit.Distance);
        return c != 0 ? c : x.Binding.Order.CompareTo(y.Binding.Order);
    }

    /// <summary>
    /// Sorts the matches (each collider once, so the order is total): up to 64 by insertion in place (a ray's matches
    /// come cell by cell along it, nearly in order already), more by the span's sort.
    /// </summary>
    private void SortMatches()
    {
        int n = matches.Count;
        Span<(ColliderBinding Binding, RaycastHit2D Hit)> m = CollectionsMarshal.AsSpan(matches);
        if (n > 64)
        {
            m.Sort(default(ByDistanceThenOrder));
            return;
        }

        for (int i = 1; i < n; i++)
        {
            (ColliderBinding Binding, RaycastHit2D Hit) x = m[i];
            int j = i - 1;
            for (; j >= 0 && Compare(m[j], x) > 0; j--) m[j + 1] = m[j];
            m[j + 1] = x;
        }
    }

    /// <summary>The pieces whose boxes touch <paramref name="box"/> (a list reused by the next call).</summary>
    internal List<ShapePart> Gather(Bounds2D box) => Grid.Query(box);

    internal List<ShapePart> Gather(ShapePart part) => Grid.Query(part.Bounds);

    private static Bounds2D Box(Vector2 min, Vector2 max) => new(min, max);

    internal static bool Passes(ShapePart part, int layerMask, bool includeTriggers)
    {
        Collider2D c = part.Owner.Collider;
        return (includeTriggers || !c.IsTrigger) && PhysicsLayers.Contains(layerMask, c.GameObject.Layer);
    }

    private void BeginMatches()
    {
        matches.Clear();
        queryStamp++;
    }

    /// <summary>
    /// Keeps a collider's nearest meeting. Between two of its pieces at the same distance, the one listed first on
    /// the collider wins (a meeting from no piece, a cast's start inside the collider, before any), and a NaN
    /// distance counts as nearest, as in the sort: the answer does not hang on the order in which the grid gives
    /// the pieces.
    /// </summary>
    private void AddMatch(ColliderBinding binding, in RaycastHit2D hit, ShapePart? part = null)
    {
        if (binding.queryStamp == queryStamp)
        {
            int c = hit.Distance.CompareTo(matches[binding.queryIndex].Hit.Distance);
            if (c < 0 || (c == 0 && part is not null && binding.queryPart is { } held && binding.Parts.IndexOf(part) < binding.Parts.IndexOf(held)))
            {
                matches[binding.queryIndex] = (binding, hit);
                binding.queryPart = part;
            }

            return;
        }

        binding.queryStamp = queryStamp;
        binding.queryIndex = matches.Count;
        binding.queryPart = part;
        matches.Add((binding, hit));
    }

    private void AddFound(ColliderBinding binding, float distance) => AddMatch(binding, new RaycastHit2D { Collider = binding.Collider, Distance = distance });

    private int FinishFound(Collider2D[] results)
    {
        SortMatches();
        int n = Math.Min(matches.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = matches[i].Binding.Collider;
        matches.Clear();
        return n;
    }

    private int FinishHits(RaycastHit2D[] results)
    {
        SortMatches();
        int n = Math.Min(matches.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = matches[i].Hit;
        matches.Clear();
        return n;
    }

    /// <summary>The distance from a world point to a piece's surface (negative inside it).</summary>
    private static float PointDistance(ShapePart part, Vector2 point, out Vector2 nearest) => PointDistance(part, part.Pose, point, out nearest);

    /// <summary>The same, with the body's pose as read before (nothing moved since).</summary>
    internal static float PointDistance(ShapePart part, in ATransform pose, Vector2 point, out Vector2 nearest)
    {
        float core = part.PointCore(pose, point, out Vector2 onCore);
        if (core > ShapeDistance.Touch)
        {
            nearest = onCore + (point - onCore) / core * part.Radius;
            return core - part.Radius;
        }

        nearest = point;
        return -part.Radius;
    }

    public int OverlapPoint(Vector2 point, int layerMask, Collider2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncTransforms(layerMask);
        BeginMatches();
        foreach (ShapePart part in Gather(Box(point, point)))
        {
            if (Passes(part, layerMask, includeTriggers) && PointDistance(part, point, out _) <= ShapeDistance.Touch) AddFound(part.Owner, 0f);
        }

        return FinishFound(results);
    }

    public int OverlapCircle(Vector2 center, float radius, int layerMask, Collider2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncTransforms(layerMask);
        BeginMatches();
        radius = MathF.Max(0f, radius);
        foreach (ShapePart part in Gather(Box(center - new Vector2(radius), center + new Vector2(radius))))
        {
            if (!Passes(part, layerMask, includeTriggers)) continue;
            float d = PointDistance(part, center, out _);
            if (d - radius <= ShapeDistance.Touch) AddFound(part.Owner, MathF.Max(0f, d));
        }

        return FinishFound(results);
    }

    public int OverlapBox(Vector2 center, Vector2 size, float angleDeg, int layerMask, Collider2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        SyncTransforms(layerMask);
        BeginMatches();
        DistanceProxy box = BoxShape(size);
        ATransform pose = AetherMath.Pose(center, angleDeg * AetherMath.DegToRad);
        Vector2 reach = RotatedHalfExtent(size, angleDeg);
        foreach (ShapePart part in Gather(Box(center - reach, center + reach)))
        {
            if (!Passes(part, layerMask, includeTriggers)) continue;
            float core = ShapeDistance.Core(box, pose, part.Proxy, part.Pose, out _, out _);
            if (core - part.Radius <= ShapeDistance.Touch) AddFound(part.Owner, MathF.Max(0f, PointDistance(part, center, out _)));
        }

        return FinishFound(results);
    }

    /// <summary>
    /// The colliders overlapping <paramref name="collider"/> (itself left out), sorted by the distance from its
    /// centre (the transform point of its offset). A disabled collider overlaps nothing.
    /// </summary>
    public int OverlapCollider(Collider2D collider, int layerMask, Collider2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(collider);
        ArgumentNullException.ThrowIfNull(results);
        SyncTransforms(layerMask | PhysicsLayers.MaskOf(collider.GameObject.Layer));
        ColliderBinding? self = collider.binding;
        if (self is null || !ReferenceEquals(self.World, this)) return 0;
        BeginMatches();
        Vector2 origin = collider.Transform.TransformPoint(collider.Offset);
        foreach (ShapePart own in self.Parts)
        {
            foreach (ShapePart part in Gather(own.ComputeBounds()))
            {
                if (ReferenceEquals(part.Owner, self) || !Passes(part, layerMask, includeTriggers)) continue;
                if (ShapeDistance.Touches(own, part)) AddFound(part.Owner, MathF.Max(0f, PointDistance(part, origin, out _)));
            }
        }

        return FinishFound(results);
    }

    /// <summary>The signed distance between two colliders' nearest surfaces (see <see cref="ColliderDistance2D"/>).</summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        SyncTransforms();
        ColliderDistance2D best = default;
        if (a.binding is not { } ba || b.binding is not { } bb) return best;
        foreach (ShapePart pa in ba.Parts)
        {
            foreach (ShapePart pb in bb.Parts)
            {
                ColliderDistance2D d = ShapeDistance.Between(pa, pb);
                if (!best.IsValid || d.Distance < best.Distance) best = d;
            }
        }

        return best;
    }

    internal Bounds2D BoundsOf(Collider2D collider)
    {
        SyncTransforms();
        return collider.binding!.Bounds;
    }

    internal bool ColliderContains(Collider2D collider, Vector2 point)
    {
        SyncTransforms();
        foreach (ShapePart part in collider.binding!.Parts)
        {
            if (PointDistance(part, point, out _) <= ShapeDistance.Touch) return true;
        }

        return false;
    }

    internal Vector2 ClosestPoint(Collider2D collider, Vector2 point)
    {
        SyncTransforms();
        float best = float.PositiveInfinity;
        Vector2 closest = point;
        foreach (ShapePart part in collider.binding!.Parts)
        {
            float d = PointDistance(part, point, out Vector2 nearest);
            if (d <= ShapeDistance.Touch) return point;
            if (d < best)
            {
                best = d;
                closest = nearest;
            }
        }

        return closest;
    }

    /// <summary>A box core of the given size, kept for reuse (a bounded number of sizes).</summary>
    private DistanceProxy BoxShape(Vector2 size)
    {
        size = Vector2.Max(size, new Vector2(1e-4f));
        if (boxShapes.TryGetValue(size, out DistanceProxy proxy)) return proxy;
        if (boxShapes.Count >= MaxBoxShapes) boxShapes.Clear();
        Vector2 h = size * 0.5f;
        var vertices = new Vertices(4) { new AVector2(-h.X, -h.Y), new AVector2(h.X, -h.Y), new AVector2(h.X, h.Y), new AVector2(-h.X, h.Y) };
        proxy = new DistanceProxy(new PolygonShape(vertices, 1f), 0);
        boxShapes.Add(size, proxy);
        return proxy;
    }

    private static Vector2 RotatedHalfExtent(Vector2 size, float angleDeg)
    {
        float a = angleDeg * AetherMath.DegToRad;
        float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
        Vector2 h = size * 0.5f;
        return new Vector2(c * h.X + s * h.Y, s * h.X + c * h.Y);
    }
}
