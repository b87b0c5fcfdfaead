using System.Numerics;
using Velkan.Engine;
using Velkan.Engine.Tilemaps;

namespace Velkan.Game.Battle;

/// <summary>
/// The Delivery cargo's track over one stage: a tilemap ("Track") of rail cells that enters at the bottom row
/// and leaves at the top row, on the left or the right of the road. Rails of the run join when each one
/// enters on the side the one below leaves.
/// </summary>
public class GameRail : GameComponent
{
    public enum RailType
    {
        NORMAL = 0,
        FRONT = 10,
        LINK = 11,
    }

    public RailType type;

    /// <summary>Where the cargo starts on a FRONT piece; the entry cell when unset.</summary>
    public Vector2Int? startPosition;

    public Tilemap? Track => Transform.Find("Track")?.GameObject.GetComponent<Tilemap>();

    /// <summary>The lowest rail cell (the entry); the first one from the left when several share the row.</summary>
    public Vector2Int? EntryCell => EdgeCell(bottom: true);

    /// <summary>The highest rail cell (the exit).</summary>
    public Vector2Int? ExitCell => EdgeCell(bottom: false);

    public bool IsEntryLeft => EntryCell is Vector2Int c && c.X < 0;

    public bool IsExitLeft => ExitCell is Vector2Int c && c.X < 0;

    /// <summary>The cell the track begins at: the authored start, else the entry.</summary>
    public Vector2Int? StartCell => startPosition ?? EntryCell;

    /// <summary>Where the cargo starts on a FRONT rail: the start cell's centre.</summary>
    public Vector2 StartPosition => Track is Tilemap t && StartCell is Vector2Int c ? t.GetCellCenterWorld(c) : new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>
    /// The cells the cargo drives through, in order: from the start cell, each step to the first remaining
    /// cell (in the track's cell order) that shares an edge with the current one. A branch not taken and
    /// cells cut off from the track are left out.
    /// </summary>
    public List<Vector2Int> PathCells()
    {
        var path = new List<Vector2Int>();
        if (Track is not Tilemap t || StartCell is not Vector2Int start || !t.HasTile(start)) return path;
        var remaining = new List<Vector2Int>();
        BoundsInt b = t.CellBounds;
        for (int y = b.YMin; y < b.YMax; y++)
        {
            for (int x = b.XMin; x < b.XMax; x++)
            {
                var cell = new Vector2Int(x, y);
                if (t.HasTile(cell) && cell != start) remaining.Add(cell);
            }
        }

        Vector2Int current = start;
        path.Add(current);
        while (true)
        {
            int next = remaining.FindIndex(c => Math.Abs(c.X - current.X) + Math.Abs(c.Y - current.Y) == 1);
            if (next < 0) return path;
            current = remaining[next];
            remaining.RemoveAt(next);
            path.Add(current);
        }
    }

    /// <summary>The world centres of <see cref="PathCells"/>.</summary>
    public List<Vector2> PathPoints()
    {
        var points = new List<Vector2>();
        if (Track is not Tilemap t) return points;
        foreach (Vector2Int c in PathCells()) points.Add(t.GetCellCenterWorld(c));
        return points;
    }

    private Vector2Int? EdgeCell(bool bottom)
    {
        if (Track is not Tilemap t || t.TileCount == 0) return null;
        BoundsInt b = t.CellBounds;
        int y = bottom ? b.YMin : b.YMax - 1;
        for (int x = b.XMin; x < b.XMax; x++)
        {
            if (t.HasTile(new Vector2Int(x, y))) return new Vector2Int(x, y);
        }

        return null;
    }

    /// <summary>Whether the track's cells form one 4-connected path from the entry to the exit.</summary>
    public static bool IsJoined(Tilemap track, Vector2Int from, Vector2Int to)
    {
        var seen = new HashSet<Vector2Int> { from };
        var open = new Queue<Vector2Int>();
        open.Enqueue(from);
        while (open.Count > 0)
        {
            Vector2Int c = open.Dequeue();
            if (c == to) return true;
            foreach (Vector2Int d in new[] { new Vector2Int(1, 0), new Vector2Int(-1, 0), new Vector2Int(0, 1), new Vector2Int(0, -1) })
            {
                Vector2Int n = c + d;
                if (track.HasTile(n) && seen.Add(n)) open.Enqueue(n);
            }
        }

        return false;
    }
}
