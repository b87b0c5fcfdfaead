/*
 * Compares two ways of measuring the gap between a cast's centre and a round piece, and demands
 * the same bits from both. AssertSame runs the library's general distance routine and the direct
 * formula on the same pair of poses, then compares the gap and both closest points. Pieces come
 * from real colliders through PartOf, which brings the world up to date first. One test covers
 * many random circles, another a table of edge cases, and the last checks that a pose may be moved
 * without building it again.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

/// <summary>
/// A circle cast against a round piece measures the gap between the two centres directly instead of through the
/// library's GJK; the cast's hits rest on those numbers, so they must be the same to the bit, not merely close.
/// </summary>
public sealed class CircleCastPathTests
{
    /// <summary>
    /// A circle's proxy holds one vertex, its centre, so the general routine measures from a bare
    /// point. The radius of 1 must not enter the compared gap.
    /// </summary>
    private static readonly DistanceProxy PointCore = new(new CircleShape(1f, 1f), 0);

    /// <summary>
    /// Float equality would call 0 and -0 equal; comparing the raw bits tells them apart.
    /// </summary>
    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static void AssertSameBits(Vector2 expected, Vector2 actual, string what)
    {
        Assert.True(Bits(expected.X) == Bits(actual.X) && Bits(expected.Y) == Bits(actual.Y), $"{what}: GJK {expected}, direct {actual}");
    }

    /// <summary>Both ways for one cast position against one piece: gap and both points, bit for bit.</summary>
    private static void AssertSame(ShapePart part, Vector2 castAt, float castAngle)
    {
        ATransform partPose = part.Pose;
        ATransform pose = AetherMath.Pose(castAt, castAngle);
        // The library's answer is the reference. Both calls get the same cast pose and piece pose,
        // so a difference can only come from the way the gap is worked out.
        float general = ShapeDistance.Core(PointCore, pose, part.Proxy, partPose, out Vector2 castA, out Vector2 partA);
        float direct = PhysicsWorld2D.PointGap(pose, PhysicsWorld2D.RoundCentre(part, partPose), out Vector2 castB, out Vector2 partB);
        Assert.True(Bits(general) == Bits(direct), $"gap at {castAt}: GJK {general:R}, direct {direct:R}");
        AssertSameBits(castA, castB, "point on the cast");
        AssertSameBits(partA, partB, "point on the piece");
    }

    private static ShapePart PartOf(Collider2D collider)
    {
        // Transform, offset and scale changes reach the pieces only through a sync, so this has to
        // run after each change and before the piece is used. The collider must be enabled and
        // made of exactly one piece.
        GameEngine.Current.Physics2D.SyncTransforms();
        return Assert.Single(collider.binding!.Parts);
    }

    [Fact]
    public void Direct_gap_matches_the_library_over_random_circles_and_cast_positions()
    {
        using var scene = new PhysicsScene();
        var random = new Random(20260);
        // Remainders by 4, 3 and 5 choose scale, rotation and stretching; 60 is their common
        // multiple, so each combination comes up once. For example, c = 5 gives scale 3000, a
        // random rotation and a stretched transform.
        for (int c = 0; c < 60; c++)
        {
            float scale = c % 4 == 0 ? 1f : 1e3f * (c % 3 + 1);
            var at = new Vector2((float)(random.NextDouble() * 2 - 1) * scale, (float)(random.NextDouble() * 2 - 1) * scale);
            CircleCollider2D circle = Circle("c" + c, at, 0.1f + (float)random.NextDouble() * 3f);
            circle.Offset = c % 2 == 0 ? Vector2.Zero : new Vector2((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 3f);
            circle.Transform.Rotation = c % 3 == 0 ? 0f : (float)(random.NextDouble() * 720 - 360);
            if (c % 5 == 0) circle.Transform.LocalScale = new Vector3(1.5f, 0.7f, 1f);
            ShapePart part = PartOf(circle);
            for (int k = 0; k < 200; k++)
            {
                float spread = k % 4 switch { 0 => 1e-3f, 1 => 0.5f, 2 => 5f, _ => 50f };
                var castAt = at + new Vector2((float)(random.NextDouble() * 2 - 1) * spread, (float)(random.NextDouble() * 2 - 1) * spread);
                AssertSame(part, castAt, 0f);
            }
        }
    }

    /// <summary>Cast position, piece centre, piece rotation.</summary>
    private static readonly (Vector2 Cast, Vector2 Centre, float Rotation)[] Edges =
    {
        (Vector2.Zero, Vector2.Zero, 0f),                                  // the cast starts on the centre: no gap
        (new Vector2(-0f, -0f), Vector2.Zero, 0f),                        // signed zeros on either side
        (Vector2.Zero, new Vector2(-0f, 0f), 90f),
        (new Vector2(1e-7f, -1e-7f), Vector2.Zero, 0f),                   // a gap far below the touch distance
        (new Vector2(3f, 4f), Vector2.Zero, 30f),
        (new Vector2(1e6f, -1e6f), new Vector2(1e6f + 0.25f, -1e6f), 0f), // far out, where the floats are coarse
        (new Vector2(-12.5f, 7.25f), new Vector2(-12.5f, 7.25f), -45f),
        (new Vector2(5f, 5f), new Vector2(-5f, -5f), 180f),
    };

    [Fact]
    public void Direct_gap_matches_the_library_at_the_edges()
    {
        using var scene = new PhysicsScene();
        foreach ((Vector2 cast, Vector2 centre, float rotation) in Edges)
        {
            CircleCollider2D circle = Circle("c", centre, 0.5f);
            circle.Transform.Rotation = rotation;
            AssertSame(PartOf(circle), cast, 0f);
            circle.Offset = new Vector2(0.3f, -0.2f);
            // The offset moves the piece's centre off the transform's, so the rotation now changes
            // where that centre lies. PartOf is called again to take the new offset in.
            AssertSame(PartOf(circle), cast, 0f);
            circle.Enabled = false;
        }
    }

    [Fact]
    public void A_cast_pose_moved_by_its_position_alone_is_the_pose_built_afresh()
    {
        var random = new Random(7);
        foreach (float angle in new[] { 0f, -0f, 0.3f, -2.5f, MathF.PI, 1e-6f })
        {
            // Built once per angle; the loop then replaces only the position. The rotation terms
            // must not depend on the position, or reusing the pose along a cast would change its
            // results.
            ATransform moved = AetherMath.Pose(Vector2.Zero, angle);
            for (int k = 0; k < 100; k++)
            {
                var at = new Vector2((float)(random.NextDouble() * 200 - 100), (float)(random.NextDouble() * 200 - 100));
                moved.p = at.ToAether();
                ATransform fresh = AetherMath.Pose(at, angle);
                Assert.Equal((Bits(fresh.p.X), Bits(fresh.p.Y), Bits(fresh.q.R), Bits(fresh.q.i)), (Bits(moved.p.X), Bits(moved.p.Y), Bits(moved.q.R), Bits(moved.q.i)));
            }
        }
    }
}
