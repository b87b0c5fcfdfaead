using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>What every stage shares: the look of the shadow its border casts.</summary>
public sealed class GameStageCommonData
{
    public static readonly GameStageCommonData Default = new();

    public Color borderShadowColor = new(0f, 0f, 0f, 80f / 255f);
    public int borderShadowLayer = 499;

    /// <summary>How far the shadow's tile anchor sits below the border's.</summary>
    public float borderShadowOffset = -0.33f;

    public Color BorderShadowColor => borderShadowColor;

    public int BorderShadowLayer => borderShadowLayer;

    public float BorderShadowOffset => borderShadowOffset;
}
