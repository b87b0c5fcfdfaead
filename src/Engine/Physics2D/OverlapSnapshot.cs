using System.Numerics;
using System.Runtime.InteropServices;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// The colliders of some layers as they stand at one moment, for many overlap questions in a row while nothing
/// moves (a pass over a crowd). <see cref="Capture"/> takes in the moved transforms once and copies each piece's
/// pose and box into flat arrays, listed by the 1-unit cells their boxes cover; <see cref="OverlapCircle"/> and
/// <see cref="Distance"/> then answer exactly as the world's own queries would at that moment (same colliders,
/// same order, same floats) without the world's grid, its layer filter or a transform sync per question.
/// Colliders are named by their place in the capture (0 to <see cref="Count"/> - 1). Once anything moves or a
/// collider comes or goes, take a new capture. No call allocates once warm.
/// </summary>
/// <remarks>
/// A circle's core is one point, so its pose and centre are copied with it and a circle is measured here
/// directly: the same operations on the same floats as <see cref="ShapePart.PointCore(in ATransform, Vector2, out Vector2)"/>
/// and <see cref="ShapeDistance.Between(ShapePart, in ATransform, ShapePart, in ATransform)"/>, without their calls and look-ups.
/// </remarks>
public sealed class OverlapSnapshot
{
    /// <summary>Turns places of the capture down for <see cref="OverlapCircle{TFilter}"/>.</summary>
    public interface IFilter
    {
        bool Keep(int slot);
    }

    private const float CellSize = 1f;

    /// <summary>Coordinates beyond this are clamped to it before they are turned into cells.</summary>
    private const float Reach = 1e7f;

    /// <summary>Pieces covering more cells than this (or with a box that is not a place) are looked at by every question.</summary>
    private const int MaxCellsPerPiece = 16;

    /// <summary>A question whose box covers more cells than this walks every piece instead.</summary>
    private const int MaxCellsPerQuestion = 64;

    /// <summary>What a question reads of a piece, kept together (a cache line); the rest is in <see cref="pieceParts"/> and <see cref="pieceCells"/>.</summary>
    private struct Piece
    {
        public Bounds2D Bounds;
        public ATransform Pose;
        public int Slot;
        public int Stamp;

        /// <summary>A circle: its core (in the body's space and as the world's point) and radius.</summary>
        public bool Round;
        public float Radius;
        public Vector2 Core, Center;
    }

    /// <summary>The cells a piece is listed in (none when X1 is below X0: a wide piece).</summary>
    private struct Cells
    {
        public int X0, Y0, X1, Y1;
    }

    /// <summary>
    /// A circle as the question scans it, in <see cref="round"/> in the order of the cells its box's lower corner
    /// falls in: the box for the box test, the pose and core for the distance, and its place.
    /// </summary>
    private struct RoundPiece
    {
        public float MinX, MinY, MaxX, MaxY;
        public float Cos, Sin;
        public Vector2 Position, Core;
        public float Radius;
        public int Slot;

        /// <summary>The collider's creation order, with the top bit flipped (see <see cref="KeyOf"/>); its only piece when <see cref="Lone"/>.</summary>
        public uint Order;
        public bool Lone;
    }

    /// <summary>A collider a question matched: its nearest distance and creation order in one sort key (see <see cref="KeyOf"/>).</summary>
    private struct Match
    {
        public ulong Key;
        public int Slot;

        /// <summary>For a collider of one circle, the distance from the question's centre to its core (below 0 for none).</summary>
        public float Core;
    }

    private struct Slot
    {
        public ColliderBinding Binding;
        public int FirstPiece;
        public int PieceCount;
        public int Stamp;
        public int Match;
        public int Order;
    }

    private PhysicsWorld2D? world;
    private Piece[] pieces = new Piece[64];
    private ShapePart[] pieceParts = new ShapePart[64];
    private Cells[] pieceCells = new Cells[64];
    private int pieceCount;
    private Slot[] slots = new Slot[64];
    private int slotCount;
    private readonly List<int> wide = new();
    private int[] bucketStart = new int[257];
    private int[] bucketFill = new int[256];
    private int[] listed = new int[256];
    private int bucketMask = 255;
    private int stamp;

