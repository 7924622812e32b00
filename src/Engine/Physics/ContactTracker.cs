using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// Turns Jitter2's per-shape arbiters and the filter's trigger overlaps into per-object-pair reports. The pairs
/// touching after a step are compared with those of the step before: new ones begin, kept ones stay, missing
/// ones end. Working from state rather than from begin/end events keeps the books right through teleports,
/// body rebuilds and removals (a removed body's pairs simply end; only objects still active hear of it).
/// A pair ends only after <see cref="Grace"/> steps apart in a row: a ball settling on a floor loses its
/// arbiter for single steps while the solver's margin lets it float a hair above the surface.
/// </summary>
internal sealed class ContactTracker
{
    private const int Grace = 3;
    private const float MinBounceSpeed = 0.5f;
    private readonly Dictionary<long, Touch> _touches = [];
    // Pairs that end this step: out of the books before the reports go out, kept here for their exit report.
    private readonly Dictionary<long, Touch> _ended = [];
    private Dictionary<long, Overlap> _overlaps = [];
    private Dictionary<long, Overlap> _previousOverlaps = [];
    private readonly List<(long Key, Report Kind)> _events = [];

    /// <summary>The reports, in the order a step delivers them.</summary>
    private enum Report
    {
        CollisionEnter,
        CollisionStay,
        CollisionExit,
        TriggerEnter,
        TriggerExit,
    }

    private sealed class Touch
    {
        public required PhysicsBody A;
        public required PhysicsBody B;
        public Vector3 NormalTowardsA;
        public Vector3 PointSum;
        public int Points;
        public int Missing;
        public bool IsNew = true;
    }

    private readonly record struct Overlap(PhysicsBody A, Collider ColliderA, PhysicsBody B, Collider ColliderB);

    private static long KeyOf(PhysicsBody a, PhysicsBody b) => ((long)a.Id << 32) | (uint)b.Id;

    public void BeginStep()
    {
        (_previousOverlaps, _overlaps) = (_overlaps, _previousOverlaps);
        _overlaps.Clear();
    }

    /// <summary>Called by the narrow-phase filter, on the step's own thread (the world steps single-threaded).</summary>
    public void RecordOverlap(PhysicsBody a, Collider ca, PhysicsBody b, Collider cb)
    {
        var overlap = a.Id < b.Id ? new Overlap(a, ca, b, cb) : new Overlap(b, cb, a, ca);
        _overlaps.TryAdd(KeyOf(overlap.A, overlap.B), overlap);
    }

