using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A box in the owner's frame: <see cref="offset"/> is sideways (x) and ahead (y) of the owner.</summary>
public struct HitZone
{
    public Vector2 offset;
    public Vector2 size;

    public HitZone(Vector2 offset, Vector2 size)
    {
        this.offset = offset;
        this.size = size;
    }

    /// <summary>The owner's foes overlapping the zone where the owner stands and faces now.</summary>
    public readonly List<GameEntity> FindFoes(GameManager manager, GameEntity owner, List<GameEntity> list)
    {
        Transform t = owner.RotationRoot;
        Vector2 center = owner.Position + t.Right * offset.X + t.Up * offset.Y;
        return manager.FindTargets(center, size, t.Rotation, !owner.IsEnemy, list);
    }
}

public struct SlashProperty
{
    public float Dmg;
}

/// <summary>Slashes of the owner's attack × <c>Dmg</c> (element None, melee): a direct hit on every foe in a zone.</summary>
public abstract class SlashSkill : CastingFamily<SlashProperty>
{
    [NonSerialized] private readonly List<GameEntity> targets = new();

    protected void Slash(GameEntity o, HitZone zone, CastFx? fx, string? sound)
    {
        if (manager is null) return;
        var info = new GameBullet.AttackInfo(o, MasterElementType.None, o.GetAttackType(false), property.Dmg);
        foreach (GameEntity e in zone.FindFoes(manager, o, targets)) e.BeHit(info, noFeedback: false);
        targets.Clear();
        fx?.Show(o.Position + o.RotationRoot.Up * zone.offset.Y, o.RotationRoot.Rotation, SlashFxTime);
        PlaySound(sound);
    }

    protected const float SlashFxTime = 0.4f;
}

/// <summary>One slash through the zone ahead of the owner.</summary>
public sealed class PowerSlashSkill : SlashSkill
{
    public HitZone hitArea = new(new Vector2(0f, 1.2f), new Vector2(2.6f, 2.2f));
    public ParticleEmitter? fxSlash;
    public string? sfxSlash;

    [NonSerialized] private CastFx? fxCopies;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        fxCopies = Particles(fxSlash);
    }

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o) yield break;
        Slash(o, hitArea, fxCopies, sfxSlash);
        yield return null;
    }
}

/// <summary>Two slashes, <see cref="period"/> apart, through two zones.</summary>
public sealed class SilverClawSkill : SlashSkill
{
    public HitZone hitArea1 = new(new Vector2(-0.5f, 1.1f), new Vector2(1.6f, 2.2f));
    public HitZone hitArea2 = new(new Vector2(0.5f, 1.1f), new Vector2(1.6f, 2.2f));
    public ParticleEmitter? fxSlash1;
    public ParticleEmitter? fxSlash2;
    public string? sfx;
    public float period = 0.35f;

    [NonSerialized] private CastFx? fxCopies1;
    [NonSerialized] private CastFx? fxCopies2;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        fxCopies1 = Particles(fxSlash1);
        fxCopies2 = Particles(fxSlash2);
    }

    protected override IEnumerator CastRoutine()
    {
        if (Caster is not { } o) yield break;
        Slash(o, hitArea1, fxCopies1, sfx);
        yield return Foundation.WaitCache.ForSeconds(period);
        if (Caster is not { } c) yield break;
        Slash(c, hitArea2, fxCopies2, sfx);
        yield return null;
    }
}
