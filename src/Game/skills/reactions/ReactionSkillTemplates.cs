/*
 * Lists the build recipes of the reacting skills in four groups, which Entries joins into one
 * sequence. Strike and Magic return entries that pair a resource path with a delegate; the
 * components are made only when that delegate is run on a game object. PassiveSkillTemplates uses
 * both helpers too, so a change to either reaches its bullets and magic as well. Effects fire
 * their bullets by the same id constants that register them here, which ties the lists to the
 * skill code.
 */
using Velkan.Engine;
using Velkan.Engine.Physics2D;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using static Velkan.Game.Battle.AbilityTemplates;

namespace Velkan.Game.Battle;

/// <summary>
/// The templates of the skills that react to their owner's attacks and hits: extra and replacement shots, extra
/// strikes and conditions on hit, and the areas that shots leave behind, with their effects, magic and bullets.
/// </summary>
internal static class ReactionSkillTemplates
{
    /// <summary>
    /// A group left out of this chain is never registered through this list, even though its method
    /// still compiles.
    /// </summary>
    internal static IEnumerable<Entry> Entries() => Shots().Concat(Strikes()).Concat(Conditions()).Concat(Areas());

    /// <summary>
    /// Big strawberry has no effect entry because the skill handles the attack itself. Multi shot
    /// and inexact have no bullet entry because they fire the owner's own bullet. Shooting star
    /// needs three bullets, since its effect picks the id by the current element. Thunder of judge
    /// aims its bolts one unit from the target, and each covers 0.8 round its own point, so tune
    /// that range with the distance in mind.
    /// </summary>
    private static IEnumerable<Entry> Shots() => new[]
    {
        Skill<BigStrawberrySkill>("big_strawberry"),
        Skill<MagicWandSkill>("magic_wand"),
        Effect<MagicWandEffect>(MagicWandEffect.Id),
        Skill<MultiShotSkill>("multi_shot"),
        Effect<MultiShotEffect>(MultiShotEffect.Id),
        Skill<InexactSkill>("inexact"),
        Effect<InexactEffect>(InexactEffect.Id),
        Skill<FirePunchSkill>("fire_punch"),
        Effect<FirePunchEffect>(FirePunchEffect.Id),
        Skill<FruitStrikeSkill>("fruit_strike"),
        Effect<FruitStrikeEffect>(FruitStrikeEffect.Id),
        Skill<WaterWaveSkill>("water_wave"),
        Effect<WaterWaveEffect>(WaterWaveEffect.Id),
        Skill<ShootingStarSkill>("shooting_star"),
        Effect<ShootingStarEffect>(ShootingStarEffect.Id),
        Skill<ThrowStoneSkill>("throw_stone"),
        Effect<ThrowStoneEffect>(ThrowStoneEffect.Id),
        Skill<ThunderOfJudgeSkill>("thunder_of_judge"),
        Effect<ThunderOfJudgeEffect>(ThunderOfJudgeEffect.Id),
        Bullet(BigStrawberrySkill.BulletId, 9f, 0.5f),
        Bullet(MagicWandEffect.BulletId, 12f, 0.3f),
        Strike(FirePunchEffect.BulletId, 0.7f),
        Bullet(FruitStrikeEffect.BulletId, 10f, 0.4f),
        Bullet(WaterWaveEffect.BulletId, 6f, 0.6f),
        Strike(ShootingStarEffect.FireBulletId, 0.6f),
        Strike(ShootingStarEffect.WaterBulletId, 0.6f),
        Strike(ShootingStarEffect.ChaosBulletId, 0.6f),
        Bullet(ThrowStoneEffect.BulletId, 10f, 0.3f),
        Strike(ThunderOfJudgeEffect.BulletId, 0.8f),
    };

    /// <summary>
    /// Miss shot registers two effects, the second a debuff under its own id, and no bullet. Ice
    /// burst is the one skill here with a Bullet entry; the other bullets are Strikes, which hit at
    /// the aimed place.
    /// </summary>
    private static IEnumerable<Entry> Strikes() => new[]
    {
        Skill<ClumsyMagicSkill>("clumsy_magic"),
        Effect<ClumsyMagicEffect>(ClumsyMagicEffect.Id),
        Skill<DarkExplosionSkill>("dark_explosion"),
        Effect<DarkExplosionEffect>(DarkExplosionEffect.Id),
        Skill<ElectricStrikeSkill>("electric_strike"),
        Effect<ElectricStrikeEffect>(ElectricStrikeEffect.Id),
        Skill<LightningSkill>("lightning"),
        Effect<LightningEffect>(LightningEffect.Id),
        Skill<IceBurstSkill>("ice_burst"),
        Effect<IceBurstEffect>(IceBurstEffect.Id),
        Skill<MissShotSkill>("miss_shot"),
        Effect<MissShotEffect>(MissShotEffect.Id),
        Effect<MissShotDebuffEffect>(MissShotDebuffEffect.Id),
        Strike(ClumsyMagicEffect.BulletId, 0.5f),
        Strike(DarkExplosionEffect.BulletId, 1.2f),
        Strike(ElectricStrikeEffect.BulletId, 0.3f),
        Strike(LightningEffect.BulletId, 0.3f),
        Bullet(IceBurstEffect.BulletId, 14f, 0.3f),
    };

