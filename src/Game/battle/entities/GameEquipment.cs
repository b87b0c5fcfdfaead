using Velkan.Engine;
using Velkan.Game.Masterdata;

namespace Velkan.Game.Battle;

/// <summary>A piece of equipment mounted on a vehicle, or standing free (the Defense turrets). It has no hit points and is never a target.</summary>
public class GameEquipment : GameEntity
{
    /// <summary>How long a turret that aims holds its spin after each change of behaviour.</summary>
    public const float TURN_DELAY = 1.5f;

    public SpriteRenderer? spriteRenderer;

    [NonSerialized] public GameVehicle? vehicle;
    [NonSerialized] private float turnDelay;
    [NonSerialized] private MasterEquipment master;
    [NonSerialized] private float statMultiplyValue = 1f;
    [NonSerialized] private Color tint = Color.White;

    /// <summary>Seconds until the spin resumes.</summary>
    public float TurnDelay => turnDelay;

    /// <summary>The colour the turret is drawn in: white while its vehicle stands, grey once it fell.</summary>
    public Color Tint => tint;

    public override GameEntityType EntityType => GameEntityType.Equipment;

    public override bool CanBehave => true;

    public override bool UseDieAnimation => false;

    public override bool CanBeTarget => false;

    public void Configure(GameVehicle? owner, MasterEquipment row, int equipmentLevel, float multiply)
    {
        int m = Math.Max(1, (int)multiply);
        vehicle = owner;
        master = row;
        statMultiplyValue = multiply;
        BeginConfigure(row.Id ?? "", GameSideType.Ally, row.Element, row.DataRank, equipmentLevel, m, row.Bullet);
        baseProperty = GameEntityBaseStats.Equipment(row, equipmentLevel, m, MasterData.GameSetting);
        freezeRotation = !row.IsAiming;
        turnDelay = 0f;
        EndConfigure();
        ConfigureSkill(row.Skill);
    }

    /// <summary>Configures the turret again from its row and level (its vehicle was configured again): its skill is queued for the next activation.</summary>
    public void Reconfigure()
    {
        if (master.IsAbsent) return;
        Configure(vehicle, master, Level, statMultiplyValue);
    }

    public void SetTint(Color color)
    {
        tint = color;
        if (spriteRenderer is not null) spriteRenderer.Color = color;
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
