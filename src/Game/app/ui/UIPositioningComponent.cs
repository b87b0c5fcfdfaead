/*
 * Awake records both anchored positions, and Update recomputes this rectangle's position from
 * them, so nothing accumulates.
 */
using System.Numerics;
using Velkan.Engine;
using ZorvikAsset;

namespace Velkan.Game.App;

/// <summary>Makes this rectangle follow another's moves from where both started, scaled per axis by <see cref="weight"/>.</summary>
public sealed class UIPositioningComponent : UIComponent
{
    public RectTransform? target;
    public Vector2 weight = Vector2.One;
    public Vector2 initialPosition;
    public Vector2 targetInitialPosition;

    protected override void Awake()
    {
        initialPosition = rectTransform?.AnchoredPosition ?? Vector2.Zero;
        if (target is null)
        {
            // With no target there is no starting point to measure from, so following stays off.
            Enabled = false;
            return;
        }

        targetInitialPosition = target.AnchoredPosition;
    }

    protected override void Update()
    {
        if (target is null || rectTransform is not RectTransform own) return;
        // With weight (0.5, 1), a target moved by (10, 4) shifts this rectangle (5, 4) from its
        // start.
        own.AnchoredPosition = initialPosition + (target.AnchoredPosition - targetInitialPosition) * weight;
    }
}
