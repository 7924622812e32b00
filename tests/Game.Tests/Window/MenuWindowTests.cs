namespace TumbleRush.Game.Tests.Window;

/// <summary>The main menu drawn by the real game in a real window, read back from its screenshot.</summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests(ShowcaseFixture fixture)
{
    // Regions of the 1280×720 picture from the menu's layout (×2/3 on this window): a strip of the PLAY button
    // left of its label, the glass column under the buttons, and the open track on the right.
    private static readonly (int X, int Y, int W, int H) PlayFace = (72, 280, 90, 60);
    private static readonly (int X, int Y, int W, int H) Glass = (20, 560, 30, 140);
    private static readonly (int X, int Y, int W, int H) Track = (640, 200, 560, 380);

    [WindowFact]
    public void The_menu_shows_its_green_play_button_on_the_glass_and_the_track_behind()
    {
        var image = PngImage.Load(fixture.Screenshot("menu_principal").Path);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var (r, g, b) = image.Mean(PlayFace);
        Assert.True(g > r + 60 && g > b + 20, $"PLAY button face is not green: ({r:0}, {g:0}, {b:0})");

        var colours = new HashSet<(byte, byte, byte)>();
        foreach (var p in image.Sample(Track))
        {
            colours.Add(p);
        }
        Assert.True(colours.Count > 300, $"only {colours.Count} colours where the track should roll: no 3D backdrop?");
        var glass = image.Mean(Glass);
        var open = image.Mean(Track);
        Assert.True(Luma(glass) + 30 < Luma(open), $"the glass column ({Luma(glass):0}) is not darker than the open track ({Luma(open):0})");
    }

    private static float Luma((float R, float G, float B) c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
}
