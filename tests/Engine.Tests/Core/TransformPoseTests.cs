/*
 * Checks that values a transform keeps between reads are renewed after a change to its pose, its
 * parent's pose or its parent link. The tests read the world matrix first, so that something is
 * kept, then make a change and read again. Turns are compared with sums worked out by hand, and
 * matrices with one built independently by Expected.
 */
using System.Numerics;

namespace Velkan.Engine.Tests.Core;

/// <summary>A transform keeps its world turn and its local scale-and-turn between changes: each change must show at once.</summary>
public sealed class TransformPoseTests
{
    /// <summary>
    /// Turns about x and y only shrink or mirror the flat picture, so they enter as cosines on the
    /// scale: a y turn of 180 with scale x 2 gives -2, and an x turn of 60 with scale y -3 gives
    /// about -1.5.
    /// </summary>
    private static Matrix3x2 Expected(Vector3 scale, Vector3 turns, Vector3 position)
    {
        const float deg = MathF.PI / 180f;
        // These matrices apply from left to right: scale, then turn, then move. Another order
        // would turn or scale the position as well.
        return Matrix3x2.CreateScale(scale.X * MathF.Cos(turns.Y * deg), scale.Y * MathF.Cos(turns.X * deg))
            * Matrix3x2.CreateRotation(turns.Z * deg) * Matrix3x2.CreateTranslation(position.X, position.Y);
    }

    [Fact]
    public void The_world_turn_follows_every_change_of_the_transform_its_parent_and_its_parent_link()
    {
        using var engine = new TestEngine();
        var parent = new GameObject("parent").Transform;
        var other = new GameObject("other").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalRotation = 10f;
        other.LocalRotation = -90f;

        parent.LocalRotation = 30f;
        // Read only for its effect: without it there might be no kept value for the next change to
        // make stale.
        _ = child.WorldMatrix;
        Assert.Equal(40f, child.Rotation);

        parent.LocalRotation = 45f; // the parent turns: the child's kept turn is stale
        Assert.Equal(55f, child.Rotation);
        _ = child.WorldMatrix;
        // Writes the world turn instead of the local one; the parent has no parent of its own, so
        // the child reads 50 + 10.
        parent.Rotation = 50f;
        Assert.Equal(60f, child.Rotation);

        child.LocalEulerAngles = new Vector3(0f, 0f, 20f);
        Assert.Equal(70f, child.Rotation);

        _ = child.WorldMatrix;
        child.SetParent(other, false);
        // The local turn of 20 is kept under the new parent: -90 + 20 is -70.
        Assert.Equal(-70f, child.Rotation);

        _ = child.WorldMatrix;
        child.SetParent(null, true);
        // Leaving the parent with true keeps the world turn, so the local turn has to be worked
        // out again; hence the comparison to four decimals.
        Assert.Equal(-70f, child.Rotation, 4);
        child.Rotation = 5f;
        Assert.Equal(5f, child.Rotation);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 33.5f, 1f, 1f)]
    [InlineData(0f, 0f, 720.25f, 1f, 1f)]
    [InlineData(0f, 180f, 90f, 2f, 1f)]
    [InlineData(60f, 0f, 270f, 1f, -3f)]
    public void The_local_matrix_is_the_one_made_from_the_current_scale_and_turns(float turnX, float turnY, float turnZ, float scaleX, float scaleY)
    {
        using var engine = new TestEngine();
        var t = new GameObject("t").Transform;
        t.LocalPosition = new Vector3(1.5f, -2f, 0f);
        _ = t.WorldMatrix;

        var turns = new Vector3(turnX, turnY, turnZ);
        var scale = new Vector3(scaleX, scaleY, 1f);
        t.LocalEulerAngles = turns;
        Assert.Equal(Expected(Vector3.One, turns, t.LocalPosition), t.WorldMatrix);
        t.LocalScale = scale;
        // Only the scale changed since the last read, so the turn must be carried over while the
        // scale is renewed.
        Assert.Equal(Expected(scale, turns, t.LocalPosition), t.WorldMatrix);
        t.LocalPosition = new Vector3(4f, 5f, 0f);
        // Without a parent the local matrix must equal what the world matrix would be, so the same
        // expected value serves for both.
        Assert.Equal(Expected(scale, turns, t.LocalPosition), t.LocalMatrix);
        t.ResetLocal();
        Assert.Equal(Matrix3x2.Identity, t.WorldMatrix);
    }
}
