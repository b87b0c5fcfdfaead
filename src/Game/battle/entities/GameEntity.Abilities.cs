using System.Buffers;
using System.Runtime.InteropServices;

namespace Velkan.Game.Battle;

/// <summary>
/// The entity's skills and effects. Every hook walks a copy of the lists taken when it is raised: an ability
/// that removes itself, or an owner that dies inside a hook, changes the lists but never the walk, and an
/// entry that left the owner meanwhile is passed over. Entries whose saved owner id no longer matches are
/// dropped on the way, followed by one recalculation.
/// </summary>
public abstract partial class GameEntity
{
    [NonSerialized] private readonly List<GameSkill> skills = new();
    [NonSerialized] private readonly List<GameEffect> effects = new();
    [NonSerialized] private readonly List<string> configuredSkills = new();
    [NonSerialized] private readonly List<string> configuredEffects = new();

    public IReadOnlyList<GameSkill> Skills => skills;

    /// <summary>The list itself, for the cast queue's per-frame look (no interface calls); never changed through it.</summary>
    internal List<GameSkill> SkillList => skills;

    public IReadOnlyList<GameEffect> Effects => effects;

    /// <summary>Queues a skill-data string; the queue is attached on the next activation (empty strings come to nothing).</summary>
    public void ConfigureSkill(string? skillData) => configuredSkills.Add(skillData ?? "");

    /// <summary>Queues an enemy row's skills: its elite skills when elite, else its first normal skills.</summary>
    protected void ConfigureEnemySkills(Masterdata.MasterEnemy row, bool elite, int normalSkills)
    {
        if (elite)
        {
            ConfigureSkill(row.EliteSkill1);
            ConfigureSkill(row.EliteSkill2);
            ConfigureSkill(row.EliteSkill3);
            return;
        }

        ConfigureSkill(row.Skill1);
        ConfigureSkill(row.Skill2);
        ConfigureSkill(row.Skill3);
        if (normalSkills >= 4) ConfigureSkill(row.Skill4);
    }

    public void ConfigureEffect(string? effectId) => configuredEffects.Add(effectId ?? "");

    private void AttachConfiguredAbilities()
    {
        if (manager is not null)
        {
            for (int i = 0; i < configuredSkills.Count; i++) manager.AddSkill(this, configuredSkills[i]);
            for (int i = 0; i < configuredEffects.Count; i++) manager.AddEffect(this, configuredEffects[i]);
        }

        configuredSkills.Clear();
        configuredEffects.Clear();
    }

    public void AddSkill(GameSkill skill)
    {
        if (!IsValid) return;
        skills.Add(skill);
        if (manager is not null && manager.IsEntityLineOn(GameManager.DebugFilterType.SKILL, this))
            GameManager.WriteEntityLine(this, "got skill. Skill : " + skill);
    }

    public void AddEffect(GameEffect effect)
    {
        if (IsValid) effects.Add(effect);
    }

    /// <summary>Deactivates the skill and takes it off the list.</summary>
    public void RemoveSkill(GameSkill? skill)
    {
        if (skill is null) return;
        skills.Remove(skill);
        if (skill.IsValid && ReferenceEquals(skill.Owner, this)) skill.Deactivate();
    }

    public void RemoveEffect(GameEffect? effect)
    {
        if (effect is null) return;
        effects.Remove(effect);
        if (effect.IsValid && ReferenceEquals(effect.Owner, this)) effect.Deactivate();
    }

    /// <summary>Replaces every skill and effect by the given skill-data strings; nothing happens when none of them says anything.</summary>
    public void OverrideSkill(string?[]? skillDatas)
    {
        if (skillDatas is null || manager is null) return;
        bool any = false;
        foreach (string? data in skillDatas) any |= !string.IsNullOrWhiteSpace(data);
        if (!any) return;
        ClearSkillAndEffect();
        foreach (string? data in skillDatas) manager.AddSkill(this, data);
    }

    /// <summary>Every skill is deactivated, then every effect; both lists end empty and the stats are rebuilt.</summary>
    public void ClearSkillAndEffect()
    {
        while (skills.Count > 0)
        {
            GameSkill skill = skills[^1];
            skills.RemoveAt(skills.Count - 1);
            if (skill.IsValid && ReferenceEquals(skill.Owner, this)) skill.Deactivate();
        }

        while (effects.Count > 0)
        {
            GameEffect effect = effects[^1];
            effects.RemoveAt(effects.Count - 1);
            if (effect.IsValid && ReferenceEquals(effect.Owner, this)) effect.Deactivate();
        }

        RecalculateProperty();
    }

