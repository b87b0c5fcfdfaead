/*
 * Fires bullets at hand-placed fighters in a held battle and checks where they fly, whom they hit
 * and when they are removed. The constructor clears the battle's own enemies and the vehicle's
 * equipment, so damage comes only from what a test sets up. Shoot registers a bullet template
 * under an id and fires it from the shared shooter; Frames then steps the battle. Fighters start
 * at 100 health and the shooter's attack is 10, so 90 means exactly one hit, and 80 would reveal a
 * double one.
 */
using System.Numerics;
using Velkan.Game.Battle;
using Velkan.Game.Masterdata;
using Velkan.Game.Tests.UserData;

namespace Velkan.Game.Tests.Battle.Combat;

[Collection(SaveDataCollection.Name)]
public sealed class BulletTests : IDisposable
{
    private readonly BattleRun run = new();
    private readonly GameManager m;
    private readonly Vector2 field;
    private readonly GameUnit shooter;

    public BulletTests()
    {
        run.Data.life = 100;
        run.Play(BattleRun.Adventure());
        m = run.Hold();
        m.CombatSettings = CombatKit.Settings();
        // Everything that could fire or be hit unasked is switched off, and the frame after it
        // lets the battle act on that before the test's fighters join.
        foreach (GameEntity e in m.FindTargets(true)) e.Deactivate();
        foreach (GameEquipment e in run.Vehicle.Equipments) e.Deactivate();
        run.Frames(1);
        // Three units above the vehicle; the tests' positions are offsets from here, where the
        // shooter stands.
        field = run.Vehicle.Position + new Vector2(0f, 3f);
        shooter = run.Fighter<GameUnit>(GameSideType.Ally, field, e => e.baseProperty.att = 10f);
    }

    public void Dispose() => run.Dispose();

    private GameUnit Enemy(float x, float y) => run.Fighter<GameUnit>(GameSideType.Enemy, field + new Vector2(x, y));

    /// <summary>
    /// The template must be registered before FireBullet looks up its id. The life is in battle
    /// seconds, and its default of 15 outlasts the flights that are not about timing out.
    /// </summary>
    private GameBullet Shoot(string id, Action<GameBullet> template, GameEntity? target, Vector2 point = default, float life = 15f)
    {
        run.BulletTemplate(id, template);
        return m.FireBullet(id, new GameBullet.AttackInfo(shooter, 1f), target, point, duration: life)!;
    }

    private static bool Hit(GameEntity e) => e.Hp < e.HpMax;

    /// <summary>
    /// Speed 0 means the whole way is covered in one step, not that the bullet stands still.
    /// </summary>
    [Fact]
    public void A_guided_bullet_without_speed_hits_its_target_in_its_first_step()
    {
        GameUnit target = Enemy(0f, 5f);
        GameBullet bullet = Shoot("bt_instant", b => { b.speed = 0f; b.range = 0f; }, target);
        run.Frames(1);
        Assert.Equal(90f, target.Hp);
        Assert.True(bullet.IsBulletDestroyed);
    }

    [Fact]
    public void A_guided_bullet_with_a_range_damages_every_enemy_near_its_impact_once()
    {
        // The near enemy is about 0.85 from the target, inside the range of 1, and the far one is
        // 3 away. The friend stands 0.6 away, so only its side spares it.
        GameUnit target = Enemy(0f, 4f);
        GameUnit near = Enemy(0.8f, 4.3f);
        GameUnit far = Enemy(3f, 4f);
        GameUnit friend = run.Fighter<GameUnit>(GameSideType.Ally, field + new Vector2(-0.6f, 4f));
        Shoot("bt_splash", b => { b.speed = 8f; b.range = 1f; }, target);
        run.Frames(60);
        Assert.Equal((90f, 90f, false, false), (target.Hp, near.Hp, Hit(far), Hit(friend)));
    }

