using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// One flying gold coin: it scatters from where the gold was won, waits there a moment, then speeds toward its
/// target (the player) and reports its amount on arrival; a coin whose target is gone reports at once. It is
/// stepped by the effects system on battle time, so it flies the same at any frame rate.
/// </summary>
public sealed class GameItem : Component, Poolable
{
    public MinMaxFloat offsetRange = new(0.3f, 0.9f);
    public FromToCurve offsetCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 1f, 0.25f);

    /// <summary>Speed gained per second, in world units per second.</summary>
    public float accel = 40f;

    public float gainDistance = 0.3f;
    public GameObject? body;
    public ParticleEmitter? fxGain;
    /// <summary>The sound channel of the arrival sound; 0 plays it on any free source.</summary>
    public int soundChannel;
    public string? soundGain = "game_coin";
    public float disableDelay = 1f;

    [NonSerialized] private Action<int>? onGain;
    [NonSerialized] private Vector2 startPosition;
    [NonSerialized] private Vector2 offsetPosition;
    [NonSerialized] private Transform? target;
    [NonSerialized] private int amount;
    [NonSerialized] private float delay;
    [NonSerialized] private float time;
    [NonSerialized] private float velocity;
    [NonSerialized] private float disableDelayTime;
    [NonSerialized] private bool isGained;
    [NonSerialized] private bool isUsing;

    public bool IsUsing => isUsing;

    public bool IsGained => isGained;

    public int Amount => amount;

    public void Set(Action<int>? gain) => onGain = gain;

    /// <summary>Starts a coin of <paramref name="value"/> gold at a position; the scatter direction and distance come from the given source.</summary>
    public void Show(Vector2 position, Transform? flyTo, float startDelay, int value, GameRandom random)
    {
        isUsing = true;
        startPosition = position;
        float angle = random.Range(0f, MathF.Tau);
        Vector2 direction = new(MathF.Cos(angle), MathF.Sin(angle));
        offsetPosition = position + direction * random.Range(offsetRange.min, offsetRange.max);
        target = flyTo;
        amount = value;
        delay = startDelay;
        time = velocity = disableDelayTime = 0f;
        isGained = false;
        Place(position);
        body?.SetActive(false);
        fxGain?.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    /// <summary>One frame of battle time.</summary>
    public void Step(float deltaTime)
    {
        if (!isUsing) return;
        if (target is null || !target.IsAlive())
        {
            if (!isGained) Gain(playSound: false);
            Free();
            return;
        }

        if (isGained)
        {
            disableDelayTime += deltaTime;
            if (disableDelayTime >= disableDelay) Free();
            return;
        }

        time += deltaTime;
        float scatter = offsetCurve.duration;
        if (time < scatter)
        {
            Place(Vector2.Lerp(startPosition, offsetPosition, offsetCurve.Evaluate(time)));
            return;
        }

        body?.SetActive(true);
        if (time < scatter + delay)
        {
            // The wait runs at double speed: a coin waits about half its delay.
            time += deltaTime;
            Place(offsetPosition);
            return;
        }

        velocity += deltaTime * accel;
        Vector2 here = Position;
        Vector2 d = new Vector2(target.Position.X, target.Position.Y) - here;
        float length = d.Length();
        float step = velocity * deltaTime;
        if (length > 1e-6f) Place(here + d / length * MathF.Min(step, length));
        if (step >= MathF.Max(length - gainDistance, 0f)) Gain(playSound: true);
    }

    private Vector2 Position => new(Transform.Position.X, Transform.Position.Y);

    private void Place(Vector2 p) => Transform.Position = new Vector3(p, Transform.Position.Z);

    private void Gain(bool playSound)
    {
        isGained = true;
        body?.SetActive(false);
        if (fxGain is not null)
        {
            fxGain.GameObject.SetActive(true);
            fxGain.Play();
        }

        if (playSound && !string.IsNullOrEmpty(soundGain))
        {
            if (soundChannel > 0) GlobalSoundManager.Instance.Play(soundChannel, soundGain);
            else GlobalSoundManager.Instance.Play(soundGain);
        }

        onGain?.Invoke(amount);
    }

    private void Free()
    {
        isUsing = false;
        target = null;
        GameObject.SetActive(false);
    }
}
