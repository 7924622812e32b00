using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>
/// The world's rigid-body simulation on Jitter2, stepped once per fixed step after every FixedUpdate: apply
/// forces, step (single-threaded, deterministic solver, moving bodies never sleep), apply drag, write the Transforms, then
/// deliver contact and trigger reports. Bodies are (re)built lazily from the objects' colliders and rigid bodies
/// before the next step or query. This file holds the step; the bookkeeping of bodies, the ray casts and the state
/// hash have a file each.
/// </summary>
public sealed partial class PhysicsWorld : IWorldSystem, IDisposable
{
    private readonly World _jitter;
    private readonly List<PhysicsBody> _bodies = [];
    private readonly ContactTracker _contacts = new();
    private readonly SphereMeshContacts _sphereMesh;
    private readonly PairListTrim _pairTrim;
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
        _sphereMesh = new SphereMeshContacts(_jitter, _jitter.NarrowPhaseFilter, world)
        {
            Triggers = new TriggerPairs(_jitter, _contacts.RecordOverlap),
        };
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

    /// <summary>Slots in Jitter2's pair table (kept small when there are few pairs).</summary>
    internal int PairTableSize => _jitter.DynamicTree.HashSetInfo.TotalSize;

    internal bool PairTableTrimmed => _pairTrim.IsAvailable;

    /// <summary>Bodies in the simulation (static, kinematic and dynamic), after pending changes are applied.</summary>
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
                    pb.SetVelocity(body.Velocity + (JVector)dv);
                }
            }
            else if (pb.KinematicTarget is { } target)
            {
                DriveTowards(pb, target, dt);
            }
            rb.PendingForce = Vector3.Zero;
            pb.RefitBox(_jitter.DynamicTree, BroadphaseDt);
        }

        _contacts.BeginStep();
        World.ProfileMark("physics: forces");
        _jitter.Step(dt, multiThread: false);
        _lastDt = dt;
        foreach (var pb in _moving)
        {
            // The step's own broad phase sized the boxes of the bodies that are awake.
            if (pb.Body.IsActive)
            {
                pb.BoxSized();
            }
        }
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
            profiler.AddCount("static meshes", _sphereMesh.StaticMeshCount);
            profiler.AddCount("sphere-triangle tests", _sphereMesh.Tested);
            profiler.AddCount("sphere-triangle dropped", _sphereMesh.Dropped);
            _sphereMesh.Tested = 0;
            _sphereMesh.Dropped = 0;
            _jitter.DynamicTree.EnumerateOverlaps((a, b) => profiler.AddCount($"pairs {PairKind(a, b)}", 1));
            // Apart, so that the counting shows as itself and not in the section after it.
            World.ProfileMark("physics: profiler's counts");
        }

        _writingTransforms = true;
        var written = 0;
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
                    ApplyDrag(pb, rb, dt);
                }
                else if (pb.KinematicTarget is not null)
                {
                    pb.SetVelocity(pb.KinematicVelocity.Linear);
                    pb.SetAngularVelocity(pb.KinematicVelocity.Angular);
                    pb.KinematicTarget = null;
                }
                Vector3 position = body.Position;
                Quaternion rotation = body.Orientation;
                if (position != pb.WrittenPosition || rotation != pb.WrittenRotation)
                {
                    pb.Owner.Transform.SetPositionAndRotation(position, rotation);
                    pb.WrittenPosition = position;
                    pb.WrittenRotation = rotation;
                    written++;
                }
            }
        }
        finally
        {
            _writingTransforms = false;
        }

        World.Profiler?.AddCount("transforms written", written);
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
        pb.SetVelocity((target.Position - (Vector3)body.Position) / dt);
        var turn = target.Rotation * Quaternion.Conjugate(body.Orientation);
        if (turn.W < 0)
        {
            turn = -turn;
        }
        var sinHalf = new Vector3(turn.X, turn.Y, turn.Z).Length();
        var angle = 2f * MathF.Atan2(sinHalf, turn.W);
        pb.SetAngularVelocity(sinHalf > 1e-7f ? new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / dt) : Vector3.Zero);
    }

    private static void ApplyDrag(PhysicsBody pb, Rigidbody rb, float dt)
    {
        var body = pb.Body;
        if (rb.Drag != 0)
        {
            pb.SetVelocity(body.Velocity * (1f / (1f + rb.Drag * dt)));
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
        pb.SetAngularVelocity(w);
    }

    /// <summary>The time step Jitter2 sizes a CCD body's boxes with (its previous step; its own default before the first).</summary>
    private float BroadphaseDt
    {
        get
        {
            try
            {
                return JitterBroadphaseDt(_jitter);
            }
            catch (MissingMethodException)
            {
                return _lastDt;
            }
        }
    }

    private float _lastDt = 0.1f;

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "get_BroadphaseStepDt")]
    private static extern float JitterBroadphaseDt(World world);

    /// <summary>What a pair in Jitter2's list joins, for the profiler: motion, shape and trigger of each side.</summary>
    internal static string PairKind(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        static string Side(Jitter2.Collision.IDynamicTreeProxy p) => p is Jitter2.Collision.Shapes.RigidBodyShape s
            ? $"{s.RigidBody.MotionType.ToString().ToLowerInvariant()} {s.GetType().Name.Replace("Shape", "", StringComparison.Ordinal).ToLowerInvariant()}"
              + (s.RigidBody.Tag is PhysicsBody { HasTrigger: true } ? " (trigger)" : "")
            : p.GetType().Name;
        var (x, y) = (Side(a), Side(b));
        return string.CompareOrdinal(x, y) <= 0 ? $"{x} - {y}" : $"{y} - {x}";
    }

    public void Dispose() => _jitter.Dispose();
}
