/*
 * Supplies the immutable vector arithmetic with which the Bezier and line classes of this
 * namespace compute points and arc lengths. Operators work per component and return new values,
 * and both Equals methods defer to ==.
 */
namespace FastBezier;

/// <summary>A 3D vector of single-precision components.</summary>
public readonly struct V3D : IEquatable<V3D>
{
    public readonly float X;
    public readonly float Y;
    public readonly float Z;

    public V3D(float x, float y, float z)
    {
        X = x;
        Y = y;
        Z = z;
    }

    public float Length => MathF.Sqrt(X * X + Y * Y + Z * Z);

    /// <summary>
    /// An exact test without tolerance. Bezier2.Length relies on it to leave before dividing by a
    /// squared length of zero.
    /// </summary>
    public bool Zero => X == 0f && Y == 0f && Z == 0f;

    public static bool operator ==(V3D a, V3D b) => a.X == b.X && a.Y == b.Y && a.Z == b.Z;

    public static bool operator !=(V3D a, V3D b) => !(a == b);

    public bool Equals(V3D other) => this == other;

    public override bool Equals(object? obj) => obj is V3D v && this == v;

    public override int GetHashCode() => unchecked(X.GetHashCode() * 289 + Y.GetHashCode() * 17 + Z.GetHashCode());

    public static V3D operator +(V3D a, V3D b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);

    public static V3D operator -(V3D a, V3D b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);

    public static V3D operator -(V3D a) => new(-a.X, -a.Y, -a.Z);

    public static V3D operator +(V3D a) => a;

    public static V3D operator *(V3D a, float k) => new(a.X * k, a.Y * k, a.Z * k);

    public static V3D operator *(float k, V3D a) => new(a.X * k, a.Y * k, a.Z * k);

    public static V3D operator /(V3D a, float k) => new(a.X / k, a.Y / k, a.Z / k);

    /// <summary>
    /// Divides k by each component in turn, so a zero component yields infinity, or NaN when k is 0
    /// too.
    /// </summary>
    public static V3D operator /(float k, V3D a) => new(k / a.X, k / a.Y, k / a.Z);

    public float Dot(V3D a) => a.X * X + a.Y * Y + a.Z * Z;

    /// <summary>
    /// Operand order sets the sign: (1, 0, 0).Cross((0, 1, 0)) is (0, 0, 1), and swapping them
    /// negates it.
    /// </summary>
    public V3D Cross(V3D a) => new(Y * a.Z - Z * a.Y, Z * a.X - X * a.Z, X * a.Y - Y * a.X);

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate along the line through a and b.
    /// </summary>
    public static V3D Interpolate(V3D a, V3D b, float t) => a * (1f - t) + b * t;

    public override string ToString() => FormattableString.Invariant($"({X}, {Y}, {Z})");
}
