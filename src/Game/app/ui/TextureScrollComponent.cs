using Velkan.Engine;

namespace Velkan.Game.App;

/// <summary>Scrolls the texture area of the raw image on its object, for moving backgrounds.</summary>
public sealed class TextureScrollComponent : Component
{
    /// <summary>Rates per second of the texture rectangle's x, y, width and height.</summary>
    public Rect scrollSpeed;
    [NonSerialized] private RawImage? image;

    public Rect ScrollSpeed
    {
        get => scrollSpeed;
        set => scrollSpeed = value;
    }

    public RawImage? Image => image.IsAlive() ? image : image = GetComponent<RawImage>();

    protected override void Update()
    {
        if (Image is not RawImage raw) return;
        float d = Time.DeltaTime;
        Rect r = raw.UVRect;
        raw.UVRect = new Rect(r.X + d * scrollSpeed.X, r.Y + d * scrollSpeed.Y, r.Width + d * scrollSpeed.Width, r.Height + d * scrollSpeed.Height);
    }
}
