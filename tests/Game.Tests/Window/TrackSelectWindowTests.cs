namespace TumbleRush.Game.Tests.Window;

/// <summary>The track selection drawn by the real game in a real window, read back from its screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class TrackSelectWindowTests(ShowcaseFixture fixture)
{
    // Regions of the 1280×720 picture from the screen's layout (×2/3 on this window): the picture on track 1's
    // card, the forward arrow at the right and the place of the back arrow at the left.
    private static readonly (int X, int Y, int W, int H) Picture = (130, 145, 290, 80);
    private static readonly (int X, int Y, int W, int H) Forward = (1180, 320, 60, 100);
    private static readonly (int X, int Y, int W, int H) Back = (35, 320, 60, 100);

    [WindowFact]
    public void Page_1_shows_track_1s_rendered_picture_and_only_the_forward_arrow()
    {
        // Long enough for the worker to have drawn the first pictures on a loaded machine.
        var image = PngImage.Load(fixture.Screenshot("selecciona_pantalla", frames: 600).Path);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<(byte, byte, byte)>(image.Sample(Picture));
        Assert.True(colours.Count > 150, $"only {colours.Count} colours on track 1's card: no rendered picture?");
        var (r, g, b) = image.Mean(Forward);
        Assert.True(b > r + 80, $"the forward arrow is not the blue button: ({r:0}, {g:0}, {b:0})");
        var back = image.Mean(Back);
        Assert.False(back.B > back.R + 80 && back.B > 180, $"a back arrow shows on page 1: ({back.R:0}, {back.G:0}, {back.B:0})");
    }
}
