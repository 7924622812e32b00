using System.Globalization;
using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Replays;

/// <summary>
/// What recording and playing back read of a running race: the player's ball, the race clock, the finish, the
/// fingerprint of the race's state. It finds them once per race and keeps them (the clock's HUD goes inactive at
/// the finish).
/// </summary>
public sealed class RaceProbe(GameWorld world)
{
    private control_bola? _ball;
    private control_cronometro? _clock;

    public static bool IsRaceScene(string scene) => scene is SoloRaceScene.Name or ConnectAndJoinRandom.escena;

    public control_bola? Ball
    {
        get
        {
            if (_ball is not { IsAlive: true })
            {
                _ball = null;
                foreach (var b in asignar_evento_aceleracion_a_bola.bolas_propias(world))
                {
                    _ball = b;
                    break;
                }
            }
            return _ball;
        }
    }

    public control_cronometro? Clock => _clock is { IsAlive: true } ? _clock : _clock = world.FindObjectOfType<control_cronometro>();

    /// <summary>Seconds on the race clock (0 before it runs).</summary>
    public double ClockSeconds => Clock?.theTime ?? 0;

    /// <summary>The player's ball crossed the finish line in the step just run.</summary>
    public static bool Finished => Global_var.activa_entrega_estrellas || Global_var.activa_entrega_trofeos_vs;

    /// <summary>Keeps the result screen from opening: a replay ends at the finish and pays and posts nothing.</summary>
    public static void HoldResult()
    {
        Global_var.activa_entrega_estrellas = false;
        Global_var.activa_entrega_trofeos_vs = false;
    }

    /// <summary>
    /// FNV-1a of every moving body's state, the race clock and the player's controls (the ball's drive flags and drag, the
    /// tilt): what a re-run must reproduce. The controls are in it so a changed input shows on the frame it came.
    /// </summary>
    public ulong Fingerprint()
    {
        var hash = world.Physics.MovingStateHash();
        Mix(ref hash, BitConverter.DoubleToUInt64Bits(ClockSeconds));
        Mix(ref hash, BitConverter.SingleToUInt32Bits(world.Input.Acceleration.X));
        if (Ball is { } b)
        {
            Mix(ref hash, (b.acelerando ? 1u : 0) | (b.frenando ? 2u : 0) | (b.bola_soltada ? 4u : 0));
            Mix(ref hash, BitConverter.SingleToUInt32Bits(b.drag_actual));
            Mix(ref hash, BitConverter.SingleToUInt32Bits(b.tiempo));
        }
        return hash;
    }

    private static void Mix(ref ulong hash, ulong bits)
    {
        hash ^= bits;
        hash *= 1099511628211UL;
    }

    private ultimo_waypoint? _memory;
    private Engine.Core.Transform? _lastWaypoint;
    private int? _lastNumber;

    /// <summary>The waypoint the player's ball last went through, by its number on the track; null at the start.</summary>
    public int? Waypoint()
    {
        if (Ball is not { } ball)
        {
            return null;
        }
        if (_memory is not { IsAlive: true } || _memory.GameObject != ball.GameObject)
        {
            _memory = ball.GetComponent<ultimo_waypoint>();
        }
        var t = _memory?._ultimo_waypoint;
        if (t != _lastWaypoint)
        {
            _lastWaypoint = t;
            _lastNumber = Number(t);
        }
        return _lastNumber;
    }

    private static int? Number(Engine.Core.Transform? t)
    {
        if (t is null || t.GameObject.IsDestroyed || t.GameObject.CompareTag(Content.Tracks.TrackTags.StartWaypoint))
        {
            return null;
        }
        var name = t.GameObject.Name;
        var underscore = name.LastIndexOf('_');
        return underscore >= 0 && int.TryParse(name.AsSpan(underscore + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
    }
}
