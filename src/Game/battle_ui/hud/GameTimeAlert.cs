using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>A timer text that flashes from one colour to another along a curve, and goes back to its own colour.</summary>
public sealed class GameTimeAlert : UIComponent
{
    public Text? text;
    public Color defaultColor = Color.White;
    public FromToCurve curve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 1f, 0.5f);
    public Color fromColor = Color.White;
    public Color toColor = Color.White;
    [NonSerialized] private Routine? flash;

    public Text? Text => text;

    /// <summary>How many flashes started (the timer's seconds that were alerted).</summary>
    public int AlertCount { get; private set; }

    public void Alert()
    {
        AlertCount++;
        if (flash is not null) StopRoutine(flash);
        flash = GameObject.ActiveInHierarchy ? StartRoutine(curve.Routine(v => SetColor(HudColor.Blend(fromColor, toColor, v)))) : null;
        if (flash is null) SetColor(toColor);
    }

    public void Clear()
    {
        if (flash is not null) StopRoutine(flash);
        flash = null;
        SetColor(defaultColor);
    }

    private void SetColor(Color color)
    {
        if (text is not null) text.Color = color;
    }
}
