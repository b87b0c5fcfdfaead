/*
 * Builds, combines and edits System.Numerics vectors component by component, and turns vectors
 * into engine colours. Each method returns a new value and leaves its argument unchanged, so a
 * caller must use the result. VectorUtil offers the same one-value fill as the ToVector methods,
 * as plain static calls.
 */
using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

public static class VectorExtension
{
    public static Vector2 ToVector2(this float v) => new(v);

    public static Vector3 ToVector3(this float v) => new(v);

    public static Vector4 ToVector4(this float v) => new(v);

    /// <summary>
    /// Divides 1 by each component: (2, 4) gives (0.5, 0.25), and a zero component gives an
    /// infinity.
    /// </summary>
    public static Vector2 Reciprocal(this Vector2 v) => Vector2.One / v;

    public static Vector3 Reciprocal(this Vector3 v) => Vector3.One / v;

    public static Vector4 Reciprocal(this Vector4 v) => Vector4.One / v;

    public static Vector2 Multiply(this Vector2 v, Vector2 o) => v * o;

    public static Vector3 Multiply(this Vector3 v, Vector3 o) => v * o;

    public static Vector4 Multiply(this Vector4 v, Vector4 o) => v * o;

    /// <summary>
    /// Floating-point division does not throw: a zero in o yields an infinity, or NaN where v is
    /// zero too.
    /// </summary>
    public static Vector2 Devide(this Vector2 v, Vector2 o) => v / o;

    public static Vector3 Devide(this Vector3 v, Vector3 o) => v / o;

    public static Vector4 Devide(this Vector4 v, Vector4 o) => v / o;

    /// <summary>
    /// Three components carry no alpha, so the colour is made opaque with 1.
    /// </summary>
    public static Color ToColor(this Vector3 v) => new(v.X, v.Y, v.Z, 1f);

    public static Color ToColor(this Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Vector2 SetX(this Vector2 v, float x) => v with { X = x };

    public static Vector2 SetY(this Vector2 v, float y) => v with { Y = y };

    public static Vector3 SetX(this Vector3 v, float x) => v with { X = x };

    public static Vector3 SetY(this Vector3 v, float y) => v with { Y = y };

    public static Vector3 SetZ(this Vector3 v, float z) => v with { Z = z };

    public static Vector4 SetX(this Vector4 v, float x) => v with { X = x };

    public static Vector4 SetY(this Vector4 v, float y) => v with { Y = y };

    public static Vector4 SetZ(this Vector4 v, float z) => v with { Z = z };

    public static Vector4 SetW(this Vector4 v, float w) => v with { W = w };
}

public static class VectorUtil
{
    public static Vector2 Two(float v) => new(v);

    public static Vector3 Three(float v) => new(v);

    public static Vector4 Four(float v) => new(v);
}
