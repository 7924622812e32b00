/*
 * Builds a solo race scene in a headless host and gives tests handles to its objects. The
 * constructor resets the static game state, creates the world and fills the fields of a controller
 * that isn't in the scene yet. A test then adjusts Global_var, calls Arranca to add and start the
 * controller, and ends the race with Termina, stepping frames in between. Global_var,
 * ServidorConfig and the menu-music flag are static and outlive the fixture, so it must be
 * disposed before the next one is built.
 */
using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.Timing;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.ModesTests;

/// <summary>
/// A small solo race scene in the headless host: every object <see cref="control_pantalla"/> works with, a flat
/// floor with a finish wall ahead of the start, the HUD objects the ball looks up, three tracks with two coin
/// points each, and a "bola_1" template. The shared state starts as a signed-in player on track 1 with
/// thresholds 00:41.000 / 00:45.000 / 00:50.000; tests change it before <see cref="Arranca"/>.
/// </summary>
internal sealed class SoloFixture : IDisposable
{
    /// <summary>
    /// The FakeServer answers inside the HTTP client, so nothing has to listen at this address.
    /// </summary>
    public const string FakeUrl = "http://127.0.0.1:9/juego/";
    /// <summary>
    /// Thresholds are in milliseconds: 41000 stands for 00:41.000.
    /// </summary>
    public const int Oro = 41000;
    public const int Plata = 45000;
    public const int Bronce = 50000;
    /// <summary>
    /// Not zero, so a test can tell coins being added from a balance being overwritten.
    /// </summary>
    public const int MonedasIniciales = 1000;
    public const float MetaZ = 30f;
    public static readonly Vector3 StartWaypoint = new(0, 4, 0);
    public static readonly Vector3 ControllerPosition = new(0, 20, -5);
    /// <summary>
    /// Also the size at which a full star must stop growing.
    /// </summary>
    public static readonly Vector3 EstrellaVacia = new(1.5f, 1.5f, 1.5f);

