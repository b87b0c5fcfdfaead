using System.Numerics;
using Velkan.Engine.Physics2D;

namespace Velkan.Game.Battle;

public partial class GameManager
{
    /// <summary>The candidates of a side whose target collider overlaps a turned box (a slash's hit zone).</summary>
    public List<GameEntity> FindTargets(Vector2 center, Vector2 size, float angleDeg, bool isEnemy, List<GameEntity>? list = null)
    {
        list = Cleared(list);
        int hits = Physics2D.OverlapBox(center, size, angleDeg, LAYERMASK_ENTITYTARGET, colliderBuffer);
        CollectTargets(hits, Vector2.Zero, 0f, isEnemy, list);
        return list;
    }
}
