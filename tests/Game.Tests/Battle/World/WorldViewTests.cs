using System.Numerics;
using Velkan.Engine;
using Velkan.Game.Battle;
using Velkan.Game.BattleUI;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;
using Store = Velkan.Game.Masterdata.MasterData;

namespace Velkan.Game.Tests.Battle.World;

/// <summary>The world view of a real battle: which picture each entity and bullet is given.</summary>
[Collection(SaveDataCollection.Name)]
public sealed class WorldViewTests : IDisposable
{
    private readonly BattleRun run = new();

    public void Dispose() => run.Dispose();

    private BattleWorldView Start()
    {
        // The game runs headless here: the world is stepped as a window would step it.
        run.Host.Engine.Rendering.DrawsWorld = true;
        run.UsePlainRoads();
        run.Play(BattleRun.Adventure());
        run.Hold();
        BattleWorldView? view = run.M.GetComponentInChildren<BattleWorldView>();
        Assert.NotNull(view);
        Assert.Same(run.M, view.manager);
        return view;
    }

    private static MasterEnemy Enemy(int index) => Store.EnemyList!.Where(e => e.Region == 1 && e.UnitType == MasterUnitType.Normal).ElementAt(index);

    [Fact]
    public void Each_entity_is_drawn_with_the_picture_of_its_master_id()
    {
        BattleWorldView view = Start();
        MasterEnemy foe = Enemy(0);
        GameUnit wolf = run.M.CreateWolfUnit(foe, 1, false, run.Vehicle.Position + new Vector2(0f, 4f))!;
        MasterUnit ally = Store.UnitList![0];
        GameUnit sheep = run.M.CreateSheepUnit(new GameRealPlayer.UnitInfo { master = ally, level = 1 }, run.Vehicle.Position + new Vector2(1f, 1f))!;
        MasterRegion region = Store.GetRegion(1)!.Value;
        GameUnit boss = run.M.CreateBossUnit(Store.FindEnemy(region.BossList(0)), 1, run.Vehicle.Position + new Vector2(0f, 7f))!;
        run.Frames(1);
        Assert.EndsWith(foe.Id, view.ViewOf(wolf)!.Body.Sprite!.Name);
        Assert.EndsWith(ally.Id, view.ViewOf(sheep)!.Body.Sprite!.Name);
        GameEntityView bossView = view.ViewOf(boss)!;
        Assert.EndsWith(region.BossList(0), bossView.Body.Sprite!.Name);
        Assert.EndsWith(region.BossList(0) + "_tail", bossView.Tail.Sprite!.Name);
        Assert.True(bossView.Tail.Enabled);
        Assert.NotNull(view.ViewOf(run.Vehicle)!.Body.Sprite);
        // Lower on the screen is drawn in front.
        Assert.True(view.ViewOf(sheep)!.Body.SortingOrder > view.ViewOf(wolf)!.Body.SortingOrder);
    }

    /// <summary>Where a den stands from the vehicle, and whether the vehicle is drawn in front of it.</summary>
    public static TheoryData<float, float, bool> DenPlaces => new()
    {
        { 0f, 2f, true },     // ahead on the road: the vehicle below it stands in front
        { 1.7f, 0f, true },   // beside it: the caravan's wheels reach lower than the den's foot
        { 1.7f, 0.4f, true }, // a little ahead and beside
        { 0f, -1.8f, false }, // behind the vehicle: the den stands in front
    };

    // Bodies sort by the foot of their pictures, and the turrets ride on their vehicle: no den comes between them.
    [Theory]
    [MemberData(nameof(DenPlaces))]
    public void The_vehicle_and_its_turrets_are_drawn_together_in_front_of_a_den_it_stands_before(float dx, float dy, bool vehicleInFront)
    {
        BattleWorldView view = Start();
        GameBuilding den = run.M.CreateNeutralBuilding("bd_thornfield_den", 1, run.Vehicle.Position + new Vector2(dx, dy))!;
        run.Frames(1);
        int denOrder = view.ViewOf(den)!.Body.SortingOrder, vehicleOrder = view.ViewOf(run.Vehicle)!.Body.SortingOrder;
        Assert.Equal(vehicleInFront, vehicleOrder > denOrder);
        GameEquipment[] turrets = run.Vehicle.GetComponentsInChildren<GameEquipment>();
        Assert.NotEmpty(turrets);
        foreach (GameEquipment turret in turrets)
        {
            int turretOrder = view.ViewOf(turret)!.Body.SortingOrder;
            Assert.Equal(vehicleOrder + 1, turretOrder);
            Assert.Equal(vehicleInFront, turretOrder > denOrder);
        }
    }

    // A neutral building is a copy of its template ("bd_..._den(Clone)"): it must still find its template's picture.
    [Fact]
    public void A_neutral_den_is_drawn_with_its_own_picture_not_the_neutral_stand_in()
    {
        BattleWorldView view = Start();
        GameBuilding den = run.M.CreateNeutralBuilding("bd_thornfield_den", 1, run.Vehicle.Position + new Vector2(2f, 4f))!;
        run.Frames(1);
        Assert.EndsWith("bd_thornfield_den", view.ViewOf(den)!.Body.Sprite!.Name);
    }

