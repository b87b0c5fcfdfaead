using System.Numerics;

namespace Velkan.Engine;

/// <summary>
/// The place of an object in its tree and its 2D pose: position (z kept for ordering), rotation about z
/// in degrees and scale. Rotations about x and y are kept and flatten the object (180° mirrors it),
/// which is what an orthographic view of such a rotation shows.
/// </summary>
public class Transform : Component
{
    [NonSerialized] internal Transform? parent;
    [NonSerialized] internal readonly List<Transform> children = new();
    [NonSerialized] private Vector3 localPosition;
    [NonSerialized] private Vector3 localEulerAngles;
    [NonSerialized] private Vector3 localScale = Vector3.One;
    [NonSerialized] private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    [NonSerialized] private float worldZ;
    [NonSerialized] private bool worldDirty = true;
    [NonSerialized] private float worldRotation;
    [NonSerialized] private Transform? worldRotationParent;
    [NonSerialized] private Matrix3x2 linear;
    [NonSerialized] private Matrix3x2 inverseWorld;
    [NonSerialized] private bool inverseKnown;
    [NonSerialized] private float flatScaleX, flatScaleY;
    [NonSerialized] private int keyScaleX, keyScaleY, keyTurnX, keyTurnY, keyTurnZ;
    [NonSerialized] private bool linearKnown;
    [NonSerialized] internal ITransformListener? poseListener;

    /// <summary>What the physics world kept on this transform from its last time there (nothing is registered on it now).</summary>
    [NonSerialized] internal Physics2D.TransformWatch? parkedWatch;

    public Transform? Parent => parent;

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public IReadOnlyList<Transform> Children => children;

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    /// <summary>Set by every change of the pose; the owner may clear it.</summary>
    public bool HasChanged { get; set; } = true;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    // A turn or scale set to the very bits it holds changes no pose: the transform and its children are not marked
    // moved (so nothing is placed again in the physics world), and -0 against 0 or another NaN still counts as a change.

