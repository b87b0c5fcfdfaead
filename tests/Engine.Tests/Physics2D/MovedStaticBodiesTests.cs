/*
 * Moves a box by hand through twenty placements and checks that the pose held for its body equals
 * the solver's bit for bit. A circle on a child object is checked too, so its pose also depends on
 * the parent's turn. After each placement comes an overlap query, then on odd rounds
 * AssertSolverPose, which brings the solver up to date and compares.
 */
using System.Numerics;
using static Velkan.Engine.Tests.Physics2D.PhysicsScene;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

public sealed class MovedStaticBodiesTests
{
    /// <summary>
    /// Comparing bits tells 0f from -0f, which == would treat as equal; one set of turns includes
    /// -0f.
    /// </summary>
    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    /// <summary>The pose the world places the collider's pieces by is, to the bit, the one the solver gives for the same placement.</summary>
    private static void AssertSolverPose(Collider2D collider)
    {
        BodyBinding body = collider.binding!.Body;
        // Taken before CatchUpSolver, so the comparison uses the pose as it stood before the
        // solver was updated.
        ATransform held = body.Pose;
        body.CatchUpSolver();
        body.Body.GetTransform(out ATransform solver);
        Assert.True(
            Bits(held.p.X) == Bits(solver.p.X) && Bits(held.p.Y) == Bits(solver.p.Y) && Bits(held.q.R) == Bits(solver.q.R) && Bits(held.q.i) == Bits(solver.q.i),
            $"{collider.Name}: held ({held.p.X:R}, {held.p.Y:R}, {held.q.R:R}, {held.q.i:R}), solver ({solver.p.X:R}, {solver.p.Y:R}, {solver.q.R:R}, {solver.q.i:R})");
    }

    [Theory]
    [InlineData(new[] { 0f, 0f, 0f, 0f })]
    [InlineData(new[] { 33f, 33f, -71.5f, -71.5f })]
    [InlineData(new[] { 0f, 180f, 180f, -0f })]
    [InlineData(new[] { 12.25f, 12.25f, 12.25f, 400f })]
    public void Static_objects_moved_and_turned_by_hand_are_placed_as_the_solver_places_them(float[] turns)
    {
        using var scene = new PhysicsScene();
        BoxCollider2D crate = Box("crate", Vector2.Zero, new Vector2(1.5f, 0.75f));
        GameObject lid = Object("lid", Vector2.Zero);
        lid.Transform.SetParent(crate.Transform, false);
        lid.Transform.LocalPosition = new Vector3(0.3f, 0.4f, 0f);
        CircleCollider2D round = lid.AddComponent<CircleCollider2D>();
        round.Radius = 0.3f;
        scene.Steps(1);

        var found = new Collider2D[4];
        Vector2[] path = { new(0.5f, 0f), new(1.25f, -0.5f), new(2.9f, -1.1f), new(-3.7f, 1.9f), new(40001.3f, -7.1f) };
        // The turn changes once every five rounds: i = 7 uses turns[1] with path[2]. As the path
        // has an odd length, a place skipped under one turn is compared under the next.
        for (int i = 0; i < path.Length * turns.Length; i++)
        {
            crate.Transform.Rotation = turns[i / path.Length];
            crate.Transform.Position = new Vector3(path[i % path.Length], 0f);
            Physics2D.OverlapPoint(path[i % path.Length], PhysicsLayers.AllLayers, found);
            if (i % 2 == 0) continue; // some placements stay behind the solver until the next one
            AssertSolverPose(crate);
            AssertSolverPose(round);
        }
    }
}
