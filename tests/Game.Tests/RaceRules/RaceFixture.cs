using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Hosting;
using TumbleRush.Engine.Physics;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Tests.RaceRules;

/// <summary>
/// A small race scene in the headless host: a flat floor tagged "superficie", the HUD objects the ball looks up,
/// a start waypoint, and the main camera with the follow camera. One fixed step per frame unless asked otherwise.
/// </summary>
internal sealed class RaceFixture : IDisposable
{
    public static readonly Vector3 StartWaypoint = new(0, 4, 0);

    public RaceFixture(int seed = 1, double frameTime = 1.0 / 60.0)
    {
        Global_var.Reset();
        Host = new HeadlessHost(new WorldOptions { Seed = seed, ErrorPolicy = ErrorPolicy.Throw, Log = new MemoryLog() }, frameTime);
        World.Time.FixedDeltaTime = 1f / 60f;
        // Tests set the accelerometer themselves.
        World.Input.Tilt.Enabled = false;
        World.Input.Acceleration = Vector3.Zero;

        World.Build(() =>
        {
            Floor = Box("suelo", "superficie", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
            PositionText = Hud(RaceTags.PositionText);
            Speedometer = Hud(RaceTags.Speedometer);
            CoinPanel = Panel(RaceTags.CoinPanel);
            WaypointPanel = Panel(RaceTags.WaypointPanel);
            Waypoint = World.CreateObject("waypoint_inicial", StartWaypoint);
            Waypoint.Tag = TrackTags.StartWaypoint;
            CameraObject = World.CreateObject("camara", new Vector3(0, 15, -10));
            CameraObject.Tag = Camera.MainCameraTag;
            CameraObject.AddComponent<Camera>();
            Follow = CameraObject.AddComponent<camara_sigue_bola>();
            return 0;
        });
    }

    public HeadlessHost Host { get; }
    public GameWorld World => Host.World;
    public GameObject Floor { get; private set; } = null!;
    public UiText PositionText { get; private set; } = null!;
    public UiText Speedometer { get; private set; } = null!;
    public GameObject CoinPanel { get; private set; } = null!;
    public GameObject WaypointPanel { get; private set; } = null!;
    public GameObject Waypoint { get; private set; } = null!;
    public GameObject CameraObject { get; private set; } = null!;
    public camara_sigue_bola Follow { get; private set; } = null!;

    public GameObject CoinNotice => CoinPanel.Transform.Children[0].GameObject;
    public GameObject WaypointNotice => WaypointPanel.Transform.Children[0].GameObject;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.Step((int)Math.Round(seconds / Host.FrameTime));

    public GameObject Box(string name, string tag, Vector3 position, Vector3 size, bool trigger = false)
    {
        var go = World.CreateObject(name, position);
        go.Tag = tag;
        go.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return go;
    }

    /// <summary>A ball as the templates make it, started: held near the start waypoint.</summary>
    public control_bola SpawnBall(Action<control_bola>? template = null, float mass = 1f, float drag = 0f, string tag = RaceTags.Player)
    {
        var bola = World.Build(() =>
        {
            var go = World.CreateObject("bola", StartWaypoint);
            go.Tag = tag;
            go.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
            go.AddComponent<Rigidbody>(rb => { rb.Mass = mass; rb.Drag = drag; });
            go.AddComponent<ultimo_waypoint>();
            return go.AddComponent<control_bola>(c =>
            {
                c.aceleracion = 1f;
                c.velocidad_maxima = 30f;
                c.frenada = 10f;
                template?.Invoke(c);
            });
        });
        Step();
        return bola;
    }

    /// <summary>Puts the held ball on the floor at (x, z) and releases it there, at rest and touching the ground.</summary>
    public void ReleaseOnFloor(control_bola bola, float x = 0, float z = 0)
    {
        bola.rb_bola!.Teleport(new Vector3(x, 0.5f, z));
        bola.activa_bola();
        Host.StepUntil(() => bola.tocando_suelo, 30, "the ball to touch the floor");
    }

    /// <summary>Releases the ball high above the floor with gravity off: free, at rest, in the air.</summary>
    public void ReleaseInTheAir(control_bola bola, Vector3? at = null)
    {
        bola.activa_bola();
        bola.rb_bola!.UseGravity = false;
        bola.rb_bola.Teleport(at ?? new Vector3(0, 50, 0));
        bola.rb_bola.Velocity = Vector3.Zero;
    }

    private UiText Hud(string tag)
    {
        var go = World.CreateObject(tag);
        go.Tag = tag;
        return go.AddComponent<UiText>();
    }

    private GameObject Panel(string tag)
    {
        var panel = World.CreateObject(tag);
        panel.Tag = tag;
        panel.CreateChild(tag + "_texto").SetActive(false);
        return panel;
    }

    public void Dispose() => Host.Dispose();
}
