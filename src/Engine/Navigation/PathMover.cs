using System.Numerics;
using Velkan.Engine.Physics2D;

namespace Velkan.Engine.Navigation;

/// <summary>
/// Walks its object along a <see cref="Path"/> at up to <see cref="MaxSpeed"/> world units a second of
/// scaled time, turning about z toward its heading at up to <see cref="RotationSpeed"/> degrees a second
/// (the object's up side leads). A waypoint counts as passed once the object is near it or beyond it, so
/// a mover pushed past a corner goes on instead of turning back. <see cref="ReachedEndOfPath"/> is set
/// when the object is within <see cref="EndReachedDistance"/> of the path's end; it stays set until the
/// next path.
///
/// An object with a dynamic or kinematic <see cref="Rigidbody2D"/> moves by the body's velocity, so the
/// physics steps carry it and solids (tile walls, buildings, other bodies) block and push it; its
/// turning goes through the body too. Without such a body the mover moves the transform.
/// </summary>
public sealed class PathMover : Component
{
    private Path? path;
    private int waypoint;
    private bool drivingBody; // the body's velocity is ours, to be taken back when the mover stops

    /// <summary>World units per second.</summary>
    public float MaxSpeed { get; set; } = 1f;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed { get; set; } = 350f;

    /// <summary>While false the mover keeps its path and stands still.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>While false the mover does not turn its object.</summary>
    public bool EnableRotation { get; set; } = true;

    /// <summary>How near a waypoint counts as reaching it.</summary>
    public float PickNextWaypointDistance { get; set; } = 0.3f;

    /// <summary>How near the path's end counts as arriving.</summary>
    public float EndReachedDistance { get; set; } = 0.1f;

    public bool ReachedEndOfPath { get; private set; }

    /// <summary>The path being followed (for drawing it), or null.</summary>
    public Path? Path => path;

    /// <summary>True while the mover holds a path with waypoints.</summary>
    public bool HasPath => path is { Error: false, Points.Count: > 0 };

    /// <summary>The end of the path being followed; the object's own position without one.</summary>
    public Vector2 Destination => HasPath ? path!.EndPoint : Position;

    private Vector2 Position => Transform.PlanarPosition();

    /// <summary>
    /// Follows <paramref name="newPath"/> from its start (null or a path with an error stops the mover). The
    /// mover claims the path while it follows it and releases the one it followed before.
    /// </summary>
    public void SetPath(Path? newPath)
    {
        if (ReferenceEquals(newPath, path)) return;
        path?.Release(this);
        path = newPath is { IsDone: true, Error: false } ? newPath : null;
        path?.Claim(this);
        waypoint = 1;
        ReachedEndOfPath = false;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        // The mover's own flag first: an arrived mover does not read its path.
        if (ReachedEndOfPath || dt <= 0f || !HasPath)
        {
            Move(Vector2.Zero, dt);
            return;
        }

        List<Vector2> points = path!.Points; // the list itself: no interface calls in the walk below
        Vector2 position = Position;
        while (waypoint < points.Count - 1 && Passed(position, points[waypoint - 1], points[waypoint])) waypoint++;
        waypoint = Math.Min(waypoint, points.Count - 1);

        Vector2 end = points[^1];
        if (Vector2.Distance(position, end) <= EndReachedDistance)
        {
            ReachedEndOfPath = true;
            Move(Vector2.Zero, dt);
            return;
        }

        Vector2 toward = points[waypoint] - position;
        float distance = toward.Length();
        if (distance < 1e-6f)
        {
            Move(Vector2.Zero, dt);
            return;
        }

        Vector2 heading = toward / distance;
        if (EnableRotation) TurnToward(heading, dt);
        if (!CanMove)
        {
            Move(Vector2.Zero, dt);
            return;
        }

        Move(heading * MaxSpeed, dt, waypoint == points.Count - 1 ? distance : float.MaxValue);
    }

    private bool Passed(Vector2 position, Vector2 from, Vector2 to) =>
        Vector2.DistanceSquared(position, to) <= PickNextWaypointDistance * PickNextWaypointDistance
        || Vector2.Dot(position - to, to - from) > 0f;

    private void TurnToward(Vector2 heading, float dt)
    {
        float wanted = MathF.Atan2(-heading.X, heading.Y) * 180f / MathF.PI;
        Rigidbody2D? body = MovingBody;
        float current = body?.Rotation ?? Transform.Rotation;
        float delta = DeltaAngle(current, wanted);
        float most = RotationSpeed * dt;
        float turned = current + Math.Clamp(delta, -most, most);
        if (body is not null) body.Rotation = turned;
        else Transform.Rotation = turned;
    }

    /// <summary>The shortest signed turn from one angle to another, in degrees (-180, 180].</summary>
    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    private Rigidbody2D? MovingBody =>
        Body is { IsActiveAndEnabled: true, BodyType: not RigidbodyType2D.Static } body ? body : null;

    // The object's body, looked up again only once its components have changed or the body was destroyed.
    [NonSerialized] private Rigidbody2D? body;
    [NonSerialized] private int bodyVersion = -1;

    private Rigidbody2D? Body
    {
        get
        {
            GameObject go = GameObject;
            if (bodyVersion != go.componentsVersion || (body is not null && body.destroyed))
            {
                body = go.GetComponent<Rigidbody2D>();
                bodyVersion = go.componentsVersion;
            }

            return body;
        }
    }

    /// <summary>
    /// Goes at <paramref name="velocity"/> for this frame, never past a point <paramref name="stopAfter"/>
    /// away: a body gets it as its velocity (when the mover stops, the velocity it gave is taken back once,
    /// leaving the body to other movers), else the transform moves.
    /// </summary>
    private void Move(Vector2 velocity, float dt, float stopAfter = float.MaxValue)
    {
        // Standing still while driving no body changes nothing, with a body or without: the body is not looked up.
        if (!drivingBody && velocity == Vector2.Zero) return;
        if (MovingBody is { } body)
        {
            if (velocity == Vector2.Zero)
            {
                if (drivingBody) body.Velocity = Vector2.Zero;
                drivingBody = false;
                return;
            }

            drivingBody = true;
            float step = MathF.Max(Time.FixedDeltaTime, dt);
            float speed = velocity.Length();
            if (speed * step > stopAfter) velocity *= stopAfter / (speed * step);
            body.Velocity = velocity;
            return;
        }

        if (velocity == Vector2.Zero) return;
        Vector2 delta = velocity * dt;
        float length = delta.Length();
        if (length > stopAfter) delta *= stopAfter / length;
        Vector2 p = Transform.PlanarPosition();
        Transform.SetPlanarPosition(new Vector2(p.X + delta.X, p.Y + delta.Y));
    }

    /// <summary>A mover switched off (or its object) stops the body it was driving rather than leave it coasting.</summary>
    protected internal override void OnDisable()
    {
        if (drivingBody && Body is { } b) b.Velocity = Vector2.Zero;
        drivingBody = false;
    }

    protected internal override void OnDestroy() => SetPath(null);
}
