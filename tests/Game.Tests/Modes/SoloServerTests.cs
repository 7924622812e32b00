/*
 * Plays solo races against an embedded game server and checks what ends up in its database. Each
 * test gets its own server and data folder, made in InitializeAsync and removed in DisposeAsync. A
 * test builds a SoloFixture, signs the guest in to fill Global_var from the server's replies,
 * finishes a race, waits for the coin reply, and then asks the server again to compare its record
 * with the controller's figures. SignIn has to come before the race, since it stores the player
 * key and the thresholds the run is rated by.
 */
using System.Numerics;
using TumbleRush.Engine.Net;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Server.Hosting;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>Solo races against the real game server over loopback HTTP, on a real database in a temporary folder.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class SoloServerTests : IAsyncLifetime
{
    private const string Guest = "I0101202612000001";
    /// <summary>
    /// xUnit makes a new instance per test, so the random name gives each one an empty database.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), $"tumble-solo-{Guid.NewGuid():N}");
    private RunningServer? _server;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(_dataDir);
        _server = await EmbeddedServer.StartAsync(_dataDir);
    }

    public async Task DisposeAsync()
    {
        if (_server is not null)
        {
            // The server goes first: its database lies in the folder deleted below, and open files
            // could block the deletion.
            await _server.DisposeAsync();
        }
        ServidorConfig.base_url = "";
        Global_var.Reset();
        Directory.Delete(_dataDir, recursive: true);
    }

    private static string Send(SoloFixture f, PeticionServidor peticion)
    {
        FormRequest request = peticion.Enviar(f.World);
        // A reply is awaited by stepping the host, so the race world also advances while a request
        // is pending.
        f.Host.StepUntil(() => request.IsDone, 600, peticion.script);
        Assert.Null(request.Error);
        return request.Text;
    }

    /// <summary>Signs the guest in and reads the record and track 1's thresholds, as the boot and the track info panel do.</summary>
    private void SignIn(SoloFixture f)
    {
        // The order matters: the address is needed for the first request, usu_pk for the player's
        // record, and cadena_tiempos before obtiene_tiempos_pista, which is given only the track
        // number.
        ServidorConfig.base_url = _server!.BaseUrl.ToString();
        Global_var.usu_pk = Respuestas.usu_pk(Send(f, Peticiones.obtener_usu_pk(Guest)))!.Value;
        var datos = Respuestas.datos_juego(Send(f, Peticiones.obtener_datos_juego(Global_var.usu_pk)))!;
        Global_var.monedas = datos.monedas;
        Global_var.estrellas_pantalla = datos.estrellas_pantalla;
        Global_var.cadena_tiempos = Send(f, Peticiones.obtener_tiempos_pistas());
        var t = Global_var.obtiene_tiempos_pista(1)!;
        Assert.True(RaceTime.TryReadDigits(t.tiempo_oro, out Global_var.tiempo_oro_num));
        Assert.True(RaceTime.TryReadDigits(t.tiempo_plata, out Global_var.tiempo_plata_num));
        Assert.True(RaceTime.TryReadDigits(t.tiempo_bronce, out Global_var.tiempo_bronce_num));
    }

    /// <summary>
    /// One race on track 1: the real ball rolls over the bonus coin into the finish wall while the real clock
    /// runs, started four seconds short of gold (or at <paramref name="clockAt"/>) so the time is one the
    /// server accepts.
    /// </summary>
    private static (control_pantalla Controller, int Time) Race(SoloFixture f, double? clockAt = null)
    {
        var c = f.Arranca();
        f.Monedas[0].puntos_salida_moneda[0].SetActive(true);
        var reloj = f.Cronometro.GameObject.GetComponent<control_cronometro>()!;
        // The stored number packs minutes, seconds and milliseconds as digits, so it is turned
        // into real milliseconds before subtracting. A gold of 105000 would mean 1:05.000, or 65
        // seconds, and start the clock at 61.
        reloj.theTime = clockAt ?? RaceTime.ToMilliseconds(Global_var.tiempo_oro_num) / 1000.0 - 4;

        var bola = f.Bola;
        bola.rb_bola!.Teleport(new Vector3(0, 0.5f, 0));
        // The start leaves the ball kinematic, so it is released before it gets its speed towards
        // the finish.
        bola.activa_bola();
        bola.rb_bola.Velocity = new Vector3(0, 0, 14);
        f.Host.StepUntil(() => f.CanvasPodio.ActiveSelf, 600, "the finish");
        Assert.False(bola.GameObject.ActiveSelf);
        Assert.True(RaceTime.TryReadClock(f.TiempoPodio.Text, out var time));
        Assert.Equal(time, c.cronometro_num);
        return (c, time);
    }

    [Fact]
    public void Two_solo_races_record_the_best_time_stars_and_coins_on_the_server()
    {
        // Kept outside the blocks because the second game compares its results with the first.
        int firstTime, firstCoins;
        using (var f = new SoloFixture(realClock: true))
        {
            SignIn(f);
            Assert.Equal(0, Global_var.monedas);
            var (c, time) = Race(f);

            // First gold on a fresh track with the bonus coin: 100 + 50 + 5..9.
            Assert.Equal(3, c.estrellas_ganadas);
            Assert.InRange(c.monedas_ganadas, 155, 159);
            // The guest began with 0 coins, so the balance equals the winnings once the reply has
            // come in.
            f.EsperaHasta(() => Global_var.monedas == c.monedas_ganadas, "the coin reply");
            f.Step(5);
            Assert.False(f.PanelError.ActiveSelf);
            (firstTime, firstCoins) = (time, c.monedas_ganadas);

            var pista = Respuestas.datos_pista(Send(f, Peticiones.obtener_datos_pista(Global_var.usu_pk, 1)))!;
            Assert.Equal(RaceTime.ToDigits(time), pista.mejor_tiempo);
            var datos = Respuestas.datos_juego(Send(f, Peticiones.obtener_datos_juego(Global_var.usu_pk)))!;
            Assert.Equal(c.monedas_ganadas, datos.monedas);
            Assert.Equal(3, datos.estrellas_pantalla[0]);
        }

        // A later start of the game: the record comes back from the server and the track pays no star coins.
        using (var f = new SoloFixture(seed: 2, realClock: true))
        {
            SignIn(f);
            Assert.Equal(firstCoins, Global_var.monedas);
            Assert.Equal(3, Global_var.estrellas_pantalla![0]);
            var (c, time) = Race(f);

            // The track's three stars are already held, leaving 50 for the coin and 5 to 9 from
            // the draw.
            Assert.InRange(c.monedas_ganadas, 55, 59);
            f.EsperaHasta(() => Global_var.monedas == firstCoins + c.monedas_ganadas, "the coin reply");
            f.Step(5);
            Assert.False(f.PanelError.ActiveSelf);

            var pista = Respuestas.datos_pista(Send(f, Peticiones.obtener_datos_pista(Global_var.usu_pk, 1)))!;
            // The packed digits sort like the times themselves, so Min picks the faster run,
            // whichever it was.
            Assert.Equal(RaceTime.ToDigits(Math.Min(time, firstTime)), pista.mejor_tiempo);
            var datos = Respuestas.datos_juego(Send(f, Peticiones.obtener_datos_juego(Global_var.usu_pk)))!;
            Assert.Equal(firstCoins + c.monedas_ganadas, datos.monedas);
        }
    }

    [Fact]
    public void A_time_the_server_refuses_shows_the_error_and_the_coins_still_count()
    {
        using var f = new SoloFixture(realClock: true);
        SignIn(f);
        var c = f.Arranca();
        // Faster than the server believes possible on this track.
        f.Termina("00:01.000");
        f.EsperaHasta(() => Global_var.monedas == c.monedas_ganadas, "the coin reply");
        f.EsperaHasta(() => f.PanelError.ActiveSelf, "the refused time");
        // The stars stay in the local state while the server holds no record for the track.
        Assert.Equal(3, Global_var.estrellas_pantalla![0]);
        Assert.Null(Respuestas.datos_pista(Send(f, Peticiones.obtener_datos_pista(Global_var.usu_pk, 1))));
    }

    [Fact]
    public void A_run_past_the_hour_is_rated_and_recorded_as_the_full_time()
    {
        using var f = new SoloFixture(realClock: true);
        SignIn(f);
        var (c, time) = Race(f, clockAt: 3640.25);

        // 3640.25 seconds is 60:40.250, packed as 6040250; minutes run past 59 instead of
        // wrapping. The upper bound allows under five seconds for the roll.
        Assert.InRange(time, 6040250, 6045000);
        Assert.Equal(0, c.estrellas_ganadas);
        f.EsperaHasta(() => Global_var.monedas == c.monedas_ganadas, "the coin reply");
        f.Step(5);
        Assert.False(f.PanelError.ActiveSelf);
        var pista = Respuestas.datos_pista(Send(f, Peticiones.obtener_datos_pista(Global_var.usu_pk, 1)))!;
        Assert.Equal(RaceTime.ToDigits(time), pista.mejor_tiempo);
    }
}
