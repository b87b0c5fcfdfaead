using System.Numerics;
using Velkan.Engine.Physics2D;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;

namespace Velkan.Game.Battle;

/// <summary>
/// The player commander, added to the player's vehicle at run time. It drives the vehicle by the joystick it is
/// given (the touch controls, or a bot), spends summon power on the four team slots (by hand or automatically),
/// picks the main target, regenerates the vehicle, keeps the population of its summoned units and applies the
/// commander's blessings.
/// </summary>
public class GameRealPlayer : GamePlayer
{
    /// <summary>One team unit the commander can summon; an absent row stands for an empty slot.</summary>
    public struct UnitInfo
    {
        public MasterUnit master;
        public int level;

        public readonly bool IsEmpty => master.IsAbsent;
    }

    /// <summary>Why a summon cannot happen now (<see cref="None"/>: it can).</summary>
    public enum SummonRefusal
    {
        None,
        NotLive,
        Ended,
        Paused,
        Disabled,
        NoPower,
        PopulationFull,
        NoSlot,
        EmptySlot,
        Waiting,
    }

    public const int SLOT_COUNT = 4;

    /// <summary>Population is counted in sixths of a unit, so units of one summon of 1, 2, 3 or 6 share it evenly.</summary>
    public const int POPULATION_SIXTHS = 6;

    /// <summary>How far short of a wall the drive stops.</summary>
    public const float VEHICLE_WALL_SKIN = 0.02f;

    [NonSerialized] private readonly UnitInfo[] unitInfos = new UnitInfo[SLOT_COUNT];
    [NonSerialized] private readonly float[] unitDelays = new float[SLOT_COUNT];
    [NonSerialized] private readonly bool[] autoSummonSlots = { true, true, true, true };
    [NonSerialized] private readonly List<GameUnit> units = new();
    [NonSerialized] private readonly RaycastHit2D[] wallHits = new RaycastHit2D[8];

    [NonSerialized] private bool isMoving;
    [NonSerialized] private Vector2 moveDirection;
    [NonSerialized] private float movePower;
    [NonSerialized] private bool moveFxState;
    [NonSerialized] private int autoSummonIndex;
    [NonSerialized] private float autoTargetTime;
    [NonSerialized] private bool isCommandBlessApplied;
    [NonSerialized] private bool isSummonBlessApplied;
    [NonSerialized] private float hpRecover;
    [NonSerialized] private float hpRecoverBonus;
    [NonSerialized] private float hpRecoverTime;
    [NonSerialized] private GameEntity? mainTarget;
    [NonSerialized] private int mainTargetId = -1;

    public float SummonPower { get; private set; }

    public float SummonPowerMax { get; private set; }

    /// <summary>Summon power regained per second.</summary>
    public float SummonPowerRecover { get; private set; }

    /// <summary>Seconds a slot waits after it summoned.</summary>
    public float SummonDelay { get; private set; }

    /// <summary>Population of the summoned units, in sixths.</summary>
    public int SummonCount { get; private set; }

    /// <summary>The population cap, in sixths.</summary>
    public int SummonCountMax { get; private set; }

    /// <summary>Vehicle hp regained per second (the base and the blessing's bonus).</summary>
    public float HpRecover => hpRecover + hpRecoverBonus;

    /// <summary>Hit points a recovery tool gives back.</summary>
    public float HpRecoverByTools { get; private set; }

    /// <summary>The target picked by touch or by the auto target, while it stays in the battle.</summary>
    public GameEntity? MainTarget => mainTarget;

    /// <summary>Where idle allies gather: ahead of the moving vehicle.</summary>
    public Vector2 FollowPosition { get; private set; }

    public bool IsEnableAutoSummon { get; private set; }

    public bool IsEnableAutoSummon1 => autoSummonSlots[0];

    public bool IsEnableAutoSummon2 => autoSummonSlots[1];

    public bool IsEnableAutoSummon3 => autoSummonSlots[2];

    public bool IsEnableAutoSummon4 => autoSummonSlots[3];

    public bool IsEnableAutoTarget { get; private set; }

    /// <summary>The slot where the next auto-summon rotation starts.</summary>
    public int AutoSummonIndex => autoSummonIndex;

