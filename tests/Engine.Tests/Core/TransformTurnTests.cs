namespace Velkan.Engine.Tests.Core;

/// <summary>A turn set to the very bits a transform holds marks nothing moved; any other turn is written as asked.</summary>
public sealed class TransformTurnTests
{
    // Each case: the parent's turn (null: no parent), the child's current local turn, the world turn asked for.
    public static TheoryData<float?, float, float> Turns => new()
    {
        { null, 30f, 30f },                 // arrived: nothing to do
        { null, 30f, 31f },
        { null, 0f, -0f },                  // the sign of zero counts
        { null, -0f, 0f },
        { null, -0f, -0f },
        { null, float.NaN, float.NaN },
        { null, 10f, float.PositiveInfinity },
        { null, 359.99997f, 359.99997f },
        { null, 1e30f, 1e30f },
        { 45f, 15f, 60f },                  // under a turned parent: 60 - 45 is the same 15
        { 45f, 15f, 61f },
        { 0.1f, 0.2f, 0.3f },               // 0.3 - 0.1 is not 0.2 in floats: the turn is written
        { -90f, -0f, -90f },                // -90 - -90 is +0, not the -0 held
        { 45f, 0f, 45f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void A_turn_is_written_as_the_world_turn_less_the_parent_s_and_marks_the_pose_moved_only_when_it_changes(float? parentTurn, float local, float world)
    {
        using var t = new TestEngine();
        Transform turned = Placed(parentTurn, local);
        float expected = turned.Parent is { } parent ? world - parent.Rotation : world;
        _ = turned.WorldMatrix;
        turned.HasChanged = false;

        turned.Rotation = world;

        Assert.Equal(BitConverter.SingleToInt32Bits(expected), BitConverter.SingleToInt32Bits(turned.LocalRotation));
        bool same = BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(local);
        Assert.Equal(!same, turned.HasChanged);
    }

    private static Transform Placed(float? parentTurn, float local)
    {
        var go = new GameObject("turned");
        if (parentTurn is float p)
        {
            var parent = new GameObject("parent");
            parent.Transform.Rotation = p;
            go.Transform.SetParent(parent.Transform, false);
        }

        go.Transform.LocalRotation = local;
        return go.Transform;
    }
}
