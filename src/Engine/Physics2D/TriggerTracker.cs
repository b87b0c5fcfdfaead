namespace Velkan.Engine.Physics2D;

/// <summary>
/// Finds, after each step, every pair of overlapping colliders of which one at least is a trigger, on
/// layers that collide, on different bodies, one of them with a rigidbody; and tells both objects which
/// pairs began (enter, then stay), go on (stay) or ended (exit). Pairs go out in the order of their
/// colliders' creation, so the calls come in the same order on every run.
/// </summary>
internal sealed class TriggerTracker
{
    private enum Kind { Enter, Stay, Exit }

    private readonly record struct Pair(long Key, Collider2D A, Collider2D B);

    private readonly PhysicsWorld2D world;
    private List<Pair> previous = new();
    private List<Pair> current = new();
    private readonly HashSet<long> seen = new();
    private readonly List<(Pair Pair, Kind Kind)> events = new();
    private readonly List<Component> listeners = new();
    private static readonly Comparison<Pair> ByKey = (x, y) => x.Key.CompareTo(y.Key);

    public TriggerTracker(PhysicsWorld2D world) => this.world = world;

    /// <summary>No pair went on at the last update: with no rigidbody in the world, an update would find none and tell nothing.</summary>
    public bool Idle => previous.Count == 0;

    public void Update()
    {
        FindPairs();
        Compare();
        (previous, current) = (current, previous);
        foreach ((Pair pair, Kind kind) in events) Dispatch(pair, kind);
        events.Clear();
    }

    /// <summary>
    /// Every pair of a trigger and a collider touching it, one of the two on a rigidbody. Triggers on a rigidbody
    /// look around themselves; a trigger without one (most of them: units, buildings) is found from the colliders
    /// of the rigidbodies around it, which are few.
    /// </summary>
    private void FindPairs()
    {
        current.Clear();
        seen.Clear();
        IReadOnlyList<ColliderBinding> colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            ColliderBinding trigger = colliders[i];
            if (!trigger.Collider.IsTrigger || trigger.Body.Rigidbody is null) continue;
            foreach (ShapePart part in trigger.Parts)
            {
                foreach (ShapePart other in world.Gather(part)) Consider(trigger, part, other);
            }
        }

        IReadOnlyList<BodyBinding> bodies = world.RigidBodies;
        for (int b = 0; b < bodies.Count; b++)
        {
            foreach (ColliderBinding mover in bodies[b].Colliders)
            {
                foreach (ShapePart part in mover.Parts)
                {
                    foreach (ShapePart other in world.Gather(part))
                    {
                        if (other.Owner.Collider.IsTrigger && other.Owner.Body.Rigidbody is null) Consider(other.Owner, other, part);
                    }
                }
            }
        }

        current.Sort(ByKey);
    }

    private void Consider(ColliderBinding trigger, ShapePart part, ShapePart other)
    {
        ColliderBinding o = other.Owner;
        if (ReferenceEquals(o, trigger) || ReferenceEquals(o.Body, trigger.Body)) return;
        if (trigger.Body.Rigidbody is null && o.Body.Rigidbody is null) return;
        if (!world.LayersCollide(trigger.Collider.GameObject.Layer, o.Collider.GameObject.Layer)) return;
        long key = KeyOf(trigger.Order, o.Order);
        if (seen.Contains(key)) return;
        if (!ShapeDistance.Touches(part, other)) return;
        seen.Add(key);
        bool triggerFirst = trigger.Order < o.Order;
        current.Add(new Pair(key, triggerFirst ? trigger.Collider : o.Collider, triggerFirst ? o.Collider : trigger.Collider));
    }

    private static long KeyOf(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void Compare()
    {
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            if (j >= current.Count || (i < previous.Count && previous[i].Key < current[j].Key))
            {
                events.Add((previous[i++], Kind.Exit));
            }
            else if (i >= previous.Count || current[j].Key < previous[i].Key)
            {
                events.Add((current[j], Kind.Enter));
                events.Add((current[j++], Kind.Stay));
            }
            else
            {
                i++;
                events.Add((current[j++], Kind.Stay));
            }
        }
    }

    private void Dispatch(Pair pair, Kind kind)
    {
        Tell(pair.A, pair.B, kind);
        Tell(pair.B, pair.A, kind);
    }

    /// <summary>Calls the listeners on the collider's object and, when it differs, on its rigidbody's object.</summary>
    private void Tell(Collider2D self, Collider2D other, Kind kind)
    {
        if (self.destroyed && kind != Kind.Exit) return;
        GameObject go = self.GameObject;
        Tell(go, other, kind);
        GameObject? bodyObject = self.binding?.Body.Rigidbody?.GameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, go)) Tell(bodyObject, other, kind);
    }

    private void Tell(GameObject go, Collider2D other, Kind kind)
    {
        listeners.Clear();
        foreach (Component c in go.Components)
        {
            if (c is ITriggerListener2D) listeners.Add(c);
        }

        foreach (Component c in listeners)
        {
            if (!c.IsActiveAndEnabled) continue;
            var listener = (ITriggerListener2D)c;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: listener.OnTriggerEnter2D(other); break;
                    case Kind.Stay: listener.OnTriggerStay2D(other); break;
                    default: listener.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"OnTrigger{kind}2D of {c.GetType().Name} on '{go.Name}'");
            }
        }
    }
}
