using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Content.Scenes.Solo;

namespace TumbleRush.Game.Tests.MenusTests;

/// <summary>Every menu screen works from the keyboard alone and from the gamepad alone.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class MenuNavigationTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    public static TheoryData<string> Devices => new() { "keyboard", "gamepad" };

    private void Go(string device, string move)
    {
        if (device == "keyboard")
        {
            _f.Press(move switch { "down" => Key.Down, "up" => Key.Up, "right" => Key.Right, "choose" => Key.Enter, _ => Key.Escape });
            // A dialog opened by the choice takes the focus on the frame after.
            _f.Host.Step();
            return;
        }
        var b = move switch
        {
            "down" => PadButton.DPadDown,
            "up" => PadButton.DPadUp,
            "right" => PadButton.DPadRight,
            "choose" => PadButton.South,
            _ => PadButton.East,
        };
        _f.Host.Input.Press(b);
        _f.Host.Step();
        _f.Host.Input.Release(b);
        _f.Host.Step(2);
    }

    private string? FocusedLabel => _f.World.Ui.Focused?.GameObject.GetComponentInChildren<UiText>()?.Text;

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_menu_its_dialogs_and_the_screens_it_opens_work_without_the_mouse(string device)
    {
        _f.Open(control_menu_ppal.Escena);
        _f.Host.Step();
        Assert.Equal("PLAY", FocusedLabel);

        Go(device, "down");
        Go(device, "down");
        Assert.Equal("VS", FocusedLabel);
        Go(device, "choose");
        Assert.True(_f.Shows(_f.Menu.panel_no_versus));
        // The focus is inside the dialog, and back closes it rather than leaving.
        Assert.Equal("OK", FocusedLabel);
        Go(device, "back");
        Assert.False(_f.Shows(_f.Menu.panel_no_versus));
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);

        // The menu takes the focus back on its first button; down to the ball shop, whose carousel turns by
        // right, and back; then on past the shops to the settings.
        Assert.Equal("PLAY", FocusedLabel);
        Go(device, "down");
        Go(device, "down");
        Assert.Equal("MARBLES", FocusedLabel);
        Go(device, "choose");
        _f.Host.Step();
        Assert.Equal(BallSelectionScene.Name, _f.World.Scenes.ActiveScene);
        Go(device, "right");
        _f.Seconds(0.6f);
        Assert.Equal(1, _f.World.FindObjectOfType<Game.Menus.Bolas.control_seleccion_bolas>()!.panel_actual);
        Go(device, "back");
        _f.Host.Step();
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
        Assert.Equal("PLAY", FocusedLabel);
        Go(device, "down");
        Go(device, "down");
        Go(device, "down");
        Assert.Equal("Settings", FocusedLabel);
        Go(device, "choose");
        _f.Host.Step();
        Assert.Equal(SettingsScene.Name, _f.World.Scenes.ActiveScene);
        Assert.Equal("ON", FocusedLabel);
        Go(device, "down");
        Go(device, "right");
        Go(device, "choose");
        Assert.Equal(0, _f.World.Preferences.GetInt(Game.State.PreferenceKeys.sombra_activada, 1));
        Go(device, "back");
        _f.Host.Step();
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);

        // Play opens the track selection on track 1's card; choosing it opens its panel, whose race button has
        // the focus once it has grown; then the tip and the race.
        Go(device, "choose");
        _f.Host.Step();
        Assert.Equal(Content.Scenes.Seleccion.TrackSelectScene.Name, _f.World.Scenes.ActiveScene);
        Assert.Equal("1", FocusedLabel);
        Go(device, "choose");
        _f.Seconds(0.5f);
        Assert.Equal("Race!", FocusedLabel);
        Go(device, "choose");
        _f.Seconds(3.1f);
        Assert.Equal(SoloRaceScene.Name, _f.World.Scenes.ActiveScene);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void Back_from_the_credits_returns_to_the_menu(string device)
    {
        _f.Open(CreditsScene.Name);
        _f.Host.Step();
        Go(device, "back");
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
    }
}
