/*
 * Checks when a static floor keeps its physics body across being switched off and on again. A ball
 * rests on the floor, the floor goes off, one named action happens, and the floor comes back. The
 * body reference taken before is then compared with the one after, and the ball's resting height
 * shows which shape is really in use.
 */
using System.Numerics;
using TumbleRush.Engine.Physics;

namespace TumbleRush.Engine.Tests.Physics;

public class BodyRebuildTests
{
    public static TheoryData<string, bool, float> Toggles => new()
    {
        // What happens while the floor is switched off, whether its body survives, where the resting ball ends up.
        { "nothing", true, 0.5f },
        { "a step", false, 0.5f },
        { "a taller box", false, 1.0f },
        { "a bigger scale", false, 1.0f },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void A_static_floor_switched_off_and_on_keeps_its_body_only_when_nothing_changed(string between, bool kept, float restY)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = floor.GetComponent<BoxCollider>()!;
        var ball = scene.Ball(new Vector3(0, 0.5f, 0));
        var log = ball.GameObject.AddComponent<ContactLog>();
        scene.Step(30);
        var before = box.Body;
        Assert.NotNull(before);

        floor.SetActive(false);
        // "nothing" matches no case, so the floor comes back with no step and no change in
        // between.
        switch (between)
        {
            case "a step":
                scene.Step();
                break;
            case "a taller box":
                box.Size = new Vector3(10, 2, 10);
                break;
            case "a bigger scale":
                // Doubling the height about the centre at y = -0.5 lifts the top from 0 to 0.5, so
                // a ball of radius 0.5 rests at 1.0.
                floor.Transform.LocalScale = new Vector3(1, 2, 1);
                break;
        }
        floor.SetActive(true);
        scene.Step(60);

        Assert.NotNull(box.Body);
        Assert.Equal(kept, ReferenceEquals(before, box.Body));
        Assert.Equal(restY, ball.GameObject.Transform.Position.Y, 1);
        // A kept body must also keep its contact, so the ball sees neither an exit nor a second
        // enter.
        if (kept)
        {
            Assert.Equal(1, log.Count("enter"));
            Assert.Equal(0, log.Count("exit"));
        }
    }
}
