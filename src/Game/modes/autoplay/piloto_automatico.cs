using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Modes.Autoplay;

/// <summary>
/// Drives the player's ball through a race with the inputs a player has: the release and put-back keys, the
/// accelerate and brake keys, and the stick's tilt. It steers towards the centre line, accelerates on the
/// straights, brakes before bends that are too tight for its speed, and reports once the result screen shows,
/// or gives up after <see cref="limite_segundos"/> of game time.
/// </summary>
public sealed class piloto_automatico : Component
{
    // Steering: a spring-damper on the ball's sideways offset from the centre line, in u/s² of wanted pull.
    /// <summary>Pull per metre off the line: strong enough to bring the ball back within a bend, weak enough not to weave on a straight.</summary>
    public const float PositionGain = 2.2f;
    /// <summary>Share of the offset taken at the aim point ahead rather than at the ball (the rest at the ball).</summary>
    public const float AimBlend = 0.5f;
    /// <summary>Pull against each u/s of sideways speed: damps the spring so the ball settles instead of swinging wall to wall.</summary>
    public const float DampingGain = 1.8f;
    /// <summary>The aim point lies this many metres ahead at rest...</summary>
    public const float AimLead = 2f;
    /// <summary>...plus this many seconds of travel, so a fast ball turns in early enough for the bend.</summary>
    public const float AimLeadPerSpeed = 0.25f;
    /// <summary>Largest tilt asked for, in g: past it the ball skids on the banking rather than turning.</summary>
    public const float MaxTilt = 0.8f;
    /// <summary>
    /// Below this share of the camera's right lying across the track (the camera swinging round in a hairpin),
    /// a tilt would push the ball mostly along the track, so the stick is left centred.
    /// </summary>
    public const float MinCameraAcross = 0.25f;

    // Speed: brake above the safe speed, accelerate below it; the gap between keeps the pedals from chattering.
    /// <summary>Brake once the ball is this many u/s over the safe speed.</summary>
    public const float BrakeAbove = 1.5f;
    /// <summary>Accelerate while the ball is this many u/s under the safe speed.</summary>
    public const float AccelerateBelow = 0.5f;
    /// <summary>Bends are looked for this many metres ahead at rest...</summary>
    public const float LookAhead = 6f;
    /// <summary>...plus this many seconds of travel: about what the brake needs to shed the speed of a straight.</summary>
    public const float LookAheadPerSpeed = 1.6f;
    /// <summary>Metres between two bend samples: finer than the tightest bend of a track.</summary>
    public const float BendSampleStep = 2f;
    /// <summary>Metres over which a sample's turn is measured; the turn over it divided by it is the curvature.</summary>
    public const float BendChord = 3f;

    // Finding the ball on the line, from the last place it was found.
    /// <summary>Metres searched behind the last place, so a ball thrown back by a bouncer is found again.</summary>
    public const float SearchBehind = 8f;
    /// <summary>Metres searched ahead: more than a ball covers in a frame at any speed.</summary>
    public const float SearchAhead = 20f;
    /// <summary>Metres between samples of the coarse search, then of the fine one around its best.</summary>
    public const float CoarseStep = 1f;
    public const float FineStep = 0.1f;

    /// <summary>Frames between two taps of release or put back, so the button sees the release before the next press.</summary>
    public const int TapGapFrames = 6;

    public ScriptedInput? entrada;
    public CenterLine? linea;
    public SoloRaceObjects? objetos;
    public AutoplayRequest peticion = new("solo", 1, 1);
    public float limite_segundos = 600f;

    /// <summary>Stars and coins of the finished run, from whichever controller hands them out.</summary>
    public Func<(int Stars, int Coins)>? leer_premio;

    /// <summary>The player's place of the finished run; 0 when not given.</summary>
    public Func<int>? leer_puesto;

    public Action<AutoplayResult>? al_terminar;

    /// <summary>
    /// A careless player: never brakes and holds accelerate only half the time (one second on, one off), so
    /// the robots' pace can be measured against a player who does not drive well.
    /// </summary>
    public bool descuidado;

    /// <summary>Sideways pull (u/s²) the channel's banking lets a ball hold through a bend.</summary>
    public float agarre_lateral = 11f;

    public AutoplayResult? resultado;

    private control_bola? _bola;
    private float _progreso = -1f;
    private DateTime _inicio_real;
    // Game time of the race alone: the boot before it waits seconds of its own.
    private double _inicio_juego;
    private Key _tecla_pulsada = Key.None;
    private int _espera_tecla;
    private bool _acelerando;
    private bool _frenando;

    // The player's own bindings: a driver that pressed W on a machine where accelerate is rebound would stand still.
    private Key _acelera = Key.W;
    private Key _frena = Key.S;
    private Key _suelta = Key.Space;
    private Key _recoloca = Key.Backspace;

