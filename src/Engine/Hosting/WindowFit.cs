namespace TumbleRush.Engine.Hosting;

/// <summary>
/// Chooses the first window's size: the stored size when it fits the screen's work area, else the requested size
/// scaled down (keeping its shape) until it fits. The work area is the monitor less room for a title bar and panels.
/// </summary>
public static class WindowFit
{
    /// <summary>Pixels kept free of the monitor's height for a title bar and a desktop panel.</summary>
    public const int ReservedHeight = 80;

    /// <summary>Pixels of the work area's height kept for the window's own title bar.</summary>
    public const int TitleBar = 40;

    /// <summary>Pixels kept free at each side of the monitor.</summary>
    public const int ReservedSide = 16;

    public static (int Width, int Height) WorkArea(int monitorWidth, int monitorHeight) =>
        (Math.Max(1, monitorWidth - 2 * ReservedSide), Math.Max(1, monitorHeight - ReservedHeight));

    public static (int Width, int Height) Choose((int Width, int Height) requested, (int Width, int Height)? stored,
        (int Width, int Height) workArea)
    {
        if (stored is { Width: > 0, Height: > 0 } s && s.Width <= workArea.Width && s.Height <= workArea.Height)
        {
            return s;
        }
        var scale = Math.Min(1.0, Math.Min((double)workArea.Width / requested.Width, (double)workArea.Height / requested.Height));
        return ((int)Math.Floor(requested.Width * scale), (int)Math.Floor(requested.Height * scale));
    }

    /// <summary>"1280x720" → (1280, 720); null for anything else.</summary>
    public static (int Width, int Height)? Parse(string? text)
    {
        var parts = (text ?? "").Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w > 0 && h > 0
            ? (w, h)
            : null;
    }

    public static string Format((int Width, int Height) size) => $"{size.Width}x{size.Height}";
}
