/*
 * These tests measure frame-rate logic without real time: the headless host gives each frame the
 * length in `FrameTime`, so a test picks the frame rate and steps as many frames as it needs. The
 * first class opens the calibration through `MenuFixture` and checks its score, its shadow
 * decision and the preferences it stores. The second works on a bare host with small scenes
 * registered on the spot, for the scene light and the two frame-rate readouts. Both touch the
 * static `Global_var`, hence the shared collection.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.MenusTests;

/// <summary>The calibration scene in the headless host, at frame rates set by the host's frame time.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class CalibrationTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The frame time is set before the scene opens, so no frame of the calibration runs at another
    /// rate.
    /// </summary>
    private controlar_fps_config Start(double frameTime)
    {
        _f.Host.FrameTime = frameTime;
        _f.Open(CalibrationScene.Name);
        return _f.World.FindObjectOfType<controlar_fps_config>()!;
    }

    /// <summary>
    /// The calibration ends by opening the menu, so the active scene tells that it is over. The
    /// frame limit turns a calibration that never ends into a failure; 2000 frames at 60 fps are
    /// about 33 seconds.
    /// </summary>
    private void RunToTheMenu(int maxFrames = 2000) =>
        _f.Host.StepUntil(() => _f.World.Scenes.ActiveScene == control_menu_ppal.Escena, maxFrames, "the calibration to open the menu");

    /// <summary>
    /// A missing key reads as -1, which keeps "never written" apart from a stored 0.
    /// </summary>
    private int Pref(string key) => _f.World.Preferences.GetInt(key, -1);

    [Theory]
    [InlineData(60.0, false)]
    [InlineData(47.0, false)]
    [InlineData(46.9, true)]
    public void An_interval_under_47_fps_counts_as_slow_and_47_does_not(double fps, bool slow)
    {
        var c = Start(1.0 / fps);
        // `misframes` stays at 0 until the first interval closes, then holds that interval's
        // average.
        _f.Host.StepUntil(() => c.misframes > 0, 60, "the first interval");
        Assert.Equal(slow, c.misframes < 47f);
        Assert.Equal(slow, c.tiempo_x_debajo_45 > 0);
        // One frame's duration per slow interval, not the interval's length.
        Assert.Equal(slow ? (float)(1.0 / fps) : 0f, c.tiempo_x_debajo_45, 5);
        Assert.Equal(80, _f.World.Device.TargetFrameRate);
        Assert.Equal(1, Pref(PreferenceKeys.sombra_activada));
        // One interval is not the whole test, so the calibration is not recorded as done yet.
        Assert.Equal(-1, Pref(PreferenceKeys.rendimiento_hecho));
    }

    [Fact]
    public void A_device_at_60_fps_keeps_shadows_and_records_the_calibration_after_about_7_seconds()
    {
        // Stored as off beforehand, so the 1 read right after `Start` shows that the calibration
        // switches shadows on as it begins.
        _f.World.Preferences.SetInt(PreferenceKeys.sombra_activada, 0);
        var c = Start(1.0 / 60);
        Assert.Equal(1, Pref(PreferenceKeys.sombra_activada));
        var frames = _f.Host.Frames;
        RunToTheMenu();
        var seconds = (_f.Host.Frames - frames) / 60.0;
        Assert.InRange(seconds, 6.6, 7.1);
        Assert.Equal(1, Pref(PreferenceKeys.sombra_activada));
        Assert.Equal(1, Pref(PreferenceKeys.rendimiento_hecho));
        Assert.True(c.sombras_decididas);
    }

    [Theory]
    // Frames of 0.25 s for so many seconds, then 60 fps: two frames per slow interval, 0.25 of score each.
    [InlineData(4.0, 2.0f, 0)]
    [InlineData(3.5, 1.75f, 1)]
    [InlineData(6.0, 3.0f, 0)]
    public void A_score_of_2_or_more_at_the_decision_switches_race_shadows_off(double slowSeconds, float score, int shadows)
    {
        // For 4.0 s this steps 16 frames, which close 8 intervals of two frames: 8 x 0.25 = 2.0,
        // just enough to switch shadows off. For 3.5 s it is 14 frames, 7 intervals and 1.75, and
        // shadows stay.
        var c = Start(0.25);
        _f.Host.Step((int)(slowSeconds / 0.25));
        Assert.Equal(score, c.tiempo_x_debajo_45);
        _f.Host.FrameTime = 1.0 / 60;
        RunToTheMenu();
        // The fast frames that follow add nothing to the score and take nothing from it.
        Assert.Equal(score, c.tiempo_x_debajo_45);
        Assert.Equal(shadows, Pref(PreferenceKeys.sombra_activada));
        Assert.Equal(1, Pref(PreferenceKeys.rendimiento_hecho));
    }

    [Fact]
    public void When_no_interval_closes_in_the_last_03_seconds_the_test_still_decides_as_its_time_runs_out()
    {
        // Frames of 0.25 s and intervals of 0.75 s: the interval ends fall with 6.5, 5.75 ... 0.5 s left, none in
        // the last 0.3 s; nine slow intervals score 2.25.
        _f.World.Scenes.Register("calibracion_lenta", w =>
            w.CreateObject("calibracion").AddComponent<controlar_fps_config>(c => c.updateInterval = 0.75f));
        // `Start` always opens the standard calibration scene, so this test sets the frame time
        // and opens its own scene by hand.
        _f.Host.FrameTime = 0.25;
        _f.Open("calibracion_lenta");
        var c = _f.World.FindObjectOfType<controlar_fps_config>()!;
        RunToTheMenu(100);
        // The remaining time ends at exactly 0, not below it.
        Assert.Equal(0f, c.tiempo_testeo);
        Assert.Equal(2.25f, c.tiempo_x_debajo_45);
        Assert.Equal(0, Pref(PreferenceKeys.sombra_activada));
        Assert.Equal(1, Pref(PreferenceKeys.rendimiento_hecho));
    }

    [Fact]
    public void The_screen_shows_the_notice_in_the_language_and_the_last_interval_average()
    {
        // Set before the scene opens, so that its notice comes out in Spanish.
        Global_var.idioma = 1;
        Start(1.0 / 50);
        // 30 frames at 50 fps are 0.6 s, long enough for an interval to close and its average to
        // be written.
        _f.Host.Step(30);
        Assert.StartsWith("Calibrando velocidad del dispositivo", _f.TextOf("configurando"));
        Assert.Equal("50.00", _f.TextOf("texto_resolucion"));
        // A race-like scene: the sun casts soft shadows.
        Assert.Equal(LightShadows.Soft, _f.World.FindWithTag(configuracion_pantalla.TagLuz)!.GetComponent<Light>()!.Shadows);
    }
}

/// <summary>The day and night light of a race scene and the frame-rate readouts.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SceneLightAndReadoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Static values outlive a test, so each one starts by resetting them, with the clock of its
    /// own world.
    /// </summary>
    public SceneLightAndReadoutTests() => Global_var.Reset(_host.World.Time.WallClock);

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("#A3A3A3", 163, 163, 163, 255)]
    [InlineData("0x10203040", 16, 32, 48, 64)]
    [InlineData("#0x10203040", 16, 32, 48, 64)]
    [InlineData("ff8000", 255, 128, 0, 255)]
    [InlineData("#FF8000C", 255, 128, 0, 255)]
    public void Colour_texts_are_read_with_and_without_alpha(string text, int r, int g, int b, int a)
    {
        // A leading "#", "0x" or both are skipped. Six digits give an opaque colour and eight
        // bring their own alpha, so 0x40 becomes 64; a lone seventh digit is ignored.
        var c = configuracion_pantalla.leer_color(text);
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)a), c!.Value.ToBytes());
    }

    [Theory]
    [InlineData("#A3A3")]
    [InlineData("#GGA3A3")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("0x12345x")]
    public void A_malformed_night_colour_keeps_the_scene_ambient_and_logs(string? text)
    {
        var log = (MemoryLog)_host.World.Log;
        var before = Color.FromHex("#203040");
        var light = Scene(nocturno: true, text, 0.4f, before);
        // Only the colour is given up: the night flag and the light intensity of the scene still
        // take effect.
        Assert.Equal(before, _host.World.Render.AmbientColor);
        Assert.Equal(0.4f, light.Intensity);
        Assert.True(Global_var.carrera_nocturna);
        Assert.Contains(log.Lines, e => e.Contains("configuracion_pantalla", StringComparison.Ordinal));
    }

    [Fact]
    public void A_day_scene_takes_the_shared_defaults_and_a_night_scene_its_own()
    {
        // Left over as if from a night race, so the day scene has to clear it.
        Global_var.carrera_nocturna = true;
        // The colour and intensity passed here differ from the expected ones, which shows that a
        // day scene ignores its own values.
        var day = Scene(nocturno: false, "#000000", 0.2f, Color.Black);
        Assert.False(Global_var.carrera_nocturna);
        Assert.Equal(1f, day.Intensity);
        Assert.Equal((163, 163, 163, 255), ToInts(_host.World.Render.AmbientColor));

        var night = Scene(nocturno: true, "#10204080", 0.3f, Color.Black);
        Assert.True(Global_var.carrera_nocturna);
        Assert.Equal(0.3f, night.Intensity);
        Assert.Equal((16, 32, 64, 128), ToInts(_host.World.Render.AmbientColor));
    }

    private static (int, int, int, int) ToInts(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return (r, g, b, a);
    }

    /// <summary>
    /// Builds a scene with one tagged sun and one `configuracion_pantalla`, runs a frame and
    /// returns the sun's light. The ambient colour is set inside the builder, before the component
    /// exists, so it is what the component finds. Registering "luz" again replaces the earlier
    /// scene, which lets a test call this twice.
    /// </summary>
    private Light Scene(bool nocturno, string? hex, float intensity, Color ambient)
    {
        _host.World.Scenes.Register("luz", w =>
        {
            w.Render.AmbientColor = ambient;
            var sun = w.CreateObject("sol");
            sun.Tag = configuracion_pantalla.TagLuz;
            // 0.9 matches none of the expected intensities, so a light the component did not touch
            // would fail the test.
            sun.AddComponent<Light>(l => l.Intensity = 0.9f);
            w.CreateObject("config").AddComponent<configuracion_pantalla>(c =>
            {
                c.nocturno = nocturno;
                c.color_hex = hex;
                c.intensidad_directional_light = intensity;
            });
        });
        _host.LoadScene("luz");
        _host.Step();
        return _host.World.FindWithTag(configuracion_pantalla.TagLuz)!.GetComponent<Light>()!;
    }

    [Fact]
    public void The_fps_readout_toggles_with_its_key_in_any_scene_and_draws_in_the_bottom_strip()
    {
        var world = _host.World;
        world.Scenes.Register("a", w => w.CreateObject("algo"));
        world.Scenes.Register("b", w => w.CreateObject("otra"));
        _host.FrameTime = 1.0 / 50;
        // Created outside both scenes; the `Assert.Same` further down checks that it lives through
        // the change from "a" to "b".
        var display = FpsDisplay.Crear(world);
        _host.LoadScene("a");
        _host.Step(30);
        // The readout starts hidden and draws nothing until its key is pressed.
        Assert.Empty(world.Ui.CollectImmediate().Commands);

        _host.Input.Tap(Key.F3);
        _host.LoadScene("b");
        _host.Step(30);
        Assert.Same(display, world.FindObjectOfType<FpsDisplay>());
        // Frames counted over a little more than the interval, cut to a whole number.
        Assert.InRange(display.fps, 49, 50);
        var label = Assert.Single(world.Ui.CollectImmediate().Commands);
        Assert.Equal($"FPS:{display.fps}", label.Text);
        Assert.Equal(Color.White, label.Color);
        Assert.Equal(72, label.FontSize);
        // 648 + 72 = 720, so the strip ends at the lower edge of the 1280x720 screen.
        Assert.Equal(new ScreenRect(0, 648, 1280, 72), label.Rect);

        _host.Input.Tap(Key.F3);
        _host.Step();
        Assert.Empty(world.Ui.CollectImmediate().Commands);
    }

    [Fact]
    public void The_frame_counter_writes_the_resolution_once_and_the_average_into_its_own_text()
    {
        _host.FrameTime = 1.0 / 40;
        _host.World.Scenes.Register("contador", w =>
        {
            var res = w.CreateObject("res").AddComponent<UiText>();
            var own = w.CreateObject("fps");
            own.AddComponent<UiText>();
            own.AddComponent<contador_FPS>(c => c.texto_resolucion = res);
            // A counter on an object with no `UiText` has nowhere to write, and it is expected to
            // disable itself.
            w.CreateObject("sin_texto").AddComponent<contador_FPS>();
        });
        _host.LoadScene("contador");
        // 25 frames at 40 fps are 0.625 s, enough for a first average.
        _host.Step(25);
        Assert.Equal("1280x720", _host.World.Find("res")!.GetComponent<UiText>()!.Text);
        Assert.Equal("40.00", _host.World.Find("fps")!.GetComponent<UiText>()!.Text);
        Assert.False(_host.World.Find("sin_texto")!.GetComponent<contador_FPS>()!.Enabled);
        Assert.Equal(60, _host.World.Device.TargetFrameRate);
    }
}
