using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>Common life of a pooled skill or effect attached to an entity.</summary>
public abstract class GameAbility : GameComponent, Poolable
{
    [NonSerialized] protected GameEntity? owner;
    [NonSerialized] private int ownerId = -1;

    public GameEntity? Owner => owner;

    /// <summary>The owner's battle id when this was attached; an owner whose id no longer matches has moved on to another life.</summary>
    public int OwnerId => ownerId;

    public bool IsUsing => IsValid;

    public virtual void Activate(GameEntity target)
    {
        owner = target;
        ownerId = target.Id;
        IsValid = true;
    }

    public virtual void Deactivate()
    {
        if (!IsValid) return;
        IsValid = false;
        Detach();
        owner = null;
        ownerId = -1;
    }

    protected abstract void Detach();
}
