/*
 * Sends the requests built by Peticiones over real HTTP and checks both ends. The wire test points
 * the static ServidorConfig.base_url at a LoopbackListener and compares the logged line; the
 * others use the embedded game server and parse its replies with Respuestas. Send carries a
 * request through the headless world, stepping until it is done, so base_url must be set before it
 * is called. Each test starts its own server on a new data folder and removes both afterwards.
 */
using TumbleRush.Engine.Hosting;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Server.Hosting;

namespace TumbleRush.Game.Tests.Net;

/// <summary>The builders over real HTTP: the exact bodies on the wire, then the game server's replies parsed.</summary>
[Collection(GlobalStateCollection.Name)]
public sealed class ServerLinkTests : IAsyncLifetime
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each test a server
    /// without earlier users.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), $"tumble-link-{Guid.NewGuid():N}");
    /// <summary>
    /// Set by InitializeAsync and null before that, hence the null check on disposal.
    /// </summary>
    private RunningServer? _server;

    public async Task InitializeAsync()
    {
        // Clears static game state first, and creates the folder before the server that is started
        // on it.
        Global_var.Reset();
        Directory.CreateDirectory(_dataDir);
        _server = await EmbeddedServer.StartAsync(_dataDir);
    }

    public async Task DisposeAsync()
    {
        // The host goes first, then the server, and the folder only after the server that works in
        // it has stopped.
        _host.Dispose();
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
        ServidorConfig.base_url = "";
        Global_var.Reset();
        Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// Returns the reply text as received. A transport failure fails the test here, whereas a
    /// refusal such as a negative code is ordinary text for the caller to judge.
    /// </summary>
    private string Send(PeticionServidor peticion)
    {
        var request = peticion.Enviar(_host.World);
        _host.StepUntil(() => request.IsDone, 600, peticion.script);
        Assert.Null(request.Error);
        return request.Text;
    }

    /// <summary>
    /// Pairs a builder's name with the line the listener logs: path, "?", then the form body. In
    /// the linking row "g+1 a" is escaped to g%2B1%20a, so the plus is not read as a space, and the
    /// null guest id is sent as an empty field.
    /// </summary>
    public static TheoryData<string, string> Builders => new()
    {
        { nameof(Peticiones.obtener_disponibilidad), "/juego/obtener_disponibilidad.php?" },
        { nameof(Peticiones.obtener_usu_pk), "/juego/obtener_usu_pk.php?codigo_usuario=I2312202614300512" },
        { nameof(Peticiones.obtener_datos_juego), "/juego/obtener_datos_juego.php?usu_pk=77" },
        { nameof(Peticiones.obtener_tiempos_pistas), "/juego/obtener_tiempos_pistas.php?" },
        { nameof(Peticiones.obtener_skins), "/juego/obtener_skins.php?" },
        { nameof(Peticiones.linkear_usuario), "/juego/linkear_usuario.php?usu_pk=77&id_usuario_nuevo=g%2B1%20a&id_usuario_invitado=" },
        { nameof(Peticiones.obtener_datos_pista), "/juego/obtener_datos_pista.php?usu_pk=77&pista=3" },
        { nameof(Peticiones.obtener_skins_usu), "/juego/obtener_skins_usu.php?usu_pk=77" },
        { nameof(Peticiones.comprar_bola_con_monedas), "/juego/comprar_bola_con_monedas.php?usu_pk=77&bola_desbloqueada=4&monedas=4000" },
        { nameof(Peticiones.comprar_skin_con_monedas), "/juego/comprar_skin_con_monedas.php?usu_pk=77&skin_pk=12&monedas=8000" },
        { nameof(Peticiones.actualizar_monedas), "/juego/actualizar_monedas.php?usu_pk=77&monedas=-5" },
        { nameof(Peticiones.actualizar_tiempo_pantalla), "/juego/actualizar_tiempo_pantalla.php?usu_pk=77&tiempo=41230&pantalla=3" },
        { nameof(Peticiones.actualizar_estrellas_pantalla), "/juego/actualizar_estrellas_pantalla.php?usu_pk=77&estrellas=2&pantalla=3" },
        { nameof(Peticiones.actualizar_victorias), "/juego/actualizar_victorias.php?usu_pk=77" },
    };

    /// <summary>
    /// Turns a name from the table into a request, since the rows carry only strings. The arguments
    /// must agree with the table's bodies, such as 77 for usu_pk; a new builder needs an entry in
    /// both, and a name missing here throws.
    /// </summary>
    private static PeticionServidor Build(string name) => name switch
    {
        nameof(Peticiones.obtener_disponibilidad) => Peticiones.obtener_disponibilidad(),
        nameof(Peticiones.obtener_usu_pk) => Peticiones.obtener_usu_pk("I2312202614300512"),
        nameof(Peticiones.obtener_datos_juego) => Peticiones.obtener_datos_juego(77),
        nameof(Peticiones.obtener_tiempos_pistas) => Peticiones.obtener_tiempos_pistas(),
        nameof(Peticiones.obtener_skins) => Peticiones.obtener_skins(),
        nameof(Peticiones.linkear_usuario) => Peticiones.linkear_usuario(77, "g+1 a", null),
        nameof(Peticiones.obtener_datos_pista) => Peticiones.obtener_datos_pista(77, 3),
        nameof(Peticiones.obtener_skins_usu) => Peticiones.obtener_skins_usu(77),
        nameof(Peticiones.comprar_bola_con_monedas) => Peticiones.comprar_bola_con_monedas(77, 4, 4000),
        nameof(Peticiones.comprar_skin_con_monedas) => Peticiones.comprar_skin_con_monedas(77, 12, 8000),
        nameof(Peticiones.actualizar_monedas) => Peticiones.actualizar_monedas(77, -5),
        nameof(Peticiones.actualizar_tiempo_pantalla) => Peticiones.actualizar_tiempo_pantalla(77, 41230, 3),
        nameof(Peticiones.actualizar_estrellas_pantalla) => Peticiones.actualizar_estrellas_pantalla(77, 2, 3),
        nameof(Peticiones.actualizar_victorias) => Peticiones.actualizar_victorias(77),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Each_builder_posts_its_script_with_the_fields_in_order(string builder, string onTheWire)
    {
        using var listener = new LoopbackListener(_ => (200, "0"));
        ServidorConfig.base_url = listener.BaseUrl + "juego/";
        Assert.Equal("0", Send(Build(builder)));
        // Exactly one request may arrive, and it must match to the character, including the order
        // of the fields.
        Assert.Equal(onTheWire, Assert.Single(listener.Requests));
    }

    /// <summary>
    /// One long story in which later steps rely on what earlier ones stored, so the calls cannot be
    /// reordered freely.
    /// </summary>
    [Fact]
    public void A_new_guest_goes_through_every_script_of_the_real_server()
    {
        ServidorConfig.base_url = _server!.BaseUrl.ToString();
        const string guest = "I2312202614300512";

        Assert.Equal(Disponibilidad.Disponible, Respuestas.disponibilidad(Send(Peticiones.obtener_disponibilidad())));
        var pk = Respuestas.usu_pk(Send(Peticiones.obtener_usu_pk(guest)));
        Assert.NotNull(pk);
        // Asking again with the same guest code must return the existing user, not create a second
        // one.
        Assert.Equal(pk, Respuestas.usu_pk(Send(Peticiones.obtener_usu_pk(guest))));
        var usu = pk!.Value;

        var fresh = Respuestas.datos_juego(Send(Peticiones.obtener_datos_juego(usu)))!;
        Assert.Equal((1, 0, 0), (fresh.ultima_bola_desbloqueada, fresh.total_victorias, fresh.monedas));
        Assert.All(fresh.estrellas_pantalla, s => Assert.Equal(0, s));
        // Key 0 belongs to no user, and the reply parses as a failed record.
        Assert.Null(Respuestas.datos_juego(Send(Peticiones.obtener_datos_juego(0))));

        // obtiene_tiempos_pista reads from this static text, so it has to be filled before track 1
        // is looked up.
        Global_var.cadena_tiempos = Send(Peticiones.obtener_tiempos_pistas());
        var track1 = Global_var.obtiene_tiempos_pista(1)!;
        Assert.True(RaceTime.TryReadDigits(track1.tiempo_oro, out var gold));
        Assert.True(RaceTime.TryReadDigits(track1.tiempo_bronce, out var bronze));
        Assert.True(gold < bronze);
        Assert.NotNull(Send(Peticiones.obtener_skins()));

        Assert.True(Respuestas.es_exito(Send(Peticiones.actualizar_monedas(usu, 100))));
        // The larger amount is refused and must not be partly credited: the record read below
        // still shows 100 coins.
        Assert.False(Respuestas.es_exito(Send(Peticiones.actualizar_monedas(usu, 100000))));
        Assert.True(Respuestas.es_exito(Send(Peticiones.actualizar_estrellas_pantalla(usu, 2, 1))));
        Assert.True(Respuestas.es_exito(Send(Peticiones.actualizar_victorias(usu))));
        // No finish has been posted for track 1 yet, so its data is not available; the same
        // request succeeds after the post below.
        Assert.Null(Respuestas.datos_pista(Send(Peticiones.obtener_datos_pista(usu, 1))));
        // One second faster than bronze, with the subtraction done in milliseconds and the result
        // converted back.
        var finish = RaceTime.FromMilliseconds(RaceTime.ToMilliseconds(bronze) - 1000);
        Assert.True(Respuestas.es_exito(Send(Peticiones.actualizar_tiempo_pantalla(usu, finish, 1))));

        var after = Respuestas.datos_juego(Send(Peticiones.obtener_datos_juego(usu)))!;
        Assert.Equal((1, 1, 100), (after.ultima_bola_desbloqueada, after.total_victorias, after.monedas));
        // Index 0 holds track 1, the track the two stars were posted for.
        Assert.Equal(2, after.estrellas_pantalla[0]);
        var pista = Respuestas.datos_pista(Send(Peticiones.obtener_datos_pista(usu, 1)))!;
        Assert.Equal(RaceTime.ToDigits(finish), pista.mejor_tiempo);
        // As the only player with a time, the user holds the track record as well as the personal
        // best, in position 1.
        Assert.Equal(new DatosPista(RaceTime.ToDigits(finish), RaceTime.ToDigits(finish), "1"), pista);

        // 100 coins buy nothing; the refusals are negative codes and change nothing.
        Assert.Equal([], Respuestas.skins_usu(Send(Peticiones.obtener_skins_usu(usu)))!);
        Assert.False(Respuestas.es_exito(Send(Peticiones.comprar_skin_con_monedas(usu, 3, Global_var.obtiene_coste_skin(3)!.Value))));
        Assert.False(Respuestas.es_exito(Send(Peticiones.comprar_bola_con_monedas(usu, 2, Global_var.obtiene_coste_monedas_bola(2)!.Value))));
        Assert.Equal(100, Respuestas.datos_juego(Send(Peticiones.obtener_datos_juego(usu)))!.monedas);

        // The wrong guest code is tried first, while the user is still unlinked, so the refusal is
        // due to the code alone.
        Assert.False(Respuestas.enlazado(Send(Peticiones.linkear_usuario(usu, "g_player_1", "I9999999999999999"))));
        Assert.True(Respuestas.enlazado(Send(Peticiones.linkear_usuario(usu, "g_player_1", guest))));
        // After linking, the new id leads to the same user key that the guest code gave.
        Assert.Equal(usu, Respuestas.usu_pk(Send(Peticiones.obtener_usu_pk("g_player_1"))));
    }

    [Fact]
    public void The_generic_wait_runs_one_branch_on_the_frame_loop()
    {
        ServidorConfig.base_url = _server!.BaseUrl.ToString();
        var owner = _host.World.CreateObject("tienda").AddComponent<Owner>();
        var outcomes = new List<string>();
        owner.StartCoroutine(EsperaRespuesta.WaitFor(
            Peticiones.obtener_disponibilidad().Enviar(_host.World), b => outcomes.Add("body " + b), e => outcomes.Add("error")));
        // Changed after the first request was sent: that one must keep the address it started
        // with, while the second one fails to connect.
        ServidorConfig.base_url = LoopbackListener.ClosedUrl();
        owner.StartCoroutine(EsperaRespuesta.WaitFor(
            Peticiones.obtener_disponibilidad().Enviar(_host.World), b => outcomes.Add("body " + b), e => outcomes.Add("error")));
        // Starting the coroutines runs neither callback; both wait for the host to step.
        Assert.Empty(outcomes);
        _host.StepUntil(() => outcomes.Count == 2, 600, "both outcomes");
        // The two requests can finish in either order, so the outcomes are sorted before
        // comparing. Two entries in all mean each wait ran a single branch.
        Assert.Equal(["body 1", "error"], outcomes.Order());
    }

    /// <summary>
    /// An empty component, needed only because coroutines are started on one.
    /// </summary>
    private sealed class Owner : TumbleRush.Engine.Core.Component;
}
