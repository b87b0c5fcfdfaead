using System.Numerics;

namespace Velkan.Engine.Navigation;

/// <summary>
/// A* over a <see cref="GridGraph"/> with octile moves and no corner cutting, jumping along straight
/// and diagonal lines between the nodes where a turn can pay (<see cref="JumpSearch"/>). Every buffer
/// is a flat array sized to the graph and kept between searches (a search stamps the nodes it touches
/// instead of clearing them), so a warmed search allocates nothing. The open list is a binary heap of
/// nodes ordered by f, then by the larger g (which keeps the search running down one line in open ground).
/// The estimate toward a single goal is the larger of the octile distance and the landmark bound
/// |d(L, goal) - d(L, node)| over the graph's landmarks (their walking distances are measured by the
/// scan), which sees the detours that walls force; toward several goals it is the octile distance to the
/// nearest one.
/// </summary>
internal sealed class GridSearch
{
    private const float Diagonal = 1.41421356f;

    private GridGraph? graph;
    private int graphVersion = -1;
    private int stamp;
    private NodeState[] nodes = Array.Empty<NodeState>();
    private int[] goalStamp = Array.Empty<int>();
    private HeapEntry[] heap = Array.Empty<HeapEntry>();
    private int heapCount;
    private int[] neighbourOffset = new int[8];
    private readonly int[] directionX = new int[8];
    private readonly int[] directionY = new int[8];
    private readonly int[] goalX = new int[64];
    private readonly int[] goalY = new int[64];
    private int goalCount;
    private float[] landmarkTable = Array.Empty<float>();
    private int landmarkStride;
    private readonly int[] activeLandmark = new int[GridGraph.MaxLandmarks];
    private readonly float[] landmarkToGoal = new float[GridGraph.MaxLandmarks];
    private int landmarkCount;
    private short[] nodeX = Array.Empty<short>();
    private short[] nodeY = Array.Empty<short>();
    private readonly List<int> route = new(256);
    private readonly List<int> corners = new(64);

    /// <summary>The walking cost, in cells, of the node route the last <see cref="Find"/> took (before straightening).</summary>
    public float LastCost { get; private set; }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to the nearest (by path length) reachable point of
    /// <paramref name="targets"/> and writes its waypoints. A start inside a blocked node leaves from the
    /// nearest free node. When no target can be reached the path runs to the free node nearest the target
    /// closest to the start, and <see cref="Path.IsPartial"/> is set. Answers false (nothing written)
    /// only when the start has no free node to leave from.
    /// </summary>
    public bool Find(GridGraph on, Vector2 from, IReadOnlyList<Vector2> targets, Path path)
    {
        Prepare(on);
        int[] area = on.Area;
        int start = on.ClampedNode(from);
        bool startMoved = area[start] == 0;
        if (startMoved)
        {
            start = NearestFree(on, from, 0);
            if (start < 0) return false;
        }

        int startArea = area[start];
        stamp++;
        goalCount = 0;
        for (int i = 0; i < targets.Count && goalCount < goalX.Length; i++)
        {
            int node = on.ClampedNode(targets[i]);
            if (area[node] != startArea || !Inside(on, targets[i])) continue;
            AddGoal(on, node);
        }

        bool partial = false;
        if (goalCount == 0)
        {
            // Nothing reachable: head for the free node nearest the target closest to the start.
            int closest = 0;
            for (int i = 1; i < targets.Count; i++)
            {
                if (Vector2.DistanceSquared(from, targets[i]) < Vector2.DistanceSquared(from, targets[closest])) closest = i;
            }

            int near = NearestFree(on, targets[closest], startArea);
            if (near < 0) return false;
            AddGoal(on, near);
            partial = true;
        }

        UseLandmarks(on);
        int end = JumpSearch(on.Walkable, on.Stride, start);
        LastCost = nodes[end].G;
        BuildRoute(end, on.Stride);
        Vector2 endPoint = partial ? on.NodeCenter(end) : ExactTarget(on, targets, end);
        WriteWaypoints(on, from, startMoved, endPoint, path.Points);
        path.IsPartial = partial;
        return true;
    }

    /// <summary>
    /// Walking distances from <paramref name="source"/> to every node of <paramref name="free"/> (a scan's
    /// nodes, not yet the graph's); infinity for nodes it cannot reach.
    /// </summary>
    public void FillDistances(GridGraph on, bool[] free, int source, float[] into)
    {
        Prepare(on);
        stamp++;
        goalCount = 0;
        landmarkCount = 0;
        Flood(free, on.Stride, source);
        for (int n = 0; n < into.Length; n++) into[n] = nodes[n].Stamp == stamp ? nodes[n].G : float.PositiveInfinity;
    }

