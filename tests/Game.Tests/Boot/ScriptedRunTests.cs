/*
 * Each test writes a small script to a file, starts the game as a separate process on it and
 * judges the run from outside. `Run` builds the command line and returns the outcome; the tests
 * then read its exit code, the `[scene]` lines on stderr and the result line on stdout. A run that
 * gets through its script exits with 0, a failed step with 1. Runs within one test share a data
 * folder, runs of different tests do not.
 */
namespace TumbleRush.Game.Tests.Boot;

/// <summary>
/// The scripted player as people run it: the game executable, headless, a fresh data folder with its own
/// embedded server, a script file; the exit code and the console say how it went.
/// </summary>
public sealed class ScriptedRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each test starts with a folder no
    /// game has used.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumble-script").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The script file is overwritten on each call while the `data` folder stays, so a second call
    /// in the same test is a second start of the same installation.
    /// `The_second_start_goes_straight_to_the_menu` relies on that. Extra options go after the
    /// common ones.
    /// </summary>
    private GameProcess.Outcome Run(string script, params string[] more)
    {
        var file = Path.Combine(_folder, "steps.txt");
        File.WriteAllText(file, script);
        return GameProcess.Run(_folder, null, ["--headless", "--data-dir", Path.Combine(_folder, "data"), "--seed", "3", "--script", file, .. more]);
    }

    [Fact]
    public void A_fresh_start_goes_through_the_guest_warning_the_calibration_the_menu_and_the_settings_into_a_finished_race()
    {
        var run = Run("""
            # first start: no games account, so the guest warning opens
            wait-scene intro
            expect-text you will play as "Guest"
            click Play as guest
            # the calibration runs first on a fresh data folder, then the menu opens
            wait-scene rendimiento
            expect-text Calibrating device speed
            wait-scene menu_principal
            click Settings
            wait-scene settings
            click Back
            wait-scene menu_principal
            click PLAY
            wait-scene selecciona_pantalla
            click 1
            click Race!
            wait-scene solo_pantallas_1
            timeout 120
            autoplay
            expect-text FINISH!
            """);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("[scene] intro", run.Stderr);
        Assert.Contains("[scene] rendimiento", run.Stderr);
        Assert.Contains("[scene] settings", run.Stderr);
        Assert.Contains("[scene] solo_pantallas_1", run.Stderr);
        // The script's own `autoplay` step prints no result line; stdout carries one only when the
        // `--autoplay` option is given, as a later test checks.
        Assert.Equal("", run.Stdout.Trim());
    }

    [Fact]
    public void The_track_selection_leads_through_a_track_panel_and_a_tip_into_the_race_and_the_race_back_to_it()
    {
        var run = Run("""
            click Play as guest
            wait-scene menu_principal
            click PLAY
            wait-scene selecciona_pantalla
            expect-text Choose a track
            click 1
            expect-text Track 1
            expect-text Rewards
            click Race!
            expect-text Tip
            wait-scene solo_pantallas_1
            # pause in the countdown and leave: with no advert ready the track selection opens at once
            wait 2
            press Escape
            click Exit
            click Yes
            wait-scene selecciona_pantalla
            expect-text Choose a track
            """, "--ads", "never-ready");

        Assert.True(run.ExitCode == 0, run.ToString());
        // Compares the whole sequence, so an extra, missing or repeated scene fails too. `l[8..]`
        // cuts the eight characters of "[scene] ", and `Trim` drops a carriage return left by
        // splitting on '\n'.
        Assert.Equal(["intro", "rendimiento", "menu_principal", "selecciona_pantalla", "solo_pantallas_1", "selecciona_pantalla"],
            run.Stderr.Split('\n').Where(l => l.StartsWith("[scene] ", StringComparison.Ordinal)).Select(l => l[8..].Trim()));
    }

    [Fact]
    public void A_step_that_never_passes_ends_the_game_with_code_1_naming_it()
    {
        var run = Run("""
            wait-scene intro
            timeout 4
            click Play as host
            """);

        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("line 3: click Play as host", run.Stderr);
        // The script never mentions this label, so it can only come from the game's report.
        Assert.Contains("'Play as guest'", run.Stderr);
    }

    [Fact]
    public void With_autoplay_the_race_runs_first_and_the_script_goes_on_from_its_result_screen()
    {
        // No guest click is needed here: the option takes the game to the race by itself, and the
        // first step waits for its end.
        var run = Run("""
            expect-text FINISH!
            click Race again
            wait 3.5
            press Escape
            wait 1
            wait-scene solo_pantallas_1
            """, "--autoplay", "solo:1");

        Assert.True(run.ExitCode == 0, run.ToString());
        // `RemoveEmptyEntries` drops the empty piece after the last line break, so exactly one
        // line of output is left.
        var line = Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("{\"mode\":\"solo\",\"track\":1,\"ball\":1,\"finished\":true,", line);
        // Race again shows the skippable advert, Escape skips it once it may, and the scene loads a second time.
        Assert.Equal(2, run.Stderr.Split("[scene] solo_pantallas_1").Length - 1);
    }

    [Fact]
    public void The_second_start_goes_straight_to_the_menu()
    {
        // This run leaves the guest choice and the calibration result in the data folder for the
        // next one.
        Assert.True(Run("click Play as guest\nwait-scene menu_principal\n").ExitCode == 0);

        var second = Run("wait-scene menu_principal\nexpect-text PLAY\n");

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.DoesNotContain("[scene] rendimiento", second.Stderr);
        Assert.Equal(["intro", "menu_principal"], second.Stderr.Split('\n').Where(l => l.StartsWith("[scene] ", StringComparison.Ordinal)).Select(l => l[8..].Trim()));
    }
}
