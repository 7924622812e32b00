using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// Finds the contacts between moving spheres and static triangles itself instead of leaving them to Jitter2's pair list.
/// Jitter2 grows a moving proxy's tree box by a tenth of its velocity (up to twice that at random) and prunes stale pairs
/// only 1/128 of the list per step, so a ball rolling fast over a finely tessellated track keeps hundreds of triangle
/// pairs that are checked every step. Here such pairs never enter the list; before each step every moving sphere
/// looks up the static triangles near it in each static mesh's own box tree (<see cref="TriangleBoxTree"/>; the world's
/// tree holds every triangle of a track as a proxy and is slower to walk), finds the exact contact with each (closest point) and
/// passes it through the world's narrow-phase filter as Jitter2's discrete pass would. Jitter2's CCD pass still sees the pairs (the tree filter lets them through between PreStep and the
/// end of the solve), and the broad-phase filter keeps only the sweeps that can matter.
/// Single-threaded stepping only.
/// </summary>
internal sealed class SphereMeshContacts : IBroadPhaseFilter
{
    // Slack on the reach of a sweep (float error).
    private const float Slack = 0.02f;

    private readonly World _world;
    private readonly INarrowPhaseFilter _filter;
    private readonly List<RigidBodyShape> _spheres = [];
    private bool _sweeping;
    private float _dt = 1f / 60f;

    private readonly Core.GameWorld _owner;

    public SphereMeshContacts(World world, INarrowPhaseFilter filter, Core.GameWorld owner)
    {
        _owner = owner;
        _world = world;
        _treeCandidates = new TreeCandidates(_candidates);
        _filter = filter;
        world.DynamicTree.Filter = TreeFilter;
        world.PreStep += step =>
        {
            _owner.ProfileMark("physics: jitter before pre-step");
            OnPreStep(step);
            _owner.ProfileMark("physics: sphere-mesh contacts");
        };
        world.PostSubStep += _ => _sweeping = false;
    }

    /// <summary>Trigger pairs answered before Jitter2 tests them (the other pairs this filter sees).</summary>
    public TriggerPairs? Triggers { get; init; }

    /// <summary>Sphere–triangle tests run before the exact test (own pass and CCD), and how many of them were dropped.</summary>
    public long Tested { get; set; }
    public long Dropped { get; set; }

