/*
 * Starts the real game as a separate process on a virtual display and drives it with a step
 * script. The first test races, watches the replay twice and then checks the stored file in this
 * process; the second takes a headless recording and plays it in the window. Each test keeps its
 * script and game data in one temporary folder, reads the outcome from the exit code and the data
 * folder, and deletes the folder at the end.
 */
using TumbleRush.Game.Replays;
using TumbleRush.Game.Tests.Boot;
using TumbleRush.Game.Tests.Window;

namespace TumbleRush.Game.Tests.Replays;

/// <summary>
/// A race in the real window under the scripted player, watched again from its result screen and as the best run
/// from the track's info panel (stopped with Escape), then verified headless.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ReplayWindowTests
{
    [WindowFact]
    public void A_race_run_in_the_window_is_watched_again_and_as_the_best_run_and_verifies_headless()
    {
        using var display = VirtualDisplay.Start();
        var folder = Directory.CreateTempSubdirectory("tumble-replay-window-").FullName;
        try
        {
            var script = Path.Combine(folder, "steps.txt");
            // The steps run in order, each wait-scene holding back the clicks meant for the next
            // screen. The longer timeout comes before autoplay because the FINISH! text appears
            // only after a whole race. The first replay is left to reach its end, the second is
            // stopped with Escape after 2 seconds, and both must show the end panel.
            File.WriteAllText(script, """
                wait-scene intro
                click Play as guest
                wait-scene menu_principal
                click PLAY
                wait-scene selecciona_pantalla
                click 1
                click Race!
                wait-scene solo_pantallas_1
                timeout 120
                autoplay
                expect-text FINISH!
                click Watch again
                expect-text REPLAY
                expect-text End of the replay
                click Menu
                wait-scene menu_principal
                click PLAY
                wait-scene selecciona_pantalla
                click 1
                click Best run
                expect-text REPLAY
                wait 2
                press Escape
                expect-text End of the replay
                click Back
                wait-scene selecciona_pantalla
                """);
            // The data directory lies inside the temporary folder, so the run starts without
            // earlier replays and the counts below hold. The seed is fixed, but the length of each
            // frame still depends on the window.
            var run = GameProcess.Run(TimeSpan.FromSeconds(300), folder, new Dictionary<string, string> { ["DISPLAY"] = display.Display },
                "--seed", "11", "--data-dir", Path.Combine(folder, "data"), "--script", script);
            var log = run.ToString();
            // The process output is the assertion message, since it is what tells which step went
            // wrong.
            Assert.True(run.ExitCode == 0, log);

            // Opened once the game has exited, on the folder the game itself derives from its data
            // directory.
            var store = new ReplayStore(ReplayStore.FolderIn(Path.Combine(folder, "data")));
            // Watching recorded nothing more: one race, and it is the track's best.
            var file = Assert.Single(store.Races());
            var replay = ReplayCodec.Read(File.ReadAllBytes(file));
            Assert.Equal(replay.Outcome, store.Best(1)!.Outcome);
            // Window frames are not all 1/60 s long, and the re-run takes each one as it was.
            Assert.True(replay.Frames.Select(f => f.FrameTime).Distinct().Count() > 1, "every window frame lasted the same");

            // The headless re-run must reach the recorded result from uneven frame times as well.
            var report = ReplayVerifier.Run(replay);

            Assert.True(report.Matches, report.Describe() + "\n" + log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [WindowFact]
    public void A_replay_recorded_headless_plays_in_the_window_from_the_command_line_to_its_end_panel()
    {
        // Shares the cached race with the verify tests when they run in the same process, so it is
        // not raced again.
        var (replay, _) = ReplayRaces.Record("solo", 1, 5);
        using var display = VirtualDisplay.Start();
        var folder = Directory.CreateTempSubdirectory("tumble-replay-play-").FullName;
        try
        {
            var file = Path.Combine(folder, "race.trr");
            File.WriteAllBytes(file, ReplayCodec.Write(replay));
            var script = Path.Combine(folder, "steps.txt");
            // The clock text comes from the replay, so the end panel has to show this race's own
            // time.
            File.WriteAllText(script, $"""
                expect-text REPLAY
                timeout 120
                expect-text End of the replay
                expect-text {replay.ClockText}
                """);
            // With --replay the game goes straight to the replay, which is why the script has no
            // menu steps.
            var run = GameProcess.Run(TimeSpan.FromSeconds(240), folder, new Dictionary<string, string> { ["DISPLAY"] = display.Display },
                "--data-dir", Path.Combine(folder, "data"), "--replay", file, "--script", script);
            Assert.True(run.ExitCode == 0, run.ToString());
            // Playing it stored nothing: a replay is not a race.
            Assert.Empty(new ReplayStore(ReplayStore.FolderIn(Path.Combine(folder, "data"))).Races());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
