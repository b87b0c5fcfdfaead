using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// One shown copy of a skill's particle template. It hides itself when its time is up, and is then free for
/// the next showing: copies are made once and reused, never left behind.
/// </summary>
public sealed class CastFxCopy : Component, Poolable
{
    [NonSerialized] private ParticleEmitter? emitter;
    [NonSerialized] private float remainTime;
    [NonSerialized] private bool shown;

    public bool IsUsing => shown;

    public void Show(Vector2 at, float rotation, float seconds)
    {
        emitter ??= GetComponent<ParticleEmitter>();
        Transform.Position = new Vector3(at, Transform.Position.Z);
        Transform.Rotation = rotation;
        remainTime = seconds;
        shown = true;
        GameObject.SetActive(true);
        emitter?.Play();
    }

    public void Hide()
    {
        shown = false;
        if (emitter is not null)
        {
            emitter.Stop();
            emitter.Clear();
        }

        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!shown) return;
        remainTime -= Time.DeltaTime;
        if (remainTime <= 0f) Hide();
    }
}

/// <summary>
/// The pooled copies of one particle template of a skill, placed in the battle's world. The template itself is
/// hidden; every copy goes back to the pool when its time is up or when the skill hides them all.
/// </summary>
public sealed class CastFx
{
    private readonly Pool<CastFxCopy> pool;

    private CastFx(Pool<CastFxCopy> pool) => this.pool = pool;

    /// <summary>Copies made so far (shown or free).</summary>
    public int Made => pool.Size;

    /// <summary>Copies on show now.</summary>
    public int Shown
    {
        get
        {
            int n = 0;
            pool.ForEach(c => n += c.IsUsing ? 1 : 0);
            return n;
        }
    }

    /// <summary>The pool of a template (hidden by this call), or none without one.</summary>
    public static CastFx? Of(ParticleEmitter? template, Transform? parent)
    {
        if (template is null) return null;
        template.Stop();
        template.GameObject.SetActive(false);
        CastFxCopy copy = template.GetComponent<CastFxCopy>() ?? template.GameObject.AddComponent<CastFxCopy>();
        return new CastFx(new Pool<CastFxCopy>(copy, parent, 1, c => c.Hide()));
    }

    public CastFxCopy Show(Vector2 at, float rotation, float seconds)
    {
        CastFxCopy copy = pool.GetNext();
        copy.Show(at, rotation, seconds);
        return copy;
    }

    public void HideAll() => pool.ForEach(c =>
    {
        if (c.IsUsing) c.Hide();
    });
}
