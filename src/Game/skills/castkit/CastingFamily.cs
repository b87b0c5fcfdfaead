using System.Collections;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// An active skill of one decoded record: the data is read once per instance, its percent keys
/// (<see cref="PercentKeys"/>, <c>Dmg</c> unless the family says otherwise) × 0.01. Routines the family starts for itself go on after the cast, on the battle's host, and
/// stop when the skill is detached (its owner deactivated or dead) or the battle exits.
/// </summary>
public abstract class CastingFamily<TProperty> : GameCastingSkill where TProperty : struct
{
    [NonSerialized] protected TProperty property;
    [NonSerialized] private readonly List<SafeRoutine> ownRoutines = new();
    [NonSerialized] private readonly List<CastFx> particles = new();

    public TProperty Values => property;

    public override bool IsSummonSkill => false;

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        object boxed = Battle.SkillData.Decode<TProperty>(data);
        foreach (string key in PercentKeys)
        {
            if (typeof(TProperty).GetField(key) is { FieldType: var t } field && t == typeof(float)) field.SetValue(boxed, (float)field.GetValue(boxed)! * 0.01f);
        }

        property = (TProperty)boxed;
    }

    private static readonly string[] DmgOnly = { "Dmg" };

    /// <summary>The percent keys of the families that hurt by the second.</summary>
    protected static readonly string[] DpsOnly = { "Dps" };

    /// <summary>The float keys written as percentages.</summary>
    protected virtual string[] PercentKeys => DmgOnly;

    public override object? GetProperty(string data) => Battle.SkillData.Decode<TProperty>(data);

    /// <summary>The owner while this skill is still attached to the life it was given to.</summary>
    protected GameEntity? Caster => IsValid && owner is { IsValid: true } o && o.Id == OwnerId ? o : null;

    /// <summary>The way the owner faces: its up axis in the plane.</summary>
    protected static Vector2 Facing(GameEntity entity) => entity.RotationRoot.Up;

    /// <summary>True while a routine this skill started for itself still runs.</summary>
    protected bool IsOwnRoutineRunning
    {
        get
        {
            foreach (SafeRoutine r in ownRoutines)
            {
                if (!r.IsFinished) return true;
            }

            return false;
        }
    }

    /// <summary>Starts a routine that belongs to this skill rather than to one cast.</summary>
    protected SafeRoutine? StartOwnRoutine(IEnumerator routine)
    {
        ownRoutines.RemoveAll(r => r.IsFinished);
        if (manager?.StartBattleRoutine(routine) is not SafeRoutine handle) return null;
        ownRoutines.Add(handle);
        return handle;
    }

    protected void StopOwnRoutines()
    {
        foreach (SafeRoutine r in ownRoutines) r.Stop();
        ownRoutines.Clear();
    }

    /// <summary>Waits until every routine this skill started for itself has ended.</summary>
    protected IEnumerator WaitOwnRoutines()
    {
        while (IsOwnRoutineRunning) yield return null;
    }

    public override void Deactivate()
    {
        base.Deactivate();
        StopOwnRoutines();
        foreach (CastFx fx in particles) fx.HideAll();
    }

    /// <summary>The pooled copies of one of the template's particles (hidden until shown), put back when the skill is detached.</summary>
    protected CastFx? Particles(ParticleEmitter? template)
    {
        if (CastFx.Of(template, manager?.Transform) is not CastFx fx) return null;
        particles.Add(fx);
        return fx;
    }

    /// <summary>An attacker-less record aimed at the owner's foes with the owner's current attack × the fraction.</summary>
    protected static GameBullet.AttackInfo PlainRecord(GameEntity o, Vector2 at, MasterElementType element, GameAttackType attackType, float dmg) =>
        new(!o.IsEnemy, at, element, attackType, o.Att * dmg);

    protected GameBullet? Fire(string bulletId, GameBullet.AttackInfo info, Vector2 point, bool noFeedback = false, Action<GameBullet, GameEntity>? onHit = null) =>
        manager?.FireBullet(bulletId, info, point, noFeedback, onHit is null ? null : b => b.OnHit += onHit);

    protected GameBullet? Fire(string bulletId, GameBullet.AttackInfo info, GameEntity target, bool noFeedback = false) =>
        manager?.FireBullet(bulletId, info, target, noFeedback);

    protected static void PlaySound(string? key)
    {
        if (!string.IsNullOrEmpty(key)) Foundation.FoundationServices.Sound.Play(key);
    }
}
