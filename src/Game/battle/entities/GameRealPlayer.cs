using System.Numerics;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>
/// The player commander, added to the player's vehicle at run time. The core steps it while the vehicle is
/// alive; it drives the vehicle by the steering it is given (the touch controls, or a bot).
/// </summary>
public class GameRealPlayer : GameComponent
{
    /// <summary>One team unit the commander can summon.</summary>
    public struct UnitInfo
    {
        public MasterUnit master;
        public int level;
    }

    [NonSerialized] private GameVehicle? vehicle;
    [NonSerialized] public float summonPower;

    /// <summary>The wanted direction of travel (length at most 1); zero stands still.</summary>
    [NonSerialized] public Vector2 steering;

    public GameVehicle? Vehicle => vehicle;

    /// <summary>Where idle allies gather: ahead of the moving vehicle, on it while it stands.</summary>
    public Vector2 FollowPosition { get; private set; }

    public Vector2 Position => vehicle?.Position ?? Vector2.Zero;

    /// <summary>Hit points a recovery tool gives back.</summary>
    public virtual float HpRecoverByTools => MasterData.GameSetting.VehicleHpRecoverByTools;

    public void Initialize(GameManager gameManager, GameVehicle ownVehicle)
    {
        Initialize(gameManager);
        vehicle = ownVehicle;
        FollowPosition = ownVehicle.Position;
    }

    public virtual void Process(float deltaTime)
    {
        if (vehicle is not { IsValid: true }) return;
        float length = steering.Length();
        if (length <= 0f)
        {
            FollowPosition = vehicle.Position;
            return;
        }

        Vector2 direction = length > 1f ? steering / length : steering;
        vehicle.Position += direction * MasterData.GameSetting.VehicleMspd * deltaTime;
        FollowPosition = vehicle.Position + direction * GameManager.BEHAVIOUR_FOLLOW_POSITION_FORWARD_WEIGHT;
    }

    public void ModifySummonPower(float amount) => summonPower = Math.Max(0f, summonPower + amount);

    /// <summary>Applies the blessings taken so far to the (new) vehicle.</summary>
    public virtual void RefreshBless()
    {
    }

    public virtual void OnDeactivateEntity(GameEntity entity)
    {
    }
}
