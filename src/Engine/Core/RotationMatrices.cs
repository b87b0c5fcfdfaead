using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// <see cref="Matrix3x2.CreateRotation(float)"/> of a turn in degrees, remembered per thread: the same turn is asked
/// for several times a frame (a transform's local matrix, the place of its colliders on their body, a child that
/// turns with its parent), and each answer costs a remainder, a sine and a cosine. A turn is looked up by its exact
/// bits, so the answer is the very matrix the library would give.
/// </summary>
internal static class RotationMatrices
{
    private const float DegToRad = MathF.PI / 180f;
    private const int SlotBits = 8;

    private struct Slot
    {
        public int Bits;
        public bool Filled;
        public Matrix3x2 Matrix;
    }

    [ThreadStatic] private static Slot[]? slots;

    public static Matrix3x2 Of(float degrees)
    {
        Slot[] table = slots ??= new Slot[1 << SlotBits];
        int bits = BitConverter.SingleToInt32Bits(degrees);
        ref Slot slot = ref table[(int)((uint)bits * 2654435769u >> (32 - SlotBits))];
        if (slot.Filled && slot.Bits == bits) return slot.Matrix;
        slot.Bits = bits;
        slot.Filled = true;
        slot.Matrix = Matrix3x2.CreateRotation(degrees * DegToRad);
        return slot.Matrix;
    }
}
