namespace Velkan.Engine.Physics2D;

/// <summary>
/// Implemented by components that want to hear of the triggers their object's colliders touch. Called on
/// the fixed step, after the physics step: enter on the first step two colliders overlap, stay on every
/// step they still overlap (enter's step included), exit on the first step they no longer do (also when one
/// of them is disabled or destroyed). <paramref name="other"/> is the collider of the other object.
/// </summary>
public interface ITriggerListener2D
{
    void OnTriggerEnter2D(Collider2D other);

    void OnTriggerStay2D(Collider2D other);

    void OnTriggerExit2D(Collider2D other);
}
