using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// A registered collider: the body it rides on and its convex pieces there. The pieces are rebuilt when the
/// collider's shape changes or its transform's place on the body (offset, scale, rotation) does.
/// </summary>
internal sealed class ColliderBinding
{
    private const int MaxPolygonVertices = 8;
    private const float MinArea = 1e-6f;
    private const float PlaceTolerance = 1e-5f;

    /// <summary>
    /// How far a placement's offset may stray, per unit of the collider's distance from the origin, before it counts
    /// as a move: the offset is the difference of two world positions, each rounded to its float, so far up the road
    /// the same place on the body reads a few float steps apart from one frame to the next.
    /// </summary>
    private const float RelativePlaceTolerance = 1e-6f;

    public readonly PhysicsWorld2D World;
    public readonly Collider2D Collider;
    public TransformWatch Watch;
    public readonly List<ShapePart> Parts = new(1);

    /// <summary>
    /// The round pieces taken off last (not in the solver): the next build takes one back where it would make the very
    /// same circle on the same body (a collider switched off and on, or moved back and forth on its body).
    /// </summary>
    private readonly List<ShapePart> spare = new(1);
    public BodyBinding Body;
    private Matrix3x2 place;
    private Matrix3x2 poseLinear;
    private float poseTurn = float.NaN;
    private bool shapeDirty = true;
    internal int appliedLayer = -1;
    internal int appliedMatrixVersion = -1;
    internal int index;
    internal int queryStamp;
    internal int queryIndex;

    /// <summary>The piece of the meeting a query keeps for this collider (none: not from a piece).</summary>
    internal ShapePart? queryPart;
    internal int snapshotSlot = -1;

    public ColliderBinding(PhysicsWorld2D world, Collider2D collider, TransformWatch watch, BodyBinding body)
    {
        World = world;
        Collider = collider;
        Watch = watch;
        Body = body;
    }

    /// <summary>Off the world (the collider was switched off): no capture holds it any more.</summary>
    public void Park() => snapshotSlot = -1;

    /// <summary>Back in the world on <paramref name="watch"/> and <paramref name="body"/>, in the state of a new binding.</summary>
    public void Restart(TransformWatch watch, BodyBinding body)
    {
        Watch = watch;
        Body = body;
        place = default;
        poseLinear = default;
        poseTurn = float.NaN;
        shapeDirty = true;
        appliedLayer = -1;
        appliedMatrixVersion = -1;
        queryStamp = 0;
        queryIndex = 0;
        queryPart = null;
        snapshotSlot = -1;
    }

    /// <summary>The collider's instance id: colliders made earlier come first in equal query results.</summary>
    public int Order => Collider.instanceId;

    public void MarkShapeDirty()
    {
        shapeDirty = true;
        World.QueueChanged(Watch);
    }

    /// <summary>Where the collider's local space sits in its body's local space; <paramref name="reach"/> is how far from the origin the collider is.</summary>
    private Matrix3x2 ComputePlace(out float reach)
    {
        Matrix3x2 world = Collider.Transform.WorldMatrix;
        reach = MathF.Max(MathF.Abs(world.M31), MathF.Abs(world.M32));
        Transform body = Body.Transform;
        float turn = body.Rotation;
        Vector2 bodyAt = body.WorldMatrix.Translation;
        return World.Places.Of(world, turn, bodyAt);
    }

    public void SyncShape()
    {
        // A collider on its body's own transform keeps its place there while the transform only moves: its scale
        // and skew (the world matrix's linear part) and its turn are those of the last sync.
        Transform own = Collider.Transform;
        if (!shapeDirty && ReferenceEquals(own, Body.Transform))
        {
            Matrix3x2 w = own.WorldMatrix;
            float turn = own.Rotation;
            if (w.M11 == poseLinear.M11 && w.M12 == poseLinear.M12 && w.M21 == poseLinear.M21 && w.M22 == poseLinear.M22 && turn == poseTurn) return;
            poseLinear = w;
            poseTurn = turn;
        }

        Matrix3x2 now = ComputePlace(out float reach);
        if (!shapeDirty && Near(now, place, PlaceTolerance + reach * RelativePlaceTolerance)) return;
        place = now;
        shapeDirty = false;
        Rebuild();
    }

