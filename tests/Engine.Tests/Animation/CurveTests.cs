/*
 * Checks the value curves and colour gradients that animation is built on: evaluation between and
 * outside keys, key order, and independence of copies. The evaluation theory takes its rows from
 * Samples, and Make turns a row's curve name into the curve. Expected numbers come from the
 * Hermite form of a segment, so they can be recomputed by hand.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Animation;

public sealed class CurveTests
{
    /// <summary>
    /// A row holds a curve name known to Make, a time and the expected value. For example "down" at
    /// 1.5 is a quarter of the way from 1 to 3, so 2 - 4 * 0.25 = 1.
    /// </summary>
    public static TheoryData<string, float, float> Samples => new()
    {
        // Ease-in-out 0 -> 1 over 1 s is the smoothstep 3t^2 - 2t^3.
        { "ease", 0.25f, 0.15625f },
        { "ease", 0.5f, 0.5f },
        { "ease", 0.75f, 0.84375f },
        { "linear", 0.25f, 0.25f },
        { "linear", 0.8f, 0.8f },
        // Clamped outside the keys.
        { "ease", -1f, 0f },
        { "ease", 3f, 1f },
        { "linear", 1.5f, 1f },
        // Linear 2 -> -2 over [1, 3].
        { "down", 2f, 0f },
        { "down", 1.5f, 1f },
        // Tangent keys: (0,0) out 2, (1,1) in 0: h10 = s^3 - 2s^2 + s at 0.5 adds 2 * 0.125.
        { "tangent", 0.5f, 0.75f },
        // Three keys: the middle key splits the curve into two segments.
        { "three", 1.5f, 0.5f },
        { "three", 0.5f, 0.5f },
        // An infinite tangent holds the key's value up to the next key.
        { "step", 0.99f, 0f },
        { "step", 1f, 5f },
    };

    /// <summary>
    /// A Keyframe takes time, value, in tangent and out tangent; "step" therefore has its infinite
    /// tangent on the side leaving the first key. An unknown name throws, so a mistyped row fails
    /// instead of testing the wrong curve.
    /// </summary>
    private static AnimationCurve Make(string kind) => kind switch
    {
        "ease" => AnimationCurve.EaseInOut(0, 0, 1, 1),
        "linear" => AnimationCurve.Linear(0, 0, 1, 1),
        "down" => AnimationCurve.Linear(1, 2, 3, -2),
        "tangent" => new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0)),
        "three" => new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1), new Keyframe(2, 0)),
        "step" => new AnimationCurve(new Keyframe(0, 0, 0, float.PositiveInfinity), new Keyframe(1, 5)),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void A_curve_evaluates_by_its_keys_and_tangents(string kind, float time, float expected)
    {
        Assert.Equal(expected, Make(kind).Evaluate(time), 5);
    }

    /// <summary>
    /// Keys go in as 2, 0, 1, 1; three remain, and the second key at 1 wins with 15. A curve
    /// without keys evaluates to 0, and one with a single key gives that key's value at any time,
    /// even before it.
    /// </summary>
    [Fact]
    public void Keys_stay_in_time_order_and_a_key_at_the_same_time_replaces_the_old_one()
    {
        var c = new AnimationCurve();
        c.AddKey(2, 20);
        c.AddKey(0, 0);
        c.AddKey(1, 10);
        c.AddKey(1, 15);
        Assert.Equal(new[] { 0f, 1f, 2f }, c.Keys.Select(k => k.Time));
        Assert.Equal(15f, c.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(3f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(4, 7)).Evaluate(-3f));
    }

    /// <summary>
    /// Carries one curve and one gradient, both reference types, so that Instantiate has something
    /// a shallow copy would share.
    /// </summary>
    private sealed class Holder : Component
    {
        public AnimationCurve Curve { get; set; } = AnimationCurve.Linear(0, 0, 1, 1);

        public Gradient Colours { get; set; } = Gradient.FromTo(Color.Red, Color.Blue);
    }

    [Fact]
    public void Copies_and_instantiated_objects_do_not_share_curves_or_gradients()
    {
        using var t = new TestEngine();
        AnimationCurve original = AnimationCurve.EaseInOut(0, 0, 1, 1);
        AnimationCurve copy = original.Copy();
        // The new key changes only the copy: the original keeps its two keys and still matches a
        // freshly made curve.
        copy.AddKey(0.5f, 9f);
        Assert.Equal(2, original.Length);
        Assert.Equal(original.Evaluate(0.3f), AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(0.3f));

        var holder = new GameObject("h").AddComponent<Holder>();
        Holder clone = EngineObject.Instantiate(holder);
        Assert.NotSame(holder.Curve, clone.Curve);
        Assert.NotSame(holder.Colours, clone.Colours);
        // Different references alone do not prove separate keys, so the clone is changed and the
        // source must still give 0.5 and red.
        clone.Curve.AddKey(0.5f, 9f);
        clone.Colours.SetKeys(new[] { new GradientColorKey(0, Color.Green) }, Array.Empty<GradientAlphaKey>());
        Assert.Equal(0.5f, holder.Curve.Evaluate(0.5f), 5);
        Assert.Equal(Color.Red, holder.Colours.Evaluate(0f));
    }

    /// <summary>
    /// Red and alpha fall as 1 - t while blue rises as t; times outside 0 to 1 hold the nearest
    /// end.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0f, 0.5f, 0.5f)]
    [InlineData(1f, 0f, 0f, 1f, 0f)]
    [InlineData(-1f, 1f, 0f, 0f, 1f)]
    [InlineData(2f, 0f, 0f, 1f, 0f)]
    public void A_gradient_blends_colour_and_alpha_keys_apart(float time, float r, float g, float b, float a)
    {
        // The colour keys are passed with the later one first, so the gradient has to order them
        // by time itself.
        var gradient = new Gradient(
            new[] { new GradientColorKey(1f, Color.Blue), new GradientColorKey(0f, Color.Red) },
            new[] { new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f) });
        Color c = gradient.Evaluate(time);
        // Rounding to four places lets the tuples be compared exactly despite float error.
        Assert.Equal((r, g, b, a), (MathF.Round(c.R, 4), MathF.Round(c.G, 4), MathF.Round(c.B, 4), MathF.Round(c.A, 4)));
    }
}
