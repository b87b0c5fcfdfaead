/*
 * Checks the manager's bookkeeping for entities in a running battle: ids, side counts, the
 * collider map, pools, held effects, shared hit sets and debug filters, along with recovery tools,
 * crowd pushing and enemy vehicles. The constructor plays an adventure on plain roads and keeps
 * the manager from run.Hold() in m, so each test starts with a battle under way. That battle
 * already has entities of its own, so several tests take a count first and compare against it.
 * Removal is not always immediate: some tests must step frames between taking an entity out and
 * checking that it is gone.
 */
using System.Numerics;
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Battle;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle;

[Collection(SaveDataCollection.Name)]
public sealed class RegistryTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;

    public RegistryTests()
    {
        // Gives enough life for the adventure to be accepted; this must come before Play.
        run.Data.life = 100;
        run.UsePlainRoads().Play(BattleRun.Adventure());
        m = run.Hold();
    }

    public void Dispose() => run.Dispose();

    [Fact]
    public void Ids_wrap_after_the_largest_and_an_unregistered_entity_holds_minus_one()
    {
        // Puts the sequence at its end: the next entity takes MAX_ID itself and the one after it
        // wraps to 0.
        m.EntityIdSequence = GameManager.MAX_ID;
        GameUnit last = run.Spawn<GameUnit>(GameSideType.Ally);
        GameUnit first = run.Spawn<GameUnit>(GameSideType.Ally);
        Assert.Equal((GameManager.MAX_ID, 0), (last.Id, first.Id));
        last.Deactivate();
        // Deactivating does not free the id at once. It stays valid until the next frame, when the
        // entity is unregistered and its id becomes -1.
        Assert.True(m.IsValidEntity(GameManager.MAX_ID));
        run.Frames(1);
        Assert.Equal(-1, last.Id);
        Assert.False(m.IsValidEntity(GameManager.MAX_ID));
        Assert.False(m.IsValidEntity(-1));
        Assert.Null(m.GetEntity(-1));
    }

    [Fact]
    public void Only_enemy_units_bosses_buildings_and_vehicles_count_as_enemies()
    {
        int before = m.AllEnemyCount;
        // A neutral building, an enemy magic and an allied unit must all leave the enemy total
        // alone.
        run.Spawn<GameBuilding>(GameSideType.Neutral);
        run.Spawn<GameMagic>(GameSideType.Enemy);
        run.Spawn<GameUnit>(GameSideType.Ally);
        Assert.Equal(before, m.AllEnemyCount);
        run.Spawn<GameUnit>(GameSideType.Enemy, configure: boss => boss.unitType = Velkan.Game.Masterdata.MasterUnitType.Boss);
        run.Spawn<GameUnit>(GameSideType.Enemy);
        run.Spawn<GameBuilding>(GameSideType.Enemy);
        // Boss, unit and building add three to the total, but the boss is left out of
        // EnemyUnitCount, which therefore reads 1 and not 2.
        Assert.Equal(before + 3, m.AllEnemyCount);
        Assert.Equal(1, m.EnemyUnitCount);
        Assert.Equal(1, m.EnemyBuildingCount);
    }

    [Fact]
    public void Unregistering_an_entity_takes_both_its_colliders_out_of_the_collider_map()
    {
        GameUnit unit = run.Spawn<GameUnit>(GameSideType.Enemy);
        // Counted after the spawn, so it includes the unit's body and target colliders; losing
        // both gives the -2 below.
        int colliders = m.ColliderCount;
        Assert.Same(unit, m.GetEntity(unit.bodyCollider));
        Assert.Same(unit, m.GetEntity(unit.targetCollider));
        unit.Die();
        // Lets the death play out before the collider map is checked.
        run.Frames(BattleRun.DeathFrames);
        Assert.Equal(colliders - 2, m.ColliderCount);
        Assert.Null(m.GetEntity(unit.targetCollider));
    }

    [Fact]
    public void A_missing_template_is_loaded_once_and_every_request_for_it_answers_none()
    {
        GameUnit shooter = run.Spawn<GameUnit>(GameSideType.Ally);
        int loads = m.PoolTemplateLoads;
        // Three requests may add one load between them, so a failed lookup has to be remembered.
        // An empty id and a missing shooter are answered with null as well.
        for (int i = 0; i < 3; i++) Assert.Null(m.FireBullet("bt_missing", shooter, Vector2.One));
        Assert.Equal(loads + 1, m.PoolTemplateLoads);
        Assert.Null(m.FireBullet("", shooter, Vector2.One));
        Assert.Null(m.FireBullet("bt_missing", (GameEntity?)null, Vector2.One));
    }

    [Fact]
    public void Skill_pools_are_keyed_by_the_skill_data_itself()
    {
        run.Template<GameSkill>(ResourceIds.SkillPrefab + "sk_test");
        GameUnit owner = run.Spawn<GameUnit>(GameSideType.Ally);
        int pools = m.SkillPoolCount; // the turrets' and the spawned unit's own skills
        // Both strings carry the same id and differ in value, so pools keyed by id alone would mix
        // the two skills up.
        const string A = "{\"id\": \"sk_test\", \"value\": 1}";
        const string B = "{\"id\": \"sk_test\", \"value\": 2}";
        GameSkill a = m.AddSkill(owner, A)!;
        GameSkill b = m.AddSkill(owner, B)!;
        Assert.NotSame(a, b);
        Assert.Equal((A, B), (a.SkillData, b.SkillData));
        Assert.Equal(pools + 2, m.SkillPoolCount);
        // A deactivated skill goes back to the pool of its own data: asking for A again returns
        // the same object and opens no new pool. Data that cannot be parsed gives null.
        a.Deactivate();
        Assert.Same(a, m.AddSkill(owner, A));
        Assert.Equal(pools + 2, m.SkillPoolCount);
        Assert.Null(m.AddSkill(owner, "not json"));
    }

    [Fact]
    public void FindOrAddEffect_configures_the_held_effect_again_instead_of_adding_a_second()
    {
        run.Template<GameEffect>(ResourceIds.EffectPrefab + "ef_test");
        GameUnit owner = run.Spawn<GameUnit>(GameSideType.Ally);
        // Counts the configure calls. It must reach 2 although one effect is held, because the
        // second request finds that effect and configures it again.
        int configured = 0;
        GameEffect first = m.FindOrAddEffect<GameEffect>(owner, "ef_test", _ => configured++)!;
        GameEffect again = m.FindOrAddEffect<GameEffect>(owner, "ef_test", _ => configured++)!;
        Assert.Same(first, again);
        Assert.Single(owner.Effects);
        Assert.Equal(2, configured);
    }

    [Fact]
    public void A_shared_hit_set_hits_each_entity_once_and_comes_back_empty_after_its_volley()
    {
        run.Template<GameBullet>(ResourceIds.BulletPrefab + "bt_test");
        GameUnit shooter = run.Spawn<GameUnit>(GameSideType.Ally);
        GameUnit target = run.Spawn<GameUnit>(GameSideType.Enemy);
        // One set is handed to both bullets of the volley, so a target hit through either is
        // refused the next time. A null target is refused too.
        GameSharedHitEntitySet set = m.GetSharedHitEntitySet();
        GameBullet one = m.FireBullet("bt_test", shooter, target, onConfigure: b => b.SetSharedHitEntitySet(set))!;
        GameBullet two = m.FireBullet("bt_test", shooter, target, onConfigure: b => b.SetSharedHitEntitySet(set))!;
        Assert.True(set.Check(target));
        Assert.False(set.Check(target));
        Assert.False(set.Check(null));
        one.Remove();
        two.Remove();
        // The removed bullets leave the count on the next frame, and the set is then free. The
        // next request gets the same object back, and the target passes again because its earlier
        // hit was cleared.
        run.Frames(1);
        Assert.Equal(0, m.BulletCount);
        Assert.False(set.IsUsing);
        GameSharedHitEntitySet next = m.GetSharedHitEntitySet();
        Assert.Same(set, next);
        Assert.True(next.Check(target));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_recovery_tool_flies_a_second_and_heals_only_a_living_vehicle(bool alive, bool heals)
    {
        // A vehicle nearly out of health leaves room for the heal to show.
        run.Vehicle.hp = 1f;
        GameObject tools = m.CreateTools(new Vector3(run.Vehicle.Position + new Vector2(3f, 0f), 0f))!;
        // Switched off after the tools are created, so being alive has to be judged during the
        // flight or on arrival, not at creation. The tools disappear in both cases.
        if (!alive) m.IsLive = false;
        run.Host.StepSeconds(1.2f);
        Assert.False(tools.IsAlive());
        Assert.Equal(heals ? 1f + m.Player!.HpRecoverByTools : 1f, run.Vehicle.Hp);
    }

    /// <summary>
    /// Columns: type mask, white list, black list, the unit's side, and whether it passes. The unit
    /// checked has id 0. A white-listed id passes even when the mask names another kind (BULLET),
    /// but not when the mask is NONE. Otherwise both the side and the kind must be in the mask, and
    /// a neutral unit needs both sides named: PLAYER and ENEMY with UNIT passes, ENEMY with UNIT
    /// does not.
    /// </summary>
    public static TheoryData<GameManager.DebugFilterType, int[]?, int[]?, GameSideType, bool> Filters() => new()
    {
        { GameManager.DebugFilterType.ALL, null, null, GameSideType.Enemy, true },
        { GameManager.DebugFilterType.ALL, Array.Empty<int>(), new[] { 0 }, GameSideType.Enemy, false },
        { GameManager.DebugFilterType.PLAYER | GameManager.DebugFilterType.UNIT, null, null, GameSideType.Enemy, false },
        { GameManager.DebugFilterType.ENEMY | GameManager.DebugFilterType.VEHICLE, null, null, GameSideType.Enemy, false },
        { GameManager.DebugFilterType.BULLET, new[] { 0 }, null, GameSideType.Enemy, true },
        { GameManager.DebugFilterType.NONE, new[] { 0 }, null, GameSideType.Enemy, false },
        { GameManager.DebugFilterType.ALL, null, null, GameSideType.Neutral, true }, // a den or a wall: on neither side
        { GameManager.DebugFilterType.PLAYER | GameManager.DebugFilterType.ENEMY | GameManager.DebugFilterType.UNIT, null, null, GameSideType.Neutral, true },
        { GameManager.DebugFilterType.ENEMY | GameManager.DebugFilterType.UNIT, null, null, GameSideType.Neutral, false },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Debug_filters_pass_by_side_and_kind_with_white_and_black_lists(GameManager.DebugFilterType type, int[]? white, int[]? black, GameSideType side, bool passes)
    {
        // Makes the spawned unit's id 0, the one the lists in the data refer to.
        m.EntityIdSequence = 0;
        GameUnit unit = run.Spawn<GameUnit>(side);
        var filter = new GameManager.DebugFilter { type = type, whiteList = white, blackList = black };
        Assert.Equal(passes, filter.Check(unit));
        // Settings with nothing filled in let the unit through, whatever the row says.
        Assert.True(new GameManager.DebugSettingsData().Check(GameManager.DebugFilterType.BULLET, unit));
    }

    [Theory]
    [InlineData(false, GameManager.DebugFilterType.ALL, false)]
    [InlineData(true, GameManager.DebugFilterType.ALL, true)]
    [InlineData(true, GameManager.DebugFilterType.BULLET, false)]
    public void Entity_lines_are_written_only_while_debugging_and_through_the_filter(bool debug, GameManager.DebugFilterType filter, bool written)
    {
        // Debugging and its filter must be set before the spawn, because the line is written as
        // the entity activates. A filter for bullets keeps a unit's line out even with debugging
        // on.
        m.IsDebugOn = debug;
        m.DebugSettings = new GameManager.DebugSettingsData { battle = true, battleFilter = new GameManager.DebugFilter { type = filter } };
        GameUnit unit = run.Spawn<GameUnit>(GameSideType.Enemy);
        Assert.Equal(written, run.Lines.Any(l => l.Contains("[Game] Entity activated. Entity : " + unit, StringComparison.Ordinal)));
    }

    [Fact]
    public void Crowded_units_push_their_neighbours_five_times_a_second_while_playing()
    {
        GameUnit a = run.Spawn<GameUnit>(GameSideType.Ally, new Vector2(0f, 40f));
        GameUnit b = run.Spawn<GameUnit>(GameSideType.Ally, new Vector2(0.5f, 40f));
        // One step of 0.1 seconds is short of the interval, so there is no push yet. The second
        // step brings it to 0.2 seconds, five times a second, and each unit is pushed 0.8 away
        // from the other along X.
        m.ProcessFixed(0.1f);
        Assert.Equal(Vector2.Zero, b.physicsRepulsion);
        m.ProcessFixed(0.1f);
        Assert.Equal(1.6f * 0.5f, b.physicsRepulsion.X, 0.0001f);
        Assert.Equal(-1.6f * 0.5f, a.physicsRepulsion.X, 0.0001f);
        m.Pause();
        // Another 0.4 seconds, two intervals' worth, must leave the push unchanged while the
        // battle is paused.
        for (int i = 0; i < 4; i++) m.ProcessFixed(0.1f);
        Assert.Equal(1.6f * 0.5f, b.physicsRepulsion.X, 0.0001f);
    }

    [Fact]
    public void An_enemy_vehicle_comes_with_its_commander_at_its_location_and_is_counted_as_an_enemy()
    {
        // Takes two enemies of region 1. The second serves for the refusal, so the first one's id
        // is not asked for until its template has been registered.
        Velkan.Game.Masterdata.MasterEnemy[] rows = Velkan.Game.Masterdata.MasterData.EnemyList!.Where(e => e.Region == 1).Take(2).ToArray();
        Velkan.Game.Masterdata.MasterEnemy row = rows[0];
        var location = new GameStage.LocationInfo { type = GameStage.LocationType.VEHICLE, point = new ZorvikAsset.Point(0, 3) };
        // The location names the enemy the commander may summon; it comes back below as the
        // commander's one slot, with the current stage number.
        location.summonUnitMasters.Add(row);
        Assert.Null(m.CreateEnemyVehicle(rows[1], 4, location)); // no vehicle template for the id: refused
        Assert.Null(m.CreateEnemyVehicle(null, 4, location));

        run.Host.Engine.Resources.RegisterTemplate(ResourceIds.VehiclePrefab + row.Id, () =>
        {
            var go = new GameObject(row.Id!);
            // Made inactive before the vehicle component and its colliders are added, so the
            // template itself does not come alive in the battle.
            go.SetActive(false);
            BattleTemplates.AddColliders(go.AddComponent<GameVehicle>(), 0.75f);
            return go;
        });
        // Taken after the refused calls, so the single step up comes from the vehicle that was
        // really created.
        int enemies = m.AllEnemyCount;
        GameVehicle vehicle = m.CreateEnemyVehicle(row, 4, location)!;
        Assert.True(vehicle.IsValid && vehicle.IsEnemy);
        Assert.Equal((row.Id, 4), (vehicle.MasterId, vehicle.Level));
        Assert.Equal(m.Stage!.GetPosition(location), vehicle.Position);
        Assert.Equal(1, m.EnemyVehicleCount);
        Assert.Equal(enemies + 1, m.AllEnemyCount);
        GameEnemyPlayer commander = vehicle.GetComponent<GameEnemyPlayer>()!;
        Assert.Same(vehicle, commander.Vehicle);
        Assert.Equal(new[] { new GameEnemyPlayer.UnitSlot(row, m.StageNumber) }, commander.Slots);
    }
}