    /// <summary>Whether the joystick is held.</summary>
    public bool IsMoving => isMoving;

    public Vector2 MoveDirection => moveDirection;

    public float MovePower => movePower;

    /// <summary>The vehicle's move effect is showing (on at the first real push of the joystick, off when it is let go).</summary>
    public bool IsMoveFxOn => moveFxState;

    /// <summary>The summoned units still counted in the population (revived copies are not among them).</summary>
    public IReadOnlyList<GameUnit> Units => units;

    /// <summary>The share of the population one unit of a summon value takes (integer sixths; none for 0).</summary>
    public static int PopulationShare(int summon) => summon > 0 ? POPULATION_SIXTHS / summon : 0;

    /// <summary>Takes the vehicle and configures the commander for it.</summary>
    public void Initialize(GameManager gameManager, GameVehicle ownVehicle)
    {
        Initialize(gameManager);
        Configure(ownVehicle);
        FollowPosition = ownVehicle.Position;
    }

    /// <summary>
    /// Fresh commander values for the (new) vehicle: summon power and caps from the settings and the garage
    /// upgrades, the four slots from the selected team, the auto switches from the device settings. The
    /// population is counted again from the summoned units still alive, so a revival never lifts the cap.
    /// </summary>
    public override void Configure(GameVehicle ownVehicle)
    {
        base.Configure(ownVehicle);
        MasterGameSetting s = MasterData.GameSetting;
        IGameStatusProvider? status = StatusProvider;
        float Up(MasterUpgradeType type) => status is null ? 0f : MasterData.GetUpgradeEffectValue(type, 0, status.GetUpgradeInfo(type).lv);

        SummonPower = SummonPowerMax = s.SummonPowerMax + Up(MasterUpgradeType.UpSummonPowerMax);
        SummonPowerRecover = s.SummonPowerRecover + Up(MasterUpgradeType.UpSummonPowerRecover);
        SummonDelay = s.SummonDelay + Up(MasterUpgradeType.ReduceSummonDelay);
        SummonCountMax = s.SummonCountMax * POPULATION_SIXTHS + (int)MathF.Round(Up(MasterUpgradeType.UpSummonCountMax), MidpointRounding.AwayFromZero) * POPULATION_SIXTHS;
        RecountPopulation();
        // The (re)activated vehicle starts with its move effect off; the next drive turns it on again.
        moveFxState = false;
        hpRecover = s.VehicleHpRecover + Up(MasterUpgradeType.RecoverHp);
        hpRecoverBonus = 0f;
        HpRecoverByTools = s.VehicleHpRecoverByTools + Up(MasterUpgradeType.RecoverHpByTools);

        UserConfig.Data config = UserConfig.Load();
        IsEnableAutoSummon = config.isEnableAutoSummon;
        autoSummonSlots[0] = config.isEnableAutoSummon1;
        autoSummonSlots[1] = config.isEnableAutoSummon2;
        autoSummonSlots[2] = config.isEnableAutoSummon3;
        autoSummonSlots[3] = config.isEnableAutoSummon4;
        IsEnableAutoTarget = config.isEnableAutoTarget;

        int team = UserData.Data?.SelectedTeamIndex ?? 0;
        for (int slot = 0; slot < SLOT_COUNT; slot++)
        {
            unitInfos[slot] = default;
            unitDelays[slot] = 0f;
            if (status is not null) SetUnitInfo(status.GetUnitInfo(team, slot), slot);
        }

        isCommandBlessApplied = false;
        isSummonBlessApplied = false;
    }

    private void RecountPopulation()
    {
        units.RemoveAll(u => !u.IsValid || u.IsDead);
        int count = 0;
        foreach (GameUnit u in units) count += PopulationShare(u.Summon);
        SummonCount = count;
    }

    private bool IsLive => manager?.IsLive == true;

