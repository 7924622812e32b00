using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Hosting;
using TumbleRush.Server.Hosting;

namespace TumbleRush.Game.Modes.Autoplay;

/// <summary>
/// Autoplay races in a headless host, set up the way the command line does it: the boot signs in as a guest to the
/// game server at <c>ServidorConfig.base_url</c>, opens the race, and the driver races it. The race benchmark
/// and the whole-race tests run their races through here; the caller makes the host (seed, error policy,
/// stored preferences) and points the game at a server.
/// </summary>
public static class HeadlessRace
{
    /// <summary>Frames the boot may take to reach the race scene: the sign-in waits on the server, never this long.</summary>
    public const int StartFrames = 6000;

    /// <summary>Frames a race may take: the driver gives up at its own limit, so this is only a backstop.</summary>
    public const int RaceFrames = (int)((AutoplaySession.TimeLimitSeconds + 10) * 60);

    /// <summary>Frames the finish's updates may take to reach the server.</summary>
    public const int SettleFrames = 600;

    /// <summary>
    /// Starts a game server in this process on a fresh data folder, its limits raised for races back to back (one
    /// guest posting every race's awards within a minute); disposing it stops it and deletes the folder.
    /// </summary>
    public static async Task<RaceServer> StartServerAsync()
    {
        var dir = Directory.CreateTempSubdirectory("tumble-rush-races-").FullName;
        var server = await EmbeddedServer.StartAsync(dir,
        [
            new("Rules:AwardsPerMinute", "1000"),
            // Wins are spaced by wall-clock time on the server, and a headless race takes about a second.
            new("Rules:WinIntervalSeconds", "0"),
            new("RateLimit:PermitsPerSecond", "10000"),
            new("RateLimit:Burst", "10000"),
            new("RateLimit:AddressPermitsPerSecond", "10000"),
            new("RateLimit:AddressBurst", "10000"),
        ]);
        return new RaceServer(server, dir);
    }

    /// <summary>
    /// Loads the first scene as the command line does and steps until the driver sits in the race scene.
    /// Throws when the boot stopped on an error panel (a server it could not reach, a refused sign-in).
    /// </summary>
    public static AutoplayRun Start(HeadlessHost host, AutoplayRequest request, int seed)
    {
        var run = AutoplaySession.Arm(host.World, request, host.Input);
        if (!GameRunner.StartFirstScene(host.World, new GameOptions { Autoplay = request, Seed = seed }))
        {
            throw new InvalidOperationException("the first scene did not start");
        }
        host.StepUntil(() => run.Driver is not null || AutoplayRun.StartFailed(host.World), StartFrames, "the race scene");
        if (run.Driver is null)
        {
            var log = host.World.Log is MemoryLog m ? "\n" + string.Join("\n", m.Lines) : "";
            throw new InvalidOperationException(
                $"the boot did not open the race on track {request.Track}: it stopped in '{host.World.Scenes.ActiveScene}'{log}");
        }
        return run;
    }

    /// <summary>Steps until the driver has a result (the result screen, or its time limit); returns the frames stepped.</summary>
    public static int StepToEnd(HeadlessHost host, AutoplayRun run)
    {
        var frames = 0;
        while (run.Result is null)
        {
            if (frames == RaceFrames)
            {
                throw new TimeoutException(host.Describe($"the race gave no result in {RaceFrames} frames"));
            }
            host.Step();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// Steps until the updates the finish sent have their replies (then one frame more for the replies' routines),
    /// so nothing is lost when the host goes away; false when some were still out after <see cref="SettleFrames"/>.
    /// Each update ends within the request time limit, and so does the whole wait.
    /// </summary>
    public static bool SettleUpdates(HeadlessHost host)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < SettleFrames && host.World.Http.InFlight > 0
            && System.Diagnostics.Stopwatch.GetElapsedTime(started) < host.World.Http.RequestTimeout; i++)
        {
            host.Step();
        }
        var settled = host.World.Http.InFlight == 0;
        host.Step();
        return settled;
    }
}

/// <summary>A game server started for races, on a data folder of its own.</summary>
public sealed class RaceServer(RunningServer server, string dataDir) : IAsyncDisposable
{
    /// <summary>Address of the scripts, for <c>ServidorConfig.base_url</c>.</summary>
    public string BaseUrl => server.BaseUrl.ToString();

    public async ValueTask DisposeAsync()
    {
        await server.StopAsync();
        Directory.Delete(dataDir, recursive: true);
    }
}
