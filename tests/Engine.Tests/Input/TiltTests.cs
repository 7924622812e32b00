/*
 * Checks the sideways reading, Input.Acceleration.X, that keys and a gamepad stick produce. Tests
 * set the devices on host.Input, step frames and read the result from host.World.Input. A key
 * eases toward its tilt over several frames, while the stick's rescaled value is expected after a
 * single one.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.Tests.Input;

public sealed class TiltTests
{
    [Theory]
    [InlineData(Key.D, 0.6f)]
    [InlineData(Key.Right, 0.6f)]
    [InlineData(Key.A, -0.6f)]
    [InlineData(Key.Left, -0.6f)]
    public void Held_key_eases_to_the_tilt_within_a_fifth_of_a_second_and_back_after_release(Key key, float tilt)
    {
        using var host = new HeadlessHost();
        host.Input.Press(key);
        // At 1/60 s a frame, the readings fall after 3 frames (50 ms), 12 frames (200 ms) and 42
        // frames (700 ms).
        host.Step(3);
        var early = host.World.Input.Acceleration.X;
        host.Step(9);
        var at200ms = host.World.Input.Acceleration.X;
        host.Step(30);
        var held = host.World.Input.Acceleration.X;
        host.Input.Release(key);
        host.Step(18);
        var released = host.World.Input.Acceleration.X;

        // Smooth, not a jump: after 50 ms part of the way; after 200 ms nearly there.
        Assert.InRange(early / tilt, 0.2f, 0.8f);
        // Dividing by the signed tilt lets one range serve both directions.
        Assert.InRange(at200ms / tilt, 0.9f, 1.0f);
        Assert.Equal(tilt, held, 0.01f);
        Assert.InRange(MathF.Abs(released), 0f, 0.03f);
    }

    [Fact]
    public void Keyboard_tilt_setting_changes_the_reading_the_keys_reach()
    {
        using var host = new HeadlessHost();
        host.World.Input.Tilt.KeyboardTilt = 0.3f;
        host.Input.Press(Key.D);
        host.Step(60);
        Assert.Equal(0.3f, host.World.Input.Acceleration.X, 0.01f);
    }

    [Fact]
    public void Both_directions_held_read_level()
    {
        using var host = new HeadlessHost();
        host.Input.Press(Key.A);
        host.Input.Press(Key.D);
        host.Step(30);
        Assert.Equal(0f, host.World.Input.Acceleration.X, 0.001f);
    }

    /// <summary>
    /// Readings up to 0.15 count as level and the rest is stretched over the full range: (0.575 -
    /// 0.15) / 0.85 = 0.5, with the sign kept. The output thus grows from 0 at the edge of the zone
    /// instead of jumping.
    /// </summary>
    [Theory]
    [InlineData(0.10f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(0.15f, 0f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-0.575f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Stick_passes_through_the_dead_zone_rescaled(float stick, float expected)
    {
        using var host = new HeadlessHost();
        host.Input.SetStick(new System.Numerics.Vector2(stick, 0.3f));
        host.Step();
        Assert.Equal(expected, host.World.Input.Acceleration.X, 0.001f);
    }

    [Fact]
    public void A_leaning_stick_outweighs_a_key_leaning_less()
    {
        using var host = new HeadlessHost(new WorldOptions { ErrorPolicy = ErrorPolicy.Throw, Log = new MemoryLog() });
        host.Input.Press(Key.D);
        host.Input.SetStick(new System.Numerics.Vector2(-1f, 0));
        // The key alone would reach 0.6 the other way. The stick's -1 is larger in size and must
        // win outright; adding the two would give about -0.4.
        host.Step(30);
        Assert.Equal(-1f, host.World.Input.Acceleration.X, 0.001f);
    }
}
