using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// The world x and y of a transform read and written without rebuilding its world matrix after a move, where
/// that gives the very floats the matrix would: code that moves an object and reads its place back in the same
/// frame (a unit pushed, then held in the play range) would otherwise rebuild the matrix once per read.
/// </summary>
public static class TransformPlanar
{
    /// <summary>
    /// The world position's x and y, as <see cref="Transform.Position"/> gives them. Under no parent, or a parent
    /// whose world matrix is the identity, the world translation is the local one plus products of zero (the
    /// local turn and scale never reach the translation row), so a finite, non-zero local x or y is the world's
    /// bit for bit; a zero (whose sign the sums decide), an infinity or a NaN, or a turned or moved parent, reads
    /// the matrix.
    /// </summary>
    public static Vector2 PlanarPosition(this Transform t)
    {
        Vector3 l = t.LocalPosition;
        if (IsPlain(l.X) && IsPlain(l.Y) && float.IsFinite(t.LocalRotation)
            && (t.parent is not { } p || p.WorldMatrix.IsIdentity))
            return new Vector2(l.X, l.Y);

        Vector3 w = t.Position;
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Sets the world x and y, keeping the world z: the same as setting <see cref="Transform.Position"/> to the
    /// point and the current world z, with that z taken as the matrix rebuild takes it (local z, plus the
    /// parent's world z under a parent) instead of rebuilding the matrix to read it.
    /// </summary>
    public static void SetPlanarPosition(this Transform t, Vector2 value)
    {
        Transform? p = t.parent;
        float z = p is null ? t.LocalPosition.Z : t.LocalPosition.Z + p.WorldZ;
        t.Position = new Vector3(value, z);
    }

    private static bool IsPlain(float v) => v != 0f && float.IsFinite(v);
}
