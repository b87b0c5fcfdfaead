using System.Numerics;
using Velkan.Engine;

namespace ZorvikAsset;

public enum Space
{
    World = 0,
    Self = 1,
}

public static class TransformExtension
{
    /// <summary>
    /// Self: local position 0, no rotation, local scale 1. World: world position 0, no world rotation,
    /// and a local scale that cancels the parents' scale.
    /// </summary>
    public static void Reset(this Transform transform, Space space = Space.Self)
    {
        if (space == Space.Self)
        {
            transform.LocalPosition = Vector3.Zero;
            transform.LocalEulerAngles = Vector3.Zero;
            transform.LocalScale = Vector3.One;
            return;
        }

        transform.Position = Vector3.Zero;
        transform.LocalEulerAngles = Vector3.Zero;
        transform.Rotation = 0f;
        transform.LocalScale = transform.LossyScale.Reciprocal();
    }

    /// <summary>Destroys every child's object at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        foreach (Transform child in transform.Children.ToArray()) EngineObject.Destroy(child.GameObject);
    }

    /// <summary>Destroys the children's objects now, from the last child to the first.</summary>
    public static void DestroyImmediateAllChildren(this Transform transform)
    {
        for (int i = transform.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(transform.GetChild(i).GameObject);
    }
}
