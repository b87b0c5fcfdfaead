/*
 * Lists the build recipes of the passive skill families, one entry per skill, effect, magic or
 * bullet, keyed by resource path. Each group method returns its own entries and Entries joins
 * them; SkillIds is worked out once from that joined list, so a skill added to a group appears in
 * both. Callbacks set what a component needs beyond its id. Magic and point bullets come from the
 * helpers in ReactionSkillTemplates, the other kinds from AbilityTemplates.
 */
using Velkan.Engine;
using Velkan.Game.App;
using static Velkan.Game.Battle.AbilityTemplates;

namespace Velkan.Game.Battle;

/// <summary>
/// The templates of the lasting passive skills: stacking afflictions and the glass, attack rhythm, the ring of
/// fire, the auras, and the heals, summons and last acts, with their effects, magic and bullets.
/// </summary>
internal static class PassiveSkillTemplates
{
    /// <summary>The skill ids of these families.</summary>
    internal static readonly IReadOnlySet<string> SkillIds = Entries().Select(e => e.Path).Where(p => p.StartsWith(ResourceIds.SkillPrefab, StringComparison.Ordinal))
        .Select(p => p[ResourceIds.SkillPrefab.Length..]).ToHashSet();

    /// <summary>
    /// A new group must be chained here, or neither this list nor SkillIds will hold its entries.
    /// Each call makes the entries anew, and the aura rows are read only while the result is
    /// enumerated.
    /// </summary>
    internal static IEnumerable<Entry> Entries() => Afflictions().Concat(Rhythm()).Concat(Auras()).Concat(Support()).Append(RotatingFire());

    /// <summary>
    /// Effects are registered under their class's Id constant, but skill ids are literals, so a
    /// changed skill id has to be edited here by hand.
    /// </summary>
    private static IEnumerable<Entry> Afflictions() => new[]
    {
        Skill<BurnSkill>("burn"),
        Effect<BurnEffect>(BurnEffect.Id),
        Skill<CreamCoveringSkill>("cream_covering"),
        Effect<CreamCoveringEffect>(CreamCoveringEffect.Id),
        Skill<OversweetSkill>("oversweet"),
        Effect<OversweetEffect>(OversweetEffect.Id),
        Skill<WetAttackSkill>("wet_attack"),
        Effect<WetAttackEffect>(WetAttackEffect.Id),
        Skill<GlassOfPainSkill>("glass_of_pain"),
        Effect<GlassOfPainEffect>(GlassOfPainEffect.Id, g =>
        {
            g.sfx = "game_magic";
            g.sfxBoom = "game_explosion";
            g.maintainTime = 1f;
        }),
    };

    /// <summary>
    /// Each skill's EffectId returns the same Id constant that registers its effect here, which
    /// keeps the pair in step. No callbacks are needed: the effects read their numbers from Values
    /// and reset their counters in Activate.
    /// </summary>
    private static IEnumerable<Entry> Rhythm() => new[]
    {
        Skill<DoubleAttackSkill>("double_attack"),
        Effect<DoubleAttackEffect>(DoubleAttackEffect.Id),
        Skill<NimbleFingerSkill>("nimble_finger"),
        Effect<NimbleFingerEffect>(NimbleFingerEffect.Id),
        Skill<WeaknessCheckSkill>("weakness_check"),
        Effect<WeaknessCheckEffect>(WeaknessCheckEffect.Id),
    };

