/*
 * Checks what particle renderers put into a DrawList: colour, place, size and order of the quads.
 * Each test emits by hand and builds a frame directly, without stepping the engine, so no particle
 * ages or moves in between. The order of quads in the list is the drawing order, with later ones
 * on top. World particles go through a camera that scales units to pixels, while UI particles are
 * laid out on a canvas.
 */
using System.Numerics;
using Velkan.Engine;

namespace Velkan.Engine.Tests.Particles;

public sealed class ParticleDrawingTests
{
    /// <summary>
    /// With PlayOnEnable off and no start speed, the particles are those a test emits by hand, and
    /// they stay at their emission point.
    /// </summary>
    private static ParticleEmitter Emitter(GameObject go, Color colour, ParticleSimulationSpace space = ParticleSimulationSpace.World)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.PlayOnEnable = false;
        e.StartSpeed = 0f;
        e.StartLifetime = 10f;
        e.StartColor = colour;
        e.Shape = ParticleShape.Square;
        e.SimulationSpace = space;
        return e;
    }

    private static List<(Color32 Colour, Vector2 Centre, float Width)> Quads(TestEngine t)
    {
        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);
        var quads = new List<(Color32, Vector2, float)>();
        ReadOnlySpan<Vertex> v = list.Vertices;
        for (int i = 0; i + 3 < v.Length; i += 4)
        {
            // Each quad takes four vertices. Vertices 0 and 2 are opposite corners, so their
            // midpoint is the centre; 0 and 3 give the width only while the quad is not rotated.
            // Rounding lets whole tuples be compared for equality.
            quads.Add((v[i].Color, (v[i].Position + v[i + 2].Position) / 2, MathF.Round(v[i + 3].Position.X - v[i].Position.X, 2)));
        }

        return quads;
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 270f)]
    [InlineData(ParticleSimulationSpace.Local, 270f + 96f)]
    public void World_particles_draw_through_the_camera_in_their_sorting_order(ParticleSimulationSpace space, float expectedX)
    {
        using var t = new TestEngine();
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().OrthographicSize = 5f;
        var fx = new GameObject("fx");
        ParticleEmitter e = Emitter(fx, Color.Red, space);
        var renderer = fx.AddComponent<ParticleRenderer>();
        // The sprite is created later but keeps the default order, so it is the sorting order that
        // must place the particles after it.
        renderer.SortingOrder = 5;
        var behind = new GameObject("sprite").AddComponent<SpriteRenderer>();
        behind.Sprite = Sprite.FromTexture(Texture.Solid("w", 10, 10));

        e.Emit(2);
        // Moved after emission: World particles stay at the origin, drawn at x 270, and Local ones
        // go along by 1 unit, or 96 pixels.
        fx.Transform.Position = new Vector3(1, 0, 0);
        var quads = Quads(t);

        // 960 pixels show 10 units: a particle of size 1 is 96 pixels wide.
        Assert.Equal(3, quads.Count);
        Assert.Equal(Color32.White, quads[0].Colour);
        Assert.All(quads.Skip(1), q => Assert.Equal((Color.Red.ToColor32(), new Vector2(expectedX, 480), 96f), q));
    }

    [Fact]
    public void A_sprite_particle_keeps_the_sprite_aspect_and_turns_with_its_rotation()
    {
        using var t = new TestEngine();
        new GameObject("cam") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().OrthographicSize = 5f;
        var fx = new GameObject("fx");
        ParticleEmitter e = Emitter(fx, Color.White);
        e.Sprite = Sprite.FromTexture(Texture.Solid("wide", 20, 10));
        e.StartRotation = 90f;
        fx.AddComponent<ParticleRenderer>();
        e.Emit(1);

        var list = new DrawList();
        t.Engine.Rendering.BuildFrame(list);
        Assert.Same(e.Sprite.Texture, Assert.Single(list.Batches).Texture);
        ReadOnlySpan<Vertex> v = list.Vertices;
        // Height = size (96 px), width twice that; turned a quarter, the long side stands upright.
        Assert.Equal(96f, MathF.Abs(v[3].Position.X - v[0].Position.X) + MathF.Abs(v[1].Position.X - v[0].Position.X), 2);
        Assert.Equal(192f, MathF.Abs(v[3].Position.Y - v[0].Position.Y) + MathF.Abs(v[1].Position.Y - v[0].Position.Y), 2);
    }

    [Fact]
    public void Ui_particles_draw_on_the_canvas_and_can_sort_above_a_later_canvas()
    {
        using var t = new TestEngine();
        var canvasA = new GameObject("A", typeof(RectTransform)).AddComponent<Canvas>();
        var fx = new GameObject("fx", typeof(RectTransform));
        fx.Transform.SetParent(canvasA.Transform, false);
        ParticleEmitter e = Emitter(fx, Color.Green, ParticleSimulationSpace.Local);
        e.StartSize = 40f;
        var ui = fx.AddComponent<UIParticleRenderer>();
        var canvasB = new GameObject("B", typeof(RectTransform)).AddComponent<Canvas>();
        var cover = new GameObject("cover", typeof(RectTransform));
        cover.Transform.SetParent(canvasB.Transform, false);
        cover.AddComponent<UIParticleRenderer>();
        Emitter(cover, Color.Blue).Emit(1);

        e.Emit(1);
        var quads = Quads(t);
        // The blue particle was emitted first, yet green comes first: canvas order decides, not
        // emission order.
        Assert.Equal(new[] { Color.Green.ToColor32(), Color.Blue.ToColor32() }, quads.Select(q => q.Colour));
        // A size of 40 is 40 pixels here, without the camera's 96 pixels per unit.
        Assert.Equal((new Vector2(270, 480), 40f), (quads[0].Centre, quads[0].Width));

        // Lifts the particles of the first canvas above those of the second, although the canvases
        // themselves keep their order.
        ui.SortingOrder = 10;
        Assert.Equal(new[] { Color.Blue.ToColor32(), Color.Green.ToColor32() }, Quads(t).Select(q => q.Colour));
    }
}
