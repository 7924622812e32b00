using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Boot;
using TumbleRush.Game.Content.Scenes;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes.Autoplay;

/// <summary>Sets the shared state for an autoplay race and puts the driver into the loaded race scene.</summary>
public static class AutoplaySession
{
    /// <summary>Limit of game time before a run is given up as not finished.</summary>
    public const float TimeLimitSeconds = 600f;

    /// <summary>The race goes through the real boot (a guest on a fresh data folder), which then opens the race.</summary>
    public static string SceneFor(AutoplayRequest request) => BootScene.Name;

    /// <summary>Before the first scene loads.</summary>
    public static void Prepare(AutoplayRequest request) => Global_var.partida_multijugador = false;

    /// <summary>
    /// Takes over from the boot where it would open the next scene: the requested ball, track and race kind.
    /// Puts the driver into the race scene as soon as it loads; the run's <see cref="AutoplayRun.Driver"/> is set then.
    /// </summary>
    public static AutoplayRun Arm(GameWorld world, AutoplayRequest request, ScriptedInput input, Action<AutoplayResult>? done = null)
    {
        var run = new AutoplayRun();
        world.AddSystem(new TraspasoArranque(w =>
        {
            Global_var.bola_seleccionada = request.Ball;
            AperturaCarrera.Abrir(w, request.Track, request.Mode == "vs");
        }));
        world.Scenes.Loaded += name =>
        {
            if (name is SoloRaceScene.Name or ConnectAndJoinRandom.escena && run.Driver is null)
            {
                run.Driver = Attach(world, request, input, done);
            }
        };
        return run;
    }

    /// <summary>After the scene loaded: the driver, on its own object, fed by <paramref name="input"/>.</summary>
    public static piloto_automatico Attach(GameWorld world, AutoplayRequest request, ScriptedInput input, Action<AutoplayResult>? done = null)
    {
        var datos = world.FindObjectOfType<datos_carrera_solo>()
            ?? throw new InvalidOperationException($"The scene '{world.Scenes.ActiveScene}' is not a solo race.");
        var controlador = world.FindObjectOfType<control_pantalla>();
        var podio_vs = world.FindObjectOfType<control_canvas_podio_vs>();
        return world.CreateObject("piloto_automatico").AddComponent<piloto_automatico>(p =>
        {
            p.leer_premio = controlador is not null ? () => (controlador.estrellas_ganadas, controlador.monedas_ganadas)
                : podio_vs is not null ? () => (0, podio_vs.monedas_ganadas)
                : null;
            // The place stays as it was in the last frame before the finish; a solo race never ranks (0).
            p.leer_puesto = () => Global_var.partida_multijugador ? Global_var.posicion_en_carrera : 0;
            p.entrada = input;
            p.linea = datos.pista?.Line;
            p.objetos = datos.objetos;
            p.peticion = request;
            p.limite_segundos = TimeLimitSeconds;
            p.al_terminar = done;
        });
    }
}

/// <summary>An armed autoplay run: the driver once the race scene is there, and whether the run is over.</summary>
public sealed class AutoplayRun
{
    public piloto_automatico? Driver { get; internal set; }
    public AutoplayResult? Result => Driver?.resultado;

    /// <summary>The run cannot go on: the boot stopped on one of its error panels.</summary>
    public static bool StartFailed(GameWorld world) =>
        world.Scenes.ActiveScene == BootScene.Name && world.FindObjectOfType<intro>() is { EnEstadoFinal: true };
}