    [Fact]
    public void A_guided_bullet_flies_to_its_target_and_one_whose_target_died_flies_on_to_the_last_point()
    {
        GameUnit target = Enemy(0f, 4f);
        GameBullet bullet = Shoot("bt_arrow", b => { b.speed = 4f; b.range = 0f; }, target);
        // The bullet must still be under way here, since the test is about losing the target in
        // flight.
        run.Frames(16);
        Assert.False(bullet.IsBulletDestroyed);
        target.Deactivate();
        run.Frames(2);
        // Losing the target turns the guided bullet into a point bullet aimed at where the target
        // last was.
        Assert.Equal(MasterBulletType.Point, bullet.FiringType);
        Assert.Null(bullet.Target);
        run.Frames(60);
        Assert.True(bullet.IsBulletDestroyed);
        Assert.Equal(field + new Vector2(0f, 4f), bullet.Position);
    }

    /// <summary>
    /// The blocker decides where the bullet ends, not who is hurt: the bullet stops short of it,
    /// yet the damage goes to the chosen target.
    /// </summary>
    [Fact]
    public void A_guided_bullet_stopped_by_a_ray_ends_at_the_first_enemy_and_strikes_its_target()
    {
        GameUnit blocker = Enemy(0f, 2f);
        GameUnit target = Enemy(0f, 5f);
        GameBullet bullet = Shoot("bt_ray", b => { b.speed = 0f; b.range = 0f; }, target);
        run.Frames(1);
        Assert.True(bullet.IsBulletDestroyed);
        Assert.True(bullet.Position.Y < blocker.Position.Y);
        Assert.Equal((100f, 90f), (blocker.Hp, target.Hp));
    }

    [Fact]
    public void A_ground_point_bullet_stops_at_the_first_enemy_it_meets()
    {
        GameUnit first = Enemy(0f, 2f);
        GameUnit second = Enemy(0f, 3.5f);
        // With isOnAir off the shot travels along the ground, so the first enemy stops it before
        // its point at 6 and the second, 1.5 units further on, is spared.
        GameBullet bullet = Shoot("bt_rock", b => { b.type = MasterBulletType.Point; b.isOnAir = false; b.speed = 6f; b.range = 0.2f; }, null, field + new Vector2(0f, 6f));
        run.Frames(60);
        Assert.True(bullet.IsBulletDestroyed);
        Assert.Equal((90f, 100f), (first.Hp, second.Hp));
    }

    /// <summary>
    /// A lob passes over the enemy halfway in both rows. Landing hurts the one below only if the
    /// range is above 0, even though the point is that enemy's own position.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.6f, true)]
    public void A_flying_point_bullet_lands_on_its_point_and_damages_only_with_an_area(float range, bool damages)
    {
        GameUnit under = Enemy(0f, 3f);
        GameUnit between = Enemy(0f, 1.5f);
        GameBullet bullet = Shoot("bt_lob" + range, b => { b.type = MasterBulletType.Point; b.speed = 6f; b.range = range; }, null, under.Position);
        run.Frames(60);
        Assert.True(bullet.IsBulletDestroyed);
        Assert.Equal((damages, false), (Hit(under), Hit(between)));
    }

    [Fact]
    public void A_flying_straight_shot_damages_every_enemy_on_its_line_once_and_flies_until_its_time_runs_out()
    {
        GameUnit a = Enemy(0f, 1.5f);
        GameUnit b = Enemy(0.3f, 3f);
        GameUnit aside = Enemy(2f, 2f);
        // The enemy 0.3 off the line is within the range of 0.5 and the one 2 units off is not.
        // The bullet passes through those it hits, so only its life of one second ends it.
        GameBullet bullet = Shoot("bt_lance", t => { t.type = MasterBulletType.Direction; t.speed = 6f; t.range = 0.5f; }, null, field + new Vector2(0f, 10f), life: 1f);
        run.Frames(60);
        // 60 frames are still within the life and 8 more are past it. A destroyed bullet stays in
        // the battle for a while, so its removal is checked separately after another 70.
        Assert.False(bullet.IsBulletDestroyed);
        Assert.Equal((90f, 90f, 100f), (a.Hp, b.Hp, aside.Hp));
        run.Frames(8);
        Assert.True(bullet.IsBulletDestroyed);
        run.Frames(70);
        Assert.False(bullet.IsValid);
        Assert.Equal(0, m.BulletCount);
    }

