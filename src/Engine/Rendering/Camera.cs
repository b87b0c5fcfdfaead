using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// An orthographic 2D camera: it looks at the world around its object's position (its z rotation turns
/// the view), shows <see cref="OrthographicSize"/> world units from the centre to the top edge, and draws
/// into its viewport (a part of the screen given in 0..1). Cameras draw in <see cref="Depth"/> order;
/// the main camera is the one tagged "MainCamera", else the first enabled camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float orthographicSize = 5f;

    /// <summary>Half the viewport's height in world units.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>The part of the screen drawn into, normalised (0,0 bottom-left to 1,1 top-right).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    public float Depth { get; set; }

    /// <summary>When set, the viewport is filled with <see cref="BackgroundColor"/> before the camera draws.</summary>
    public bool ClearBackground { get; set; }

    public Color BackgroundColor { get; set; } = new(0.1f, 0.1f, 0.15f, 1f);

    /// <summary>Bit mask of the object layers this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    public static Camera? Main => GameEngine.Current.Rendering.MainCamera;

    /// <summary>The viewport in screen pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            ScreenState s = GameEngine.Current.Screen;
            Rect v = Viewport;
            return new Rect(v.X * s.Width, v.Y * s.Height, v.Width * s.Width, v.Height * s.Height);
        }
    }

    public float Aspect
    {
        get
        {
            Rect p = PixelRect;
            return p.Height > 0 ? p.Width / p.Height : 1f;
        }
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => PixelRect.Height / (2f * orthographicSize);

    /// <summary>World (x, y) to screen pixels.</summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            Vector3 p = Transform.Position;
            Rect px = PixelRect;
            float k = px.Height / (2f * orthographicSize);
            return Matrix3x2.CreateTranslation(-p.X, -p.Y)
                * Matrix3x2.CreateRotation(-Transform.Rotation * MathF.PI / 180f)
                * Matrix3x2.CreateScale(k)
                * Matrix3x2.CreateTranslation(px.Center);
        }
    }

    public Matrix3x2 ScreenToWorldMatrix
    {
        get
        {
            Matrix3x2.Invert(WorldToScreenMatrix, out Matrix3x2 inv);
            return inv;
        }
    }

    /// <summary>The world's visible rectangle (without rotation).</summary>
    public Rect WorldBounds
    {
        get
        {
            Vector3 p = Transform.Position;
            float h = orthographicSize, w = h * Aspect;
            return new Rect(p.X - w, p.Y - h, 2 * w, 2 * h);
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world) => Vector2.Transform(world, WorldToScreenMatrix);

    /// <summary>World to screen pixels; z is kept.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => new(WorldToScreenPoint(new Vector2(world.X, world.Y)), world.Z);

    public Vector2 ScreenToWorldPoint(Vector2 screen) => Vector2.Transform(screen, ScreenToWorldMatrix);

    /// <summary>Screen pixels to world; z is kept.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => new(ScreenToWorldPoint(new Vector2(screen.X, screen.Y)), screen.Z);

    /// <summary>World point to the viewport's normalised coordinates (0..1 inside the view).</summary>
    public Vector2 WorldToViewportPoint(Vector2 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>Viewport coordinates (0..1 inside the view) to world.</summary>
    public Vector2 ViewportToWorldPoint(Vector2 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector2 ViewportToScreenPoint(Vector2 viewport) => PixelRect.PointAt(viewport);

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        Rect px = PixelRect;
        return new Vector2((screen.X - px.X) / px.Width, (screen.Y - px.Y) / px.Height);
    }

    /// <summary>
    /// True when a world point lies in the view, the view's edges pulled in by <paramref name="margin"/>
    /// world units (a negative margin widens it). Rotation is taken into account.
    /// </summary>
    public bool IsInView(Vector2 world, float margin = 0f)
    {
        Vector2 v = WorldToViewportPoint(world);
        float mx = margin / (2f * orthographicSize * Aspect), my = margin / (2f * orthographicSize);
        return v.X >= mx && v.X <= 1f - mx && v.Y >= my && v.Y <= 1f - my;
    }

    /// <summary>True when any part of a world rectangle shows in the view.</summary>
    public bool IsInView(Rect world) => PixelRect.Overlaps(world.Transformed(WorldToScreenMatrix));

    protected internal override void OnEnable() => GameEngine.Current.Rendering.Register(this);

    protected internal override void OnDisable() => GameEngine.Current.Rendering.Unregister(this);
}
