using System.Numerics;

namespace Velkan.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine-slice: the sprite's borders keep their size.</summary>
    Sliced,

    /// <summary>A part of the sprite, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A pie: the sweep starts at the fill origin (0 bottom, 1 right, 2 top, 3 left) and turns round the centre.</summary>
    Radial360,
}

/// <summary>
/// Draws a sprite (or a flat colour without one) in its rectangle: simple, sliced, or filled horizontally,
/// vertically or radially. It reports the sprite's size to layouts and can size itself to it.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    private Sprite? sprite;
    private ImageType type;
    private FillMethod fillMethod;
    private float fillAmount = 1f;
    private int fillOrigin;
    private bool fillClockwise = true;
    private bool preserveAspect;
    private bool fillCenter = true;

    public Sprite? Sprite
    {
        get => sprite;
        set
        {
            if (ReferenceEquals(sprite, value)) return;
            sprite = value;
            SetAllDirty();
        }
    }

    public ImageType Type
    {
        get => type;
        set { type = value; SetVerticesDirty(); }
    }

    public FillMethod FillMethod
    {
        get => fillMethod;
        set { fillMethod = value; SetVerticesDirty(); }
    }

    /// <summary>How much is shown in filled mode, 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set
        {
            float v = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (v == fillAmount) return;
            fillAmount = v;
            SetVerticesDirty();
        }
    }

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set { fillOrigin = value; SetVerticesDirty(); }
    }

    public bool FillClockwise
    {
        get => fillClockwise;
        set { fillClockwise = value; SetVerticesDirty(); }
    }

    /// <summary>Keeps the sprite's shape in simple and filled modes, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set { preserveAspect = value; SetVerticesDirty(); }
    }

    public bool FillCenter
    {
        get => fillCenter;
        set { fillCenter = value; SetVerticesDirty(); }
    }

    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float PixelsPerUnit => sprite is null ? 1f : sprite.PixelsPerUnit / (Canvas?.ReferencePixelsPerUnit ?? 100f);

    public float MinWidth => 0;

    public float PreferredWidth => sprite is null ? 0 : sprite.Rect.Width / PixelsPerUnit;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight => sprite is null ? 0 : sprite.Rect.Height / PixelsPerUnit;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>Sizes the rectangle to the sprite's pixels (in canvas units).</summary>
    public override void SetNativeSize()
    {
        if (sprite is null || RectTransform is not RectTransform rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(PreferredWidth, PreferredHeight);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(QuadMesh mesh)
    {
        if (DrawColor.A <= 0f || RectTransform is not RectTransform rt) return;
        Rect rect = rt.Rect;
        Color32 colour = DrawColor.ToColor32();
        if (sprite is null)
        {
            mesh.AddRect(rect, SpriteGeometry.FullUV, colour);
            return;
        }

        switch (type)
        {
            case ImageType.Sliced:
                SpriteGeometry.AddSliced(mesh, sprite, rect, colour, 1f / PixelsPerUnit, fillCenter);
                break;
            case ImageType.Filled:
                AddFilled(mesh, Fit(rect), colour);
                break;
            default:
                SpriteGeometry.AddSimple(mesh, sprite, Fit(rect), colour);
                break;
        }
    }

    private Rect Fit(Rect rect)
    {
        if (!preserveAspect || sprite is null || sprite.Rect.Height == 0 || rect.Height == 0) return rect;
        float aspect = (float)sprite.Rect.Width / sprite.Rect.Height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }

        float h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }

    private void AddFilled(QuadMesh mesh, Rect rect, Color32 colour)
    {
        if (fillAmount <= 0f) return;
        Rect uv = sprite!.UV;
        // UV rows run from the texture's top; convert a local point of the rectangle to UV.
        Vector2 UvAt(Vector2 p)
        {
            float nx = rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0, ny = rect.Height > 0 ? (p.Y - rect.Y) / rect.Height : 0;
            return new Vector2(uv.X + uv.Width * nx, uv.YMax - uv.Height * ny);
        }

        Vertex V(Vector2 p) => new(p, UvAt(p), colour);

        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Width * fillAmount;
                Rect part = fillOrigin == 1 ? new Rect(rect.XMax - w, rect.Y, w, rect.Height) : new Rect(rect.X, rect.Y, w, rect.Height);
                mesh.AddQuad(null, V(part.Min), V(new Vector2(part.XMin, part.YMax)), V(part.Max), V(new Vector2(part.XMax, part.YMin)));
                break;
            }

            case FillMethod.Vertical:
            {
                float h = rect.Height * fillAmount;
                Rect part = fillOrigin == 1 ? new Rect(rect.X, rect.YMax - h, rect.Width, h) : new Rect(rect.X, rect.Y, rect.Width, h);
                mesh.AddQuad(null, V(part.Min), V(new Vector2(part.XMin, part.YMax)), V(part.Max), V(new Vector2(part.XMax, part.YMin)));
                break;
            }

            default:
                AddRadial(mesh, rect, V);
                break;
        }
    }

    private void AddRadial(QuadMesh mesh, Rect rect, Func<Vector2, Vertex> v)
    {
        Vector2 c = rect.Center;
        float start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float sweep = 360f * fillAmount;
        float lo = fillClockwise ? start - sweep : start, hi = fillClockwise ? start : start + sweep;
        Vector2 half = rect.Size * 0.5f;
        for (int q = 0; q < 4; q++)
        {
            float q0 = q * 90f, q1 = q0 + 90f;
            for (int wrap = -1; wrap <= 1; wrap++)
            {
                float a0 = MathF.Max(lo + wrap * 360f, q0), a1 = MathF.Min(hi + wrap * 360f, q1);
                if (a1 - a0 <= 1e-4f) continue;
                Vector2 sign = new(q is 0 or 3 ? 1 : -1, q is 0 or 1 ? 1 : -1);
                Vector2 p0 = Edge(c, half, a0), p1 = Edge(c, half, a1);
                Vector2 corner = c + half * sign;
                float cornerAngle = MathF.Atan2(sign.Y * half.Y, sign.X * half.X) * 180f / MathF.PI;
                if (cornerAngle < 0) cornerAngle += 360f;
                Vector2 mid = cornerAngle > a0 && cornerAngle < a1 ? corner : p1;
                mesh.AddQuad(null, v(c), v(p0), v(mid), v(p1));
            }
        }
    }

    /// <summary>Where a ray from the centre at an angle (degrees, 0 = right, counter-clockwise) leaves the rectangle.</summary>
    private static Vector2 Edge(Vector2 centre, Vector2 half, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        Vector2 d = new(MathF.Cos(r), MathF.Sin(r));
        float tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return centre + d * MathF.Min(tx, ty);
    }
}

/// <summary>Draws a texture (or a part of it, <see cref="UVRect"/>) over its rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => texture;
        set { texture = value; SetAllDirty(); }
    }

    /// <summary>The part of the texture shown, in 0..1 with y from the texture's bottom.</summary>
    public Rect UVRect
    {
        get => uvRect;
        set { uvRect = value; SetVerticesDirty(); }
    }

    public override Texture? MainTexture => texture;

    public override void SetNativeSize()
    {
        if (texture is null || RectTransform is not RectTransform rt) return;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new Vector2(texture.Width * uvRect.Width, texture.Height * uvRect.Height);
    }

    protected override void OnPopulateMesh(QuadMesh mesh)
    {
        if (DrawColor.A <= 0f || RectTransform is not RectTransform rt) return;
        // Flip the bottom-up UV rectangle into texture rows from the top.
        var uv = new Rect(uvRect.X, 1f - uvRect.YMax, uvRect.Width, uvRect.Height);
        mesh.AddRect(rt.Rect, uv, DrawColor.ToColor32());
    }
}
