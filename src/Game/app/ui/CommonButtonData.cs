using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>The feedback curves of a pressable control: scale factor over time for press, release and click.</summary>
public sealed class CommonButtonData
{
    public FromToCurve curveTouchDown;
    public FromToCurve curveTouchUp;
    public WeightCurve curveClick;

    /// <summary>The shared default: a quick squeeze to 92 %, a springy release and a small bounce on click.</summary>
    public static CommonButtonData Default => new()
    {
        curveTouchDown = new FromToCurve(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 1f, 0.92f, 0.08f),
        curveTouchUp = new FromToCurve(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.92f, 1f, 0.12f),
        curveClick = new WeightCurve(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 0.06f), new Keyframe(1f, 0f)), 1f / 0.18f, 1f, 1f),
    };
}