    [Fact]
    public void A_pooled_unit_back_with_another_enemy_takes_that_enemy_s_picture_and_a_fresh_bar()
    {
        BattleWorldView view = Start();
        GameUnit first = run.M.CreateWolfUnit(Enemy(0), 1, false, run.Vehicle.Position + new Vector2(0f, 4f))!;
        first.ModifyHp(-first.HpMax * 0.5f);
        run.Frames(1);
        Assert.True(view.ViewOf(first)!.IsBarShown);
        first.Deactivate();
        run.Frames(2);
        GameUnit? again = null;
        for (int i = 0; i <= GameManager.NORMAL_UNIT_POOL_SIZE && !ReferenceEquals(again, first); i++)
            again = run.M.CreateWolfUnit(Enemy(1), 1, false, run.Vehicle.Position + new Vector2(i * 0.1f, 4f));
        Assert.Same(first, again);
        run.Frames(1);
        GameEntityView shown = view.ViewOf(again!)!;
        Assert.EndsWith(Enemy(1).Id, shown.Body.Sprite!.Name);
        Assert.False(shown.IsBarShown);
        Assert.Single(again!.GetComponentsInChildren<GameEntityView>());
    }

    [Fact]
    public void A_unit_that_dies_plays_its_side_s_death_effect_once()
    {
        Start();
        GameUnit wolf = run.M.CreateWolfUnit(Enemy(0), 1, false, run.Vehicle.Position + new Vector2(0f, 4f))!;
        run.Frames(1);
        int before = run.M.Effector!.Played.Count(id => id == GameEffector.DeathWolfId);
        wolf.Die();
        run.Frames(BattleRun.DeathFrames);
        Assert.Equal(before + 1, run.M.Effector.Played.Count(id => id == GameEffector.DeathWolfId));
    }

    // A run that nobody draws (BattleSim, the headless game) steps neither the views nor the particles; the window steps both.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Views_and_particles_are_stepped_only_while_the_world_is_drawn(bool drawn)
    {
        Start();
        run.Host.Engine.Rendering.DrawsWorld = drawn;
        GameUnit wolf = run.M.CreateWolfUnit(Enemy(0), 1, false, run.Vehicle.Position + new Vector2(0f, 4f))!;
        run.Frames(1);
        wolf.Die();
        run.Frames(6);
        Assert.Equal(drawn, wolf.GetComponentsInChildren<GameEntityView>().Length == 1);
        int particles = run.M.GetComponentsInChildren<ParticleEmitter>().Sum(e => e.ParticleCount);
        Assert.Equal(drawn, particles > 0);
        Assert.Contains(GameEffector.DeathWolfId, run.M.Effector!.Played);
    }

    // The conditions are given as the skills give them; each shows its mark while it lasts, and frost tints the body.
    [Fact]
    public void A_fighter_s_conditions_show_their_marks_while_they_last_and_a_warm_view_allocates_nothing()
    {
        BattleWorldView view = Start();
        GameUnit wolf = run.M.CreateWolfUnit(Enemy(0), 1, false, run.Vehicle.Position + new Vector2(0f, 4f))!;
        run.M.AddEffect<ImmortalEffect>(wolf, ImmortalEffect.Id);
        run.Frames(1);
        GameEntityView shown = view.ViewOf(wolf)!;
        Assert.Null(shown.Marks);
        run.M.FindOrAddEffect<StunnedEffect>(wolf, StunnedEffect.Id, e => e.RemainTime = 0.5f);
        run.M.FindOrAddEffect<FrozenEffect>(wolf, FrozenEffect.Id, e => { e.DownSpeed = 0.5f; e.RemainTime = 1f; });
        run.M.FindOrAddEffect<BurnEffect>(wolf, BurnEffect.Id, e => { e.Dps = 1f; e.AddStack(1, 1f); });
        run.Frames(2);
        GameConditionMarks marks = shown.Marks!;
        Assert.Equal(GameCondition.Stunned | GameCondition.Frozen | GameCondition.Burning, marks.Shown);
        Assert.Equal(3, marks.IconCount);
        Assert.EndsWith("star", marks.Icon(0).Sprite!.Name);
        Assert.True(marks.Icon(0).IsActiveAndEnabled);
        // Frost comes before fire on the body.
        Assert.Equal(GameConditionMarks.Looks.Single(l => l.Condition == GameCondition.Frozen).BodyTint, shown.Body.Color);
        // Above the bar, level and over the entity.
        Assert.True(marks.Transform.Position.Y > wolf.Transform.Position.Y + shown.Size * 0.5f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) view.Refresh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        run.Frames((int)(0.6f / BattleRun.Dt));
        Assert.Equal(GameCondition.Frozen | GameCondition.Burning, marks.Shown);
        Assert.Equal(2, marks.IconCount);
        Assert.False(marks.Icon(2).IsActiveAndEnabled);
        run.Frames((int)(0.6f / BattleRun.Dt));
        Assert.Equal(GameCondition.None, marks.Shown);
        Assert.False(marks.Icon(0).IsActiveAndEnabled);
        Assert.Equal(Color.White, shown.Body.Color);
    }

