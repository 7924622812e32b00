/*
 * Checks how Camera maps between world and screen, and which camera Camera.Main picks. Each test
 * builds its own HeadlessHost and asks the camera directly, without stepping a frame. Screen
 * positions are for a 1280×720 target, whose centre is (640, 360).
 */
using System.Numerics;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.Tests.Rendering;

public sealed class CameraProjectionTests
{
    [Theory]
    [InlineData(2f, 0f, 5f, "right", "middle")]
    [InlineData(-2f, 0f, 5f, "left", "middle")]
    [InlineData(0f, 2f, 5f, "centre", "upper")]
    [InlineData(0f, -2f, 5f, "centre", "lower")]
    public void Points_land_on_the_side_of_the_screen_the_left_handed_world_puts_them(float x, float y, float z, string column, string row)
    {
        using var host = new HeadlessHost();
        var camera = host.World.CreateObject("cam").AddComponent<Camera>();

        var p = camera.WorldToScreenPoint(new Vector3(x, y, z), 1280, 720);

        // The middle band is 60 pixels either side of the centre, 580 to 700 across and 300 to 420
        // down. Screen Y grows downwards, so a point with positive world Y must give the smaller
        // p.Y.
        Assert.Equal(column, p.X > 700 ? "right" : p.X < 580 ? "left" : "centre");
        Assert.Equal(row, p.Y < 300 ? "upper" : p.Y > 420 ? "lower" : "middle");
        Assert.True(p.Z > 0);
    }

    [Fact]
    public void A_yawed_camera_sees_what_its_forward_points_at_in_the_centre()
    {
        using var host = new HeadlessHost();
        var go = host.World.CreateObject("cam", new Vector3(1, 2, 3));
        var camera = go.AddComponent<Camera>();
        go.Transform.LookAt(new Vector3(10, 0, -4));

        var p = camera.WorldToScreenPoint(new Vector3(10, 0, -4), 1280, 720);
        var (_, direction) = camera.ScreenPointToRay(new Vector2(640, 360), 1280, 720);

        Assert.Equal(640, p.X, 0.01f);
        Assert.Equal(360, p.Y, 0.01f);
        // The expected ray is target minus camera: (10, 0, -4) - (1, 2, 3) = (9, -2, -7).
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(9, -2, -7)), direction) < 1e-4f);
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_screen_camera_tagged_main()
    {
        using var host = new HeadlessHost();
        // The cameras that must be passed over are created before the right one, so taking the
        // first camera, or the first tagged one, would fail.
        var preview = host.World.CreateObject("preview");
        preview.Tag = Camera.MainCameraTag;
        preview.AddComponent<Camera>(c => c.TargetTexture = new RenderTarget(64, 64));
        var off = host.World.CreateObject("off");
        off.Tag = Camera.MainCameraTag;
        off.AddComponent<Camera>(c => c.Enabled = false);
        host.World.CreateObject("untagged").AddComponent<Camera>();
        var main = host.World.CreateObject("main");
        main.Tag = Camera.MainCameraTag;
        var expected = main.AddComponent<Camera>();

        Assert.Same(expected, Camera.Main(host.World));
    }
}
