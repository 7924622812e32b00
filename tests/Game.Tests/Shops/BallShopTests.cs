/*
 * Plays through the ball screen in its real scene: sliding between pages, selecting a ball and
 * buying one with coins. Open sets the static state and loads the scene, BuyNextBall clicks
 * through the purchase, and Shows reports what is visible. The fixture's fake server records each
 * post and gives the reply a test chooses, so the tests can check what was sent as well as what
 * changed. Steps and seconds are advanced by hand, which lets a test stop in the middle of a slide
 * or a wait.
 */
using System.Net;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Menus.Bolas;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.MenusTests;

namespace TumbleRush.Game.Tests.Shops;

/// <summary>The ball screen in the real scene: the carousel, the select and buy buttons and the purchase against a fake server.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BallShopTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the scene that is loaded now.
    /// </summary>
    private control_seleccion_bolas Carousel => _f.World.FindObjectOfType<control_seleccion_bolas>()!;
    private comprar_bola Shop => _f.World.FindObjectOfType<comprar_bola>()!;

    /// <summary>
    /// The state is set before the scene loads, because the carousel chooses its first page from
    /// the selected ball. One more step follows so the pages can show their state.
    /// </summary>
    private void Open(int selected, int unlocked, int coins = 350)
    {
        Global_var.bola_seleccionada = selected;
        Global_var.ultima_bola_desbloqueada = unlocked;
        Global_var.monedas = coins;
        _f.Open(BallSelectionScene.Name);
        _f.Host.Step();
    }

    /// <summary>
    /// True if at least one live object of that name is visible, parents included; an object that
    /// is active under a hidden panel does not count.
    /// </summary>
    private bool Shows(string name) => _f.World.Objects.Any(o => o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy);

    /// <summary>
    /// Pages count from 0 and balls from 1, so ball 5 opens on page 4. Balls 1 and 10 are the ends,
    /// where one arrow has nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(1, 0, false, true)]
    [InlineData(5, 4, true, true)]
    [InlineData(10, 9, true, false)]
    public void The_carousel_opens_on_the_selected_ball_with_the_end_arrows_hidden(int selected, int page, bool back, bool forward)
    {
        Open(selected, 10);
        Assert.Equal(page, Carousel.panel_actual);
        Assert.Equal(back, Shows("boton_atras"));
        Assert.Equal(forward, Shows("boton_adelante"));
        Assert.Equal(0f, Carousel.rt_panel[page].AnchoredPosition.X);
        // Only the page shown stays on: focus cannot wander onto pages off screen.
        Assert.Single(Carousel.panel, p => p.ActiveSelf);
    }

    [Fact]
    public void A_slide_keeps_the_arrows_quiet_until_the_page_arrives_and_walks_the_whole_table()
    {
        Open(1, 10);
        _f.Click(">");
        var arrows = new[] { "boton_adelante", "boton_atras" }.Select(n => _f.World.Find(n)!.GetComponent<UiButton>()!).ToArray();
        Assert.Equal(1, Carousel.panel_actual);
        // The click may leave the slide under way or already finished, and both are accepted. The
        // check for quiet arrows below applies only to the first case.
        Assert.True(Carousel.moviendo_panel == 1 || Carousel.rt_panel[1].AnchoredPosition.X == 0);
        if (Carousel.moviendo_panel == 1)
        {
            Assert.All(arrows, a => Assert.False(a.Interactable));
            _f.Click(">"); // ignored: not interactable mid-slide
        }
        _f.Seconds(1);
        Assert.Equal(1, Carousel.panel_actual);
        Assert.Equal(0f, Carousel.rt_panel[1].AnchoredPosition.X);
        Assert.All(arrows, a => Assert.True(a.Interactable));
        Assert.False(Carousel.panel[0].ActiveSelf);

        // From page 1, eight presses reach page 9; the other four push against the end and must
        // not move past it. The 0.6 seconds let each slide finish, since presses during one are
        // ignored.
        for (var i = 0; i < 12; i++)
        {
            _f.Press(Key.Right);
            _f.Seconds(0.6f);
        }
        Assert.Equal(9, Carousel.panel_actual);
        Assert.False(Shows("boton_adelante"));
        _f.Press(Key.Left);
        _f.Seconds(0.6f);
        Assert.Equal(8, Carousel.panel_actual);
        Assert.Equal(0f, Carousel.rt_panel[8].AnchoredPosition.X);
    }

    [Fact]
    public void Select_changes_the_ball_in_use_and_stores_it_without_asking_the_server()
    {
        // Ball 2 is unlocked but not selected, so its page offers Select and the purchase is not
        // involved.
        Open(1, 3);
        _f.Click(">");
        _f.Seconds(0.6f);
        _f.Click("Select");
        Assert.Equal(2, Global_var.bola_seleccionada);
        Assert.Equal(2, _f.World.Preferences.GetInt(PreferenceKeys.bola_seleccionada));
        Assert.Empty(_f.Server.Posts);
        _f.Host.Step();
        Assert.True(Shows("panel_equipado"));
    }

    /// <summary>
    /// Ball 4 costs 4000, so 3999 is one coin short and 4000 is just enough. Ball 3 is the last one
    /// unlocked, which makes ball 4 the one that can be bought.
    /// </summary>
    [Theory]
    [InlineData(3999, false)]
    [InlineData(4000, true)]
    [InlineData(9000, true)]
    public void Paying_needs_at_least_the_price_and_sends_nothing_before_the_yes(int coins, bool confirms)
    {
        Open(3, 3, coins);
        _f.Click(">");
        _f.Seconds(0.6f);
        _f.Click("Unlock");
        Assert.True(Shows("panel_compras"));
        Assert.Equal("4000 coins", _f.World.FindObjectOfType<control_panel_comprar_bola>()!.texto_compra_con_monedas!.Text);
        Assert.Equal(4, Global_var.comprando_bola_numero);
        _f.Click("Pay with coins");
        Assert.Equal(confirms, Shows("panel_confirmacion_compra"));
        Assert.Equal(!confirms, Shows("panel_monedas_insuficientes"));
        // Opening either panel must not reach the server; only Yes does.
        Assert.Empty(_f.Server.Posts);
    }

    /// <summary>
    /// A null reply stands for a request that got no answer. The row with status 500 carries "0",
    /// the body of a successful purchase, so the status has to be checked as well as the body. The
    /// garbled reply is the one case that shows no error panel.
    /// </summary>
    public static TheoryData<string, (HttpStatusCode, string)?, bool> Failures => new()
    {
        { "transport error", null, true },
        { "refused", (HttpStatusCode.OK, "-4"), true },
        { "server error status", (HttpStatusCode.InternalServerError, "0"), true },
        { "garbled reply", (HttpStatusCode.OK, "ok"), false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_purchase_changes_nothing_says_why_and_can_be_tried_again(string why, (HttpStatusCode, string)? reply, bool errorPanel)
    {
        // The name only labels the row in the test output.
        _ = why;
        Open(2, 2, 5000);
        // Stored too, so the test can see that a failure leaves both the running state and the
        // preferences at 2.
        _f.World.Preferences.SetInt(PreferenceKeys.ultima_bola_desbloqueada, 2);
        _f.Server.Reply = _ => reply;
        BuyNextBall();
        // Goes past the one second wait before the reply is read, so the failure has been handled
        // by now.
        _f.Seconds(1.5f);

        Assert.Equal(errorPanel, Shows("panel_error"));
        Assert.Equal(2, Global_var.ultima_bola_desbloqueada);
        Assert.Equal(2, _f.World.Preferences.GetInt(PreferenceKeys.ultima_bola_desbloqueada));
        Assert.Equal(5000, Global_var.monedas);
        // The confirmation stays open after the failure, which is what lets Yes be clicked again
        // below.
        Assert.True(Shows("panel_confirmacion_compra"));
        Assert.Equal("5000", _f.TextOf("monedas"));

        if (errorPanel)
        {
            _f.Click("OK");
        }
        _f.Server.Reply = _ => (HttpStatusCode.OK, "0");
        _f.Click("Yes");
        _f.Seconds(1.5f);
        Assert.Equal(3, Global_var.ultima_bola_desbloqueada);
        // Ball 3 costs 2000, taken once from 5000 although two requests were sent: the failed one
        // and the retry.
        Assert.Equal(3000, Global_var.monedas);
        Assert.Equal(2, _f.Server.Posts.Count);
    }

    [Fact]
    public void A_double_click_and_more_presses_while_waiting_buy_once()
    {
        Open(1, 1, 1000);
        BuyNextBall(confirm: false);
        var yes = _f.Button("Yes")!;
        // Taken before the first click, so later clicks land on the same spot whatever has
        // happened to the button.
        var at = yes.GetComponent<UiRect>()!.ScreenRect.Center;
        // Two clicks in two frames, then Enter and more clicks while the reply is out.
        _f.Host.Input.Click(at);
        _f.Host.Step();
        _f.Host.Input.Click(at);
        _f.Host.Step();
        _f.Press(Key.Enter);
        _f.Host.Input.Click(at);
        _f.Host.Step();
        // Called directly, past the button, so the shop itself has to turn away a second purchase
        // while one is waiting.
        Shop.confirma_compra_bola_monedas();
        _f.Seconds(2);

        Assert.Single(_f.Server.Posts);
        Assert.Equal("usu_pk=42&bola_desbloqueada=2&monedas=1000", _f.Server.BodyOf(Scripts.comprar_bola_con_monedas));
        Assert.Equal(2, Global_var.ultima_bola_desbloqueada);
        // The 1000 coins are exactly the price of ball 2; a second charge would show here as
        // something other than 0.
        Assert.Equal(0, Global_var.monedas);
        Assert.False(Shows("panel_compras"));
        Assert.False(Shows("panel_confirmacion_compra"));
        // Bought, not selected: the page now offers Select.
        Assert.Equal(1, Global_var.bola_seleccionada);
        _f.Host.Step();
        Assert.NotNull(_f.Button("Select"));
    }

    [Fact]
    public void The_reply_is_read_only_after_the_one_second_wait()
    {
        Open(1, 1, 1000);
        BuyNextBall();
        // At 0.8 seconds the request is out but nothing is unlocked and the waiting text shows;
        // 0.4 more makes 1.2, past the wait, and the ball is there.
        _f.Seconds(0.8f);
        Assert.Single(_f.Server.Posts);
        Assert.Equal(1, Global_var.ultima_bola_desbloqueada);
        Assert.True(Shows("texto_comprando"));
        _f.Seconds(0.4f);
        Assert.Equal(2, Global_var.ultima_bola_desbloqueada);
    }

    /// <summary>
    /// Buys the ball after the one the carousel shows. That ball must be the next one to unlock and
    /// the coins must cover it, or the buttons clicked here will not appear. With confirm false it
    /// stops at the question, before anything is sent.
    /// </summary>
    private void BuyNextBall(bool confirm = true)
    {
        _f.Click(">");
        _f.Seconds(0.6f);
        _f.Click("Unlock");
        _f.Click("Pay with coins");
        if (confirm)
        {
            _f.Click("Yes");
        }
    }

    [Fact]
    public void The_menu_button_opens_the_screen_and_Escape_or_Menu_goes_back()
    {
        Global_var.bola_seleccionada = 1;
        _f.Open(control_menu_ppal.Escena);
        _f.Click("MARBLES");
        Assert.Equal(BallSelectionScene.Name, _f.World.Scenes.ActiveScene);
        _f.Press(Key.Escape);
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
        _f.Click("MARBLES");
        _f.Click("Menu");
        Assert.Equal(control_menu_ppal.Escena, _f.World.Scenes.ActiveScene);
    }
}
