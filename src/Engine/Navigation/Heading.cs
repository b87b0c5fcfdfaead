namespace Velkan.Engine.Navigation;

/// <summary>Turning an object about z toward a heading.</summary>
public static class Heading
{
    /// <summary>
    /// Sets the transform's world rotation, in degrees, as <see cref="Transform.Rotation"/> does, but leaves a
    /// transform whose local turn would come out bit for bit the same alone: a turn that has arrived does not mark
    /// the pose moved, so neither the transform nor its children are placed again in the physics world.
    /// </summary>
    public static void SetRotation(Transform transform, float rotation)
    {
        Transform? parent = transform.Parent;
        float local = parent is null ? rotation : rotation - parent.Rotation;
        if (BitConverter.SingleToInt32Bits(local) == BitConverter.SingleToInt32Bits(transform.LocalRotation)) return;
        transform.LocalRotation = local;
    }
}
