using TumbleRush.Engine.Rendering;

namespace TumbleRush.Engine.Raylib.Hosting;

/// <summary>How the window host opens its window and when it stops.</summary>
public sealed record WindowHostOptions
{
    public string Title { get; init; } = "Tumble Rush";

    /// <summary>The window's icon (RGBA); null keeps the desktop's default.</summary>
    public TextureData? Icon { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The size the player left the window at last time; used when it fits the screen.</summary>
    public (int Width, int Height)? StoredSize { get; init; }

    public int MinWidth { get; init; } = 800;
    public int MinHeight { get; init; } = 450;

    /// <summary>Stop after this many frames (null: run until closed or the game quits).</summary>
    public long? Frames { get; init; }

    /// <summary>PNG written from the last frame when the host stops.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Open the window hidden (it still renders, for pixel checks).</summary>
    public bool Hidden { get; init; }

    /// <summary>Wait for the display's refresh when the game asks for no particular frame rate.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Try to open the sound card; without one the game stays silent either way.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Longest real frame time handed to the world (a minimised window stalls for seconds).</summary>
    public double MaxFrameTime { get; init; } = 0.1;
}
