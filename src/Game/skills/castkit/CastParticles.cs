/*
 * Builds particle templates in code: each is an inactive child of a skill, which CastFx can pool
 * and CastFxCopy can place, play and hide.
 */
using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>Plain particle templates for the casting skills' built-in templates: one burst in a colour, hidden until shown.</summary>
internal static class CastParticles
{
    public static ParticleEmitter Burst(Component skill, string name, Color color, int count = 24, float speed = 3f, float size = 0.25f, float seconds = 0.8f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(skill.Transform, false);
        ParticleEmitter e = go.AddComponent<ParticleEmitter>();
        e.Looping = false;
        e.PlayOnEnable = false;
        e.Duration = seconds;
        // With no steady rate, particles come only from the burst at time 0.
        e.RateOverTime = 0f;
        e.Bursts.Add(new ParticleBurst(0f, count));
        // With the defaults, particles live 0.4 to 0.8 s at speed 1.5 to 3 and size 0.15 to 0.25.
        e.StartLifetime = new FloatRange(seconds * 0.5f, seconds);
        e.StartSpeed = new FloatRange(speed * 0.5f, speed);
        e.StartSize = new FloatRange(size * 0.6f, size);
        e.ConeAngle = 180f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.StartColor = color;
        e.SizeOverLifetime = AnimationCurve.Linear(0, 1, 1, 0.2f);
        go.AddComponent<ParticleRenderer>().SortingOrder = 5;
        go.SetActive(false);
        return e;
    }
}