    /// <summary>The commander's frame: drive, regenerate, recover summon power, count down the slots, auto summon and auto target.</summary>
    public virtual void Process(float deltaTime)
    {
        if (!IsLive || Vehicle is not { IsValid: true } vehicle) return;
        if (vehicle.IsStunned) StopMovement();
        if (isMoving) Drive(vehicle, deltaTime);
        Regenerate(vehicle, deltaTime);
        SummonPower = MathF.Min(SummonPower + SummonPowerRecover * deltaTime, SummonPowerMax);
        for (int i = 0; i < SLOT_COUNT; i++) unitDelays[i] = MathF.Max(unitDelays[i] - deltaTime, 0f);
        if (mainTarget is not null && !IsTargetStillValid()) mainTarget = null;
        if (IsEnableAutoSummon && CanSummon) AutoSummon();
        if (IsEnableAutoTarget) AutoTarget(vehicle, deltaTime);
    }

    /// <summary>The vehicle advances along its facing and turns toward the joystick by at most its turning speed.</summary>
    private void Drive(GameVehicle vehicle, float deltaTime)
    {
        if (movePower > 0f && !moveFxState)
        {
            moveFxState = true;
            vehicle.SetMoveFX(true);
        }
        Vector2 from = vehicle.Position;
        vehicle.Drive(moveDirection, movePower, deltaTime);
        Vector2 step = vehicle.Position - from;
        vehicle.Position = from;
        vehicle.Position = SlideAlongWalls(vehicle, step);

        FollowPosition = vehicle.Position + moveDirection * movePower * GameManager.BEHAVIOUR_FOLLOW_POSITION_FORWARD_WEIGHT;
    }


    /// <summary>Where a step takes the vehicle: the whole step when the way is clear, else the free share of it along one axis.</summary>
    private Vector2 SlideAlongWalls(GameVehicle vehicle, Vector2 step)
    {
        Vector2 from = vehicle.Position;
        if (step.LengthSquared() < 1e-12f) return from;
        float free = FreeDistance(vehicle, from, step);
        if (free >= step.Length()) return from + step;
        Vector2 best = from + Vector2.Normalize(step) * free;
        foreach (Vector2 axis in stackalloc[] { new Vector2(step.X, 0f), new Vector2(0f, step.Y) })
        {
            if (axis.LengthSquared() < 1e-12f) continue;
            float along = FreeDistance(vehicle, from, axis);
            Vector2 candidate = from + Vector2.Normalize(axis) * along;
            if (Vector2.DistanceSquared(from, candidate) > Vector2.DistanceSquared(from, best)) best = candidate;
        }

        return best;
    }

    private float FreeDistance(GameVehicle vehicle, Vector2 from, Vector2 step)
    {
        float length = step.Length();
        int hits = Physics2D.CircleCast(from, vehicle.Radius, step / length, length, GameManager.LAYERMASK_LANDSCAPE, wallHits);
        float free = length;
        for (int i = 0; i < hits; i++)
        {
            Collider2D? c = wallHits[i].Collider;
            if (c is null || ReferenceEquals(c, vehicle.BodyCollider) || ReferenceEquals(c, vehicle.TargetCollider) || c.IsTrigger) continue;
            free = MathF.Min(free, MathF.Max(wallHits[i].Distance - VEHICLE_WALL_SKIN, 0f));
        }

        return free;
    }

    private void Regenerate(GameVehicle vehicle, float deltaTime)
    {
        float period = MasterData.GameSetting.VehicleHpRecoverPeriod;
        hpRecoverTime += deltaTime;
        if (period <= 0f || hpRecoverTime <= period) return;
        hpRecoverTime -= period;
        float heal = period * HpRecover;
        if (heal > 0f) vehicle.ModifyHp(heal);
    }

    private void AutoSummon()
    {
        for (int i = 0; i < SLOT_COUNT; i++)
        {
            int slot = (i + autoSummonIndex) % SLOT_COUNT;
            if (autoSummonSlots[slot] && SummonUnit(slot)) autoSummonIndex = (autoSummonIndex + 1) % SLOT_COUNT;
        }
    }

    private void AutoTarget(GameVehicle vehicle, float deltaTime)
    {
        autoTargetTime -= deltaTime;
        if (autoTargetTime > 0f) return;
        autoTargetTime = GameManager.AUTO_TARGET_PERIOD;
        if (manager?.FindClosestEnemyBuilding(vehicle.Position) is GameEntity building && !ReferenceEquals(building, mainTarget)) SetMainTarget(building);
    }

