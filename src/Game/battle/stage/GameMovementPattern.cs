using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>The area of a boss stage in which the boss picks its movement targets, in the stage's local units.</summary>
public class GameMovementPattern : GameComponent
{
    public Rect area;

    /// <summary>The area in world units.</summary>
    public Rect WorldArea
    {
        get
        {
            Vector3 p = Transform.Position;
            return new Rect(area.XMin + p.X, area.YMin + p.Y, area.Width, area.Height);
        }
    }

    /// <summary>A uniformly random point of the area.</summary>
    public Vector2 NextTarget()
    {
        Rect w = WorldArea;
        if (manager is null) return w.Center;
        return new Vector2(manager.Random.Range(w.XMin, w.XMax), manager.Random.Range(w.YMin, w.YMax));
    }
}
