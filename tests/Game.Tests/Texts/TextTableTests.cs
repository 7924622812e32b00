/*
 * Checks the tables that hold the game's Spanish and English texts and write them to the screen.
 * One test walks each concrete TablaTextos subclass found by reflection and checks its rows
 * against its UiText fields. Others put a table on a headless scene, either a small one from
 * Screen or a full race scene, step the host so that the table writes its texts, and read them
 * back. Language and track come from the static Global_var, so they are set before that step.
 */
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.State;
using TumbleRush.Game.Texts;

namespace TumbleRush.Game.Tests.Texts;

[Collection(GlobalStateCollection.Name)]
public sealed class TextTableTests
{
    /// <summary>Every text table of the game with its rows.</summary>
    public static IEnumerable<(Type Tabla, IReadOnlyList<FilaTexto> Filas)> Tables() =>
        typeof(intro).Assembly.GetTypes()
            .Where(t => t.IsSubclassOf(typeof(TablaTextos)) && !t.IsAbstract)
            .OrderBy(t => t.Name)
            .Select(t => (t, ((TablaTextos)Activator.CreateInstance(t)!).Filas));

    [Fact]
    public void Every_row_has_its_text_field_once_and_both_texts()
    {
        var tables = Tables().ToList();
        // A known table must turn up, so a scan that finds nothing cannot pass through an empty
        // loop.
        Assert.Contains(tables, t => t.Tabla == typeof(traductor_pantalla_vs));
        foreach (var (tabla, filas) in tables)
        {
            Assert.NotEmpty(filas);
            // Two rows with one element name would aim at the same field; equal counts rule that
            // out.
            Assert.Equal(filas.Count, filas.Select(f => f.elemento).Distinct().Count());
            foreach (var f in filas)
            {
                Assert.True(TablaTextos.Campo(tabla, f.elemento) is not null, $"{tabla.Name} has no UiText field '{f.elemento}'");
                Assert.False(string.IsNullOrEmpty(f.es) || string.IsNullOrEmpty(f.en), $"{tabla.Name}.{f.elemento} lacks a text");
            }
        }
    }

    // A table on a small scene: each field gets a text element, the component writes them when it starts.
    private static (HeadlessHost Host, T Table) Screen<T>(int idioma, int pantalla = 7) where T : TablaTextos, new()
    {
        // Reset comes first because it would wipe the language and track set next. The returned
        // host is live, and the caller must dispose it.
        Global_var.Reset();
        Global_var.idioma = idioma;
        Global_var.pantalla = pantalla;
        var host = new HeadlessHost();
        var go = host.World.CreateObject("pantalla");
        var table = go.AddComponent<T>(t =>
        {
            foreach (var f in t.Filas)
            {
                // The fields are filled inside the AddComponent callback, before the step that
                // starts the table, so it finds its targets in place. The lookup result is used
                // without a null check, so a row with no matching field ends the test with an
                // exception.
                TablaTextos.Campo(typeof(T), f.elemento)!.SetValue(t, go.CreateChild(f.elemento).AddComponent<UiText>());
            }
        });
        host.Step();
        return (host, table);
    }

    /// <summary>
    /// The rows with 0 and 3 cover the value Reset leaves behind and one past the two languages:
    /// both give English.
    /// </summary>
    [Theory]
    [InlineData(1, "Último Waypoint", "Pista 7", "Sin conexión a internet")]
    [InlineData(2, "Last Waypoint", "Track 7", "No internet connection")]
    [InlineData(0, "Last Waypoint", "Track 7", "No internet connection")]
    [InlineData(3, "Last Waypoint", "Track 7", "No internet connection")]
    public void Spanish_for_1_and_English_for_every_other_value(int idioma, string waypoint, string pista, string conexion)
    {
        var (host, vs) = Screen<traductor_pantalla_vs>(idioma);
        using (host)
        {
            Assert.Equal(waypoint, vs.ultimo_waypoint!.Text);
            Assert.Equal(pista, vs.texto_pista!.Text);
            Assert.Equal(conexion, vs.sin_conexion!.Text);
        }
    }

    [Theory]
    [InlineData(1, "Waypoint")]
    [InlineData(2, "Waypoint")]
    public void The_solo_race_says_Waypoint_in_both_languages(int idioma, string waypoint)
    {
        var (host, solo) = Screen<traductor_pantalla_solo>(idioma);
        using (host)
        {
            Assert.Equal(waypoint, solo.ultimo_waypoint!.Text);
        }
    }

