using System.Diagnostics;
using System.Net.NetworkInformation;

namespace TumbleRush.Engine.Device;

/// <summary>Device services of a desktop: the system's network state and browser; the window reports its size.</summary>
public sealed class DesktopDeviceServices(string applicationId, Func<(int, int)> screenSize) : DeviceServicesBase(applicationId)
{
    public override bool IsNetworkReachable => NetworkInterface.GetIsNetworkAvailable();
    public override (int Width, int Height) ScreenResolution => screenSize();

    protected override bool Launch(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            // The address goes as one argument, never through a shell.
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(url);
            using var p = Process.Start(info);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return false;
        }
    }
}
