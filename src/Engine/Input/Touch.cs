using System.Numerics;

namespace Velkan.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>
/// One finger on the screen. Positions are in screen pixels of the game's screen,
/// origin at the bottom-left corner, y pointing up.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