    /// <summary>
    /// Guards against hits sharing working data between bullets: if a cast started inside another's
    /// hit handling overwrote the list being walked, the lance would miss enemies later on its
    /// line.
    /// </summary>
    [Fact]
    public void A_shot_whose_hit_makes_another_shot_cast_still_strikes_every_enemy_on_its_own_line()
    {
        GameUnit[] line = { Enemy(0f, 1.5f), Enemy(0f, 3f), Enemy(0f, 4.5f) };
        GameUnit[] aside = { Enemy(3f, 1.5f), Enemy(3f, 3f) };
        void Lance(GameBullet t)
        {
            t.type = MasterBulletType.Direction;
            t.speed = 0f; // the whole line in one cast
            t.range = 0.3f;
        }

        GameBullet lance = Shoot("bt_long_lance", Lance, null, field + new Vector2(0f, 10f));
        GameUnit beside = run.Fighter<GameUnit>(GameSideType.Ally, field + new Vector2(3f, 0f), e => e.baseProperty.att = 10f);
        GameBullet other = m.FireBullet("bt_long_lance", new GameBullet.AttackInfo(beside, 1f), null, field + new Vector2(3f, 10f), duration: 15f)!;
        bool nested = false;
        lance.OnHit += (_, _) =>
        {
            // The lance hits three enemies and calls this for each; the flag lets only the first
            // hit start the other shot.
            if (nested) return;
            nested = true;
            other.Process(1f / 60f); // the other shot casts and hits while the lance's own hits are under way
        };
        // One frame is enough, as both shots have speed 0 and cover their whole line in one cast.
        run.Frames(1);
        Assert.True(nested);
        Assert.Equal(new[] { 90f, 90f, 90f }, line.Select(e => e.Hp));
        Assert.Equal(new[] { 90f, 90f }, aside.Select(e => e.Hp));
    }

    [Fact]
    public void A_bullet_with_a_selector_sweeps_and_strikes_with_the_selector_s_shape()
    {
        GameUnit left = Enemy(-1.2f, 2f);
        GameUnit right = Enemy(1.2f, 2f);
        GameUnit behind = Enemy(0f, -2f);
        GameBullet bullet = Shoot("bt_wave", t =>
        {
            t.type = MasterBulletType.Direction;
            t.speed = 6f;
            t.range = 0.2f;
            var zone = new Velkan.Engine.GameObject("selector");
            zone.Transform.SetParent(t.Transform, false);
            Velkan.Engine.Physics2D.BoxCollider2D box = zone.AddComponent<Velkan.Engine.Physics2D.BoxCollider2D>();
            // The box reaches 1.5 to either side and so covers the enemies at 1.2, which the range
            // of 0.2 alone would miss.
            box.Size = new Vector2(3f, 0.3f);
            box.IsTrigger = true;
            t.selector = box;
        }, null, field + new Vector2(0f, 10f), life: 1f);
        run.Frames(40);
        Assert.Equal((90f, 90f, 100f), (left.Hp, right.Hp, behind.Hp));
        Assert.False(bullet.IsBulletDestroyed);
    }

    [Fact]
    public void A_bullet_that_leaves_the_play_stops_at_the_border()
    {
        // The point lies 100 units to the side, far outside the camera range, so the border must
        // end the flight.
        GameBullet bullet = Shoot("bt_wild", t => { t.type = MasterBulletType.Direction; t.speed = 40f; t.range = 0f; }, null, field + new Vector2(100f, 0f));
        run.Frames(30);
        Assert.True(bullet.IsBulletDestroyed);
        Assert.Equal(m.CameraRange.XMax, bullet.Position.X, 3);
    }

