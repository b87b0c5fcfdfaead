using System.Numerics;

namespace Velkan.Game.Battle;

public abstract partial class GameEntity
{
    /// <summary>Pushes the entity along a direction by a distance; a zero or broken direction pushes nothing.</summary>
    public virtual void KnockBack(Vector2 direction, float distance)
    {
        if (!IsValid || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y) || direction == Vector2.Zero) return;
        Position += Vector2.Normalize(direction) * distance;
    }
}