    private bool IsTargetStillValid() => mainTarget is { IsValid: true, IsDead: false } t && t.Id == mainTargetId;

    /// <summary>Joystick input: the wanted direction (a unit vector) and how far the stick is pushed (0 to 1).</summary>
    public void SetMovement(Vector2 direction, float power)
    {
        float length = direction.Length();
        moveDirection = length > 1e-6f && float.IsFinite(length) ? direction / length : Vector2.Zero;
        movePower = float.IsFinite(power) ? Math.Clamp(power, 0f, 1f) : 0f;
        isMoving = true;
    }

    /// <summary>The joystick is let go: the vehicle stops and its move effect goes off.</summary>
    public void StopMovement()
    {
        isMoving = false;
        movePower = 0f;
        if (moveFxState) Vehicle?.SetMoveFX(false);
        moveFxState = false;
        if (Vehicle is GameVehicle vehicle) FollowPosition = vehicle.Position;
    }

    /// <summary>A tap on the field: the enemy under it becomes the main target (tapping the main target again clears it).</summary>
    public void OnClickPoint(Vector2 position) => SetMainTarget(manager?.SelectEnemy(position));

    /// <summary>Picks the main target, or clears it when the same entity is picked again; the vehicle and its turrets follow.</summary>
    public void SetMainTarget(GameEntity? target)
    {
        if (target is null) return;
        GameEntity? chosen = mainTarget is not null && IsTargetStillValid() && mainTargetId == target.Id ? null : target;
        mainTarget = chosen;
        mainTargetId = chosen?.Id ?? -1;
        Vehicle?.SetMainTarget(chosen);
    }

    /// <summary>Why a summon would be refused now, before any slot is looked at.</summary>
    public SummonRefusal SummonRefusalReason
    {
        get
        {
            if (!IsLive) return SummonRefusal.NotLive;
            if (manager!.IsFinished) return SummonRefusal.Ended;
            // A paused battle (the option popup, the stage clear) takes no summon until it resumes; a tutorial line may
            // pause the battle to point at a summon button, so the tutorial's summons go on while it is paused.
            if (!Tutorial.IsTutorial && manager.IsPaused) return SummonRefusal.Paused;
            if (Vehicle?.GetTestSettings().isSummonDisabled == true) return SummonRefusal.Disabled;
            if (SummonPower < 1f) return SummonRefusal.NoPower;
            if (SummonCount >= SummonCountMax) return SummonRefusal.PopulationFull;
            return SummonRefusal.None;
        }
    }

    /// <summary>Why a slot could not summon now (<see cref="SummonRefusal.None"/>: it can).</summary>
    public SummonRefusal GetSummonRefusal(int slotIndex)
    {
        SummonRefusal general = SummonRefusalReason;
        if (general != SummonRefusal.None) return general;
        if (slotIndex is < 0 or >= SLOT_COUNT) return SummonRefusal.NoSlot;
        if (unitInfos[slotIndex].IsEmpty) return SummonRefusal.EmptySlot;
        if (unitDelays[slotIndex] > 0f) return SummonRefusal.Waiting;
        return SummonRefusal.None;
    }

    /// <summary>The battle is live, not ended, not paused (the tutorial excepted), one point of power is there and the population has room.</summary>
    public bool CanSummon => SummonRefusalReason == SummonRefusal.None;

    public bool CanSummonUnit(int slotIndex) => GetSummonRefusal(slotIndex) == SummonRefusal.None;

    /// <summary>Calls the slot's unit (as many bodies as its summon value) around the vehicle's summon position for one point of power; false changes nothing.</summary>
    public bool SummonUnit(int slotIndex)
    {
        if (!CanSummonUnit(slotIndex) || Vehicle is not GameVehicle vehicle) return false;
        UnitInfo info = unitInfos[slotIndex];
        int bodies = Math.Max(info.master.Summon, 1);
        Vector3 at = vehicle.SummonPosition.Position;
        Vector2 origin = new(at.X, at.Y);
        for (int i = 0; i < bodies; i++)
        {
            Vector2 point = origin + RandomDirection() * GameManager.PLAYER_UNIT_CREATION_DISTANCE;
            if (manager!.CreateSheepUnit(info, point) is not GameUnit unit) continue;
            units.Add(unit);
            SummonCount += PopulationShare(unit.Summon);
        }

        SummonPower -= 1f;
        unitDelays[slotIndex] = SummonDelay;
        return true;
    }