    /// <summary>Picks the landmarks that share the goal's area (a single goal only).</summary>
    private void UseLandmarks(GridGraph on)
    {
        landmarkCount = 0;
        if (goalCount != 1) return;
        int goal = on.Node(goalX[0], goalY[0]);
        landmarkTable = on.LandmarkTable;
        landmarkStride = on.LandmarkCount;
        for (int k = 0; k < on.LandmarkCount; k++)
        {
            float d = landmarkTable[goal * landmarkStride + k];
            if (float.IsPositiveInfinity(d)) continue;
            activeLandmark[landmarkCount] = k;
            landmarkToGoal[landmarkCount] = d;
            landmarkCount++;
        }
    }

    private void Prepare(GridGraph on)
    {
        if (ReferenceEquals(graph, on) && graphVersion == on.Version) return;
        graph = on;
        graphVersion = on.Version;
        int n = on.NodeCount;
        if (nodes.Length < n)
        {
            nodes = new NodeState[n];
            goalStamp = new int[n];
            heap = new HeapEntry[n];
            stamp = 0;
        }

        int s = on.Stride;
        neighbourOffset = new[] { 1, -1, s, -s, s + 1, s - 1, -s + 1, -s - 1 };
        if (nodeX.Length < n)
        {
            nodeX = new short[n];
            nodeY = new short[n];
        }

        for (int i = 0; i < n; i++)
        {
            nodeX[i] = (short)on.NodeX(i);
            nodeY[i] = (short)on.NodeY(i);
        }
    }

    private static bool Inside(GridGraph on, Vector2 world)
    {
        Vector2 p = on.ToGrid(world);
        return p.X >= 0f && p.Y >= 0f && p.X < on.Width && p.Y < on.Height;
    }

    private void AddGoal(GridGraph on, int node)
    {
        if (goalStamp[node] == stamp) return;
        goalStamp[node] = stamp;
        goalX[goalCount] = on.NodeX(node);
        goalY[goalCount] = on.NodeY(node);
        goalCount++;
    }

    /// <summary>The first target (in the caller's order) lying in the node the search ended on.</summary>
    private static Vector2 ExactTarget(GridGraph on, IReadOnlyList<Vector2> targets, int node)
    {
        for (int i = 0; i < targets.Count; i++)
        {
            if (on.ClampedNode(targets[i]) == node && Inside(on, targets[i])) return targets[i];
        }

        return on.NodeCenter(node);
    }

    private float Heuristic(int node)
    {
        if (goalCount == 0) return 0f;
        int x = nodeX[node], y = nodeY[node];
        float best = float.MaxValue;
        for (int i = 0; i < goalCount; i++)
        {
            int dx = Math.Abs(x - goalX[i]), dy = Math.Abs(y - goalY[i]);
            float h = dx > dy ? dx + (Diagonal - 1f) * dy : dy + (Diagonal - 1f) * dx;
            if (h < best) best = h;
        }

        int row = node * landmarkStride;
        for (int k = 0; k < landmarkCount; k++)
        {
            float h = MathF.Abs(landmarkToGoal[k] - landmarkTable[row + activeLandmark[k]]);
            if (h > best) best = h;
        }

        return best;
    }

    /// <summary>Visits every node reachable from <paramref name="start"/>, step by step, nearest first (the landmarks' distances).</summary>
    private void Flood(bool[] free, int stride, int start)
    {
        heapCount = 0;
        Open(start, -1, 0f, Heuristic(start));
        while (heapCount > 0)
        {
            int node = PopMin();
            float gNode = nodes[node].G;
            for (int k = 0; k < 8; k++)
            {
                int next = node + neighbourOffset[k];
                if (!free[next]) continue;
                float cost = 1f;
                if (k >= 4)
                {
                    // A diagonal needs both cells beside it free.
                    int dx = neighbourOffset[k] > 0 ? neighbourOffset[k] - stride : neighbourOffset[k] + stride;
                    if (!free[node + dx] || !free[next - dx]) continue;
                    cost = Diagonal;
                }

                Relax(node, next, gNode + cost);
            }
        }
    }

