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

    // Smallest form of the boss's target clock, so the boss can walk its pattern; the full pattern (periods
    // drawn from a range, the polygon, the play-range clamp) replaces it.
    public const float DEFAULT_MOVE_PERIOD = 1.5f;

    [NonSerialized] private float moveTime;

    /// <summary>The boss's current walking target.</summary>
    public Vector2 TargetPosition { get; private set; }

    /// <summary>True when <see cref="TargetPosition"/> holds a fresh target.</summary>
    public bool Process(float deltaTime)
    {
        moveTime -= deltaTime;
        if (moveTime > 0f) return false;
        moveTime = DEFAULT_MOVE_PERIOD;
        TargetPosition = NextTarget();
        return true;
    }
}
