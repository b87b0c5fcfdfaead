using System.Numerics;
using Complex = nkast.Aether.Physics2D.Common.Complex;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Velkan.Engine.Physics2D;

/// <summary>
/// One body of the physics world and the transform it follows: a <see cref="Rigidbody2D"/>'s, or the static
/// body that carries the colliders of an object without one.
/// </summary>
internal sealed class BodyBinding
{
    public readonly PhysicsWorld2D World;
    public readonly TransformWatch Watch;
    public readonly Body Body;
    public readonly List<ColliderBinding> Colliders = new(2);
    public Rigidbody2D? Rigidbody;
    private Vector2 syncedPosition;
    private float syncedRotation;
    private bool moving;
    private Vector2 velocityBeforeMove;

    /// <summary>
    /// Set while the solver's body has not been moved to the last placement: a body with no fixture and no rigidbody
    /// means nothing to the solver, so when another body was just placed at the very same position and angle, it
    /// takes that body's pose (the same function of the same numbers) and the solver is skipped.
    /// </summary>
    private bool solverBehind;

    /// <summary>Set while the body is not yet placed by the numbers of its last sync (see <see cref="TakeInLater"/>).</summary>
    private bool placementDue;

    /// <summary>
    /// The turn of the last placement, while the body has neither rigidbody nor fixture (nothing but placements moves
    /// it): a placement at the same angle takes it instead of working it out again.
    /// </summary>
    private bool turnHeld;
    private int heldRadians;
    private Complex heldTurn;
    private ATransform pose;
    private AVector2 placedPosition;
    private float placedRadians;

    public BodyBinding(PhysicsWorld2D world, TransformWatch watch, Rigidbody2D? rigidbody)
    {
        World = world;
        Watch = watch;
        Rigidbody = rigidbody;
        Body = world.Aether.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        Body.Tag = this;
        Body.SleepingAllowed = false;
        Body.IgnoreCCD = true;
        Start();
    }

    /// <summary>
    /// Whether the body is as good as a new one once its colliders are gone: static all its life, never in the solver
    /// with a fixture (so nothing of its mass, speed or contacts is left).
    /// </summary>
    public bool Reusable => !everMoving && !everFixtured && Body.FixtureList.Count == 0;

    private bool everMoving;
    private bool everFixtured;

    /// <summary>A kept static body back in the world (already added to the solver's world): placed as a new one is.</summary>
    public void Restart()
    {
        solverBehind = false;
        pose = default;
        placedPosition = default;
        placedRadians = 0f;
        moving = false;
        velocityBeforeMove = default;
        Start();
    }

    private void Start()
    {
        turnHeld = false;
        placementDue = false;
        ReadTransform(out syncedPosition, out syncedRotation);
        World.Place(Body, syncedPosition.ToAether(), syncedRotation * AetherMath.DegToRad);
        ApplySettings();
    }

    public Transform Transform => Watch.Transform;

    /// <summary>The body's pose as its pieces are placed by it (as of the last sync).</summary>
    public ATransform Pose
    {
        get
        {
            if (solverBehind) return pose;
            Body.GetTransform(out ATransform xf);
            return xf;
        }
    }

    /// <summary>Before the solver needs this body (a fixture or a rigidbody comes): its body goes to the last placement.</summary>
    public void CatchUpSolver()
    {
        PlaceDue();
        if (!solverBehind) return;
        solverBehind = false;
        World.Place(Body, placedPosition, placedRadians);
        Body.Awake = true;
    }

    public bool IsMoving => Rigidbody is not null && Rigidbody.BodyType != RigidbodyType2D.Static;

    /// <summary>Where the body is, after taking in any transform moved by hand since the last sync.</summary>
    public Vector2 Position
    {
        get
        {
            World.SyncTransforms();
            return Body.Position.ToNumerics();
        }
    }

    public float Rotation
    {
        get
        {
            World.SyncTransforms();
            return Body.Rotation * AetherMath.RadToDeg;
        }
    }

    public Vector2 Velocity
    {
        get => Body.LinearVelocity.ToNumerics();
        set
        {
            if (IsMoving) Body.LinearVelocity = value.ToAether();
        }
    }

    /// <summary>Takes the rigidbody's kind, mass, rotation lock and damping.</summary>
    public void ApplySettings()
    {
        turnHeld = false;
        CatchUpSolver();
        RigidbodyType2D type = Rigidbody?.BodyType ?? RigidbodyType2D.Static;
        if (Rigidbody is not null) everMoving = true;
        Body.BodyType = type switch
        {
            RigidbodyType2D.Dynamic => BodyType.Dynamic,
            RigidbodyType2D.Kinematic => BodyType.Kinematic,
            _ => BodyType.Static,
        };
        Body.SleepingAllowed = false;
        Body.Awake = true;
        if (type == RigidbodyType2D.Dynamic) World.NeedSolver();
        if (Rigidbody is null) return;
        Body.FixedRotation = Rigidbody.FreezeRotation;
        Body.LinearDamping = Rigidbody.LinearDamping;
        if (type == RigidbodyType2D.Dynamic) Body.Mass = Rigidbody.Mass;
    }

    /// <summary>After the fixtures changed: the mass comes from the rigidbody, not the shapes' areas.</summary>
    public void FixturesChanged()
    {
        turnHeld = false;
        if (Body.FixtureList.Count > 0) everFixtured = true;
        if (Rigidbody?.BodyType == RigidbodyType2D.Dynamic) Body.Mass = Rigidbody.Mass;
    }

