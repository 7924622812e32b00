using System.Numerics;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Tests.Ui;

/// <summary>The race scene as a player feels it, in the headless host: the pointer, the countdown's beeps, the fade-in cover.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class RaceFeelTests : IDisposable
{
    public void Dispose() => ServidorConfig.base_url = "";

    [Fact]
    public void The_pointer_hides_while_racing_with_the_mouse_still_and_returns_on_a_move_a_pause_and_the_menu()
    {
        using var host = ScreenTour.Open(ScreenTour.RaceUnderWay);
        var device = host.World.Device;
        // The mouse rested through the countdown: racing now, the pointer is already hidden.
        Assert.False(device.CursorVisible);
        host.Input.MovePointer(new Vector2(200, 200));
        host.Step(30);
        Assert.True(device.CursorVisible, "hidden before the mouse rested");
        host.Step(70);
        Assert.False(device.CursorVisible, "still shown after the mouse rested 1.5 s in a race");

        host.Input.MovePointer(new Vector2(300, 300));
        host.Step();
        Assert.True(device.CursorVisible, "a mouse move did not bring it back");
        host.Step(100);
        Assert.False(device.CursorVisible);

        host.World.FindObjectsOfType<pausar_juego>().Single().pausa();
        host.Step(100);
        Assert.True(device.CursorVisible, "hidden over the pause menu");

        host.World.Scenes.LoadScene("menu_principal");
        host.Step(100);
        Assert.True(device.CursorVisible, "hidden in the menu");
    }

    [Fact]
    public void The_countdown_beeps_once_per_word_and_the_cover_is_gone_by_the_start()
    {
        using var host = ScreenTour.NewHost();
        host.World.Preferences.SetInt(PreferenceKeys.tutorial_mostrado, 1);
        (Global_var.pantalla, Global_var.bola_seleccionada) = (2, 1);
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        host.LoadScene("solo_pantallas_1");
        var (beeps, last) = (0, 0);
        var words = new List<string>();
        host.StepUntil(() =>
        {
            // The words come 2 s apart and each beep is shorter: a rise in sounds playing is a new beep.
            var playing = host.World.Audio.OneShotsPlaying;
            beeps += Math.Max(0, playing - last);
            last = playing;
            // The countdown's panel shows once the race is set up.
            var word = host.World.FindObjectsOfType<Race.cuenta_atras>().FirstOrDefault()?.texto_cuanta_Atras?.Text ?? "";
            if (word.Length > 0 && (words.Count == 0 || words[^1] != word))
            {
                words.Add(word);
            }
            return Global_var.salida;
        }, 900, "the start signal");
        Assert.Equal(["Ready", "Set", "GO!"], words);
        Assert.Equal(3, beeps);
        Assert.Null(host.World.Find("panel_fade"));
    }
}
