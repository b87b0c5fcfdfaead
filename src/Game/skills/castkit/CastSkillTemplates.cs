/*
 * Supplies the entries that describe casting skills and their bullets by id. A skill entry may
 * carry a lambda that sets sounds, timings and particle bursts. A bullet entry comes from Shot,
 * whose callback adds a GameBullet, copies the settings to it and lets SkillBulletLooks dress it.
 * Bullet ids are read from constants on the skill classes, so a skill that fires under its
 * constant and the template listed here stay in step.
 */
using Velkan.Engine;
using Velkan.Game.App;
using Velkan.Game.Masterdata;
using static Velkan.Game.Battle.AbilityTemplates;

namespace Velkan.Game.Battle;

/// <summary>The templates of the strike, impact, volley and sweep skills and of their bullets.</summary>
internal static class CastSkillTemplates
{
    private static readonly Color Fire = new(1f, 0.45f, 0.1f);
    /// <summary>
    /// Has the same RGB as the blade trail in SkillBulletLooks, so slash bursts match the magic
    /// axes' trails; the values are separate, so change both to keep the match.
    /// </summary>
    private static readonly Color Steel = new(0.85f, 0.9f, 1f);

    /// <summary>
    /// All three lists are built as soon as this is called, and each call builds new ones; Concat
    /// only joins them, in this order, while the caller enumerates.
    /// </summary>
    internal static IEnumerable<Entry> Entries() => Impacts().Concat(Volleys()).Concat(Sweeps());

    /// <summary>
    /// The meteor shower bullet alone sets a delay; every other Shot in this class takes the
    /// default 0. The smash rock and shock wave ids have no row in SkillBulletLooks, so those
    /// bullets get neither a borrowed picture nor a trail.
    /// </summary>
    private static IEnumerable<Entry> Impacts() => new[]
    {
        Skill<GroundStompSkill>("ground_stomp", s =>
        {
            s.fx = CastParticles.Burst(s, "fx", new Color(0.7f, 0.55f, 0.35f), speed: 4f);
            s.sfx = "game_stomp";
        }),
        Skill<FlameBurstSkill>("flame_burst", s =>
        {
            s.fxBoom = CastParticles.Burst(s, "fxBoom", Fire, count: 40, speed: 5f, seconds: 1f);
            s.sfx = "game_flame";
            s.sfxBoom = "game_explosion";
            s.boomTime = 1f;
        }),
        Skill<PowerSlashSkill>("power_slash", s =>
        {
            s.fxSlash = CastParticles.Burst(s, "fxSlash", Steel, speed: 2f, seconds: 0.4f);
            s.sfxSlash = "game_slash";
        }),
        Skill<SilverClawSkill>("silver_claw", s =>
        {
            s.fxSlash1 = CastParticles.Burst(s, "fxSlash1", Steel, speed: 2f, seconds: 0.4f);
            s.fxSlash2 = CastParticles.Burst(s, "fxSlash2", Steel, speed: 2f, seconds: 0.4f);
            s.sfx = "game_slash";
            s.period = 0.35f;
        }),
        Skill<SmashRockSkill>("smash_rock"),
        Skill<ShockWaveSkill>("shock_wave"),
        Skill<ThrowingRockSkill>("throwing_rock"),
        Skill<MeteorShowerSkill>("meteor_shower"),
        Skill<IcicleSkill>("icicle"),
        Shot(SmashRockSkill.BulletId, MasterBulletType.Point, speed: 9f, range: 1.2f),
        Shot(ShockWaveSkill.BulletId, MasterBulletType.Point, speed: 0f, range: 0.9f),
        Shot(ThrowingRockSkill.BulletId, MasterBulletType.Point, speed: 8f, range: 1f),
        Shot(MeteorShowerSkill.BulletId, MasterBulletType.Point, speed: 0f, range: 1.2f, delay: 0.6f),
        Shot(IcicleSkill.BulletId, MasterBulletType.Direction, speed: 8f, range: 0.3f, onAir: false),
    };