    [Fact]
    public void A_timed_out_bullet_ends_without_damage()
    {
        GameUnit target = Enemy(0f, 6f);
        // At speed 1 a life of 0.25 seconds covers a quarter of a unit, nowhere near the target at
        // 6.
        GameBullet bullet = Shoot("bt_slow", b => { b.speed = 1f; b.range = 0f; }, target, life: 0.25f);
        run.Frames(17);
        Assert.True(bullet.IsBulletDestroyed);
        Assert.False(Hit(target));
    }

    [Fact]
    public void Bullets_of_one_shared_set_hit_each_entity_once_between_them()
    {
        GameUnit a = Enemy(0f, 3f);
        GameUnit b = Enemy(1.5f, 3f);
        run.BulletTemplate("bt_volley", t => { t.speed = 0f; t.range = 1f; });
        // The set is handed to both bullets through onConfigure, so what one has hit is known to
        // the other. It stays in use while they exist and has to be free again once they are gone,
        // ready for another volley.
        GameSharedHitEntitySet set = m.GetSharedHitEntitySet();
        for (int i = 0; i < 2; i++)
        {
            m.FireBullet("bt_volley", new GameBullet.AttackInfo(shooter, 1f), i == 0 ? a : b, onConfigure: x => x.SetSharedHitEntitySet(set));
        }

        run.Frames(1);
        Assert.Equal((90f, 90f), (a.Hp, b.Hp));
        Assert.True(set.IsUsing);
        run.Frames(70);
        Assert.False(set.IsUsing);
    }

    [Fact]
    public void A_shot_at_its_own_start_takes_a_random_direction()
    {
        // Aiming at the fire point itself leaves a direction of length zero, which cannot be
        // normalized. The length of 1 shows that a usable one was put in its place.
        GameBullet bullet = Shoot("bt_point_blank", b => { b.type = MasterBulletType.Direction; b.speed = 1f; }, null, shooter.FirePoint);
        Assert.Equal(1f, bullet.TargetDirection.Length(), 3);
    }

