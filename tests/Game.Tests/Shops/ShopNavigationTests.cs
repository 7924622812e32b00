/*
 * Drives the ball shop and the skin shop in their real scenes against a fake server, using only
 * key or pad presses. Each test seeds the static Global_var before it opens the scene, moves with
 * Go and FocusOn, then reads the result from Global_var, the focused label and the objects on
 * show. As that state is static, the class belongs to a shared xUnit collection, whose tests do
 * not run in parallel with each other. Each test runs once per device.
 */
using System.Net;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.MenusTests;

namespace TumbleRush.Game.Tests.Shops;

/// <summary>Both shops from the keyboard alone and from the gamepad alone: browse, open a panel, buy, leave.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ShopNavigationTests : IDisposable
{
    private readonly MenuFixture _f = new();

    /// <summary>
    /// The reply is worked out at each request, so setting _bought in the middle of a test turns
    /// the next owned-skins answer from an empty list into skin 2. Other scripts get 0.
    /// </summary>
    public ShopNavigationTests() =>
        _f.Server.Reply = s => (HttpStatusCode.OK, s == Scripts.obtener_skins_usu ? (_bought ? "2" : "") : "0");

    private bool _bought;

    public void Dispose() => _f.Dispose();

    public static TheoryData<string> Devices => new() { "keyboard", "gamepad" };

    /// <summary>
    /// A move without a case of its own, such as "back", becomes Escape on the keyboard and East on
    /// the pad.
    /// </summary>
    private void Go(string device, string move)
    {
        if (device == "keyboard")
        {
            _f.Press(move switch { "down" => Key.Down, "up" => Key.Up, "right" => Key.Right, "left" => Key.Left, "choose" => Key.Enter, _ => Key.Escape });
        }
        else
        {
            var b = move switch
            {
                "down" => PadButton.DPadDown,
                "up" => PadButton.DPadUp,
                "right" => PadButton.DPadRight,
                "left" => PadButton.DPadLeft,
                "choose" => PadButton.South,
                _ => PadButton.East,
            };
            // Press and release get a frame each, so the button is seen down and then up before
            // the next move.
            _f.Host.Input.Press(b);
            _f.Host.Step();
            _f.Host.Input.Release(b);
            _f.Host.Step();
        }
        // A dialog opened by the choice takes the focus on the frame after.
        _f.Host.Step(2);
    }

    private string? Focused => _f.World.Ui.Focused?.GameObject.GetComponentInChildren<UiText>()?.Text;

    // Walks the highlight until it rests on the label: a few steps one way, then the other way.
    private void FocusOn(string device, string label, string move = "down", string back = "up")
    {
        // At most 12 moves: four one way, then eight the other, enough to undo the four and go
        // four further. The label is checked before each move, so nothing is pressed if it already
        // has the focus.
        for (var i = 0; i < 12 && Focused != label; i++)
        {
            Go(device, i < 4 ? move : back);
        }
        Assert.Equal(label, Focused);
    }

    private bool Shows(string name) => _f.World.Objects.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    [Theory]
    [MemberData(nameof(Devices))]
    public void The_next_ball_is_bought_without_the_mouse(string device)
    {
        Global_var.bola_seleccionada = 1;
        Global_var.ultima_bola_desbloqueada = 1;
        // Exactly the price of ball 2, the one after the last unlocked ball.
        Global_var.monedas = 1000;
        _f.Open(BallSelectionScene.Name);
        Go(device, "right");
        _f.Seconds(0.6f);
        FocusOn(device, "Unlock");
        Go(device, "choose");
        Assert.True(Shows("panel_compras"));
        Assert.Equal("Pay with coins", Focused);
        Go(device, "choose");
        Assert.Equal("Yes", Focused);
        Go(device, "choose");
        _f.Seconds(1.5f);
        Assert.Equal(2, Global_var.ultima_bola_desbloqueada);
        Assert.False(Shows("panel_compras"));
        FocusOn(device, "Select");
        Go(device, "choose");
        Assert.Equal(2, Global_var.bola_seleccionada);
        Go(device, "back");
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_skin_is_bought_and_worn_without_the_mouse(string device)
    {
        Global_var.monedas = 8000;
        Global_var.skin_seleccionada = 0;
        _f.Open(SkinsScene.Name);
        _f.Host.Step(2);
        Assert.Equal("Chrome", Focused);
        // The first move only shows the highlight.
        Go(device, "right");
        Go(device, "right");
        Assert.Equal("Gold", Focused);
        Go(device, "choose");
        Assert.True(Shows("panel_compras"));
        Assert.Equal(2, Global_var.comprando_skin_numero);
        // Must be set before the Yes, so that the owned list fetched after the purchase already
        // names skin 2.
        _bought = true;
        Go(device, "choose");
        Assert.Equal("Yes", Focused);
        Go(device, "choose");
        _f.Host.Step(4);
        Assert.Equal(0, Global_var.monedas);
        FocusOn(device, "Select", "left", "right");
        Go(device, "choose");
        Assert.Equal(2, Global_var.skin_seleccionada);
        // Back closes the panel first, then leaves the screen.
        Go(device, "back");
        Assert.False(Shows("panel_compras"));
        Go(device, "back");
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
    }
}
