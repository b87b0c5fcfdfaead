using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>The cargo of a Delivery battle: it follows the player's vehicle up the road towards its goal.</summary>
public class GameCargo : GameVehicle
{
    [NonSerialized] public float goalY = float.MaxValue;

    public override bool BelongsToCommander => true;

    public bool IsGoal => Position.Y >= goalY;

    /// <summary>The rail of each stage of the run in stage order (none for a stage without one).</summary>
    [NonSerialized] public readonly List<GameRail?> rails = new();

    public void AddRail(GameRail? rail) => rails.Add(rail);

    public override string MasterId => "Cargo";

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        if (!IsValid || IsDead) return;
        if (manager?.Player?.Vehicle is not { IsValid: true } vehicle) return;
        float speed = MasterData.MissionDeliverySetting.CargoMspd;
        float targetY = vehicle.Position.Y - 1f;
        Vector2 p = Position;
        if (p.Y < targetY) Position = new Vector2(p.X, MathF.Min(targetY, p.Y + speed * deltaTime));
    }

    // HUD seam
    [NonSerialized] public int dashCount;

    /// <summary>Metres of road left to the goal.</summary>
    public float Distance => goalY == float.MaxValue ? 0f : MathF.Max(goalY - Position.Y, 0f);

    public Vector2 DisplayPosition => Position;

    /// <summary>The player tapped the cargo.</summary>
    public virtual void Dash() => dashCount++;
}
