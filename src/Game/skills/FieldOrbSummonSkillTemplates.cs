/*
 * Supplies the entries for one group of abilities, which AbilityTemplates.All appends to its list
 * and Register then puts in the store. An ability here is usually spread over several entries: a
 * skill, the magic it works through and, for some, a bullet or a debuff effect. They are tied
 * together only by the id constants of their classes, so an id must be taken from the class and
 * not typed in again. The colours are shared by the magic looks.
 */
using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>
/// The ability table of the damage fields, storms, orbs, summons, totems and the bulk-up: their skills, effects,
/// magic and bullets, with the template values chosen for play (radii, speeds, bursts).
/// </summary>
internal static class FieldOrbSummonSkillTemplates
{
    private static readonly Color Fire = new(1f, 0.45f, 0.1f);
    private static readonly Color Poison = new(0.72f, 0.3f, 0.95f);
    /// <summary>
    /// Shared by the whirlpool and the big spirit; a change shows on both.
    /// </summary>
    private static readonly Color Water = new(0.25f, 0.6f, 1f);
    /// <summary>
    /// Shared by the light storm and the light orb.
    /// </summary>
    private static readonly Color Light = new(1f, 0.93f, 0.45f);
    /// <summary>
    /// Shared by the orb of pain and the totem.
    /// </summary>
    private static readonly Color Chaos = new(0.6f, 0.25f, 0.85f);
    private static readonly Color Venom = new(0.65f, 0.95f, 0.2f);

    /// <summary>
    /// Values inside the lambdas are applied when a template is built, not when this list is made.
    /// The look is passed by name where an entry has no action to set further values. In the bullet
    /// entries the first number is the speed and the second the range: the fire blast bullet flies
    /// at 9 with range 0, while the light orb's burst has speed 0 and range 1.2, so it strikes
    /// where it is aimed.
    /// </summary>
    internal static IEnumerable<AbilityTemplates.Entry> Entries() => new[]
    {
        AbilityTemplates.Skill<FireBlastSkill>(FireBlastSkill.SkillIdOf),
        AbilityTemplates.Skill<PoisonFieldSkill>(PoisonFieldSkill.SkillIdOf),
        AbilityTemplates.Skill<WhirlpoolSkill>(WhirlpoolSkill.SkillIdOf),
        AbilityTemplates.Skill<LightStormSkill>(LightStormSkill.SkillIdOf),
        AbilityTemplates.Skill<LightOrbSkill>(LightOrbSkill.SkillIdOf),
        AbilityTemplates.Skill<OrbOfPainSkill>(OrbOfPainSkill.SkillIdOf),
        AbilityTemplates.Skill<SummonBigSpiritSkill>(SummonBigSpiritSkill.SkillIdOf),
        AbilityTemplates.Skill<SummonHenchmanSkill>(SummonHenchmanSkill.SkillIdOf),
        AbilityTemplates.Skill<SummonTotemSkill>(SummonTotemSkill.SkillIdOf),
        AbilityTemplates.Skill<VenomPouchSkill>(VenomPouchSkill.SkillIdOf),
        AbilityTemplates.Skill<BulkUpSkill>(BulkUpSkill.SkillIdOf),
        MagicTemplate.Entry<FireBlastMagic>(FireBlastMagic.TemplateId, 1.4f, MagicBody.Area, f => f.sfx = "game_flame", new MagicLook(Fire, "flame", Rate: 16)),
        MagicTemplate.Entry<PoisonFieldMagic>(PoisonFieldMagic.TemplateId, 1.6f, MagicBody.Area, look: new MagicLook(Poison, "smoke", ParticleSize: 0.55f)),
        MagicTemplate.Entry<WhirlPoolMagic>(WhirlPoolMagic.TemplateId, 1.5f, MagicBody.Area, w => { w.mspd = 0.8f; w.sfx = "game_whirlpool"; }, new MagicLook(Water, "droplet", Rate: 16)),
        MagicTemplate.Entry<LightStormMagic>(LightStormMagic.TemplateId, 1.2f, MagicBody.Area, s => { s.mspd = 1.2f; s.sfx = "game_lightning"; }, new MagicLook(Light, "spark", Rate: 18, Floats: true)),
        MagicTemplate.Entry<LightOrbMagic>(LightOrbMagic.TemplateId, 0.3f, MagicBody.Area, look: new MagicLook(Light, "spark", Rate: 8, ParticleSize: 0.25f, Rim: false, Floats: true)),
        MagicTemplate.Entry<OrbOfPainMagic>(OrbOfPainMagic.TemplateId, 0.4f, MagicBody.Target, look: new MagicLook(Chaos, "shard", Rate: 8, ParticleSize: 0.25f, Rim: false, Floats: true)),
        MagicTemplate.Entry<BigSpiritMagic>(BigSpiritMagic.TemplateId, 0.7f, MagicBody.Fighter, look: new MagicLook(Water, "spark", Rate: 14, ParticleSize: 0.3f, Rim: false, Floats: true)),
        MagicTemplate.Entry<SummonTotemMagic>(SummonTotemMagic.TemplateId, 0.5f, MagicBody.Area, t => t.sfx = "game_totem", new MagicLook(Chaos, "star", Rate: 14, Reach: 1.1f)),
        MagicTemplate.Entry<VenomPouchMagic>(VenomPouchMagic.TemplateId, 1.8f, MagicBody.Area, look: new MagicLook(Venom, "droplet")),
        AbilityTemplates.Effect<SummonTotemDebuffEffect>(SummonTotemDebuffEffect.Id),
        AbilityTemplates.Effect<VenomPouchDebuffEffect>(VenomPouchDebuffEffect.Id),
        AbilityTemplates.Effect<BulkUpEffect>(BulkUpEffect.Id, e => e.sfx = "game_buff"),
        AbilityTemplates.Bullet(FireBlastSkill.BulletIdOf, 9f, 0f),
        AbilityTemplates.Bullet(PoisonFieldSkill.BulletIdOf, 8f, 0f),
        AbilityTemplates.Bullet(LightOrbMagic.BurstBulletIdOf, 0f, 1.2f),
        AbilityTemplates.Bullet(OrbOfPainMagic.BurstBulletIdOf, 0f, 1.5f),
        AbilityTemplates.Bullet(BigSpiritMagic.BulletIdOf, 10f, 0.3f),
        AbilityTemplates.Bullet(VenomPouchSkill.BulletId, 8f, 0f),
    };
}
