using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>Base of everything the battle manager drives: the manager reference and the validity flag.</summary>
public abstract class GameComponent : Component
{
    [NonSerialized] protected GameManager? manager;

    [NonSerialized] private bool isValid;

    public GameManager? Manager => manager;

    /// <summary>True while the object takes part in the battle (between its activation and its deactivation).</summary>
    /// <remarks>Not virtual: the battle asks it several times per object and frame, and a plain property inlines.</remarks>
    public bool IsValid
    {
        get => isValid && !IsDestroyed;
        protected set => isValid = value;
    }

    public virtual void Initialize(GameManager gameManager) => manager = gameManager;
}
