using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// A fighting object of the battle (unit, vehicle, building, equipment, magic). It registers with its manager
/// when activated and is unregistered by the manager's frame loop once it is no longer valid. The battle core
/// uses the members below; the behaviour, stats and attacks are filled in by the entity model.
/// </summary>
public abstract class GameEntity : GameComponent
{
    [NonSerialized] private int id = -1;
    [NonSerialized] private bool isDead;
    [NonSerialized] private readonly List<GameSkill> skills = new();
    [NonSerialized] private readonly List<GameEffect> effects = new();

    /// <summary>The push the crowd gives this entity, gathered by the push-apart step.</summary>
    [NonSerialized] public Vector2 physicsRepulsion;

    /// <summary>The body collider and the target collider (a trigger), when the template has them.</summary>
    public Collider2D? bodyCollider;
    public Collider2D? targetCollider;

    public float radius = 0.5f;

    public GameSideType side;

    [NonSerialized] public float hp;
    [NonSerialized] public float hpMax = 1f;

    [NonSerialized] internal LinkedListNode<GameEntity>? registryNode;

    public int Id => id;

    public abstract GameEntityType EntityType { get; }

    public bool IsAlly => side == GameSideType.Ally;

    public bool IsEnemy => side == GameSideType.Enemy;

    public bool IsNeutral => side == GameSideType.Neutral;

    public bool IsDead => isDead;

    public float Hp => hp;

    public float HpMax => hpMax;

    public float Radius => radius;

    public Collider2D? BodyCollider => bodyCollider;

    public Collider2D? TargetCollider => targetCollider;

    /// <summary>The master id shown in debug lines.</summary>
    public virtual string MasterId => GameObject.Name;

    public Vector2 Position
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    public IReadOnlyList<GameSkill> Skills => skills;

    public IReadOnlyList<GameEffect> Effects => effects;

    internal void AssignId(int value) => id = value;

    /// <summary>Shows the object and registers it under a new id.</summary>
    public virtual void Activate()
    {
        isDead = false;
        GameObject.SetActive(true);
        IsValid = true;
        manager?.OnActivateEntity(this);
    }

    /// <summary>Leaves the battle: invalid at once, unregistered by the next component step.</summary>
    public virtual void Deactivate()
    {
        if (!IsValid) return;
        IsValid = false;
        manager?.OnDeactivateEntity(this);
        for (int i = skills.Count - 1; i >= 0; i--) skills[i].Deactivate();
        for (int i = effects.Count - 1; i >= 0; i--) effects[i].Deactivate();
    }

    public virtual void Die()
    {
        if (isDead) return;
        isDead = true;
        hp = 0f;
        Deactivate();
    }

    /// <summary>Adds to the hit points, kept within 0 and the maximum.</summary>
    public virtual void ModifyHp(float amount) => hp = Math.Clamp(hp + amount, 0f, hpMax);

    public virtual void Process(float deltaTime)
    {
    }

    public virtual void LateProcess(float deltaTime)
    {
    }

    /// <summary>Called once the manager has taken the entity out of its registry.</summary>
    public virtual void OnRemoved()
    {
        if (GameObject.ActiveSelf) GameObject.SetActive(false);
    }

    public virtual void RecalculateProperty()
    {
    }

    public void AddSkill(GameSkill skill) => skills.Add(skill);

    public void AddEffect(GameEffect effect) => effects.Add(effect);

    internal void RemoveSkill(GameSkill skill) => skills.Remove(skill);

    internal void RemoveEffect(GameEffect effect) => effects.Remove(effect);

    public T? FindSkill<T>() where T : GameSkill
    {
        foreach (GameSkill s in skills)
        {
            if (s is T t) return t;
        }

        return null;
    }

    public T? FindEffect<T>() where T : GameEffect
    {
        foreach (GameEffect e in effects)
        {
            if (e is T t) return t;
        }

        return null;
    }

    public override string ToString() => "Entity(" + MasterId + ", " + id + ")";
}
