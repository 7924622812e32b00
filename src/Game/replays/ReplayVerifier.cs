using TumbleRush.Engine.Core;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Preferences;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Replays;

/// <summary>
/// Re-runs a replay in a headless host of its own (nothing stored, no server) and reports how it compares with
/// the recording. The shared game state is set afresh, as at every host start.
/// </summary>
public static class ReplayVerifier
{
    public static ReplayReport Run(Replay replay, ErrorPolicy policy = ErrorPolicy.LogAndContinue, Action<HeadlessHost>? eachFrame = null)
    {
        var log = new MemoryLog();
        using var host = new HeadlessHost(new WorldOptions
        {
            Seed = replay.Header.Seed,
            Log = log,
            ErrorPolicy = policy,
            Preferences = new PreferenceStore(null, log),
            Device = new HeadlessDeviceServices { Resolution = (replay.Header.ScreenWidth, replay.Header.ScreenHeight) },
        })
        {
            RequestSettleTimeout = TimeSpan.Zero,
        };
        return Run(host, replay, eachFrame);
    }

    /// <summary>Plays <paramref name="replay"/> in <paramref name="host"/>, a fresh one, to its end.</summary>
    public static ReplayReport Run(HeadlessHost host, Replay replay, Action<HeadlessHost>? eachFrame = null)
    {
        var world = host.World;
        Global_var.Reset(world.Time.WallClock);
        Global_var.idioma = replay.Header.Language;
        GameSetup.RegisterContent(world);
        var player = ReplayPlayer.For(world);
        ReplayReport? report = null;
        player.Ended += r => report = r;
        player.Play(replay);
        host.LoadScene(PendingScene(replay, world));
        var limit = replay.Frames.Count + 2;
        for (var i = 0; i < limit && report is null; i++)
        {
            host.Step();
            eachFrame?.Invoke(host);
        }
        return report ?? new ReplayReport { Replay = replay, FramesRun = replay.Frames.Count };
    }

    private static string PendingScene(Replay replay, GameWorld world) =>
        replay.Header.Versus && world.Scenes.IsRegistered(Modes.ConnectAndJoinRandom.escena)
            ? Modes.ConnectAndJoinRandom.escena
            : Content.Scenes.Solo.SoloRaceScene.Name;

    /// <summary>Reads a replay file; a file that is missing or not a replay gives its message instead.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"cannot be read: {e.Message}");
        }
        return ReplayCodec.Read(bytes);
    }
}