    private Vector2 RandomDirection()
    {
        float angle = manager!.Random.Range(0f, MathF.PI * 2f);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>The slot's unit, empty outside the four slots.</summary>
    public UnitInfo GetUnitInfo(int slotIndex) => slotIndex is >= 0 and < SLOT_COUNT ? unitInfos[slotIndex] : default;

    /// <summary>The first slot holding the unit of that id, else empty.</summary>
    public UnitInfo GetUnitInfo(string? id)
    {
        foreach (UnitInfo info in unitInfos)
        {
            if (!info.IsEmpty && string.Equals(info.master.Id, id, StringComparison.Ordinal)) return info;
        }

        return default;
    }

    /// <summary>Seconds the slot still waits, 0 outside the four slots.</summary>
    public float GetUnitDelay(int slotIndex) => slotIndex is >= 0 and < SLOT_COUNT ? unitDelays[slotIndex] : 0f;

    /// <summary>Adds summon power up to the maximum; false while the battle is not live.</summary>
    public bool ModifySummonPower(float amount)
    {
        if (!IsLive) return false;
        SummonPower = MathF.Min(SummonPower + amount, SummonPowerMax);
        return true;
    }

    /// <summary>Fills a slot from an owned unit; an empty id, a slot outside the four or a missing row leave it as it was.</summary>
    public void SetUnitInfo(UserData.UnitInfo info, int slotIndex)
    {
        if (string.IsNullOrEmpty(info.id) || slotIndex is < 0 or >= SLOT_COUNT) return;
        if (MasterData.FindUnit(info.id, info.rk) is not MasterUnit row || row.IsAbsent) return;
        unitInfos[slotIndex] = new UnitInfo { master = row, level = info.lv };
        manager?.LogCommander("[Game] Unit set. ID : " + info.id);
    }

    public void SetAutoSummon(bool isEnabled)
    {
        IsEnableAutoSummon = isEnabled;
        UserConfig.Data config = UserConfig.Load();
        config.isEnableAutoSummon = isEnabled;
        UserConfig.Save(config);
    }

    /// <summary>Turns one slot's auto summon on or off; turning off the slot the rotation starts at moves the start on.</summary>
    public void SetAutoSummonIndividual(int index, bool isEnabled)
    {
        if (index is >= 0 and < SLOT_COUNT)
        {
            autoSummonSlots[index] = isEnabled;
            if (!isEnabled && index == autoSummonIndex) autoSummonIndex = (index + 1) % SLOT_COUNT;
        }

        UserConfig.Data config = UserConfig.Load();
        config.isEnableAutoSummon1 = autoSummonSlots[0];
        config.isEnableAutoSummon2 = autoSummonSlots[1];
        config.isEnableAutoSummon3 = autoSummonSlots[2];
        config.isEnableAutoSummon4 = autoSummonSlots[3];
        UserConfig.Save(config);
    }

    public bool GetAutoSummonIndividual(int index) => index is >= 0 and < SLOT_COUNT && autoSummonSlots[index];

    /// <summary>Turns the auto target on or off; turned on, it picks at once.</summary>
    public void SetAutoTarget(bool isEnabled)
    {
        IsEnableAutoTarget = isEnabled;
        if (isEnabled) autoTargetTime = 0f;
        UserConfig.Data config = UserConfig.Load();
        config.isEnableAutoTarget = isEnabled;
        UserConfig.Save(config);
    }

    /// <summary>A taken blessing's two values at its level (A and B), or false when it was not taken.</summary>
    private bool BlessValues(MasterBlessType type, out float a, out float b, out MasterBless row)
    {
        a = b = 0f;
        row = default;
        int level = manager?.GetBlessLevel(type) ?? 0;
        if (level <= 0 || MasterData.GetBless(type) is not MasterBless found || found.IsAbsent) return false;
        row = found;
        a = level <= found.Value1Length ? found.Value1(level - 1) : 0f;
        b = level <= found.Value2Length ? found.Value2(level - 1) : 0f;
        return true;
    }

    /// <summary>
    /// Applies the commander's blessings: the regeneration bonus at the current level, and the command and
    /// summon blessings once per configuration at the level they had when first applied.
    /// </summary>
    public virtual void RefreshBless()
    {
        hpRecoverBonus = BlessValues(MasterBlessType.Hammer, out _, out float hammer, out _) ? hpRecover * hammer * 0.01f : 0f;
        if (!isCommandBlessApplied && BlessValues(MasterBlessType.Command, out float count, out float power, out _))
        {
            isCommandBlessApplied = true;
            SummonCountMax += (int)count * POPULATION_SIXTHS;
            SummonPowerMax += power;
        }

        if (!isSummonBlessApplied && BlessValues(MasterBlessType.Summon, out float recover, out float delay, out _))
        {
            isSummonBlessApplied = true;
            SummonPowerRecover *= 1f + recover * 0.01f;
            SummonDelay *= 1f - delay * 0.01f;
        }
    }

    /// <summary>An allied entity died: its population share comes back, and a summoned (not revived) unit raises the ally-death blessings.</summary>
    public virtual void OnDieEntity(GameEntity entity)
    {
        OnEntityRemoved(entity);
        if (entity is not GameUnit unit || unit.IsRevived || manager is null) return;
        Vector2 at = unit.Position;
        float hpMax = unit.HpMax;
        if (BlessValues(MasterBlessType.Spirit, out float spirit, out _, out _) && manager.Random.Value < spirit * 0.01f) ReviveCopy(unit, at);
        if (BlessValues(MasterBlessType.Sacrifice, out float sacrifice, out _, out _) && Vehicle is { IsValid: true } vehicle) vehicle.ModifyHp(hpMax * sacrifice * 0.01f);
        if (BlessValues(MasterBlessType.Purify, out float purify, out _, out MasterBless purifyRow))
        {
            var attack = new GameBullet.AttackInfo(true, at, MasterElementType.None, GameAttackType.None, hpMax * purify * 0.01f);
            string? bullet = manager.GetBlessLevel(MasterBlessType.Purify) == 1 ? purifyRow.DataL1 : purifyRow.DataL2;
            manager.FireBullet(bullet, attack, at, noFeedback: true, duration: GameEntity.NORMAL_BULLET_SECONDS);
        }

        if (BlessValues(MasterBlessType.Chaos, out float confuseMs, out float remainMs, out _)) SowChaos(unit, at, hpMax, confuseMs, remainMs);
    }

    public const string SeedOfChaosMagicId = "mg_seed_of_chaos";

    public const string ReviveCopyEffect = "fx_recover";

    private void ReviveCopy(GameUnit unit, Vector2 at)
    {
        UnitInfo info = GetUnitInfo(unit.MasterId);
        if (info.IsEmpty || manager!.CreateSheepUnit(info, at) is not GameUnit copy) return;
        copy.SetRevived(true);
        manager.Effector?.Create(ReviveCopyEffect, copy.Position);
    }

    /// <summary>
    /// The seed of chaos grows where the unit fell: a tenth of its hp, chaos element; it confuses for the
    /// blessing's first value and bursts by itself after its second (both milliseconds).
    /// </summary>
    private void SowChaos(GameUnit unit, Vector2 at, float hpMax, float confuseMs, float remainMs) =>
        manager!.CreateMagic<SeedOfChaosMagic>(unit.IsValid ? unit : Vehicle, at, SeedOfChaosMagicId,
            seed => seed.Plant(hpMax * 0.1f, confuseMs * 0.001f, remainMs * 0.001f));

    /// <summary>A summoned unit that leaves the battle gives its population share back.</summary>
    public virtual void OnEntityRemoved(GameEntity entity)
    {
        if (entity is GameUnit unit && units.Remove(unit)) SummonCount -= PopulationShare(unit.Summon);
    }

    /// <summary>Every allied entity that leaves the battle passes here.</summary>
    public virtual void OnDeactivateEntity(GameEntity entity) => OnEntityRemoved(entity);

    protected override void OnEnable()
    {
        if (Vehicle is GameVehicle vehicle) FollowPosition = vehicle.Position;
    }
}