    // The circles of the capture on a grid of their own (cells at least as large as the largest circle's box),
    // each listed once, by the cell of its box's lower corner: a question scans whole rows of cells as one run.
    private RoundPiece[] round = new RoundPiece[64];
    private int[] roundOf = new int[64];
    private int roundCount;
    private int[] roundCellStart = new int[65];
    private int roundColumns, roundRows;
    private float roundCellSize;
    private float roundOriginX, roundOriginY, roundInverseCell, roundReachX, roundReachY;

    private Match[] matches = new Match[64];
    private int matchCount;
    private int[] slotResults = new int[64];

    // The question being asked and the match its filter is looking at (for DistanceToMatch).
    private Vector2 questionCenter;
    private int askedSlot = -1;
    private float askedCore = -1f;
    private static readonly Comparison<Match> ByKey = (x, y) => x.Key.CompareTo(y.Key);

    /// <summary>How many colliders the last capture holds.</summary>
    public int Count => slotCount;

    /// <summary>The collider at a place of the capture.</summary>
    public Collider2D ColliderAt(int slot) => slots[(uint)slot < (uint)slotCount ? slot : throw new ArgumentOutOfRangeException(nameof(slot))].Binding.Collider;

    /// <summary>The collider's place in the capture, or -1 when the capture does not hold it.</summary>
    public int IndexOf(Collider2D collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (collider.binding is not { } binding || !ReferenceEquals(binding.World, world)) return -1;
        int s = binding.snapshotSlot;
        return s >= 0 && s < slotCount && ReferenceEquals(slots[s].Binding, binding) ? s : -1;
    }

    private static int CellOf(float v) => (int)MathF.Floor(Math.Clamp(v, -Reach, Reach) / CellSize);

    private int Bucket(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & bucketMask;

    /// <summary>Takes in the moved transforms of <paramref name="physics"/> and copies the colliders on <paramref name="layerMask"/>.</summary>
    public void Capture(PhysicsWorld2D physics, int layerMask, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.SyncTransforms(layerMask);
        world = physics;
        pieceCount = 0;
        slotCount = 0;
        roundCount = 0;
        wide.Clear();
        int cells = 0;
        foreach (ColliderBinding binding in physics.ColliderSpan)
        {
            // The world's layer filter (every piece of a collider is its own), asking the collider before its pieces.
            Collider2D collider = binding.Collider;
            if (!PhysicsLayers.Contains(layerMask, collider.GameObject.Layer) || (!includeTriggers && collider.IsTrigger)) continue;
            List<ShapePart> parts = binding.Parts;
            if (parts.Count == 0) continue;
            if (slotCount == slots.Length) Array.Resize(ref slots, slotCount * 2);
            binding.snapshotSlot = slotCount;
            slots[slotCount] = new Slot { Binding = binding, FirstPiece = pieceCount, PieceCount = parts.Count, Stamp = stamp, Order = binding.Order };
            foreach (ShapePart part in parts) cells += AddPiece(part, slotCount);
            slotCount++;
        }

        // Each collider is matched at most once a question.
        if (matches.Length < slotCount) matches = new Match[Math.Max(slotCount, matches.Length * 2)];
        cells += SplitRound();
        List(cells);
        ListRound();
    }

    /// <summary>Copies a piece; answers how many cells it is listed in (0 for a wide one).</summary>
    private int AddPiece(ShapePart part, int slot)
    {
        if (pieceCount == pieces.Length)
        {
            Array.Resize(ref pieces, pieceCount * 2);
            Array.Resize(ref pieceParts, pieceCount * 2);
            Array.Resize(ref pieceCells, pieceCount * 2);
        }

        int index = pieceCount++;
        Bounds2D b = part.Bounds;
        ref Piece p = ref pieces[index];
        p = new Piece { Pose = part.Pose, Bounds = b, Slot = slot, Stamp = stamp };
        pieceParts[index] = part;
        ref Cells cells = ref pieceCells[index];
        cells = default;
        if (part.IsRound)
        {
            p.Round = true;
            p.Core = part.LocalCore[0];
            p.Center = AetherMath.Apply(p.Pose, p.Core);
            p.Radius = part.Radius;
        }

        bool finite = float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y);
        if (p.Round && finite && Math.Abs(b.Min.X) < Reach && Math.Abs(b.Min.Y) < Reach && Math.Abs(b.Max.X) < Reach && Math.Abs(b.Max.Y) < Reach)
        {
            // Listed on the circle grid only (no cells here, not wide).
            cells.X1 = cells.X0 - 1;
            if (roundCount == roundOf.Length) Array.Resize(ref roundOf, roundCount * 2);
            roundOf[roundCount++] = index;
            return 0;
        }

        return ListCells(index, finite);
    }

