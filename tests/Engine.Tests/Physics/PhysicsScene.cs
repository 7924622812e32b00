/*
 * Shared ground for the physics tests: a headless world in which one host frame equals one physics
 * step, builders that put shapes into it, and a component that records callbacks. A test makes a
 * scene, adds floors and balls, may attach a ContactLog to the objects it watches, and then steps
 * and reads the results. Disposing the scene disposes the host and with it the test's world.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Engine.Tests.Physics;

/// <summary>A headless world stepping one fixed step per frame, with builders for floors, meshes and balls.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(float fixedDt = 1f / 60f)
    {
        // Frame time and fixed step must be the same number. Tests that count one stay per step or
        // multiply by Dt depend on each frame running a single physics step.
        Host = new HeadlessHost(frameTime: fixedDt);
        World.Time.FixedDeltaTime = fixedDt;
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public PhysicsWorld Physics => World.Physics;
    public float Dt => World.Time.FixedDeltaTime;

    public void Step(int steps = 1) => Host.Step(steps);

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, Quaternion? rotation = null)
    {
        var go = World.CreateObject(name, position);
        go.Transform.Rotation = rotation ?? Quaternion.Identity;
        // No Rigidbody is added here, so the box is static until a test adds one. The size is set
        // in the callback, together with the trigger flag.
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    public GameObject Mesh(string name, MeshData mesh, Vector3 position = default)
    {
        var go = World.CreateObject(name, position);
        go.AddComponent<MeshCollider>(m => m.Mesh = mesh);
        return go;
    }

    public Rigidbody Ball(Vector3 position, float radius = 0.5f, string name = "ball", Action<Rigidbody>? configure = null)
    {
        var go = World.CreateObject(name, position);
        go.Tag = "Player";
        go.AddComponent<SphereCollider>(s => s.Radius = radius);
        // The collider goes on before the body. The callback lets a test set velocity, mass or
        // gravity as part of adding the body, ahead of the first step.
        return go.AddComponent<Rigidbody>(rb => configure?.Invoke(rb));
    }

    /// <summary>
    /// A grid of nu × nv cells over <paramref name="at"/>(u, v) with u, v in [0, 1]; the front faces the side of
    /// ∂v × ∂u (up for u along +X and v along +Z).
    /// </summary>
    public static MeshData Grid(int nu, int nv, Func<float, float, Vector3> at)
    {
        // Neighbouring cells share their corners, so a row of nu cells needs nu + 1 vertices.
        var positions = new Vector3[(nu + 1) * (nv + 1)];
        for (var j = 0; j <= nv; j++)
        {
            for (var i = 0; i <= nu; i++)
            {
                // Stored row by row along u. The casts keep i / nu from being cut to a whole
                // number.
                positions[j * (nu + 1) + i] = at(i / (float)nu, j / (float)nv);
            }
        }
        var indices = new int[nu * nv * 6];
        var k = 0;
        for (var j = 0; j < nv; j++)
        {
            for (var i = 0; i < nu; i++)
            {
                // With nu = 2, the second cell of the first row has a = 1, b = 2, c = 4 and d = 5,
                // giving the triangles 1, 4, 2 and 2, 4, 5.
                var a = j * (nu + 1) + i;
                var b = a + 1;
                var c = a + nu + 1;
                var d = c + 1;
                // The order a, c, b goes along v first and then u, which sets the front side.
                // Swapping two indices would turn the surface over and one-sided rays would miss
                // it.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        }
        return new MeshData(positions, indices);
    }

    /// <summary>A flat square of cells × cells quads centred on the origin at height 0, facing up.</summary>
    public static MeshData FlatGrid(float size, int cells) =>
        Grid(cells, cells, (u, v) => new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size));

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every contact and trigger callback its object receives.</summary>
internal sealed class ContactLog : Component
{
    public List<(string Kind, GameObject Other)> Events { get; } = [];
    public Collision? LastCollision { get; private set; }

    /// <summary>
    /// Matches the exact text, so a misspelt kind counts as 0 and can make a check for no events
    /// pass by mistake.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.Kind == kind);

    protected internal override void OnCollisionEnter(Collision collision) => Note("enter", collision);
    protected internal override void OnCollisionStay(Collision collision) => Note("stay", collision);
    protected internal override void OnCollisionExit(Collision collision) => Note("exit", collision);
    protected internal override void OnTriggerEnter(Collider other) => Events.Add(("trigger-enter", other.GameObject));
    protected internal override void OnTriggerExit(Collider other) => Events.Add(("trigger-exit", other.GameObject));

    private void Note(string kind, Collision collision)
    {
        Events.Add((kind, collision.GameObject));
        // Exits overwrite this too, so a test that wants the resting normal or point has to read
        // it before the contact ends.
        LastCollision = collision;
    }
}
