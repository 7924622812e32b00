using System.Net;
using System.Numerics;
using TumbleRush.Engine.Accounts;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Engine.Timing;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.MenusTests;

/// <summary>
/// The game's real content in the headless host, signed in as a guest with a fake server and a scripted games
/// account; the race scenes are stand-ins that only record they were opened. Buttons are clicked through the
/// pointer, as a player would.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public const string FakeUrl = "http://127.0.0.1:9/juego/";
    public static readonly DateTime Start = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);

    public MenuFixture(string? dataDir = null, bool spanish = false, bool realRaces = false)
    {
        Global_var.Reset(Clock);
        control_musica_menu.AudioBegin = false;
        ServidorConfig.base_url = FakeUrl;
        ServidorConfig.tienda_base_url = "https://store.example/";
        Global_var.idioma = spanish ? 1 : 2;
        Global_var.usu_pk = 42;
        Global_var.id_usuario = "I1122026101010042";
        Global_var.monedas = 350;
        Global_var.total_victorias = 4;
        Global_var.estrellas_pantalla = new int[Global_var.NumeroPistas];
        Global_var.bola_seleccionada = 1;
        var log = new MemoryLog();
        Log = log;
        Host = new HeadlessHost(new WorldOptions
        {
            ErrorPolicy = ErrorPolicy.Throw,
            Log = log,
            WallClock = Clock,
            Http = new FormClient(log, Server),
            GamesAccount = Account,
            Preferences = new Engine.Preferences.PreferenceStore(dataDir is null ? null : Path.Combine(dataDir, "preferences.json"), log),
        });
        GameSetup.RegisterContent(World);
        foreach (var race in realRaces ? [] : new[] { SoloRaceScene.Name, AperturaCarrera.EscenaVersus })
        {
            World.Scenes.Register(race, w => w.CreateObject("carrera"));
        }
        World.Preferences.SetInt(PreferenceKeys.entra_como_invitado, 1);
        World.Preferences.SetString(PreferenceKeys.ID_USUARIO, Global_var.id_usuario);
    }

    public ManualWallClock Clock { get; } = new(Start);
    public FakeServer Server { get; } = new();
    public ScriptedGamesAccount Account { get; } = new();
    public MemoryLog Log { get; }
    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;

    public control_menu_ppal Menu => World.FindObjectOfType<control_menu_ppal>()!;

    /// <summary>Loads a scene and runs its first frame (every Start).</summary>
    public void Open(string scene)
    {
        Host.LoadScene(scene);
        Host.Step();
    }

    public string TextOf(string objectName) => World.Find(objectName)?.GetComponent<UiText>()?.Text ?? "(none)";

    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60));

    public bool Shows(GameObject? panel) => panel is { ActiveInHierarchy: true };

    /// <summary>The visible button whose label is <paramref name="label"/> (line breaks read as blanks).</summary>
    public UiButton? Button(string label)
    {
        World.Ui.UpdateLayout();
        return World.FindObjectsOfType<UiButton>().FirstOrDefault(b =>
            b.IsActiveAndEnabled && b.GetComponent<UiRect>() is { IsVisible: true }
            && b.GameObject.GetComponentsInChildren<UiText>().Any(t => t.Text.Replace('\n', ' ').Trim() == label));
    }

    /// <summary>Moves the pointer onto the button, presses, waits a frame and releases, as a player's click.</summary>
    public void Click(string label)
    {
        // A screen loaded at the end of the last frame writes its labels when it starts, on the next one.
        var button = Button(label);
        for (var i = 0; i < 3 && button is null; i++)
        {
            Host.Step();
            button = Button(label);
        }
        if (button is null)
        {
            throw new InvalidOperationException(Host.Describe($"No visible button '{label}'."));
        }
        var centre = button.GetComponent<UiRect>()!.ScreenRect.Center;
        Host.Input.MovePointer(centre);
        Host.Step();
        Host.Input.PointerDown(true);
        Host.Step();
        Host.Input.PointerDown(false);
        Host.Step();
        Host.Input.MovePointer(new Vector2(-100, -100));
    }

    /// <summary>Clicks the button on the object named <paramref name="name"/> (for labels several buttons share).</summary>
    public void ClickObject(string name)
    {
        Host.Step();
        World.Ui.UpdateLayout();
        var button = World.Objects.Where(o => o.Name == name && !o.IsDestroyed).Select(o => o.GetComponent<UiButton>()).FirstOrDefault(b => b is not null)
            ?? throw new InvalidOperationException(Host.Describe($"No button object '{name}'."));
        Host.Input.Click(button.GetComponent<UiRect>()!.ScreenRect.Center);
        Host.Step(2);
        Host.Input.MovePointer(new Vector2(-100, -100));
    }

    public void Press(Engine.Input.Key key)
    {
        Host.Input.Press(key);
        Host.Step();
        Host.Input.Release(key);
        Host.Step();
    }

    /// <summary>On the track selection: the track's card, the info panel's race button, then the tip's 3 s.</summary>
    public void RaceFrom(int track)
    {
        Host.StepUntil(() => World.Scenes.ActiveScene == control_menu_ppal.EscenaSeleccionPantalla, 10);
        ClickObject("boton_pantalla_" + track);
        var play = Global_var.partida_multijugador ? "boton_correr_pvp" : "boton_correr_solo";
        Host.StepUntil(() => World.Find(play)?.GetComponent<UiRect>() is { IsVisible: true, EffectiveScale.X: >= 1 }, 120);
        ClickObject(play);
        Seconds(3.2f);
    }

    public void Reply(string script, string? body) =>
        Server.Reply = s => s == script ? (body is null ? null : (HttpStatusCode.OK, body)) : (HttpStatusCode.OK, "0");

    public void Dispose() => Host.Dispose();
}
