using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes.Autoplay;

/// <summary>Sets the shared state for an autoplay race and puts the driver into the loaded race scene.</summary>
public static class AutoplaySession
{
    /// <summary>Limit of game time before a run is given up as not finished.</summary>
    public const float TimeLimitSeconds = 600f;

    public static string SceneFor(AutoplayRequest request) => SoloRaceScene.Name;

    /// <summary>Before the scene loads: the track and ball the menus would have chosen.</summary>
    public static void Prepare(AutoplayRequest request)
    {
        Global_var.pantalla = request.Track;
        Global_var.bola_seleccionada = request.Ball;
        Global_var.partida_multijugador = false;
    }

    /// <summary>After the scene loaded: the driver, on its own object, fed by <paramref name="input"/>.</summary>
    public static piloto_automatico Attach(GameWorld world, AutoplayRequest request, ScriptedInput input, Action<AutoplayResult>? done = null)
    {
        var datos = world.FindObjectOfType<datos_carrera_solo>()
            ?? throw new InvalidOperationException($"The scene '{world.Scenes.ActiveScene}' is not a solo race.");
        return world.CreateObject("piloto_automatico").AddComponent<piloto_automatico>(p =>
        {
            p.entrada = input;
            p.linea = datos.pista?.Line;
            p.objetos = datos.objetos;
            p.peticion = request;
            p.limite_segundos = TimeLimitSeconds;
            p.al_terminar = done;
        });
    }
}