    private sealed class TreeCandidates(List<TriangleShape> items) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is TriangleShape t && t.RigidBody is { MotionType: MotionType.Static })
            {
                items.Add(t);
            }
        }
    }

    /// <summary>The triangles of one collision mesh on a static body, by their index in the mesh, with the mesh's tree.</summary>
    private sealed class StaticMesh(RigidBody body, TriangleMesh mesh)
    {
        public readonly RigidBody Body = body;
        public readonly TriangleMesh Mesh = mesh;
        public readonly TriangleShape?[] Shapes = new TriangleShape?[mesh.Indices.Length];
        /// <summary>Null while a worker is still making it.</summary>
        public TriangleBoxTree? Tree = TriangleBoxTree.Made(mesh);
        public JVector Position;
        public JQuaternion Orientation;
        public JVector Min;
        public JVector Max;
        private bool _placed;

        /// <summary>Keeps the mesh's world box in step with its body (a static body moves only when code puts it somewhere).</summary>
        public void Place()
        {
            ref var data = ref Body.Data;
            var q = data.Orientation;
            if (_placed && data.Position == Position && q.X == Orientation.X && q.Y == Orientation.Y && q.Z == Orientation.Z && q.W == Orientation.W)
            {
                return;
            }
            _placed = true;
            Position = data.Position;
            Orientation = q;
            var (lo, hi) = Tree!.Bounds;
            Min = new JVector(float.MaxValue);
            Max = new JVector(float.MinValue);
            if (lo.X > hi.X)
            {
                return;
            }
            for (var i = 0; i < 8; i++)
            {
                var corner = new JVector((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
                var world = JVector.Transform(corner, q) + Position;
                Min = JVector.Min(Min, world);
                Max = JVector.Max(Max, world);
            }
        }
    }

    private readonly List<StaticMesh> _staticMeshes = [];
    // Some static mesh's tree is still being made: until then the world's tree finds the candidates (the same contacts).
    private bool _treesMissing;
    private readonly List<TriangleShape> _candidates = [];
    private TreeCandidates _treeCandidates;
    private readonly List<int> _found = [];

    /// <summary>Triangle meshes on static bodies in the world.</summary>
    public int StaticMeshCount => _staticMeshes.Count;

    /// <summary>Takes in the triangle meshes of a static body just added to the world.</summary>
    public void AddStatic(RigidBody body)
    {
        if (body.MotionType != MotionType.Static)
        {
            return;
        }
        StaticMesh? last = null;
        foreach (var shape in body.Shapes)
        {
            if (shape is not TriangleShape t)
            {
                continue;
            }
            if (last is null || last.Mesh != t.Mesh)
            {
                last = _staticMeshes.Find(m => m.Body == body && m.Mesh == t.Mesh);
                if (last is null)
                {
                    last = new StaticMesh(body, t.Mesh);
                    _staticMeshes.Add(last);
                    _treesMissing |= last.Tree is null;
                }
            }
            last.Shapes[t.Index] = t;
        }
    }

    /// <summary>Lets go of the meshes of a body taken out of the world.</summary>
    public void RemoveStatic(RigidBody body)
    {
        if (body.MotionType == MotionType.Static)
        {
            _staticMeshes.RemoveAll(m => m.Body == body);
        }
    }

    /// <summary>
    /// The tree's pair filter: two static shapes never make a contact, so their pair never enters the list (a track's
    /// walls against its floor made tens of thousands that Jitter2 scanned and pruned over the first seconds);
    /// shapes of one body never collide (Jitter2's own rule); sphere–static-triangle pairs are ours, except for
    /// Jitter2's CCD queries. One pass that reads each body once: it runs for every overlap a new triangle finds
    /// while a track is built and for every listed pair each step.
    /// </summary>
    private bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }
        var bodyA = sa.RigidBody;
        var bodyB = sb.RigidBody;
        if (bodyA == bodyB)
        {
            return false;
        }
        var staticA = bodyA is { MotionType: MotionType.Static };
        var staticB = bodyB is { MotionType: MotionType.Static };
        if (staticA && staticB)
        {
            return false;
        }
        if (_sweeping)
        {
            return true;
        }
        return !(staticB ? sa is SphereShape && bodyA is not null && sb is TriangleShape : staticA && sb is SphereShape && bodyB is not null && sa is TriangleShape);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Only the CCD pass gets here with sphere–static-triangle pairs.
        var (sphere, triangle) = (proxyA, proxyB) switch
        {
            (SphereShape s, TriangleShape t) => (s, t),
            (TriangleShape t, SphereShape s) => (s, t),
            _ => ((SphereShape?)null, (TriangleShape?)null),
        };
        if (sphere?.RigidBody is not { } body || triangle?.RigidBody is not { MotionType: MotionType.Static })
        {
            var pass = Triggers is null || proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b || Triggers.Filter(a, b);
            if (pass && _owner.Profiler is { } profiler)
            {
                profiler.AddCount($"{(Triggers?.IsDiscoveringCcd() == true ? "sweeps" : "discrete tests")} {PhysicsWorld.PairKind(proxyA, proxyB)}", 1);
            }
            return pass;
        }
        Tested++;
        if (NeedsSweep(body.Data.Position, body.Data.Velocity, sphere.Radius, triangle))
        {
            return true;
        }
        Dropped++;
        return false;
    }

    /// <summary>
    /// A sweep matters only for a triangle the sphere, now in front of it and not touching it, flies into faster than
    /// the CCD threshold and reaches within the step. Slower approaches sink less than a fifth of a ball's radius and
    /// the discrete test takes them next step; a sphere behind a one-sided triangle gets no contact from it anyway.
    /// </summary>
    private bool NeedsSweep(in JVector centre, in JVector velocity, float radius, TriangleShape triangle)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var n = JVector.Cross(b - a, c - a);
        var area = n.Length();
        if (area < 1e-12f)
        {
            return false;
        }
        n *= 1f / area;
        var approach = -JVector.Dot(n, velocity);
        if (approach < _world.CcdVelocityThreshold)
        {
            return false;
        }
        var height = JVector.Dot(n, centre - a);
        if (height < 0 || height - radius > approach * _dt + Slack)
        {
            return false;
        }
        var distance = MathF.Sqrt(DistanceSquared(centre, a, b, c));
        return distance >= radius && distance <= radius + velocity.Length() * _dt + Slack;
    }

    private void OnPreStep(TimeStep step)
    {
        _dt = step.StepDt;
        if (Triggers is not null)
        {
            Triggers.StepDt = step.StepDt;
        }
        _sweeping = true;
        if (_treesMissing)
        {
            _treesMissing = false;
            foreach (var mesh in _staticMeshes)
            {
                mesh.Tree ??= TriangleBoxTree.Made(mesh.Mesh);
                _treesMissing |= mesh.Tree is null;
            }
        }
        _spheres.Clear();
        // Awake bodies only: a sleeping sphere's pairs with static triangles are skipped anyway (neither side is awake),
        // and a track's thousands of static bodies stay out of the loop.
        foreach (var body in _world.RigidBodies.Active)
        {
            if (body.MotionType != MotionType.Static)
            {
                var shapes = body.Shapes;
                for (var i = 0; i < shapes.Count; i++)
                {
                    if (shapes[i] is SphereShape)
                    {
                        _spheres.Add(shapes[i]);
                    }
                }
            }
        }
        // Shape order, so contacts are registered in the same order in every run.
        _spheres.Sort(static (x, y) => x.ShapeId.CompareTo(y.ShapeId));
        foreach (var shape in _spheres)
        {
            Detect((SphereShape)shape);
        }
    }

    private readonly record struct Contact(TriangleShape Triangle, JVector OnSphere, JVector OnTriangle, JVector Normal, float Penetration);

    private readonly List<Contact> _touching = [];

    /// <summary>The static triangles near <paramref name="sphere"/>, from each static mesh's own tree.</summary>
    private void FindCandidates(SphereShape sphere)
    {
        var centre = sphere.RigidBody.Data.Position;
        var reach = new JVector(sphere.Radius + Slack);
        var (min, max) = (centre - reach, centre + reach);
        foreach (var mesh in _staticMeshes)
        {
            mesh.Place();
            if (mesh.Min.X > max.X || mesh.Min.Y > max.Y || mesh.Min.Z > max.Z || mesh.Max.X < min.X || mesh.Max.Y < min.Y || mesh.Max.Z < min.Z)
            {
                continue;
            }
            var local = JVector.ConjugatedTransform(centre - mesh.Position, mesh.Orientation);
            _found.Clear();
            mesh.Tree!.Query(local - reach, local + reach, _found);
            foreach (var i in _found)
            {
                if (mesh.Shapes[i] is { } t)
                {
                    _candidates.Add(t);
                }
            }
        }
    }

    /// <summary>
    /// The discrete pass for one sphere against the static triangles whose boxes overlap its own. Only the few that
    /// touch are put in shape order (as a pair list would give them) before they are filtered and registered.
    /// </summary>
    private void Detect(SphereShape sphere)
    {
        _candidates.Clear();
        if (_treesMissing)
        {
            _world.DynamicTree.Query(ref _treeCandidates, sphere.WorldBoundingBox);
        }
        else
        {
            FindCandidates(sphere);
        }
        _touching.Clear();
        foreach (var triangle in _candidates)
        {
            ref var dataA = ref sphere.RigidBody.Data;
            ref var dataB = ref triangle.RigidBody.Data;
            if ((!dataA.IsActive && !dataB.IsActive) || (dataA.MotionType != MotionType.Dynamic && dataB.MotionType != MotionType.Dynamic))
            {
                continue;
            }
            if (Touch(sphere, triangle, out var onSphere, out var onTriangle, out var normal, out var penetration))
            {
                _touching.Add(new Contact(triangle, onSphere, onTriangle, normal, penetration));
            }
        }
        if (_touching.Count > 1)
        {
            _touching.Sort(static (x, y) => x.Triangle.ShapeId.CompareTo(y.Triangle.ShapeId));
        }
        foreach (var contact in _touching)
        {
            RigidBodyShape a = sphere;
            RigidBodyShape b = contact.Triangle;
            var (pointA, pointB, normal, penetration) = (contact.OnSphere, contact.OnTriangle, contact.Normal, contact.Penetration);
            if (b.ShapeId < a.ShapeId)
            {
                (a, b) = (b, a);
                (pointA, pointB, normal) = (pointB, pointA, -normal);
            }
            if (!_filter.Filter(a, b, ref pointA, ref pointB, ref normal, ref penetration))
            {
                continue;
            }
            var bodyA = a.RigidBody;
            var bodyB = b.RigidBody;
            if (_world.EnableAuxiliaryContactPoints)
            {
                var manifold = default(CollisionManifold);
                manifold.BuildManifold(a, b, pointA, pointB, normal);
                _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, normal, ref manifold);
            }
            else
            {
                _world.RegisterContact(a.ShapeId, b.ShapeId, bodyA, bodyB, pointA, pointB, normal);
            }
        }
    }

    /// <summary>
    /// Exact sphere–triangle contact: the closest point of the triangle to the centre, the normal from the sphere towards
    /// it (a centre lying on the triangle takes the reversed face normal), the sphere's point one radius along it.
    /// </summary>
    private bool Touch(SphereShape sphere, TriangleShape triangle, out JVector onSphere, out JVector onTriangle, out JVector normal, out float penetration)
    {
        Tested++;
        var centre = sphere.RigidBody.Data.Position;
        var radius = sphere.Radius;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        onTriangle = ClosestPoint(centre, a, b, c);
        var toTriangle = onTriangle - centre;
        var d2 = toTriangle.LengthSquared();
        if (d2 >= radius * radius)
        {
            Dropped++;
            onSphere = default;
            normal = default;
            penetration = 0;
            return false;
        }
        var distance = MathF.Sqrt(d2);
        normal = distance > 1e-6f ? toTriangle * (1f / distance) : -JVector.Normalize(JVector.Cross(b - a, c - a));
        onSphere = centre + normal * radius;
        penetration = radius - distance;
        return true;
    }

    /// <summary>The point of triangle abc closest to <paramref name="p"/> (by Voronoi regions).</summary>
    internal static JVector ClosestPoint(in JVector p, in JVector a, in JVector b, in JVector c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = JVector.Dot(ab, ap);
        var d2 = JVector.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0)
        {
            return a;
        }
        var bp = p - b;
        var d3 = JVector.Dot(ab, bp);
        var d4 = JVector.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3)
        {
            return b;
        }
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0)
        {
            return a + ab * (d1 / (d1 - d3));
        }
        var cp = p - c;
        var d5 = JVector.Dot(ab, cp);
        var d6 = JVector.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6)
        {
            return c;
        }
        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0)
        {
            return a + ac * (d2 / (d2 - d6));
        }
        var va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
        {
            return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        }
        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    internal static float DistanceSquared(in JVector p, in JVector a, in JVector b, in JVector c) => (ClosestPoint(p, a, b, c) - p).LengthSquared();
}
