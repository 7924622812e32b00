using System.Diagnostics;
using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Replays;

namespace TumbleRush.Game.Hosting;

/// <summary>--verify-replay and --replay --headless: a replay re-run without a window, its figures on standard output.</summary>
public static class ReplayCommands
{
    /// <summary>Exit 0 and the figures when the re-run matches the recording; 1 and where it parts when not, or when the file is refused.</summary>
    public static int Verify(string path, bool mustMatch = true)
    {
        Replay replay;
        try
        {
            replay = ReplayVerifier.Load(path);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"tumble-rush: {path}: {e.Message}");
            return 1;
        }
        if (replay.Header.GameVersion != GameVersion.Text)
        {
            Console.Error.WriteLine($"tumble-rush: {path} was recorded by version {replay.Header.GameVersion}, this is {GameVersion.Text}");
        }
        var started = Stopwatch.GetTimestamp();
        var report = ReplayVerifier.Run(replay);
        var seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        var line = report.Describe() + string.Create(CultureInfo.InvariantCulture, $" ({seconds:0.00} s)");
        if (report.Matches || !mustMatch)
        {
            Console.Out.WriteLine(line);
            return report.Matches || !mustMatch ? 0 : 1;
        }
        Console.Error.WriteLine(line);
        return 1;
    }

    /// <summary>Loads a replay for the window; null (with the message written) when the file is refused.</summary>
    public static Replay? LoadForWindow(string path)
    {
        try
        {
            return ReplayVerifier.Load(path);
        }
        catch (ReplayFormatException e)
        {
            Console.Error.WriteLine($"tumble-rush: {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Registers the content and starts the replay in a window's world, with the panel at its end.</summary>
    public static void StartInWindow(GameWorld world, Replay replay)
    {
        State.Global_var.Reset(world.Time.WallClock);
        QuitSignals.Current?.Attach(world.Device);
        GameSetup.RegisterContent(world);
        Menus.AjustesEscritorio.Aplicar(world);
        Boot.FpsDisplay.Crear(world);
        ReplayPlayback.Watch(world, replay, standalone: true);
    }
}