    /// <summary>
    /// Walks the skills in order: an item of another owner id is taken off the list; one for which func answers
    /// false is taken off and deactivated, so it goes back to its pool.
    /// </summary>
    public void ForeachSkill(Func<GameSkill, bool> func)
    {
        var step = new FuncStep<GameSkill> { func = func };
        Foreach(skills, skillWalk, ref step);
    }

    public void ForeachEffect(Func<GameEffect, bool> func)
    {
        var step = new FuncStep<GameEffect> { func = func };
        Foreach(effects, effectWalk, ref step);
    }

    /// <summary>What a walk does with one item; false takes it off the list.</summary>
    private interface IWalkStep<in T>
    {
        bool Step(T item);
    }

    private struct FuncStep<T> : IWalkStep<T>
    {
        public Func<T, bool> func;

        public readonly bool Step(T item) => func(item);
    }

    // The copies the walks take, kept by the entity so a walk allocates nothing (see WalkBuffer).
    [NonSerialized] private readonly WalkBuffer<GameSkill> skillWalk = new();
    [NonSerialized] private readonly WalkBuffer<GameEffect> effectWalk = new();
    [NonSerialized] private readonly WalkBuffer<GameAbility> hookWalk = new();

    private void Foreach<T, TStep>(List<T> list, WalkBuffer<T> walk, ref TStep step) where T : GameAbility where TStep : struct, IWalkStep<T>
    {
        int n = list.Count;
        if (n == 0) return;
        bool removed = false;
        if (n == 1)
        {
            // A single item is its own copy.
            removed = Visit(list, list[0], ref step);
        }
        else
        {
            T[] buffer = walk.Take(n);
            CollectionsMarshal.AsSpan(list).CopyTo(buffer);
            try
            {
                for (int i = 0; i < n; i++) removed |= Visit(list, buffer[i], ref step);
            }
            finally
            {
                walk.Give(buffer, n);
            }
        }

        if (removed) RecalculateProperty();
    }

    /// <summary>One item of a walk: a stale one is taken off, one whose step answers false is taken off and deactivated; answers whether it was taken off.</summary>
    private bool Visit<T, TStep>(List<T> list, T item, ref TStep step) where T : GameAbility where TStep : struct, IWalkStep<T>
    {
        if (item.OwnerId != Id || !item.IsValid) return list.Remove(item);
        if (step.Step(item)) return false;
        bool removed = list.Remove(item);
        if (item.IsValid && ReferenceEquals(item.Owner, this)) item.Deactivate();
        return removed;
    }

    /// <summary>
    /// The copy of a list one walk goes over: the entity's own array while no other walk of it holds that one
    /// (a hook raised inside a walk takes a rented array instead), cleared when handed back.
    /// </summary>
    private sealed class WalkBuffer<T> where T : class
    {
        private T[] items = new T[4];
        private bool busy;

        public T[] Take(int count)
        {
            if (busy) return ArrayPool<T>.Shared.Rent(count);
            busy = true;
            if (items.Length < count) items = new T[Math.Max(count, items.Length * 2)];
            return items;
        }

        public void Give(T[] buffer, int count)
        {
            Array.Clear(buffer, 0, count);
            if (ReferenceEquals(buffer, items)) busy = false;
            else ArrayPool<T>.Shared.Return(buffer);
        }
    }

    public T? FindSkill<T>() where T : GameSkill
    {
        if (!IsValid) return null;
        foreach (GameSkill s in skills)
        {
            if (s is T t) return t;
        }

        return null;
    }

    public T? FindEffect<T>() where T : GameEffect
    {
        if (!IsValid) return null;
        foreach (GameEffect e in effects)
        {
            if (e is T t) return t;
        }

        return null;
    }

    /// <summary>Runs the action on every skill, then every effect, of this owner's current life.</summary>
    public void InvokeSkillEvent(Action<GameAbility> action)
    {
        var call = new ActionCall { action = action };
        Invoke(ref call, withSkills: true);
    }

    private struct ActionCall : IHookCall
    {
        public Action<GameAbility> action;

        public readonly void Call(GameEntity owner, GameAbility ability) => action(ability);
    }