    /// <summary>Gives a piece its 1-unit cells, or makes it a wide one; answers how many cells it is listed in.</summary>
    private int ListCells(int index, bool finite)
    {
        Bounds2D b = pieces[index].Bounds;
        ref Cells cells = ref pieceCells[index];
        if (finite)
        {
            cells.X0 = CellOf(b.Min.X);
            cells.Y0 = CellOf(b.Min.Y);
            cells.X1 = CellOf(b.Max.X);
            cells.Y1 = CellOf(b.Max.Y);
            long n = (long)(cells.X1 - cells.X0 + 1) * (cells.Y1 - cells.Y0 + 1);
            if (n <= MaxCellsPerPiece) return (int)n;
        }

        cells.X1 = cells.X0 - 1;
        wide.Add(index);
        return 0;
    }

    /// <summary>
    /// Sizes the circle grid's cells a little over the circles' mean box and hands the circles wider than a
    /// cell to the 1-unit cells: one large circle would otherwise widen every question's reach.
    /// </summary>
    private int SplitRound()
    {
        if (roundCount == 0) return 0;
        double sum = 0;
        for (int k = 0; k < roundCount; k++) sum += Extent(pieces[roundOf[k]].Bounds);
        roundCellSize = Math.Max((float)(sum / roundCount * 1.25), 1e-3f);
        int kept = 0, cells = 0;
        for (int k = 0; k < roundCount; k++)
        {
            int index = roundOf[k];
            if (Extent(pieces[index].Bounds) <= roundCellSize) roundOf[kept++] = index;
            else cells += ListCells(index, true);
        }

        roundCount = kept;
        return cells;
    }

    private static float Extent(in Bounds2D b) => MathF.Max(b.Max.X - b.Min.X, b.Max.Y - b.Min.Y);

    /// <summary>Lists the pieces by cell: a table of buckets (cells far apart may share one; the box test sorts them out).</summary>
    private void List(int cells)
    {
        int buckets = 256;
        while (buckets < cells * 2) buckets <<= 1;
        if (bucketFill.Length < buckets)
        {
            bucketFill = new int[buckets];
            bucketStart = new int[buckets + 1];
        }

        bucketMask = buckets - 1;
        if (listed.Length < cells) listed = new int[Math.Max(cells, listed.Length * 2)];
        Array.Clear(bucketFill, 0, buckets);
        for (int i = 0; i < pieceCount; i++)
        {
            ref Cells p = ref pieceCells[i];
            for (int y = p.Y0; y <= p.Y1 && p.X1 >= p.X0; y++)
            {
                for (int x = p.X0; x <= p.X1; x++) bucketFill[Bucket(x, y)]++;
            }
        }

        int sum = 0;
        for (int b = 0; b < buckets; b++)
        {
            bucketStart[b] = sum;
            sum += bucketFill[b];
            bucketFill[b] = bucketStart[b];
        }

        bucketStart[buckets] = sum;
        for (int i = 0; i < pieceCount; i++)
        {
            ref Cells p = ref pieceCells[i];
            for (int y = p.Y0; y <= p.Y1 && p.X1 >= p.X0; y++)
            {
                for (int x = p.X0; x <= p.X1; x++) listed[bucketFill[Bucket(x, y)]++] = i;
            }
        }
    }

