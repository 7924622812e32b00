using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Balls;

namespace TumbleRush.Game.Replays;

/// <summary>
/// The ghost of the best run: a translucent ball with no collider or body that stands where the best run's ball
/// stood at the same reading of the race clock, rolling as it goes. It only reads the clock, so it changes nothing.
/// </summary>
public sealed class bola_fantasma : Component
{
    public static readonly Color Tinte = new(0.55f, 0.82f, 1f, 0.5f);

    public Replay? mejor;
    private RaceProbe? _probe;
    private Vector3 _ultima;
    private bool _colocado;

    protected override void Start() => _probe = new RaceProbe(World);

    protected override void LateUpdate()
    {
        if (mejor is null || _probe is null)
        {
            return;
        }
        var p = PositionAt(mejor, _probe.ClockSeconds, Time.FixedDeltaTime);
        if (_colocado)
        {
            // Rolls without slipping: the turn is the way travelled over the radius, about the axis across it.
            var paso = p - _ultima;
            var eje = Vector3.Cross(Vector3.UnitY, paso);
            if (eje.LengthSquared() > 1e-10f)
            {
                var giro = Quaternion.CreateFromAxisAngle(Vector3.Normalize(eje), paso.Length() / BallStats.Radius);
                Transform.Rotation = Quaternion.Normalize(giro * Transform.Rotation);
            }
        }
        Transform.Position = p;
        _ultima = p;
        _colocado = true;
    }

    /// <summary>
    /// Where the best run's ball was when the race clock read <paramref name="seconds"/>: the recorded points lie
    /// every <see cref="ReplayHeader.PathEvery"/> steps from the clock's first step, and the ghost goes straight between them.
    /// </summary>
    public static Vector3 PositionAt(Replay best, double seconds, float fixedDeltaTime)
    {
        var path = best.Path;
        if (path.Count == 0)
        {
            return Vector3.Zero;
        }
        var steps = Math.Round(seconds / fixedDeltaTime);
        var at = Math.Clamp((steps - 1) / best.Header.PathEvery, 0, path.Count - 1);
        var i = (int)Math.Floor(at);
        if (i >= path.Count - 1)
        {
            return path[^1];
        }
        return Vector3.Lerp(path[i], path[i + 1], (float)(at - i));
    }

    /// <summary>The ghost's object for <paramref name="best"/>, at the start of its path.</summary>
    public static GameObject Crear(GameWorld world, Replay best)
    {
        var go = world.CreateObject("fantasma", best.Path.Count > 0 ? best.Path[0] : Vector3.Zero);
        go.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = BallMesh.Sphere(BallStats.Radius, 20, 12);
            m.CastShadows = false;
            m.ReceiveShadows = false;
            m.Material = new Material("fantasma", Tinte) { Transparent = true, Emission = new Color(0.25f, 0.42f, 0.62f) };
        });
        go.AddComponent<bola_fantasma>(f => f.mejor = best);
        return go;
    }
}
