namespace Velkan.Engine;

/// <summary>
/// Base of everything drawn in the world through a camera: sprites, particle effects, world shapes.
/// While active and enabled it is drawn every frame, ordered by sorting layer, then order in layer,
/// then depth (greater z first), then the order in which renderers were enabled.
/// A subclass adds its quads in world units in <see cref="Render"/>; the draw list maps them to the screen.
/// Subclasses that override <see cref="OnEnable"/> or <see cref="OnDisable"/> call the base.
/// </summary>
public abstract class Renderer : Component
{
    private string sortingLayerName = SortingLayers.DefaultName;
    [NonSerialized] internal int registration = -1;
    [NonSerialized] internal long enableSequence;

    public string SortingLayerName
    {
        get => sortingLayerName;
        set => sortingLayerName = SortingLayers.Normalize(value);
    }

    public int SortingLayerID { get => SortingLayers.IdOf(sortingLayerName); set => sortingLayerName = SortingLayers.NameOf(value); }

    public int SortingOrder { get; set; }

    /// <summary>A material shared with other renderers (its main texture offset moves the drawn UVs), or null.</summary>
    public Material? SharedMaterial { get; set; }

    /// <summary>True while the renderer takes part in drawing.</summary>
    public bool IsVisible => registration >= 0;

    protected internal override void OnEnable() => GameEngine.Current.Rendering.Register(this);

    protected internal override void OnDisable() => GameEngine.Current.Rendering.Unregister(this);

    /// <summary>Adds this renderer's quads, in world units, to the frame's draw list.</summary>
    protected internal abstract void Render(DrawList list);
}
