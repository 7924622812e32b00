using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.View;

/// <summary>
/// The versus podium camera: while the race runs it remembers every ball it sees; when the result screen shows,
/// the five balls stand on a podium of their places (the player's in its place, the robots in theirs) under a
/// slowly circling camera that draws into the result screen's picture, with confetti over the winner.
/// </summary>
public sealed class podio_vs : Component
{
    // Heights of the steps for places 1 to 5, and where along the row each stands (the winner in the middle).
    public static readonly float[] alturas = [2.4f, 1.7f, 1.2f, 0.8f, 0.5f];
    public static readonly float[] columnas = [0f, -1.6f, 1.6f, -3.2f, 3.2f];

    public GameObject? canvas_podio;
    public GameObject? escenario;
    public Camera? camara;
    public MeshData? malla_bola;

    private readonly List<(GameObject Ball, MeshRenderer? Skin)> _bolas = [];
    private bool _montado;

    /// <summary>The balls in podium order once the result showed (first place first), for tests.</summary>
    public IReadOnlyList<GameObject?> orden { get; private set; } = [];

    private sealed record Seen(GameObject Ball, MeshRenderer? Skin);

    protected override void Update()
    {
        if (_montado)
        {
            return;
        }
        Recordar();
        if (canvas_podio is { ActiveInHierarchy: true })
        {
            Montar();
        }
    }

    private static readonly string[] Etiquetas = [RaceTags.Player, RaceTags.Robot];
    private readonly List<GameObject> _vistas = [];

    // Every frame of the race: no lookups that allocate.
    private void Recordar()
    {
        foreach (var tag in Etiquetas)
        {
            World.FindGameObjectsWithTag(tag, _vistas);
            foreach (var go in _vistas)
            {
                if (!Recordada(go))
                {
                    var skin = go.Transform.Children.Select(c => c.GameObject).FirstOrDefault(c => c.Name == "esfera_skin");
                    _bolas.Add((go, skin?.GetComponent<MeshRenderer>()));
                }
            }
        }
    }

    private bool Recordada(GameObject go)
    {
        foreach (var b in _bolas)
        {
            if (b.Ball == go)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Steps 1 to 5 by the race (null: nobody there): a ranked player's ball first takes the place the result card
    /// shows; robots in order of place take theirs, or the nearest free step below, or the first free one from
    /// the top; unranked robots (place 0) fill what is left from the top.
    /// </summary>
    public static T?[] ordenar<T>(IEnumerable<(T Ball, int Place, bool Player)> balls, int max = 5) where T : class
    {
        var slots = new T?[max];
        foreach (var (ball, place, _) in balls.OrderBy(b => b.Player && b.Place >= 1 ? 0 : 1).ThenBy(b => b.Place is >= 1 ? b.Place : int.MaxValue))
        {
            var free = -1;
            for (var s = Math.Clamp(place, 1, max) - 1; place >= 1 && s < max && free < 0; s++)
            {
                free = slots[s] is null ? s : -1;
            }
            free = free >= 0 ? free : Array.IndexOf(slots, null);
            if (free >= 0)
            {
                slots[free] = ball;
            }
        }
        return slots;
    }

    private void Montar()
    {
        _montado = true;
        Global_var.camara_podio_activa = true;
        if (escenario is null)
        {
            return;
        }
        var places = _bolas.Select(b => (new Seen(b.Ball, b.Skin), b.Ball.CompareTag(RaceTags.Player)
            ? Global_var.posicion_en_carrera
            : b.Ball.GetComponent<control_bola_robot>()?.posicion_carrera ?? 0, b.Ball.CompareTag(RaceTags.Player)));
        var ordered = ordenar(places);
        orden = [.. ordered.Select(b => b?.Ball)];
        var mesh = malla_bola ?? Primitives.Sphere(0.5f, 28, 18);
        for (var i = 0; i < ordered.Length; i++)
        {
            if (ordered[i] is not { } seen)
            {
                continue;
            }
            var top = escenario.Transform.Position + new Vector3(columnas[i], alturas[i] + 0.5f, 0);
            var replica = World.CreateObject("podio_bola_" + (i + 1), top);
            replica.Transform.SetParent(escenario.Transform, keepWorld: true);
            replica.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = mesh;
                m.Material = seen.Skin?.Material ?? new Material("podio_bola", Color.White);
            });
            replica.AddComponent<AxisRotator>(r => r.Axis = new Vector3(0, 40 + 15 * i, 0));
        }
        escenario.SetActive(true);
        if (camara is not null)
        {
            camara.Enabled = true;
        }
    }
}
