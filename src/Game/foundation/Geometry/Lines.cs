namespace FastBezier;

/// <summary>A line with an arc length and a point at each parameter t in [0, 1].</summary>
public interface ILine
{
    float Length { get; }

    V3D P(float t);
}

public sealed class LinearLine : ILine
{
    public V3D A;
    public V3D B;

    public LinearLine(V3D a, V3D b)
    {
        A = a;
        B = b;
    }

    public float Length => (A - B).Length;

    public V3D P(float t) => A * (1f - t) + B * t;
}

/// <summary>A quadratic Bezier curve (start, control, end) with its exact arc length in closed form.</summary>
public sealed class Bezier2 : ILine
{
    public const float InterpolationPrecision = 0.001f;

    public V3D A;
    public V3D B;
    public V3D C;

    public Bezier2(V3D a, V3D b, V3D c)
    {
        A = a;
        B = b;
        C = c;
    }

    public V3D P(float t)
    {
        float u = 1f - t;
        return A * (u * u) + B * (2f * t * u) + C * (t * t);
    }

    public float Length
    {
        get
        {
            if (Degenerate(out float degenerate)) return degenerate;
            V3D d = B - A;
            V3D e = A - 2f * B + C;
            if (e.Zero) return 2f * d.Length;
            float p = 4f * e.Dot(e);
            float q = 8f * d.Dot(e);
            float r = 4f * d.Dot(d);
            float s = p + q + r;
            float l = 1f / (4f * p) * ((2f * p + q) * MathF.Sqrt(s) - q * MathF.Sqrt(r));
            float disc = 4f * p * r - q * q;
            if (disc == 0f) return l;
            return l + disc / (8f * MathF.Pow(p, 1.5f)) *
                (MathF.Log(2f * p + q + 2f * MathF.Sqrt(p * s)) - MathF.Log(q + 2f * MathF.Sqrt(p * r)));
        }
    }

    /// <summary>The length summed over short chords (the last piece up to t = 1 is not added).</summary>
    public float InterpolatedLength
    {
        get
        {
            if (Degenerate(out float degenerate)) return degenerate;
            float step = InterpolationPrecision / (C - A).Length;
            return Chords.Sum(this, step);
        }
    }

    private bool Degenerate(out float length)
    {
        if (A == C)
        {
            length = A == B ? 0f : (A - B).Length;
            return true;
        }

        if (B == A || B == C)
        {
            length = (A - C).Length;
            return true;
        }

        length = 0f;
        return false;
    }
}

/// <summary>A cubic Bezier curve measured by splitting it into pieces that quadratics approximate well.</summary>
public sealed class Bezier3 : ILine
{
    public static readonly float InterpolationPrecision = 0.001f;
    public static readonly float LineInterpolationPrecision = 0.05f;
    public static readonly float Sqrt3 = 1.7320508f;
    public static readonly float Div18Sqrt3 = 18f / Sqrt3;
    public static readonly float OneThird = 0.33333334f;

    public V3D A;
    public V3D B;
    public V3D C;
    public V3D D;

    public Bezier3(V3D a, V3D b, V3D c, V3D d)
    {
        A = a;
        B = b;
        C = c;
        D = d;
    }

    public V3D P(float t) =>
        A + (B - A) * (3f * t) + (A - 2f * B + C) * (3f * t * t) + (3f * B - 3f * C + D - A) * (t * t * t);

    /// <summary>The control point of the quadratic that approximates this cubic.</summary>
    public V3D Q => (3f * C - D + 3f * B - A) / 4f;

    public Bezier2 M => new(A, Q, D);

    public float D01 => (D - 3f * C + 3f * B - A).Length / 2f;

    /// <summary>The longest parameter span over which the quadratic approximation stays within precision.</summary>
    public float Tmax => MathF.Pow(Div18Sqrt3 * InterpolationPrecision / D01, OneThird);

    public float QLength => M.Length;

    /// <summary>Splits the curve at t (de Casteljau) into two cubics.</summary>
    public Bezier3[] SplitAt(float t)
    {
        V3D ab = V3D.Interpolate(A, B, t);
        V3D bc = V3D.Interpolate(B, C, t);
        V3D cd = V3D.Interpolate(C, D, t);
        V3D abc = V3D.Interpolate(ab, bc, t);
        V3D bcd = V3D.Interpolate(bc, cd, t);
        V3D p = P(t);
        return [new Bezier3(A, ab, abc, p), new Bezier3(p, bcd, cd, D)];
    }

    public float InterpolatedLength => Chords.Sum(this, LineInterpolationPrecision / (D - A).Length);

    public float Length
    {
        get
        {
            float total = 0f;
            Bezier3 current = this;
            while (current.Tmax < 1f)
            {
                Bezier3[] parts = current.SplitAt(current.Tmax);
                total += parts[0].QLength;
                current = parts[1];
            }

            return total + current.QLength;
        }
    }
}

internal static class Chords
{
    public static float Sum(ILine line, float step)
    {
        float sum = 0f;
        for (float t = step; t < 1f; t += step) sum += (line.P(t - step) - line.P(t)).Length;
        return sum;
    }
}
