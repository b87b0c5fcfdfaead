/*
 * Checks that a world which puts off taking in moved transforms answers exactly like one that
 * takes in everything at once. Play runs a random script twice from the same seed, once in each
 * mode, and writes each answer down as text with floats as raw bits; the two logs must match line
 * by line. Two smaller tests look at single cases: a moved collider that waits until its layer is
 * asked about, and a trigger pair that must end when its rigidbody goes. The comparison holds only
 * while both plays draw the same random numbers in the same order.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

/// <summary>
/// A question about some layers takes in only the moved transforms it needs; the rest wait for a question about
/// their layer. The answers must be those of a world that takes in everything at every question and step.
/// </summary>
public sealed class LayerSyncTests
{
    /// <summary>
    /// Single layers leave moves on the other layers waiting, pairs and AllLayers take in more, and
    /// 0 asks about no layer at all.
    /// </summary>
    private static readonly int[] Masks =
    {
        PhysicsLayers.MaskOf(PhysicsLayers.Unit), PhysicsLayers.MaskOf(PhysicsLayers.EntityTarget),
        PhysicsLayers.MaskOf(PhysicsLayers.Unit) | PhysicsLayers.MaskOf(PhysicsLayers.EntityTarget),
        PhysicsLayers.MaskOf(PhysicsLayers.Objects), PhysicsLayers.MaskOf(PhysicsLayers.Landscape) | PhysicsLayers.MaskOf(PhysicsLayers.Unit),
        PhysicsLayers.MaskOf(PhysicsLayers.Default), PhysicsLayers.AllLayers, 0,
    };

    /// <summary>A unit as the battle builds it: a body circle on the root, a target trigger on a child that sits on it.</summary>
    private static (CircleCollider2D Body, CircleCollider2D Target) Unit(string name, Vector2 at)
    {
        // Body and target sit on different layers but move with one transform, so one move can be
        // taken in for the target while the body still waits.
        CircleCollider2D body = Circle(name, at, 0.4f, PhysicsLayers.Unit);
        var target = new GameObject(name + "/Target") { Layer = PhysicsLayers.EntityTarget };
        target.Transform.SetParent(body.Transform, false);
        CircleCollider2D t = target.AddComponent<CircleCollider2D>();
        t.Radius = 0.5f;
        t.IsTrigger = true;
        return (body, t);
    }

    /// <summary>
    /// Eight hex digits of the raw bits, so 1 becomes 3f800000. Text made this way differs when
    /// floats differ in the last bit or only in the sign of zero.
    /// </summary>
    private static string F(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture);

    private static string Hit(RaycastHit2D h) =>
        $"{h.Collider?.Name}:{F(h.Distance)},{F(h.Fraction)},{F(h.Point.X)},{F(h.Point.Y)},{F(h.Normal.X)},{F(h.Normal.Y)}";

    /// <summary>Plays a script of moves, turns, scalings, layer and shape changes, colliders coming and going, steps and questions; returns every answer.</summary>
    private static List<string> Play(int seed, bool takeInEverything)
    {
        // No draw may depend on an answer from the world, or the two modes would run different
        // scripts. Nothing here has a rigidbody, so the transforms change only by the script's own
        // writes.
        using var scene = new PhysicsScene();
        // Set before anything is built, so the whole play runs in one mode.
        scene.World.TakesInEverything = takeInEverything;
        var rng = new Random(seed);
        var log = new List<string>();
        var colliders = new List<Collider2D>();
        var roots = new List<Transform>();
        for (int i = 0; i < 14; i++)
        {
            (CircleCollider2D body, CircleCollider2D target) = Unit("u" + i, new Vector2(rng.Next(-8, 9) + 0.25f, rng.Next(-8, 9) + 0.5f));
            colliders.Add(body);
            colliders.Add(target);
            roots.Add(body.Transform);
        }

        for (int i = 0; i < 3; i++)
        {
            // Concave: cut into several pieces, some of them meeting at the same distance.
            PolygonCollider2D l = Object("l" + i, new Vector2(rng.Next(-6, 7), rng.Next(-6, 7)), PhysicsLayers.Objects).AddComponent<PolygonCollider2D>();
            // An L shape: 3 long on both arms and 1 thick.
            l.Points = new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) };
            colliders.Add(l);
            roots.Add(l.Transform);
        }

        // The wall is left out of the roots, so it is never moved, scaled or turned, though it can
        // still change layer, offset or be switched off.
        colliders.Add(Box("wall", new Vector2(0f, -9f), new Vector2(20f, 1f), PhysicsLayers.Landscape));
        colliders.Add(Circle("lamp", new Vector2(5.5f, 5.5f), 0.7f));
        roots.Add(colliders[^1].Transform);
        scene.Steps(1);

        // Six places for at least 33 colliders: a full buffer must also cut the answer off at the
        // same entries in both modes.
        var found = new Collider2D[6];
        var hits = new RaycastHit2D[6];
        var snapshot = new OverlapSnapshot();
        var text = new StringBuilder();
        Vector2 Somewhere() => new((float)(rng.NextDouble() * 20 - 10), (float)(rng.NextDouble() * 20 - 10));
        for (int step = 0; step < 400; step++)
        {
            // Of 100 values, 0 to 61 change something or step the world and then continue, so they
            // log nothing; 62 to 99 ask a question whose answer is logged.
            int op = rng.Next(100);
            // Root, collider and mask are drawn in each round, used or not, so these draws come
            // before the operation's own in a fixed order.
            Transform t = roots[rng.Next(roots.Count)];
            Collider2D c = colliders[rng.Next(colliders.Count)];
            int mask = Masks[rng.Next(Masks.Length)];
            text.Clear();
            switch (op)
            {
                case < 40:
                    Vector3 p = t.Position + new Vector3((float)(rng.NextDouble() - 0.5), (float)(rng.NextDouble() - 0.5), 0f);
                    int edge = rng.Next(12);
                    // Rare edges of a move: a coordinate set to 0 or -0, or a jump by 40000.3,
                    // where floats are about 0.004 apart. The way back is taken only by a root
                    // that is far out, and rounding means it need not land on its old numbers.
                    if (edge == 0) p.X = rng.Next(2) == 0 ? 0f : -0f;
                    else if (edge == 1) p.Y = rng.Next(2) == 0 ? 0f : -0f;
                    else if (edge == 2) p.X = 40000.3f + p.X;
                    else if (edge == 3 && t.Position.X > 20000f) p.X -= 40000.3f;
                    t.Position = p;
                    continue;
                case < 44:
                    // Scales a hair apart (within and beyond the place tolerance), mirrors, turns, -0.
                    t.LocalScale = rng.Next(4) switch
                    {
                        0 => new Vector3(1f + rng.Next(8) * 3e-6f, 1f, 1f),
                        1 => new Vector3(-1f, 1f, 1f),
                        2 => Vector3.One,
                        _ => new Vector3(1.5f, 1.5f, 1f),
                    };
                    continue;
                case < 47:
                    t.Rotation = rng.Next(4) switch { 0 => 0f, 1 => -0f, 2 => 30f, _ => (float)(rng.NextDouble() * 360) };
                    continue;
                case < 50:
                    // Half the draws give Default. Otherwise trigger circles go to EntityTarget
                    // and everything else, the wall and the L shapes included, to Unit, so layers
                    // mix and waiting moves change their layer too.
                    c.GameObject.Layer = rng.Next(2) == 0 ? PhysicsLayers.Default : c is CircleCollider2D { IsTrigger: true } ? PhysicsLayers.EntityTarget : PhysicsLayers.Unit;
                    continue;
                case < 53:
                    c.Enabled = !c.Enabled;
                    continue;
                case < 55:
                    // Circles get a radius of 0.3 to 0.6; the boxes and polygons get an offset of
                    // 0, 0.5 or 1 along x.
                    if (c is CircleCollider2D circle) circle.Radius = 0.3f + rng.Next(4) * 0.1f;
                    else c.Offset = new Vector2(rng.Next(3) * 0.5f, 0f);
                    continue;
                case < 56:
                    (CircleCollider2D nb, CircleCollider2D nt) = Unit("n" + step, Somewhere());
                    // The newcomers join the lists, so later rounds can move, change and ask about
                    // them like the first ones.
                    colliders.Add(nb);
                    colliders.Add(nt);
                    roots.Add(nb.Transform);
                    continue;
                case < 62:
                    scene.Steps(1);
                    continue;
                case < 68:
                    text.Append("circle ");
                    int n = Physics2D.OverlapCircle(Somewhere(), (float)rng.NextDouble() * 4, mask, found);
                    text.AppendJoin(',', Names(found, n));
                    break;
                case < 71:
                    text.Append("point ").AppendJoin(',', Names(found, Physics2D.OverlapPoint(Somewhere(), mask, found)));
                    break;
                case < 74:
                    text.Append("box ").AppendJoin(',', Names(found, Physics2D.OverlapBox(Somewhere(), new Vector2(3f, 1.5f), 20f, mask, found)));
                    break;
                case < 77:
                    // The asking collider may have a move waiting although its own layer is not in
                    // the mask, or may be switched off; both modes must agree then too.
                    text.Append("collider ").AppendJoin(',', Names(found, Physics2D.OverlapCollider(c, mask, found)));
                    break;
                case < 81:
                    text.Append("ray ");
                    // The direction is any vector, not a unit one. A miss leaves just the word in
                    // the log, so hit against miss shows up as well.
                    if (Physics2D.Raycast(Somewhere(), Somewhere(), 15f, mask, out RaycastHit2D hit)) text.Append(Hit(hit));
                    break;
                case < 84:
                    text.Append("rays ");
                    int rays = Physics2D.RaycastAll(Somewhere(), rng.Next(2) == 0 ? Vector2.UnitX : -Vector2.UnitY, 20f, mask, hits);
                    for (int i = 0; i < rays; i++) text.Append(Hit(hits[i])).Append(' ');
                    break;
                case < 88:
                    text.Append("circlecast ");
                    int cc = Physics2D.CircleCast(Somewhere(), 0.5f, Somewhere(), 12f, mask, hits);
                    for (int i = 0; i < cc; i++) text.Append(Hit(hits[i])).Append(' ');
                    break;
                case < 90:
                    text.Append("boxcast ");
                    int bc = Physics2D.BoxCast(Somewhere(), new Vector2(1f, 2f), 15f, Vector2.UnitY, 12f, mask, hits);
                    for (int i = 0; i < bc; i++) text.Append(Hit(hits[i])).Append(' ');
                    break;
                case < 93:
                    Collider2D other = colliders[rng.Next(colliders.Count)];
                    // This question has no mask, so both colliders must be up to date whatever
                    // their layers. The second draw can pick the same collider again.
                    ColliderDistance2D d = Physics2D.Distance(c, other);
                    text.Append($"distance {d.IsValid} {F(d.Distance)} {F(d.PointA.X)} {F(d.PointB.Y)}");
                    break;
                case < 97:
                    // One snapshot object serves all captures, so nothing from an earlier capture
                    // may show in a later answer. The mask applies to the capture; the question
                    // put to the snapshot has none.
                    snapshot.Capture(scene.World, mask);
                    text.Append("capture ").AppendJoin(',', Names(found, snapshot.OverlapCircle(Somewhere(), 2.5f, found)));
                    break;
                default:
                    Bounds2D b = c.Bounds;
                    text.Append($"bounds {c.Name} {F(b.Min.X)} {F(b.Min.Y)} {F(b.Max.X)} {F(b.Max.Y)}");
                    break;
            }

            // The round's number leads the line, so a failed comparison shows where the two plays
            // first part.
            log.Add($"{step} {text}");
        }

        // The end state, every collider taken in: boxes and the poses its pieces are placed by.
        foreach (Collider2D c in colliders)
        {
            // The bounds are asked for first because that takes in a waiting move; the pose read
            // after it would otherwise be the old one.
            Bounds2D b = c.Bounds;
            // A collider without a binding, such as a disabled one, has no pose to print. The
            // rebuild count is logged too, so waiting may not change how many shapes are built in
            // all.
            string pose = c.binding is { } binding ? $"{F(binding.Body.Pose.p.X)} {F(binding.Body.Pose.p.Y)} {F(binding.Body.Pose.q.R)} {F(binding.Body.Pose.q.i)}" : "off";
            log.Add($"end {c.Name} {F(b.Min.X)} {F(b.Min.Y)} {F(b.Max.X)} {F(b.Max.Y)} {pose} {scene.World.ShapeRebuilds}");
        }

        return log;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Questions_about_some_layers_answer_to_the_bit_as_a_world_that_takes_in_everything(int seed)
    {
        List<string> eager = Play(seed, takeInEverything: true);
        List<string> lazy = Play(seed, takeInEverything: false);
        // Lines are compared before the lengths, so a failure names the first differing answer and
        // not merely a different count.
        for (int i = 0; i < Math.Min(eager.Count, lazy.Count); i++) Assert.Equal(eager[i], lazy[i]);
        Assert.Equal(eager.Count, lazy.Count);
    }

    [Fact]
    public void A_moved_unit_body_waits_for_a_question_about_its_layer_or_a_new_one()
    {
        using var scene = new PhysicsScene();
        (CircleCollider2D body, CircleCollider2D target) = Unit("u", new Vector2(1.5f, 1.5f));
        scene.Steps(1);
        var found = new Collider2D[4];
        int targets = PhysicsLayers.MaskOf(PhysicsLayers.EntityTarget), units = PhysicsLayers.MaskOf(PhysicsLayers.Unit);

        body.Transform.Position = new Vector3(6.5f, 1.5f, 0f);
        // The body's circle covers this point as well, but its layer is not asked about, so its
        // move stays waiting.
        Assert.Equal(new[] { "u/Target" }, Names(found, Physics2D.OverlapPoint(new Vector2(6.5f, 1.5f), targets, found)));
        scene.Steps(1);
        // Reads the piece's stored box directly, since asking the collider for its Bounds would
        // take the move in and spoil the check. The step before it must not have taken the move in
        // either.
        Assert.Equal(1.5f, body.binding!.Parts[0].Bounds.Center.X, 3); // still where the last sync left it
        Assert.Equal(new[] { "u" }, Names(found, Physics2D.OverlapPoint(new Vector2(6.5f, 1.5f), units, found)));

        // Moved and put on another layer while waiting: a question about the new layer finds it at its new place.
        body.Transform.Position = new Vector3(9.5f, 1.5f, 0f);
        // Asks only about targets, so the body's piece still stands at 6.5 when its layer changes.
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(9.5f, 1.5f), targets, found));
        body.GameObject.Layer = PhysicsLayers.Objects;
        Assert.Equal(new[] { "u" }, Names(found, Physics2D.OverlapPoint(new Vector2(9.5f, 1.5f), PhysicsLayers.MaskOf(PhysicsLayers.Objects), found)));
        // The old place must be empty for all layers, or the body would be found twice.
        Assert.Equal(0, Physics2D.OverlapPoint(new Vector2(6.5f, 1.5f), PhysicsLayers.AllLayers, found));

        // Switched off while waiting: gone; on again: back where its transform is.
        body.Transform.Position = new Vector3(3.5f, 1.5f, 0f);
        // Leaves the body waiting once more, now to be switched off before its move is taken in.
        Assert.Equal(1, Physics2D.OverlapPoint(new Vector2(3.5f, 1.5f), targets, found));
        body.Enabled = false;
        Assert.Equal(new[] { "u/Target" }, Names(found, Physics2D.OverlapPoint(new Vector2(3.5f, 1.5f), PhysicsLayers.AllLayers, found)));
        body.Enabled = true;
        Assert.Equal(new[] { "u", "u/Target" }, Names(found, Physics2D.OverlapPoint(new Vector2(3.5f, 1.5f), PhysicsLayers.AllLayers, found)));
        Assert.Same(target, found[1]);
    }

    [Fact]
    public void A_step_with_a_trigger_pair_going_on_still_ends_it_when_the_rigidbody_goes()
    {
        using var scene = new PhysicsScene();
        CircleCollider2D zone = Circle("zone", new Vector2(2.5f, 2.5f), 1f, trigger: true);
        // Kinematic from the start: no dynamic body ever, so the solver never gets fixtures and a step with no
        // rigidbody has nothing to simulate but the pair that ends.
        CircleCollider2D mover = Circle("mover", new Vector2(2.5f, 2.5f), 0.3f);
        // Switched off while the rigidbody is added and made kinematic, because the type set after
        // the component is added would otherwise come too late to keep the world from seeing a
        // dynamic body.
        mover.GameObject.SetActive(false);
        Rigidbody2D rb = mover.GameObject.AddComponent<Rigidbody2D>();
        rb.BodyType = RigidbodyType2D.Kinematic;
        mover.GameObject.SetActive(true);
        var heard = new List<string>();
        zone.GameObject.AddComponent<TriggerLog>().Heard = heard;
        scene.Steps(2);
        // Checked with Contains because stay entries may follow the enter within the two steps.
        Assert.Contains("enter mover", heard);

        // Guards the setup: if solids had reached the solver, the steps below would no longer
        // cover the case this test is about.
        Assert.False(scene.World.SolidsInSolver);
        // Only the rigidbody goes; the mover's collider stays enabled and still lies inside the
        // zone. The pair must end because of the missing body, not because the shapes part.
        rb.Enabled = false;
        heard.Clear();
        scene.Steps(2);
        // Exactly one exit over two steps: no stay before it and no second exit in the next step.
        Assert.Equal(new[] { "exit mover" }, heard);
    }

    /// <summary>
    /// Writes each trigger event down as a word and the other collider's name, in the order they
    /// arrive, so a test can compare whole sequences.
    /// </summary>
    private sealed class TriggerLog : Component, ITriggerListener2D
    {
        /// <summary>
        /// The test puts its own list here before stepping, so it can read and clear the events
        /// without keeping the component.
        /// </summary>
        public List<string> Heard = new();

        public void OnTriggerEnter2D(Collider2D other) => Heard.Add("enter " + other.Name);

        public void OnTriggerStay2D(Collider2D other) => Heard.Add("stay " + other.Name);

        public void OnTriggerExit2D(Collider2D other) => Heard.Add("exit " + other.Name);
    }
}
