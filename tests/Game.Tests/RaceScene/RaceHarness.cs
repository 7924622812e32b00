using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Preferences;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.Net;
using TumbleRush.Server.Hosting;

namespace TumbleRush.Game.Tests.RaceScene;

/// <summary>
/// One autoplay race in the headless host, set up the way the command line does it: the boot signs in to a
/// real embedded game server, then the driver races and the finish posts its updates. Every race is played by
/// the same guest (one set of stored preferences): the first one starts fresh, the later ones return.
/// </summary>
public static class RaceHarness
{
    private static readonly Lazy<RunningServer> Server = new(StartServer, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly PreferenceStore Preferences = new(null, new MemoryLog());

    /// <summary>The harness guest's code, once a race has made it.</summary>
    public static string? GuestCode => Preferences.HasKey(Game.State.PreferenceKeys.ID_USUARIO) ? Preferences.GetString(Game.State.PreferenceKeys.ID_USUARIO) : null;

    /// <summary>Base address of the test process's game server (shared; its limits are raised for back-to-back races).</summary>
    public static string ServerUrl => Server.Value.BaseUrl.ToString();

    public static AutoplayResult Run(int track, int ball, int seed = 1, Action<HeadlessHost>? afterwards = null)
    {
        var log = new MemoryLog();
        using var host = new HeadlessHost(new WorldOptions { Seed = seed, Log = log, ErrorPolicy = ErrorPolicy.Throw, Preferences = Preferences });
        var request = new AutoplayRequest("solo", track, ball);
        var run = AutoplaySession.Arm(host.World, request, host.Input);
        var previous = ServidorConfig.base_url;
        ServidorConfig.base_url = ServerUrl;
        try
        {
            Assert.True(GameRunner.StartFirstScene(host.World, new GameOptions { Autoplay = request, Seed = seed }));
            var frames = (int)((AutoplaySession.TimeLimitSeconds + 10) * 60);
            host.StepUntil(() => run.Result is not null || AutoplayRun.StartFailed(host.World), frames,
                $"the race on track {track} with ball {ball} to end");
            Assert.False(AutoplayRun.StartFailed(host.World), string.Join("\n", log.Lines));
            // The finish's updates reach the server before the world goes away.
            host.StepUntil(() => host.World.Http.InFlight == 0, 600, "the finish's updates");
            host.Step();
            afterwards?.Invoke(host);
            return run.Result!;
        }
        finally
        {
            ServidorConfig.base_url = previous;
        }
    }

    private static RunningServer StartServer()
    {
        var dir = Directory.CreateTempSubdirectory("tumble-races").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Server.Value.StopAsync().GetAwaiter().GetResult();
            Directory.Delete(dir, recursive: true);
        };
        return EmbeddedServer.StartAsync(dir,
        [
            new("Rules:AwardsPerMinute", "1000"),
            new("RateLimit:PermitsPerSecond", "10000"),
            new("RateLimit:Burst", "10000"),
            new("RateLimit:AddressPermitsPerSecond", "10000"),
            new("RateLimit:AddressBurst", "10000"),
        ]).GetAwaiter().GetResult();
    }
}
