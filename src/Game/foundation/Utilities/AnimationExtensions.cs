using Velkan.Engine;

namespace ZorvikAsset;

public static class AnimationCurveExtension
{
    /// <summary>A new curve with the same keys; null for null.</summary>
    public static AnimationCurve? Copy(this AnimationCurve? curve) => curve?.Copy();
}

public static class GradientExtension
{
    /// <summary>A new gradient with the same colour and alpha keys; null for null.</summary>
    public static Gradient? Copy(this Gradient? gradient) => gradient?.Copy();
}

public static partial class Utility
{
    /// <summary>Plays a state of the player from its start.</summary>
    public static void PlayAnimation(AnimationStatePlayer? animator, string stateNameHash)
    {
        if (!IsNull(animator)) animator!.Play(stateNameHash);
    }

    /// <summary>Plays a state on a layer from a normalized time.</summary>
    public static void PlayAnimation(AnimationStatePlayer? animator, string stateNameHash, int layer, float normalizedTime)
    {
        if (!IsNull(animator)) animator!.Play(stateNameHash, layer, normalizedTime);
    }
}
