using System.Numerics;

namespace Velkan.Engine.Tilemaps;

/// <summary>
/// Draws the <see cref="Tilemap"/> on its object in the world, in the renderer's sorting layer and order,
/// tinted by the tilemap's colour, each tile's colour and the material's tint. Only the cells whose sprite
/// can reach the camera's view are turned into quads, rows from the top down (lower rows overlap the
/// ones above), each row from the left. Drawing a frame allocates nothing once the palette stops growing.
/// </summary>
public sealed class TilemapRenderer : Renderer
{
    [NonSerialized] private Color32[] colours = Array.Empty<Color32>();
    [NonSerialized] private Rect[] spriteRects = Array.Empty<Rect>();

    protected internal override void Render(DrawList list)
    {
        Tilemap? map = GetComponent<Tilemap>();
        if (map is null || map.TileCount == 0) return;
        TileCells cells = map.Cells;
        BoundsInt bounds = cells.Bounds;
        float cellSize = map.CellSize;
        Color tint = map.Color * (SharedMaterial?.Tint ?? Color.White);
        if (tint.A <= 0f) return;

        // Each palette tile's sprite rectangle relative to its cell's corner, and how far sprites reach past a cell.
        IReadOnlyList<Tile> palette = cells.Palette;
        if (colours.Length < palette.Count + 1)
        {
            colours = new Color32[palette.Count + 8];
            spriteRects = new Rect[palette.Count + 8];
        }

        Vector2 anchor = map.TileAnchor * cellSize;
        float reachLeft = 0, reachBottom = 0, reachRight = cellSize, reachTop = cellSize;
        for (int i = 0; i < palette.Count; i++)
        {
            Tile tile = palette[i];
            colours[i + 1] = (tint * tile.Color).ToColor32();
            if (tile.Sprite is not Sprite s) continue;
            Vector2 size = s.WorldSize;
            var r = new Rect(anchor.X - s.Pivot.X * size.X, anchor.Y - s.Pivot.Y * size.Y, size.X, size.Y);
            spriteRects[i + 1] = r;
            reachLeft = MathF.Min(reachLeft, r.XMin);
            reachBottom = MathF.Min(reachBottom, r.YMin);
            reachRight = MathF.Max(reachRight, r.XMax);
            reachTop = MathF.Max(reachTop, r.YMax);
        }

        int x0 = bounds.XMin, x1 = bounds.XMax, y0 = bounds.YMin, y1 = bounds.YMax;
        if (list.Clip is Rect clip && Matrix3x2.Invert(list.Transform, out Matrix3x2 toLocal))
        {
            Rect view = clip.Transformed(toLocal);
            // A cell is drawn when its sprite, from corner + reachLeft to corner + reachRight, meets the view.
            // Clamped as floats first: a view far away must not overflow the casts.
            x0 = (int)MathF.Max(x0, MathF.Floor((view.XMin - reachRight) / cellSize));
            x1 = (int)MathF.Min(x1, MathF.Ceiling((view.XMax - reachLeft) / cellSize) + 1);
            y0 = (int)MathF.Max(y0, MathF.Floor((view.YMin - reachTop) / cellSize));
            y1 = (int)MathF.Min(y1, MathF.Ceiling((view.YMax - reachBottom) / cellSize) + 1);
        }

        for (int y = y1 - 1; y >= y0; y--)
        {
            for (int x = x0; x < x1; x++)
            {
                int index = cells.IndexAt(x, y);
                if (index == 0) continue;
                Sprite? sprite = cells.TileOf(index).Sprite;
                Color32 colour = colours[index];
                if (sprite is null || colour.A == 0) continue;
                Rect r = spriteRects[index];
                SpriteGeometry.AddSimple(list, sprite, new Rect(r.X + x * cellSize, r.Y + y * cellSize, r.Width, r.Height), colour);
            }
        }
    }
}
