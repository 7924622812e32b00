/*
 * Checks which device InputState reports as in use, by scripting a ScriptedInput and polling once
 * per simulated frame.
 */
using System.Numerics;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.Tests.Input;

public class InputDeviceTests
{
    [Fact]
    public void Captions_follow_the_device_last_used_and_a_pad_left_alone_does_not_take_them()
    {
        var source = new ScriptedInput();
        var input = new InputState { Source = source };
        // The action has to come before Poll, which is where the state takes in the change.
        void Frame(Action act)
        {
            act();
            input.Poll();
        }

        // Connected but untouched: still the keyboard.
        Frame(() => source.SetStick(Vector2.Zero));
        Assert.False(input.UsingGamepad);

        (string Step, Action Act, bool Pad)[] steps =
        [
            ("pad button", () => source.Tap(PadButton.South), true),
            ("nothing", () => { }, true),
            ("key", () => source.Tap(Key.W), false),
            ("stick pushed", () => source.SetStick(new Vector2(0.8f, 0)), true),
            ("stick back, mouse moved", () => { source.SetStick(Vector2.Zero); source.MovePointer(new Vector2(40, 40)); }, false),
            ("pad button held", () => source.Press(PadButton.East), true),
        ];
        // The steps share one state, so their order matters: the idle step must keep the pad from
        // the step before it, and the key then takes the captions back.
        foreach (var (step, act, pad) in steps)
        {
            Frame(act);
            Assert.True(pad == input.UsingGamepad, step);
        }
    }
}
