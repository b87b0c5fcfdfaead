using System.Numerics;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// Makes its object (and the colliders on it and below it) a moving body of the engine's physics world.
/// Dynamic bodies never sleep. The transform follows the body after each physics step; moving the
/// transform by hand teleports the body. While the rigidbody is disabled its colliders stay in the world as
/// static ones. Bodies are not swept between steps: a body crossing more than a thin wall's width in one
/// step can pass through it (the battle's speeds stay far below that).
/// </summary>
public sealed class Rigidbody2D : Component
{
    private RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    private float mass = 1f;
    private bool freezeRotation;
    private float linearDamping;
    [NonSerialized] internal Vector2 storedVelocity;
    [NonSerialized] internal BodyBinding? binding;
    [NonSerialized] internal Vector2? moveTarget;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            binding?.ApplySettings();
        }
    }

    /// <summary>The body's mass in kilograms (at least 0.0001); its colliders' sizes do not change it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(0.0001f, value);
            binding?.ApplySettings();
        }
    }

    /// <summary>Keeps the body from turning in collisions.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            binding?.ApplySettings();
        }
    }

    /// <summary>How quickly the velocity dies away by itself (per second; 0 keeps it).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = MathF.Max(0f, value);
            binding?.ApplySettings();
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its transform.</summary>
    public Vector2 Position
    {
        get => binding?.Position ?? new Vector2(Transform.Position.X, Transform.Position.Y);
        set
        {
            moveTarget = null;
            if (binding is not null) binding.Teleport(value);
            else Transform.Position = new Vector3(value, Transform.Position.Z);
        }
    }

    /// <summary>The body's rotation about z in degrees.</summary>
    public float Rotation
    {
        get => binding?.Rotation ?? Transform.Rotation;
        set
        {
            if (binding is not null) binding.Turn(value);
            else Transform.Rotation = value;
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => binding?.Velocity ?? storedVelocity;
        set
        {
            storedVelocity = value;
            if (binding is not null) binding.Velocity = value;
        }
    }

    /// <summary>
    /// Moves the body to <paramref name="target"/> over the next physics step: a kinematic body gets there
    /// exactly; a dynamic body travels there at the needed speed, so solids in the way stop it. The last
    /// call before a step wins.
    /// </summary>
    public void MovePosition(Vector2 target) => moveTarget = target;

    /// <summary>Pushes the body with a force (newtons) over the next step; dynamic bodies only.</summary>
    public void AddForce(Vector2 force) => binding?.AddForce(force);

    /// <summary>Changes the body's velocity at once by impulse / mass; dynamic bodies only.</summary>
    public void AddImpulse(Vector2 impulse) => binding?.AddImpulse(impulse);

    protected internal override void OnEnable() => GameEngine.Current.Physics2D.Register(this);

    protected internal override void OnDisable() => GameEngine.Current.Physics2D.Unregister(this);
}