    public void Gather(IReadOnlyList<PhysicsBody> bodies)
    {
        foreach (var t in _touches.Values)
        {
            t.Missing++;
        }
        foreach (var pb in bodies)
        {
            if (!pb.IsMoving)
            {
                continue;
            }
            foreach (var arbiter in pb.Body.Contacts)
            {
                var otherBody = arbiter.Body1 == pb.Body ? arbiter.Body2 : arbiter.Body1;
                if (otherBody.Tag is not PhysicsBody other || (other.IsMoving && other.Id < pb.Id))
                {
                    continue; // a pair of two moving bodies is counted from the lower id
                }
                var (a, b) = pb.Id < other.Id ? (pb, other) : (other, pb);
                ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_touches, KeyOf(a, b), out _);
                slot ??= new Touch { A = a, B = b };
                var touch = slot;
                if (touch.Missing > 0 || touch.IsNew && touch.Points == 0 && touch.NormalTowardsA == Vector3.Zero)
                {
                    // First arbiter of this pair in this step: start the sums afresh (bodies may have been rebuilt).
                    touch.A = a;
                    touch.B = b;
                    touch.NormalTowardsA = Vector3.Zero;
                    touch.PointSum = Vector3.Zero;
                    touch.Points = 0;
                    touch.Missing = 0;
                }
                Accumulate(touch, arbiter);
            }
        }
    }

    /// <summary>
    /// Gives back the bounce that CCD takes: a CCD contact stops the ball at the surface, and the contact of the
    /// next step then sees no approach to reflect. For a moving body against a static or kinematic one with
    /// restitution, the separating speed is raised to restitution × approach speed.
    /// </summary>
    public void ApplyBounces()
    {
        foreach (var t in _touches.Values)
        {
            if (t.Missing > 0)
            {
                continue;
            }
            var restitution = MathF.Max(t.A.Body.Restitution, t.B.Body.Restitution);
            if (restitution <= 0 || t.NormalTowardsA.LengthSquared() < 1e-12f)
            {
                continue;
            }
            var n = Vector3.Normalize(t.NormalTowardsA);
            if (IsDynamic(t.A) && !IsDynamic(t.B))
            {
                Bounce(t.A, t.B, n, restitution);
            }
            else if (IsDynamic(t.B) && !IsDynamic(t.A))
            {
                Bounce(t.B, t.A, -n, restitution);
            }
        }
    }

    private static bool IsDynamic(PhysicsBody pb) => pb.Body.MotionType == MotionType.Dynamic;

    private static void Bounce(PhysicsBody mover, PhysicsBody surface, Vector3 normalTowardsMover, float restitution)
    {
        Vector3 surfaceVelocity = surface.Body.Velocity;
        var approach = Vector3.Dot(mover.PreStepVelocity - surfaceVelocity, normalTowardsMover);
        if (approach > -MinBounceSpeed)
        {
            return;
        }
        var now = Vector3.Dot((Vector3)mover.Body.Velocity - surfaceVelocity, normalTowardsMover);
        var wanted = -restitution * approach;
        if (now < wanted)
        {
            mover.SetVelocity(mover.Body.Velocity + (Jitter2.LinearMath.JVector)(normalTowardsMover * (wanted - now)));
        }
    }

    private static void Accumulate(Touch touch, Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        // A contact counts if it is valid now or was used by the solver in this step (bits 4–7).
        var sign = arbiter.Body2 == touch.A.Body ? 1f : -1f; // contact normals point towards Body2
        Vector3 origin = arbiter.Body1.Position;
        AddPoint(touch, data.UsageMask & (ContactData.MaskContact0 * 0x11u), data.Contact0, origin, sign);
        AddPoint(touch, data.UsageMask & (ContactData.MaskContact1 * 0x11u), data.Contact1, origin, sign);
        AddPoint(touch, data.UsageMask & (ContactData.MaskContact2 * 0x11u), data.Contact2, origin, sign);
        AddPoint(touch, data.UsageMask & (ContactData.MaskContact3 * 0x11u), data.Contact3, origin, sign);
    }

    private static void AddPoint(Touch touch, uint used, in ContactData.Contact contact, Vector3 origin, float sign)
    {
        if (used == 0)
        {
            return;
        }
        touch.NormalTowardsA += (Vector3)contact.Normal * sign;
        touch.PointSum += origin + (Vector3)contact.RelativePosition1;
        touch.Points++;
    }

    public void Deliver(GameWorld world)
    {
        _events.Clear();
        _ended.Clear();
        foreach (var (key, t) in _touches)
        {
            if (t.IsNew)
            {
                t.IsNew = false;
                _events.Add((key, Report.CollisionEnter));
            }
            else if (t.Missing == 0 || (t.Missing < Grace && !t.A.IsRemoved && !t.B.IsRemoved))
            {
                _events.Add((key, Report.CollisionStay));
            }
            else
            {
                _events.Add((key, Report.CollisionExit));
                _ended.Add(key, t);
            }
        }
        foreach (var key in _overlaps.Keys)
        {
            if (!_previousOverlaps.ContainsKey(key))
            {
                _events.Add((key, Report.TriggerEnter));
            }
        }
        foreach (var key in _previousOverlaps.Keys)
        {
            if (!_overlaps.ContainsKey(key))
            {
                _events.Add((key, Report.TriggerExit));
            }
        }
        foreach (var key in _ended.Keys)
        {
            _touches.Remove(key);
        }
        if (_events.Count == 0)
        {
            return;
        }
        // Arbiters come out of hash sets; sorting makes the order of callbacks repeatable.
        _events.Sort(static (x, y) => x.Kind != y.Kind ? x.Kind.CompareTo(y.Kind) : x.Key.CompareTo(y.Key));
        foreach (var (key, kind) in _events)
        {
            if (kind <= Report.CollisionExit)
            {
                SendContact(world, kind == Report.CollisionExit ? _ended[key] : _touches[key], kind);
            }
            else
            {
                var o = kind == Report.TriggerEnter ? _overlaps[key] : _previousOverlaps[key];
                Send(world, o.A.Owner, kind, null, o.ColliderB);
                Send(world, o.B.Owner, kind, null, o.ColliderA);
            }
        }
    }

    private void SendContact(GameWorld world, Touch t, Report kind)
    {
        var normal = t.NormalTowardsA.LengthSquared() > 1e-12f ? Vector3.Normalize(t.NormalTowardsA) : Vector3.Zero;
        var point = t.Points > 0 ? t.PointSum / t.Points : t.A.Owner.Transform.Position;
        var relative = t.A.PreStepVelocity - t.B.PreStepVelocity;
        Send(world, t.A.Owner, kind, new Collision(t.B.Owner, normal, point, relative), null);
        Send(world, t.B.Owner, kind, new Collision(t.A.Owner, -normal, point, -relative), null);
    }

    // The receiver's components as they were when its report began; reused, since reports never nest.
    private readonly List<Component> _receivers = [];

    /// <summary>One report to every component of <paramref name="receiver"/>: a collision for contacts, the other collider for triggers.</summary>
    private void Send(GameWorld world, GameObject receiver, Report kind, Collision? collision, Collider? other)
    {
        if (!receiver.ActiveInHierarchy)
        {
            return;
        }
        var receivers = Snapshot(receiver);
        foreach (var c in receivers)
        {
            if (c.IsRemoved)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case Report.CollisionEnter:
                        c.OnCollisionEnter(collision!);
                        break;
                    case Report.CollisionStay:
                        c.OnCollisionStay(collision!);
                        break;
                    case Report.CollisionExit:
                        c.OnCollisionExit(collision!);
                        break;
                    case Report.TriggerEnter:
                        c.OnTriggerEnter(other!);
                        break;
                    default:
                        c.OnTriggerExit(other!);
                        break;
                }
            }
            catch (Exception e)
            {
                world.ReportError(c, CallbackName(kind), e);
            }
        }
        receivers.Clear();
    }

    private static string CallbackName(Report kind) => kind switch
    {
        Report.CollisionEnter => nameof(Component.OnCollisionEnter),
        Report.CollisionStay => nameof(Component.OnCollisionStay),
        Report.CollisionExit => nameof(Component.OnCollisionExit),
        Report.TriggerEnter => nameof(Component.OnTriggerEnter),
        _ => nameof(Component.OnTriggerExit),
    };

    private List<Component> Snapshot(GameObject receiver)
    {
        _receivers.Clear();
        foreach (var c in receiver.Components)
        {
            _receivers.Add(c);
        }
        return _receivers;
    }
}