    /// <summary>
    /// Lays the circles out by cell: cells no smaller than the widest circle box left here (a question's box less
    /// that width reaches every box that can touch it), grown until the grid holds a few cells a circle.
    /// </summary>
    private void ListRound()
    {
        roundColumns = roundRows = 0;
        if (roundCount == 0) return;
        float minX = float.PositiveInfinity, minY = float.PositiveInfinity, maxX = float.NegativeInfinity, maxY = float.NegativeInfinity, extX = 0f, extY = 0f;
        for (int k = 0; k < roundCount; k++)
        {
            Bounds2D b = pieces[roundOf[k]].Bounds;
            minX = MathF.Min(minX, b.Min.X);
            minY = MathF.Min(minY, b.Min.Y);
            maxX = MathF.Max(maxX, b.Min.X);
            maxY = MathF.Max(maxY, b.Min.Y);
            extX = MathF.Max(extX, b.Max.X - b.Min.X);
            extY = MathF.Max(extY, b.Max.Y - b.Min.Y);
        }

        // The reach back from a question's box: a little over the widest box, so rounding cannot cut it short.
        roundReachX = extX * 1.001f + 1e-3f;
        roundReachY = extY * 1.001f + 1e-3f;
        double cell = Math.Max(roundCellSize, Math.Max(extX, extY));
        double spanX = (double)maxX - minX, spanY = (double)maxY - minY;
        while ((Math.Floor(spanX / cell) + 1) * (Math.Floor(spanY / cell) + 1) > 4.0 * roundCount + 64) cell *= 2;
        roundOriginX = minX;
        roundOriginY = minY;
        roundInverseCell = (float)(1.0 / cell);
        roundColumns = (int)MathF.Floor((maxX - minX) * roundInverseCell) + 1;
        roundRows = (int)MathF.Floor((maxY - minY) * roundInverseCell) + 1;
        int cells = roundColumns * roundRows;
        if (roundCellStart.Length < cells + 1) roundCellStart = new int[Math.Max(cells + 1, roundCellStart.Length * 2)];
        if (round.Length < roundCount) round = new RoundPiece[Math.Max(roundCount, round.Length * 2)];
        Array.Clear(roundCellStart, 0, cells + 1);
        for (int k = 0; k < roundCount; k++) roundCellStart[RoundCellOf(pieces[roundOf[k]].Bounds.Min) + 1]++;
        for (int c = 0; c < cells; c++) roundCellStart[c + 1] += roundCellStart[c];
        for (int k = 0; k < roundCount; k++)
        {
            ref Piece p = ref pieces[roundOf[k]];
            int at = roundCellStart[RoundCellOf(p.Bounds.Min)]++;
            round[at] = new RoundPiece
            {
                MinX = p.Bounds.Min.X, MinY = p.Bounds.Min.Y, MaxX = p.Bounds.Max.X, MaxY = p.Bounds.Max.Y,
                Cos = p.Pose.q.R, Sin = p.Pose.q.i, Position = p.Pose.p.ToNumerics(), Core = p.Core, Radius = p.Radius, Slot = p.Slot,
                Order = OrderBits(slots[p.Slot].Order), Lone = slots[p.Slot].PieceCount == 1,
            };
        }

        // The fill moved each start to the next cell's: shift them back.
        for (int c = cells; c > 0; c--) roundCellStart[c] = roundCellStart[c - 1];
        roundCellStart[0] = 0;
    }

    /// <summary>The circle grid's column (or row) of a coordinate, clamped to -1 and <paramref name="last"/> + 1.</summary>
    private int RoundCell(float v, float origin, int last)
    {
        float f = MathF.Floor((v - origin) * roundInverseCell);
        return f < 0f ? -1 : f > last ? last + 1 : (int)f;
    }

    private int RoundCellOf(Vector2 min) =>
        RoundCell(min.Y, roundOriginY, roundRows - 1) * roundColumns + RoundCell(min.X, roundOriginX, roundColumns - 1);

