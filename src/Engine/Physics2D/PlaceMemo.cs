using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// A collider's place on its body, <c>world * inverse(turn, bodyAt)</c>, for the last numbers asked: a unit's body
/// circle and its target circle sit on transforms with the same pose, so the second asks for the very numbers the
/// first did. Compared by their bits, so the answer is the one the arithmetic gives.
/// </summary>
internal sealed class PlaceMemo
{
    private bool filled;
    private Matrix3x2 lastWorld;
    private float lastTurn;
    private Vector2 lastBodyAt;
    private Matrix3x2 lastPlace;

    public Matrix3x2 Of(in Matrix3x2 world, float turn, Vector2 bodyAt)
    {
        if (filled && Same(world.M11, lastWorld.M11) && Same(world.M12, lastWorld.M12) && Same(world.M21, lastWorld.M21)
            && Same(world.M22, lastWorld.M22) && Same(world.M31, lastWorld.M31) && Same(world.M32, lastWorld.M32)
            && Same(turn, lastTurn) && Same(bodyAt.X, lastBodyAt.X) && Same(bodyAt.Y, lastBodyAt.Y))
        {
            return lastPlace;
        }

        Matrix3x2 bodyPose = RotationMatrices.Of(turn) * Matrix3x2.CreateTranslation(bodyAt);
        Matrix3x2.Invert(bodyPose, out Matrix3x2 inverse);
        lastPlace = world * inverse;
        lastWorld = world;
        lastTurn = turn;
        lastBodyAt = bodyAt;
        filled = true;
        return lastPlace;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
