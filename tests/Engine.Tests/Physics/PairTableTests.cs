/*
 * Checks the size of the physics engine's pair table under a light and then a heavy load in the
 * same scene. Size alone would prove little, so each phase also confirms that contacts are still
 * found: first a ball rolls through a row of triggers, then a pile of balls collapses onto the
 * floor.
 */
using System.Numerics;

namespace TumbleRush.Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void Jitter2s_pair_table_is_kept_small_for_a_few_pairs_and_grows_for_many()
    {
        using var scene = new PhysicsScene();
        scene.Mesh("floor", PhysicsScene.FlatGrid(20, 40));
        for (var i = 0; i < 9; i++)
        {
            // Nine thin zones 2 units apart along the ball's path, numbered by z, so the order of
            // the enters must match the order of the names.
            scene.Box($"trigger{i}", new Vector3(0, 0.5f, i * 2f - 8f), new Vector3(4, 1, 0.5f), trigger: true);
        }
        var ball = scene.Ball(new Vector3(0, 0.5f, -9.5f), configure: rb => rb.Velocity = new Vector3(0, 0, 14));
        var log = ball.GameObject.AddComponent<ContactLog>();
        scene.Step(150);
        // Every trigger the ball rolled through reported it once in and once out.
        var entered = log.Events.Where(e => e.Kind == "trigger-enter").Select(e => e.Other.Name).ToList();
        Assert.Equal(Enumerable.Range(0, 9).Select(i => $"trigger{i}"), entered);
        Assert.Equal(9, log.Count("trigger-exit"));
        Assert.True(scene.Physics.PairTableTrimmed, "the private layout of Jitter2's pair table was not found");
        Assert.InRange(scene.Physics.PairTableSize, 64, 1024);

        // A pile of balls makes hundreds of pairs: the table grows, every ball still lands on the floor.
        var pile = Enumerable.Range(0, 40).Select(i => scene.Ball(new Vector3(i % 5 * 0.9f, 1 + i / 5 * 0.9f, 5), 0.5f, $"pile{i}")).ToList();
        // The 40 balls stand five wide and eight high at a spacing of 0.9, less than their
        // diameter of 1, so neighbours overlap from the start and pairs are plentiful.
        var logs = pile.Select(b => b.GameObject.AddComponent<ContactLog>()).ToList();
        scene.Step(120);
        Assert.True(scene.Physics.PairTableSize >= 256, $"table {scene.Physics.PairTableSize}");
        Assert.All(logs, l => Assert.True(l.Count("enter") > 0));
        // Below 0 a ball would have sunk through the floor. The top row starts at 7.3, so the
        // upper limit also asks for the pile to have come down.
        Assert.All(pile, b => Assert.InRange(b.Position.Y, 0, 6));
    }
}
