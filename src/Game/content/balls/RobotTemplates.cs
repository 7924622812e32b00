/*
 * Gives every robot of the catalogue a striped skin and a template, both keyed by its level.
 * Register stores the factories, and Build later loads the skin by path and assembles the robot.
 * The glow, skin and sounds must exist before the controller is added, since it receives them in
 * its setup callback.
 */
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Race;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Balls;

/// <summary>Registers the robot templates "bola_robot_1".."bola_robot_10" from <see cref="RobotCatalog"/>.</summary>
public static class RobotTemplates
{
    public static string MaterialPath(int level) => "materiales/bola_robot_" + level;

    public static void Register(GameWorld world)
    {
        // All the robots share this mesh, and with it one cached set of coarser spheres.
        var mesh = BallMesh.Sphere(BallStats.Radius);
        foreach (var stats in RobotCatalog.All)
        {
            var path = MaterialPath(stats.Level);
            // Robots take the Band pattern whatever their level, so only the two colours tell
            // their skins apart.
            world.Resources.Register(path, () => SkinMaterials.Make(path, SkinMaterials.Pattern.Band, stats.Primary, stats.Secondary));
            world.Templates.Register(RobotCatalog.TemplateName(stats.Level), w => Build(w, stats, mesh));
        }
    }

    public static GameObject Build(GameWorld world, RobotStats stats, Engine.Geometry.MeshData mesh)
    {
        // Spin damping is most of what slows a rolling ball; a robot coasts, so it keeps its spin.
        var (robot, rb) = BallBody.Create(world, RobotCatalog.TemplateName(stats.Level), RaceTags.Robot,
            stats.Mass, stats.Drag, angularDrag: 0.01f);
        // A missing material falls back to the plain primary colour.
        var skin = BallBody.Skin(robot, mesh,
            world.Resources.Load<Material>(MaterialPath(stats.Level)) ?? new Material("robot", stats.Primary));
        var effect = BallBody.BoostGlow(robot, mesh, "efecto_acelera_robot",
            new Color(0.45f, 0.75f, 1f, 0.34f), emission: new Color(0.3f, 0.6f, 1f));

        // Robots speak with the voice of the ball of their number, a little quieter than the player's.
        var sounds = Audio.GameSounds.For(stats.Level);
        var rodando = BallBody.Sound(robot, sounds.Rolling, loop: true, volume: 0.35f);
        var choque = BallBody.Sound(robot, sounds.Impact, loop: false, volume: 0.6f);

        robot.AddComponent<control_bola_robot>(c =>
        {
            // This is an impulse, not the acceleration itself: for level 1 it is 9 × 60000 / 1000
            // = 540, divided by the steps per second. A change of mass therefore leaves the
            // resulting acceleration alone.
            c.aceleracion = stats.Aceleracion;
            c.velocidad_maxima = stats.TopSpeed;
            c.frenada = stats.Frenada;
            c.nivel_bola = stats.Level;
            c.nombre_robot = stats.Name;
            c.efecto_Acelera = effect;
            c.esfera_skin = skin;
            c.audio_rodando = rodando;
            c.audio_choque_bola = choque;
        });
        var label = robot.AddComponent<nombre_sobre_bola>();
        robot.AddComponent<pinta_nombre_bot>(p =>
        {
            p.nombre = label;
            p.bot = robot;
        });
        BallEffects.Attach(world, robot, rb, stats.Primary);
        return robot;
    }
}
