namespace ZorvikAsset;

/// <summary>How a from-to curve runs: forwards, backwards in time, or forwards in time from the target back to the start.</summary>
public enum CurveDirection
{
    FORWARD = 0,
    REVERSE = 1,
    MIRROR = 2,
}
