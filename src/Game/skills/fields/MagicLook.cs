using Velkan.Engine;
using Velkan.Game.BattleUI;

namespace Velkan.Game.Battle;

/// <summary>
/// How a magic shows on the field: a soft disc in its colour over its radius, a bright rim where it ends (for the
/// areas that hurt or hinder), and a steady stream of particles inside it. Fields lie on the ground under the
/// fighters; storms and orbs float over them.
/// </summary>
public sealed record MagicLook(Color Colour, string Particle, int Rate = 12, float ParticleSize = 0.4f, bool Rim = true, bool Floats = false, float Reach = 0f)
{
    public const float DiscAlpha = 0.42f;

    /// <summary>Puts the look under the magic's display root, sized to its radius (or to <see cref="Reach"/>, for a small body that works round it).</summary>
    internal void Dress(GameMagic magic, float bodyRadius)
    {
        float radius = Reach > 0f ? Reach : bodyRadius;
        WorldLayers.Ensure();
        Transform parent = magic.displayRoot ?? magic.Transform;
        string layer = Floats ? WorldLayers.Over : WorldLayers.Ground;
        float size = radius * 2f;
        BattleWorldTemplates.Picture(parent, "Disc", BattleArt.Fx("glow"), size * 1.15f, layer, 40).Color = new Color(Colour.R, Colour.G, Colour.B, DiscAlpha);
        if (Rim) BattleWorldTemplates.Picture(parent, "Rim", BattleArt.Fx("ring"), size, layer, 41).Color = new Color(Colour.R, Colour.G, Colour.B, 0.9f);

        var go = new GameObject("Particles");
        go.Transform.SetParent(parent, false);
        ParticleEmitter e = go.AddComponent<ParticleEmitter>();
        e.Looping = true;
        e.PlayOnEnable = true;
        e.Duration = 1f;
        e.RateOverTime = Rate;
        e.StartLifetime = new FloatRange(0.6f, 1.1f);
        e.StartSpeed = new FloatRange(0.1f, 0.5f);
        e.StartSize = new FloatRange(ParticleSize * 0.6f, ParticleSize);
        e.StartRotation = new FloatRange(0f, 360f);
        e.StartColor = Colour;
        e.GravityModifier = -0.15f;
        e.Radius = radius * 0.8f;
        e.MaxParticles = Rate * 2;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.Sprite = BattleArt.Fx(Particle);
        e.ColorOverLifetime = new Gradient(
            new[] { new GradientColorKey(0f, Color.White), new GradientColorKey(1f, Color.White) },
            new[] { new GradientAlphaKey(0f, 0f), new GradientAlphaKey(0.25f, 1f), new GradientAlphaKey(1f, 0f) });
        e.SizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 1f);
        ParticleRenderer r = go.AddComponent<ParticleRenderer>();
        r.SortingLayerName = WorldLayers.Over;
        r.SortingOrder = 22;
    }
}
