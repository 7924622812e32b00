/*
 * Checks how the first window size is chosen: stored text is parsed and used when it fits the work
 * area, otherwise the asked size is shrunk to fit with its shape kept.
 */
using TumbleRush.Engine.Hosting;

namespace TumbleRush.Engine.Tests.Hosting;

public sealed class WindowFitTests
{
    /// <summary>
    /// In the 1400x600 row the height shrinks from 720 to 600 and the width to 1280 * 600 / 720 =
    /// 1066.67; the expected 1066 shows that the fraction is cut off, not rounded.
    /// </summary>
    [Theory]
    [InlineData("room to spare: the size asked for", 1280, 720, null, 1900, 1000, 1280, 720)]
    [InlineData("too wide: scaled down, shape kept", 1280, 720, null, 1024, 768, 1024, 576)]
    [InlineData("too tall: scaled down, shape kept", 1280, 720, null, 1400, 600, 1066, 600)]
    [InlineData("a stored size that fits is kept", 1280, 720, "900x600", 1024, 768, 900, 600)]
    [InlineData("a stored size that does not fit is dropped", 1280, 720, "1600x900", 1024, 768, 1024, 576)]
    [InlineData("a stored size exactly the work area", 1280, 720, "1024x768", 1024, 768, 1024, 768)]
    [InlineData("damaged stored text", 1280, 720, "12x", 1900, 1000, 1280, 720)]
    [InlineData("zero stored size", 1280, 720, "0x0", 1900, 1000, 1280, 720)]
    public void The_first_window_is_the_stored_size_when_it_fits_else_the_asked_size_fitted(string _, int w, int h, string? stored,
        int areaW, int areaH, int expectedW, int expectedH)
    {
        Assert.Equal((expectedW, expectedH), WindowFit.Choose((w, h), WindowFit.Parse(stored), (areaW, areaH)));
    }
}
