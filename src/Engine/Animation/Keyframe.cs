namespace Velkan.Engine;

/// <summary>
/// One key of a curve: a value at a time, with the slopes (value per second) at which the curve
/// arrives at the key and leaves it. An infinite tangent makes the curve step.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
