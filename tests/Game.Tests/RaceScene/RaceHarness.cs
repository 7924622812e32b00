using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Preferences;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.Net;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>
/// One autoplay race in the headless host through <see cref="HeadlessRace"/>, on the test process's game server.
/// Every race is played by the same guest (one set of stored preferences): the first one starts fresh, the later
/// ones return.
/// </summary>
public static class RaceHarness
{
    private static readonly Lazy<RaceServer> Server = new(StartServer, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly PreferenceStore Preferences = new(null, new MemoryLog());

    /// <summary>The harness guest's code, once a race has made it.</summary>
    public static string? GuestCode => Preferences.HasKey(Game.State.PreferenceKeys.ID_USUARIO) ? Preferences.GetString(Game.State.PreferenceKeys.ID_USUARIO) : null;

    /// <summary>Base address of the test process's game server (shared; its limits are raised for back-to-back races).</summary>
    public static string ServerUrl => Server.Value.BaseUrl;

    public static AutoplayResult Run(int track, int ball, int seed = 1, Action<HeadlessHost>? afterwards = null, string mode = "solo")
    {
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, Log = new MemoryLog(), ErrorPolicy = ErrorPolicy.Throw, Preferences = Preferences });
        var previous = ServidorConfig.base_url;
        ServidorConfig.base_url = ServerUrl;
        try
        {
            var run = HeadlessRace.Start(host, new AutoplayRequest(mode, track, ball), seed);
            HeadlessRace.StepToEnd(host, run);
            // The finish's updates reach the server before the world goes away.
            Assert.True(HeadlessRace.SettleUpdates(host), "the finish's updates are still out");
            afterwards?.Invoke(host);
            return run.Result!;
        }
        finally
        {
            ServidorConfig.base_url = previous;
        }
    }

    private static RaceServer StartServer()
    {
        var server = HeadlessRace.StartServerAsync().GetAwaiter().GetResult();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return server;
    }
}
