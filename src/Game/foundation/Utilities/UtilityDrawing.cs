using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

public static partial class Utility
{
    public static void SetColor(SpriteRenderer? renderer, Color color)
    {
        if (!IsNull(renderer)) renderer!.Color = color;
    }

    /// <summary>Keeps the renderer's colour and replaces its alpha.</summary>
    public static void SetAlpha(SpriteRenderer? renderer, float value)
    {
        if (!IsNull(renderer)) renderer!.Color = renderer.Color.Alpha(value);
    }

    /// <summary>Activates the effect's object and plays it again from the start, with its child emitters.</summary>
    public static void Play(ParticleEmitter? particle)
    {
        if (IsNull(particle)) return;
        particle!.GameObject.SetActive(true);
        if (particle.IsPlaying) particle.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        particle.Play();
    }

    /// <summary>Moves the effect to a world position, then plays it as <see cref="Play(ParticleEmitter?)"/>.</summary>
    public static void Play(Vector3 position, ParticleEmitter? particle)
    {
        if (IsNull(particle)) return;
        particle!.Transform.Position = position;
        Play(particle);
    }
}