    /// <summary>
    /// Whether the collider's syncs may be decided apart from its body's placement (see
    /// <see cref="TransformWatch.CanWaitOutside"/>): its shape is built, it sits on its body's own transform, and it
    /// has at most one piece, a round one whose box keeps its size and so its count of grid cells wherever it goes
    /// (see <see cref="PartGrid.KeepsCellCount"/>).
    /// </summary>
    public bool CanDecideAlone =>
        !shapeDirty && ReferenceEquals(Collider.Transform, Body.Transform) && Parts.Count <= 1
        && (Parts.Count == 0 || (Parts[0].IsRound && PartGrid.KeepsCellCount(Parts[0])));

    /// <summary>
    /// For a collider that <see cref="CanDecideAlone"/>, on a transform at world matrix <paramref name="w"/> and
    /// turn <paramref name="turn"/>: whether a sync keeps the shape as it is; if so, keeps what that sync would learn
    /// (its turn, scale and skew), as <see cref="SyncShape"/> does. False tells nothing and changes nothing.
    /// </summary>
    public bool KeepsShapeAt(in Matrix3x2 w, float turn)
    {
        if (shapeDirty) return false;
        if (w.M11 == poseLinear.M11 && w.M12 == poseLinear.M12 && w.M21 == poseLinear.M21 && w.M22 == poseLinear.M22 && turn == poseTurn) return true;

        // The place on the body as ComputePlace works it out: the collider's transform is the body's.
        float reach = MathF.Max(MathF.Abs(w.M31), MathF.Abs(w.M32));
        if (!Near(World.Places.Of(w, turn, w.Translation), place, PlaceTolerance + reach * RelativePlaceTolerance)) return false;
        poseLinear = w;
        poseTurn = turn;
        return true;
    }

    private static bool Near(Matrix3x2 a, Matrix3x2 b, float offsetTolerance) =>
        MathF.Abs(a.M11 - b.M11) <= PlaceTolerance && MathF.Abs(a.M12 - b.M12) <= PlaceTolerance
        && MathF.Abs(a.M21 - b.M21) <= PlaceTolerance && MathF.Abs(a.M22 - b.M22) <= PlaceTolerance
        && MathF.Abs(a.M31 - b.M31) <= offsetTolerance && MathF.Abs(a.M32 - b.M32) <= offsetTolerance;

    /// <summary>Takes the pieces off the body (before a rebuild, a move to another body or unregistering).</summary>
    public void RemoveParts()
    {
        if (Parts.Count > 0) spare.Clear();
        foreach (ShapePart p in Parts)
        {
            if (p.Fixture is not null) Body.Body.Remove(p.Fixture);
            else if (p.IsRound) spare.Add(p);
            World.Grid.Remove(p);
        }

        Parts.Clear();
        Body.FixturesChanged();
        appliedLayer = -1;
    }

    /// <summary>Moves the pieces to another body (a rigidbody came or went).</summary>
    public void MoveTo(BodyBinding body)
    {
        RemoveParts();
        Body.Colliders.Remove(this);
        Body = body;
        body.Colliders.Add(this);
        shapeDirty = true;
        World.QueueChanged(Watch);
        World.QueueChanged(body.Watch);
    }

    private void Rebuild()
    {
        World.ShapeRebuilds++;
        RemoveParts();
        ShapeBuilder builder = World.Builder;
        builder.Clear();
        Collider.BuildShapes(builder);
        float scale = MathF.Max(new Vector2(place.M11, place.M12).Length(), new Vector2(place.M21, place.M22).Length());
        foreach ((Vector2 center, float radius) in builder.Circles)
        {
            Vector2 c = Vector2.Transform(center, place);
            if (TakeSpare(c, radius * scale) is { } kept)
            {
                AddPart(kept);
                continue;
            }

            var shape = new CircleShape(radius * scale, 1f) { Position = c.ToAether() };
            AddPart(new ShapePart(this, Body, shape, new[] { c }, radius * scale));
        }

        spare.Clear();
        foreach (Vector2[] outline in builder.Polygons) AddPolygon(outline);
        Body.FixturesChanged();
        ApplyFilter();
    }

