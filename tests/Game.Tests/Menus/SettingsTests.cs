/*
 * Drives the settings screen through MenuFixture: a test opens the scene, clicks by object name or
 * label, and then checks the stored preference, the label colours and the part of the game the
 * choice acts on, such as music, input or the device. Several tests go on into the menu or a real
 * race to see that the choice carries over. A second class opens a race, raises its error panel
 * and checks the way out. The game keeps much of its state in statics, which the fixture resets
 * when constructed, so a test must set its globals after the fixture exists and before the scene
 * that reads them is loaded.
 */
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Menus;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.MenusTests;

/// <summary>The settings screen in the real scene: each choice stored at once, shown, and in force where it acts.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    private readonly MenuFixture _f = new(realRaces: true);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again on each use, so it follows the scene that is loaded now. Outside the
    /// settings scene there is nothing to find, and the first member access fails.
    /// </summary>
    private control_settings Settings => _f.World.FindObjectOfType<control_settings>()!;
    private control_ajustes_escritorio Desktop => _f.World.FindObjectOfType<control_ajustes_escritorio>()!;

    /// <summary>
    /// The screen marks a choice by the colour of its label, so colour is what the tests read. A
    /// label the scene never set is null and fails here.
    /// </summary>
    private static bool Chosen(UiText? label) => label!.Color == control_settings.Elegido;

    /// <summary>
    /// For buttons the screen's component has no label field for: finds the object by name,
    /// skipping destroyed ones, and reads its first text.
    /// </summary>
    private bool ChosenObject(string name) =>
        _f.World.Objects.First(o => o.Name == name && !o.IsDestroyed).GetComponentInChildren<UiText>()!.Color == control_settings.Elegido;

    [Fact]
    public void A_first_visit_with_no_stored_keys_shows_music_and_shadows_on_a_window_and_vsync()
    {
        // The fixture itself stores just the guest flag and the user id, so the choices shown here
        // come from the defaults.
        _f.Open(SettingsScene.Name);
        var s = Settings;
        Assert.True(Chosen(s.texto_boton_musica_ON));
        Assert.False(Chosen(s.texto_boton_musica_OFF));
        Assert.True(Chosen(s.texto_boton_sombras_ON));
        Assert.False(Chosen(s.texto_boton_sombras_OFF));
        Assert.True(Chosen(Desktop.texto_boton_ventana));
        Assert.True(Chosen(Desktop.texto_boton_vsync_ON));
        // The fixture sets idioma to 2, which gives the English texts. Comparing one tuple shows
        // all five texts in a single failure message.
        Assert.Equal(("Rollvale\nTumble Rush", "Settings", "Music", "Shadows", "Language"),
            (s.titulo!.Text, s.texto_ajustes!.Text, s.texto_musica!.Text, s.texto_sombras!.Text, s.texto_idioma!.Text));
    }

    /// <summary>
    /// Each row gives the button to click, the key it writes, the value expected and the other
    /// button of the pair. The music key stores muting, so its button 2 writes 1 where button 2 of
    /// the shadows writes 0.
    /// </summary>
    [Theory]
    [InlineData("boton_musica_2", PreferenceKeys.musica_muteada, 1, "boton_musica_1")]
    [InlineData("boton_musica_1", PreferenceKeys.musica_muteada, 0, "boton_musica_2")]
    [InlineData("boton_sombras_2", PreferenceKeys.sombra_activada, 0, "boton_sombras_1")]
    [InlineData("boton_sombras_1", PreferenceKeys.sombra_activada, 1, "boton_sombras_2")]
    [InlineData("boton_pantalla_2", PreferenceKeys.pantalla_completa, 1, "boton_pantalla_1")]
    [InlineData("boton_pantalla_1", PreferenceKeys.pantalla_completa, 0, "boton_pantalla_2")]
    [InlineData("boton_vsync_2", PreferenceKeys.vsync, 0, "boton_vsync_1")]
    [InlineData("boton_vsync_1", PreferenceKeys.vsync, 1, "boton_vsync_2")]
    public void Every_choice_is_stored_at_once_and_shown_again_on_the_next_visit(string button, string key, int stored, string other)
    {
        // A fresh directory for each row, so the two fixtures share one preferences.json that no
        // other row writes to.
        var dir = Directory.CreateTempSubdirectory("settings-").FullName;
        try
        {
            // The block disposes the first game before the second is built; the second has a world
            // of its own and has to get the choice from the file.
            using (var first = new MenuFixture(dir))
            {
                // The opposite first, so the click is a change.
                first.World.Preferences.SetInt(key, 1 - stored);
                first.Open(SettingsScene.Name);
                first.ClickObject(button);
                // The default of -1 is neither valid value, so a key that was never written fails
                // instead of passing by luck.
                Assert.Equal(stored, first.World.Preferences.GetInt(key, -1));
                // On disk already, before the game ends.
                Assert.Contains($"\"{key}\": {stored}", File.ReadAllText(Path.Combine(dir, "preferences.json")));
            }
            // Declared inside the try, so this game is disposed before the finally block deletes
            // the directory it uses.
            using var again = new MenuFixture(dir);
            again.Open(SettingsScene.Name);
            again.Host.Step();
            // ChosenObject reads the world of _f, so the lookup is repeated here against the
            // second game's world.
            var chosen = again.World.Objects.First(o => o.Name == button && !o.IsDestroyed).GetComponentInChildren<UiText>()!;
            var notChosen = again.World.Objects.First(o => o.Name == other && !o.IsDestroyed).GetComponentInChildren<UiText>()!;
            Assert.Equal(control_settings.Elegido, chosen.Color);
            // The other button is checked too, since a screen that marked both would pass the line
            // above.
            Assert.Equal(control_settings.NoElegido, notChosen.Color);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Muting_stops_the_menu_music_at_once_and_the_next_race_starts_silent()
    {
        // Starts at the menu and reaches the settings by a click, as a player does, so the music
        // has to be playing still on arrival.
        _f.Open(control_menu_ppal.Escena);
        _f.Click("Settings");
        _f.Host.Step(2);
        var music = control_musica_menu.busca(_f.World)!;
        Assert.True(music._audiosource!.IsPlaying);
        _f.ClickObject("boton_musica_2");
        Assert.False(music._audiosource.IsPlaying);
        // AudioBegin is static and outlives scenes and worlds, so it has to be false along with
        // the silent source.
        Assert.False(control_musica_menu.AudioBegin);
        // Turning the music on must restart the same source. The mute that follows is the state
        // taken into the race.
        _f.ClickObject("boton_musica_1");
        Assert.True(music._audiosource.IsPlaying);
        _f.ClickObject("boton_musica_2");

        _f.Press(Key.Escape);
        _f.Click("PLAY");
        _f.RaceFrom(track: 1);
        // RaceFrom has already stepped 3.2 s, past the tip's 3 s, so ten more frames are ample.
        _f.Host.StepUntil(() => _f.World.Scenes.ActiveScene == SoloRaceScene.Name, 10);
        _f.Host.Step(3);
        // Looks at looping sources alone, so a short sound effect playing at this moment does not
        // fail the test.
        Assert.DoesNotContain(_f.World.FindObjectsOfType<AudioSource>(), a => a.IsPlaying && a.Loop);
    }

    [Fact]
    public void Switching_language_changes_this_screen_at_once_and_the_menu_opened_next()
    {
        _f.Open(SettingsScene.Name);
        // The fixture starts in English, so this is a real change; 1 is the value for Spanish.
        _f.Click("Español");
        Assert.Equal(1, Global_var.idioma);
        Assert.Equal(1, _f.World.Preferences.GetInt(PreferenceKeys.idioma));
        _f.Host.Step(2);
        var s = Settings;
        Assert.Equal(("Rodavia\nGiro Veloz", "Ajustes", "Música", "Sombras", "Idioma"),
            (s.titulo!.Text, s.texto_ajustes!.Text, s.texto_musica!.Text, s.texto_sombras!.Text, s.texto_idioma!.Text));
        Assert.True(ChosenObject("boton_idioma_1"));
        // Button compares the whole label of a visible button and gives null otherwise, so this
        // also proves the old label is gone from it.
        Assert.NotNull(_f.Button("Volver"));

        _f.Press(Key.Escape);
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
        // The menu is built after the switch, so its texts test the language it reads on opening,
        // not a refresh in place.
        Assert.NotNull(_f.Button("JUGAR"));
        Assert.Equal("Monedas", _f.TextOf("texto_monedas"));
    }

    [Fact]
    public void A_rebound_key_drives_the_ball_in_the_next_race_and_the_old_one_no_longer_does()
    {
        // Stored before the race loads, so the race finds the tutorial already shown.
        _f.World.Preferences.SetInt(PreferenceKeys.tutorial_mostrado, 1);
        _f.Open(SettingsScene.Name);
        // Clicking a key's button opens the waiting panel, and the next key pressed becomes the
        // binding.
        _f.ClickObject("tecla_acelerar");
        Assert.True(_f.Shows(Desktop.panel_espera));
        _f.Press(Key.K);
        Assert.False(_f.Shows(Desktop.panel_espera));
        Assert.Equal("K", _f.World.Objects.First(o => o.Name == "tecla_acelerar").GetComponentInChildren<UiText>()!.Text);
        // J from the tilt: taken away from tilt left, which keeps its other key.
        _f.ClickObject("tecla_inclinarderecha");
        _f.Press(Key.J);
        Assert.Equal([Key.J], ControlesCarrera.Teclas(_f.World.Preferences, AccionCarrera.InclinarDerecha));
        // The binding has to reach the live tilt input as well as the preferences; stored alone,
        // it would leave the running game on the old keys.
        Assert.Equal([Key.J], _f.World.Input.Tilt.RightKeys);

        (Global_var.pantalla, Global_var.bola_seleccionada) = (1, 1);
        // The track selection is skipped, which is why the track and the ball are set by hand
        // before the load.
        _f.World.Scenes.LoadScene(SoloRaceScene.Name);
        // 400 frames at 60 a second allow about 6.7 s for the start; the text names what was
        // awaited if it never comes.
        _f.Host.StepUntil(() => Global_var.salida, 400, "the start signal");
        var ball = _f.World.FindWithTag(RaceTags.Player)!.GetComponent<control_bola>()!;
        // Space is the default key of Soltar; drageable turning false shows the ball was let go
        // before the accelerator keys are tried.
        _f.Press(Key.Space);
        Assert.False(Global_var.drageable);

        // Held through Host.Input, because the fixture's Press would release the key before the
        // check. W is a default accelerator key, so no effect here proves the new binding replaced
        // it.
        _f.Host.Input.Press(Key.W);
        _f.Host.Step(2);
        Assert.False(ball.acelerando);
        _f.Host.Input.Release(Key.W);
        _f.Host.Input.Press(Key.K);
        _f.Host.Step(2);
        Assert.True(ball.acelerando);
        _f.Host.Input.Release(Key.K);
        _f.Host.Input.Press(Key.J);
        // The tilt is given 20 frames, a third of a second, to build up; a positive value is to
        // the right.
        _f.Host.Step(20);
        Assert.True(_f.World.Input.Tilt.Lateral > 0.3f);
        Assert.Equal("K", _f.World.Find("boton_acelera")!.GetComponentsInChildren<UiText>().Last().Text);
    }

    [Fact]
    public void Binding_a_key_another_control_holds_moves_it_and_escape_cancels_without_a_change()
    {
        _f.Open(SettingsScene.Name);
        // Brake starts as S and Down, accelerate as W and Up. Binding W to brake replaces both its
        // keys with W and leaves accelerate with Up.
        _f.ClickObject("tecla_frenar");
        _f.Press(Key.W);
        Assert.Equal([Key.W], ControlesCarrera.Teclas(_f.World.Preferences, AccionCarrera.Frenar));
        Assert.Equal([Key.Up], ControlesCarrera.Teclas(_f.World.Preferences, AccionCarrera.Acelerar));

        _f.ClickObject("tecla_soltar");
        // While the panel waits, Escape ends the wait and goes no further; at other times the same
        // key leaves the settings screen.
        _f.Press(Key.Escape);
        Assert.False(_f.Shows(Desktop.panel_espera));
        Assert.Equal(SettingsScene.Name, _f.World.Scenes.ActiveScene);
        Assert.Equal([Key.Space], ControlesCarrera.Teclas(_f.World.Preferences, AccionCarrera.Soltar));

        // Reset has to undo both sides of the move, in the default order, as the lists are
        // compared element by element.
        _f.Click("Reset");
        Assert.Equal([Key.W, Key.Up], ControlesCarrera.Teclas(_f.World.Preferences, AccionCarrera.Acelerar));
        Assert.Equal([Key.S, Key.Down], ControlesCarrera.Teclas(_f.World.Preferences, AccionCarrera.Frenar));
    }

    /// <summary>
    /// In the menus South chooses and East goes back, so during the wait they must be taken as
    /// bindings and not act on the screen.
    /// </summary>
    [Theory]
    [InlineData(PadButton.East)]
    [InlineData(PadButton.South)]
    [InlineData(PadButton.Start)]
    public void A_pad_button_is_bound_from_the_screen_even_the_ones_menus_use(PadButton button)
    {
        _f.Open(SettingsScene.Name);
        _f.ClickObject("boton_soltar");
        // Pressed and released by hand, since the fixture's Press takes keyboard keys alone.
        _f.Host.Input.Press(button);
        _f.Host.Step();
        _f.Host.Input.Release(button);
        _f.Host.Step();
        Assert.False(_f.Shows(Desktop.panel_espera));
        Assert.Equal(SettingsScene.Name, _f.World.Scenes.ActiveScene);
        Assert.Equal([button], ControlesCarrera.Botones(_f.World.Preferences, AccionCarrera.Soltar));
        // A button serves one control at a time, so the accelerator may not keep the one just
        // bound.
        Assert.DoesNotContain(button, ControlesCarrera.Botones(_f.World.Preferences, AccionCarrera.Acelerar));
    }

    /// <summary>
    /// A value is accepted whole or not at all: "W,Nonsense" gives the default W and Up, not W
    /// alone. A bare number is refused as a key name, and so is Escape, which the waiting panel
    /// keeps for cancelling.
    /// </summary>
    [Theory]
    [InlineData("W,Up", new[] { Key.W, Key.Up })]
    [InlineData("K", new[] { Key.K })]
    [InlineData("", new Key[0])]
    [InlineData("W,Nonsense", new[] { Key.W, Key.Up })]
    [InlineData("7", new[] { Key.W, Key.Up })]
    [InlineData("Escape", new[] { Key.W, Key.Up })]
    public void A_stored_binding_is_read_back_or_falls_back_to_the_default(string stored, Key[] expected)
    {
        // Written straight to the preference key with no screen open, so this tests the reading on
        // its own, including text the screen would not write.
        _f.World.Preferences.SetString(ControlesCarrera.ClaveTecla(AccionCarrera.Acelerar), stored);
        Assert.Equal(expected, ControlesCarrera.Teclas(_f.World.Preferences, AccionCarrera.Acelerar));
    }

    [Fact]
    public void The_fullscreen_and_vsync_choices_reach_the_device()
    {
        _f.Open(SettingsScene.Name);
        _f.ClickObject("boton_pantalla_2");
        _f.ClickObject("boton_vsync_2");
        Assert.True(_f.World.Device.Fullscreen);
        Assert.False(_f.World.Device.VSync);
        // And at the next start, before any screen opens.
        _f.World.Device.Fullscreen = false;
        // Fullscreen was switched off by hand just before, so true afterwards can come only from
        // the stored choice being applied.
        AjustesEscritorio.Aplicar(_f.World);
        Assert.True(_f.World.Device.Fullscreen);
        Assert.False(_f.World.Device.VSync);
    }
}

/// <summary>The way out of a race whose results the server could not take.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class RaceErrorPanelTests : IDisposable
{
    private readonly MenuFixture _f = new(realRaces: true);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("click")]
    [InlineData("escape")]
    public void The_server_error_panel_of_a_race_leads_back_out_of_the_race(string how)
    {
        (Global_var.pantalla, Global_var.bola_seleccionada) = (1, 1);
        // Opens the race directly, so the track and the ball have to be set first.
        _f.Open(SoloRaceScene.Name);
        // The panel is raised by a direct call, which spares the test a whole race and a failing
        // server.
        _f.World.FindObjectOfType<Modes.control_pantalla>()!.mostrar_error();
        _f.Host.Step(2);
        if (how == "click")
        {
            _f.Click("Exit");
        }
        else
        {
            _f.Press(Key.Escape);
        }
        _f.Host.Step();
        // The way out leads to the track selection, not to the main menu.
        Assert.Equal(control_menu_ppal.EscenaSeleccionPantalla, _f.World.Scenes.ActiveScene);
    }
}
