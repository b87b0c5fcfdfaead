/*
 * Checks the player's vehicle: hp protection and armour, mounted turrets, driving, animation, the
 * trailing display, and the stats it gets from blessings and garage upgrades. The constructor
 * starts an adventure, takes its manager in hand and sets the combat settings from CombatKit, so
 * tests advance time themselves through run.Frames or Drive. Expected values come from the loaded
 * game settings where the shipped data decides them, and from worked cases where the rule itself
 * is tested. The defense test replaces the shared battle with one of its own.
 */
using ZorvikAsset;
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.MasterData;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class VehicleTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;

    public VehicleTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        m.CombatSettings = CombatKit.Settings();
    }

    public void Dispose() => run.Dispose();

    [Theory]
    [InlineData(500f, 300f, 1000f, 0.1f, 200f)] // survives with 100
    [InlineData(500f, 50f, 1000f, 0.1f, 0f)] // the share is more than it has: it keeps its 50
    [InlineData(500f, 3f, 5f, 0.1f, 2f)] // the share is less than 1: it keeps 1
    [InlineData(100f, 300f, 1000f, 0.1f, 100f)] // not lethal: unchanged
    public void Hp_protection_turns_a_lethal_blow_into_one_that_leaves_a_share(float dmg, float hp, float hpMax, float protection, float expected)
    {
        // The share kept is hpMax x protection, raised to at least 1 and then held to the hp there
        // is. With 300 of 1000 hp and 0.1 it is 100, so a blow of 500 becomes 200; with 50 hp the
        // share is cut to 50 and the blow becomes 0.
        Assert.Equal(expected, GameVehicle.ProtectedDmg(dmg, hp, hpMax, protection), 3);
    }

    [Fact]
    public void Protection_saves_the_vehicle_once_and_returns_when_its_hp_recover()
    {
        GameVehicle vehicle = run.Vehicle;
        MasterGameSetting s = Store.GameSetting;
        // Ten times the full hp keeps the blow lethal even after the vehicle's defences have
        // reduced it.
        var blow = new GameBullet.AttackInfo(false, vehicle.Position, MasterElementType.None, GameAttackType.None, vehicle.HpMax * 10f);

        vehicle.BeHit(blow, true);
        Assert.False(vehicle.IsDead);
        Assert.False(vehicle.IsHpProtectionEnabled);
        Assert.Equal(Math.Clamp(vehicle.HpMax * s.VehicleHpProtection, 1f, vehicle.HpMax), vehicle.Hp, 2);

        // Healing by the full hp arms the protection again, which the next two blows depend on.
        vehicle.ModifyHp(vehicle.HpMax);
        Assert.True(vehicle.IsHpProtectionEnabled);
        // The first blow below uses up the protection and the second takes the rest. With
        // isImmortal set the hp still falls to 0, so the test can read it there.
        vehicle.SetTestSettings(vehicle.GetTestSettings() with { isImmortal = true });
        vehicle.BeHit(blow, true);
        vehicle.BeHit(blow, true);
        Assert.InRange(vehicle.Hp, 0f, 0f);
    }

    [Fact]
    public void The_low_hp_armour_follows_the_hp_as_it_crosses_the_line()
    {
        GameVehicle vehicle = run.Vehicle;
        MasterGameSetting s = Store.GameSetting;
        float melee = vehicle.MeleeDef;
        // With a ratio of 1 or no melee defence the checks below would pass without showing
        // anything, so the settings are checked first.
        Assert.True(s.VehicleDefUpRatio != 1f && melee != 0f, "The shipped settings give no low-hp armour to test.");

        // Leaves the hp 1 below the line. With HpMax 100 and a line at 0.3, the loss is 70 + 1 and
        // 29 remain.
        vehicle.ModifyHp(-vehicle.HpMax * (1f - s.VehicleDefUpHp) - 1f);
        Assert.Equal(melee * s.VehicleDefUpRatio, vehicle.MeleeDef, 3);

        vehicle.ModifyHp(vehicle.HpMax);
        Assert.Equal(melee, vehicle.MeleeDef, 3);
    }

    [Fact]
    public void The_selected_teams_equipment_is_mounted_in_slot_order()
    {
        int team = run.Data.SelectedTeamIndex;
        // Empty slots are skipped, so a team with slots 0 and 2 filled gives two ids in that
        // order. The comparisons below are of sequences, so a swapped pair fails.
        var expected = Enumerable.Range(0, GameVehicle.EQUIPMENT_SLOT_COUNT).Select(slot => run.Data.GetEquipmentInfo(team, slot)).Where(e => !e.IsEmpty).Select(e => e.id).ToList();
        Assert.NotEmpty(expected);

        Assert.Equal(expected, run.Vehicle.Equipments.Select(e => e.MasterId));
        Assert.All(run.Vehicle.Equipments, e => Assert.True(e.IsValid && ReferenceEquals(e.vehicle, run.Vehicle)));
        Assert.Equal(expected, run.Vehicle.TeamEquipments.Select(e => e.id));

        // The commander's target is the turrets' too.
        GameUnit enemy = run.Fighter<GameUnit>(GameSideType.Enemy, run.Vehicle.Position + new Vector2(0f, 3f));
        // Set on the vehicle only; the check after it shows that the turrets receive the same
        // object.
        run.Vehicle.SetMainTarget(enemy);
        Assert.All(run.Vehicle.Equipments, e => Assert.Same(enemy, e.MainTarget));
    }

    [Fact]
    public void A_revived_vehicle_brings_its_turrets_back_with_their_skills_spin_and_colour()
    {
        // A row made for this test, with a known spin of 90 and exactly one skill, so that the
        // values after the revival do not depend on shipped equipment.
        var root = TestBuffers.RootOf(TestBuffers.Build("{ Equipment: [ { id: 'eq_test', tspd: 90, skill: { id: 'combustion', DownHp: 1 } } ] }"));
        GameEquipment turret = run.Vehicle.MountEquipment(0, root.Equipment(0)!.Value, 1)!;
        Assert.Single(turret.Skills);
        m.IsFreeRevivalExist = true;

        run.Vehicle.Die();
        // Death greys the turret and stops its spin. Without these two checks, a turret that never
        // went down would pass the ones after the revival.
        Assert.Equal(Color.Grey, turret.Tint);
        Assert.Equal(0f, turret.Tspd);
        m.Revive();
        run.Frames(1);

        Assert.True(turret.IsValid);
        Assert.IsType<CombustionSkill>(Assert.Single(turret.Skills));
        Assert.Equal((Color.White, 90f), (turret.Tint, turret.Tspd));
    }

    [Fact]
    public void A_defense_vehicles_turrets_fight_and_the_free_turrets_leave_the_teams_equipment_out()
    {
        // The constructor's battle must end before another starts. Dispose of this class runs
        // after the test and disposes run once more, so BattleRun.Dispose has to bear a second
        // call.
        run.Dispose();
        using var defense = new BattleRun();
        defense.Data.life = 100;
        defense.Play(BattleRun.Mission(MasterMissionContentsType.Defense));
        GameVehicle vehicle = defense.Vehicle;
        Assert.False(vehicle.CanBeTarget);
        Assert.NotEmpty(vehicle.Equipments);
        Assert.All(vehicle.Equipments, e => Assert.True(e.IsValid && e.CanBehave && e.IsAttackable));

        var mounted = vehicle.Equipments.Select(e => e.MasterId).ToHashSet();
        // Turrets that stand in the battle under the manager but are not mounted on the vehicle;
        // none may share a master id with a mounted one.
        var free = defense.M.GetComponentsInChildren<GameEquipment>().Where(e => e.IsValid && !vehicle.Equipments.Contains(e)).Select(e => e.MasterId);
        Assert.DoesNotContain(free, mounted.Contains);
    }

    [Theory]
    [InlineData(0f, 1f, 1f, 0f, 0f, false)] // straight ahead: no turn, the full speed
    [InlineData(1f, 0f, 0.25f, -45f, 0f, false)] // a quarter second toward the right turns 45 degrees at 180 a second
    [InlineData(0f, -1f, 2f, 180f, 0f, false)] // backwards: it turns round while it still advances
    [InlineData(-1f, 0f, 1f, 90f, 0.5f, false)] // half power: half the way
    [InlineData(-1f, 0f, 1f, 0f, 1f, true)] // stunned: it neither turns nor moves
    public void Driving_turns_toward_the_joystick_by_the_turn_speed_and_advances_along_the_facing(float x, float y, float seconds, float rotation, float powerCut, bool stunned)
    {
        GameVehicle vehicle = run.Vehicle;
        vehicle.Transform.Rotation = 0f;
        vehicle.baseProperty.tspd = 180f;
        vehicle.baseProperty.isStunned = stunned;
        // The base values set above reach the stats that driving uses only through this rebuild.
        vehicle.RecalculateProperty();
        Vector2 start = vehicle.Position;
        // The stunned case drives at full power, so only the stun can hold the vehicle still.
        float power = stunned ? 1f : 1f - powerCut;

        int frames = (int)(seconds / BattleRun.Dt);
        for (int i = 0; i < frames; i++) vehicle.Drive(new Vector2(x, y), power, BattleRun.Dt);

        // Compared through DeltaAngle, so a half turn that ends at -180 equals the expected 180.
        Assert.Equal(0f, MathUtil.DeltaAngle(rotation, vehicle.Transform.Rotation), 2);
        // The way along the curve is power x mspd x time; the straight line to the end is never longer.
        float way = stunned ? 0f : power * vehicle.Mspd * seconds;
        float moved = Vector2.Distance(start, vehicle.Position);
        // Straight ahead the distance must equal the way. On a curve it is shorter: a half turn in
        // the first of two seconds ends at about 0.59 of the way, still above the lower bound of a
        // half.
        Assert.InRange(moved, rotation == 0f ? way - 1e-3f : way * 0.5f, way + 1e-3f);
    }

    [Theory]
    [InlineData(30f, GameVehicle.AnimationStateType.LEFT)]
    [InlineData(-30f, GameVehicle.AnimationStateType.RIGHT)]
    [InlineData(0.5f, GameVehicle.AnimationStateType.NONE)] // slower than 90 degrees a second is not turning
    public void The_turning_animation_follows_the_turn_rate(float degreesAFrame, GameVehicle.AnimationStateType expected)
    {
        GameVehicle vehicle = run.Vehicle;
        var animator = vehicle.GameObject.AddComponent<AnimationStatePlayer>();
        animator.Graph = new AnimationStateGraph().AddParameter("IsLeft", AnimationParameterType.Bool).AddParameter("IsRight", AnimationParameterType.Bool);
        vehicle.animator = animator;
        // This frame gives the vehicle a last rotation to measure from, so the next one sees just
        // the turn added between them.
        run.Frames(1);
        vehicle.Transform.Rotation += degreesAFrame;
        run.Frames(1);

        Assert.Equal(expected, vehicle.AnimationState);
        Assert.Equal((expected == GameVehicle.AnimationStateType.LEFT, expected == GameVehicle.AnimationStateType.RIGHT), (animator.GetBool("IsLeft"), animator.GetBool("IsRight")));
    }

    [Theory]
    [InlineData(2.2f, 1f / 144f)]
    [InlineData(2.2f, 1f / 30f)]
    [InlineData(2.2f, 0.5f)] // a stalled frame: 2 x mspd x dt would be 2.2, far past the body
    [InlineData(50f, 0.1f)]
    public void The_visuals_close_in_on_the_body_without_passing_it_at_any_frame_rate(float mspd, float deltaTime)
    {
        float k = GameVehicle.DisplayFollowShare(mspd, deltaTime);
        Assert.InRange(k, 0f, 1f);
        // The share is 1 - exp(-x) with x = 2 x mspd x dt. For small x it is close to x, and the
        // tolerance is the next term of the series, x squared over 2. At mspd 2.2 and 0.5 s, x is
        // 2.2 but the share only 0.889.
        Assert.Equal(MathF.Min(2f * mspd * deltaTime, 1f), k, 2f * mspd * deltaTime * mspd * deltaTime + 1e-4f);

        // The share of the way left after one second is the same whatever the frame rate.
        int frames = (int)MathF.Round(1f / deltaTime);
        // Shares multiply from frame to frame, so the exponents add up: at mspd 2.2, 30 frames of
        // 1/30 s and 144 of 1/144 s both leave exp(-4.4), about 0.012.
        float left = MathF.Pow(1f - k, frames);
        Assert.Equal(MathF.Exp(-2f * mspd * frames * deltaTime), left, 1e-3f);
    }

    [Fact]
    public void The_display_follows_the_body_smoothly_and_a_knock_back_lands_on_its_target()
    {
        GameVehicle vehicle = run.Vehicle;
        Vector2 start = vehicle.Position;
        Vector2 target = start + new Vector2(0f, 2f);

        vehicle.KnockBack(target);
        float lastDisplay = vehicle.DisplayPosition.Y;
        // The cast drops a part frame, and the two extra frames carry the run past the end of the
        // curve.
        for (int i = 0; i < (int)(vehicle.knockbackCurve.duration / BattleRun.Dt) + 2; i++)
        {
            run.Frames(1);
            // The display may neither fall back behind its last place nor run ahead of the body.
            Assert.InRange(vehicle.DisplayPosition.Y, lastDisplay - 1e-4f, vehicle.Position.Y + 1e-4f);
            lastDisplay = vehicle.DisplayPosition.Y;
        }

        Assert.False(vehicle.IsKnockBack);
        Assert.Equal(target, vehicle.Position);
    }

    [Fact]
    public void With_the_Energy_blessing_each_hit_sends_out_its_bursts()
    {
        MasterBless row = Store.GetBless(MasterBlessType.Energy)!.Value;
        m.SetBlessLevel(MasterBlessType.Energy, 1);
        // An empty template is enough, but it must exist before the hit for the bursts to be made
        // as bullets that BulletCount counts.
        run.BulletTemplate(GameVehicle.EnergyBulletId, _ => { });
        int before = m.BulletCount;

        run.Vehicle.BeHit(new GameBullet.AttackInfo(false, run.Vehicle.Position, MasterElementType.None, GameAttackType.None, 10f), true);

        // Index 0 is the value for level 1, the level set above.
        Assert.Equal(row.Value2(0), m.BulletCount - before);
    }

    /// <summary>A player with one garage upgrade at a level.</summary>
    private sealed class OneUpgrade(MasterUpgradeType type, int level) : Velkan.Game.SaveData.IGameStatusProvider
    {
        /// <summary>
        /// Other upgrades answer with the default, level 0, so a difference from the plain vehicle
        /// can come only from the one under test.
        /// </summary>
        public Velkan.Game.SaveData.UserData.UpgradeInfo GetUpgradeInfo(MasterUpgradeType upgradeType) =>
            upgradeType == type ? new() { tp = type, lv = level } : default;

        public Velkan.Game.SaveData.UserData.UnitInfo GetUnitInfo(int teamIndex, int slotIndex) => default;

        public Velkan.Game.SaveData.UserData.EquipmentInfo GetEquipmentInfo(int teamIndex, int slotIndex) => default;
    }

    [Theory]
    [InlineData(MasterUpgradeType.UpMaxHp, "hpMax")]
    [InlineData(MasterUpgradeType.UpMeleeDef, "meleeDef")]
    [InlineData(MasterUpgradeType.UpRangeDef, "rangeDef")]
    [InlineData(MasterUpgradeType.ReduceUnitDamage, "reduceUnitDmg")]
    [InlineData(MasterUpgradeType.ReduceBuildingDamage, "reduceBuildingDmg")]
    [InlineData(MasterUpgradeType.ReflectDamage, "reflectMeleeDmg,reflectRangeDmg")]
    public void Each_garage_upgrade_adds_its_effect_to_its_own_vehicle_stats(MasterUpgradeType type, string stats)
    {
        const int level = 3;
        float effect = Store.GetUpgradeEffectValue(type, 0, level);
        Assert.True(effect > 0f, "The shipped upgrade gives nothing at level " + level + ".");
        // Without a provider the vehicle has no upgrades, which gives the base that the upgraded
        // one is measured against.
        GameEntity.Property plain = GameEntityBaseStats.PlayerVehicle(null, Store.GameSetting);
        GameEntity.Property upgraded = GameEntityBaseStats.PlayerVehicle(new OneUpgrade(type, level), Store.GameSetting);

        // Goes through the float fields by reflection, so an upgrade that also touches a stat it
        // should not is caught without naming that stat.
        var changed = typeof(GameEntity.Property).GetFields().Where(f => f.FieldType == typeof(float) && (float)f.GetValue(upgraded)! != (float)f.GetValue(plain)!).Select(f => f.Name);
        // UpMaxHp raises the current hp along with hpMax, so hp is expected among the changed
        // fields.
        var expected = stats.Split(',').Concat(type == MasterUpgradeType.UpMaxHp ? ["hp"] : []);
        Assert.Equal(expected.Order(), changed.Order());
        foreach (string name in stats.Split(','))
        {
            var f = typeof(GameEntity.Property).GetField(name)!;
            // The reflect upgrade names two stats, and each must gain the full effect rather than
            // a part of it.
            Assert.Equal(effect, (float)f.GetValue(upgraded)! - (float)f.GetValue(plain)!, 3);
        }
    }
}
