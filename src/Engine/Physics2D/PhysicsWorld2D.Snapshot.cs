using System.Runtime.InteropServices;

namespace Velkan.Engine.Physics2D;

public sealed partial class PhysicsWorld2D
{
    /// <summary>The registered colliders in their list order, for a walk that neither adds nor removes any (an overlap capture).</summary>
    internal ReadOnlySpan<ColliderBinding> ColliderSpan => CollectionsMarshal.AsSpan(colliders);
}
