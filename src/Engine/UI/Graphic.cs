using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// Changes a widget's geometry each time it is rebuilt: a component on the same object as a graphic
/// (a label's per-language glyph offset, a shadow, a wave). Its vertices are in the widget's local space.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(QuadMesh mesh);
}

/// <summary>
/// Base of every drawn UI element: a colour, whether the pointer can hit it, and a mesh built in its
/// rectangle's local space. The mesh is rebuilt when marked dirty or when the rectangle changes size,
/// then every enabled <see cref="IMeshModifier"/> on the object changes it. At draw time the colour is
/// multiplied by the canvas groups above. Subclasses override <see cref="OnPopulateMesh"/>, and call the
/// base when they override <see cref="OnEnable"/> or <see cref="OnDisable"/>.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color color = Color.White;
    [NonSerialized] private Color tint = Color.White;
    [NonSerialized] private readonly QuadMesh mesh = new();
    [NonSerialized] private bool meshDirty = true;
    [NonSerialized] private Rect meshRect;
    [NonSerialized] private readonly List<IMeshModifier> modifiers = new();
    [NonSerialized] internal Canvas? canvas;
    [NonSerialized] internal float groupAlpha = 1f;
    [NonSerialized] internal Rect? clip;
    [NonSerialized] internal int drawIndex = -1;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetVerticesDirty();
        }
    }

    /// <summary>A colour the control that owns this graphic multiplies it by (its pressed or disabled look).</summary>
    public Color TintColor
    {
        get => tint;
        set
        {
            if (tint == value) return;
            tint = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The colour drawn: <see cref="Color"/> times <see cref="TintColor"/>.</summary>
    protected Color DrawColor => color * tint;

    /// <summary>When false the pointer passes through this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material shared with other graphics (its main texture offset moves the drawn UVs), or null.</summary>
    public Material? Material { get; set; }

    /// <summary>The texture the mesh samples (null: flat colour).</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The canvas this element was last drawn on (its nearest enabled canvas).</summary>
    public Canvas? Canvas => canvas ?? GameObject.GetComponentInParent<Canvas>();

    /// <summary>The position of this element in the last drawing order (-1 when it was not drawn).</summary>
    public int DrawIndex => drawIndex;

    /// <summary>The clip rectangle (screen pixels) of the masks above this element, as of the last ordering.</summary>
    public Rect? ClipRect => clip;

    /// <summary>The geometry as last built (local space).</summary>
    public QuadMesh Mesh
    {
        get
        {
            EnsureMesh();
            return mesh;
        }
    }

    public void SetVerticesDirty() => meshDirty = true;

    /// <summary>Asks the layout above this element to be computed again.</summary>
    public void SetLayoutDirty()
    {
        if (RectTransform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>Sizes the rectangle to the element's natural size (an image's sprite, a label's text).</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Fills the mesh in local space; the default is a rectangle of the colour.</summary>
    protected virtual void OnPopulateMesh(QuadMesh target)
    {
        target.AddRect(RectTransform?.Rect ?? Rect.Zero, SpriteGeometry.FullUV, DrawColor.ToColor32());
    }

    /// <summary>True when the screen point hits this element (beyond its rectangle test).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint) => true;

    internal void EnsureMesh()
    {
        Rect r = RectTransform?.Rect ?? Rect.Zero;
        if (!meshDirty && r == meshRect && !NeedsRebuild()) return;
        meshDirty = false;
        meshRect = r;
        mesh.Clear();
        try
        {
            OnPopulateMesh(mesh);
            modifiers.Clear();
            GameObject.GetComponents(modifiers);
            foreach (IMeshModifier m in modifiers)
            {
                if (m is Component { IsActiveAndEnabled: false }) continue;
                m.ModifyMesh(mesh);
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building the mesh of {GetType().Name} on '{GameObject.Name}'");
        }
    }

    /// <summary>A subclass may ask for a rebuild each time its inputs changed outside its setters.</summary>
    protected virtual bool NeedsRebuild() => false;

    internal void Draw(DrawList list, Matrix3x2 view)
    {
        EnsureMesh();
        list.Grayscale = false;
        list.UVTransform = null;
        if (mesh.Vertices.Count == 0) return;
        list.Transform = Transform.WorldMatrix * view;
        list.UVTransform = Material is { MovesUVs: true } m ? (m.MainTextureScale, m.MainTextureOffset) : null;
        list.Grayscale = Material?.Grayscale ?? false;
        Texture? tex = MainTexture;
        List<Vertex> v = mesh.Vertices;
        float alpha = groupAlpha;
        if (alpha >= 1f)
        {
            for (int i = 0; i + 3 < v.Count; i += 4) list.AddQuad(tex, v[i], v[i + 1], v[i + 2], v[i + 3]);
            return;
        }

        if (alpha <= 0f) return;
        for (int i = 0; i + 3 < v.Count; i += 4)
        {
            list.AddQuad(tex, Fade(v[i], alpha), Fade(v[i + 1], alpha), Fade(v[i + 2], alpha), Fade(v[i + 3], alpha));
        }
    }

    private static Vertex Fade(Vertex v, float alpha)
    {
        v.Color = v.Color with { A = (byte)(v.Color.A * alpha + 0.5f) };
        return v;
    }

    protected internal override void OnEnable()
    {
        SetAllDirty();
        GameEngine.Current.Rendering.Canvases.MarkHierarchyChanged();
    }

    protected internal override void OnDisable()
    {
        SetLayoutDirty();
        drawIndex = -1;
        GameEngine.Current.Rendering.Canvases.MarkHierarchyChanged();
    }

    protected internal override void OnRectTransformDimensionsChange() => SetVerticesDirty();
}