    private void AddPolygon(Vector2[] outline)
    {
        var vertices = new Vertices(outline.Length);
        foreach (Vector2 p in outline)
        {
            AVector2 v = Vector2.Transform(p, place).ToAether();
            if (vertices.Count == 0 || (vertices[^1] - v).LengthSquared() > 1e-10f) vertices.Add(v);
        }

        while (vertices.Count > 1 && (vertices[0] - vertices[^1]).LengthSquared() <= 1e-10f) vertices.RemoveAt(vertices.Count - 1);
        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < MinArea) return;
        vertices.ForceCounterClockWise();
        if (vertices.IsConvex())
        {
            AddConvex(vertices);
            return;
        }

        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException)
        {
            Log.Warning($"[Physics] The outline of '{Collider.Name}' crosses itself and cannot be cut into convex pieces ({e.Message}); its convex hull stands in.");
            pieces = new List<Vertices> { vertices };
        }

        foreach (Vertices piece in pieces)
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= MinArea) AddConvex(piece);
        }
    }

    /// <summary>Adds a convex outline, as fans of at most eight corners when it has more.</summary>
    private void AddConvex(Vertices convex)
    {
        if (convex.Count <= MaxPolygonVertices)
        {
            AddPolygonPart(convex);
            return;
        }

        for (int start = 1; start < convex.Count - 1; start += MaxPolygonVertices - 2)
        {
            var fan = new Vertices(MaxPolygonVertices) { convex[0] };
            for (int i = start; i < Math.Min(start + MaxPolygonVertices - 1, convex.Count); i++) fan.Add(convex[i]);
            if (fan.Count >= 3) AddPolygonPart(fan);
        }
    }

    private void AddPolygonPart(Vertices convex)
    {
        var shape = new PolygonShape(convex, 1f);
        var core = new Vector2[shape.Vertices.Count];
        for (int i = 0; i < core.Length; i++) core[i] = shape.Vertices[i].ToNumerics();
        AddPart(new ShapePart(this, Body, shape, core, 0f));
    }

    /// <summary>A spare round piece on this body with exactly this centre and radius (the same numbers a new one would get).</summary>
    private ShapePart? TakeSpare(Vector2 center, float radius)
    {
        for (int i = 0; i < spare.Count; i++)
        {
            ShapePart p = spare[i];
            if (!ReferenceEquals(p.Body, Body) || p.Shape is not CircleShape circle) continue;
            if (!Same(p.LocalCore[0].X, center.X) || !Same(p.LocalCore[0].Y, center.Y) || !Same(p.Radius, radius) || !Same(circle.Radius, radius)) continue;
            spare.RemoveAt(i);
            return p;
        }

        return null;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// A solid piece also goes to the solver once the world has a dynamic body (nothing else meets in it); a
    /// trigger's is only known to the world's own queries.
    /// </summary>
    private void AddPart(ShapePart part)
    {
        if (World.SolidsInSolver) AttachFixture(part);
        Parts.Add(part);
        World.Grid.Add(part);
    }

    private void AttachFixture(ShapePart part)
    {
        if (Collider.IsTrigger || part.Fixture is not null) return;
        Body.CatchUpSolver();
        Fixture fixture = Body.Body.CreateFixture(part.Shape);
        fixture.Friction = 0f;
        fixture.Restitution = 0f;
        part.Attach(fixture);
    }

    /// <summary>The world's first dynamic body came: the solid pieces built before it go to the solver, with their filters.</summary>
    public void AttachFixtures()
    {
        if (Collider.IsTrigger || Parts.Count == 0) return;
        foreach (ShapePart p in Parts) AttachFixture(p);
        Body.FixturesChanged();
        appliedLayer = -1;
        ApplyFilter();
    }

    /// <summary>After the body moved: the grid learns the pieces' new boxes.</summary>
    public void BodyMoved()
    {
        foreach (ShapePart p in Parts) World.Grid.Moved(p);
    }

    /// <summary>Gives the pieces the object's layer and that layer's row of the collision matrix.</summary>
    public void ApplyFilter()
    {
        int layer = Collider.GameObject.Layer;
        if (layer == appliedLayer && appliedMatrixVersion == World.MatrixVersion) return;
        appliedLayer = layer;
        appliedMatrixVersion = World.MatrixVersion;
        var category = (Category)PhysicsLayers.MaskOf(layer);
        var collidesWith = (Category)World.CollisionMaskOf(layer);
        foreach (ShapePart p in Parts)
        {
            if (p.Fixture is null) continue;
            p.Fixture.CollisionCategories = category;
            p.Fixture.CollidesWith = collidesWith;
        }
    }

    public Bounds2D Bounds
    {
        get
        {
            if (Parts.Count == 0)
            {
                Vector2 at = Collider.Transform.TransformPoint(Collider.Offset);
                return new Bounds2D(at, at);
            }

            Bounds2D b = Parts[0].ComputeBounds();
            for (int i = 1; i < Parts.Count; i++) b = b.Encapsulate(Parts[i].ComputeBounds());
            return b;
        }
    }
}
