using System.Numerics;
using nkast.Aether.Physics2D.Collision;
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
        if (matches.Count == 0) return false;
        SortMatches();
        hit = matches[0].Hit;
        matches.Clear();
        return true;
    }

    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        return CastRay(origin, direction, distance, layerMask, includeTriggers, firstOnly: false) ? FinishHits(results) : 0;
    }

    private bool CastRay(Vector2 origin, Vector2 direction, float distance, int layerMask, bool includeTriggers, bool firstOnly)
    {
        SyncTransforms(layerMask);
        BeginMatches();
        if (!PrepareCast(ref direction, ref distance)) return false;
        foreach (ShapePart part in Gather(Box(origin, origin)))
        {
            if (Passes(part, layerMask, includeTriggers) && PointDistance(part, origin, out _) <= 0f)
                AddMatch(part.Owner, new RaycastHit2D { Collider = part.Owner.Collider, Point = origin, Normal = -direction, Distance = 0f, Fraction = 0f });
        }

        if (distance <= 0f) return true;
        var visitor = new RayVisitor(this, origin, direction, distance, layerMask, includeTriggers, firstOnly);
        Grid.Walk(origin, direction, distance, ref visitor);
        return true;
    }

    /// <summary>Tests the ray against the pieces of each cell it crosses; a first-hit cast stops once no nearer hit can follow.</summary>
    private struct RayVisitor : ICellVisitor
    {
        private readonly PhysicsWorld2D world;
        private readonly Vector2 origin, direction;
        private readonly float length;
        private readonly int mask;
        private readonly bool triggers, firstOnly;
        private RayCastInput input;
        private float nearest;

        public RayVisitor(PhysicsWorld2D world, Vector2 origin, Vector2 direction, float length, int mask, bool triggers, bool firstOnly)
        {
            this.world = world;
            this.origin = origin;
            this.direction = direction;
            this.length = length;
            this.mask = mask;
            this.triggers = triggers;
            this.firstOnly = firstOnly;
            input = new RayCastInput { Point1 = origin.ToAether(), Point2 = (origin + direction * length).ToAether(), MaxFraction = 1f };
            nearest = float.PositiveInfinity;
            foreach ((ColliderBinding _, RaycastHit2D hit) in world.matches) nearest = MathF.Min(nearest, hit.Distance);
        }

        public bool Visit(List<ShapePart> parts, float leaveDistance)
        {
            foreach (ShapePart part in parts)
            {
                if (!Passes(part, mask, triggers)) continue;
                ATransform pose = part.Pose;
                if (!part.Shape.RayCast(out RayCastOutput output, ref input, ref pose, 0)) continue;
                float at = output.Fraction * length;
                world.AddMatch(part.Owner, new RaycastHit2D
                {
                    Collider = part.Owner.Collider,
                    Point = origin + direction * at,
                    Normal = output.Normal.ToNumerics(),
                    Distance = at,
                    Fraction = output.Fraction,
                }, part);
                nearest = MathF.Min(nearest, at);
            }

            return !firstOnly || nearest > leaveDistance;
        }
    }

    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        radius = MathF.Max(0f, radius);
        return ShapeCast(pointShape, pointCore: true, radius, origin, 0f, new Vector2(radius), direction, distance, layerMask, includeTriggers, results);
    }

    public int BoxCast(Vector2 origin, Vector2 size, float angleDeg, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        DistanceProxy box = BoxShape(size);
        return ShapeCast(box, pointCore: false, 0f, origin, angleDeg * AetherMath.DegToRad, RotatedHalfExtent(size, angleDeg), direction, distance, layerMask, includeTriggers, results);
    }

    /// <summary>
    /// Sweeps a convex core (with a radius round it) along the direction: for each piece in the swept box, the
    /// shape advances by its current distance to the piece (never past it) until it touches or passes the end.
    /// A point core (a circle cast) against a round piece takes the distance between the two centres directly:
    /// the library's GJK between two single points ends on its first vertex, so this is the same arithmetic.
    /// </summary>
    private int ShapeCast(DistanceProxy core, bool pointCore, float radius, Vector2 origin, float angle, Vector2 reach, Vector2 direction, float distance,
        int layerMask, bool includeTriggers, RaycastHit2D[] results)
    {
        SyncTransforms(layerMask);
        BeginMatches();
        if (!PrepareCast(ref direction, ref distance)) return 0;
        Vector2 end = origin + direction * distance;
        ATransform pose = AetherMath.Pose(origin, angle);
        foreach (ShapePart part in Gather(Box(Vector2.Min(origin, end) - reach, Vector2.Max(origin, end) + reach)))
        {
            if (!Passes(part, layerMask, includeTriggers)) continue;
            ATransform partPose = part.Pose;
            bool direct = pointCore && part.IsRound;
            AVector2 centre = direct ? RoundCentre(part, partPose) : default;
            float t = 0f;
            for (int i = 0; i < MaxCastIterations; i++)
            {
                pose.p = (origin + direction * t).ToAether();
                Vector2 onCast, onPart;
                float gap = direct ? PointGap(pose, centre, out onCast, out onPart) : ShapeDistance.Core(core, pose, part.Proxy, partPose, out onCast, out onPart);
                float d = gap - radius - part.Radius;
                if (d <= CastTolerance)
                {
                    bool apart = gap > ShapeDistance.Touch && t > 0f;
                    Vector2 normal = apart ? (onCast - onPart) / gap : -direction;
                    AddMatch(part.Owner, new RaycastHit2D
                    {
                        Collider = part.Owner.Collider,
                        Point = apart ? onPart + normal * part.Radius : (gap > ShapeDistance.Touch ? onPart + (onCast - onPart) / gap * part.Radius : onPart),
                        Normal = normal,
                        Distance = t,
                        Fraction = distance > 0f ? t / distance : 0f,
                    }, part);
                    break;
                }

                t += d;
                if (t > distance) break;
            }
        }

        return FinishHits(results);
    }

    /// <summary>A round piece's centre in world space, placed as the library places a proxy's vertex.</summary>
    internal static AVector2 RoundCentre(ShapePart part, ATransform partPose)
    {
        AVector2 local = part.LocalCore[0].ToAether();
        return ATransform.Multiply(ref local, ref partPose);
    }

    /// <summary>
    /// The distance from a point core at the cast's pose to a round piece's centre, with both points, computed as
    /// the library's GJK computes it for two single-vertex proxies (the point core's one vertex is its origin).
    /// </summary>
    internal static float PointGap(ATransform pose, AVector2 centre, out Vector2 onCast, out Vector2 onPart)
    {
        AVector2 local = default;
        AVector2 at = ATransform.Multiply(ref local, ref pose);
        onCast = at.ToNumerics();
        onPart = centre.ToNumerics();
        return (at - centre).Length();
    }
}
