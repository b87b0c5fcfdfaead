using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A piece of equipment mounted on a vehicle, or standing free (the Defense turrets). It has no hit points and is never a target.</summary>
public class GameEquipment : GameEntity
{
    /// <summary>How long a turret that aims holds its spin after each change of behaviour.</summary>
    public const float TURN_DELAY = 1.5f;

    [NonSerialized] public GameVehicle? vehicle;
    [NonSerialized] private float turnDelay;

    /// <summary>Seconds until the spin resumes.</summary>
    public float TurnDelay => turnDelay;

    public override GameEntityType EntityType => GameEntityType.Equipment;

    public override bool CanBehave => true;

    public override bool UseDieAnimation => false;

    public override bool CanBeTarget => false;

    public void Configure(GameVehicle? owner, MasterEquipment master, int equipmentLevel, float multiply)
    {
        int m = Math.Max(1, (int)multiply);
        vehicle = owner;
        BeginConfigure(master.Id ?? "", GameSideType.Ally, master.Element, master.DataRank, equipmentLevel, m, master.Bullet);
        baseProperty = GameEntityBaseStats.Equipment(master, equipmentLevel, m, MasterData.GameSetting);
        freezeRotation = !master.IsAiming;
        turnDelay = 0f;
        EndConfigure();
        ConfigureSkill(master.Skill);
    }

    /// <summary>The frame step; a spinning turret turns by its tspd once its pause is over.</summary>
    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        if (!IsValid || MathF.Abs(property.tspd) < 1e-5f) return;
        turnDelay -= deltaTime;
        if (turnDelay < 0f) RotationRoot.Rotation += property.tspd * deltaTime;
    }

    /// <summary>A turret that aims stops spinning for a while whenever it starts moving, attacking or firing.</summary>
    public override void ChangeBehaviour(BehaviourType type)
    {
        if (type == behaviour) return;
        base.ChangeBehaviour(type);
        if (type != BehaviourType.IDLE && !freezeRotation) turnDelay = TURN_DELAY;
    }

    /// <summary>The turret stops turning for good (its vehicle fell).</summary>
    public void StopTurn()
    {
        baseProperty.tspd = 0f;
        property.tspd = 0f;
    }
}