    private void ReadTransform(out Vector2 position, out float rotation)
    {
        Matrix3x2 m = Transform.WorldMatrix;
        position = m.Translation;
        rotation = Transform.Rotation;
    }

    /// <summary>Whether the body may leave its placements for later (see <see cref="TakeInLater"/>): a static body with no fixture.</summary>
    public bool CanPlaceLater => Rigidbody is null && Body.FixtureList.Count == 0;

    /// <summary>
    /// What <see cref="SyncFromTransform"/> does, but for the placement itself: the numbers it compares and keeps are
    /// kept, and the body is placed by them at the next sync. A body with no fixture and no rigidbody is placed by a
    /// function of those numbers alone, so a placement put off ends where it would have.
    /// </summary>
    public void TakeInLater(Vector2 position, float degrees)
    {
        if (position == syncedPosition && degrees == syncedRotation) return;
        syncedPosition = position;
        syncedRotation = degrees;
        placementDue = true;
    }

    /// <summary>Places the body by the numbers a sync kept without placing it (see <see cref="TakeInLater"/>).</summary>
    private void PlaceDue()
    {
        if (!placementDue) return;
        placementDue = false;
        Place(syncedPosition.ToAether(), syncedRotation * AetherMath.DegToRad);
        PartsMoved();
    }

    /// <summary>Moves the body to its transform when something other than the physics moved it.</summary>
    public void SyncFromTransform()
    {
        ReadTransform(out Vector2 p, out float r);
        if (p == syncedPosition && r == syncedRotation)
        {
            PlaceDue();
            return;
        }

        placementDue = false;
        syncedPosition = p;
        syncedRotation = r;
        Place(p.ToAether(), r * AetherMath.DegToRad);
        PartsMoved();
    }

    private void Place(AVector2 position, float radians)
    {
        bool placedOnly = CanPlaceLater;
        if (placedOnly)
        {
            if (World.LastPlacement(position, radians, out pose))
            {
                Behind(position, radians);
                return;
            }

            if (turnHeld && BitConverter.SingleToInt32Bits(radians) == heldRadians)
            {
                // Turned as at the last placement: the solver would keep the same turn and take the position as it is.
                pose.p = position;
                pose.q = heldTurn;
                Behind(position, radians);
                World.Placed(position, radians, pose);
                return;
            }
        }

        solverBehind = false;
        World.Place(Body, position, radians);
        Body.Awake = true;
        if (placedOnly) HoldTurn(radians, World.LastPose);
    }

    private void Behind(AVector2 position, float radians)
    {
        solverBehind = true;
        placedPosition = position;
        placedRadians = radians;
        HoldTurn(radians, pose);
    }

    private void HoldTurn(float radians, in ATransform placed)
    {
        turnHeld = true;
        heldRadians = BitConverter.SingleToInt32Bits(radians);
        heldTurn = placed.q;
    }

    private void PartsMoved()
    {
        foreach (ColliderBinding c in Colliders) c.BodyMoved();
    }

    public void Teleport(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) throw new ArgumentException($"A body cannot be put at ({position.X}, {position.Y}).", nameof(position));
        World.SyncTransforms();
        Place(position.ToAether(), Body.Rotation);
        WriteToTransform();
        PartsMoved();
    }

    public void Turn(float degrees)
    {
        if (!float.IsFinite(degrees)) throw new ArgumentException($"A body cannot be turned to {degrees} degrees.", nameof(degrees));
        World.SyncTransforms();
        Place(Body.Position, degrees * AetherMath.DegToRad);
        WriteToTransform();
        PartsMoved();
    }

    public void AddForce(Vector2 force)
    {
        if (Body.BodyType == BodyType.Dynamic) Body.ApplyForce(force.ToAether());
    }

    public void AddImpulse(Vector2 impulse)
    {
        if (Body.BodyType == BodyType.Dynamic) Body.ApplyLinearImpulse(impulse.ToAether());
    }

    /// <summary>Before the step: a pending MovePosition becomes this step's velocity.</summary>
    public void BeginStep(float dt)
    {
        moving = false;
        if (Rigidbody?.moveTarget is not Vector2 target || !IsMoving) return;
        moving = true;
        velocityBeforeMove = Body.LinearVelocity.ToNumerics();
        Body.LinearVelocity = ((target - Body.Position.ToNumerics()) / dt).ToAether();
    }

    /// <summary>After the step: a kinematic move lands exactly; the transform follows the body.</summary>
    public void EndStep()
    {
        if (moving)
        {
            Vector2 target = Rigidbody!.moveTarget!.Value;
            Rigidbody.moveTarget = null;
            if (Body.BodyType == BodyType.Kinematic)
            {
                World.Place(Body, target.ToAether(), Body.Rotation);
                Body.LinearVelocity = AVector2.Zero;
            }
            else
            {
                Body.LinearVelocity = velocityBeforeMove.ToAether();
            }

            moving = false;
        }

        WriteToTransform();
        PartsMoved();
    }

    private void WriteToTransform()
    {
        Transform t = Transform;
        Watch.writingBack = true;
        try
        {
            Vector3 old = t.Position;
            Vector2 p = Body.Position.ToNumerics();
            if (old.X != p.X || old.Y != p.Y) t.Position = new Vector3(p, old.Z);
            float r = Body.Rotation * AetherMath.RadToDeg;
            if (MathF.Abs(t.Rotation - r) > 1e-4f) t.Rotation = r;
            ReadTransform(out syncedPosition, out syncedRotation);
        }
        finally
        {
            Watch.writingBack = false;
        }
    }
}
