using Velkan.Engine.Tilemaps;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// The walls of the <see cref="Tilemap"/> on its object: every cell whose tile collides, merged into few
/// rectangles (a straight wall of many cells is one box). Rebuilt before the next step or query after the
/// tiles (or the grid's cell size) changed. Static unless a rigidbody carries the tilemap.
/// </summary>
public sealed class TilemapCollider2D : Collider2D
{
    [NonSerialized] private readonly List<Rect> rects = new();
    [NonSerialized] private int builtVersion = -1;
    [NonSerialized] private float builtCellSize = -1f;

    [NonSerialized] private Tilemap? tilemap;

    /// <summary>The object's tilemap (looked up again only once the one found is destroyed, or while there is none): the world asks before every step.</summary>
    public Tilemap? Tilemap => tilemap is { destroyed: false } ? tilemap : tilemap = GetComponent<Tilemap>();

    /// <summary>The number of rectangles of the last build.</summary>
    public int ShapeCount => rects.Count;

    internal override bool ShapeOutdated
    {
        get
        {
            Tilemap? map = Tilemap;
            return map is null ? builtVersion != -1 : map.ColliderVersion != builtVersion || map.CellSize != builtCellSize;
        }
    }

    internal override void BuildShapes(ShapeBuilder into)
    {
        rects.Clear();
        Tilemap? map = Tilemap;
        builtVersion = map?.ColliderVersion ?? -1;
        builtCellSize = map?.CellSize ?? -1f;
        map?.GetColliderRects(rects);
        foreach (Rect r in rects) into.AddBox(r.Center + Offset, r.Size);
    }
}
