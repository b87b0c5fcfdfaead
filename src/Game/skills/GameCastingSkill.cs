using System.Collections;
using Velkan.Game.Masterdata;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// An active skill: its owner's cast queue casts it with a wait before (<c>PreDelay</c>) and after
/// (<c>PostDelay</c>, longer on Hell). The whole cast runs on the battle's routine host and ends with the
/// owner's deactivation or the battle's exit.
/// </summary>
public abstract class GameCastingSkill : GameSkill
{
    public struct Property
    {
        public float PreDelay;
        public float PostDelay;
    }

    [NonSerialized] protected Property castProperty;
    [NonSerialized] private SafeRoutine? fullCast;
    [NonSerialized] private SafeRoutine? cast;
    [NonSerialized] private bool movementBlocked;

    public Property CastProperty => castProperty;

    public virtual bool IsMovementBlocked => movementBlocked;

    public virtual bool CanCast => true;

    public abstract bool IsSummonSkill { get; }

    public bool IsCasting => fullCast is { IsFinished: false };

    public override void Initialize(GameManager gameManager, string data)
    {
        base.Initialize(gameManager, data);
        castProperty = Battle.SkillData.Decode<Property>(data);
        if (gameManager.Difficulty == MasterDifficultyType.Hell)
            castProperty.PostDelay *= MasterData.GameSetting.HellStageBossSkillDelayMultiply;
    }

    /// <summary>Starts the full cast on the battle's host; nothing when the battle no longer hosts routines.</summary>
    public void Cast()
    {
        if (!IsValid || IsCasting || manager is null) return;
        fullCast = manager.StartBattleRoutine(FullCastRoutine());
    }

    /// <summary>Pre-delay, the family's cast with movement held, post-delay, then the queue moves on.</summary>
    public IEnumerator FullCastRoutine()
    {
        if (castProperty.PreDelay > 0f) yield return Foundation.WaitCache.ForSeconds(castProperty.PreDelay);
        if (!IsValid || manager is null) yield break;
        movementBlocked = true;
        SkillUseTally.OnCast(this);
        cast = manager.StartBattleRoutine(CastRoutine());
        while (cast is { IsFinished: false } && IsValid) yield return null;
        movementBlocked = false;
        if (castProperty.PostDelay > 0f && IsValid) yield return Foundation.WaitCache.ForSeconds(castProperty.PostDelay);
        fullCast = null;
        OnCastFinished();
    }

    protected abstract IEnumerator CastRoutine();

    public virtual void OnCastFinished()
    {
        SafeRoutine? running = fullCast;
        fullCast = null;
        running?.Stop();
        cast?.Stop();
        cast = null;
        movementBlocked = false;
    }

    public override void Deactivate()
    {
        bool casting = fullCast is not null || cast is not null;
        base.Deactivate();
        if (casting) OnCastFinished();
    }
}
