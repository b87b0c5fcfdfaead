namespace Velkan.Engine;

/// <summary>
/// Draws quads that other code fills in (a particle emitter, a trail, a shape): <see cref="Quads"/> in the
/// object's local space (or in world space when <see cref="WorldSpace"/> is set), over one texture, in the
/// renderer's sorting layer and order. Fill the mesh whenever it changes; it is drawn as it stands each frame.
/// </summary>
public sealed class QuadRenderer : Renderer
{
    public QuadMesh Quads { get; } = new();

    /// <summary>The texture the quads sample (null: flat colours).</summary>
    public Texture? Texture { get; set; }

    /// <summary>When set, the quads are in world units and ignore the object's pose.</summary>
    public bool WorldSpace { get; set; }

    protected internal override void Render(DrawList list)
    {
        if (WorldSpace) list.Transform = list.View;
        List<Vertex> v = Quads.Vertices;
        for (int i = 0; i + 3 < v.Count; i += 4) list.AddQuad(Texture, v[i], v[i + 1], v[i + 2], v[i + 3]);
    }
}