    /// <summary>
    /// Every row of AuraTable becomes an AuraSkill under its own id, so a new row needs no skill
    /// line here; an effect class of its own would still need one. Chilling has its own skill class
    /// and is listed by hand.
    /// </summary>
    private static IEnumerable<Entry> Auras() => AuraTable.Rows.Select(row => Skill<AuraSkill>(row.SkillId)).Concat(new[]
    {
        Effect<CheerEffect>(CheerEffect.Id),
        Effect<DemotivationEffect>(DemotivationEffect.Id),
        Effect<EncourageEffect>(EncourageEffect.Id),
        Effect<GiveOffCharmEffect>(GiveOffCharmEffect.Id),
        Effect<MagicCircleOfGuardEffect>(MagicCircleOfGuardEffect.Id),
        Effect<MagneticFieldEffect>(MagneticFieldEffect.Id),
        Effect<MegaphoneEffect>(MegaphoneEffect.Id),
        Effect<MilitaryMusicEffect>(MilitaryMusicEffect.Id),
        Effect<PartyMoodEffect>(PartyMoodEffect.Id),
        Effect<RainbowReflectEffect>(RainbowReflectEffect.Id),
        Effect<SoundWaveAttackEffect>(SoundWaveAttackEffect.Id),
        Effect<HeavenAndEarthDebuffEffect>(HeavenAndEarthDebuffEffect.Id),
        Effect<HeavenAndEarthBuffEffect>(HeavenAndEarthBuffEffect.Id),
        Effect<CacaoBuffEffect>(CacaoBuffEffect.Id),
        Effect<CacaoDebuffEffect>(CacaoDebuffEffect.Id),
        Effect<SwimmingReadyEffect>(SwimmingReadyEffect.Id),
        Skill<ChillingSkill>("chilling"),
        Effect<ChillingEffect>(ChillingEffect.Id),
    });

    /// <summary>
    /// Advent and body guard register a skill alone, while jelly and spirit also bring an effect
    /// and a magic of radius 0.4. Ascension of fire uses a Strike, so its bullet hits at the aimed
    /// place over a range of 2.5.
    /// </summary>
    private static IEnumerable<Entry> Support() => new[]
    {
        Skill<AdventSkill>("advent", a => a.sfxRecover = "game_bless"),
        Skill<JellySkill>("jelly"),
        Effect<JellyEffect>(JellyEffect.Id),
        ReactionSkillTemplates.Magic<JellyMagic>(JellyMagic.MagicIdOf, 0.4f, j =>
        {
            // These run after Magic has set the radius. The taking range of 1.2 is three times
            // that 0.4 radius but is not derived from it, so changing one leaves the other as it
            // was.
            j.sfx = "game_magic";
            j.sfxGain = "game_bless";
            j.takingRange = 1.2f;
            j.dropTime = 0.6f;
        }),
        Skill<BodyGuardSkill>("body_guard"),
        Skill<SpiritSkill>("spirit"),
        Effect<SpiritEffect>(SpiritEffect.Id),
        ReactionSkillTemplates.Magic<SpiritMagic>(SpiritMagic.MagicIdOf, 0.4f),
        Bullet(SpiritMagic.SpiritBulletId, 10f, 0.3f),
        Skill<AscensionOfFireSkill>("ascension_of_fire"),
        Effect<AscensionOfFireBuffEffect>(AscensionOfFireBuffEffect.Id),
        ReactionSkillTemplates.Strike(AscensionOfFireSkill.BulletId, 2.5f),
    };

    /// <summary>The ring of fire: one orb under the skill, with a body that the ring pushes out along its radius.</summary>
    private static Entry RotatingFire() => Skill<RotatingFireSkill>("rotating_fire", s =>
    {
        // The nesting is skill, then Fire, then Body: the bullet component sits on Fire and holds
        // Body's transform apart, so the body can be moved without moving the bullet's own object.
        var fire = new GameObject("Fire");
        fire.Transform.SetParent(s.Transform, false);
        GameFloatingBullet orb = fire.AddComponent<GameFloatingBullet>();
        var body = new GameObject("Body");
        body.Transform.SetParent(fire.Transform, false);
        orb.body = body.Transform;
        s.fireTemplate = orb;
        s.fireSize = 0.5f;
        s.fireDistanceRange = new ZorvikAsset.MinMaxFloat(1.1f, 1.8f);
        s.fireMoveTimeRange = new ZorvikAsset.MinMaxFloat(1f, 3f);
        s.rotationSpeed = 180f;
        s.sfx = "game_flame";
    });
}