    /// <summary>The circles whose box meets <paramref name="box"/>, measured as <see cref="Consider"/> measures them.</summary>
    private void FindRound(Vector2 center, float radius, in Bounds2D box)
    {
        if (roundColumns == 0) return;
        int x0 = Math.Max(RoundCell(box.Min.X - roundReachX, roundOriginX, roundColumns - 1), 0);
        int x1 = Math.Min(RoundCell(box.Max.X, roundOriginX, roundColumns - 1), roundColumns - 1);
        int y0 = Math.Max(RoundCell(box.Min.Y - roundReachY, roundOriginY, roundRows - 1), 0);
        int y1 = Math.Min(RoundCell(box.Max.Y, roundOriginY, roundRows - 1), roundRows - 1);
        if (x0 > x1) return;
        RoundPiece[] all = round;
        int[] starts = roundCellStart;
        float minX = box.Min.X, maxX = box.Max.X, minY = box.Min.Y, maxY = box.Max.Y;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * roundColumns;
            for (int k = starts[row + x0], end = starts[row + x1 + 1]; k < end; k++)
            {
                ref RoundPiece r = ref all[k];
                if (!(minX <= r.MaxX && maxX >= r.MinX && minY <= r.MaxY && maxY >= r.MinY)) continue;
                Vector2 d = center - r.Position;
                var local = new Vector2(r.Cos * d.X + r.Sin * d.Y, -r.Sin * d.X + r.Cos * d.Y);
                float core = Vector2.Distance(local, r.Core);
                float distance = core > ShapeDistance.Touch ? core - r.Radius : -r.Radius;
                if (distance - radius > ShapeDistance.Touch) continue;
                if (r.Lone)
                {
                    // Its collider's only piece, listed once: no other piece of it can have been matched.
                    matches[matchCount++] = new Match { Key = Key(DistanceBits(distance), r.Order), Slot = r.Slot, Core = core };
                }
                else
                {
                    Matched(r.Slot, MathF.Max(0f, distance), core);
                }
            }
        }
    }

    /// <summary>
    /// The captured colliders overlapping a circle, nearest first (as <see cref="PhysicsWorld2D.OverlapCircle"/>
    /// sorts them), as many as <paramref name="results"/> holds.
    /// </summary>
    public int OverlapCircle(Vector2 center, float radius, Collider2D[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (slotResults.Length < results.Length) slotResults = new int[results.Length];
        int n = OverlapCircle(center, radius, slotResults.AsSpan(0, results.Length));
        for (int i = 0; i < n; i++) results[i] = slots[slotResults[i]].Binding.Collider;
        return n;
    }

    /// <summary>The same, as places in the capture.</summary>
    public int OverlapCircle(Vector2 center, float radius, Span<int> results)
    {
        Span<Match> m = Find(center, radius);
        if (m.Length > 1) SortMatches(m);
        int n = Math.Min(m.Length, results.Length);
        for (int i = 0; i < n; i++) results[i] = m[i].Slot;
        return n;
    }

    /// <summary>
    /// The same, left to right, with the places <paramref name="filter"/> turns down left out: the answer of
    /// <see cref="OverlapCircle(Vector2, float, Span{int})"/> filtered, but only what is kept is sorted (the
    /// order is a total one, so a part of it sorts the same). The filter sees each match once, in no set order.
    /// </summary>
    public int OverlapCircle<TFilter>(Vector2 center, float radius, Span<int> results, ref TFilter filter) where TFilter : struct, IFilter
    {
        Span<Match> m = Find(center, radius);
        int n = 0;
        if (m.Length <= results.Length)
        {
            int kept = 0;
            for (int i = 0; i < m.Length; i++)
            {
                if (Ask(m[i], ref filter)) m[kept++] = m[i];
            }

            askedSlot = -1;
            m = m[..kept];
            if (m.Length > 1) SortMatches(m);
            for (; n < m.Length; n++) results[n] = m[n].Slot;
            return n;
        }

        // More matches than room: the nearest ones fill it, and the filter thins them.
        SortMatches(m);
        for (int i = 0; i < results.Length; i++)
        {
            if (Ask(m[i], ref filter)) results[n++] = m[i].Slot;
        }

        askedSlot = -1;
        return n;
    }

    private bool Ask<TFilter>(in Match match, ref TFilter filter) where TFilter : struct, IFilter
    {
        askedSlot = match.Slot;
        askedCore = match.Core;
        return filter.Keep(match.Slot);
    }

    /// <summary>The captured colliders overlapping a circle, each once with its nearest distance, unsorted (valid until the next question).</summary>
    private Span<Match> Find(Vector2 center, float radius)
    {
        matchCount = 0;
        stamp++;
        questionCenter = center;
        askedSlot = -1;
        radius = MathF.Max(0f, radius);
        var box = new Bounds2D(center - new Vector2(radius), center + new Vector2(radius));
        foreach (int i in wide) Consider(i, center, radius, box);
        int x0 = 0, y0 = 0, x1 = -1, y1 = -1;
        if (float.IsFinite(box.Min.X) && float.IsFinite(box.Min.Y) && float.IsFinite(box.Max.X) && float.IsFinite(box.Max.Y))
        {
            x0 = CellOf(box.Min.X);
            y0 = CellOf(box.Min.Y);
            x1 = CellOf(box.Max.X);
            y1 = CellOf(box.Max.Y);
        }

        if (x1 >= x0 && (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= MaxCellsPerQuestion)
        {
            for (int y = y0; y <= y1; y++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int b = Bucket(x, y);
                    for (int k = bucketStart[b], end = bucketStart[b + 1]; k < end; k++) Consider(listed[k], center, radius, box);
                }
            }

            FindRound(center, radius, box);
        }
        else
        {
            for (int i = 0; i < pieceCount; i++) Consider(i, center, radius, box);
        }

        return matches.AsSpan(0, matchCount);
    }

    private void Consider(int index, Vector2 center, float radius, in Bounds2D box)
    {
        ref Piece piece = ref pieces[index];
        if (piece.Stamp == stamp) return;
        piece.Stamp = stamp;
        if (!piece.Bounds.Intersects(box)) return;
        float core = -1f, d;
        if (piece.Round)
        {
            core = RoundCore(piece, center);
            d = core > ShapeDistance.Touch ? core - piece.Radius : -piece.Radius;
        }
        else
        {
            d = PhysicsWorld2D.PointDistance(pieceParts[index], piece.Pose, center, out _);
        }

        if (d - radius > ShapeDistance.Touch) return;
        Matched(piece.Slot, MathF.Max(0f, d), core);
    }

    /// <summary>
    /// Notes a piece's match: its collider's first, or a nearer distance for one already matched (a collider of
    /// several pieces then has no one core distance).
    /// </summary>
    private void Matched(int s, float distance, float core)
    {
        ref Slot slot = ref slots[s];
        if (slot.Stamp == stamp)
        {
            ref Match seen = ref matches[slot.Match];
            if (distance < DistanceOf(seen.Key)) seen.Key = KeyOf(distance, slot.Order);
            seen.Core = -1f;
            return;
        }

        slot.Stamp = stamp;
        slot.Match = matchCount;
        matches[matchCount++] = new Match { Key = KeyOf(distance, slot.Order), Slot = s, Core = slot.PieceCount == 1 ? core : -1f };
    }

    /// <summary>The distance from a point to a circle's core (0 at it), as <see cref="ShapePart.PointCore(in ATransform, Vector2, out Vector2)"/> works it out.</summary>
    private static float RoundCore(in Piece piece, Vector2 point)
    {
        float c = piece.Pose.q.R, s = piece.Pose.q.i;
        Vector2 d = point - piece.Pose.p.ToNumerics();
        var local = new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
        return Vector2.Distance(local, piece.Core);
    }

    /// <summary>
    /// A match's sort key: its distance, then its collider's creation order, so that keys sort as
    /// <see cref="float.CompareTo(float)"/> and <see cref="int.CompareTo(int)"/> order the two (NaN first, then
    /// the distances up from 0, which is where a match's distance starts: one below counts as 0).
    /// </summary>
    internal static ulong KeyOf(float distance, int order) => Key(DistanceBits(distance), OrderBits(order));

    private static ulong Key(uint distanceBits, uint orderBits) => (ulong)distanceBits << 32 | orderBits;

    /// <summary>
    /// A match's distance as bits that sort as it does: 0 for NaN, then 1 up (a positive float's bits plus one). A
    /// distance below 0 is taken as the 0 it is raised to.
    /// </summary>
    private static uint DistanceBits(float distance) =>
        distance > 0f ? (uint)BitConverter.SingleToInt32Bits(distance) + 1u : distance <= 0f ? 1u : 0u;

    /// <summary>The distance a key holds (any NaN for NaN, +0 for a zero).</summary>
    internal static float DistanceOf(ulong key)
    {
        uint bits = (uint)(key >> 32);
        return bits == 0u ? float.NaN : BitConverter.Int32BitsToSingle((int)(bits - 1u));
    }

    /// <summary>An order as bits that sort, unsigned, as the signed order does.</summary>
    private static uint OrderBits(int order) => (uint)order ^ 0x8000_0000u;

    /// <summary>By distance, then by collider creation order (the key): the world's order for the same matches (a total one).</summary>
    private static void SortMatches(Span<Match> m)
    {
        if (m.Length > 16)
        {
            m.Sort(ByKey);
            return;
        }

        for (int i = 1; i < m.Length; i++)
        {
            Match x = m[i];
            int j = i - 1;
            for (; j >= 0 && m[j].Key > x.Key; j--) m[j + 1] = m[j];
            m[j + 1] = x;
        }
    }

    /// <summary>
    /// The signed distance between two colliders' nearest surfaces, as <see cref="PhysicsWorld2D.Distance"/> gives it;
    /// a collider outside the capture is asked of the world.
    /// </summary>
    public ColliderDistance2D Distance(Collider2D a, Collider2D b)
    {
        int sa = IndexOf(a), sb = IndexOf(b);
        if (sa >= 0 && sb >= 0) return Distance(sa, sb);
        return world is null ? default : world.Distance(a, b);
    }

    /// <summary>The same, between two places of the capture.</summary>
    public ColliderDistance2D Distance(int a, int b)
    {
        if ((uint)a >= (uint)slotCount) throw new ArgumentOutOfRangeException(nameof(a));
        if ((uint)b >= (uint)slotCount) throw new ArgumentOutOfRangeException(nameof(b));
        ColliderDistance2D best = default;
        ref Slot x = ref slots[a], y = ref slots[b];
        if (x.PieceCount == 1 && y.PieceCount == 1 && pieces[x.FirstPiece].Round && pieces[y.FirstPiece].Round)
        {
            ref Piece pa = ref pieces[x.FirstPiece], pb = ref pieces[y.FirstPiece];
            return RoundBetween(pa, pb, RoundCore(pb, pa.Center));
        }

        for (int i = x.FirstPiece; i < x.FirstPiece + x.PieceCount; i++)
        {
            ref Piece pa = ref pieces[i];
            ShapePart partA = pieceParts[i];
            for (int j = y.FirstPiece; j < y.FirstPiece + y.PieceCount; j++)
            {
                ref Piece pb = ref pieces[j];
                ColliderDistance2D d = ShapeDistance.Between(partA, pa.Pose, pieceParts[j], pb.Pose);
                if (!best.IsValid || d.Distance < best.Distance) best = d;
            }
        }

        return best;
    }

    /// <summary>
    /// <see cref="Distance(int, int)"/> from <paramref name="self"/> to the match a filter is being asked about
    /// (any other pair is measured as there). When the question was asked from self's centre and both are lone
    /// circles, the distance from that centre to the match's core, measured by the question, is the very core
    /// distance the pair's measure starts from (the same floats: a centre equal to the question's differs at most
    /// in the sign of a zero, which no square keeps), so it is not measured again.
    /// </summary>
    public ColliderDistance2D DistanceToMatch(int self, int other)
    {
        if (other == askedSlot && askedCore >= 0f && (uint)self < (uint)slotCount)
        {
            ref Slot x = ref slots[self];
            if (x.PieceCount == 1)
            {
                ref Piece pa = ref pieces[x.FirstPiece];
                if (pa.Round && pa.Center == questionCenter) return RoundBetween(pa, pieces[slots[other].FirstPiece], askedCore);
            }
        }

        return Distance(self, other);
    }

    /// <summary>
    /// Two circles' signed distance, as <see cref="ShapeDistance.Between(ShapePart, in ATransform, ShapePart, in ATransform)"/>
    /// gives it from B's core measured from A's centre (<paramref name="core"/>): coinciding cores part along +y.
    /// </summary>
    private static ColliderDistance2D RoundBetween(in Piece a, in Piece b, float core)
    {
        Vector2 pa = a.Center;
        Vector2 pb = b.Center;
        Vector2 normal;
        if (core > ShapeDistance.Touch)
        {
            normal = (pb - pa) / core;
        }
        else
        {
            normal = Vector2.UnitY;
            core = 0f;
        }

        return ShapeDistance.Surfaces(core, normal, pa, a.Radius, pb, b.Radius);
    }
}
