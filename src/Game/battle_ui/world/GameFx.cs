using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// One pooled particle effect: its emitters play for <see cref="duration"/> seconds of battle time, counted by
/// the effects system's frame, then the object is switched off (and, when it followed an entity, put back under
/// the effects system). Nothing is allocated per play.
/// </summary>
public sealed class GameFx : Component, Poolable
{
    public ParticleEmitter? particle;
    public float duration = 1f;

    [NonSerialized] private float remaining;
    [NonSerialized] private bool isUsing;
    [NonSerialized] private Transform? home;

    public bool IsUsing => isUsing;

    /// <summary>Starts the effect where it stands; with a home, it goes back there when it ends.</summary>
    public void Play(Transform? returnTo)
    {
        home = returnTo;
        remaining = duration;
        isUsing = true;
        GameObject.SetActive(true);
        if (particle is not null)
        {
            particle.Clear();
            particle.Play();
        }
    }

    /// <summary>One frame of battle time; answers false once the effect has ended.</summary>
    public bool Step(float deltaTime)
    {
        if (!isUsing) return false;
        remaining -= deltaTime;
        if (remaining > 0f) return true;
        End();
        return false;
    }

    /// <summary>Stops at once: off, freed, back home.</summary>
    public void End()
    {
        isUsing = false;
        if (home is not null && home.IsAlive() && !ReferenceEquals(Transform.Parent, home)) Transform.SetParent(home, false);
        home = null;
        GameObject.SetActive(false);
    }
}