    /// <summary>A bullet's id, the picture its template names ("" none), and the end of the picture's name it flies with (null: none).</summary>
    public static TheoryData<string, string, string?> BulletPictures => new()
    {
        { "bt_arrow", BattleArt.BulletSprite + "bt_cannonball", "bt_cannonball" },
        { "bt_arrow", "", "bt_arrow" },
        { "bt_arrow", BattleArt.BulletSprite + "bt_not_drawn", "bt_arrow" },
        { "bt_not_drawn", "", null },
    };

    [Theory]
    [MemberData(nameof(BulletPictures))]
    public void A_bullet_flies_with_the_picture_its_template_names_else_that_of_its_id_and_hides_when_it_ends(string id, string sprite, string? picture)
    {
        BattleWorldView view = Start();
        run.Host.Engine.Resources.RegisterTemplate(Velkan.Game.App.ResourceIds.BulletPrefab + id, () =>
        {
            var go = new GameObject(id);
            go.SetActive(false);
            GameBullet b = go.AddComponent<GameBullet>();
            b.id = id;
            b.speed = 6f;
            b.sprite = sprite;
            return go;
        });
        GameUnit wolf = run.M.CreateWolfUnit(Enemy(0), 1, false, run.Vehicle.Position + new Vector2(0f, 4f))!;
        GameBullet bullet = run.M.FireBullet(id, new GameBullet.AttackInfo(), wolf)!;
        run.Frames(1);
        GameBulletView shown = view.ViewOf(bullet)!;
        if (picture is null) Assert.Null(shown.Body.Sprite);
        else Assert.EndsWith(picture, shown.Body.Sprite!.Name);
        Assert.True(shown.Body.Enabled);
        for (int i = 0; i < 200 && !bullet.IsBulletDestroyed && bullet.IsUsing; i++) run.Frames(1);
        run.Frames(1);
        Assert.False(shown.Body.Enabled);
    }

    /// <summary>Building id, and the end of the picture's name it shows (its own, or the one it borrows; null: none).</summary>
    public static TheoryData<string, string?> StandIns => new()
    {
        { GameStage.DefenseBaseId, GameStage.DefenseBaseId },
        { GameStage.ShopBuildingId, GameStage.ShopBuildingId },
        { GameStage.BlessBuildingId(1), GameStage.BlessBuildingId(1) },
        { GameManager.HealStatueId, GameManager.HealStatueId },
        { GameStage.WallTopId(1), null },
        { GameStage.WallBottomId(1), null },
        // A neutral building with a picture of its own keeps it (its object's name is that of a copy of its template).
        { "bd_thornfield_den", "bd_thornfield_den" },
    };

    [Theory]
    [MemberData(nameof(StandIns))]
    public void A_building_shows_its_template_picture_or_borrows_one_or_stays_unseen(string id, string? picture)
    {
        BattleWorldView view = Start();
        Vector2 at = run.Vehicle.Position + new Vector2(2f, 3f);
        using ThreadLogCapture log = Log.CaptureThisThread();
        GameBuilding building = (id == GameStage.DefenseBaseId ? run.M.CreateAllyBuilding(id, 100f, MasterBuildingType.None, at) : run.M.CreateNeutralBuilding(id, 1, at))!;
        run.Frames(1);
        GameEntityView shown = view.ViewOf(building)!;
        if (picture is null)
        {
            // The stage's tiles draw the walls: no picture is even looked up, so none is logged as missing.
            Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Sprite_bd_wall", StringComparison.Ordinal));
            Assert.Null(shown.Body.Sprite);
            Assert.DoesNotContain(shown.GetComponentsInChildren<SpriteRenderer>(), r => r.Enabled && r.GameObject.Name == "Shadow");
        }
        else
        {
            Assert.EndsWith(picture, shown.Body.Sprite!.Name);
        }
    }

    [Fact]
    public void The_treasure_and_the_tools_are_drawn_with_their_pictures()
    {
        Start();
        GameObject treasure = run.M.CreateTreasure(new Vector3(run.Vehicle.Position, 0f))!;
        GameObject tools = run.M.CreateTools(new Vector3(run.Vehicle.Position + Vector2.One, 0f))!;
        Assert.Contains(treasure.GetComponentsInChildren<SpriteRenderer>(), r => r.Sprite?.Name.EndsWith("treasure", StringComparison.Ordinal) == true);
        Assert.Contains(tools.GetComponentsInChildren<SpriteRenderer>(), r => r.Sprite?.Name.EndsWith("tools", StringComparison.Ordinal) == true);
    }
}
