using System.Net;
using TumbleRush.Engine.Accounts;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Device;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.Preferences;
using TumbleRush.Engine.Scripting;
using TumbleRush.Engine.Timing;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Net;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.Boot;

/// <summary>
/// The real boot scene on the headless host, with stored preferences, a games account and a game server
/// that a test sets up. The scenes it hands over to are stand-ins, so a run ends where the boot ends.
/// </summary>
internal sealed class BootFixture : IDisposable
{
    public const string FakeUrl = "http://127.0.0.1:9/juego/";
    public const string Registro = "5---12---3400---3---2---0";
    public const string Tiempos = "1...0040000...0045000...0050000---2...0100000...0110000...0120000";
    public const string Skins = "1...500---2...800";

    private readonly List<string?> _disponibilidad = [];

    public BootFixture(string idioma = "en", ManualWallClock? reloj = null, IGamesAccount? account = null)
    {
        Account = account ?? new ScriptedGamesAccount();
        Reloj = reloj ?? new ManualWallClock(new DateTime(2026, 3, 9, 17, 5, 8, DateTimeKind.Utc));
        Server.Reply = Responder;
        var log = new MemoryLog();
        Log = log;
        Host = new HeadlessHost(new WorldOptions
        {
            Seed = 11,
            Log = log,
            ErrorPolicy = ErrorPolicy.Throw,
            WallClock = Reloj,
            Preferences = Prefs,
            Device = Device = new HeadlessDeviceServices { SystemLanguage = idioma },
            GamesAccount = Account,
            Http = new FormClient(log, Server),
        });
        World.Time.LocalTimeZone = TimeZoneInfo.Utc;
    }

    public FakeServer Server { get; } = new();
    public PreferenceStore Prefs { get; } = new(null, new MemoryLog());
    public IGamesAccount Account { get; }

    /// <summary>The test account (the default); fails for a fixture made with another provider.</summary>
    public ScriptedGamesAccount Scripted => (ScriptedGamesAccount)Account;
    public HeadlessDeviceServices Device { get; }
    public ManualWallClock Reloj { get; }
    public MemoryLog Log { get; }
    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;

    public string Usu_pk { get; set; } = "42";
    public string DatosJuego { get; set; } = Registro;

    /// <summary>Availability replies in order, null for a transport error; "1" once they run out.</summary>
    public void Disponibilidad(params string?[] respuestas) => _disponibilidad.AddRange(respuestas);

    public intro Intro => World.FindObjectOfType<intro>() ?? throw new InvalidOperationException($"no boot in scene {World.Scenes.ActiveScene}");

    public IEnumerable<string> Posted => Server.Scripts;

    private int _intento;

    private (HttpStatusCode, string)? Responder(string script)
    {
        switch (script)
        {
            case Scripts.obtener_disponibilidad:
                var n = _intento++;
                return n < _disponibilidad.Count ? _disponibilidad[n] is { } body ? (HttpStatusCode.OK, body) : null : (HttpStatusCode.OK, "1");
            case Scripts.obtener_usu_pk:
                return (HttpStatusCode.OK, Usu_pk);
            case Scripts.obtener_datos_juego:
                return (HttpStatusCode.OK, DatosJuego);
            case Scripts.obtener_tiempos_pistas:
                return (HttpStatusCode.OK, Tiempos);
            case Scripts.obtener_skins:
                return (HttpStatusCode.OK, Skins);
            default:
                return (HttpStatusCode.NotFound, "");
        }
    }

    /// <summary>Starts the boot the way the game does, with stand-ins for the scenes after it.</summary>
    public void Start()
    {
        ServidorConfig.base_url = FakeUrl;
        ServidorConfig.tienda_base_url = "https://play.google.com/";
        Assert.True(GameRunner.StartFirstScene(World, new GameOptions()));
        foreach (var escena in new[] { intro.EscenaMenu, intro.EscenaRendimiento })
        {
            World.Scenes.Register(escena, _ => { });
        }
    }

    /// <summary>Steps until the boot has left its scene or stopped on a panel (clicking the guest button when <paramref name="invitado"/>).</summary>
    public void RunToEnd(bool invitado = true, int seconds = 30)
    {
        var clicked = false;
        Host.StepUntil(() =>
        {
            if (World.Scenes.ActiveScene != "intro")
            {
                return true;
            }
            var boot = Intro;
            if (invitado && !clicked && boot.fase == FaseArranque.AdvertenciaInvitado && ScriptUi.FindButton(World, "Play as guest") is { } b)
            {
                clicked = true;
                b.Click();
            }
            return boot.EnEstadoFinal || (!invitado && boot.fase == FaseArranque.AdvertenciaInvitado);
        }, seconds * 60, "the boot to end");
    }

    public void Dispose()
    {
        Host.Dispose();
        ServidorConfig.base_url = "";
        ServidorConfig.tienda_base_url = "";
    }
}