    [Fact]
    public void The_three_server_error_texts_differ_as_they_should()
    {
        // Single throws unless the table has exactly one row under either name, so the helper also
        // checks the rows.
        string En<T>() where T : TablaTextos, new() => new T().Filas.Single(f => f.elemento is "error" or "texto_error").en;
        var solo = En<traductor_pantalla_solo>();
        var vs = En<traductor_pantalla_vs>();
        var shops = En<traducir_fuera_paneles>();
        // The versus text differs from the solo one by a space before the line break. With that
        // space removed the two are the same, and the next assertion holds the difference in
        // place.
        Assert.Equal(solo, vs.Replace("server. \n", "server.\n", StringComparison.Ordinal));
        Assert.NotEqual(solo, vs);
        Assert.NotEqual(solo, shops);
        Assert.NotEqual(vs, shops);
    }

    [Fact]
    public void An_open_screen_keeps_its_texts_when_the_language_changes()
    {
        var (host, pausa) = Screen<traducir_pausa_solo>(1);
        using (host)
        {
            // The table has written Spanish by now. Three more steps give it the chance to react,
            // and the texts must stay Spanish.
            Global_var.idioma = 2;
            host.Step(3);
            Assert.Equal(("Continuar", "Reiniciar", "Salir"), (pausa.btn_continuar!.Text, pausa.btn_reiniciar!.Text, pausa.btn_salir!.Text));
        }
    }

    [Theory]
    [InlineData(1, "Pista 2", "Tu tiempo", "Se ha producido un error")]
    [InlineData(2, "Track 2", "Your time", "An error")]
    public void The_solo_race_scene_writes_its_table_when_it_starts(int idioma, string pista, string tiempo, string error)
    {
        Global_var.Reset();
        using var host = new HeadlessHost();
        Hosting.GameSetup.RegisterContent(host.World);
        (Global_var.idioma, Global_var.pantalla, Global_var.bola_seleccionada) = (idioma, 2, 1);
        // Reset leaves this array null, so it gets NumeroPistas entries before the scene loads.
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        host.LoadScene(Content.Scenes.Solo.SoloRaceScene.Name);
        host.Step();

        var table = host.World.FindObjectOfType<traductor_pantalla_solo>()!;
        Assert.Equal(pista, table.texto_pista!.Text);
        Assert.Equal(tiempo, table.tu_tiempo!.Text);
        Assert.StartsWith(error, table.error!.Text);
        Assert.Equal("Waypoint", table.ultimo_waypoint!.Text);
        // Just the last word is compared, so whatever stands before it may change.
        Assert.EndsWith(idioma == 1 ? "Monedas" : "Coins", table.monedas!.Text);
        Assert.NotNull(table.ver_video);
    }

    [Theory]
    [InlineData(1, "Posición", "Último Waypoint", "Esperando a otros jugadores", "Sin conexión a internet")]
    [InlineData(2, "Position", "Last Waypoint", "Waiting for another players", "No internet connection")]
    public void The_versus_race_scene_writes_its_table_when_it_starts(int idioma, string posicion, string waypoint, string esperando, string conexion)
    {
        Global_var.Reset();
        using var host = new HeadlessHost();
        Hosting.GameSetup.RegisterContent(host.World);
        (Global_var.idioma, Global_var.pantalla, Global_var.bola_seleccionada, Global_var.partida_multijugador) = (idioma, 2, 1, true);
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        host.LoadScene(Modes.AperturaCarrera.EscenaVersus);
        host.Step();

        var table = host.World.FindObjectOfType<traductor_pantalla_vs>()!;
        Assert.Equal(posicion, table.posicion!.Text);
        Assert.Equal(waypoint, table.ultimo_waypoint!.Text);
        Assert.Equal(esperando, table.texto_esperando_otros_pjs!.Text);
        Assert.Equal(conexion, table.sin_conexion!.Text);
        Assert.Equal(idioma == 1 ? "Pista 2" : "Track 2", table.texto_pista!.Text);
        // These fields need only be connected; their texts are not compared here.
        Assert.NotNull(table.tu_tiempo);
        Assert.NotNull(table.error);
        Assert.NotNull(table.monedas);
        Assert.NotNull(table.ver_video);
    }
}
