namespace Velkan.Game.Battle;

/// <summary>
/// The ability table of the damage fields, storms, orbs, summons, totems and the bulk-up: their skills, effects,
/// magic and bullets, with the template values chosen for play (radii, speeds, bursts).
/// </summary>
internal static class FieldOrbSummonSkillTemplates
{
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
        MagicTemplate.Entry<FireBlastMagic>(FireBlastMagic.TemplateId, 1.4f, MagicBody.Area, f => f.sfx = "game_flame"),
        MagicTemplate.Entry<PoisonFieldMagic>(PoisonFieldMagic.TemplateId, 1.6f, MagicBody.Area),
        MagicTemplate.Entry<WhirlPoolMagic>(WhirlPoolMagic.TemplateId, 1.5f, MagicBody.Area, w => { w.mspd = 0.8f; w.sfx = "game_whirlpool"; }),
        MagicTemplate.Entry<LightStormMagic>(LightStormMagic.TemplateId, 1.2f, MagicBody.Area, s => { s.mspd = 1.2f; s.sfx = "game_lightning"; }),
        MagicTemplate.Entry<LightOrbMagic>(LightOrbMagic.TemplateId, 0.3f, MagicBody.Area),
        MagicTemplate.Entry<OrbOfPainMagic>(OrbOfPainMagic.TemplateId, 0.4f, MagicBody.Target),
        MagicTemplate.Entry<BigSpiritMagic>(BigSpiritMagic.TemplateId, 0.7f, MagicBody.Fighter),
        MagicTemplate.Entry<SummonTotemMagic>(SummonTotemMagic.TemplateId, 0.5f, MagicBody.Area, t => t.sfx = "game_totem"),
        MagicTemplate.Entry<VenomPouchMagic>(VenomPouchMagic.TemplateId, 1.8f, MagicBody.Area),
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