    [Fact]
    public void A_removed_bullet_is_not_handed_out_again_before_the_battle_has_let_it_go()
    {
        // A deadTime of 0 lets the bullet become invalid within two frames. Being invalid is not
        // enough for reuse: the next shot with the same id must still get another object.
        GameBullet first = Shoot("bt_quick", b => { b.speed = 0f; b.range = 0f; b.deadTime = 0f; }, Enemy(0f, 2f));
        run.Frames(2);
        Assert.False(first.IsValid);
        GameBullet second = m.FireBullet("bt_quick", shooter, Enemy(1f, 2f))!;
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_normal_attack_fires_the_entity_s_bullet_unless_a_hook_blocks_it()
    {
        run.BulletTemplate("bt_unit", b => { b.speed = 0f; b.range = 0f; });
        GameUnit archer = run.Fighter<GameUnit>(GameSideType.Ally, field + new Vector2(-2f, 0f), e =>
        {
            e.baseProperty.att = 7f;
            e.bulletId = "bt_unit";
        });
        GameUnit target = Enemy(-2f, 3f);
        Recorder hook = archer.Record(new List<string>(), "guard");
        // With its own behaviour disabled the archer shoots only when Fire is called, so the
        // bullet counts belong to those calls.
        archer.SetTestSettings(new GameEntity.TestSettings { isBehaviourDisabled = true });
        archer.SetBehaviourTarget(target);
        hook.blockAttack = true;
        archer.Fire();
        run.Frames(1);
        Assert.Equal(0, m.BulletCount);
        hook.blockAttack = false;
        archer.Fire();
        run.Frames(1);
        // The archer's attack is 7, so one hit leaves 93; the blocked attempt before it must have
        // cost nothing.
        Assert.Equal(93f, target.Hp);

        target.Deactivate();
        run.Frames(1);
        // The earlier bullet may still be counted, so the count is compared with itself and not
        // with 0. Firing at a dead target adds no bullet and also clears the target.
        int flying = m.BulletCount;
        archer.Fire();
        Assert.Equal(flying, m.BulletCount);
        Assert.Null(archer.BehaviourTarget);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_fire_effect_stays_with_the_muzzle_or_follows_the_attacker(bool follow)
    {
        run.BulletTemplate("bt_flash" + follow, b =>
        {
            b.speed = 2f;
            b.range = 0f;
            b.followFirePosition = follow;
            b.fxFire = new Velkan.Engine.GameObject("fire");
            b.fxFire.Transform.SetParent(b.Transform, false);
            b.fxFire.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        });
        // The muzzle is a child of the shooter and so moves along with it.
        var muzzle = new Velkan.Engine.GameObject("muzzle");
        muzzle.Transform.SetParent(shooter.Transform, false);
        muzzle.Transform.LocalPosition = new Vector3(0.2f, 0f, 0f);
        GameBullet bullet = m.FireBullet("bt_flash" + follow, shooter, Enemy(0f, 6f))!;
        bullet.SetFiringTransform(muzzle.Transform);
        // Setting the muzzle does not shift the effect: it starts at the fire point plus the 0.5
        // offset of the template.
        Vector2 start = bullet.FireEffectPosition;
        Assert.Equal(shooter.FirePoint + new Vector2(0f, 0.5f), start);
        shooter.Position += new Vector2(1f, 0f);
        run.Frames(10);
        // The shooter moves 1 to the right. Following, the effect sits at the shooter's position
        // plus its offset; otherwise it keeps its starting place relative to the muzzle, which
        // moved by the same 1.
        Vector2 expected = follow ? shooter.Position + new Vector2(0f, 0.5f) : start + new Vector2(1f, 0f);
        Assert.True(Vector2.Distance(expected, bullet.FireEffectPosition) < 1e-4f, bullet.FireEffectPosition.ToString());
    }

    [Fact]
    public void Records_from_an_owner_take_its_side_muzzle_current_range_kind_and_modifiers()
    {
        GameEquipment gun = run.Fighter<GameEquipment>(GameSideType.Ally, field, e =>
        {
            e.baseProperty.att = 8f;
            e.baseProperty.range = 1f;
            e.baseProperty.upAttToBuilding = 0.25f;
            e.baseProperty.criticalDmg = 0.5f;
            e.element = MasterElementType.Water;
        });
        // The hook raises the range only when the property is recalculated, so the call after it
        // has to come before the records are made.
        gun.Record(new List<string>(), "reach").recalculate = p => p with { upRange = 2f };
        gun.RecalculateProperty();
        var owner = new GameBullet.AttackInfo(gun, 1.5f);
        // Attack is the owner's 8 times the factor 1.5, which gives 12. The Range kind follows the
        // raised range, although IsRanged stays false for this gun.
        Assert.Equal((true, MasterElementType.Water, GameAttackType.Range | GameAttackType.Building, 12f, 0.25f, 0.5f, gun.Id),
            (owner.isEnemyTarget, owner.element, owner.attackType, owner.att, owner.upAttToBuilding, owner.criticalDmg, owner.attackerId));
        Assert.False(gun.IsRanged);
        // An element or kind passed in replaces the owner's; the last form replaces both, and its
        // factor of 2 gives 16.
        Assert.Equal(MasterElementType.Fire, new GameBullet.AttackInfo(gun, MasterElementType.Fire, 1f).element);
        Assert.Equal(GameAttackType.None, new GameBullet.AttackInfo(gun, GameAttackType.None, 1f).attackType);
        var both = new GameBullet.AttackInfo(gun, MasterElementType.Chaos, GameAttackType.Range, 2f);
        Assert.Equal((MasterElementType.Chaos, GameAttackType.Range, 16f), (both.element, both.attackType, both.att));
        // A record without an owner takes its 5 as the attack itself, has the id -1 and never
        // counts as having a valid attacker.
        var plain = new GameBullet.AttackInfo(false, Vector2.One, MasterElementType.None, GameAttackType.Building, 5f);
        Assert.Equal((-1, false, 0f), (plain.attackerId, plain.IsAttackerValid, plain.criticalChance));
        // Validity is looked up when asked, so a record made earlier notices that its attacker has
        // gone.
        gun.Deactivate();
        Assert.False(owner.IsAttackerValid);
    }
}
