using System.Numerics;

namespace Velkan.Engine;

/// <summary>A value drawn between two bounds (both included) each time a particle is born; one value when they meet.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value)
        : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value);

    public float Sample(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>
/// A number of particles emitted at a time of the emitter's cycle, repeated <see cref="Cycles"/> times every
/// <see cref="Interval"/> seconds (0 cycles: for the whole cycle).
/// </summary>
public readonly record struct ParticleBurst(float Time, int MinCount, int MaxCount, int Cycles = 1, float Interval = 0.01f)
{
    public ParticleBurst(float time, int count)
        : this(time, count, count)
    {
    }
}

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the emitter.</summary>
    Local,

    /// <summary>Particles stay where they were born when the emitter moves.</summary>
    World,
}

/// <summary>What becomes of the emitter's object once it has finished.</summary>
public enum ParticleStopAction
{
    None,
    Disable,
    Destroy,
}

public enum ParticleStopBehavior
{
    /// <summary>No new particles; the living ones run out their lives.</summary>
    StopEmitting,

    /// <summary>No new particles and the living ones vanish at once.</summary>
    StopEmittingAndClear,
}

/// <summary>The flat shape a particle is drawn as when it has no sprite.</summary>
public enum ParticleShape
{
    Circle,
    Square,
}

/// <summary>One living particle. Position and velocity are in the emitter's simulation space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    /// <summary>Size now (start size times the size-over-lifetime curve).</summary>
    public float Size;

    /// <summary>Colour now (start colour times the colour-over-lifetime gradient).</summary>
    public Color Color;

    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
