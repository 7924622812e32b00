/*
 * Stands in for a screen with settable values: network state and resolution come from plain
 * properties, and any address that passes the base class's check is recorded and reported as
 * launched.
 */
namespace TumbleRush.Engine.Device;

/// <summary>Device services without a screen: addresses are recorded, not opened.</summary>
public sealed class HeadlessDeviceServices(string applicationId = "com.tumblerush.game") : DeviceServicesBase(applicationId)
{
    public bool NetworkReachable { get; set; } = true;
    public override bool IsNetworkReachable => NetworkReachable;
    public (int Width, int Height) Resolution { get; set; } = (1280, 720);
    public override (int Width, int Height) ScreenResolution => Resolution;

    protected override bool Launch(string url) => true;
}
