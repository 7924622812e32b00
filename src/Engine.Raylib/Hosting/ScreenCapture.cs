using Rl = Raylib_cs.Raylib;

namespace TumbleRush.Engine.Raylib.Hosting;

/// <summary>Saves what was just drawn as a PNG at a full path (raylib's own screenshot drops the folder).</summary>
public static class ScreenCapture
{
    /// <summary>Call while the frame is still drawn, e.g. from the renderer's before-present callback.</summary>
    public static void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, full);
        Rl.UnloadImage(image);
    }
}
