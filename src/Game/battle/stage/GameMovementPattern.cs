using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// Where a stage boss walks: every little while it picks a random spot of an area that is carried along with
/// the player's vehicle (the area's origin sits on the vehicle), kept inside the play range.
/// </summary>
public class GameMovementPattern : GameComponent
{
    /// <summary>How far inside the play range's edges a target stays.</summary>
    public const float PLAY_RANGE_MARGIN = 1.5f;

    /// <summary>The area's bounds, relative to its origin.</summary>
    public Rect area;

    /// <summary>The area's outline relative to its origin; the whole of <see cref="area"/> when empty.</summary>
    public Vector2[] polygon = Array.Empty<Vector2>();

    /// <summary>How long the boss keeps a target, in seconds.</summary>
    public MinMaxFloat periodRange = new(0.5f, 3f);

    [NonSerialized] private float moveTime;
    [NonSerialized] private bool isFinding;

    /// <summary>The current target.</summary>
    public Vector2 TargetPosition { get; private set; }

    /// <summary>A new target is wanted and not found yet.</summary>
    public bool IsFinding => isFinding;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        moveTime = float.NaN;
        isFinding = false;
    }

    /// <summary>The bounds the outline spans (the area itself without an outline).</summary>
    public Rect Bounds
    {
        get
        {
            if (polygon.Length == 0) return area;
            Vector2 min = polygon[0], max = polygon[0];
            foreach (Vector2 p in polygon)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }

            return Rect.MinMax(min.X, min.Y, max.X, max.Y);
        }
    }

    /// <summary>Whether a point relative to the origin lies in the area.</summary>
    public bool Contains(Vector2 local)
    {
        if (polygon.Length < 3) return local.X >= area.XMin && local.X <= area.XMax && local.Y >= area.YMin && local.Y <= area.YMax;
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > local.Y) != (b.Y > local.Y) && local.X < (b.X - a.X) * (local.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }

        return inside;
    }

    private float NextPeriod() => manager!.Random.Range(periodRange.min, periodRange.max);

    /// <summary>
    /// The frame step: answers true when <see cref="TargetPosition"/> holds a fresh target. Once the period is
    /// over a spot is drawn from the area's bounds around the vehicle; one outside the outline is thrown away
    /// and the search goes on next frame.
    /// </summary>
    public bool Process(float deltaTime)
    {
        if (manager?.Player?.Vehicle is not GameVehicle vehicle) return true;
        // The first period is drawn when the boss first walks, so a stage that is only built takes nothing from the battle's random sequence.
        if (float.IsNaN(moveTime)) moveTime = NextPeriod();
        moveTime -= deltaTime;
        if (moveTime <= 0f)
        {
            moveTime = NextPeriod();
            isFinding = true;
        }

        if (!isFinding) return false;
        Rect b = Bounds;
        var local = new Vector2(manager.Random.Range(b.XMin, b.XMax), manager.Random.Range(b.YMin, b.YMax));
        if (!Contains(local)) return false;
        TargetPosition = manager.ClampPosition(vehicle.Position + local, PLAY_RANGE_MARGIN);
        isFinding = false;
        return true;
    }

    /// <summary>Steps the pattern for its boss: a fresh target sends the boss walking to it.</summary>
    public void Steer(GameEntity boss, float deltaTime)
    {
        if (!Process(deltaTime) || manager?.Player?.Vehicle is null) return;
        boss.SetBehaviourTargetPosition(TargetPosition);
        boss.ChangeBehaviour(GameEntity.BehaviourType.MOVE);
    }
}
