using System.Runtime.InteropServices;
using TumbleRush.Engine.Device;

namespace TumbleRush.Game.Hosting;

/// <summary>
/// SIGTERM and Ctrl+C (SIGINT) end the game the way its own quit does: the frame loop stops at the end of
/// the frame, the requests in flight are let finish, the preferences are saved and the embedded server stops.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private IDeviceServices? _device;
    private int _received;

    private QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
        ];
    }

    /// <summary>The signals of the running game; null when none are being listened for.</summary>
    public static QuitSignals? Current { get; private set; }

    public bool Received => Volatile.Read(ref _received) != 0;

    public static QuitSignals Listen() => Current = new QuitSignals();

    /// <summary>The device whose quit a signal asks for; a signal that came before it quits at once.</summary>
    public void Attach(IDeviceServices device)
    {
        Volatile.Write(ref _device, device);
        if (Received)
        {
            device.Quit();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref _received, 1) != 0)
        {
            return; // a second signal ends the process at once, as it would without this handler
        }
        context.Cancel = true; // no abrupt end: the loop ends on its own
        Console.Error.WriteLine($"tumble-rush: {context.Signal} received, quitting");
        Volatile.Read(ref _device)?.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
        if (Current == this)
        {
            Current = null;
        }
    }
}