    // The centre line sampled every metre, so a frame of driving costs array reads rather than curve lookups.
    private Vector3[] _puntos = [];
    private Vector3[] _delante = [];
    private Vector3[] _derecha = [];

    public float Progreso => _progreso;

    protected override void Start()
    {
        _inicio_real = World.Time.UtcNow;
        _inicio_juego = World.Time.Time;
        Key Tecla(AccionCarrera a, Key porDefecto) => ControlesCarrera.Teclas(World.Preferences, a) is [var k, ..] ? k : porDefecto;
        (_acelera, _frena, _suelta, _recoloca) = (Tecla(AccionCarrera.Acelerar, _acelera), Tecla(AccionCarrera.Frenar, _frena),
            Tecla(AccionCarrera.Soltar, _suelta), Tecla(AccionCarrera.Recolocar, _recoloca));
        if (linea is null)
        {
            return;
        }
        var n = (int)MathF.Ceiling(linea.Length) + 1;
        (_puntos, _delante, _derecha) = (new Vector3[n], new Vector3[n], new Vector3[n]);
        for (var i = 0; i < n; i++)
        {
            var f = linea.FrameAt(i);
            _puntos[i] = f.Position;
            _delante[i] = f.Forward with { Y = 0 };
            _derecha[i] = Vector3.Normalize(f.Right with { Y = 0 });
        }
    }

    private int indice(float distance) => Math.Clamp((int)MathF.Round(distance), 0, _puntos.Length - 1);

    private Vector3 punto(float distance)
    {
        var i = Math.Clamp((int)MathF.Floor(distance), 0, _puntos.Length - 1);
        var j = Math.Min(i + 1, _puntos.Length - 1);
        return Vector3.Lerp(_puntos[i], _puntos[j], Math.Clamp(distance - i, 0f, 1f));
    }

    protected override void Update()
    {
        if (resultado is not null || entrada is null || objetos is null)
        {
            return;
        }
        if (objetos.control.canvas_podio is { ActiveSelf: true })
        {
            terminar(true, objetos.control.tiempo_podio?.Text ?? "");
            return;
        }
        if (World.Time.Time - _inicio_juego > limite_segundos)
        {
            terminar(false, objetos.control.cronometro?.Text ?? "");
            return;
        }
        _bola ??= World.FindGameObjectsWithTag(RaceTags.Player).Select(go => go.GetComponent<control_bola>()).FirstOrDefault(c => c is { propietario: true });
        if (_bola is null || !_bola.GameObject.ActiveInHierarchy)
        {
            return;
        }
        if (teclas_de_un_toque())
        {
            return;
        }
        conducir(_bola);
    }

    // Release and put back are taps: down one frame, up the next, which the button takes as a click.
    private bool teclas_de_un_toque()
    {
        if (_tecla_pulsada != Key.None)
        {
            entrada!.Release(_tecla_pulsada);
            _tecla_pulsada = Key.None;
            _espera_tecla = TapGapFrames;
            return true;
        }
        if (_espera_tecla > 0)
        {
            _espera_tecla--;
            return false;
        }
        var tecla = Global_var.bola_atrapada && visible(objetos!.boton_recoloca) ? _recoloca
            : Global_var.drageable && Global_var.salida && visible(objetos!.boton_soltar_bola) ? _suelta
            : Key.None;
        if (tecla == Key.None)
        {
            return false;
        }
        suelta_pedales();
        entrada!.Press(tecla);
        _tecla_pulsada = tecla;
        return true;
    }

    private static bool visible(GameObject boton) => boton.ActiveInHierarchy && boton.GetComponent<UiRect>() is not { IsVisible: false };

    private void conducir(control_bola bola)
    {
        var rb = bola.rb_bola;
        if (_puntos.Length == 0 || rb is null || Global_var.drageable || !Global_var.salida)
        {
            entrada!.SetStick(Vector2.Zero);
            suelta_pedales();
            return;
        }
        var pos = rb.Position;
        var v = rb.Velocity;
        var from = _progreso < 0 ? 0 : _progreso - SearchBehind;
        var to = _progreso < 0 ? _puntos.Length : _progreso + SearchAhead;
        var coarse = buscar(pos, from, to, CoarseStep);
        _progreso = buscar(pos, coarse - CoarseStep, coarse + CoarseStep, FineStep);

        dirigir(bola, rb, pos, v);
        velocidad(bola, v);
    }

