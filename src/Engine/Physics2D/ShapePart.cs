using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// One convex piece of a collider in the physics world: its shape on its body (with a fixture in the solver
/// for a solid; a trigger has none), and its core (a point for a circle, the outline for a polygon,
/// counter-clockwise, in the body's local space) with the radius round that core. The grid of the world's
/// queries keeps its world bounds and cells.
/// </summary>
internal sealed class ShapePart
{
    public readonly ColliderBinding Owner;
    public readonly BodyBinding Body;
    public readonly Shape Shape;
    /// <summary>The piece's fixture in the solver: none for a trigger's, nor while the world has no dynamic body.</summary>
    public Fixture? Fixture { get; private set; }
    public readonly DistanceProxy Proxy;
    public readonly Vector2[] LocalCore;
    public readonly Vector2[] LocalNormals;
    public readonly float Radius;

    internal Bounds2D bounds;
    internal int cellX0, cellY0, cellX1, cellY1;
    internal bool inLarge;
    internal int stamp;

    public ShapePart(ColliderBinding owner, BodyBinding body, Shape shape, Vector2[] localCore, float radius)
    {
        Owner = owner;
        Body = body;
        Shape = shape;
        LocalCore = localCore;
        Radius = radius;
        LocalNormals = new Vector2[localCore.Length >= 3 ? localCore.Length : 0];
        for (int i = 0; i < LocalNormals.Length; i++)
        {
            Vector2 e = localCore[(i + 1) % localCore.Length] - localCore[i];
            LocalNormals[i] = Vector2.Normalize(new Vector2(e.Y, -e.X));
        }

        Proxy = new DistanceProxy(shape, 0);
    }

    internal void Attach(Fixture fixture)
    {
        Fixture = fixture;
        fixture.Tag = this;
    }

    public ATransform Pose => Body.Pose;

    /// <summary>The world box as of the grid's last update.</summary>
    public Bounds2D Bounds => bounds;

    /// <summary>True for a circle: its core is one point.</summary>
    public bool IsRound => LocalCore.Length == 1;

    /// <summary>
    /// The distance from a world point to the core (0 inside it) and the core's nearest point, worked out
    /// directly: cheaper than the general distance for the point-like queries and circles.
    /// </summary>
    public float PointCore(Vector2 point, out Vector2 nearest) => PointCore(Pose, point, out nearest);

    /// <summary>The same, with the body's pose as read before (nothing moved since).</summary>
    public float PointCore(in ATransform xf, Vector2 point, out Vector2 nearest)
    {
        float c = xf.q.R, s = xf.q.i;
        Vector2 d = point - xf.p.ToNumerics();
        var local = new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
        Vector2 best;
        if (LocalCore.Length == 1)
        {
            best = LocalCore[0];
        }
        else
        {
            float outside = float.NegativeInfinity;
            for (int i = 0; i < LocalNormals.Length; i++) outside = MathF.Max(outside, Vector2.Dot(LocalNormals[i], local - LocalCore[i]));
            if (outside <= 0f)
            {
                nearest = point;
                return 0f;
            }

            best = LocalCore[0];
            float bestSq = float.PositiveInfinity;
            for (int i = 0; i < LocalCore.Length; i++)
            {
                Vector2 a = LocalCore[i], e = LocalCore[(i + 1) % LocalCore.Length] - a;
                float t = Math.Clamp(Vector2.Dot(local - a, e) / e.LengthSquared(), 0f, 1f);
                Vector2 q = a + e * t;
                float sq = Vector2.DistanceSquared(local, q);
                if (sq < bestSq)
                {
                    bestSq = sq;
                    best = q;
                }
            }
        }

        nearest = new Vector2(c * best.X - s * best.Y, s * best.X + c * best.Y) + xf.p.ToNumerics();
        return Vector2.Distance(local, best);
    }

    /// <summary>The core's points in world space, into <paramref name="into"/> (at least <see cref="LocalCore"/> long).</summary>
    public int WorldCore(Span<Vector2> into) => WorldCore(Pose, into);

    public int WorldCore(in ATransform xf, Span<Vector2> into)
    {
        for (int i = 0; i < LocalCore.Length; i++) into[i] = AetherMath.Apply(xf, LocalCore[i]);
        return LocalCore.Length;
    }

    public Bounds2D ComputeBounds()
    {
        ATransform xf = Pose;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (Vector2 p in LocalCore)
        {
            Vector2 w = AetherMath.Apply(xf, p);
            min = Vector2.Min(min, w);
            max = Vector2.Max(max, w);
        }

        return new Bounds2D(min - new Vector2(Radius), max + new Vector2(Radius));
    }
}
