using System.Numerics;
using Velkan.Engine;

namespace Velkan.Game.Foundation;

/// <summary>The axis switches shared by the transform fixer and follower, and how they pose a transform.</summary>
public abstract class TransformAxes : Component
{
    public bool usePositionX;
    public bool usePositionY;
    public bool usePositionZ;
    public bool useRotationX;
    public bool useRotationY;
    public bool useRotationZ;
    public bool useScaleX;
    public bool useScaleY;
    public bool useScaleZ;
    public bool useLocalScale;
    public bool useLateUpdate;

    protected bool AnyPosition => usePositionX || usePositionY || usePositionZ;

    protected bool AnyRotation => useRotationX || useRotationY || useRotationZ;

    protected bool AnyScale => useScaleX || useScaleY || useScaleZ;

    protected static Vector3 Pick(Vector3 chosen, Vector3 current, bool x, bool y, bool z) =>
        new(x ? chosen.X : current.X, y ? chosen.Y : current.Y, z ? chosen.Z : current.Z);

    /// <summary>World Euler angles: x and y as set on the object, z the world rotation.</summary>
    protected static Vector3 EulerOf(Transform t) => new(t.LocalEulerAngles.X, t.LocalEulerAngles.Y, t.Rotation);

    protected void ApplyPositionAndRotation(Vector3 position, Vector3 euler)
    {
        Transform t = Transform;
        if (AnyPosition) t.Position = Pick(position, t.Position, usePositionX, usePositionY, usePositionZ);
        if (AnyRotation)
        {
            Vector3 e = Pick(euler, EulerOf(t), useRotationX, useRotationY, useRotationZ);
            t.LocalEulerAngles = new Vector3(e.X, e.Y, t.LocalEulerAngles.Z);
            t.Rotation = e.Z;
        }
    }

    /// <summary>The local scale that gives <paramref name="world"/> on the switched axes under the current parents.</summary>
    protected Vector3 LocalScaleFor(Vector3 world, Vector3 others)
    {
        Vector3 parent = Transform.Parent?.LossyScale ?? Vector3.One;
        static float Solve(float w, float p, float fallback) => p != 0f ? w / p : fallback;
        return new Vector3(
            useScaleX ? Solve(world.X, parent.X, others.X) : others.X,
            useScaleY ? Solve(world.Y, parent.Y, others.Y) : others.Y,
            useScaleZ ? Solve(world.Z, parent.Z, others.Z) : others.Z);
    }

    protected abstract void Refresh();

    protected override void Update()
    {
        if (!useLateUpdate) Refresh();
    }

    protected override void LateUpdate()
    {
        if (useLateUpdate) Refresh();
    }
}

/// <summary>Keeps chosen world position, rotation and scale axes at the values the object had when it woke.</summary>
public sealed class TransformFixer : TransformAxes
{
    public Vector3 initialPosition;
    public Vector3 initialAngle;
    public Vector3 initialScale;
    public Vector3 initialLocalScale;

    protected override void Awake() => Record();

    /// <summary>Takes the current pose as the one to hold (also after the settings were edited).</summary>
    public void Record()
    {
        initialPosition = Transform.Position;
        initialAngle = EulerOf(Transform);
        initialScale = Transform.LossyScale;
        initialLocalScale = Transform.LocalScale;
    }

    protected override void Refresh()
    {
        ApplyPositionAndRotation(initialPosition, initialAngle);
        if (!AnyScale) return;
        // Holding the world size is solved against the parents alone, so it does not drift frame after frame;
        // in local mode the switched axes hold the recorded local scale.
        Transform.LocalScale = useLocalScale
            ? Pick(initialLocalScale, Transform.LocalScale, useScaleX, useScaleY, useScaleZ)
            : LocalScaleFor(initialScale, initialLocalScale);
    }
}

/// <summary>Copies chosen position, rotation and scale axes from a target each frame.</summary>
public sealed class TransformFollower : TransformAxes
{
    public Transform? target;

    protected override void Refresh()
    {
        if (EngineObject.IsNull(target)) return;
        ApplyPositionAndRotation(target!.Position, EulerOf(target));
        if (!AnyScale) return;
        Transform.LocalScale = useLocalScale
            ? Pick(target.LocalScale, Transform.LocalScale, useScaleX, useScaleY, useScaleZ)
            : LocalScaleFor(target.LossyScale, Transform.LocalScale);
    }
}
