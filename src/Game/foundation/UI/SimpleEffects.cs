using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

/// <summary>A looping light pulse: the canvas group's alpha follows a curve over time.</summary>
public sealed class LightingUIComponent : AlphaUIComponent
{
    public FromToCurve alphaCurve = FromToCurve.Default;
    [NonSerialized] private float time;

    public void Reset()
    {
        Alpha = alphaCurve.Evaluate(0f);
        time = 0f;
    }

    protected override void Update()
    {
        Alpha = alphaCurve.Evaluate(time);
        time += Time.DeltaTime;
    }
}

/// <summary>A floating motion: the anchored position follows a 2D curve about an offset.</summary>
public sealed class FloatingUIComponent : UIComponent
{
    public FromToCurve2 positionCurve = FromToCurve2.Default;
    public bool useOffset;
    public bool useGlobalTime;
    public float timeOffset;
    public Vector2 offset;
    [NonSerialized] private float time;

    public float TimeOffset
    {
        get => timeOffset;
        set => timeOffset = value;
    }

    protected override void Awake()
    {
        if (useOffset && rectTransform is { } rt) offset = rt.AnchoredPosition;
        time = timeOffset;
    }

    protected override void Update()
    {
        if (rectTransform is { } rt) rt.AnchoredPosition = offset + positionCurve.Evaluate(time);
        time = useGlobalTime ? Time.GameTime + timeOffset : time + Time.DeltaTime;
    }
}

/// <summary>A constant rotation in the element's own space, in degrees per second about x, y and z.</summary>
public sealed class RotateUIComponent : UIComponent
{
    public Vector3 rotationAngle;

    protected override void Update() => Transform.LocalEulerAngles += rotationAngle * Time.DeltaTime;
}

/// <summary>
/// Scrolls a texture of a renderer's shared material (so every renderer that shares it moves along):
/// the offset grows by <see cref="scrollSpeed"/> texture units per second, without wrapping.
/// </summary>
public sealed class ScrollMaterialTexture : Component
{
    public Renderer? renderer;
    public Material? material;
    public string propertyName = Material.MainTexture;
    public Vector2 scrollSpeed;
    public Vector2 offset;

    protected override void Start()
    {
        if (renderer.IsAlive()) material = renderer!.SharedMaterial;
    }

    protected override void Update()
    {
        offset += scrollSpeed * Time.DeltaTime;
        material?.SetTextureOffset(propertyName, offset);
    }
}

/// <summary>Holds three gradients and a ramp texture for authoring; nothing is computed at run time.</summary>
public sealed class RampTextureEdit : Component
{
    public Gradient? GradientR { get; set; }

    public Gradient? GradientG { get; set; }

    public Gradient? GradientB { get; set; }

    public Texture? RampTexture { get; set; }
}
