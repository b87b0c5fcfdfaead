using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>A vehicle: the player's caravan (owned by the player commander), the cargo, or an enemy vehicle.</summary>
public class GameVehicle : GameEntity
{
    public const string PlayerVehicleId = "player";

    [NonSerialized] private GameRealPlayer? player;
    [NonSerialized] private bool isHpProtectionEnabled;
    [NonSerialized] private bool isLowHpArmour;

    public override GameEntityType EntityType => GameEntityType.Vehicle;

    public override bool CanBehave => false;

    public override bool UseDieAnimation => false;

    /// <summary>A dead vehicle stays in the battle (revival brings it back).</summary>
    public override bool AutoDeactivateAfterDie => false;

    /// <summary>While set, the next blow that would destroy the vehicle leaves it a share of its hp instead.</summary>
    public bool IsHpProtectionEnabled => isHpProtectionEnabled;

    /// <summary>The commander that drives this vehicle, or none.</summary>
    public GameRealPlayer? Player => player;

    public virtual bool BelongsToCommander => player is not null;

    /// <summary>The player's vehicle (from the game setting and the player's garage upgrades), or an enemy vehicle from its row.</summary>
    public virtual void Configure(GameRealPlayer? commander, MasterEnemy? master, int vehicleLevel = 1)
    {
        player = commander;
        isHpProtectionEnabled = false;
        if (commander is not null || master is not MasterEnemy row)
        {
            isHpProtectionEnabled = true;
            BeginConfigure(PlayerVehicleId, GameSideType.Ally, MasterElementType.None, 1, 1, 1, null);
            baseProperty = GameEntityBaseStats.PlayerVehicle(UserData.Data, MasterData.GameSetting);
            if (IsDefenseVehicle)
            {
                baseProperty.hp = baseProperty.hpMax = 0f;
                SetTargetExcepted(true);
            }

            EndConfigure();
            return;
        }

        BeginConfigure(row.Id ?? "", GameSideType.Enemy, row.Element, 1, vehicleLevel, 1, row.Bullet);
        baseProperty = GameEntityBaseStats.EnemyVehicle(row, vehicleLevel, MasterData.GameSetting);
        EndConfigure();
        ConfigureEnemySkills(row, elite: false, normalSkills: 3);
    }

    /// <summary>In a Defense battle the commander's vehicle is never a target: the base is defended instead.</summary>
    public bool IsDefenseVehicle => player is not null && manager?.MissionContents == MasterMissionContentsType.Defense;

    protected override bool KeepsTargetExceptionOnActivate => IsDefenseVehicle;

    /// <summary>
    /// A blow of dmg against hp: one that would destroy the vehicle leaves it hpMax x protection hit points
    /// instead, at least 1 and never more than it has.
    /// </summary>
    public static float ProtectedDmg(float dmg, float hp, float hpMax, float protection) =>
        dmg >= hp ? hp - Math.Clamp(hpMax * protection, 1f, MathF.Max(hp, 1f)) : dmg;

    public override float CalculateDmg(float att, GameAttackType attackType, MasterElementType attackElement)
    {
        float dmg = base.CalculateDmg(att, attackType, attackElement);
        if (!isHpProtectionEnabled || dmg < property.hp) return dmg;
        isHpProtectionEnabled = false;
        return MathF.Max(ProtectedDmg(dmg, property.hp, property.hpMax, MasterData.GameSetting.VehicleHpProtection), 0f);
    }

    /// <summary>Low hp hardens an allied vehicle's armour.</summary>
    private bool WantsLowHpArmour => !IsEnemy && property.hpMax > 0f && property.HpRatio <= MasterData.GameSetting.VehicleDefUpHp;

    public override void RecalculateProperty()
    {
        base.RecalculateProperty();
        isLowHpArmour = WantsLowHpArmour;
        if (!isLowHpArmour) return;
        float up = MasterData.GameSetting.VehicleDefUpRatio;
        property.meleeDef *= up;
        property.rangeDef *= up;
    }

    /// <summary>Protection comes back once the hp recover; the low-hp armour follows the hp as soon as it crosses its line.</summary>
    public override void OnEntityHpChanged()
    {
        base.OnEntityHpChanged();
        if (IsEnemy) return;
        if (property.HpRatio > MasterData.GameSetting.VehicleHpProtectionRecover) isHpProtectionEnabled = true;
        if (WantsLowHpArmour != isLowHpArmour) RecalculateProperty();
    }

    /// <summary>Where the equipment of a slot is mounted, or none.</summary>
    public virtual Velkan.Engine.Transform? GetEquipmentPosition(int slotIndex) => slotIndex is >= 0 and < 3 ? Transform : null;

    protected override void OnDie()
    {
        base.OnDie();
        if (ReferenceEquals(player?.Vehicle, this) && manager is not null) manager.OnPlayerVehicleDied();
    }
}