    /// <summary>
    /// A* that jumps: from each node taken off the heap it runs straight and diagonal lines (those the
    /// way it came does not already cover) and only stops at goals and at nodes where a wall ends beside
    /// the line, the places another turn could pay. It takes the same turns as the plain search for far
    /// fewer heap operations. Diagonal steps keep the corner rule.
    /// </summary>
    private int JumpSearch(bool[] free, int stride, int start)
    {
        heapCount = 0;
        Open(start, -1, 0f, Heuristic(start));
        while (heapCount > 0)
        {
            int node = PopMin();
            if (goalStamp[node] == stamp) return node;
            int count = Directions(node);
            float gNode = nodes[node].G;
            for (int i = 0; i < count; i++)
            {
                int next = Jump(free, stride, node, directionX[i], directionY[i]);
                if (next < 0) continue;
                int dx = Math.Abs(nodeX[next] - nodeX[node]), dy = Math.Abs(nodeY[next] - nodeY[node]);
                float gNext = gNode + (dx > dy ? dx + (Diagonal - 1f) * dy : dy + (Diagonal - 1f) * dx);
                Relax(node, next, gNext);
            }
        }

        return start;
    }

    /// <summary>The directions worth trying from <paramref name="node"/>, given the way its parent reached it.</summary>
    private int Directions(int node)
    {
        int parent = nodes[node].Parent;
        int n = 0;
        void Add(int x, int y)
        {
            directionX[n] = x;
            directionY[n] = y;
            n++;
        }

        if (parent < 0)
        {
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    if (x != 0 || y != 0) Add(x, y);
                }
            }

