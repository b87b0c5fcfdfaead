namespace Velkan.Engine;

/// <summary>A colour key of a gradient; <see cref="Time"/> runs from 0 to 1.</summary>
public readonly record struct GradientColorKey(float Time, Color Color);

/// <summary>An alpha key of a gradient; <see cref="Time"/> runs from 0 to 1.</summary>
public readonly record struct GradientAlphaKey(float Time, float Alpha);

/// <summary>
/// A colour that changes over 0..1: colour and alpha keys are blended linearly, each on its own, and
/// held at the end keys. A gradient without keys is opaque white.
/// </summary>
public sealed class Gradient : ICopiedOnInstantiate
{
    private GradientColorKey[] colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] alphaKeys = Array.Empty<GradientAlphaKey>();

    public Gradient()
    {
    }

    public Gradient(IEnumerable<GradientColorKey> colorKeys, IEnumerable<GradientAlphaKey> alphaKeys) => SetKeys(colorKeys, alphaKeys);

    public IReadOnlyList<GradientColorKey> ColorKeys => colorKeys;

    public IReadOnlyList<GradientAlphaKey> AlphaKeys => alphaKeys;

    public void SetKeys(IEnumerable<GradientColorKey> colors, IEnumerable<GradientAlphaKey> alphas)
    {
        colorKeys = colors.OrderBy(k => k.Time).ToArray();
        alphaKeys = alphas.OrderBy(k => k.Time).ToArray();
    }

    /// <summary>A gradient from one colour (with its alpha) to another.</summary>
    public static Gradient FromTo(Color start, Color end) => new(
        new[] { new GradientColorKey(0f, start), new GradientColorKey(1f, end) },
        new[] { new GradientAlphaKey(0f, start.A), new GradientAlphaKey(1f, end.A) });

    public Color Evaluate(float time)
    {
        Color rgb = Color.White;
        if (colorKeys.Length > 0)
        {
            int i = Segment(colorKeys, static k => k.Time, time, out float s);
            rgb = i < 0 ? colorKeys[0].Color : i >= colorKeys.Length - 1 ? colorKeys[^1].Color : Color.Lerp(colorKeys[i].Color, colorKeys[i + 1].Color, s);
        }

        float alpha = 1f;
        if (alphaKeys.Length > 0)
        {
            int i = Segment(alphaKeys, static k => k.Time, time, out float s);
            alpha = i < 0 ? alphaKeys[0].Alpha : i >= alphaKeys.Length - 1 ? alphaKeys[^1].Alpha : alphaKeys[i].Alpha + (alphaKeys[i + 1].Alpha - alphaKeys[i].Alpha) * s;
        }

        return rgb with { A = alpha };
    }

    // Answers the key before the time (-1 before the first, count - 1 after the last) and the blend towards the next.
    // The key's time is read by a static lambda, so that sampling (once per particle per frame) allocates nothing.
    private static int Segment<TKey>(TKey[] keys, Func<TKey, float> timeOf, float time, out float blend)
    {
        blend = 0f;
        int count = keys.Length;
        if (time <= timeOf(keys[0])) return -1;
        if (time >= timeOf(keys[count - 1])) return count - 1;
        int i = 0;
        while (timeOf(keys[i + 1]) < time) i++;
        float span = timeOf(keys[i + 1]) - timeOf(keys[i]);
        blend = span > 0f ? (time - timeOf(keys[i])) / span : 1f;
        return i;
    }

    public Gradient Copy() => new() { colorKeys = (GradientColorKey[])colorKeys.Clone(), alphaKeys = (GradientAlphaKey[])alphaKeys.Clone() };

    object ICopiedOnInstantiate.CopyForInstance() => Copy();
}
