using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// One convex piece of a collider in the physics world: its fixture, and its core (a point for a circle, the
/// outline for a polygon, counter-clockwise, in the body's local space) with the radius round that core.
/// </summary>
internal sealed class ShapePart
{
    public readonly ColliderBinding Owner;
    public readonly Fixture Fixture;
    public readonly DistanceProxy Proxy;
    public readonly Vector2[] LocalCore;
    public readonly float Radius;

    public ShapePart(ColliderBinding owner, Fixture fixture, Vector2[] localCore, float radius)
    {
        Owner = owner;
        Fixture = fixture;
        LocalCore = localCore;
        Radius = radius;
        Proxy = new DistanceProxy(fixture.Shape, 0);
        fixture.Tag = this;
    }

    public ATransform Pose
    {
        get
        {
            Fixture.Body.GetTransform(out ATransform xf);
            return xf;
        }
    }

    /// <summary>The core's points in world space, into <paramref name="into"/> (at least <see cref="LocalCore"/> long).</summary>
    public int WorldCore(Span<Vector2> into)
    {
        ATransform xf = Pose;
        for (int i = 0; i < LocalCore.Length; i++) into[i] = AetherMath.Apply(xf, LocalCore[i]);
        return LocalCore.Length;
    }

    public Bounds2D WorldBounds
    {
        get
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
}
