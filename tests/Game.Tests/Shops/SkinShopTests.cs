/*
 * Exercises the skin shop by clicking through the real scene while a fake server answers from two
 * fields, _owned and _purchase. Open seeds those fields and Global_var and then loads the scene,
 * so the first owned list already matches the test. A test that needs to look at the screen
 * between two replies calls Hold, performs the click, releases one script at a time and waits with
 * Until. Results are read from the tiles, the purchase panel, Global_var and the requests the
 * server recorded.
 */
using System.Net;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Menus.Skins;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.MenusTests;

namespace TumbleRush.Game.Tests.Shops;

/// <summary>The skin screen in the real scene against a fake server: tiles, the purchase panel, selection and purchases.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SkinShopTests : IDisposable
{
    private readonly MenuFixture _f = new();
    private string _owned = "";
    /// <summary>
    /// The server's answer to a purchase: "0" is success, and null stands for a transport error
    /// with no response at all.
    /// </summary>
    private (HttpStatusCode, string)? _purchase = (HttpStatusCode.OK, "0");

    public SkinShopTests()
    {
        // Both fields are read when a request arrives, not when the lambda is made, so a test can
        // change them between two clicks.
        _f.Server.Reply = s => s switch
        {
            Scripts.obtener_skins_usu => (HttpStatusCode.OK, _owned),
            Scripts.comprar_skin_con_monedas => _purchase,
            _ => (HttpStatusCode.OK, "0"),
        };
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again on each use, so no test holds on to a panel that has since been closed or
    /// replaced.
    /// </summary>
    private control_panel_comprar_skin Panel => _f.World.FindObjectOfType<control_panel_comprar_skin>()
        ?? throw new InvalidOperationException("no purchase panel shown");

    private bool Shows(string name) => _f.World.Objects.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    private string Status(int skin) => _f.World.Find("azulejo_" + skin)!.GetComponent<control_panel_skin>()!.comprada!.Text;

    /// <summary>
    /// The values must be in place before the scene opens, because opening it fetches the owned
    /// list. The three frames let that reply reach the tiles.
    /// </summary>
    private void Open(string owned, int coins = 9000, int selected = 0)
    {
        _owned = owned;
        Global_var.monedas = coins;
        Global_var.skin_seleccionada = selected;
        _f.Open(SkinsScene.Name);
        _f.Host.Step(3);
    }

    // Replies wait for their release; frames run on meanwhile instead of waiting for them.
    private TimeSpan Hold()
    {
        // Returns the previous timeout, and the caller must put it back once the held replies are
        // released. With a zero timeout a Step does not wait for an unanswered request.
        var settle = _f.Host.RequestSettleTimeout;
        _f.Server.Hold = true;
        _f.Host.RequestSettleTimeout = TimeSpan.Zero;
        return settle;
    }

    // Frames on real time until a held reply has been handled.
    private void Until(Func<bool> condition)
    {
        // Gives up after 500 rounds, at least 2.5 seconds of sleeping, and the assert after the
        // loop then fails the test. The sleep gives the reply real time to arrive from outside the
        // frame loop.
        for (var i = 0; i < 500 && !condition(); i++)
        {
            _f.Host.Step();
            Thread.Sleep(5);
        }
        Assert.True(condition());
    }

    /// <summary>
    /// Counts the requests made to one script since the fixture started, including those made on
    /// opening the scene.
    /// </summary>
    private int Posts(string script) => _f.Server.Scripts.Count(s => s == script);

    [Fact]
    public void An_empty_owned_list_owns_nothing_every_tile_is_blank_and_every_panel_offers_to_buy()
    {
        Open("");
        Assert.True(Global_var.skins_usu_obtenidas);
        Assert.All(Enumerable.Range(1, 20), s => Assert.Equal("", Status(s)));
        foreach (var skin in new[] { 1, 7, 20 })
        {
            _f.ClickObject("azulejo_" + skin);
            Assert.Equal(skin, Global_var.comprando_skin_numero);
            Assert.True(Shows("panel_compras"));
            Assert.True(Panel.btn_compra_monedas!.ActiveSelf);
            Assert.False(Panel.btn_selecciona!.ActiveSelf || Panel.btn_deselecciona!.ActiveSelf);
            Assert.Equal("8000 coins", Panel.texto_compra_con_monedas!.Text);
            // Skins count from 1 and the images from 0, so skin 7 shows misRaws[6].
            Assert.Same(Panel.misRaws[skin - 1], Panel.Imagen_Panel!.Target);
            _f.Click("Close");
        }
    }

    [Fact]
    public void Tiles_show_bought_and_equipped_from_the_owned_list()
    {
        // Pieces of the list are split by three dashes: 3 is owned, 12 is owned and selected, 4 is
        // absent and stays blank.
        Open("3---12", selected: 12);
        Assert.Equal(("Bought", "Equipped", ""), (Status(3), Status(12), Status(4)));
        _f.ClickObject("azulejo_12");
        Assert.Equal("Used Skin", Panel.texto_estado!.Text);
        Assert.True(Panel.btn_deselecciona!.ActiveSelf);
    }

    [Theory]
    [InlineData(7999, false)]
    [InlineData(8000, true)]
    public void Exactly_the_price_is_enough_and_nothing_is_sent_before_the_yes(int coins, bool confirms)
    {
        // 7999 is one coin short of the price and 8000 meets it exactly, so the pair pins the
        // comparison at its edge.
        Open("", coins);
        _f.ClickObject("azulejo_5");
        _f.Click("Pay with coins");
        Assert.Equal(confirms, Shows("panel_confirmacion_compra"));
        Assert.Equal(!confirms, Shows("panel_monedas_insuficientes"));
        Assert.Equal(0, Posts(Scripts.comprar_skin_con_monedas));
        if (!confirms)
        {
            Assert.Equal("You do not have\nenough coins", Panel.monedas_insuficientes!.Text);
        }
    }

    [Fact]
    public void A_purchase_waits_for_the_new_owned_list_then_shows_the_skin_as_owned_but_not_in_use()
    {
        Open("2", 8000);
        _f.ClickObject("azulejo_9");
        _f.Click("Pay with coins");
        // Changed before the Yes, so that the list fetched after the purchase includes skin 9; the
        // scene itself opened with skin 2 alone.
        _owned = "2---9";
        var settle = Hold();
        _f.Click("Yes");
        _f.Server.Release(Scripts.comprar_skin_con_monedas);
        // The coins drop from 8000 to 0 as soon as the purchase reply is handled. The list reply
        // is still held, which is the state in which the waiting panel must show.
        Until(() => Global_var.monedas == 0);
        _f.Host.Step(2);
        Assert.False(Global_var.skins_usu_obtenidas);
        Assert.True(Shows("panel_espera_compra"));
        Assert.False(Shows("panel_confirmacion_compra"));

        _f.Server.Release(Scripts.obtener_skins_usu);
        Until(() => Global_var.skins_usu_obtenidas);
        // Replies are no longer held back, so frames may wait for requests again.
        _f.Host.RequestSettleTimeout = settle;
        _f.Host.Step(2);
        Assert.False(Shows("panel_espera_compra"));
        Assert.Equal("Already bought skin", Panel.texto_estado!.Text);
        Assert.True(Panel.btn_selecciona!.ActiveSelf);
        Assert.False(Panel.btn_compra_monedas!.ActiveSelf);
        Assert.Equal(0, Global_var.skin_seleccionada);
        Assert.Equal("Bought", Status(9));
        Assert.Equal("usu_pk=42&skin_pk=9&monedas=8000", _f.Server.BodyOf(Scripts.comprar_skin_con_monedas));
        // One fetch on opening the scene and one after the purchase.
        Assert.Equal(2, Posts(Scripts.obtener_skins_usu));
    }

    [Theory]
    [InlineData("transport error")]
    [InlineData("refused")]
    public void A_failed_purchase_changes_nothing_says_why_and_can_be_tried_again(string why)
    {
        Open("", 8000);
        // A refusal is still an HTTP OK, with -4 in the body, so the game has to read the body and
        // not just the status.
        _purchase = why == "refused" ? (HttpStatusCode.OK, "-4") : null;
        _f.ClickObject("azulejo_4");
        _f.Click("Pay with coins");
        _f.Click("Yes");
        _f.Host.Step(3);

        Assert.True(Shows("panel_error"));
        Assert.Equal(8000, Global_var.monedas);
        Assert.Equal("", Global_var.cadena_skins_usu);
        Assert.True(Global_var.skins_usu_obtenidas);
        // Still only the fetch made on opening: a failed purchase does not ask for the list again.
        Assert.Equal(1, Posts(Scripts.obtener_skins_usu));
        // The confirmation stays open behind the error, which is why OK followed by Yes is enough
        // to try again.
        Assert.True(Shows("panel_confirmacion_compra"));
        Assert.Equal("", Status(4));

        _f.Click("OK");
        _purchase = (HttpStatusCode.OK, "0");
        _owned = "4";
        _f.Click("Yes");
        _f.Host.Step(4);
        Assert.Equal(0, Global_var.monedas);
        Assert.Equal("Bought", Status(4));
    }

    [Fact]
    public void A_double_click_and_more_presses_while_waiting_buy_once()
    {
        // Enough for two skins, so a second purchase could go through and would show as 0 coins
        // instead of 8000.
        Open("", 16000);
        _f.ClickObject("azulejo_6");
        _f.Click("Pay with coins");
        var settle = Hold();
        // The position is taken before the first click, because the button may be gone by the
        // second one.
        var at = _f.Button("Yes")!.GetComponent<UiRect>()!.ScreenRect.Center;
        _f.Host.Input.Click(at);
        _f.Host.Step();
        _f.Host.Input.Click(at);
        _f.Host.Step();
        _f.Press(Key.Enter);
        // Calls the handler directly as well, so the guard is tested even when no button can be
        // reached.
        _f.World.FindObjectOfType<comprar_skin>()!.confirma_compra_skin_monedas();
        _f.Server.Release(Scripts.comprar_skin_con_monedas);
        _f.Server.Release(Scripts.obtener_skins_usu);
        _f.Host.RequestSettleTimeout = settle;
        _f.Host.Step(5);

        Assert.Equal(1, Posts(Scripts.comprar_skin_con_monedas));
        Assert.Equal(8000, Global_var.monedas);
    }

    [Fact]
    public void Select_puts_the_skin_in_use_and_deselect_leaves_none_stored_as_0()
    {
        Open("5", selected: 0);
        _f.ClickObject("azulejo_5");
        _f.Click("Select");
        Assert.Equal(5, Global_var.skin_seleccionada);
        Assert.Equal(5, _f.World.Preferences.GetInt(PreferenceKeys.skin_seleccionada));
        Assert.Equal("Used Skin", Panel.texto_estado!.Text);
        // The panel text changes at once, while the tile is checked after one more frame.
        _f.Host.Step();
        Assert.Equal("Equipped", Status(5));

        _f.Click("Deselect");
        Assert.Equal(0, Global_var.skin_seleccionada);
        // The default of -1 tells a stored 0 from a missing key, which would also read as 0 with
        // the usual default.
        Assert.Equal(0, _f.World.Preferences.GetInt(PreferenceKeys.skin_seleccionada, -1));
        Assert.Equal("Already bought skin", Panel.texto_estado!.Text);
        _f.Host.Step();
        Assert.Equal("Bought", Status(5));
        Assert.Equal(0, Posts(Scripts.comprar_skin_con_monedas));
    }

    [Fact]
    public void When_the_owned_list_cannot_be_fetched_the_error_screen_leads_back_to_the_menu()
    {
        // Replaces the constructor's replies before the scene opens, so the first fetch already
        // fails.
        _f.Server.Reply = _ => null;
        Open("");
        Assert.False(Global_var.skins_usu_obtenidas);
        Assert.True(Shows("panel_texto_error"));
        _f.Click("Menu");
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
    }

    [Fact]
    public void The_menu_button_opens_the_screen_and_Escape_goes_back()
    {
        _f.Open(control_menu_ppal.Escena);
        _f.Click("SKINS");
        Assert.Equal(SkinsScene.Name, _f.World.Scenes.ActiveScene);
        _f.Host.Step(3);
        _f.Press(Key.Escape);
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
    }
}
