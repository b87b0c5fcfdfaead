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
