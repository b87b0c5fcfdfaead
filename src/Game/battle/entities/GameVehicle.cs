using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using ZorvikAsset;

namespace Velkan.Game.Battle;

/// <summary>
/// A vehicle: the player's caravan (owned by the player commander, carrying up to three turrets), the cargo,
/// or an enemy vehicle. It does not fight by itself; its turrets do. Its visuals follow the body smoothly.
/// </summary>
public class GameVehicle : GameEntity
{
    public const string PlayerVehicleId = "player";

    /// <summary>Degrees a second of turning that show the turning animation.</summary>
    public const float TURN_ANGLE = 90f;

    /// <summary>How many turrets the player's vehicle carries.</summary>
    public const int EQUIPMENT_SLOT_COUNT = 3;

    public const string DestroyedSpriteSuffix = "_destroy";
    public const string EnergyBulletId = "bt_be_energy";
    public const float EnergyBulletSeconds = 15f;

    public enum AnimationStateType
    {
        NONE = 0,
        LEFT = 1,
        RIGHT = 2,
    }

    /// <summary>The turning animation, with its bool parameters "IsLeft" and "IsRight".</summary>
    public AnimationStatePlayer? animator;

    /// <summary>The turret mounts, one a slot; the vehicle itself carries every slot when none are set.</summary>
    public Transform?[] equipmentPositions = Array.Empty<Transform?>();

    /// <summary>How far behind the vehicle's centre the templates put the summon position.</summary>
    public const float SummonPositionBehind = 0.9f;

    /// <summary>Where summoned units appear; the vehicle's position when absent.</summary>
    public Transform? summonPosition;

    public SpriteRenderer? spriteRenderer;
    public SpriteRenderer? shadowSpriteRenderer;

    /// <summary>Shown while moving (its emission follows the commander's steering).</summary>
    public ParticleEmitter? fxMove;

    public GameObject? fxDie;

