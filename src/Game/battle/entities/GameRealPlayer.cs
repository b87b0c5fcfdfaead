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

    /// <summary>Population is counted in sixths of a unit, so units of one summon of 1, 2, 3 or 6 share it evenly.</summary>
    public const int POPULATION_SIXTHS = 6;

    [NonSerialized] private GameVehicle? vehicle;
    [NonSerialized] public float summonPower;
    [NonSerialized] private readonly List<GameUnit> units = new();

    /// <summary>The wanted direction of travel (length at most 1); zero stands still.</summary>
    [NonSerialized] public Vector2 steering;

    public GameVehicle? Vehicle => vehicle;

    /// <summary>The summoned units still in the battle (revived copies are not among them).</summary>
    public IReadOnlyList<GameUnit> Units => units;

    /// <summary>Population of the summoned units, in sixths.</summary>
    public int SummonCount { get; private set; }

    /// <summary>The population cap, in sixths.</summary>
    public int SummonCountMax { get; set; }

    /// <summary>The share of the population one unit of a summon value takes (integer sixths; none for 0).</summary>
    public static int PopulationShare(int summon) => summon > 0 ? POPULATION_SIXTHS / summon : 0;

    /// <summary>
    /// Fresh summon state for a (re)configured commander: the cap from the settings, and the population
    /// counted from the summoned units still alive, so a revival never lifts the cap.
    /// </summary>
    public void ResetSummonState(int summonCountMaxSetting)
    {
        SummonCountMax = summonCountMaxSetting * POPULATION_SIXTHS;
        units.RemoveAll(u => !u.IsValid || u.IsDead);
        int count = 0;
        foreach (GameUnit u in units) count += PopulationShare(u.Summon);
        SummonCount = count;
    }

    /// <summary>A unit this commander summoned joins the population.</summary>
    public void AddSummonedUnit(GameUnit unit)
    {
        if (units.Contains(unit)) return;
        units.Add(unit);
        SummonCount += PopulationShare(unit.Summon);
    }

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
        ResetSummonState(MasterData.GameSetting.SummonCountMax);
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

    /// <summary>A summoned unit that leaves the battle gives its population share back.</summary>
    public virtual void OnDeactivateEntity(GameEntity entity)
    {
        if (entity is GameUnit unit && units.Remove(unit)) SummonCount = Math.Max(0, SummonCount - PopulationShare(unit.Summon));
    }

    // HUD seam
    [NonSerialized] private readonly UnitInfo?[] hudUnitInfos = new UnitInfo?[4];
    [NonSerialized] private readonly float[] unitDelays = new float[4];
    [NonSerialized] private readonly bool[] autoSummonSlots = { true, true, true, true };

    public float SummonPower => summonPower;

    public float SummonPowerMax => MasterData.GameSetting.SummonPowerMax;

    public float SummonDelay => MasterData.GameSetting.SummonDelay;

    public bool IsEnableAutoSummon { get; private set; }

    public bool IsEnableAutoTarget { get; private set; }

    public GameEntity? MainTarget { get; private set; }

    public void SetAutoSummon(bool isEnabled) => IsEnableAutoSummon = isEnabled;

    public void SetAutoTarget(bool isEnabled) => IsEnableAutoTarget = isEnabled;

    public bool GetAutoSummonIndividual(int index) => index is >= 0 and < 4 && autoSummonSlots[index];

    public void SetAutoSummonIndividual(int index, bool isEnabled)
    {
        if (index is >= 0 and < 4) autoSummonSlots[index] = isEnabled;
    }

    public UnitInfo GetUnitInfo(int slotIndex)
    {
        if (slotIndex is < 0 or >= 4) return default;
        if (hudUnitInfos[slotIndex] is UnitInfo known) return known;
        SaveData.UserData.UnitInfo owned = SaveData.UserData.Data?.GetUnitInfo(SaveData.UserConfig.Load().selectedTeamIndex, slotIndex) ?? default;
        UnitInfo info = MasterData.FindUnit(owned.id, Math.Max(owned.rk, 1)) is MasterUnit row ? new UnitInfo { master = row, level = owned.lv } : default;
        hudUnitInfos[slotIndex] = info;
        return info;
    }

    public float GetUnitDelay(int slotIndex) => slotIndex is >= 0 and < 4 ? unitDelays[slotIndex] : 0f;

    public bool SummonUnit(int slotIndex)
    {
        UnitInfo info = GetUnitInfo(slotIndex);
        if (manager is null || vehicle is null || info.master.IsAbsent || unitDelays[slotIndex] > 0f || summonPower < 1f || SummonCount >= SummonCountMax) return false;
        for (int i = 0; i < Math.Max(info.master.Summon, 1); i++)
        {
            float angle = manager.Random.Range(0f, MathF.Tau);
            Vector2 at = vehicle.Position + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 1.1f;
            if (manager.CreateSheepUnit(info, at) is GameUnit unit) AddSummonedUnit(unit);
        }

        summonPower -= 1f;
        unitDelays[slotIndex] = SummonDelay;
        return true;
    }

    public void SetMovement(Vector2 direction, float power) => steering = direction * power;

    public void StopMovement() => steering = Vector2.Zero;

    public void SetMainTarget(GameEntity? target)
    {
        if (target is null) return;
        MainTarget = ReferenceEquals(MainTarget, target) ? null : target;
    }

    public void OnClickPoint(Vector2 position) => SetMainTarget(manager?.SelectEnemy(position));
}