    public SoloFixture(FakeServer? server = null, int seed = 1, double frameTime = 1.0 / 60.0, bool realClock = false,
        IWallClock? wallClock = null, TimeSpan? requestTimeout = null)
    {
        // Comes first, because it would wipe the values set below. It also hands the clock to the
        // shared state, so cooldowns follow a test's manual clock.
        Global_var.Reset(wallClock);
        control_musica_menu.AudioBegin = false;
        Global_var.pantalla = 1;
        Global_var.bola_seleccionada = 1;
        Global_var.usu_pk = 77;
        Global_var.monedas = MonedasIniciales;
        // A fresh array of zeros means no stars on any track. Track 1 is at index 0.
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        (Global_var.tiempo_oro_num, Global_var.tiempo_plata_num, Global_var.tiempo_bronce_num) = (Oro, Plata, Bronce);
        // Without a fake server the address is left alone, and a test that needs one sets it after
        // construction.
        if (server is not null)
        {
            ServidorConfig.base_url = FakeUrl;
        }

        var log = new MemoryLog();
        // Errors in scene code are thrown, so they fail the test. The time limit is given twice:
        // to the client built around the fake server and to the world, which uses it when no
        // client is passed.
        Host = new HeadlessHost(new WorldOptions
        {
            Seed = seed,
            ErrorPolicy = ErrorPolicy.Throw,
            Log = log,
            WallClock = wallClock,
            Http = server is null ? null : new FormClient(log, server, requestTimeout),
            RequestTimeout = requestTimeout,
        }, frameTime);
        // Matches the default frame time, giving one physics step per frame unless a test picks
        // another frame time.
        World.Time.FixedDeltaTime = 1f / 60f;
        // With tilt off and no acceleration, no input steers the ball and its path depends on the
        // test alone.
        World.Input.Tilt.Enabled = false;
        World.Input.Acceleration = Vector3.Zero;
        World.Templates.Register("bola_1", w => BuildBall(w, "bola_1"));
        World.Resources.Register("materiales/skin_7", () => new Material("skin_7"));
        // The scene is built inside Build; the 0 is only there to give the lambda a result.
        World.Build(() =>
        {
            BuildScene(realClock);
            return 0;
        });
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    /// <summary>
    /// Created before the scene so that BuildScene can fill its fields. It joins the world only in
    /// Arranca, so its start finds each of those references in place.
    /// </summary>
    public control_pantalla Controlador { get; } = new();
    public List<GameObject> Pantallas { get; } = [];
    public List<moneda_en_pista> Monedas { get; } = [];
    public GameObject PanelCuentaAtras { get; private set; } = null!;
    public GameObject CanvasGeneral { get; private set; } = null!;
    public GameObject CanvasPodio { get; private set; } = null!;
    public UiText Cronometro { get; private set; } = null!;
    public GameObject PanelError { get; private set; } = null!;
    public GameObject[] Tutorial { get; private set; } = [];
    public GameObject[] Llenas { get; private set; } = [];
    public GameObject[] Vacias { get; private set; } = [];
    public GameObject[] Efectos { get; private set; } = [];
    public GameObject[] Tachadas { get; private set; } = [];
    public UiText TiempoPodio { get; private set; } = null!;
    public UiText TextMonedas { get; private set; } = null!;
    public GameObject PanelDoble { get; private set; } = null!;
    public AudioSource[] Musicas { get; private set; } = [];
    public Light Luz { get; private set; } = null!;
    public GameObject AvisoMoneda { get; private set; } = null!;

    /// <summary>
    /// Usable only after Arranca, since the controller has no ball before its start.
    /// </summary>
    public control_bola Bola => Controlador.mibola!.GetComponent<control_bola>()!;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>
    /// Rounded rather than cut off, because 2.1 s divided by 1/60 may come out just under 126 and
    /// would lose a frame.
    /// </summary>
    public void StepSeconds(double seconds) => Host.Step((int)Math.Round(seconds / Host.FrameTime));

    /// <summary>Adds the controller, filled as the scene was built, on the scene's last object (as in the race scene) and runs its start.</summary>
    public control_pantalla Arranca()
    {
        // Call this once per fixture: there is a single controller instance to add.
        World.Build(() => World.CreateObject("control_pantalla", ControllerPosition).AddComponent(Controlador));
        Step();
        return Controlador;
    }

    /// <summary>The ball reaching the finish with the clock showing <paramref name="reloj"/>, handled on the next frame.</summary>
    public void Termina(string reloj)
    {
        // Takes two frames. In the first the clock is still running with the given text in place;
        // in the second the controller sees the stopped clock and the hand-out flag together.
        Global_var.cronometro_corriendo = true;
        Cronometro.Text = reloj;
        Step();
        Global_var.cronometro_corriendo = false;
        Global_var.activa_entrega_estrellas = true;
        Step();
    }

    /// <summary>Steps until <paramref name="condition"/> holds, giving replies that come from other threads real time to land.</summary>
    public void EsperaHasta(Func<bool> condition, string waitingFor)
    {
        // The condition is tested before each step, so one that already holds costs no frame. The
        // limit is 500 frames with 2 ms of sleep each, at least a second of real time.
        for (var i = 0; i < 500 && !condition(); i++)
        {
            Step();
            Thread.Sleep(2);
        }
        // Tested once more after the loop, so running out of frames fails with a description of
        // the host instead of passing silently.
        Assert.True(condition(), Host.Describe("Gave up waiting for " + waitingFor));
    }

    /// <summary>A menu-music object as the menus carry it, playing a one-second loop.</summary>
    public static control_musica_menu MusicaMenu(GameWorld world) =>
        world.Build(() =>
        {
            var go = world.CreateObject(control_musica_menu.nombre_objeto);
            var fuente = go.AddComponent<AudioSource>(s => { s.Clip = Clip("menu"); s.Loop = true; });
            // The audio source is added first because this component needs a reference to it.
            return go.AddComponent<control_musica_menu>(c => c._audiosource = fuente);
        });

    /// <summary>
    /// Silent samples, one second's worth at 44.1 kHz.
    /// </summary>
    public static AudioClip Clip(string name) => new(name, new float[44100]);

    private void BuildScene(bool realClock)
    {
        // Centred at y -0.5 and 1 high, so the surface lies at y 0 and a ball of radius 0.5 rests
        // at y 0.5.
        var floor = World.CreateObject("suelo", new Vector3(0, -0.5f, 0));
        floor.Tag = "superficie";
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 1, 400));
        var meta = World.CreateObject("meta", new Vector3(0, 2, MetaZ));
        meta.Tag = "meta";
        // Wide enough to meet a ball that has drifted sideways. The near face is at z 29.5, beyond
        // both coin points.
        meta.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 6, 1));

        Tagged(RaceTags.PositionText).AddComponent<UiText>();
        Tagged(RaceTags.Speedometer).AddComponent<UiText>();
        var panelMonedas = Tagged(RaceTags.CoinPanel);
        AvisoMoneda = panelMonedas.CreateChild("texto_monedas");
        AvisoMoneda.SetActive(false);
        // The component sits on the panel, which stays active, and switches only the child. Were
        // it on the notice itself, hiding would switch it off too.
        panelMonedas.AddComponent<oculta_panel_monedas>(o => o.text_canvas_monedas = AvisoMoneda);
        Tagged(TrackTags.StartWaypoint).Transform.Position = StartWaypoint;
        var camara = Tagged(Camera.MainCameraTag);
        camara.Transform.Position = new Vector3(0, 15, -10);
        camara.AddComponent<Camera>();
        camara.AddComponent<camara_sigue_bola>();

        // Names count from 1 and lists from 0: track 2 is pantalla_2 at index 1 of Pantallas and
        // Monedas.
        for (var t = 1; t <= 3; t++)
        {
            var pista = World.CreateObject("pantalla_" + t);
            var puntos = new List<GameObject>();
            foreach (var z in new[] { 12f, 20f })
            {
                var moneda = pista.CreateChild("moneda", new Vector3(0, 0.5f, z));
                moneda.Tag = "moneda";
                // As a trigger it reports the ball without stopping it, and its 40 units of width
                // catch a ball that is off centre.
                moneda.AddComponent<BoxCollider>(b => { b.Size = new Vector3(40, 4, 1); b.IsTrigger = true; });
                // Coins start hidden, so an active one was switched on by the coin routine or by
                // the test.
                moneda.SetActive(false);
                puntos.Add(moneda);
            }
            Monedas.Add(pista.AddComponent<moneda_en_pista>(m => m.puntos_salida_moneda = puntos));
            Pantallas.Add(pista);
        }

        PanelCuentaAtras = Inactive(World.CreateObject("Panel_cuenta_atras"));
        // The controller gets its own collection of the tracks, so changing Pantallas later does
        // not change what it works with.
        var c = Controlador;
        (c.pantallas, c.Panel_cuenta_atras) = ([.. Pantallas], PanelCuentaAtras);

        CanvasGeneral = World.CreateObject("canvas_general");
        var reloj = CanvasGeneral.CreateChild("cronometro");
        Cronometro = reloj.AddComponent<UiText>();
        // Without the real clock nothing in the fixture rewrites the text, so the time given to
        // Termina stays as it was set.
        if (realClock)
        {
            reloj.AddComponent<control_cronometro>();
        }
        // Star arrays run bronze, silver, gold, so index i belongs to the star earned as number i
        // + 1.
        Tachadas = [.. new[] { "bronce", "plata", "oro" }.Select(n => Inactive(CanvasGeneral.CreateChild("estrella_tachada_" + n)))];
        Tutorial = [.. new[] { "intro", "go", "acelera", "frena" }.Select(n => Inactive(CanvasGeneral.CreateChild("tutorial_" + n)))];
        (c.canvas_general, c.cronometro) = (CanvasGeneral, Cronometro);
        (c.estrella_bronce_tachada, c.estrella_plata_tachada, c.estrella_oro_tachada) = (Tachadas[0], Tachadas[1], Tachadas[2]);
        (c.tutorial_intro, c.tutorial_go, c.tutorial_acelera, c.tutorial_frena) = (Tutorial[0], Tutorial[1], Tutorial[2], Tutorial[3]);

        CanvasPodio = World.CreateObject("canvas_podio");
        Vacias = [.. new[] { "bronce", "plata", "oro" }.Select(n =>
        {
            var vacia = CanvasPodio.CreateChild("estrella_vacia_" + n);
            vacia.Transform.LocalScale = EstrellaVacia;
            return vacia;
        })];
        // Unlike the effects, the full stars stay active; their scale is what hides or shows them.
        Llenas = [.. new[] { "bronce", "plata", "oro" }.Select(n => CanvasPodio.CreateChild("estrella_llena_" + n))];
        Efectos = [.. new[] { "bronce", "plata", "oro" }.Select(n => Inactive(CanvasPodio.CreateChild("efecto_estrella_" + n)))];
        TiempoPodio = CanvasPodio.CreateChild("tiempo_podio").AddComponent<UiText>();
        TextMonedas = CanvasPodio.CreateChild("text_monedas_ganadas").AddComponent<UiText>();
        TextMonedas.Text = "+0";
        PanelDoble = Inactive(CanvasPodio.CreateChild("panel_monedas_doble"));
        // Switched off once its children exist; the finish has to turn it on.
        CanvasPodio.SetActive(false);
        (c.estrella_bronce, c.estrella_plata, c.estrella_oro) =
            (new(Llenas[0], Vacias[0], Efectos[0]), new(Llenas[1], Vacias[1], Efectos[1]), new(Llenas[2], Vacias[2], Efectos[2]));
        (c.canvas_podio, c.tiempo_podio, c.text_monedas_ganadas, c.panel_monedas_doble) = (CanvasPodio, TiempoPodio, TextMonedas, PanelDoble);

        // Outside both canvases, so it can show over the result screen.
        PanelError = Inactive(World.CreateObject("panel_error"));
        c.panel_error = PanelError;

        // Each track of music has its own clip name, so a test can tell which one plays.
        Musicas = [.. Enumerable.Range(1, 4).Select(n =>
            World.CreateObject("musica" + n).AddComponent<AudioSource>(s => { s.Clip = Clip("carrera_" + n); s.Loop = true; }))];
        Luz = World.CreateObject("luz").AddComponent<Light>();
        (c.musica1, c.musica2, c.musica3, c.musica4, c.luz) = (Musicas[0], Musicas[1], Musicas[2], Musicas[3], Luz);
    }

    /// <summary>A player ball as the templates make it, under <paramref name="name"/>.</summary>
    public static GameObject BuildBall(GameWorld world, string name)
    {
        var go = world.CreateObject(name);
        go.Tag = RaceTags.Player;
        go.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        go.AddComponent<Rigidbody>(rb => rb.Mass = 1f);
        go.AddComponent<ultimo_waypoint>();
        // The sphere is made before control_bola is added, because that component is handed it for
        // the skin.
        var esfera = go.CreateChild("esfera");
        esfera.AddComponent<MeshRenderer>();
        go.AddComponent<control_bola>(c =>
        {
            c.aceleracion = 1f;
            c.velocidad_maxima = 30f;
            c.frenada = 10f;
            c.esfera_skin = esfera;
        });
        return go;
    }

    /// <summary>
    /// Named after its tag as well, for scene objects that are looked up by tag.
    /// </summary>
    private GameObject Tagged(string tag)
    {
        var go = World.CreateObject(tag);
        go.Tag = tag;
        return go;
    }

    /// <summary>
    /// Returns the same object, so it can be hidden within the expression that creates it.
    /// </summary>
    private static GameObject Inactive(GameObject go)
    {
        go.SetActive(false);
        return go;
    }

    public void Dispose()
    {
        // The host goes first, so the scene is gone before the shared state it works with is
        // reset.
        Host.Dispose();
        // The constructor sets the address only for a fake server, so one left here would carry
        // over into a later fixture built without it.
        ServidorConfig.base_url = "";
        control_musica_menu.AudioBegin = false;
        Global_var.Reset();
    }
}