    /// <summary>The course of a knock-back: 0 at the start position, 1 at the target.</summary>
    public FromToCurve knockbackCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 1f, 0.4f);

    [NonSerialized] private GameRealPlayer? player;
    [NonSerialized] private bool isHpProtectionEnabled;
    [NonSerialized] private bool isLowHpArmour;
    [NonSerialized] private readonly List<GameEquipment> equipments = new();
    [NonSerialized] private readonly List<UserData.EquipmentInfo> teamEquipments = new();
    [NonSerialized] private Sprite? normalSprite;
    [NonSerialized] private Sprite? destroyedSprite;
    [NonSerialized] private AnimationStateType animationState;
    [NonSerialized] private Vector2 displayRootPosition;
    [NonSerialized] private float displayRootRotation;
    [NonSerialized] private Vector3 shadowOffset;
    [NonSerialized] private float prevAngle;
    [NonSerialized] private bool isKnockBack;
    [NonSerialized] private float knockbackTime;
    [NonSerialized] private Vector2 knockbackFrom;
    [NonSerialized] private Vector2 knockbackTo;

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

    /// <summary>The mounted turrets in slot order.</summary>
    public IReadOnlyList<GameEquipment> Equipments => equipments;

    /// <summary>The equipment of the selected team's slots as the vehicle was configured (empty slots left out).</summary>
    public IReadOnlyList<UserData.EquipmentInfo> TeamEquipments => teamEquipments;

    public AnimationStateType AnimationState => animationState;

    public Transform SummonPosition => summonPosition ?? Transform;

    /// <summary>Gives a vehicle template its summon position: a point <see cref="SummonPositionBehind"/> behind its centre that turns with it.</summary>
    public void AddSummonPosition()
    {
        var point = new GameObject("SummonPosition");
        point.Transform.SetParent(Transform, false);
        point.Transform.LocalPosition = new Vector3(0f, -SummonPositionBehind, 0f);
        summonPosition = point.Transform;
    }

    /// <summary>Where the visuals are drawn: the body's position, smoothed.</summary>
    public Vector2 DisplayPosition => displayRootPosition;

    public float DisplayRotation => displayRootRotation;

    public bool IsKnockBack => isKnockBack;

    public Sprite? NormalSprite => normalSprite;

    public Sprite? DestroyedSprite => destroyedSprite;

    public override void Initialize(GameManager gameManager)
    {
        base.Initialize(gameManager);
        if (shadowSpriteRenderer is not null && spriteRenderer is not null)
            shadowOffset = shadowSpriteRenderer.Transform.LocalPosition - spriteRenderer.Transform.LocalPosition;
        RememberDisplayPose();
    }

    /// <summary>The player's vehicle (from the game setting, the garage upgrades and the team's equipment), or an enemy vehicle from its row.</summary>
    public virtual void Configure(GameRealPlayer? commander, MasterEnemy? master, int vehicleLevel = 1)
    {
        player = commander;
        isHpProtectionEnabled = false;
        if (commander is not null || master is not MasterEnemy row)
        {
            IGameStatusProvider? status = UserData.Data;
            BeginConfigure(PlayerVehicleId, GameSideType.Ally, MasterElementType.None, 1, 1, 1, null);
            baseProperty = GameEntityBaseStats.PlayerVehicle(status, MasterData.GameSetting);
            if (IsDefenseVehicle) HandOverToDefenseBase(status);

            MountTeamEquipments(status);
            foreach (GameEquipment e in equipments) e.SetTint(Color.White);
            EndConfigure();
            LoadSprite(UserData.Data?.VehicleSkinId);
            isHpProtectionEnabled = true;
            return;
        }

        BeginConfigure(row.Id ?? "", GameSideType.Enemy, row.Element, 1, vehicleLevel, 1, row.Bullet);
        baseProperty = GameEntityBaseStats.EnemyVehicle(row, vehicleLevel, MasterData.GameSetting);
        EndConfigure();
        ConfigureEnemySkills(row, elite: false, normalSkills: 3);
    }

    /// <summary>
    /// A Defense battle defends a base instead of the vehicle: the stage builds the base with the vehicle's full
    /// hpMax and sets the player's other equipment on its turret slots; only then does the vehicle drop to 0 hp
    /// and leave the targets, for the whole battle.
    /// </summary>
    private void HandOverToDefenseBase(IGameStatusProvider? status)
    {
        property = baseProperty;
        if (manager?.Stage is GameStage stage && stage.MissionDefenseBaseBuilding is null)
        {
            stage.SetMissionDefenseBase(this);
            stage.SetMissionDefenseEquipments(this, SelectedTeamEquipments(status).ConvertAll(e => e.Info));
        }

        baseProperty.hp = baseProperty.hpMax = 0f;
        SetTargetExcepted(true);
    }

    /// <summary>The selected team's equipment slot by slot (empty slots left out).</summary>
    private static List<(int Slot, UserData.EquipmentInfo Info)> SelectedTeamEquipments(IGameStatusProvider? status)
    {
        var list = new List<(int, UserData.EquipmentInfo)>(EQUIPMENT_SLOT_COUNT);
        if (status is null) return list;
        int team = UserData.Data?.SelectedTeamIndex ?? 0;
        for (int slot = 0; slot < EQUIPMENT_SLOT_COUNT; slot++)
        {
            UserData.EquipmentInfo info = status.GetEquipmentInfo(team, slot);
            if (!info.IsEmpty) list.Add((slot, info));
        }

        return list;
    }

    /// <summary>
    /// The first configuration mounts the selected team's equipment, slot by slot; a later one (a revival)
    /// keeps the mounted turrets and queues their skills again, so they come back with the vehicle.
    /// </summary>
    private void MountTeamEquipments(IGameStatusProvider? status)
    {
        if (equipments.Count > 0)
        {
            foreach (GameEquipment e in equipments) e.Reconfigure();
            return;
        }

        teamEquipments.Clear();
        if (manager is null) return;
        foreach ((int slot, UserData.EquipmentInfo info) in SelectedTeamEquipments(status))
        {
            teamEquipments.Add(info);
            MountEquipment(slot, MasterData.FindEquipment(info.id, info.rk), info.lv);
        }
    }

    /// <summary>Mounts a turret from its row on a slot's mount; none for a missing row or slot.</summary>
    public GameEquipment? MountEquipment(int slotIndex, MasterEquipment? row, int level)
    {
        if (manager?.CreateEquipment(this, slotIndex, row, level) is not GameEquipment turret) return null;
        equipments.Add(turret);
        return turret;
    }

    /// <summary>In a Defense battle the commander's vehicle is never a target: the base is defended instead.</summary>
    public bool IsDefenseVehicle => player is not null && manager?.MissionContents == MasterMissionContentsType.Defense;

    protected override bool KeepsTargetExceptionOnActivate => IsDefenseVehicle;

    /// <summary>The body sprite of a skin and its destroyed look (the skin id with "_destroy").</summary>
    public virtual void LoadSprite(string? id)
    {
        if (spriteRenderer is null || string.IsNullOrEmpty(id)) return;
        GlobalResourceManager resources = GlobalResourceManager.Instance;
        SetSprites(resources.LoadSprite(id), resources.LoadSprite(id + DestroyedSpriteSuffix));
    }

    protected void SetSprites(Sprite? normal, Sprite? destroyed)
    {
        normalSprite = normal;
        destroyedSprite = destroyed;
    }

    public void SetSprite(Sprite? sprite)
    {
        if (spriteRenderer is not null) spriteRenderer.Sprite = sprite;
        if (shadowSpriteRenderer is not null) shadowSpriteRenderer.Sprite = sprite;
    }

    public override void Activate()
    {
        base.Activate();
        prevAngle = Transform.Rotation;
        isKnockBack = false;
        SetAnimationState(AnimationStateType.NONE);
        fxDie?.SetActive(false);
        SetMoveFX(false);
        foreach (GameEquipment e in equipments)
        {
            if (!e.IsValid) e.Activate();
        }

        SetSprite(normalSprite);
        RememberDisplayPose();
    }

    public override void Deactivate()
    {
        if (!IsValid) return;
        base.Deactivate();
        foreach (GameEquipment e in equipments) e.Deactivate();
    }

    /// <summary>
    /// Drives along the vehicle's facing while turning toward a direction: it turns by up to tspd degrees a
    /// second and advances power x mspd a second along the heading halfway through the turn, so the course
    /// is the same whatever the frame rate. A stunned vehicle or one being knocked back stays put.
    /// </summary>
    public void Drive(Vector2 direction, float power, float deltaTime)
    {
        if (!IsValid || IsDead || isKnockBack || property.isStunned || !(deltaTime > 0f)) return;
        float from = Transform.Rotation;
        float turn = 0f;
        if (direction.LengthSquared() > 1e-8f)
        {
            float wanted = MathF.Atan2(-direction.X, direction.Y) * 180f / MathF.PI;
            float most = MathF.Max(property.tspd, 0f) * deltaTime;
            turn = Math.Clamp(MathUtil.DeltaAngle(from, wanted), -most, most);
        }

        float heading = (from + turn * 0.5f) * MathF.PI / 180f;
        Position += new Vector2(-MathF.Sin(heading), MathF.Cos(heading)) * (Math.Clamp(power, 0f, 1f) * property.mspd * deltaTime);
        Transform.Rotation = from + turn;
    }

    /// <summary>Pushed to a point along the knock-back curve (the boss's entrance).</summary>
    public void KnockBack(Vector2 targetPosition)
    {
        if (!IsValid) return;
        isKnockBack = true;
        knockbackTime = 0f;
        knockbackFrom = Position;
        knockbackTo = targetPosition;
        if (knockbackCurve.duration <= 0f) StepKnockBack(0f);
    }

    public override void Process(float deltaTime)
    {
        base.Process(deltaTime);
        if (!IsValid) return;
        if (isKnockBack) StepKnockBack(deltaTime);
        SmoothDisplay(deltaTime);
        StepTurnAnimation(deltaTime);
        HoldInPlayRange();
    }

    private void StepKnockBack(float deltaTime)
    {
        knockbackTime += deltaTime;
        float duration = knockbackCurve.duration;
        bool done = knockbackTime >= duration;
        float v = done ? knockbackCurve.Evaluate(duration) : knockbackCurve.Evaluate(knockbackTime);
        Position = knockbackFrom + (knockbackTo - knockbackFrom) * v;
        if (done) isKnockBack = false;
    }

    /// <summary>
    /// The visuals close in on the body by a share of the way that grows with speed and frame time, but never
    /// reaches past it: 1 - e^(-2 mspd dt) equals 2 mspd dt at small steps and stays below 1 at any step.
    /// </summary>
    public static float DisplayFollowShare(float mspd, float deltaTime) => 1f - MathF.Exp(-2f * MathF.Max(mspd, 0f) * MathF.Max(deltaTime, 0f));

    private void SmoothDisplay(float deltaTime)
    {
        if (displayRoot is null)
        {
            RememberDisplayPose();
            return;
        }

        float k = DisplayFollowShare(property.mspd, deltaTime);
        displayRootPosition += (Position - displayRootPosition) * k;
        displayRootRotation += MathUtil.DeltaAngle(displayRootRotation, Transform.Rotation) * k;
        displayRoot.Position = new Vector3(displayRootPosition, displayRoot.Position.Z);
        displayRoot.Rotation = displayRootRotation;
        if (shadowSpriteRenderer is not null && spriteRenderer is not null)
            shadowSpriteRenderer.Transform.Position = spriteRenderer.Transform.Position + shadowOffset;
    }

    private void RememberDisplayPose()
    {
        displayRootPosition = To2(DisplayRoot.Position);
        displayRootRotation = DisplayRoot.Rotation;
    }

    private void StepTurnAnimation(float deltaTime)
    {
        float angle = Transform.Rotation;
        float d = MathUtil.DeltaAngle(prevAngle, angle);
        if (deltaTime > 0f) SetAnimationState(MathF.Abs(d) >= deltaTime * TURN_ANGLE ? (d > 0f ? AnimationStateType.LEFT : AnimationStateType.RIGHT) : AnimationStateType.NONE);
        prevAngle = angle;
    }

    /// <summary>The vehicle stays between the bottom and the top of the play range.</summary>
    protected virtual void HoldInPlayRange()
    {
        if (manager is null || manager.PlayRange == Rect.Zero) return;
        Rect r = manager.PlayRange;
        Vector2 p = Position;
        float low = r.YMin + radius;
        float high = MathF.Max(low, r.YMax - radius);
        if (p.Y < low) Position = new Vector2(p.X, low);
        else if (p.Y > high) Position = new Vector2(p.X, high);
    }

    public void SetAnimationState(AnimationStateType state)
    {
        if (state == animationState) return;
        animationState = state;
        if (animator is null) return;
        animator.SetBool("IsLeft", state == AnimationStateType.LEFT);
        animator.SetBool("IsRight", state == AnimationStateType.RIGHT);
    }

    public void SetMoveFX(bool enabled)
    {
        if (fxMove is not null) fxMove.EmissionEnabled = enabled;
    }

    /// <summary>Where the equipment of a slot is mounted: its mount, or the vehicle itself without mounts; none outside the slots.</summary>
    public virtual Transform? GetEquipmentPosition(int slotIndex)
    {
        if (equipmentPositions.Length == 0) return slotIndex is >= 0 and < EQUIPMENT_SLOT_COUNT ? Transform : null;
        return slotIndex >= 0 && slotIndex < equipmentPositions.Length ? equipmentPositions[slotIndex] : null;
    }

    /// <summary>The commander's target goes to the turrets too, so they prefer it.</summary>
    public override void SetMainTarget(GameEntity? entity)
    {
        base.SetMainTarget(entity);
        foreach (GameEquipment e in equipments)
        {
            if (e.IsValid) e.SetMainTarget(entity);
        }
    }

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

    /// <summary>Protection comes back to the commander's vehicle once its hp recover; the low-hp armour follows the hp as soon as it crosses its line.</summary>
    public override void OnEntityHpChanged()
    {
        base.OnEntityHpChanged();
        if (IsEnemy) return;
        if (player is not null && property.HpRatio > MasterData.GameSetting.VehicleHpProtectionRecover) isHpProtectionEnabled = true;
        if (WantsLowHpArmour != isLowHpArmour) RecalculateProperty();
    }

    /// <summary>With the Energy blessing every hit sends out bursts of energy worth a share of the vehicle's hpMax.</summary>
    public override void OnEntityAfterDmg(float dmg)
    {
        base.OnEntityAfterDmg(dmg);
        if (IsEnemy || manager is null) return;
        int level = manager.GetBlessLevel(MasterBlessType.Energy);
        if (level <= 0 || MasterData.GetBless(MasterBlessType.Energy) is not MasterBless row) return;
        float share = level <= row.Value1Length ? row.Value1(level - 1) : 0f;
        int count = level <= row.Value2Length ? row.Value2(level - 1) : 0;
        var attack = new GameBullet.AttackInfo(true, Position, MasterElementType.None, GetAttackType(true), property.hpMax * share * 0.01f);
        for (int i = 0; i < count; i++) manager.FireBullet(EnergyBulletId, attack, Position, noFeedback: true, duration: EnergyBulletSeconds);
    }

    protected override void OnDie()
    {
        base.OnDie();
        fxDie?.SetActive(true);
        Velkan.Game.Foundation.FoundationServices.Sound.Play("game_destroy");
        SetSprite(destroyedSprite);
        foreach (GameEquipment e in equipments)
        {
            e.SetTint(Color.Grey);
            e.StopTurn();
        }

        if (ReferenceEquals(player?.Vehicle, this) && manager is not null) manager.OnPlayerVehicleDied();
    }
}
