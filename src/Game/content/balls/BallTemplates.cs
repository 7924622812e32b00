/*
 * Gives every entry of the ball catalogue a skin material and a template under names derived from
 * its number. Register stores a factory for each, and the template's callback runs Build, which
 * loads that material by path and assembles the ball. Inside Build, the body, skin, glow, light
 * and sound sources come first, because the pitch component and the controller are then handed
 * references to them.
 */
using System.Numerics;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Balls;

/// <summary>Registers the player's ball templates "bola_1".."bola_10" from <see cref="BallCatalog"/>.</summary>
public static class BallTemplates
{
    // Clips the sound content registers; a missing clip leaves its source silent.
    public const string SoundRolling = "sonidos/bola_rodando";
    public const string SoundImpact = "sonidos/bola_choque";
    public const string SoundAccelerate = "sonidos/bola_acelera";
    public const string SoundBrake = "sonidos/bola_frena";

    /// <summary>
    /// Register and Build both take the path from here, so the two cannot drift apart; ball 3 gives
    /// "materiales/bola_3".
    /// </summary>
    public static string MaterialPath(int ball) => "materiales/bola_" + ball;

    public static void Register(GameWorld world)
    {
        // One sphere serves all the balls. BallMesh.Levels caches its coarser spheres by mesh
        // instance, so a separate mesh for each ball would also need its own set of levels.
        var mesh = BallMesh.Sphere(BallStats.Radius);
        foreach (var stats in BallCatalog.All)
        {
            var path = MaterialPath(stats.Number);
            world.Resources.Register(path, () => SkinMaterials.Make(path, PatternOf(stats.Number), stats.Primary, stats.Secondary));
            world.Templates.Register(BallCatalog.TemplateName(stats.Number), w => Build(w, stats, mesh));
        }
    }

    /// <summary>
    /// Cycles through the five patterns in enum order: balls 1 and 6 get Segments, 7 gets Band, 5
    /// and 10 get Dots. Reordering or extending the enum changes how existing balls look.
    /// </summary>
    private static SkinMaterials.Pattern PatternOf(int ball) => (SkinMaterials.Pattern)((ball - 1) % 5);

    public static GameObject Build(GameWorld world, BallStats stats, Engine.Geometry.MeshData mesh)
    {
        var (ball, rb) = BallBody.Create(world, BallCatalog.TemplateName(stats.Number), RaceTags.Player,
            stats.Mass, stats.Drag, angularDrag: 0.05f);
        // If the material cannot be loaded, the ball still appears, in its plain primary colour.
        var skin = BallBody.Skin(ball, mesh,
            world.Resources.Load<Material>(MaterialPath(stats.Number)) ?? new Material("bola", stats.Primary));
        var effect = BallBody.BoostGlow(ball, mesh, "efecto_acelera",
            new Color(1f, 0.62f, 0.15f, 0.38f), emission: new Color(1f, 0.5f, 0.1f));

        var luz = ball.CreateChild("luz_bola", new Vector3(0, 2.2f, -2.54f));
        luz.AddComponent<Light>(l =>
        {
            l.Type = LightType.Point;
            l.Color = new Color(1f, 0.93f, 0.78f);
            l.Intensity = 2.2f;
            l.Range = 16f;
            // Night tracks start lit; the lights triggers switch it on again after the finish turned it off.
            l.Enabled = Global_var.carrera_nocturna;
        });
        luz.AddComponent<luz_sigue_bola>();

        // Each ball has its own voice; the shared resource paths are only a fallback for other content.
        var sounds = Audio.GameSounds.For(stats.Number);
        // Only the rolling sound loops; the other three sources are one-shot.
        var rodando = BallBody.Sound(ball, sounds.Rolling, loop: true, volume: 0.6f);
        var choque = BallBody.Sound(ball, sounds.Impact, loop: false, volume: 0.9f);
        var acelera = BallBody.Sound(ball, sounds.Accelerate, loop: false, volume: 0.8f);
        var frena = BallBody.Sound(ball, sounds.Brake, loop: false, volume: 0.8f);
        ball.AddComponent<tono_rodando>(t =>
        {
            t.audio_rodando = rodando;
            t.rb_bola = rb;
            // Pitch and volume are scaled to this ball's own top speed, so slow and fast balls
            // alike reach full volume and pitch 1.6 at their own limit.
            t.velocidad_referencia = stats.TopSpeed;
        });

        ball.AddComponent<control_bola>(c =>
        {
            c.aceleracion = stats.Aceleracion;
            c.velocidad_maxima = stats.TopSpeed;
            c.frenada = stats.Frenada;
            c.luz = luz;
            c.audio_rodando = rodando;
            c.audio_choque_bola = choque;
            c.audio_acelera = acelera;
            c.audio_frena = frena;
            c.efecto_Acelera = effect;
            c.esfera_skin = skin;
        });
        ball.AddComponent<velocimetro>();
        // After the controller: its start copies the name the label shows.
        var label = ball.AddComponent<nombre_sobre_bola>(n =>
        {
            n.color = Color.FromHex("#FFE27A");
            n.escala = 0.7f;
        });
        ball.AddComponent<pinta_nombre_pj>(p =>
        {
            p.nombre = label;
            p.pj = ball;
        });
        BallEffects.Attach(world, ball, rb, stats.Primary);
        return ball;
    }
}