    /// <summary>
    /// These skills need just a skill and an effect, except seed of chaos, which also places a
    /// magic of radius 2 that foes can hit.
    /// </summary>
    private static IEnumerable<Entry> Conditions() => new[]
    {
        Skill<ConcussiveShellSkill>("concussive_shell"),
        Effect<ConcussiveShellEffect>(ConcussiveShellEffect.Id),
        Skill<FascinationSkill>("fascination"),
        Effect<FascinationEffect>(FascinationEffect.Id),
        Skill<FreezingSkill>("freezing"),
        Effect<FreezingEffect>(FreezingEffect.Id),
        Skill<SmashSkill>("smash"),
        Effect<SmashEffect>(SmashEffect.Id),
        Skill<ElectricShockSkill>("electric_shock"),
        Effect<ElectricShockEffect>(ElectricShockEffect.Id),
        Skill<SeedOfChaosSkill>("seed_of_chaos"),
        Effect<SeedOfChaosEffect>(SeedOfChaosEffect.Id),
        Magic<SeedOfChaosMagic>(SeedOfChaosMagic.MagicIdOf, 2f, s =>
        {
            s.sfxPlant = "game_magic";
            s.sfxBurst = "game_explosion";
            // Without this call the seed would have no target circle from this template. It can
            // run here because the callback gets a magic whose game object already exists.
            Targetable(s);
        }),
    };

    /// <summary>
    /// Each area skill has a magic whose second argument is its radius. Only the lantern and the
    /// bouncy fire also register a bullet. Acid bile and bouncy fire pass no callback, so their
    /// other fields keep the class defaults.
    /// </summary>
    private static IEnumerable<Entry> Areas() => new[]
    {
        Skill<AcidBileSkill>("acid_bile"),
        Effect<AcidBileEffect>(AcidBileEffect.Id),
        Magic<AcidBileMagic>(AcidBileMagic.MagicIdOf, 1f),
        Skill<FlameSkill>("flame"),
        Effect<FlameEffect>(FlameEffect.Id),
        Magic<FlameMagic>(FlameMagic.MagicIdOf, 1f, f => f.sfxActivate = "game_flame"),
        Skill<ThrowLanternSkill>("throw_lantern"),
        Effect<ThrowLanternEffect>(ThrowLanternEffect.Id),
        Magic<ThrowLanternMagic>(ThrowLanternMagic.MagicIdOf, 1.2f, f => f.sfxActivate = "game_flame"),
        Skill<BouncyFireSkill>("bouncy_fire"),
        Effect<BouncyFireEffect>(BouncyFireEffect.Id),
        Magic<BouncyFireMagic>(BouncyFireMagic.MagicIdOf, 0.8f),
        Skill<PowerOfPoseidonSkill>("power_of_poseidon"),
        Effect<PowerOfPoseidonEffect>(PowerOfPoseidonEffect.Id),
        Magic<PowerOfPoseidonMagic>(PowerOfPoseidonMagic.MagicIdOf, 1.5f, p => p.sfxActivate = "game_whirlpool"),
        Bullet(ThrowLanternEffect.BulletId, 8f, 0.3f),
        Bullet(BouncyFireEffect.BulletId, 6f, 0f),
    };

    /// <summary>A bullet that strikes at once where it is aimed (the target's place, or the point), over its range.</summary>
    internal static Entry Strike(string id, float range) =>
        new(ResourceIds.BulletPrefab + id, go =>
        {
            GameBullet bullet = go.AddComponent<GameBullet>();
            // The component carries the bare id, while the entry's path has the bullet prefix in
            // front. Both come from one argument, so they cannot drift apart.
            bullet.id = id;
            bullet.type = MasterBulletType.Point;
            bullet.range = range;
            return bullet;
        });

    /// <summary>A magic of a given radius under a display root, made by its class.</summary>
    internal static Entry Magic<T>(string id, float radius, Action<T>? authored = null) where T : GameMagic, new() =>
        new(ResourceIds.MagicPrefab + id, go =>
        {
            T magic = go.AddComponent<T>();
            // Set before the callback, so a callback may read or replace it. Unlike Strike, this
            // helper does not store the id on the component; it serves only for the path.
            magic.radius = radius;
            // The display is a child of its own, so what hangs under it can be moved or scaled
            // without touching the magic's root.
            var display = new GameObject("Display");
            display.Transform.SetParent(go.Transform, false);
            magic.displayRoot = display.Transform;
            // Runs last, when the radius and display root are in place, so its settings win over
            // the ones above. It is null for magic that needs nothing more.
            authored?.Invoke(magic);
            return magic;
        });

    /// <summary>A target circle (a trigger, so it pushes nobody) that lets foes find and hit the magic.</summary>
    private static void Targetable(GameMagic magic)
    {
        // The circle gets its own child so that the EntityTarget layer applies to it alone and the
        // magic's root keeps its layer.
        var target = new GameObject("Target") { Layer = PhysicsLayers.EntityTarget };
        target.Transform.SetParent(magic.Transform, false);
        CircleCollider2D trigger = target.AddComponent<CircleCollider2D>();
        // Fixed, and not tied to the magic's radius: the seed of chaos has a radius of 2 but can
        // be hit only within 0.35 of its target circle's centre.
        trigger.Radius = 0.35f;
        trigger.IsTrigger = true;
        magic.targetCollider = trigger;
    }
}
