/*
 * Checks how the ball pages show their state and when meeting the objectives unlocks a ball. Most
 * tests build bare pages with Make, set the static game state directly, step the host and read
 * which objects are active; the last one opens the real scene to see that the objectives table
 * reaches its pages. The state lives in Global_var and in the fixture's preferences, so each test
 * sets the values it depends on before stepping.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.Content.Scenes.Menu;
using TumbleRush.Game.Modes;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.MenusTests;

namespace TumbleRush.Game.Tests.Shops;

/// <summary>The unlock objectives of the ball pages: what each page shows, the free unlock and a bought ball.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class BallObjectivesTests : IDisposable
{
    private readonly MenuFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The component with the four objects whose visibility tells a page's state, so the tests need
    /// not look them up by name.
    /// </summary>
    private sealed record Page(control_objetivos C, GameObject Select, GameObject Buy, GameObject Lock, GameObject Equipped);

    // A bare page: every mark, button and label the component drives, all hidden as the scene builds them.
    private Page Make(int ball, int stars, int wins)
    {
        var root = _f.World.CreateObject("pagina_" + ball);
        GameObject Child(string name)
        {
            var go = root.CreateChild(name);
            go.SetActive(false);
            return go;
        }
        UiText Text(string name, string text = "") => root.CreateChild(name).AddComponent<UiText>(t => t.Text = text);
        var lockLabel = Child("texto_bloqueado");
        lockLabel.AddComponent<UiText>();
        var c = root.AddComponent<control_objetivos>(o =>
        {
            o.bola = ball;
            o.estrellas_necesarias = stars;
            o.victorias_necesarias = wins;
            o.texto_1 = Text("t1");
            o.texto_2 = Text("t2");
            o.texto_3 = Text("t3", "as the scene gives it");
            o.texto_4 = Text("t4", "as the scene gives it");
            o.texto_bola = Text("tb");
            (o.imagen1_conseguido, o.imagen1_no_conseguido) = (Child("i1s"), Child("i1n"));
            (o.imagen2_conseguido, o.imagen2_no_conseguido) = (Child("i2s"), Child("i2n"));
            (o.imagen3_conseguido, o.imagen3_no_conseguido) = (Child("i3s"), Child("i3n"));
            (o.imagen4_conseguido, o.imagen4_no_conseguido) = (Child("i4s"), Child("i4n"));
            o.boton_selecciona = Child("sel");
            o.boton_compra = Child("buy");
            o.texto_bloqueado = lockLabel;
            o.panel_equipado = Child("eq");
        });
        return new Page(c, c.boton_selecciona!, c.boton_compra!, lockLabel, c.panel_equipado!);
    }

    /// <summary>
    /// Spreads the total over the tracks, three at most on each: 24 fills eight tracks, 2 gives one
    /// track two stars, and 0 leaves them all empty. The total must not exceed three times the
    /// number of tracks, or the index runs off the array.
    /// </summary>
    private void Stars(int total)
    {
        // A new array drops the stars left by an earlier test.
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        for (var i = 0; total > 0; i++, total -= 3)
        {
            Global_var.estrellas_pantalla[i] = Math.Min(3, total);
        }
    }

    /// <summary>
    /// The rows follow one order of cases. The selected ball shows as equipped; otherwise an
    /// unlocked one, with unlocked at or above the ball, offers Select; the next one up offers Buy;
    /// anything further is locked. For ball 4 with ball 1 selected, unlocked 4 gives Select, 3
    /// gives Buy and 2 gives the lock.
    /// </summary>
    [Theory]
    // ball, unlocked, selected -> select, buy, lock, equipped
    [InlineData(4, 6, 4, false, false, false, true)]
    [InlineData(4, 6, 1, true, false, false, false)]
    [InlineData(4, 4, 1, true, false, false, false)]
    [InlineData(4, 3, 1, false, true, false, false)]
    [InlineData(4, 2, 1, false, false, true, false)]
    [InlineData(1, 3, 1, false, false, false, true)]
    [InlineData(1, 3, 2, true, false, false, false)]
    public void Each_page_shows_the_button_lock_and_mark_of_its_state(int ball, int unlocked, int selected, bool select, bool buy, bool locked,
        bool equipped)
    {
        // No stars against an objective of 50, so the free unlock cannot step in and change the
        // row's state.
        Stars(0);
        Global_var.ultima_bola_desbloqueada = unlocked;
        Global_var.bola_seleccionada = selected;
        var p = Make(ball, 50, 0);
        _f.Host.Step(2);

        // Comparing the four flags as one tuple also proves that the other three are off.
        Assert.Equal((select, buy, locked, equipped), (p.Select.ActiveSelf, p.Buy.ActiveSelf, p.Lock.ActiveSelf, p.Equipped.ActiveSelf));
        if (locked)
        {
            Assert.Equal("LOCKED", p.Lock.GetComponent<UiText>()!.Text);
        }
        Assert.Equal("Marble " + ball, p.C.texto_bola!.Text);
    }

    [Fact]
    public void A_purchase_or_a_selection_shows_on_the_next_frame()
    {
        Stars(0);
        Global_var.ultima_bola_desbloqueada = 3;
        Global_var.bola_seleccionada = 1;
        var p = Make(4, 50, 0);
        _f.Host.Step(2);
        Assert.True(p.Buy.ActiveSelf);

        // Only the static value changes and nothing is called on the page, so the page must read
        // it again on each frame.
        Global_var.ultima_bola_desbloqueada = 4;
        _f.Host.Step();
        Assert.Equal((true, false), (p.Select.ActiveSelf, p.Buy.ActiveSelf));
        Global_var.bola_seleccionada = 4;
        _f.Host.Step();
        Assert.Equal((false, false, true), (p.Select.ActiveSelf, p.Buy.ActiveSelf, p.Equipped.ActiveSelf));
    }

    [Fact]
    public void Meeting_the_objectives_of_ball_6_unlocks_it_for_free_and_every_ball_below()
    {
        // 24 stars and 5 wins meet ball 6 exactly, which shows that reaching the number is enough.
        // Ball 5 asks for 30 stars and misses its own objective, so it can open only because ball
        // 6 did.
        Stars(24);
        _f.World.Preferences.SetInt(PreferenceKeys.total_victorias, 5);
        Global_var.ultima_bola_desbloqueada = 3;
        Global_var.bola_seleccionada = 1;
        var six = Make(6, 24, 5);
        var five = Make(5, 30, 0);
        _f.Host.Step(2);

        Assert.Equal(6, Global_var.ultima_bola_desbloqueada);
        // The unlock has to be stored in the preferences as well as in the running state.
        Assert.Equal(6, _f.World.Preferences.GetInt(PreferenceKeys.ultima_bola_desbloqueada));
        Assert.True(six.C.cumple_todos);
        Assert.Equal("Get 24 stars", six.C.texto_2!.Text);
        Assert.Equal("Get 5 victories", six.C.texto_3!.Text);
        Assert.True(six.C.imagen2_conseguido!.ActiveSelf && six.C.imagen3_conseguido!.ActiveSelf);
        // Free, so the purchase line keeps what the scene gave it; ball 5 becomes selectable too.
        Assert.Equal("as the scene gives it", six.C.texto_4!.Text);
        Assert.True(six.Select.ActiveSelf);
        Assert.True(five.Select.ActiveSelf);
        Assert.Equal("Unlock ball 5", six.C.texto_1!.Text);
    }

    [Fact]
    public void A_ball_bought_without_its_objectives_says_so_and_a_page_without_wins_leaves_the_wins_line()
    {
        // Two stars miss the seven asked for, yet ball 3 is already unlocked, and the page takes
        // that as bought. Language 1 gives the Spanish texts.
        Stars(2);
        Global_var.ultima_bola_desbloqueada = 3;
        Global_var.bola_seleccionada = 1;
        Global_var.idioma = 1;
        var p = Make(3, 7, 0);
        _f.Host.Step(2);

        Assert.False(p.C.cumple_todos);
        Assert.Equal("Comprada ", p.C.texto_4!.Text);
        Assert.True(p.C.imagen4_conseguido!.ActiveSelf);
        Assert.True(p.C.imagen2_no_conseguido!.ActiveSelf);
        Assert.Equal("as the scene gives it", p.C.texto_3!.Text);
        Assert.Equal("Consigue 7 estrellas", p.C.texto_2!.Text);
        Assert.Equal("Bola 3", p.C.texto_bola!.Text);
        Assert.True(p.Select.ActiveSelf);
        // Showing the page must not move the unlocked ball up or down.
        Assert.Equal(3, Global_var.ultima_bola_desbloqueada);
    }

    [Fact]
    public void The_table_asks_more_for_each_ball_and_ends_within_what_the_tracks_give()
    {
        var t = ObjetivosBolas.Tabla;
        Assert.Equal(Enumerable.Range(1, 10), t.Select(o => o.Bola));
        // Each ball is paired with the next: stars must rise every time, while wins may stay the
        // same. The last ball therefore asks for the most stars, and checking it against the total
        // is enough.
        Assert.All(t.Zip(t.Skip(1)), p => Assert.True(p.Second.Estrellas > p.First.Estrellas && p.Second.Victorias >= p.First.Victorias));
        // Eighteen tracks of three stars each.
        Assert.True(t[^1].Estrellas <= 18 * 3);
    }

    [Fact]
    public void The_scene_puts_the_table_on_its_pages()
    {
        Global_var.bola_seleccionada = 1;
        _f.Open(BallSelectionScene.Name);
        // Goes through all the world's objects and not only the active ones, because the carousel
        // switches off the pages it is not showing. Sorting by ball lines the pages up with the
        // table.
        var pages = _f.World.Objects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<control_objetivos>()).OfType<control_objetivos>().OrderBy(o => o.bola).ToList();
        Assert.Equal(ObjetivosBolas.Tabla.Select(o => (o.Bola, o.Estrellas, o.Victorias)),
            pages.Select(p => (p.bola, p.estrellas_necesarias, p.victorias_necesarias)));
    }
}
