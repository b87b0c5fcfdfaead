using Velkan.Engine;
using Velkan.Game.BattleUI;

namespace Velkan.Game.Battle;

/// <summary>
/// The pictures that skill bullets without one of their own borrow from the bullet art there is: arrows for the
/// arrow skills, fire bolts for fire, sparks for light, chaos bolts for the dark ones and so on. A bullet whose own
/// picture ("Sprite_" + its id) exists keeps it. Each also leaves a short trail of particles in its colour as it flies.
/// </summary>
internal static class SkillBulletLooks
{
    /// <summary>A borrowed picture and the trail of particles the bullet leaves as it flies.</summary>
    private readonly record struct Look(string Picture, string Trail, Color Colour);

    private static readonly Look Arrow = new("bt_arrow", "spark", new Color(1f, 0.85f, 0.45f));
    private static readonly Look Bolt = new("bt_ballista_bolt", "spark", new Color(1f, 0.85f, 0.45f));
    private static readonly Look Fire = new("bt_fire_bolt", "flame", new Color(1f, 0.5f, 0.15f));
    private static readonly Look Light = new("bt_spark", "spark", new Color(1f, 0.95f, 0.5f));
    private static readonly Look Blade = new("bt_slash", "spark", new Color(0.85f, 0.9f, 1f));
    private static readonly Look Chaos = new("bt_chaos_bolt", "smoke", new Color(0.6f, 0.3f, 0.85f));
    private static readonly Look Leaf = new("bt_be_energy", "spark", new Color(0.6f, 0.95f, 0.35f));
    private static readonly Look Poison = new("bt_be_energy", "smoke", new Color(0.72f, 0.3f, 0.95f));
    private static readonly Look Venom = new("bt_be_energy", "droplet", new Color(0.65f, 0.95f, 0.2f));
    private static readonly Look Log = new("bt_bash", "dust", new Color(0.7f, 0.55f, 0.35f));
    private static readonly Look Stone = new("bt_stone", "dust", new Color(0.7f, 0.55f, 0.35f));
    private static readonly Look Ice = new("bt_water_bolt", "shard", new Color(0.7f, 0.9f, 1f));
    private static readonly Look Water = new("bt_water_bolt", "droplet", new Color(0.3f, 0.65f, 1f));

    private static readonly Dictionary<string, Look> Looks = new(StringComparer.Ordinal)
    {
        [ArrowRainSkill.BulletId] = Arrow,
        [ArrowStrikeSkill.BulletId] = Arrow,
        [ArrowEffect.BulletId] = Arrow,
        [MegaArrowSkill.BulletId] = Bolt,
        [FireBreathSkill.BulletId] = Fire,
        [FireBlastSkill.BulletIdOf] = Fire,
        [MeteorShowerSkill.BulletId] = Fire,
        [LightOfSpiritSkill.BulletId] = Light,
        [LightOrbMagic.BurstBulletIdOf] = Light,
        [ScatteringStarEffect.BulletId] = Light,
        [ThunderEffect.BulletId] = Light,
        [MagicAxeSkill.FirstAxeId] = Blade,
        [MagicAxeSkill.SecondAxeId] = Blade,
        [GhostFireSkill.BulletId] = Chaos,
        [ChainOfNightmareSkill.BulletId] = Chaos,
        [DarkBladeSkill.BulletId] = Chaos,
        [OrbOfPainMagic.BurstBulletIdOf] = Chaos,
        [DeathWatchEffect.BulletId] = Chaos,
        [LeafSpreadSkill.BulletId] = Leaf,
        [PoisonFieldSkill.BulletIdOf] = Poison,
        [VenomPouchSkill.BulletId] = Venom,
        [RollLogSkill.BulletId] = Log,
        [ThrowingRockSkill.BulletId] = Stone,
        [IcicleSkill.BulletId] = Ice,
        [BigSpiritMagic.BulletIdOf] = Water,
    };

    /// <summary>Gives a skill's bullet template its borrowed picture (unless it has its own) and its trail.</summary>
    internal static void Dress(GameBullet bullet, string bulletId)
    {
        if (!Looks.TryGetValue(bulletId, out Look look) || GameEngine.CurrentOrNull is not GameEngine engine) return;
        if (!engine.Resources.Exists(BattleArt.BulletSprite + bulletId)) bullet.sprite = BattleArt.BulletSprite + look.Picture;
        WorldLayers.Ensure();
        var go = new GameObject("Trail");
        go.Transform.SetParent(bullet.Transform, false);
        ParticleEmitter e = go.AddComponent<ParticleEmitter>();
        e.Looping = true;
        e.PlayOnEnable = true;
        e.Duration = 1f;
        e.RateOverTime = 40f;
        e.StartLifetime = new FloatRange(0.25f, 0.45f);
        e.StartSpeed = new FloatRange(0f, 0.3f);
        e.StartSize = new FloatRange(0.18f, 0.32f);
        e.StartRotation = new FloatRange(0f, 360f);
        e.StartColor = look.Colour;
        e.Radius = 0.08f;
        e.MaxParticles = 24;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.Sprite = BattleArt.Fx(look.Trail);
        e.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        ParticleRenderer r = go.AddComponent<ParticleRenderer>();
        r.SortingLayerName = WorldLayers.Over;
        r.SortingOrder = 9;
    }
}
