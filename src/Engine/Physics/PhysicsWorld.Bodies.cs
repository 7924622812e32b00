/*
 * Maps scene objects to Jitter2 bodies and rebuilds them lazily. Component and activation hooks
 * only queue the affected objects; Flush, which Step, BodyCount, StateHash and RaycastAll call
 * first, then drops outdated bodies and builds new ones. Two changes skip the queue: a destroyed
 * object loses its body at once, and a move at unchanged scale goes straight to the body through
 * the Transform's Changed event. Build and RemoveBody mirror each other, so a link, list entry or
 * event handler added in one must be undone in the other.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Physics;

/// <summary>Bodies kept in step with the scene: changes mark objects dirty, and dirty objects are rebuilt before the next step or query.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<GameObject, PhysicsBody> _byObject = [];
    /// <summary>
    /// Ids outlive a rebuild and are dropped only when the object is destroyed, so a rebuilt body
    /// returns to its old place in the body order.
    /// </summary>
    private readonly Dictionary<GameObject, int> _objectIds = [];
    /// <summary>
    /// The list keeps the order of marking, which decides the order in which new objects get their
    /// ids; the set only keeps duplicates out. Both must be filled and cleared together.
    /// </summary>
    private readonly List<GameObject> _dirty = [];
    private readonly HashSet<GameObject> _dirtySet = [];
    private int _nextObjectId = 1;

    /// <summary>
    /// Marks two objects, because the collider may change hands: the one whose body holds its
    /// shapes now, and the one whose body it should join next.
    /// </summary>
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

    /// <summary>
    /// A rigid body or activation change can regroup the colliders below it, so descendants are
    /// marked too. The body a collider sits in may belong to an ancestor outside this subtree:
    /// switching off a child of a compound body must also rebuild the ancestor's body.
    /// </summary>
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
        // Works on a copy with the queue already emptied, so a mark made during the rebuild waits
        // for the next flush instead of disturbing this loop.
        var batch = _dirty.ToArray();
        _dirty.Clear();
        _dirtySet.Clear();
        foreach (var go in batch)
        {
            if (_byObject.TryGetValue(go, out var pb) && !Unchanged(go, pb))
            {
                RemoveBody(pb);
            }
        }
        // Builds start only after the whole batch has been removed, so a collider moving between
        // two owners in it has left the old body first. A body kept by Unchanged is still in the
        // map and is skipped here.
        foreach (var go in batch)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy && !_byObject.ContainsKey(go))
            {
                Build(go);
            }
        }
    }

    /// <summary>
    /// A static, solid body whose object was only switched off and on again since the last step, with the same
    /// colliders at the same scale: it stays as it is (a race start hides every track and shows its own, and
    /// rebuilding a track's floor costs tens of milliseconds for nothing).
    /// </summary>
    private bool Unchanged(GameObject go, PhysicsBody pb)
    {
        // The pose is not compared: OnTransformChanged stays subscribed while the object is off
        // and moves the body itself.
        if (pb.Rigidbody is not null || pb.HasTrigger || go.IsDestroyed || !go.ActiveInHierarchy
            || OwnerOf(go) != go || pb.Scale != go.Transform.LossyScale)
        {
            return false;
        }
        var i = 0;
        foreach (var c in go.Components)
        {
            // Walks the enabled colliders in step with the body's list; i advances only when a
            // collider is compared. With [A, B] in the body and only A enabled now, i ends at 1,
            // not 2, and the body is rebuilt.
            if (c is Collider { IsActiveAndEnabled: true } collider
                && (collider.ShapeChanged || i >= pb.Colliders.Count || pb.Colliders[i++] != collider))
            {
                return false;
            }
        }
        return i == pb.Colliders.Count;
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
        // A rigid body without colliders still gets a body, so it can move.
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
        _sphereMesh.AddStatic(body);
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
            // Set after ApplyMotion, which has chosen the motion type. BoxSized below then records
            // these velocities, so the next RefitBox sees no change.
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
            // A sleeping ball would keep its contacts and miss its end reports.
            body.DeactivationTime = TimeSpan.MaxValue;
            body.SetActivationState(true);
            pb.BoxSized();
        }
        _byObject[go] = pb;
        // Keeps the list sorted by id, the order in which bodies are stepped and hashed. With ids
        // 1, 2, 5, a rebuilt 3 goes in at index 2; the highest id finds nothing (-1) and is
        // appended.
        var at = _bodies.FindIndex(b => b.Id > id);
        _bodies.Insert(at < 0 ? _bodies.Count : at, pb);
        if (pb.IsMoving)
        {
            var m = _moving.FindIndex(b => b.Id > id);
            _moving.Insert(m < 0 ? _moving.Count : m, pb);
        }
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
            collider.ShapeChanged = false;
            if (go != owner)
            {
                // A child's collider rides on the owner's body, placed where the child sits now.
                var inverse = Quaternion.Inverse(owner.Transform.Rotation);
                // The world offset is turned into the owner's frame. With the owner at (10, 0, 0)
                // turned 90° about Y, a child at (10, 0, -1) gets the offset (1, 0, 0).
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
        // Without a rigid body there is no compound: each child object with colliders is its own
        // owner and gets its own body.
        if (!compound)
        {
            return;
        }
        foreach (var child in go.Transform.Children)
        {
            var g = child.GameObject;
            // A child with its own active rigid body ends the descent, since everything below it
            // belongs to that body or a nearer one.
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
            // Must run before the body leaves the Jitter2 world, as it reads the motion from it.
            rb.RememberMotion(pb.Body);
            if (rb.Body == pb)
            {
                rb.Body = null;
            }
        }
        foreach (var c in pb.Colliders)
        {
            // Clears the link only while it still points here, so a body that has since taken the
            // collider over keeps it.
            if (c.Body == pb)
            {
                c.Body = null;
            }
        }
        _sphereMesh.RemoveStatic(pb.Body);
        _jitter.Remove(pb.Body);
        pb.IsRemoved = true;
        _bodies.Remove(pb);
        _moving.Remove(pb);
        _byObject.Remove(pb.Owner);
    }

    /// <summary>Code moved the object: teleport its body there (a changed scale rebuilds the shapes).</summary>
    private void OnTransformChanged(Transform t)
    {
        // Step's own pose writes raise this event too; they came from the body and must not be fed
        // back as teleports.
        if (_writingTransforms || !_byObject.TryGetValue(t.GameObject, out var pb))
        {
            return;
        }
        if (t.LossyScale != pb.Scale)
        {
            MarkDirty(t.GameObject);
            return;
        }
        // A kinematic body only notes its target, and Step drives it there. Teleport sets the flag
        // to skip this branch and drop any waiting target.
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
        // The move itself happens in OnTransformChanged while the position is set. The flag is
        // reset even if a listener throws, or later kinematic moves would all jump.
        try
        {
            t.Position = position;
        }
        finally
        {
            _teleporting = false;
        }
    }
}