    private void dirigir(control_bola bola, Rigidbody rb, Vector3 pos, Vector3 v)
    {
        var right = _derecha[indice(_progreso)];
        var lateral = Vector3.Dot(pos - punto(_progreso), right);
        var lateral_v = Vector3.Dot(v, right);
        // Aim a little ahead of the ball so the pull anticipates the bend instead of chasing it.
        var aim = Vector3.Dot(pos - punto(_progreso + AimLead + v.Length() * AimLeadPerSpeed), right);
        var wanted = -PositionGain * ((1f - AimBlend) * lateral + AimBlend * aim) - DampingGain * lateral_v;

        var camera = World.FindWithTag(Camera.MainCameraTag);
        if (camera is null)
        {
            return;
        }
        var d = (pos - camera.Transform.Position) with { Y = 0 };
        if (d.LengthSquared() < 1e-4f)
        {
            return;
        }
        var camera_right = Vector3.Transform(Vector3.UnitX, Engine.Core.Transform.LookRotation(d, Vector3.UnitY));
        var along = Vector3.Dot(camera_right, right);
        if (MathF.Abs(along) < MinCameraAcross)
        {
            entrada!.SetStick(Vector2.Zero);
            return;
        }
        var por_g = control_bola.factor_inclinacion(Math.Max(1, Global_var.bola_seleccionada), bola.tocando_suelo)
            / rb.Mass / World.Time.FixedDeltaTime;
        var g = Math.Clamp(wanted / (por_g * along), -MaxTilt, MaxTilt);
        entrada!.SetStick(new Vector2(a_palanca(g), 0));
    }

    // The tilt model rescales the stick past its dead zone; invert that so the reading is the one we want.
    private float a_palanca(float g)
    {
        var tilt = World.Input.Tilt;
        var magnitude = MathF.Abs(g) / MathF.Max(1e-3f, tilt.StickTilt);
        return magnitude < 1e-3f ? 0f : MathF.Sign(g) * MathF.Min(1f, tilt.DeadZone + (1f - tilt.DeadZone) * magnitude);
    }

    private void velocidad(control_bola bola, Vector3 v)
    {
        var speed = v.Length();
        var tope = MathF.Min(bola.velocidad_maxima, velocidad_segura(speed));
        var quiere_frenar = speed > tope + BrakeAbove;
        var quiere_acelerar = !quiere_frenar && speed < tope - AccelerateBelow && Vector3.Dot(v, _delante[indice(_progreso)]) > 0;
        if (descuidado)
        {
            quiere_frenar = false;
            quiere_acelerar = speed < bola.velocidad_maxima && (long)Math.Floor(World.Time.Time) % 2 == 0;
        }

        pedal(_frena, quiere_frenar, ref _frenando, bola.frenando);
        pedal(_acelera, quiere_acelerar, ref _acelerando, bola.acelerando);
    }

    // An obstacle can cancel a held button: let go for a frame and press again, as a player would.
    private void pedal(Key key, bool wanted, ref bool held, bool ball_agrees)
    {
        if (wanted && held && !ball_agrees)
        {
            entrada!.Release(key);
            held = false;
        }
        else if (wanted && !held)
        {
            entrada!.Press(key);
            held = true;
        }
        else if (!wanted && held)
        {
            entrada!.Release(key);
            held = false;
        }
    }

    private void suelta_pedales()
    {
        entrada!.Release(_acelera);
        entrada.Release(_frena);
        _acelerando = false;
        _frenando = false;
    }

    /// <summary>The fastest speed that still makes the tightest bend within reach ahead at the banking's grip.</summary>
    public float velocidad_segura(float speed)
    {
        var reach = LookAhead + speed * LookAheadPerSpeed;
        var worst = 0f;
        for (var s = 0f; s < reach; s += BendSampleStep)
        {
            var a = _delante[indice(_progreso + s)];
            var b = _delante[indice(_progreso + s + BendChord)];
            if (a.LengthSquared() < 1e-6f || b.LengthSquared() < 1e-6f)
            {
                continue;
            }
            var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f);
            worst = MathF.Max(worst, MathF.Acos(cos) / BendChord);
        }
        return worst < 1e-4f ? float.PositiveInfinity : MathF.Sqrt(agarre_lateral / worst);
    }

    private float buscar(Vector3 pos, float from, float to, float step)
    {
        from = MathF.Max(0, from);
        to = MathF.Min(_puntos.Length - 1, to);
        var best = from;
        var bestDistance = float.MaxValue;
        for (var s = from; s <= to; s += step)
        {
            var d = Vector3.DistanceSquared(punto(s), pos);
            if (d < bestDistance)
            {
                (best, bestDistance) = (s, d);
            }
        }
        return best;
    }

    private void terminar(bool finished, string clock)
    {
        entrada!.ReleaseAll();
        var (stars, coins) = finished && leer_premio is not null ? leer_premio() : (0, 0);
        var place = finished && leer_puesto is not null ? leer_puesto() : 0;
        resultado = new AutoplayResult(peticion.Mode, peticion.Track, peticion.Ball, finished, clock, stars, coins, place,
            World.Time.Time - _inicio_juego, (World.Time.UtcNow - _inicio_real).TotalSeconds);
        al_terminar?.Invoke(resultado);
    }
}
