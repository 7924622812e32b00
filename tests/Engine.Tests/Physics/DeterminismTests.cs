/*
 * Checks that the simulation repeats itself exactly. One scripted run is played twice with the
 * same kick and once with a slightly different one, and the state hashes of the physics world are
 * compared at the end.
 */
using System.Numerics;

namespace TumbleRush.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Five balls on a tessellated bowl, pushed by a scripted sequence of impulses, bumping into each other.</summary>
    private static ulong Run(float kick)
    {
        using var scene = new PhysicsScene();
        scene.Mesh("bowl", PhysicsScene.Grid(60, 60, (u, v) =>
        {
            var x = (u - 0.5f) * 30;
            var z = (v - 0.5f) * 30;
            return new Vector3(x, 0.02f * (x * x + z * z), z);
        }));
        var balls = Enumerable.Range(0, 5).Select(i => scene.Ball(new Vector3(i * 1.3f - 2.6f, 3, i * 0.7f), name: $"ball{i}")).ToArray();
        for (var step = 0; step < 400; step++)
        {
            if (step % 40 == 0)
            {
                // Ten kicks in all, going round the balls with the z part changing sign each time.
                // Ball 0 gets +z at step 0 and -z at step 200.
                var b = balls[step / 40 % balls.Length];
                b.AddImpulse(new Vector3(kick, 0, kick * 0.5f * ((step / 40 % 2 == 0) ? 1 : -1)));
            }
            scene.Step();
        }
        return scene.Physics.StateHash();
    }

    [Fact]
    public void Two_runs_of_the_same_script_end_in_the_same_state_and_other_input_does_not()
    {
        var first = Run(3f);
        Assert.Equal(first, Run(3f));
        // Shows that the hash reacts to the motion, as a constant hash would pass the check above.
        Assert.NotEqual(first, Run(3.001f));
    }
}
