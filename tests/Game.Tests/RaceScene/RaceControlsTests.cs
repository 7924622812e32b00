/*
 * Runs one scenario, release then accelerate then brake, once with the keyboard and once with the
 * gamepad. Devices supplies three actions per device that press or let go of a control, so the
 * test body never names a key. Each control is held for two steps and checked on the ball, then
 * let go and checked again.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>The race scene's controls answer the keyboard and the gamepad alike.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class RaceControlsTests
{
    /// <summary>
    /// The boolean is true to press and false to let go. Hold has an overload for keys and one for
    /// pad buttons.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput, bool>, Action<ScriptedInput, bool>, Action<ScriptedInput, bool>> Devices => new()
    {
        { "keyboard", (i, d) => Hold(i, Key.Space, d), (i, d) => Hold(i, Key.W, d), (i, d) => Hold(i, Key.S, d) },
        { "gamepad", (i, d) => Hold(i, PadButton.North, d), (i, d) => Hold(i, PadButton.South, d), (i, d) => Hold(i, PadButton.LeftTrigger, d) },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Release_accelerate_and_brake_work_from_each_device(string device,
        Action<ScriptedInput, bool> release, Action<ScriptedInput, bool> accelerate, Action<ScriptedInput, bool> brake)
    {
        Global_var.Reset();
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = new MemoryLog() });
        try
        {
            GameSetup.RegisterContent(host.World);
            // Stored before the scene loads, so that the race starts with the tutorial marked as
            // already shown.
            host.World.Preferences.SetInt(PreferenceKeys.tutorial_mostrado, 1);
            (Global_var.pantalla, Global_var.bola_seleccionada) = (1, 1);
            Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
            host.LoadScene(SoloRaceScene.Name);
            host.StepUntil(() => Global_var.salida, 400, "the start signal");
            var ball = host.World.FindWithTag(RaceTags.Player)!.GetComponent<control_bola>()!;

            Tap(host, release);
            Assert.False(Global_var.drageable, $"{device}: the ball is still held");
            // Waits until the ball is really moving, so that accelerating and braking are tried on
            // a rolling ball rather than one just released.
            host.StepUntil(() => ball.rb_bola!.Velocity.Length() > 1f, 300, "the ball to roll");

            accelerate(host.Input, true);
            host.Step(2);
            Assert.True(ball.acelerando, $"{device}: accelerate held");
            accelerate(host.Input, false);
            host.Step(2);
            // Checked after letting go as well, since a control that stayed on would pass the
            // first half.
            Assert.False(ball.acelerando, $"{device}: accelerate let go");

            brake(host.Input, true);
            host.Step(2);
            Assert.True(ball.frenando, $"{device}: brake held");
            brake(host.Input, false);
            host.Step(2);
            Assert.False(ball.frenando, $"{device}: brake let go");
        }
        finally
        {
            Global_var.Reset();
        }
    }

    /// <summary>
    /// Keeps the control down for one whole step, unlike a press and release within a single frame,
    /// then gives the game two steps to react.
    /// </summary>
    private static void Tap(HeadlessHost host, Action<ScriptedInput, bool> control)
    {
        control(host.Input, true);
        host.Step();
        control(host.Input, false);
        host.Step(2);
    }

    private static void Hold(ScriptedInput input, Key key, bool down)
    {
        if (down)
        {
            input.Press(key);
        }
        else
        {
            input.Release(key);
        }
    }

    private static void Hold(ScriptedInput input, PadButton button, bool down)
    {
        if (down)
        {
            input.Press(button);
        }
        else
        {
            input.Release(button);
        }
    }
}
