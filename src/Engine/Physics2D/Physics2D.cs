using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// The physics queries of the current engine's world (<see cref="PhysicsWorld2D"/>; the order of results
/// is stated there). Results go into the caller's arrays and the count is returned: hits beyond an
/// array's length are dropped, so a 64-entry buffer keeps the 64 nearest.
/// Engine code under <c>Velkan.Engine</c>, where <c>Physics2D</c> names the namespace, calls the same
/// methods on the world: <c>GameEngine.Current.Physics2D.Raycast(...)</c>.
/// </summary>
public static class Physics2D
{
    public static PhysicsWorld2D World => GameEngine.Current.Physics2D;

    public static int OverlapPoint(Vector2 point, int layerMask, Collider2D[] results, bool includeTriggers = true) =>
        World.OverlapPoint(point, layerMask, results, includeTriggers);

    public static int OverlapCircle(Vector2 center, float radius, int layerMask, Collider2D[] results, bool includeTriggers = true) =>
        World.OverlapCircle(center, radius, layerMask, results, includeTriggers);

    public static int OverlapBox(Vector2 center, Vector2 size, float angleDeg, int layerMask, Collider2D[] results, bool includeTriggers = true) =>
        World.OverlapBox(center, size, angleDeg, layerMask, results, includeTriggers);

    public static int OverlapCollider(Collider2D collider, int layerMask, Collider2D[] results, bool includeTriggers = true) =>
        World.OverlapCollider(collider, layerMask, results, includeTriggers);

    public static bool Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, out RaycastHit2D hit, bool includeTriggers = true) =>
        World.Raycast(origin, direction, distance, layerMask, out hit, includeTriggers);

    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true) =>
        World.RaycastAll(origin, direction, distance, layerMask, results, includeTriggers);

    public static int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true) =>
        World.CircleCast(origin, radius, direction, distance, layerMask, results, includeTriggers);

    public static int BoxCast(Vector2 origin, Vector2 size, float angleDeg, Vector2 direction, float distance, int layerMask, RaycastHit2D[] results, bool includeTriggers = true) =>
        World.BoxCast(origin, size, angleDeg, direction, distance, layerMask, results, includeTriggers);

    public static ColliderDistance2D Distance(Collider2D a, Collider2D b) => World.Distance(a, b);

    public static bool GetLayerCollision(int a, int b) => World.GetLayerCollision(a, b);

    public static void SetLayerCollision(int a, int b, bool collide) => World.SetLayerCollision(a, b, collide);
}
