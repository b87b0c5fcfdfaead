namespace Velkan.Game.Battle;

/// <summary>
/// Chooses up to <c>Count</c> allied units within <c>Range</c> of its owner, nearest first, and keeps them blessed
/// every tick wherever they go; a chosen unit is replaced only once it has left the battle.
/// </summary>
public abstract class BlessingKeeper<TBuff> : OwnerEffect<BlessingProperty> where TBuff : BlessingBuff
{
    public const float BuffSeconds = 1f;

    [NonSerialized] private readonly Dictionary<int, GameEntity> buffTargets = new();
    [NonSerialized] private readonly List<int> invalidTargetList = new();
    [NonSerialized] private readonly List<GameEntity> found = new();
    [NonSerialized] private readonly List<GameEntity?> candidates = new();

    protected abstract string BuffId { get; }

    /// <summary>The skill id that battle summaries count the renewed blessings under.</summary>
    protected abstract string TallyId { get; }

    public IReadOnlyCollection<GameEntity> Chosen => buffTargets.Values;

    public override void Activate(GameEntity target)
    {
        base.Activate(target);
        manager?.RegisterTickEvent(this, Tick);
    }

    public override void Deactivate()
    {
        base.Deactivate();
        buffTargets.Clear();
        invalidTargetList.Clear();
    }

    private bool Tick()
    {
        if (!ValidateTickEvent() || owner is not { } o || manager is not { } m) return false;
        foreach ((int id, GameEntity e) in buffTargets)
        {
            if (!m.IsValidEntity(id) || e.Id != id) invalidTargetList.Add(id);
        }

        foreach (int id in invalidTargetList) buffTargets.Remove(id);
        invalidTargetList.Clear();
        if (buffTargets.Count < Values.Count)
        {
            foreach (GameEntity e in m.FindTargets(o.Position, Values.Range, o.IsEnemy, found))
            {
                if (e.EntityType == GameEntityType.Unit && !buffTargets.ContainsKey(e.Id)) candidates.Add(e);
            }

            found.Clear();
            m.SortByDistance(o.Position, candidates);
            for (int i = 0; i < candidates.Count && buffTargets.Count < Values.Count; i++) buffTargets[candidates[i]!.Id] = candidates[i]!;
            candidates.Clear();
        }

        BlessingProperty values = Values;
        m.CountSkillAct(TallyId, buffTargets.Count);
        foreach (GameEntity e in buffTargets.Values)
            m.FindOrAddEffect<TBuff>(e, BuffId, b =>
            {
                b.Values = values;
                b.RemainTime = BuffSeconds;
            });
        return true;
    }
}

/// <summary>The one-second buff a keeper renews on each chosen unit.</summary>
public abstract class BlessingBuff : GameTimedEffect, IGameSkillEvent.IRecalculateProperty
{
    public BlessingProperty Values;

    public abstract void OnRecalculateProperty(GameEntity owner, GameEntity.Property baseProperty, ref GameEntity.Property property);
}
