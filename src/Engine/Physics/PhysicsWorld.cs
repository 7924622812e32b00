using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation on Jitter2, stepped once per fixed step after every FixedUpdate: apply
/// forces, step (single-threaded, deterministic solver, moving bodies never sleep), apply drag, write the Transforms, then
/// deliver contact and trigger reports. Bodies are (re)built lazily from the objects' colliders and rigid bodies
/// before the next step or query.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem, IDisposable
{
    private readonly World _jitter;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly Dictionary<GameObject, PhysicsBody> _byObject = [];
    private readonly Dictionary<GameObject, int> _objectIds = [];
    private readonly List<GameObject> _dirty = [];
    private readonly HashSet<GameObject> _dirtySet = [];
    private readonly ContactTracker _contacts = new();
    private readonly SphereMeshContacts _sphereMesh;
    private readonly PairListTrim _pairTrim;
    private readonly List<RaycastHit> _rayHits = [];
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private bool _rayTriggers;
    private float _rayLength;
    private Vector3 _rayOrigin;
    private Vector3 _rayDirection;
    private int _nextObjectId = 1;
    private bool _writingTransforms;
    private bool _teleporting;
    private Vector3 _gravity = new(0, -9.81f, 0);

    public PhysicsWorld(GameWorld world)
    {
        World = world;
        _jitter = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Sleeping stays on for the static bodies: with it off, Jitter2 refreshes every triangle of every track
            // each step (1.5 ms for 30k triangles). Moving bodies never sleep instead (see Build).
            AllowDeactivation = true,
            // One CCD pass cost a third of four on a 30k-triangle track and caught every shot in the tunnelling
            // table; below 6 u/s a 0.5 ball moves a fifth of its radius per 1/60 s step and the discrete test is enough.
            CcdIterations = 1,
            CcdVelocityThreshold = 6f,
            NarrowPhaseFilter = new ContactFilter(_contacts.RecordOverlap),
            // Gravity is ours: Jitter2 applies its own a step late, so a body dropped at rest would not move in its first step.
            Gravity = JVector.Zero,
        };
        _sphereMesh = new SphereMeshContacts(_jitter, _jitter.NarrowPhaseFilter, world);
        _jitter.BroadPhaseFilter = _sphereMesh;
        _pairTrim = new PairListTrim(_jitter.DynamicTree);
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    public GameWorld World { get; }

    public Vector3 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>Bodies in the simulation (static, kinematic and dynamic), after pending changes are applied.</summary>
    /// <summary>Slots in Jitter2's pair table (kept small when there are few pairs).</summary>
    internal int PairTableSize => _jitter.DynamicTree.HashSetInfo.TotalSize;

    internal bool PairTableTrimmed => _pairTrim.IsAvailable;

    public int BodyCount
    {
        get
        {
            Flush();
            return _bodies.Count;
        }
    }

    void IWorldSystem.OnFixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    public void Step(float dt)
    {
        Flush();
        foreach (var pb in _bodies)
        {
            if (pb.Rigidbody is not { } rb)
            {
                continue;
            }
            var body = pb.Body;
            pb.PreStepVelocity = body.Velocity;
            if (body.MotionType == MotionType.Dynamic)
            {
                var dv = rb.PendingForce * (dt / rb.Mass);
                if (rb.UseGravity)
                {
                    dv += _gravity * dt;
                }
                if (dv != Vector3.Zero)
                {
                    body.Velocity += (JVector)dv;
                }
            }
            else if (pb.KinematicTarget is { } target)
            {
                DriveTowards(pb, target, dt);
            }
            rb.PendingForce = Vector3.Zero;
        }

        _contacts.BeginStep();
        World.ProfileMark("physics: forces");
        _jitter.Step(dt, multiThread: false);
        _pairTrim.Trim();
        World.ProfileMark("physics: jitter step");
        if (World.Profiler is { } profiler)
        {
            // Jitter2's own stage timings and counts, as breakdowns of the step.
            for (var i = 0; i < _jitter.DebugTimings.Length; i++)
            {
                profiler.AddDetail($"jitter {(World.Timings)i}", _jitter.DebugTimings[i]);
            }
            var (slots, pairs) = _jitter.DynamicTree.HashSetInfo;
            profiler.AddCount("pair slots", slots);
            profiler.AddCount("pairs", pairs);
            profiler.AddCount("bodies", _jitter.RigidBodies.Count);
            profiler.AddCount("active bodies", _jitter.RigidBodies.ActiveCount);
            profiler.AddCount("proxies", _jitter.DynamicTree.Proxies.Count);
            profiler.AddCount("active proxies", _jitter.DynamicTree.Proxies.ActiveCount);
            profiler.AddCount("sphere-triangle tests", _sphereMesh.Tested);
            profiler.AddCount("sphere-triangle dropped", _sphereMesh.Dropped);
            _sphereMesh.Tested = 0;
            _sphereMesh.Dropped = 0;
        }

        _writingTransforms = true;
        try
        {
            foreach (var pb in _bodies)
            {
                if (pb.Rigidbody is not { } rb)
                {
                    continue;
                }
                var body = pb.Body;
                if (body.MotionType == MotionType.Dynamic)
                {
                    ApplyDrag(body, rb, dt);
                }
                else if (pb.KinematicTarget is not null)
                {
                    body.Velocity = pb.KinematicVelocity.Linear;
                    body.AngularVelocity = pb.KinematicVelocity.Angular;
                    pb.KinematicTarget = null;
                }
                pb.Owner.Transform.SetPositionAndRotation(body.Position, body.Orientation);
            }
        }
        finally
        {
            _writingTransforms = false;
        }

        World.ProfileMark("physics: write transforms");
        _contacts.Gather(_bodies);
        _contacts.ApplyBounces();
        World.ProfileMark("physics: gather contacts");
        _contacts.Deliver(World);
        World.ProfileMark("physics: deliver contacts");
    }

    /// <summary>
    /// A kinematic body moved by code travels to its new pose during the step instead of jumping there,
    /// so the solver sees it sweep into what it hits and pushes it away.
    /// </summary>
    private static void DriveTowards(PhysicsBody pb, (Vector3 Position, Quaternion Rotation) target, float dt)
    {
        var body = pb.Body;
        pb.KinematicVelocity = (body.Velocity, body.AngularVelocity);
        body.Velocity = (target.Position - (Vector3)body.Position) / dt;
        var turn = target.Rotation * Quaternion.Conjugate(body.Orientation);
        if (turn.W < 0)
        {
            turn = -turn;
        }
        var sinHalf = new Vector3(turn.X, turn.Y, turn.Z).Length();
        var angle = 2f * MathF.Atan2(sinHalf, turn.W);
        body.AngularVelocity = sinHalf > 1e-7f ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / dt) : Vector3.Zero;
    }

    private static void ApplyDrag(RigidBody body, Rigidbody rb, float dt)
    {
        if (rb.Drag != 0)
        {
            body.Velocity *= 1f / (1f + rb.Drag * dt);
        }
        var w = body.AngularVelocity;
        if (rb.AngularDrag != 0)
        {
            w *= 1f / (1f + rb.AngularDrag * dt);
        }
        var max = rb.MaxAngularSpeed;
        if (w.LengthSquared() > max * max)
        {
            w *= max / w.Length();
        }
        body.AngularVelocity = w;
    }

    /// <summary>
    /// Every hit along the segment from <paramref name="origin"/> over <paramref name="length"/> along
    /// <paramref name="direction"/>, nearest first (ties in collider order). Triggers count only when asked.
    /// Triangles are hit from their front face only.
    /// </summary>
    public IReadOnlyList<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float length, bool includeTriggers = false)
    {
        Flush();
        if (length <= 0 || direction.LengthSquared() < 1e-12f)
        {
            return [];
        }
        _rayHits.Clear();
        _rayTriggers = includeTriggers;
        _rayOrigin = origin;
        _rayDirection = Vector3.Normalize(direction);
        _rayLength = length;
        // The post-filter records each hit and refuses it, so the tree keeps looking past it.
        _jitter.DynamicTree.RayCast(origin, _rayDirection * length, 1f, _rayPre, _rayPost, out _, out _, out _);
        var hits = _rayHits.ToArray();
        Array.Sort(hits, static (x, y) => x.Distance.CompareTo(y.Distance));
        return Dedupe(hits);
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody pb } shape ||
            pb.ColliderOf(shape) is not { } collider || (collider.IsTrigger && !_rayTriggers))
        {
            return false;
        }
        if (shape is TriangleShape triangle)
        {
            // Jitter2's own triangle test misses rays through a vertex or along an edge (a ray straight down at
            // grid coordinates); ours takes the edges in.
            RayTriangle(pb, collider, triangle);
            return false;
        }
        return true;
    }

    private void RayTriangle(PhysicsBody pb, Collider collider, TriangleShape triangle)
    {
        triangle.GetWorldVertices(out var ja, out var jb, out var jc);
        Vector3 a = ja, b = jb, c = jc;
        var ab = b - a;
        var ac = c - a;
        var normal = Vector3.Cross(ab, ac);
        var d = _rayDirection;
        var facing = Vector3.Dot(d, normal);
        if (facing >= 0)
        {
            return; // parallel or from behind: triangles are one-sided
        }
        var p = Vector3.Cross(d, ac);
        var det = Vector3.Dot(ab, p);
        var inv = 1f / det;
        var s = _rayOrigin - a;
        var u = Vector3.Dot(s, p) * inv;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(d, q) * inv;
        const float Edge = -1e-5f;
        if (u < Edge || v < Edge || u + v > 1 - Edge)
        {
            return;
        }
        var distance = Vector3.Dot(ac, q) * inv;
        if (distance < 0 || distance > _rayLength)
        {
            return;
        }
        _rayHits.Add(new RaycastHit(pb.Owner, collider, distance, _rayOrigin + d * distance, Vector3.Normalize(normal)));
    }

    private bool RayPost(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape { RigidBody.Tag: PhysicsBody pb } shape && pb.ColliderOf(shape) is { } collider)
        {
            var distance = result.Lambda * _rayLength;
            _rayHits.Add(new RaycastHit(pb.Owner, collider, distance, _rayOrigin + _rayDirection * distance, result.Normal));
        }
        return false;
    }

    /// <summary>A ray through a shared mesh edge hits both triangles at one point: keep one.</summary>
    private static RaycastHit[] Dedupe(RaycastHit[] hits)
    {
        var kept = new List<RaycastHit>(hits.Length);
        foreach (var h in hits)
        {
            if (kept.FindLastIndex(k => k.Collider == h.Collider && MathF.Abs(k.Distance - h.Distance) < 1e-4f) < 0)
            {
                kept.Add(h);
            }
        }
        return [.. kept];
    }

    /// <summary>FNV-1a over the float bits of every body's position, orientation, velocity and angular velocity, in body order.</summary>
    public ulong StateHash()
    {
        Flush();
        var hash = 14695981039346656037UL;
        foreach (var pb in _bodies)
        {
            var b = pb.Body;
            var p = b.Position;
            var q = b.Orientation;
            var v = b.Velocity;
            var w = b.AngularVelocity;
            Span<float> values = [p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W, v.X, v.Y, v.Z, w.X, w.Y, w.Z];
            foreach (var f in values)
            {
                var bits = BitConverter.SingleToUInt32Bits(f);
                for (var i = 0; i < 4; i++)
                {
                    hash ^= (bits >> (8 * i)) & 0xFF;
                    hash *= 1099511628211UL;
                }
            }
        }
        return hash;
    }

    internal void MarkDirty(Collider c)
    {
        if (c.Body is { } old)
        {
            MarkDirty(old.Owner);
        }
        MarkDirty(OwnerOf(c.GameObject));
    }

    internal void MarkDirty(Rigidbody rb) => MarkSubtree(rb.GameObject);

    internal void OnObjectActivated(GameObject go) => MarkSubtree(go);

    internal void OnObjectDeactivated(GameObject go) => MarkSubtree(go);

    internal void OnObjectDestroyed(GameObject go)
    {
        if (_byObject.TryGetValue(go, out var pb))
        {
            RemoveBody(pb);
        }
        _objectIds.Remove(go);
    }

    internal void OnComponentRemoved(Component c)
    {
        if (c is Collider or Rigidbody)
        {
            MarkSubtree(c.GameObject);
        }
    }

    private void MarkDirty(GameObject go)
    {
        if (_dirtySet.Add(go))
        {
            _dirty.Add(go);
        }
    }

    private void MarkSubtree(GameObject go)
    {
        MarkDirty(go);
        foreach (var c in go.Components)
        {
            if (c is Collider { Body: { } b })
            {
                MarkDirty(b.Owner);
            }
        }
        foreach (var child in go.Transform.Children)
        {
            MarkSubtree(child.GameObject);
        }
    }

    /// <summary>The object whose body a collider on <paramref name="go"/> joins: the nearest with an enabled rigid body, else itself.</summary>
    private static GameObject OwnerOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (ActiveRigidbody(t.GameObject) is not null)
            {
                return t.GameObject;
            }
        }
        return go;
    }

    private static Rigidbody? ActiveRigidbody(GameObject go)
    {
        foreach (var c in go.Components)
        {
            if (c is Rigidbody rb && rb.IsActiveAndEnabled && !go.IsDestroyed)
            {
                return rb;
            }
        }
        return null;
    }

    private void Flush()
    {
        if (_dirty.Count == 0)
        {
            return;
        }
        var batch = _dirty.ToArray();
        _dirty.Clear();
        _dirtySet.Clear();
        foreach (var go in batch)
        {
            if (_byObject.TryGetValue(go, out var pb))
            {
                RemoveBody(pb);
            }
        }
        foreach (var go in batch)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && !_byObject.ContainsKey(go))
            {
                Build(go);
            }
        }
    }

    private void Build(GameObject go)
    {
        var rb = ActiveRigidbody(go);
        if (rb is null && OwnerOf(go) != go)
        {
            return; // its colliders belong to an ancestor's body
        }
        var parts = new List<(Collider, List<RigidBodyShape>)>();
        GatherColliders(go, go, rb is not null, parts);
        if (parts.Count == 0 && rb is null)
        {
            return;
        }

        var body = _jitter.CreateRigidBody();
        body.Damping = (0f, 0f);
        body.Position = go.Transform.Position;
        body.Orientation = go.Transform.Rotation;
        if (rb is null)
        {
            body.MotionType = MotionType.Static;
        }
        var all = parts.SelectMany(p => p.Item2).ToList();
        if (all.Count > 0)
        {
            body.AddShapes(all, MassInertiaUpdateMode.Preserve);
        }

        if (!_objectIds.TryGetValue(go, out var id))
        {
            id = _nextObjectId++;
            _objectIds[go] = id;
        }
        var pb = new PhysicsBody(id, go, body, rb, parts);
        foreach (var (c, _) in parts)
        {
            c.Body = pb;
        }
        pb.RefreshMaterial();
        if (rb is not null)
        {
            rb.Body = pb;
            pb.ApplyMass();
            pb.ApplyMotion();
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
            // A sleeping ball would keep its contacts and miss its end reports.
            body.DeactivationTime = TimeSpan.MaxValue;
            body.SetActivationState(true);
        }
        _byObject[go] = pb;
        var at = _bodies.FindIndex(b => b.Id > id);
        _bodies.Insert(at < 0 ? _bodies.Count : at, pb);
        go.Transform.Changed += OnTransformChanged;
    }

    private static void GatherColliders(GameObject owner, GameObject go, bool compound, List<(Collider, List<RigidBodyShape>)> parts)
    {
        var scale = go.Transform.LossyScale;
        foreach (var c in go.Components)
        {
            if (c is not Collider collider || !collider.IsActiveAndEnabled)
            {
                continue;
            }
            var shapes = new List<RigidBodyShape>();
            collider.BuildShapes(scale, shapes);
            if (go != owner)
            {
                // A child's collider rides on the owner's body, placed where the child sits now.
                var inverse = Quaternion.Inverse(owner.Transform.Rotation);
                var offset = Vector3.Transform(go.Transform.Position - owner.Transform.Position, inverse);
                var turn = JMatrix.CreateFromQuaternion(inverse * go.Transform.Rotation);
                for (var i = 0; i < shapes.Count; i++)
                {
                    shapes[i] = new TransformedShape(shapes[i], offset, turn);
                }
            }
            if (shapes.Count > 0)
            {
                parts.Add((collider, shapes));
            }
        }
        if (!compound)
        {
            return;
        }
        foreach (var child in go.Transform.Children)
        {
            var g = child.GameObject;
            if (g.ActiveInHierarchy && ActiveRigidbody(g) is null)
            {
                GatherColliders(owner, g, compound, parts);
            }
        }
    }

    private void RemoveBody(PhysicsBody pb)
    {
        pb.Owner.Transform.Changed -= OnTransformChanged;
        if (pb.Rigidbody is { } rb)
        {
            rb.RememberMotion(pb.Body);
            if (rb.Body == pb)
            {
                rb.Body = null;
            }
        }
        foreach (var c in pb.Colliders)
        {
            if (c.Body == pb)
            {
                c.Body = null;
            }
        }
        _jitter.Remove(pb.Body);
        pb.IsRemoved = true;
        _bodies.Remove(pb);
        _byObject.Remove(pb.Owner);
    }

    /// <summary>Code moved the object: teleport its body there (a changed scale rebuilds the shapes).</summary>
    private void OnTransformChanged(Transform t)
    {
        if (_writingTransforms || !_byObject.TryGetValue(t.GameObject, out var pb))
        {
            return;
        }
        if (t.LossyScale != pb.Scale)
        {
            MarkDirty(t.GameObject);
            return;
        }
        if (!_teleporting && pb.Body.MotionType == MotionType.Kinematic)
        {
            pb.KinematicTarget = (t.Position, t.Rotation);
            return;
        }
        pb.KinematicTarget = null;
        pb.Body.Position = t.Position;
        pb.Body.Orientation = t.Rotation;
    }

    /// <summary>Moves an object's body at once, kinematic or not (the put-back of a ball, a respawn).</summary>
    internal void Teleport(Transform t, Vector3 position)
    {
        _teleporting = true;
        try
        {
            t.Position = position;
        }
        finally
        {
            _teleporting = false;
        }
    }

    public void Dispose() => _jitter.Dispose();
}
