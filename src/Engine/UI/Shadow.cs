using System.Numerics;

namespace Velkan.Engine;

/// <summary>Draws a copy of its graphic's quads behind them, moved by <see cref="EffectDistance"/> and in <see cref="EffectColor"/>.</summary>
public class Shadow : UIBehaviour, IMeshModifier
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Canvas units right and up (a shadow usually goes down: negative y).</summary>
    public Vector2 EffectDistance { get; set; } = new(1, -1);

    /// <summary>When set, the copy's alpha is multiplied by each vertex's own alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;

    public virtual void ModifyMesh(QuadMesh mesh) => AddCopies(mesh, stackalloc Vector2[] { EffectDistance });

    /// <summary>Puts one copy of the mesh per offset in front of the list, so that the originals draw on top.</summary>
    protected void AddCopies(QuadMesh mesh, ReadOnlySpan<Vector2> offsets)
    {
        List<Vertex> v = mesh.Vertices;
        int n = v.Count;
        if (n == 0) return;
        // In place: the originals move to the end and the copies fill the front, so a mesh rebuilt every frame
        // (a changing number) allocates nothing once its list has grown.
        int front = n * offsets.Length;
        System.Runtime.InteropServices.CollectionsMarshal.SetCount(v, front + n);
        Span<Vertex> all = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(v);
        all[..n].CopyTo(all[front..]);
        ReadOnlySpan<Vertex> originals = all[front..];
        Color32 c = EffectColor.ToColor32();
        for (int k = 0; k < offsets.Length; k++)
        {
            for (int i = 0; i < n; i++)
            {
                Vertex x = originals[i];
                x.Position += offsets[k];
                byte alpha = UseGraphicAlpha ? (byte)(c.A * x.Color.A / 255) : c.A;
                x.Color = c with { A = alpha };
                all[k * n + i] = x;
            }
        }
    }

    protected internal override void OnEnable() => GameObject.GetComponent<Graphic>()?.SetVerticesDirty();

    protected internal override void OnDisable() => GameObject.GetComponent<Graphic>()?.SetVerticesDirty();
}

/// <summary>Draws four copies of its graphic behind it, one per diagonal, so that its edges get a rim.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(QuadMesh mesh)
    {
        Vector2 d = EffectDistance;
        AddCopies(mesh, stackalloc Vector2[] { new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y) });
    }
}
