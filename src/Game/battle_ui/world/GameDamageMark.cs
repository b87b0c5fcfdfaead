using System.Globalization;
using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.BattleUI;

/// <summary>
/// One floating damage number: it rises, scales and fades over its curves from where the hit landed, then frees
/// itself. Stepped by the effects system on battle time; a run whose world nobody draws (headless) keeps its
/// time and switches it off at the end, but leaves its pose and fade where it was shown.
/// </summary>
public sealed class GameDamageMark : Component, Poolable
{
    public Text? textValue;

    /// <summary>Fades the whole number (its outline too) without rebuilding the text's mesh.</summary>
    public CanvasGroup? fade;

    /// <summary>Shown and hidden by switching the canvas, which costs less than switching the object.</summary>
    public Canvas? canvas;
    public bool useImpressionMark;
    public float curveDuration = 1f;
    public FromTo01Curve positionCurve = new(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0f, 0.9f);
    public FromTo01Curve scaleCurve = new(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 1f), new Keyframe(1f, 1f)), 1.5f, 1f);
    public FromTo01Curve alphaCurve = new(new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.6f, 0f), new Keyframe(1f, 1f)), 1f, 0f);

    /// <summary>The local scale at curve value 1 (the template's own size in the world).</summary>
    public float baseScale = 0.01f;

    [NonSerialized] private Vector2 position;
    [NonSerialized] private float time;
    [NonSerialized] private bool isUsing;

    private static readonly string[] Plain = new string[1000];
    private static readonly string[] Impressed = new string[1000];

    public bool IsUsing => isUsing;

    public string Value => textValue?.Value ?? "";

    public void Show(int value, Vector2 at)
    {
        isUsing = true;
        if (textValue is not null) textValue.Value = TextOf(value, useImpressionMark);
        position = at;
        time = 0f;
        Apply(0f);
        if (!GameObject.ActiveSelf) GameObject.SetActive(true);
        if (canvas is not null) canvas.Enabled = true;
    }

    /// <summary>One frame of battle time.</summary>
    public void Step(float deltaTime)
    {
        if (!isUsing) return;
        time += deltaTime;
        float ratio = curveDuration > 0f ? time / curveDuration : 1f;
        if (ratio >= 1f)
        {
            isUsing = false;
            if (canvas is not null) canvas.Enabled = false;
            else GameObject.SetActive(false);
            return;
        }

        if (GameEngine.Current.Rendering.DrawsWorld) Apply(ratio);
    }

    private void Apply(float ratio)
    {
        Transform.Position = new Vector3(position.X, position.Y + positionCurve.Evaluate(ratio), Transform.Position.Z);
        float s = scaleCurve.Evaluate(ratio) * baseScale;
        Transform.LocalScale = new Vector3(s, s, 1f);
        float a = alphaCurve.Evaluate(ratio);
        if (fade is not null) fade.Alpha = a;
        else if (textValue is not null && textValue.Color.A != a) textValue.Color = textValue.Color.WithAlpha(a);
    }

    /// <summary>"{0}" or "{0}!" of the value; the texts of 0 to 999 are made once and kept.</summary>
    public static string TextOf(int value, bool impression)
    {
        if (value is >= 0 and < 1000)
        {
            string[] cache = impression ? Impressed : Plain;
            return cache[value] ??= impression ? value.ToString(CultureInfo.InvariantCulture) + "!" : value.ToString(CultureInfo.InvariantCulture);
        }

        return impression ? value.ToString(CultureInfo.InvariantCulture) + "!" : value.ToString(CultureInfo.InvariantCulture);
    }
}
