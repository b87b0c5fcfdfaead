namespace Velkan.Game.Battle;

/// <summary>A periodic strike's clock: it either keeps the time past the period for the next strike or drops it.</summary>
public struct StrikeClock
{
    public float time;

    /// <summary>Advances; answers whether the period was reached this frame.</summary>
    public bool Advance(float deltaTime, float period, bool keepRemainder)
    {
        time += deltaTime;
        if (time < period) return false;
        time = keepRemainder ? time - period : 0f;
        return true;
    }
}
