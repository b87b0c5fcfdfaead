using System.Numerics;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>A pooled bullet. The core registers it when fired and drops it once it is no longer valid; flight and hits come later.</summary>
public class GameBullet : GameComponent, Poolable
{
    /// <summary>Who attacks and how hard: built from an owner with a multiplier, or given in full.</summary>
    public struct AttackInfo
    {
        public int attackerId;
        public GameSideType side;
        public float attackMultiply;
        public float attack;

        public AttackInfo(GameEntity attacker, float multiply)
        {
            attackerId = attacker.Id;
            side = attacker.side;
            attackMultiply = multiply;
            attack = 0f;
        }
    }

    [NonSerialized] private int id = -1;
    [NonSerialized] private GameSharedHitEntitySet? sharedHitSet;
    [NonSerialized] public AttackInfo attackInfo;
    [NonSerialized] public int targetId = -1;
    [NonSerialized] public Vector2 targetPosition;
    [NonSerialized] public bool noFeedback;
    [NonSerialized] public float duration;
    [NonSerialized] private float age;

    public int Id => id;

    public bool IsUsing => GameObject.ActiveSelf;

    public GameSharedHitEntitySet? SharedHitEntitySet => sharedHitSet;

    internal void AssignId(int value) => id = value;

    public void Fire(AttackInfo info, GameEntity? target, Vector2 position, bool feedbackOff, float lifeSeconds)
    {
        attackInfo = info;
        targetId = target?.Id ?? -1;
        targetPosition = position;
        noFeedback = feedbackOff;
        duration = lifeSeconds;
        age = 0f;
        GameObject.SetActive(true);
        IsValid = true;
        manager?.OnCreateBullet(this);
    }

    public void SetSharedHitEntitySet(GameSharedHitEntitySet? set)
    {
        sharedHitSet?.Release(this);
        sharedHitSet = set;
        set?.Assign(this);
    }

    public virtual void Process(float deltaTime)
    {
        age += deltaTime;
        if (duration > 0f && age >= duration) Remove();
    }

    public void Remove()
    {
        if (!IsValid) return;
        IsValid = false;
        manager?.OnRemoveBullet(this);
    }

    public virtual void OnRemoved()
    {
        SetSharedHitEntitySet(null);
        GameObject.SetActive(false);
    }

    public override string ToString() => "Bullet(" + GameObject.Name + ", " + id + ")";
}
