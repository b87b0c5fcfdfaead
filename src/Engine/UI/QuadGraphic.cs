namespace Velkan.Engine;

/// <summary>
/// A UI element whose quads other code fills in (UI particles, charts): <see cref="Quads"/> in the
/// element's local space, over one texture. Call <see cref="SetVerticesDirty"/> after changing them; give
/// the object a canvas that overrides sorting to draw it at its own sorting order.
/// </summary>
public sealed class QuadGraphic : Graphic
{
    public QuadMesh Quads { get; } = new();

    public Texture? Texture { get; set; }

    public override Texture? MainTexture => Texture;

    protected override void OnPopulateMesh(QuadMesh target) => target.Vertices.AddRange(Quads.Vertices);
}
