using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>
/// Makes the canvas follow the screen's width when the screen is narrower than the reference shape and
/// its height when it is wider, so the full reference width or height stays in view.
/// </summary>
public sealed class CanvasScaleMatcher : CanvasComponent
{
    public Vector2 referenceResolution;
    [NonSerialized] private bool initialized;

    public Vector2 ReferenceResolution
    {
        get
        {
            Initialize();
            return referenceResolution;
        }
    }

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        if (initialized) return;
        initialized = true;
        CanvasScaler? scaler = GetComponent<CanvasScaler>();
        if (scaler is null) return;
        referenceResolution = scaler.ReferenceResolution;
        float screen = Screen.Width / (float)Screen.Height;
        scaler.MatchWidthOrHeight = screen <= referenceResolution.X / referenceResolution.Y ? 0f : 1f;
    }
}
