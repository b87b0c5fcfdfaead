/*
 * Compares PlanarPosition and SetPlanarPosition with the full Position property on twin transforms
 * built from the same pose. For every mix of parent, turn, scale and coordinates, one twin is read
 * and written the planar way and the other through Position. Results are compared as raw float
 * bits, so the planar route cannot drift from the general one even by a rounding step or the sign
 * of a zero.
 */
using System.Numerics;

namespace Velkan.Engine.Tests.Core;

/// <summary>The planar reads and writes must give the very bits the world matrix gives, whatever the pose.</summary>
public sealed class TransformPlanarTests
{
    /// <summary>
    /// Includes both zeros, subnormals of either sign, infinity and NaN, where a shortened
    /// calculation is most likely to part from the full matrix.
    /// </summary>
    private static readonly float[] Coordinates = { 3.25f, -7.1f, 0f, -0f, 1e-40f, -1e-40f, 123456.7f, float.PositiveInfinity, float.NaN };

    public static TheoryData<string> Parents => new() { "none", "identity", "moved", "turned", "scaled", "moved z" };

    private static Transform Make(string parent, Vector3 local, float turn, Vector3 scale)
    {
        var t = new GameObject("t").Transform;
        if (parent != "none")
        {
            var p = new GameObject("p").Transform;
            // "identity" matches no case on purpose of the switch: the parent exists but keeps its
            // default pose, unlike "none", where there is no parent.
            switch (parent)
            {
                case "moved": p.LocalPosition = new Vector3(0.5f, -2f, 0f); break;
                case "turned": p.LocalRotation = 30f; break;
                case "scaled": p.LocalScale = new Vector3(2f, 0.5f, 1f); break;
                case "moved z": p.LocalPosition = new Vector3(0f, 0f, 0.3f); break;
            }

            t.SetParent(p, false);
        }

        t.LocalPosition = local;
        t.LocalRotation = turn;
        t.LocalScale = scale;
        return t;
    }

    /// <summary>
    /// Float equality would call 0 and -0 equal and NaN unequal to itself; comparing bits tells the
    /// first apart and lets the second match.
    /// </summary>
    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    [Theory]
    [MemberData(nameof(Parents))]
    public void Reads_and_writes_match_the_world_matrix_bit_for_bit(string parent)
    {
        using var engine = new TestEngine();
        foreach (float turn in new[] { 0f, 37.5f, 180f, float.NaN })
        foreach (Vector3 scale in new[] { Vector3.One, new Vector3(-1.5f, 0.25f, 1f), new Vector3(float.NaN, 1f, 1f) })
        foreach (float x in Coordinates)
        foreach (float y in new[] { 1.5f, -0f, float.NegativeInfinity })
        {
            var local = new Vector3(x, y, -0.2f);
            // Two separate transforms, so that reading or writing one cannot refresh anything the
            // other has kept.
            Transform a = Make(parent, local, turn, scale), b = Make(parent, local, turn, scale);
            string at = $"{parent} turn {turn} scale {scale} at ({x}, {y})";

            Vector2 planar = a.PlanarPosition();
            Vector3 world = b.Position;
            Assert.True(Bits(planar.X) == Bits(world.X) && Bits(planar.Y) == Bits(world.Y), $"read {at}: {planar} against {world}");

            // A write after a move (the world matrix stale) keeps the world z as the matrix would.
            a.LocalPosition = b.LocalPosition = local + new Vector3(0.125f, 0f, 0f);
            var to = new Vector2(y, x);
            a.SetPlanarPosition(to);
            // The planar write takes no z, so the twin passes its own current world z back in to
            // make the two writes comparable.
            b.Position = new Vector3(to, b.Position.Z);
            Vector3 la = a.LocalPosition, lb = b.LocalPosition;
            Assert.True(Bits(la.X) == Bits(lb.X) && Bits(la.Y) == Bits(lb.Y) && Bits(la.Z) == Bits(lb.Z), $"write {at}: {la} against {lb}");
        }
    }
}