    /// <summary>Rotation about z in degrees, relative to the parent.</summary>
    public float LocalRotation
    {
        get => localEulerAngles.Z;
        set
        {
            if (Bits(value) == Bits(localEulerAngles.Z)) return;
            localEulerAngles.Z = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => localEulerAngles;
        set
        {
            if (SameBits(value, localEulerAngles)) return;
            localEulerAngles = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (SameBits(value, localScale)) return;
            localScale = value;
            MarkDirty();
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) => Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            Matrix3x2 m = WorldMatrix;
            return new Vector3(m.Translation, worldZ);
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }

            Vector2 local = Vector2.Transform(new Vector2(value.X, value.Y), parent.InverseWorldMatrix);
            LocalPosition = new Vector3(local, value.Z - parent.WorldZ);
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float Rotation
    {
        get
        {
            // Kept from the last recompute while nothing above or here moved (nor the parent changed).
            if (!worldDirty && ReferenceEquals(worldRotationParent, parent)) return worldRotation;
            return parent is null ? localEulerAngles.Z : parent.Rotation + localEulerAngles.Z;
        }

        set => LocalRotation = parent is null ? value : value - parent.Rotation;
    }

    /// <summary>The product of the scales down the tree.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector2 Right
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(MathF.Cos(r), MathF.Sin(r));
        }
    }

    public Vector2 Up
    {
        get
        {
            float r = Rotation * MathF.PI / 180f;
            return new Vector2(-MathF.Sin(r), MathF.Cos(r));
        }
        set
        {
            if (value.LengthSquared() < 1e-12f) return;
            Rotation = MathF.Atan2(-value.X, value.Y) * 180f / MathF.PI;
        }
    }

    /// <summary>Local to world, as a row-vector matrix (point * matrix).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (worldDirty) Recompute();
            return worldMatrix;
        }
    }

    internal float WorldZ
    {
        get
        {
            if (worldDirty) Recompute();
            return worldZ;
        }
    }

    public Matrix3x2 LocalMatrix => LinearPart * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    /// <summary>The local scale, flattening and turn (the local matrix without its translation), kept until one of them changes.</summary>
    private Matrix3x2 LinearPart
    {
        get
        {
            // Compared by their bits: -0 and 0, or two NaNs, are told apart as the library's arithmetic would be.
            int scaleX = Bits(localScale.X), scaleY = Bits(localScale.Y), turnX = Bits(localEulerAngles.X), turnY = Bits(localEulerAngles.Y), turnZ = Bits(localEulerAngles.Z);
            bool sameScale = linearKnown && scaleX == keyScaleX && scaleY == keyScaleY && turnX == keyTurnX && turnY == keyTurnY;
            if (sameScale && turnZ == keyTurnZ) return linear;
            if (!sameScale)
            {
                const float deg = MathF.PI / 180f;
                flatScaleX = localScale.X * MathF.Cos(localEulerAngles.Y * deg);
                flatScaleY = localScale.Y * MathF.Cos(localEulerAngles.X * deg);
                (keyScaleX, keyScaleY, keyTurnX, keyTurnY) = (scaleX, scaleY, turnX, turnY);
            }

            linear = Matrix3x2.CreateScale(flatScaleX, flatScaleY) * RotationMatrices.Of(localEulerAngles.Z);
            keyTurnZ = turnZ;
            linearKnown = true;
            return linear;
        }
    }

    private static int Bits(float v) => BitConverter.SingleToInt32Bits(v);

    private void Recompute()
    {
        Matrix3x2 local = LocalMatrix;
        if (parent is null)
        {
            worldMatrix = local;
            worldZ = localPosition.Z;
            worldRotation = localEulerAngles.Z;
        }
        else
        {
            worldMatrix = local * parent.WorldMatrix;
            worldZ = localPosition.Z + parent.WorldZ;
            worldRotation = parent.Rotation + localEulerAngles.Z;
        }

        worldRotationParent = parent;
        inverseKnown = false;

        worldDirty = false;
    }

    /// <summary>Marks this transform and every descendant as moved.</summary>
    protected void MarkDirty()
    {
        HasChanged = true;
        if (worldDirty) return;
        worldDirty = true;
        poseListener?.TransformMoved();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
        OnPoseChanged();
    }

    private void MarkDirtyFromParent()
    {
        HasChanged = true;
        if (worldDirty) return;
        worldDirty = true;
        poseListener?.TransformMoved();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirtyFromParent();
        OnPoseChanged();
    }

    /// <summary>Called when the world pose of this transform changed.</summary>
    protected virtual void OnPoseChanged() { }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, InverseWorldMatrix);

    /// <summary>World to local: the inverse of <see cref="WorldMatrix"/>, kept until the pose changes (children placed in a still parent ask for it often).</summary>
    internal Matrix3x2 InverseWorldMatrix
    {
        get
        {
            Matrix3x2 m = WorldMatrix;
            if (!inverseKnown)
            {
                Matrix3x2.Invert(m, out inverseWorld);
                inverseKnown = true;
            }

            return inverseWorld;
        }
    }

    public Vector2 TransformDirection(Vector2 local)
    {
        float r = Rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(local.X * c - local.Y * s, local.X * s + local.Y * c);
    }

    public void Translate(Vector2 delta) => Position += new Vector3(delta, 0f);

    public void SetLocalPositionAndRotation(Vector3 position, float rotation)
    {
        localPosition = position;
        localEulerAngles.Z = rotation;
        MarkDirty();
    }

    /// <summary>Resets position and rotation to zero and scale to one.</summary>
    public void ResetLocal()
    {
        localPosition = Vector3.Zero;
        localEulerAngles = Vector3.Zero;
        localScale = Vector3.One;
        MarkDirty();
    }

    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: the scene root).
    /// With <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local pose.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (destroyed) return;
        if (ReferenceEquals(newParent, parent)) return;
        for (Transform? t = newParent; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, this)) throw new InvalidOperationException("An object cannot become a child of itself or of its descendants.");
        }

        Vector3 worldPos = default;
        float worldRot = 0f;
        Vector3 worldScale = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        GameEngine.Current.Scenes.Reparent(this, newParent);

        if (worldPositionStays)
        {
            Vector3 parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X == 0 ? worldScale.X : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? worldScale.Y : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? worldScale.Z : worldScale.Z / parentScale.Z);
            localEulerAngles.Z = newParent is null ? worldRot : worldRot - newParent.Rotation;
            worldDirty = false;
            MarkDirty();
            Position = worldPos;
        }
        else
        {
            worldDirty = false;
            MarkDirty();
        }
    }

    internal void SetParentInternal(Transform? p) => parent = p;

    internal void ForceDirty()
    {
        worldDirty = false;
        MarkDirty();
    }

    public int SiblingIndex
    {
        get
        {
            if (parent is not null) return parent.children.IndexOf(this);
            return gameObject.scene?.roots.IndexOf(gameObject) ?? 0;
        }
    }

    public int GetSiblingIndex() => SiblingIndex;

    public void SetSiblingIndex(int index)
    {
        if (parent is not null)
        {
            List<Transform> list = parent.children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
            GameEngine.Current.Scenes.UiMoved(this, parent, parent);
            SceneManager.TellChildrenChanged(parent);
        }
        else if (gameObject.scene is not null)
        {
            List<GameObject> list = gameObject.scene.roots;
            list.Remove(gameObject);
            list.Insert(Math.Clamp(index, 0, list.Count), gameObject);
        }
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a path of child names separated by '/' ("Field/Landscape").</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (Transform c in current.children)
            {
                if (c.gameObject.Name == part)
                {
                    next = c;
                    break;
                }
            }

            if (next is null) return null;
            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }

        return false;
    }

    /// <summary>Copies the local pose of another transform (used when an object is copied).</summary>
    internal virtual void CopyPoseFrom(Transform source)
    {
        localPosition = source.localPosition;
        localEulerAngles = source.localEulerAngles;
        localScale = source.localScale;
        worldDirty = true;
    }
}
