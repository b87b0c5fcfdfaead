/*
 * Exercises the player's side of a battle: summoning units for power and population, automatic
 * summoning and targeting, driving the vehicle, its regeneration, and blessings that act when a
 * summoned unit dies. The constructor plays an adventure battle, holds it and clears the foes. A
 * typical test fills the four slots with Team, sets the power, calls SummonUnit and compares the
 * power, population, slot delays and units on the field. Population is counted in sixths of a
 * summon, so expected counts are multiples of 6. Blessing levels start at 1 while their value rows
 * are indexed from 0.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.SaveData;
using Velkan.Game.Tests.Battle.Combat;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;
using Refusal = Velkan.Game.Battle.GameRealPlayer.SummonRefusal;

namespace Velkan.Game.Tests.Battle.Fighters;

[Collection(SaveDataCollection.Name)]
public sealed class CommanderTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;
    /// <summary>
    /// Taken once the battle is playing, because the commander is read from the manager that Hold
    /// returns.
    /// </summary>
    private readonly GameRealPlayer player;

    public CommanderTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        foreach (GameEntity e in m.FindTargets(true)) e.Deactivate();
        run.Frames(1);
        player = m.Player!;
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Picks a real row by the number of bodies it summons, so the tests need no fixed id. First
    /// throws when no rank 1 row has that number.
    /// </summary>
    private static string UnitWithSummon(int summon) => Store.UnitList!.First(u => u.Summon == summon && u.DataRank == 1).Id!;

    /// <summary>Puts one unit row in all four slots.</summary>
    private void Team(string id)
    {
        // The same unit everywhere means the slot number changes nothing but which delay is used.
        for (int slot = 0; slot < 4; slot++) player.SetUnitInfo(new Velkan.Game.SaveData.UserData.UnitInfo { id = id, lv = 1, rk = 1 }, slot);
    }

    /// <summary>
    /// Power is changed by a difference, so the wanted value is reached from whatever the battle
    /// has regenerated so far.
    /// </summary>
    private void SetPower(float value) => player.ModifySummonPower(value - player.SummonPower);

    /// <summary>
    /// Counts units on the player's side that can be targeted, including copies that are not in
    /// player.Units; the vehicle is filtered out by type.
    /// </summary>
    private int Allies => m.FindTargets(false).Count(e => e is GameUnit);

    /// <summary>
    /// The share is a whole-number division of 6 by the summon value: 6 / 4 gives 1, and 0 gives 0
    /// instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 3)]
    [InlineData(3, 2)]
    [InlineData(6, 1)]
    [InlineData(4, 1)] // truncated
    [InlineData(0, 0)]
    public void A_unit_takes_six_sixths_over_its_summon_value(int summon, int share)
    {
        Assert.Equal(share, GameRealPlayer.PopulationShare(summon));
    }

    /// <summary>
    /// Bodies times share comes to 6 for these four values, for example 3 bodies at 2 sixths, so
    /// each call uses one whole summon of the cap whatever the unit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void Each_summon_calls_its_bodies_for_six_sixths_until_the_cap_refuses(int summon)
    {
        Team(UnitWithSummon(summon));
        int summons = Store.GameSetting.SummonCountMax;
        Assert.Equal(summons * 6, player.SummonCountMax);
        for (int i = 0; i < summons; i++)
        {
            // One point pays for exactly one call, so it is refilled before each.
            SetPower(1f);
            player.SummonUnit(i % 4);
            Assert.Equal((i + 1) * 6, player.SummonCount);
            Assert.Equal((i + 1) * summon, Allies);
            // After all four slots have been used they are waiting, so the battle runs past the
            // delay before slot 0 comes round again. The two extra frames cover the cast's
            // rounding down.
            if (i % 4 == 3) run.Frames((int)(player.SummonDelay / BattleRun.Dt) + 2);
        }

        // With full power and no delay left, the population is the one remaining ground for
        // refusal.
        SetPower(player.SummonPowerMax);
        run.Frames((int)(player.SummonDelay / BattleRun.Dt) + 2);
        Assert.Equal(Refusal.PopulationFull, player.GetSummonRefusal(0));
        Assert.False(player.SummonUnit(0));
        Assert.Equal(summons * summon, Allies);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Summoned_bodies_appear_around_the_summon_position_just_behind_the_vehicle_as_it_turns(float rotation)
    {
        Team(UnitWithSummon(6));
        GameVehicle vehicle = run.Vehicle;
        vehicle.Transform.Rotation = rotation;
        SetPower(1f);
        Assert.True(player.SummonUnit(0));

        Vector3 at = vehicle.SummonPosition.Position;
        var point = new Vector2(at.X, at.Y);
        // Rotation is in degrees, counter-clockwise from up, so the facing is (-sin, cos) and
        // behind is its opposite. At 90 the vehicle faces left and the point lies to its right.
        float a = rotation * MathF.PI / 180f;
        Vector2 behind = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * GameVehicle.SummonPositionBehind;
        Assert.True(Vector2.Distance(vehicle.Position + behind, point) < 1e-4f, "the summon position is at " + point + ", the vehicle at " + vehicle.Position);
        Assert.Equal(6, player.Units.Count);
        // Each body on the ring round that point (nudged a little as it is placed among the others).
        Assert.All(player.Units, u => Assert.InRange(Vector2.Distance(u.Position, point), GameManager.PLAYER_UNIT_CREATION_DISTANCE - 0.1f, GameManager.PLAYER_UNIT_CREATION_DISTANCE + 0.1f));
    }

    /// <summary>
    /// A refused call must leave both the power and the slot's delay as they were: 0.99 stays 0.99,
    /// while 1.0 drops to 0 and starts the full delay.
    /// </summary>
    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1.0f, true)]
    public void One_whole_point_of_power_is_needed(float power, bool summons)
    {
        Team(UnitWithSummon(1));
        SetPower(power);
        Assert.Equal(summons, player.SummonUnit(0));
        Assert.Equal(summons ? power - 1f : power, player.SummonPower, 4);
        Assert.Equal(summons ? player.SummonDelay : 0f, player.GetUnitDelay(0));
        if (!summons) Assert.Equal(Refusal.NoPower, player.GetSummonRefusal(0));
    }

    // The option popup or the stage clear pauses the battle: a summon then (a button, a key) is refused and costs
    // nothing. A tutorial line may pause the battle to point at a summon button, so there the summon goes through.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_paused_battle_refuses_summons_until_it_resumes_except_in_the_tutorial(bool tutorial)
    {
        Tutorial.IsTutorial = tutorial;
        Team(UnitWithSummon(1));
        SetPower(2f);
        m.Pause();
        if (tutorial)
        {
            // A tutorial line pauses the battle and points at the summon button: the summon goes through.
            Assert.True(player.SummonUnit(0));
            Assert.Equal((1f, 1), (player.SummonPower, Allies));
            return;
        }

        Assert.Equal(Refusal.Paused, player.GetSummonRefusal(0));
        Assert.False(player.SummonUnit(0));
        // The refusal costs no power, adds no population, starts no delay and creates no body.
        Assert.Equal((2f, 0, 0f, 0), (player.SummonPower, player.SummonCount, player.GetUnitDelay(0), Allies));

        m.Resume();
        Assert.True(player.SummonUnit(0));
        Assert.Equal((1f, 1), (player.SummonPower, Allies));
    }

    [Fact]
    public void An_ended_battle_refuses_summons_even_once_its_time_runs_again()
    {
        Team(UnitWithSummon(1));
        SetPower(2f);
        m.OnGameOver(false);
        // Resuming removes the pause as a possible reason, so the refusal must come from the
        // battle being over.
        m.Resume();
        Assert.Equal(Refusal.Ended, player.GetSummonRefusal(0));
        Assert.False(player.SummonUnit(0));
        Assert.Equal((2f, 0), (player.SummonPower, Allies));
    }

    /// <summary>
    /// The rows lie just outside the valid slots 0 to 3. Reading such a slot gives an empty unit
    /// and no delay instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, Refusal.NoSlot)]
    [InlineData(4, Refusal.NoSlot)]
    public void A_slot_outside_the_four_refuses_and_reads_empty(int slot, Refusal reason)
    {
        Assert.Equal(reason, player.GetSummonRefusal(slot));
        Assert.False(player.SummonUnit(slot));
        Assert.True(player.GetUnitInfo(slot).IsEmpty);
        Assert.Equal(0f, player.GetUnitDelay(slot));
    }

    /// <summary>
    /// With 5 points both switched-on slots summon and the index goes from 1 to 2 to 3; with 1
    /// point the power runs out after slot 1 and it stops at 2. The index counts successes, so
    /// using slot 3 does not wrap it to 0.
    /// </summary>
    [Theory]
    [InlineData(5f, "1,3", 3)]
    [InlineData(1f, "1", 2)]
    public void Auto_summon_rotates_over_the_switched_on_slots(float power, string summoned, int nextIndex)
    {
        // Switching slot 0 off moves the rotation's start to slot 1; each success moves it one further.
        Team(UnitWithSummon(1));
        for (int slot = 0; slot < 4; slot++) player.SetAutoSummonIndividual(slot, slot is 1 or 3);
        player.SetAutoSummon(true);
        SetPower(power);
        run.Frames(1);
        // A slot that has just summoned is waiting, so the slots with a delay show which ones were
        // used.
        string waited = string.Join(",", Enumerable.Range(0, 4).Where(s => player.GetUnitDelay(s) > 0f));
        Assert.Equal((summoned, nextIndex), (waited, player.AutoSummonIndex));
        Assert.True(UserConfig.Load().isEnableAutoSummon);
        // Slot 1 is on while this saved flag reads false, so the numbers in the flag names are not
        // the slot indices.
        Assert.False(UserConfig.Load().isEnableAutoSummon1);
    }

    [Fact]
    public void Command_raises_the_caps_once_per_configuration_and_again_after_a_revival()
    {
        int count = player.SummonCountMax;
        float power = player.SummonPowerMax;
        m.SetBlessLevel(MasterBlessType.Command, 1);
        player.RefreshBless();
        // The second call must add nothing, or every refresh during a battle would lift the caps
        // again.
        player.RefreshBless();
        MasterBless row = Store.GetBless(MasterBlessType.Command)!.Value;
        Assert.Equal((count + row.Value1(0) * 6, power + row.Value2(0)), (player.SummonCountMax, player.SummonPowerMax));

        m.SetBlessLevel(MasterBlessType.Command, 2);
        player.RefreshBless();
        // The higher level has no effect yet, because the raise for this configuration is already
        // spent.
        Assert.Equal(count + row.Value1(0) * 6, player.SummonCountMax);

        m.Revive();
        // The revival configures the commander anew: level 2's values are added to the original
        // caps, not on top of level 1's.
        Assert.Equal((count + row.Value1(1) * 6, power + row.Value2(1)), (player.SummonCountMax, player.SummonPowerMax));
    }

    /// <summary>
    /// A unit with summon value 3 weighs 2 sixths a body, so two calls make 12 and losing one body
    /// leaves 10. The revival must keep that 10 and not start from zero, or more units than the cap
    /// allows could be called.
    /// </summary>
    [Fact]
    public void After_a_revival_the_population_is_counted_from_the_summoned_units_still_alive()
    {
        Team(UnitWithSummon(3));
        player.SummonUnit(0);
        player.SummonUnit(1);
        Assert.Equal(12, player.SummonCount);
        player.Units[0].Deactivate();
        Assert.Equal(10, player.SummonCount);

        m.Revive();

        Assert.Equal(10, player.SummonCount);
        Assert.Equal(Store.GameSetting.SummonCountMax * 6, player.SummonCountMax);
    }

    [Fact]
    public void A_spirit_copy_stays_out_of_the_population_and_its_death_raises_no_blessing()
    {
        Team(UnitWithSummon(6));
        m.SetBlessLevel(MasterBlessType.Spirit, 3);
        m.SetBlessLevel(MasterBlessType.Sacrifice, 1);
        SetPower(player.SummonPowerMax);
        player.SummonUnit(0);
        GameUnit? copy = null;
        // Units fall one at a time until a death leaves a copy. The loop runs over a snapshot, so
        // a death may change player.Units meanwhile.
        foreach (GameUnit u in player.Units.ToList())
        {
            u.Die();
            copy = m.FindTargets(false).OfType<GameUnit>().FirstOrDefault(e => e.IsRevived);
            if (copy is not null) break;
        }

        Assert.NotNull(copy);
        Assert.DoesNotContain(copy, player.Units);
        int population = player.SummonCount;
        // Set only after the ordinary deaths, since those heal the vehicle through Sacrifice; from
        // here on any change would come from the copy's death.
        run.Vehicle.hp = 1f;
        int allies = Allies;

        copy!.Die();

        Assert.Equal((1f, population), (run.Vehicle.Hp, player.SummonCount));
        Assert.Equal(allies - 1, Allies);
    }

    [Fact]
    public void A_summoned_unit_dying_heals_the_vehicle_by_sacrifice()
    {
        Team(UnitWithSummon(1));
        m.SetBlessLevel(MasterBlessType.Sacrifice, 2);
        player.SummonUnit(0);
        GameUnit unit = player.Units[0];
        // A nearly empty vehicle leaves room for the healing, so the maximum does not cut it off.
        run.Vehicle.hp = 1f;
        unit.Die();
        // The value is a percentage of the fallen unit's maximum hit points, and level 2 reads
        // index 1.
        float share = Store.GetBless(MasterBlessType.Sacrifice)!.Value.Value1(1) * 0.01f;
        Assert.Equal(1f + unit.HpMax * share, run.Vehicle.Hp, 3);
        Assert.Equal(0, player.SummonCount);
    }

    /// <summary>
    /// A tap on the current target works as a toggle, and the commander and the vehicle must agree
    /// after both taps.
    /// </summary>
    [Fact]
    public void Tapping_the_main_target_again_clears_it_and_the_vehicle_loses_it_too()
    {
        GameUnit foe = run.Fighter<GameUnit>(GameSideType.Enemy, run.Vehicle.Position + new Vector2(0f, 3f));
        player.OnClickPoint(foe.Position);
        Assert.Same(foe, player.MainTarget);
        Assert.Same(foe, run.Vehicle.MainTarget);
        player.OnClickPoint(foe.Position);
        Assert.Null(player.MainTarget);
        Assert.Null(run.Vehicle.MainTarget);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)] // ahead: no turn
    [InlineData(-1f, 0f, 1f)] // left: turns toward it at its turning speed
    [InlineData(0f, -1f, 1f)] // behind: turns round while still advancing
    public void The_vehicle_advances_along_its_facing_and_turns_toward_the_stick(float x, float y, float turns)
    {
        GameVehicle v = run.Vehicle;
        v.Transform.Rotation = 0f;
        Vector2 start = v.Position;
        // A zero stick would give no direction, so the first row stands for straight ahead.
        Vector2 stick = x == 0f && y == 0f ? Vector2.UnitY : new Vector2(x, y);
        player.SetMovement(stick, 1f);
        run.Frames(8);
        player.StopMovement();
        float seconds = 8 * BattleRun.Dt;
        // The lower bound is a little under speed times time because a turning vehicle follows an
        // arc, and the straight distance between its ends is shorter.
        Assert.InRange(Vector2.Distance(start, v.Position), v.Mspd * seconds * 0.98f, v.Mspd * seconds * 1.001f);
        Assert.True(v.Position.Y > start.Y);
        // Eight frames are 0.125 s, so a turning vehicle has covered an eighth of its turning
        // speed in degrees. The sign is dropped because only the amount matters here.
        Assert.Equal(turns * v.Tspd * seconds, MathF.Abs(v.Transform.Rotation), 1);
        Assert.Equal(v.Position, player.FollowPosition);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 20f)] // the hammer adds B percent of the base regeneration
    public void The_vehicle_regains_its_regeneration_once_a_period_has_passed(int hammer, float bonusPercent)
    {
        m.SetBlessLevel(MasterBlessType.Hammer, hammer);
        run.Vehicle.RecalculateProperty();
        player.RefreshBless();
        float period = Store.GameSetting.VehicleHpRecoverPeriod;
        // The bonus applies to the base rate, so 20 percent makes it 1.2 times the setting.
        float perSecond = Store.GameSetting.VehicleHpRecover * (1f + bonusPercent * 0.01f);
        Assert.Equal(perSecond, player.HpRecover, 3);
        // Whatever the clock held, one period's step passes exactly one period's end.
        run.Vehicle.hp = 10f;
        player.Process(period);
        Assert.Equal(10f + period * perSecond, run.Vehicle.Hp, 3);
    }

    /// <summary>
    /// The first step picks the nearer building. Once it is gone the target is cleared within 0.2
    /// s, but a new one waits for the half second: 0.2 + 0.31 = 0.51 s.
    /// </summary>
    [Fact]
    public void Auto_target_picks_the_closest_enemy_building_at_once_and_again_every_half_second()
    {
        GameBuilding near = run.Fighter<GameBuilding>(GameSideType.Enemy, run.Vehicle.Position + new Vector2(0f, 4f), b => b.baseProperty.hp = 10f);
        GameBuilding far = run.Fighter<GameBuilding>(GameSideType.Enemy, run.Vehicle.Position + new Vector2(0f, 8f), b => b.baseProperty.hp = 10f);
        player.SetAutoTarget(true);
        player.Process(0.01f);
        Assert.Same(near, player.MainTarget);
        near.Deactivate();
        player.Process(0.2f);
        Assert.Null(player.MainTarget);
        player.Process(0.31f);
        Assert.Same(far, player.MainTarget);
        Assert.True(UserConfig.Load().isEnableAutoTarget);
    }

    /// <summary>
    /// Each case simulates exactly one second, in 30, 60 or 144 steps, with position and heading
    /// compared to a fine reference. Stepping crudely along a curve would make the end point depend
    /// on the step length.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_drive_ends_at_the_same_place_at_any_frame_rate(int fps)
    {
        GameVehicle v = run.Vehicle;
        v.Transform.Rotation = 0f;
        Vector2 start = v.Position;
        player.SetMovement(new Vector2(-1f, 0.2f), 0.8f);
        for (int i = 0; i < fps; i++) player.Process(1f / fps);
        player.StopMovement();
        // The stick points about 78.7 degrees to the left. One second of turning reaches either
        // that angle or the turning speed's worth of degrees, whichever is smaller.
        float turned = MathF.Min(v.Tspd, MathF.Atan2(1f, 0.2f) * 180f / MathF.PI);
        Assert.Equal(turned, v.Transform.Rotation, 0);
        // The stick's strength of 0.8 scales the driving speed but not the turning speed.
        Vector2 reference = DriveReference(start, v.Mspd * 0.8f, v.Tspd, turned);
        Assert.True(Vector2.Distance(reference, v.Position) < 0.05f, $"{v.Position} against {reference}");
    }

    /// <summary>The same second's drive in fine steps.</summary>
    private static Vector2 DriveReference(Vector2 start, float speed, float tspd, float turnTo)
    {
        Vector2 p = start;
        float angle = 0f;
        // Steps this fine make the error of moving before turning negligible against the 0.05 the
        // test allows.
        const int steps = 10_000;
        for (int i = 0; i < steps; i++)
        {
            float r = angle * MathF.PI / 180f;
            p += new Vector2(-MathF.Sin(r), MathF.Cos(r)) * speed / steps;
            angle = MathF.Min(angle + tspd / steps, turnTo);
        }

        return p;
    }

    [Fact]
    public void An_enemy_commander_keeps_one_slot_per_summon_row_and_does_nothing_on_its_own()
    {
        MasterEnemy[] rows = Store.EnemyList!.Where(e => e.UnitType == MasterUnitType.Normal).Take(2).ToArray();
        var info = new GameStage.LocationInfo();
        info.summonUnitMasters.AddRange(rows);
        // The component sits on the vehicle's object just to have a host; Configure supplies the
        // rows and the level that the slots repeat in order.
        GameEnemyPlayer enemy = run.Vehicle.GameObject.AddComponent<GameEnemyPlayer>();
        enemy.Configure(info, 3);
        Assert.Equal(rows.Select(r => (r.Id, 3)), enemy.Slots.Select(s => (s.Master.Id, s.Level)));
        // Counted after Configure, so neither a second of processing nor five more remaining
        // summons may add an entity.
        int before = m.EntityCount;
        enemy.Process(1f);
        enemy.ModifyUnitSummonRemain(5);
        Assert.Equal(before, m.EntityCount);
    }

    [Theory]
    [InlineData(0f, 0f)] // straight at the wall: stops at its face
    [InlineData(-0.6f, 1f)] // slanting: slides along it
    public void A_wall_stops_the_drive_at_its_face_and_a_slanting_drive_slides_along_it(float x, float slides)
    {
        GameVehicle v = run.Vehicle;
        // Facing the stick's direction from the start leaves no turning, so the path is straight
        // until it meets the wall.
        v.Transform.Rotation = MathF.Atan2(-x, 1f) * 180f / MathF.PI;
        Vector2 start = v.Position;
        var wall = new Velkan.Engine.GameObject("Wall") { Layer = Velkan.Engine.Physics2D.PhysicsLayers.Landscape };
        // The wall is 1 thick, so its near face lies 2 units plus the vehicle's radius away and
        // the centre can advance just under 2. Its width of 40 leaves ample room for sliding.
        wall.Transform.Position = new System.Numerics.Vector3(start + new Vector2(0f, 2f + v.Radius + 0.5f), 0f);
        wall.AddComponent<Velkan.Engine.Physics2D.BoxCollider2D>().Size = new Vector2(40f, 1f);
        run.Host.Step();
        player.SetMovement(new Vector2(x, 1f), 1f);
        for (int i = 0; i < 240; i++) player.Process(1f / 60f);
        Assert.InRange(v.Position.Y - start.Y, 1.9f, 2f);
        Assert.Equal(slides > 0f, MathF.Abs(v.Position.X - start.X) > 0.5f);
    }

    [Fact]
    public void Purify_fires_its_blessing_bullet_from_the_fallen_unit_with_a_share_of_its_hp()
    {
        MasterBless row = Store.GetBless(MasterBlessType.Purify)!.Value;
        // The template is registered before the death that fires it, and its speed of 0 keeps the
        // bullet where it appears.
        run.BulletTemplate(row.DataL1!, b => { b.speed = 0f; b.range = 1f; });
        Team(UnitWithSummon(1));
        m.SetBlessLevel(MasterBlessType.Purify, 1);
        player.SummonUnit(0);
        GameUnit unit = player.Units[0];
        unit.Die();
        GameBullet bullet = run.Host.Engine.Scenes.FindObjectsOfType<GameBullet>().Single(b => b.IsValid && b.id == row.DataL1);
        Assert.Equal(unit.HpMax * row.Value1(0) * 0.01f, bullet.attackInfo.att, 3);
        Assert.True(bullet.attackInfo.isEnemyTarget);
        // The bullet carries no attacker, so code handling its hits must cope with null.
        Assert.Null(bullet.attackInfo.attacker);
    }

    [Fact]
    public void Chaos_sows_its_seed_where_the_unit_fell_with_a_tenth_of_its_hp_and_the_blessings_times()
    {
        MasterBless row = Store.GetBless(MasterBlessType.Chaos)!.Value;
        Team(UnitWithSummon(1));
        m.SetBlessLevel(MasterBlessType.Chaos, 1);
        player.SummonUnit(0);
        GameUnit unit = player.Units[0];
        unit.Die();
        SeedOfChaosMagic seed = run.Host.Engine.Scenes.FindObjectsOfType<SeedOfChaosMagic>().Single(g => g.IsValid);
        Assert.Equal((unit.HpMax * 0.1f, MasterElementType.Chaos, unit.Position), (seed.HpMax, seed.Element, seed.Position));
        // The row holds milliseconds and the seed seconds, hence the factor 0.001. No frame runs
        // after the death, so the remaining time is still whole.
        Assert.Equal(row.Value1(0) * 0.001f, seed.EffectDuration, 3);
        Assert.Equal(row.Value2(0) * 0.001f, seed.RemainTime, 3);
    }
}