    /// <summary>
    /// The two magic axe bullets differ only in id and in the sign of rotate, so tune them as a
    /// pair. The light wave and shine strike ids have no row in SkillBulletLooks and get no trail.
    /// </summary>
    private static IEnumerable<Entry> Volleys() => new[]
    {
        Skill<ArrowStrikeSkill>("arrow_strike"),
        Skill<MegaArrowSkill>("mega_arrow"),
        Skill<FireBreathSkill>("fire_breath"),
        Skill<LightWaveSkill>("light_wave"),
        Skill<LightOfSpiritSkill>("light_of_spirit"),
        Skill<MagicAxeSkill>("magic_axe"),
        Skill<GhostFireSkill>("ghost_fire", s =>
        {
            // Long life at low speed keeps the glow near its origin: particles last 1 to 2 s at
            // 0.3 to 0.6, so they drift 1.2 units at most.
            s.fx = CastParticles.Burst(s, "fx", new Color(0.55f, 0.4f, 1f), count: 12, speed: 0.6f, seconds: 2f);
            s.sfx = "game_magic";
            s.sfxBoom = "game_explosion";
        }),
        Skill<ShineStrikeSkill>("shine_strike", s =>
        {
            s.fx = CastParticles.Burst(s, "fx", new Color(1f, 0.95f, 0.6f), count: 16, speed: 0.8f, seconds: 2f);
            s.sfx = "game_lightning";
        }),
        Shot(ArrowStrikeSkill.BulletId, MasterBulletType.Guided, speed: 14f, range: 0f),
        Shot(MegaArrowSkill.BulletId, MasterBulletType.Guided, speed: 10f, range: 0.6f),
        Shot(FireBreathSkill.BulletId, MasterBulletType.Guided, speed: 7f, range: 0.5f),
        Shot(LightWaveSkill.BulletId, MasterBulletType.Direction, speed: 6f, range: 0.8f),
        Shot(LightOfSpiritSkill.BulletId, MasterBulletType.Direction, speed: 4f, range: 0.3f, onAir: false),
        Shot(MagicAxeSkill.FirstAxeId, MasterBulletType.Direction, speed: 6f, range: 0.4f, rotate: 60f),
        Shot(MagicAxeSkill.SecondAxeId, MasterBulletType.Direction, speed: 6f, range: 0.4f, rotate: -60f),
        Shot(GhostFireSkill.BulletId, MasterBulletType.Point, speed: 0f, range: 0.8f),
        Shot(ShineStrikeSkill.BulletId, MasterBulletType.Direction, speed: 7f, range: 0.3f, onAir: false),
    };

    /// <summary>
    /// Every bullet here is a Direction shot that leaves onAir true, so it passes through what it
    /// hits.
    /// </summary>
    private static IEnumerable<Entry> Sweeps() => new[]
    {
        Skill<ArrowRainSkill>("arrow_rain", s => s.width = 4f),
        Skill<LeafSpreadSkill>("leaf_spread"),
        Skill<RollLogSkill>("roll_log", s => s.sfx = "game_shot_heavy"),
        Skill<ChainOfNightmareSkill>("chain_of_nightmare", s => s.delay = 1f),
        Skill<DarkBladeSkill>("dark_blade", s =>
        {
            s.delay = 1.7f;
            // Uses the same 1.7 as the delay above: seconds caps particle life, so a burst shown
            // as the delay starts leaves nothing beyond it. Change both together.
            s.fxReady = CastParticles.Burst(s, "fxReady", new Color(0.5f, 0.2f, 0.7f), count: 30, speed: 0.4f, seconds: 1.7f);
        }),
        Shot(ArrowRainSkill.BulletId, MasterBulletType.Direction, speed: 12f, range: 0.3f),
        Shot(LeafSpreadSkill.BulletId, MasterBulletType.Direction, speed: 4f, range: 0.3f, rotate: 120f),
        Shot(RollLogSkill.BulletId, MasterBulletType.Direction, speed: 5f, range: 0.8f),
        Shot(ChainOfNightmareSkill.BulletId, MasterBulletType.Direction, speed: 14f, range: 0.3f),
        Shot(DarkBladeSkill.BulletId, MasterBulletType.Direction, speed: 10f, range: 0.5f),
    };

    /// <summary>A bullet of a kind: <paramref name="onAir"/> straight shots pass through what they hit, others stop at the first.</summary>
    private static Entry Shot(string id, MasterBulletType type, float speed, float range, float delay = 0f, float rotate = 0f, bool onAir = true) =>
        new(ResourceIds.BulletPrefab + id, go =>
        {
            GameBullet b = go.AddComponent<GameBullet>();
            b.id = id;
            b.type = type;
            b.speed = speed;
            b.range = range;
            b.delay = delay;
            b.rotate = rotate;
            b.isOnAir = onAir;
            // Looks the id up and may set the sprite and add a trail child. With no row for the
            // id, or no current engine, the bullet stays as configured above.
            SkillBulletLooks.Dress(b, id);
            return b;
        });
}