    /// <summary>One hook delivered to one ability.</summary>
    private interface IHookCall
    {
        void Call(GameEntity owner, GameAbility ability);
    }

    private static bool Attached(GameAbility ability, GameEntity owner) =>
        ability.IsValid && ReferenceEquals(ability.Owner, owner) && ability.OwnerId == owner.Id;

    /// <summary>Drops stale entries, copies the lists, then calls each entry still attached; answers whether anything was dropped.</summary>
    private bool Invoke<T>(ref T call, bool withSkills) where T : struct, IHookCall
    {
        bool removed = DropStale(skills) | DropStale(effects);
        int count = (withSkills ? skills.Count : 0) + effects.Count;
        if (count > 0)
        {
            GameAbility[] buffer = hookWalk.Take(count);
            int n = 0;
            if (withSkills)
            {
                foreach (GameSkill s in skills) buffer[n++] = s;
            }

            foreach (GameEffect e in effects) buffer[n++] = e;
            try
            {
                for (int i = 0; i < n; i++)
                {
                    if (Attached(buffer[i], this)) call.Call(this, buffer[i]);
                }
            }
            finally
            {
                hookWalk.Give(buffer, n);
            }
        }

        return removed;
    }

    private bool DropStale<T>(List<T> list) where T : GameAbility
    {
        bool removed = false;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].OwnerId == Id && list[i].IsValid) continue;
            list.RemoveAt(i);
            removed = true;
        }

        return removed;
    }

    /// <summary>Raises a hook on skills then effects; a dropped stale entry is followed by one recalculation.</summary>
    private void Raise<T>(ref T call) where T : struct, IHookCall
    {
        if (Invoke(ref call, withSkills: true)) RecalculateProperty();
    }

    private void RaiseRecalculateProperty()
    {
        var call = new RecalculateCall { baseProperty = baseProperty, property = property };
        Invoke(ref call, withSkills: false);
        property = call.property;
    }

    private struct RecalculateCall : IHookCall
    {
        public Property baseProperty;
        public Property property;

        public void Call(GameEntity owner, GameAbility ability)
        {
            if (ability is IGameSkillEvent.IRecalculateProperty hook) hook.OnRecalculateProperty(owner, baseProperty, ref property);
        }
    }

    private struct AttackCall : IHookCall
    {
        public GameEntity? target;
        public bool blocked;

        public void Call(GameEntity owner, GameAbility ability)
        {
            if (ability is IGameSkillEvent.IAttack hook) hook.OnEntityAttack(owner, target, ref blocked);
        }
    }

    private struct BeHitCall : IHookCall
    {
        public GameBullet.AttackInfo attackInfo;
        public bool blocked;

        public void Call(GameEntity owner, GameAbility ability)
        {
            if (ability is IGameSkillEvent.IBeHit hook) hook.OnEntityBeHit(owner, ref attackInfo, ref blocked);
        }
    }

    private struct BeforeDmgCall : IHookCall
    {
        public float dmg;

        public void Call(GameEntity owner, GameAbility ability)
        {
            if (ability is IGameSkillEvent.IBeforeDmg hook) hook.OnEntityBeforeDmg(owner, ref dmg);
        }
    }

    private struct AfterDmgCall : IHookCall
    {
        public float dmg;

        public readonly void Call(GameEntity owner, GameAbility ability)
        {
            if (ability is IGameSkillEvent.IAfterDmg hook) hook.OnEntityAfterDmg(owner, dmg);
        }
    }

    private struct HpChangedCall : IHookCall
    {
        public readonly void Call(GameEntity owner, GameAbility ability)
        {
            if (ability is IGameSkillEvent.IHpChanged hook) hook.OnEntityHpChanged(owner);
        }
    }

    private struct FeedbackCall : IHookCall
    {
        public GameBullet.AttackInfo attackInfo;
        public GameEntity target;
        public float dmg;

        public readonly void Call(GameEntity owner, GameAbility ability)
        {
            if (ability is IGameSkillEvent.IFeedback hook) hook.OnEntityFeedback(owner, attackInfo, target, dmg);
        }
    }

    private struct DieCall : IHookCall
    {
        public readonly void Call(GameEntity owner, GameAbility ability)
        {
            if (ability is IGameSkillEvent.IDie hook) hook.OnEntityDie(owner);
        }
    }
}
