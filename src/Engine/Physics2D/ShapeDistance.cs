using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// Exact distances between convex pieces: the library's GJK between the cores (points or outlines, no skin),
/// less the radii round them; overlapping cores are separated along their axis of least overlap.
/// </summary>
internal static class ShapeDistance
{
    /// <summary>Surfaces closer than this count as touching.</summary>
    public const float Touch = 1e-5f;

    private const int MaxCorePoints = 8;

    /// <summary>The distance between two cores (0 when they overlap) and the nearest points on each, in world space.</summary>
    public static float Core(in DistanceProxy a, in ATransform poseA, in DistanceProxy b, in ATransform poseB, out Vector2 pointA, out Vector2 pointB)
    {
        var input = new DistanceInput { ProxyA = a, ProxyB = b, TransformA = poseA, TransformB = poseB, UseRadii = false };
        Distance.ComputeDistance(out DistanceOutput output, out _, input);
        pointA = output.PointA.ToNumerics();
        pointB = output.PointB.ToNumerics();
        return output.Distance;
    }

    /// <summary>The distance between the cores of two pieces (0 when they overlap), directly when either is a circle.</summary>
    public static float Core(ShapePart a, ShapePart b, out Vector2 pointA, out Vector2 pointB) => Core(a, a.Pose, b, b.Pose, out pointA, out pointB);

    /// <summary>The same, with the bodies' poses as read before (nothing moved since).</summary>
    public static float Core(ShapePart a, in ATransform poseA, ShapePart b, in ATransform poseB, out Vector2 pointA, out Vector2 pointB)
    {
        if (a.IsRound)
        {
            pointA = AetherMath.Apply(poseA, a.LocalCore[0]);
            return b.PointCore(poseB, pointA, out pointB);
        }

        if (b.IsRound)
        {
            pointB = AetherMath.Apply(poseB, b.LocalCore[0]);
            return a.PointCore(poseA, pointB, out pointA);
        }

        return Core(a.Proxy, poseA, b.Proxy, poseB, out pointA, out pointB);
    }

    /// <summary>True when two pieces touch or overlap.</summary>
    public static bool Touches(ShapePart a, ShapePart b) => Core(a, b, out _, out _) - a.Radius - b.Radius <= Touch;

    /// <summary>The signed distance between two pieces (negative by the overlap's depth), the nearest points and the normal from A to B.</summary>
    public static ColliderDistance2D Between(ShapePart a, ShapePart b) => Between(a, a.Pose, b, b.Pose);

    /// <summary>The same, with the bodies' poses as read before (nothing moved since).</summary>
    public static ColliderDistance2D Between(ShapePart a, in ATransform poseA, ShapePart b, in ATransform poseB)
    {
        float core = Core(a, poseA, b, poseB, out Vector2 pa, out Vector2 pb);
        Vector2 normal;
        if (core > Touch)
        {
            normal = (pb - pa) / core;
        }
        else
        {
            Span<Vector2> wa = stackalloc Vector2[MaxCorePoints];
            Span<Vector2> wb = stackalloc Vector2[MaxCorePoints];
            wa = wa[..a.WorldCore(poseA, wa)];
            wb = wb[..b.WorldCore(poseB, wb)];
            core = Separation(wa, wb, out normal, out pa, out pb);
        }

        return Surfaces(core, normal, pa, a.Radius, pb, b.Radius);
    }

    /// <summary>The distance between the skins round two cores, from the cores' distance, normal and nearest points.</summary>
    public static ColliderDistance2D Surfaces(float core, Vector2 normal, Vector2 pa, float radiusA, Vector2 pb, float radiusB) => new()
    {
        IsValid = true,
        Distance = core - radiusA - radiusB,
        Normal = normal,
        PointA = pa + normal * radiusA,
        PointB = pb - normal * radiusB,
    };

    /// <summary>
    /// The largest separation (at most 0 for overlapping cores) along a face normal of either convex outline;
    /// the normal points from A toward B. A lone point has no faces; two coinciding points part along +y.
    /// </summary>
    public static float Separation(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, out Vector2 normal, out Vector2 pointA, out Vector2 pointB)
    {
        float best = float.NegativeInfinity;
        normal = Vector2.UnitY;
        pointA = a[0];
        pointB = b[0];
        if (a.Length >= 3)
        {
            for (int i = 0; i < a.Length; i++)
            {
                Vector2 n = FaceNormal(a, i);
                int deepest = Deepest(b, n, a[i], out float s);
                if (s <= best) continue;
                best = s;
                normal = n;
                pointB = b[deepest];
                pointA = pointB - n * s;
            }
        }

        if (b.Length >= 3)
        {
            for (int i = 0; i < b.Length; i++)
            {
                Vector2 m = FaceNormal(b, i);
                int deepest = Deepest(a, m, b[i], out float s);
                if (s <= best) continue;
                best = s;
                normal = -m;
                pointA = a[deepest];
                pointB = pointA - m * s;
            }
        }

        return float.IsNegativeInfinity(best) ? 0f : MathF.Min(best, 0f);
    }

    private static Vector2 FaceNormal(ReadOnlySpan<Vector2> outline, int i)
    {
        Vector2 e = outline[(i + 1) % outline.Length] - outline[i];
        var n = new Vector2(e.Y, -e.X);
        float len = n.Length();
        return len > 0f ? n / len : Vector2.UnitY;
    }

    private static int Deepest(ReadOnlySpan<Vector2> points, Vector2 n, Vector2 onFace, out float separation)
    {
        int index = 0;
        separation = float.PositiveInfinity;
        for (int j = 0; j < points.Length; j++)
        {
            float s = Vector2.Dot(n, points[j] - onFace);
            if (s < separation)
            {
                separation = s;
                index = j;
            }
        }

        return index;
    }
}
