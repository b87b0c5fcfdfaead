using System.Numerics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Velkan.Engine.Physics2D;

/// <summary>Conversions between the engine's vectors and the physics library's.</summary>
internal static class AetherMath
{
    public const float DegToRad = MathF.PI / 180f;
    public const float RadToDeg = 180f / MathF.PI;

    public static AVector2 ToAether(this Vector2 v) => new(v.X, v.Y);

    public static Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);

    public static ATransform Pose(Vector2 position, float radians) => new(position.ToAether(), radians);

    /// <summary>A point of the pose's local space in world space.</summary>
    public static Vector2 Apply(in ATransform pose, Vector2 local)
    {
        float c = pose.q.R, s = pose.q.i;
        return new Vector2(c * local.X - s * local.Y + pose.p.X, s * local.X + c * local.Y + pose.p.Y);
    }
}
