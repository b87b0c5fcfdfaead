using System.Collections;
using Velkan.Engine;

namespace Velkan.Game.Foundation;

/// <summary>
/// The particle emitters of an object and its descendants, in hierarchy order, collected once on first
/// use (emitters added to the tree later are not seen).
/// </summary>
public sealed class ParticleGroup : Component, IEnumerable<ParticleEmitter>
{
    [NonSerialized] private ParticleEmitter[] particles = Array.Empty<ParticleEmitter>();
    [NonSerialized] private bool isInitialized;

    public ParticleEmitter[] Particles
    {
        get
        {
            LateInitialize();
            return particles;
        }
    }

    /// <summary>The first emitter, or null when there is none.</summary>
    public ParticleEmitter? Root => Particles.Length > 0 ? particles[0] : null;

    public ParticleEmitter this[int index] => Particles[index];

    private void LateInitialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        particles = GameObject.GetComponentsInChildren<ParticleEmitter>(includeInactive: true);
    }

    /// <summary>Switches the emission of every emitter of the group on or off.</summary>
    public void SetEmission(bool enabled)
    {
        foreach (ParticleEmitter e in Particles) e.SetEmission(enabled, withChildren: false);
    }

    public IEnumerator<ParticleEmitter> GetEnumerator() => new Enumerator(Particles);

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private sealed class Enumerator(ParticleEmitter[] items) : IEnumerator<ParticleEmitter>
    {
        private int index = -1;

        public ParticleEmitter Current => items[index];

        object IEnumerator.Current => Current;

        public bool MoveNext() => ++index < items.Length;

        public void Reset() => throw new NotSupportedException("Enumerate the group again instead of restarting an enumeration.");

        public void Dispose()
        {
        }
    }
}
