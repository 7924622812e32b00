/*
 * Runs autoplay races without a window and hands their recordings to the replay tests. Record
 * looks in a cache first; on a miss it calls Run with a store in a temporary folder, reads the one
 * stored race back through the codec and deletes the folder. Run builds the host, attaches the
 * recorder, plays the race to its end and waits for the file to be written.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Preferences;
using TumbleRush.Game.Modes.Autoplay;
using TumbleRush.Game.Net;
using TumbleRush.Game.Replays;
using TumbleRush.Game.Tests.RaceScene;

namespace TumbleRush.Game.Tests.Replays;

/// <summary>Whole autoplay races in the headless host with the recorder on, each stored in a folder of its own.</summary>
public static class ReplayRaces
{
    /// <summary>
    /// Keyed by mode, track and seed. Callers with the same key share one Replay object, so a test
    /// that wants to change it must work on a copy.
    /// </summary>
    private static readonly Dictionary<(string, int, int), (Replay Replay, AutoplayResult Result)> Recorded = [];

    /// <summary>The race recorded once per test run (races are the slow part) and read back from its file.</summary>
    public static (Replay Replay, AutoplayResult Result) Record(string mode, int track, int seed)
    {
        // Held for the whole race, so a second caller with the same key waits for the result and
        // does not run the race again.
        lock (Recorded)
        {
            if (!Recorded.TryGetValue((mode, track, seed), out var race))
            {
                var folder = Directory.CreateTempSubdirectory("tumble-replays-").FullName;
                try
                {
                    var store = new ReplayStore(folder);
                    var result = Run(mode, track, seed, store);
                    var file = Assert.Single(store.Races());
                    race = (ReplayCodec.Read(File.ReadAllBytes(file)), result);
                    Recorded[(mode, track, seed)] = race;
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
            return race;
        }
    }

    public static AutoplayResult Run(string mode, int track, int seed, ReplayStore store, PreferenceStore? preferences = null)
    {
        var log = new MemoryLog();
        using var host = new HeadlessHost(new WorldOptions
        {
            Seed = seed,
            Log = log,
            ErrorPolicy = ErrorPolicy.Throw,
            Preferences = preferences ?? new PreferenceStore(null, log),
        });
        // Attached before the race starts, so that the recording covers it from the first frame.
        ReplayRecorder.Attach(host.World, store);
        // The server address is static and outlives the host, so the old value is put back even if
        // the race throws.
        var previous = ServidorConfig.base_url;
        ServidorConfig.base_url = RaceHarness.ServerUrl;
        try
        {
            var run = HeadlessRace.Start(host, new AutoplayRequest(mode, track, 1), seed);
            HeadlessRace.StepToEnd(host, run);
            HeadlessRace.SettleUpdates(host);
            Assert.True(store.WaitForWrites());
            return run.Result!;
        }
        finally
        {
            ServidorConfig.base_url = previous;
        }
    }
}
