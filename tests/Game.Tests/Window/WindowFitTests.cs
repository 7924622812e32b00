using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace TumbleRush.Game.Tests.Window;

/// <summary>The real game opens its first window inside a small screen's work area, and reuses a stored size that fits.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFitTests
{
    // A 1024×768 screen without a window manager: the whole screen is the work area, so the 1280×720 window
    // comes down to 1024×576 (a window manager's published work area, less a title bar, is the limit where one runs).
    [WindowTheory]
    [InlineData(null, 1024, 576)]
    [InlineData("900x600", 900, 600)]
    [InlineData("1600x900", 1024, 576)]
    [InlineData("not a size", 1024, 576)]
    public void The_first_window_fits_a_1024x768_screen(string? stored, int width, int height)
    {
        using var display = VirtualDisplay.Start(1024, 768);
        var folder = Directory.CreateTempSubdirectory("tumble-fit").FullName;
        try
        {
            var data = Path.Combine(folder, "data");
            Directory.CreateDirectory(data);
            if (stored is not null)
            {
                File.WriteAllText(Path.Combine(data, "preferences.json"), new JsonObject { ["tamano_ventana"] = stored }.ToJsonString());
            }
            var png = Path.Combine(folder, "shot.png");
            var log = Run(display, folder, "--scene", "demo", "--frames", "20", "--screenshot", png, "--data-dir", data);

            Assert.True(File.Exists(png), log);
            var image = PngImage.Load(png);
            Assert.Equal((width, height), (image.Width, image.Height));
            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")))!;
            Assert.Equal($"{width}x{height}", (string?)prefs["tamano_ventana"]);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Run(VirtualDisplay display, string folder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        info.ArgumentList.Add(ShowcaseFixture.GameAssembly());
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DISPLAY"] = display.Display;
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            p.Kill(entireProcessTree: true);
        }
        p.WaitForExit();
        return string.Create(CultureInfo.InvariantCulture, $"exit {p.ExitCode}\n{stdout.Result}\n{stderr.Result}");
    }
}
