/*
 * Wraps a headless test engine and offers the object factories the physics tests share. The
 * factories are static and take no scene, so a test constructs its scene first, then builds
 * objects, steps the engine and reads positions or query results. Disposing the scene disposes the
 * engine, which is why tests hold it in a using.
 */
using System.Numerics;

namespace Velkan.Engine.Tests.Physics2D;

using Velkan.Engine.Physics2D;

/// <summary>Builds small physics fixtures in a headless test engine.</summary>
internal sealed class PhysicsScene : IDisposable
{
    private readonly TestEngine test = new();

    public GameEngine Engine => test.Engine;

    public PhysicsWorld2D World => test.Engine.Physics2D;

    /// <summary>Runs fixed steps (one frame each: the frame is set to the fixed delta).</summary>
    public void Steps(int count)
    {
        // Set again on every call, so a test that changes the fixed delta still gets one fixed
        // step per frame.
        test.Host.FrameDelta = Engine.Time.FixedDeltaTime;
        test.Step(count);
    }

    public static GameObject Object(string name, Vector2 at, int layer = PhysicsLayers.Default, float rotation = 0f)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = new Vector3(at, 0f);
        go.Transform.Rotation = rotation;
        return go;
    }

    public static CircleCollider2D Circle(string name, Vector2 at, float radius, int layer = PhysicsLayers.Default, bool trigger = false)
    {
        // The collider joins an object that already has its layer and position; radius and trigger
        // flag are set afterwards, before any step has run.
        CircleCollider2D c = Object(name, at, layer).AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static BoxCollider2D Box(string name, Vector2 at, Vector2 size, int layer = PhysicsLayers.Default, float rotation = 0f, bool trigger = false)
    {
        BoxCollider2D b = Object(name, at, layer, rotation).AddComponent<BoxCollider2D>();
        b.Size = size;
        b.IsTrigger = trigger;
        return b;
    }

    public static Rigidbody2D Body(Collider2D collider, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        Rigidbody2D rb = collider.GameObject.AddComponent<Rigidbody2D>();
        rb.BodyType = type;
        // Without this an off-centre contact could spin the body, and the tests reason about
        // positions alone.
        rb.FreezeRotation = true;
        return rb;
    }

    public static Vector2 At(Component c) => new(c.Transform.Position.X, c.Transform.Position.Y);

    /// <summary>
    /// Query buffers are reused and longer than the result, so entries from count on may be left
    /// from an earlier query. The order of the results is kept, and tests compare it.
    /// </summary>
    public static string[] Names(Collider2D[] results, int count) => results.Take(count).Select(c => c.Name).ToArray();

    /// <summary>
    /// The limit itself passes, while a NaN coordinate fails because its comparison is false.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    public void Dispose() => test.Dispose();
}
