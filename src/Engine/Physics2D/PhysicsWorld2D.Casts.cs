using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// Ray and shape casts. A cast reports each collider once, where it first meets it; hits are sorted by
/// distance, then by collider creation order. A collider that already holds the cast's start is hit at
/// distance 0 with the normal against the direction. The direction need not be unit length; a zero
/// direction or a negative distance finds nothing.
/// </summary>
public sealed partial class PhysicsWorld2D
{
    /// <summary>Casts longer than this are cut to it.</summary>
    public const float MaxCastDistance = 100_000f;

    private const float CastTolerance = 1e-4f;
    private const int MaxCastIterations = 48;

    private readonly List<(ColliderBinding Binding, RaycastHit2D Hit)> hits = new();
    private RayCastReportFixtureDelegate? collectRayHit;
    private int rayMask;
    private bool rayTriggers;
    private float rayLength;
    private bool rayFirstOnly;

    private static readonly Comparison<(ColliderBinding Binding, RaycastHit2D Hit)> HitOrder = (x, y) =>
    {
        int c = x.Hit.Distance.CompareTo(y.Hit.Distance);
        return c != 0 ? c : x.Binding.Order.CompareTo(y.Binding.Order);
    };

    private void BeginHits()
    {
        hits.Clear();
        queryStamp++;
    }

    private void AddHit(ColliderBinding binding, in RaycastHit2D hit)
    {
        if (binding.queryStamp == queryStamp)
        {
            if (hit.Distance < hits[binding.queryIndex].Hit.Distance) hits[binding.queryIndex] = (binding, hit);
            return;
        }

        binding.queryStamp = queryStamp;
        binding.queryIndex = hits.Count;
        hits.Add((binding, hit));
    }

    private int FinishHits(RaycastHit2D[] results)
    {
        hits.Sort(HitOrder);
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i].Hit;
        hits.Clear();
        return n;
    }

    private static bool PrepareCast(ref Vector2 direction, ref float distance)
    {
        float len = direction.Length();
        if (len <= 1e-12f || float.IsNaN(len) || distance < 0f || float.IsNaN(distance)) return false;
        direction /= len;
        distance = MathF.Min(distance, MaxCastDistance);
        return true;
    }

    /// <summary>The first collider along the ray (see the class notes for the order of equal hits).</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit, bool includeTriggers = true)
    {
        hit = default;
        if (!CastRay(origin, direction, distance, layerMask, includeTriggers, firstOnly: true)) return false;
        if (hits.Count == 0) return false;
        hits.Sort(HitOrder);
        hit = hits[0].Hit;
        hits.Clear();
        return true;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CastRay(origin, direction, distance, layerMask, includeTriggers, firstOnly: false) ? FinishHits(results) : 0;
    }

    private bool CastRay(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers, bool firstOnly)
    {
        SyncTransforms();
        BeginHits();
        if (!PrepareCast(ref direction, ref distance)) return false;
        foreach (ShapePart part in Gather(Box(origin, origin)))
        {
            if (Passes(part, layerMask, includeTriggers) && PointDistance(part, origin, out _) <= 0f)
                AddHit(part.Owner, new RaycastHit2D { Collider = part.Owner.Collider, Point = origin, Normal = -direction, Distance = 0f, Fraction = 0f });
        }

        if (distance <= 0f) return true;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        rayLength = distance;
        rayFirstOnly = firstOnly;
        collectRayHit ??= OnRayHit;
        Aether.RayCast(collectRayHit, origin.ToAether(), (origin + direction * distance).ToAether());
        return true;
    }

    private float OnRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (fixture.Tag is not ShapePart part || !Passes(part, rayMask, rayTriggers)) return -1f;
        AddHit(part.Owner, new RaycastHit2D
        {
            Collider = part.Owner.Collider,
            Point = point.ToNumerics(),
            Normal = normal.ToNumerics(),
            Distance = fraction * rayLength,
            Fraction = fraction,
        });
        return rayFirstOnly ? fraction : 1f;
    }

    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        radius = MathF.Max(0f, radius);
        return ShapeCast(pointShape, radius, origin, 0f, new Vector2(radius), direction, distance, layerMask, includeTriggers, results);
    }

    public int BoxCast(Vector2 origin, Vector2 size, float angleDeg, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        DistanceProxy box = BoxShape(size);
        return ShapeCast(box, 0f, origin, angleDeg * AetherMath.DegToRad, RotatedHalfExtent(size, angleDeg), direction, distance, layerMask, includeTriggers, results);
    }

    /// <summary>
    /// Sweeps a convex core (with a radius round it) along the direction: for each piece in the swept box, the
    /// shape advances by its current distance to the piece (never past it) until it touches or passes the end.
    /// </summary>
    private int ShapeCast(DistanceProxy core, float radius, Vector2 origin, float angle, Vector2 reach, Vector2 direction, float distance,
        int layerMask, bool includeTriggers, RaycastHit2D[] results)
    {
        SyncTransforms();
        BeginHits();
        if (!PrepareCast(ref direction, ref distance)) return 0;
        Vector2 end = origin + direction * distance;
        foreach (ShapePart part in Gather(Box(Vector2.Min(origin, end) - reach, Vector2.Max(origin, end) + reach)))
        {
            if (!Passes(part, layerMask, includeTriggers)) continue;
            ATransform partPose = part.Pose;
            float t = 0f;
            for (int i = 0; i < MaxCastIterations; i++)
            {
                ATransform pose = AetherMath.Pose(origin + direction * t, angle);
                float gap = ShapeDistance.Core(core, pose, part.Proxy, partPose, out Vector2 onCast, out Vector2 onPart);
                float d = gap - radius - part.Radius;
                if (d <= CastTolerance)
                {
                    bool apart = gap > ShapeDistance.Touch && t > 0f;
                    Vector2 normal = apart ? (onCast - onPart) / gap : -direction;
                    AddHit(part.Owner, new RaycastHit2D
                    {
                        Collider = part.Owner.Collider,
                        Point = apart ? onPart + normal * part.Radius : (gap > ShapeDistance.Touch ? onPart + (onCast - onPart) / gap * part.Radius : onPart),
                        Normal = normal,
                        Distance = t,
                        Fraction = distance > 0f ? t / distance : 0f,
                    });
                    break;
                }

                t += d;
                if (t > distance) break;
            }
        }

        return FinishHits(results);
    }
}
