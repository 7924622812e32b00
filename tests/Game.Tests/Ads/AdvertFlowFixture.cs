/*
 * Sets the static game state, builds a headless world wired to a fake server, loads a small race
 * scene and steps until the adverts have had time to load. Tests start an advert through Videos,
 * step frames or seconds of game time, and read the outcome from Global_var, the active scene and
 * the posts the server has recorded. As Global_var is static, tests that use the fixture must not
 * run side by side.
 */
using System.Net;
using TumbleRush.Engine.Ads;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Net;
using TumbleRush.Game.Ads;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Net;
using TumbleRush.Game.State;
using TumbleRush.Game.Tests.ModesTests;

namespace TumbleRush.Game.Tests.AdsTests;

/// <summary>
/// A race scene with only the advert object and an error panel, in the headless host with short house adverts,
/// the fake server and empty scenes to go to. The player has 1000 coins and 20 to double.
/// </summary>
internal sealed class AdvertFlowFixture : IDisposable
{
    public const string Carrera = "carrera";
    public const int MonedasIniciales = 1000;
    public const int ADoblar = 20;

    public AdvertFlowFixture(AdBehaviour primera = AdBehaviour.Normal, AdBehaviour segunda = AdBehaviour.Normal,
        IReadOnlyList<string>? noListas = null, Engine.Timing.IWallClock? reloj = null)
    {
        // The reset comes first so that it cannot undo the values set after it.
        Global_var.Reset(reloj);
        Global_var.usu_pk = 77;
        Global_var.monedas = MonedasIniciales;
        Global_var.monedas_a_doblar = ADoblar;
        ServidorConfig.base_url = SoloFixture.FakeUrl;
        // With these times a skippable advert can be skipped from 0.5 s and ends at 1 s, which
        // leaves a test room to act in between.
        var red = new AdNetworkSettings { LoadSeconds = 0.05, SkippableSeconds = 1, SkipDelaySeconds = 0.5, RewardedSeconds = 1 };
        var log = new MemoryLog();
        Host = new HeadlessHost(new WorldOptions
        {
            ErrorPolicy = ErrorPolicy.Throw,
            Log = log,
            Http = new FormClient(log, Server),
            Ads = new AdSettings
            {
                First = red with { Behaviour = primera, UnreadyPlacements = noListas ?? [] },
                Second = red with { Behaviour = segunda },
            },
        });
        // The panel is made before Build, which takes it as an argument, and starts inactive so
        // that a test can tell when an error turns it on.
        World.Scenes.Register(Carrera, w =>
        {
            PanelError = w.CreateObject("panel_error");
            TextoError = PanelError.CreateChild("texto").AddComponent<Engine.UI.UiText>(t => t.Text = "Server error.");
            PanelError.SetActive(false);
            Videos = AnunciosCarrera.Build(w, PanelError);
        });
        World.Scenes.Register(control_menu_ppal.Escena, _ => { });
        World.Scenes.Register(SoloRaceScene.Name, _ => { });
        Host.LoadScene(Carrera);
        // Both networks load their adverts.
        Step(10);
    }

    public FakeServer Server { get; } = new();
    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public videos_prima Videos { get; private set; } = null!;
    public GameObject PanelError { get; private set; } = null!;
    public Engine.UI.UiText TextoError { get; private set; } = null!;
    public string? Escena => World.Scenes.ActiveScene;

    public int PostsMonedas => Server.Scripts.Count(s => s == Scripts.actualizar_monedas);

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.Step((int)Math.Round(seconds / Host.FrameTime));

    /// <summary>Steps until the doubling's reply (from another thread) has been read.</summary>
    public void EsperaDoblaje()
    {
        // Gives up without failing after 500 rounds, so the caller's asserts must catch a missing
        // reply. When no post is made at all, it runs every round: 500 frames of game time and
        // about a second or more of real time.
        for (var i = 0; i < 500 && (Global_var.doblando_monedas || PostsMonedas == 0); i++)
        {
            Step();
            Thread.Sleep(2);
        }
        Step(2);
    }

    /// <summary>
    /// Set this before the advert starts, as the post can go out within a few frames.
    /// </summary>
    public void Responde(HttpStatusCode status, string body) => Server.Reply = _ => (status, body);

    public void Dispose() => Host.Dispose();
}
