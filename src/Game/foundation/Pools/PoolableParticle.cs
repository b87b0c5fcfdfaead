using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Foundation;

namespace ZorvikAsset;

/// <summary>
/// A pooled particle effect that plays with its child emitters and then frees, hides or destroys itself.
/// Its waits are scaled game time; the routines of <see cref="Play(Action?)"/>, <see cref="PlayAndOff"/>
/// and <see cref="PlayAndDestroy"/> run on the shared long-lived host and take the player at once.
/// </summary>
public sealed class PoolableParticle : Component, Poolable
{
    public ParticleEmitter? particle;
    public bool overrideDuration;
    public float duration;
    [NonSerialized] private bool isUsing;

    public bool IsUsing => isUsing;

    public ParticleEmitter? Particle => particle;

    public float Duration => overrideDuration ? duration : Utility.IsNull(particle) ? 0f : particle!.Duration;

    private bool HasEffect => !Utility.IsNull(particle);

    /// <summary>Plays the effect; with <paramref name="onEnd"/>, keeps the player taken for its duration and then calls it.</summary>
    public void Play(Action? onEnd = null)
    {
        if (!HasEffect)
        {
            onEnd?.Invoke();
            return;
        }

        Utility.Play(particle);
        if (onEnd is not null) FoundationServices.StartSafeRoutine(Hold(() => { isUsing = false; onEnd(); }));
    }

    /// <summary>Plays the effect, then deactivates the player's object.</summary>
    public void PlayAndOff()
    {
        if (!HasEffect)
        {
            GameObject.SetActive(false);
            return;
        }

        Utility.Play(particle);
        FoundationServices.StartSafeRoutine(Hold(() =>
        {
            GameObject.SetActive(false);
            isUsing = false;
        }));
    }

    /// <summary>Plays the effect, then destroys the player's object.</summary>
    public void PlayAndDestroy()
    {
        if (!HasEffect)
        {
            EngineObject.Destroy(GameObject);
            return;
        }

        Utility.Play(particle);
        FoundationServices.StartSafeRoutine(Hold(() =>
        {
            isUsing = false;
            EngineObject.Destroy(GameObject);
        }));
    }

    public void NormalPlay(Vector3 position)
    {
        Transform.Position = position;
        NormalPlay();
    }

    /// <summary>Plays the effect on a routine of the player itself, which stays active afterwards.</summary>
    public void NormalPlay()
    {
        if (!HasEffect) return;
        GameObject.SetActive(true);
        isUsing = true;
        Utility.Play(particle);
        StartRoutine(Wait(() => isUsing = false));
    }

    private IEnumerator Hold(Action end)
    {
        isUsing = true;
        return Wait(end);
    }

    private IEnumerator Wait(Action end)
    {
        float d = Duration;
        if (d > 0f) yield return WaitCache.ForSeconds(d);
        end();
    }
}
