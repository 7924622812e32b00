/*
 * Lets a script wait for a race, hand the ball to the autoplay driver and wait again until the
 * driver has a result. Poll attaches the driver once and keeps it, so one instance serves one
 * race.
 */
using TumbleRush.Engine.Scripting;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes.Autoplay;

/// <summary>The scripted player's "autoplay" step: the driver takes the player's ball in the current race and races it to the result screen.</summary>
public sealed class AutoplayStep : IScriptAction
{
    public const string Verb = "autoplay";

    private piloto_automatico? _driver;

    public bool Poll(ScriptContext c)
    {
        if (_driver is null)
        {
            // Attach throws when the scene has no datos_carrera_solo, so the step keeps waiting
            // until the race scene is active, no load is pending and that object exists.
            if (c.World.Scenes.ActiveScene != SoloRaceScene.Name || c.World.Scenes.HasPendingLoad || c.World.FindObjectOfType<datos_carrera_solo>() is null)
            {
                return false;
            }
            // The request is read back from the shared state, so it describes the race already
            // open instead of choosing one.
            var request = new AutoplayRequest(Global_var.partida_multijugador ? "vs" : "solo", Global_var.pantalla, Global_var.bola_seleccionada);
            _driver = AutoplaySession.Attach(c.World, request, c.Input);
        }
        return _driver.resultado is not null;
    }

    public string Waiting(ScriptContext c) => _driver is null
        ? $"a race to drive (the scene is '{c.World.Scenes.ActiveScene}')"
        : $"the race to end (progress {_driver.Progreso:0.00})";
}
