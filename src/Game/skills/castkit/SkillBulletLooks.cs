using Velkan.Engine;
using Velkan.Game.BattleUI;

namespace Velkan.Game.Battle;

/// <summary>
/// The pictures that skill bullets without one of their own borrow from the bullet art there is: arrows for the
/// arrow skills, fire bolts for fire, sparks for light, chaos bolts for the dark ones and so on. A bullet whose own
/// picture ("Sprite_" + its id) exists keeps it.
/// </summary>
internal static class SkillBulletLooks
{
    private static readonly Dictionary<string, string> StandIns = new(StringComparer.Ordinal)
    {
        [ArrowRainSkill.BulletId] = "bt_arrow",
        [ArrowStrikeSkill.BulletId] = "bt_arrow",
        [ArrowEffect.BulletId] = "bt_arrow",
        [MegaArrowSkill.BulletId] = "bt_ballista_bolt",
        [FireBreathSkill.BulletId] = "bt_fire_bolt",
        [FireBlastSkill.BulletIdOf] = "bt_fire_bolt",
        [MeteorShowerSkill.BulletId] = "bt_fire_bolt",
        [LightOfSpiritSkill.BulletId] = "bt_spark",
        [LightOrbMagic.BurstBulletIdOf] = "bt_spark",
        [ScatteringStarEffect.BulletId] = "bt_spark",
        [ThunderEffect.BulletId] = "bt_spark",
        [MagicAxeSkill.FirstAxeId] = "bt_slash",
        [MagicAxeSkill.SecondAxeId] = "bt_slash",
        [GhostFireSkill.BulletId] = "bt_chaos_bolt",
        [ChainOfNightmareSkill.BulletId] = "bt_chaos_bolt",
        [DarkBladeSkill.BulletId] = "bt_chaos_bolt",
        [OrbOfPainMagic.BurstBulletIdOf] = "bt_chaos_bolt",
        [DeathWatchEffect.BulletId] = "bt_chaos_bolt",
        [LeafSpreadSkill.BulletId] = "bt_be_energy",
        [PoisonFieldSkill.BulletIdOf] = "bt_be_energy",
        [VenomPouchSkill.BulletId] = "bt_be_energy",
        [RollLogSkill.BulletId] = "bt_bash",
        [ThrowingRockSkill.BulletId] = "bt_stone",
        [IcicleSkill.BulletId] = "bt_water_bolt",
        [BigSpiritMagic.BulletIdOf] = "bt_water_bolt",
    };

    /// <summary>The picture path the bullet borrows; empty when it has its own or borrows none.</summary>
    internal static string For(string bulletId)
    {
        if (!StandIns.TryGetValue(bulletId, out string? other) || GameEngine.CurrentOrNull is not GameEngine engine) return "";
        return engine.Resources.Exists(BattleArt.BulletSprite + bulletId) ? "" : BattleArt.BulletSprite + other;
    }
}
