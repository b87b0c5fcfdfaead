using Velkan.Engine;

namespace Velkan.Game.BattleUI;

public static class HudColor
{
    /// <summary>The colour at t between a and b, t not clamped (a curve may overshoot either end).</summary>
    public static Color Blend(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
