using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>Common life of a pooled skill or effect attached to an entity.</summary>
public abstract class GameAbility : GameComponent, Poolable
{
    [NonSerialized] protected GameEntity? owner;

    public GameEntity? Owner => owner;

    public bool IsUsing => IsValid;

    public virtual void Activate(GameEntity target)
    {
        owner = target;
        IsValid = true;
    }

    public virtual void Deactivate()
    {
        if (!IsValid) return;
        IsValid = false;
        Detach();
        owner = null;
    }

    protected abstract void Detach();
}

/// <summary>An ability configured by one skill-data string; one pooled instance serves each distinct string.</summary>
public class GameSkill : GameAbility
{
    [NonSerialized] private string skillData = "";

    public string SkillData => skillData;

    public void Initialize(GameManager gameManager, string data)
    {
        Initialize(gameManager);
        skillData = data;
    }

    protected override void Detach()
    {
        owner?.RemoveSkill(this);
        manager?.OnDeactivateSkill(this);
    }

    public override string ToString() => "Skill(" + GameObject.Name + ")";
}

/// <summary>A timed effect on an entity.</summary>
public class GameEffect : GameAbility
{
    protected override void Detach()
    {
        owner?.RemoveEffect(this);
        manager?.OnDeactivateEffect(this);
    }

    public override string ToString() => "Effect(" + GameObject.Name + ")";
}
