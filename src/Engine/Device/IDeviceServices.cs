namespace TumbleRush.Engine.Device;

/// <summary>What the game asks of the device: network, language, identity, screen, frame rate, links and quitting.</summary>
public interface IDeviceServices
{
    bool IsNetworkReachable { get; }

    /// <summary>The user's language as a two-letter ISO code ("es", "en", ...).</summary>
    string SystemLanguage { get; }

    bool IsSystemLanguageSpanish => string.Equals(SystemLanguage, "es", StringComparison.OrdinalIgnoreCase);

    string ApplicationId { get; }

    (int Width, int Height) ScreenResolution { get; }

    /// <summary>Frames per second the game asks for; 0 or less means as fast as the display allows.</summary>
    int TargetFrameRate { get; set; }

    /// <summary>The game asks for the whole screen (borderless) instead of a window; the window host follows it.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Frames wait for the display's refresh; the window host follows it.</summary>
    bool VSync { get; set; }

    /// <summary>The mouse pointer shows over the window (a race hides it); the window host follows it.</summary>
    bool CursorVisible { get; set; }

    /// <summary>Opens an http or https address outside the game; anything else is refused (false).</summary>
    bool OpenUrl(string url);

    void Quit();

    bool QuitRequested { get; }
}