            return n;
        }

        int dx = Math.Sign(nodeX[node] - nodeX[parent]), dy = Math.Sign(nodeY[node] - nodeY[parent]);
        if (dx != 0 && dy != 0)
        {
            Add(dx, dy);
            Add(dx, 0);
            Add(0, dy);
        }
        else if (dx != 0)
        {
            Add(dx, 0);
            Add(dx, 1);
            Add(dx, -1);
            Add(0, 1);
            Add(0, -1);
        }
        else
        {
            Add(0, dy);
            Add(1, dy);
            Add(-1, dy);
            Add(1, 0);
            Add(-1, 0);
        }

        return n;
    }

    /// <summary>
    /// Runs from <paramref name="from"/> in direction (dx, dy) to the first node worth a heap entry: a
    /// goal; on a straight line, a node with a wall ending beside it behind; on a diagonal, a node from
    /// which a straight line finds one. Answers -1 when a wall (or the corner rule) ends the line first.
    /// </summary>
    private int Jump(bool[] free, int stride, int from, int dx, int dy)
    {
        int step = dx + dy * stride;
        int n = from;
        while (true)
        {
            if (dx != 0 && dy != 0 && !(free[n + dx] && free[n + dy * stride])) return -1;
            n += step;
            if (!free[n]) return -1;
            if (goalStamp[n] == stamp) return n;
            if (dx != 0 && dy != 0)
            {
                if (Jump(free, stride, n, dx, 0) >= 0 || Jump(free, stride, n, 0, dy) >= 0) return n;
            }
            else if (dx != 0)
            {
                if ((free[n + stride] && !free[n - dx + stride]) || (free[n - stride] && !free[n - dx - stride])) return n;
            }
            else if ((free[n + 1] && !free[n + 1 - dy * stride]) || (free[n - 1] && !free[n - 1 - dy * stride]))
            {
                return n;
            }
        }
    }

    /// <summary>Opens <paramref name="next"/> from <paramref name="node"/> at cost <paramref name="gNext"/>, or lowers its cost when that is better.</summary>
    private void Relax(int node, int next, float gNext)
    {
        ref NodeState state = ref nodes[next];
        if (state.Stamp != stamp)
        {
            Open(next, node, gNext, gNext + Heuristic(next));
        }
        else if (state.HeapIndex >= 0 && gNext < state.G - 1e-5f)
        {
            state.F -= state.G - gNext;
            state.G = gNext;
            state.Parent = node;
            SiftUp(state.HeapIndex, new HeapEntry(state.F, gNext, next));
        }
    }

    private void Open(int node, int from, float gValue, float fValue)
    {
        ref NodeState state = ref nodes[node];
        state.Stamp = stamp;
        state.G = gValue;
        state.F = fValue;
        state.Parent = from;
        heapCount++;
        SiftUp(heapCount - 1, new HeapEntry(fValue, gValue, node));
    }

    /// <summary>What a search knows of one node, kept together so a visit touches one cache line.</summary>
    private struct NodeState
    {
        public int Stamp;     // the search that last touched the node; older stamps read as unseen
        public float G;
        public float F;
        public int Parent;
        public int HeapIndex; // slot in the open heap; -1 once closed
    }

    /// <summary>A heap slot keeps its node's keys, so ordering the heap reads no other array.</summary>
    private readonly struct HeapEntry(float f, float g, int node)
    {
        public readonly float F = f;
        public readonly float G = g;
        public readonly int Node = node;

        public bool Before(in HeapEntry other) => F < other.F || (F == other.F && G > other.G);
    }

    /// <summary>Moves <paramref name="entry"/> up from slot <paramref name="i"/> to its place.</summary>
    private void SiftUp(int i, HeapEntry entry)
    {
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (!entry.Before(heap[up])) break;
            heap[i] = heap[up];
            nodes[heap[i].Node].HeapIndex = i;
            i = up;
        }

        heap[i] = entry;
        nodes[entry.Node].HeapIndex = i;
    }

    private int PopMin()
    {
        int top = heap[0].Node;
        nodes[top].HeapIndex = -1;
        heapCount--;
        if (heapCount == 0) return top;
        HeapEntry last = heap[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heap[child + 1].Before(heap[child])) child++;
            if (!heap[child].Before(last)) break;
            heap[i] = heap[child];
            nodes[heap[i].Node].HeapIndex = i;
            i = child;
        }

        heap[i] = last;
        nodes[last.Node].HeapIndex = i;
        return top;
    }

    /// <summary>The free node of the wanted area (any area for 0) nearest a world point, searched ring by ring; -1 when there is none.</summary>
    private static int NearestFree(GridGraph on, Vector2 world, int wantedArea) => NearestFree(on, on.Area, world, wantedArea);

    /// <summary>The same over a scan's labels (nonzero: free).</summary>
    internal static int NearestFree(GridGraph on, int[] area, Vector2 world, int wantedArea)
    {
        int centre = on.ClampedNode(world);
        int cx = on.NodeX(centre), cy = on.NodeY(centre);
        int best = -1;
        float bestDistance = float.MaxValue;
        int maxRing = Math.Max(on.Width, on.Height);
        for (int r = 0; r <= maxRing; r++)
        {
            // Every node of ring r lies at least r - 1 cells from the point.
            if (best >= 0 && (r - 1) * on.CellSize > bestDistance) break;
            for (int y = cy - r; y <= cy + r; y++)
            {
                if (y < 0 || y >= on.Height) continue;
                bool edgeRow = y == cy - r || y == cy + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if (x < 0 || x >= on.Width) continue;
                    int node = on.Node(x, y);
                    int a = area[node];
                    if (a == 0 || (wantedArea != 0 && a != wantedArea)) continue;
                    float d = Vector2.DistanceSquared(on.NodeCenter(node), world);
                    if (d < bestDistance * bestDistance || best < 0)
                    {
                        best = node;
                        bestDistance = MathF.Sqrt(d);
                    }
                }
            }
        }

        return best;
    }

    /// <summary>The nodes from the start to <paramref name="end"/>, one by one along each straight or diagonal jump.</summary>
    private void BuildRoute(int end, int stride)
    {
        route.Clear();
        for (int n = end; n >= 0; n = nodes[n].Parent)
        {
            route.Add(n);
            int parent = nodes[n].Parent;
            if (parent < 0) break;
            int step = Math.Sign(nodeX[parent] - nodeX[n]) + Math.Sign(nodeY[parent] - nodeY[n]) * stride;
            for (int m = n + step; m != parent; m += step) route.Add(m);
        }

        route.Reverse();
    }

    /// <summary>
    /// Turns the node route into waypoints: the start point, the route's turning nodes that a straight
    /// line cannot skip, and the end point. A start that was moved out of a blocked node first goes to
    /// the free node it leaves from.
    /// </summary>
    private void WriteWaypoints(GridGraph on, Vector2 from, bool startMoved, Vector2 to, List<Vector2> points)
    {
        corners.Clear();
        for (int i = 1; i + 1 < route.Count; i++)
        {
            int stepIn = route[i] - route[i - 1], stepOut = route[i + 1] - route[i];
            if (stepIn != stepOut) corners.Add(route[i]);
        }

        points.Clear();
        points.Add(from);
        Vector2 anchor = from;
        if (startMoved)
        {
            anchor = on.NodeCenter(route[0]);
            points.Add(anchor);
        }

        for (int i = 0; i < corners.Count; i++)
        {
            Vector2 next = i + 1 < corners.Count ? on.NodeCenter(corners[i + 1]) : to;
            if (LineOfSight.IsClear(on, anchor, next)) continue;
            anchor = on.NodeCenter(corners[i]);
            points.Add(anchor);
        }

        points.Add(to);
    }
}
