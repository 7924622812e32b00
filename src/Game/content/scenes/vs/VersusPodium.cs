/*
 * Builds the versus podium as a small 3D set and links it to the result canvas through a shared
 * render target: the podium camera draws into it and a raw image on the canvas shows it. The stage
 * is filled first and then hidden, and its camera starts disabled. The returned podio_vs component
 * receives the canvas, stage, camera and a ball mesh, so it has what it needs to run the show.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Geometry;
using TumbleRush.Engine.Particles;
using TumbleRush.Engine.Rendering;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Balls;
using TumbleRush.Game.View;
using static TumbleRush.Game.Content.Scenes.Solo.HudKit;

namespace TumbleRush.Game.Content.Scenes.Vs;

/// <summary>
/// The podium of the versus result: a stage far from the track with five steps, a camera circling it that draws
/// into a picture beside the result card, and confetti over the top step. Hidden until the result shows.
/// </summary>
public static class VersusPodium
{
    public static readonly Vector3 StagePosition = new(5000, 0, 5000);

    public static podio_vs Build(GameWorld world, GameObject resultCanvas)
    {
        var stage = world.CreateObject("escenario_podio", StagePosition);
        Color[] steps = [Gold, Silver, Bronze, Color.FromHex("#3A7BD5"), Color.FromHex("#3A7BD5")];
        // The step arrays of podio_vs must hold at least five entries, matching the five colours
        // above.
        for (var i = 0; i < 5; i++)
        {
            var h = podio_vs.alturas[i];
            // Raised by half its height so the base rests at y = 0: a step 2 high is centred at 1
            // and spans 0 to 2.
            var block = stage.CreateChild("escalon_" + (i + 1), new Vector3(podio_vs.columnas[i], h / 2, 0));
            block.AddComponent<MeshRenderer>(m =>
            {
                m.Mesh = Primitives.Box(new Vector3(1.5f, h, 1.6f));
                m.Material = new Material("escalon", steps[i]);
                m.CastShadows = false;
            });
        }
        // Half the 0.1 thickness below zero, which puts the floor's top level with the bases of
        // the steps.
        var floor = stage.CreateChild("suelo_podio", new Vector3(0, -0.05f, 0));
        floor.AddComponent<MeshRenderer>(m =>
        {
            m.Mesh = Primitives.Box(new Vector3(14, 0.1f, 8));
            m.Material = new Material("suelo_podio", Color.FromHex("#1B2340"));
            m.CastShadows = false;
        });
        stage.CreateChild("luz_podio", new Vector3(0, 6, -3)).AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.95f, 0.85f);
            l.Intensity = 2.5f;
            l.Range = 22f;
        });
        // Checked once, at build time: with effects off, no emitters are made and a later change
        // of the setting adds none.
        if (BallEffects.Enabled(world))
        {
            Color[] papers = [Color.FromHex("#FFD23F"), Color.FromHex("#FF5D73"), Color.FromHex("#4CC9F0")];
            for (var i = 0; i < papers.Length; i++)
            {
                var rain = stage.CreateChild("confeti_" + i, new Vector3(0, 7, 0));
                // Aims the emitter straight down. The up hint is Z because Y would be parallel to
                // the view direction and leave the roll undefined.
                rain.Transform.Rotation = Engine.Core.Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
                // A fresh local per pass, so the lambda does not capture the shared loop variable.
                var colour = papers[i];
                rain.AddComponent<ParticleEmitter>(e => e.Settings = new ParticleSettings
                {
                    Rate = 14,
                    MinLifetime = 2.5f,
                    MaxLifetime = 3.5f,
                    MinSpeed = 0.5f,
                    MaxSpeed = 1.5f,
                    SpreadDegrees = 60,
                    BirthRadius = 3f,
                    Acceleration = new Vector3(0, -1.2f, 0),
                    Drag = 0.6f,
                    StartSize = 0.16f,
                    EndSize = 0.12f,
                    StartColor = colour,
                    EndColor = colour.WithAlpha(0),
                    MaxParticles = 60,
                });
            }
        }

        var target = new RenderTarget(480, 600) { Name = "vista_podio" };
        // The pivot stands at the stage's centre, so turning it about Y carries the child camera
        // round a circle of radius 15 at height 5.
        var pivot = stage.CreateChild("giro_camara", new Vector3(0, 0, 0));
        pivot.AddComponent<AxisRotator>(r => r.Axis = new Vector3(0, 14, 0));
        var eye = pivot.CreateChild("camara_podio", new Vector3(0, 5f, -15f));
        // LookAt takes a world point, hence the added StagePosition, unlike the local offsets
        // given to CreateChild. The point lies on the pivot's axis, so the aim holds through the
        // whole turn.
        eye.Transform.LookAt(StagePosition + new Vector3(0, 1.3f, 0));
        var camera = eye.AddComponent<Camera>(c =>
        {
            c.TargetTexture = target;
            c.Clear = CameraClear.SolidColor;
            c.ClearColor = Color.FromHex("#0E1630");
            c.FieldOfView = 42;
            c.RenderShadows = false;
            c.Enabled = false;
        });
        // Hides the steps, floor, light, confetti and camera pivot together, as they are all
        // children of the stage.
        stage.SetActive(false);

        // Beside the result card, which moves over to the left to make room.
        var frame = Panel(resultCanvas, "panel_podio", new Vector2(0.5f, 0.5f), new Vector2(500, 40), new Vector2(440, 560),
            new Color(0.07f, 0.1f, 0.2f, 0.94f), 30);
        frame.GetComponent<UiImage>()!.BorderWidth = 6;
        frame.GetComponent<UiImage>()!.BorderColor = Gold;
        var picture = Stretch(frame, "vista", 10);
        // Shows the camera's target, and lets the pointer pass through the picture.
        picture.AddComponent<UiRawImage>(r => (r.Target, r.RaycastTarget) = (target, false));

        // Sits on its own root object, so hiding the stage or the result canvas does not
        // deactivate it.
        return world.CreateObject("podio_vs").AddComponent<podio_vs>(p =>
        {
            p.canvas_podio = resultCanvas;
            p.escenario = stage;
            p.camara = camera;
            p.malla_bola = BallMesh.Sphere(BallStats.Radius);
        });
    }
}
