using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.Battle;

/// <summary>Moves a tutorial pointer gently up and down on unscaled time, so it keeps beckoning while the game is paused.</summary>
public sealed class TutorialPointerBob : Component
{
    public float height = 18f;
    public float period = 0.9f;

    [NonSerialized] private Vector2? rest;

    protected override void Update()
    {
        if (Transform is not RectTransform rect) return;
        rest ??= rect.AnchoredPosition;
        float wave = MathF.Sin(Time.UnscaledTime * MathF.Tau / period);
        rect.AnchoredPosition = rest.Value + new Vector2(0f, height * 0.5f * (wave + 1f));
    }
}
