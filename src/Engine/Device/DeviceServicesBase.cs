using System.Globalization;

namespace TumbleRush.Engine.Device;

/// <summary>The parts of the device services that every host shares.</summary>
public abstract class DeviceServicesBase(string applicationId) : IDeviceServices
{
    public abstract bool IsNetworkReachable { get; }
    public virtual string SystemLanguage { get; init; } = DetectLanguage();
    public string ApplicationId { get; } = applicationId;
    public abstract (int Width, int Height) ScreenResolution { get; }
    public int TargetFrameRate { get; set; } = 60;
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
    public bool CursorVisible { get; set; } = true;
    private volatile bool _quitRequested;

    /// <summary>Set by <see cref="Quit"/>, from any thread (a signal handler too); read by the frame loop.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Addresses the last calls of <see cref="OpenUrl"/> accepted, newest last.</summary>
    public List<string> OpenedUrls { get; } = [];

    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            return false;
        }
        OpenedUrls.Add(url);
        return Launch(url);
    }

    public void Quit() => _quitRequested = true;

    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(uri.Host);

    protected abstract bool Launch(string url);

    /// <summary>Language from LC_ALL, LC_MESSAGES or LANG, then the process culture.</summary>
    public static string DetectLanguage()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrWhiteSpace(value) && value is not "C" and not "POSIX" && !value.StartsWith("C.", StringComparison.Ordinal))
            {
                return value.Split('_', '.', '-')[0].ToLowerInvariant();
            }
        }
        return CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    }
}
