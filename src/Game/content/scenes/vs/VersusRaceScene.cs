using TumbleRush.Engine.Core;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Hosting;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;

namespace TumbleRush.Game.Content.Scenes.Vs;

/// <summary>
/// The versus scene "vs_pantallas_1": the chosen track with its podium, the same sky, sun, camera, music and race
/// HUD as the solo race, the versus result screen and the no-connection panel. <see cref="ConnectAndJoinRandom"/>
/// spawns the player's ball and the four robots; the player's ranking pass sits on the same object.
/// </summary>
public static class VersusRaceScene
{
    public const string Name = ConnectAndJoinRandom.escena;

    public static void Register(GameWorld world) => world.Scenes.Register(Name, w => Build(w));

    public static VersusRaceObjects Build(GameWorld world)
    {
        Global_var.drageable = false;
        Global_var.bola_atrapada = false;

        var track = Math.Clamp(Global_var.pantalla, 1, SoloRaceScene.TrackCount);
        // A scene opened without a chosen track (--scene) races the nearest real one, and says so.
        Global_var.pantalla = track;
        var geometry = TrackGeometry.ForRace(track);
        var datos = world.CreateObject("datos_carrera").AddComponent<datos_carrera_solo>(d => d.pista = geometry);
        var o = datos.objetos;
        // The shared HUD builders fill a solo controller's fields; here it only carries them over to the
        // versus components and is never added to the scene.
        var hud = o.control;

        for (var i = 1; i <= SoloRaceScene.TrackCount; i++)
        {
            var pantalla = world.CreateObject("pantalla_" + i);
            // Only the chosen track is built; the others stay empty stands.
            var coins = i == track ? SoloRaceTrack.Build(world, pantalla, geometry).CoinPoints.Select(c => c.Object).ToList() : [];
            pantalla.AddComponent<moneda_en_pista>(m => m.puntos_salida_moneda = coins);
            hud.pantallas.Add(pantalla);
        }

        SoloRaceScene.ApplyLook(world, geometry.File.Look);
        hud.luz = SoloRaceScene.Sun(world, geometry.File.Look);
        o.camara = SoloRaceScene.FollowCamera(world, geometry);
        SoloRaceTrack.ConnectCamera(world, o.camara.GameObject);
        (hud.musica1, hud.musica2, hud.musica3, hud.musica4) =
            (SoloRaceScene.Music(world, 1), SoloRaceScene.Music(world, 2), SoloRaceScene.Music(world, 3), SoloRaceScene.Music(world, 4));

        var star = HudKit.Star();
        var title = $"{(Global_var.idioma == 1 ? "Pista" : "Track")} {track} · {geometry.File.Name}";
        SoloRaceHud.BuildRaceHud(world, o, title, star);
        var vs = VersusRaceHud.Build(world, o);
        // Paused, the robots stand still too; a restart would race solo, so the menu only continues or leaves.
        o.pausa = PauseMenuHud.Build(world, o.control.canvas_general!, restart: false, showVictories: true);
        VersusRaceTexts.Attach(o, vs);
        o.videos = Ads.AnunciosCarrera.Build(world, o.control.panel_error);
        o.pausa._videos_prima = o.videos;
        Ads.AnunciosCarrera.ConnectOffer(o.control.panel_monedas_doble, o.videos);
        Ads.AnunciosCarrera.ConnectLeave(o.control.canvas_podio!, o.videos, o.boton_salir!);

        var start = geometry.OfKind(TrackFeatureKind.Waypoint).FirstOrDefault(f => f.IsStart)?.Position ?? geometry.Line.FrameAt(0).Position;
        o.controlador = world.CreateObject("ConnectAndJoinRandom", start);
        vs.controlador = o.controlador.AddComponent<ConnectAndJoinRandom>(c =>
        {
            c.pantallas = [.. hud.pantallas];
            c.Panel_cuenta_atras = hud.Panel_cuenta_atras;
            c.Panel_esperando_jugadores = vs.Panel_esperando_jugadores;
            (c.musica1, c.musica2, c.musica3, c.musica4) = (hud.musica1, hud.musica2, hud.musica3, hud.musica4);
            c.luz = hud.luz;
            c.panel_sin_conexion = vs.panel_sin_conexion;
            c.escena_sin_menu = GameSetup.FirstScene;
        });
        o.controlador.AddComponent<posiciones_carrera>();
        // Apart from the result canvas, which stays hidden until this component shows it.
        vs.podio = world.CreateObject("control_canvas_podio_vs").AddComponent<control_canvas_podio_vs>(c =>
        {
            c.controlador_pantalla = o.controlador;
            c.canvas_podio = hud.canvas_podio;
            c.canvas_general = hud.canvas_general;
            c.cronometro = hud.cronometro;
            c.panel_error = hud.panel_error;
            c.tiempo_podio = hud.tiempo_podio;
            c.text_monedas_ganadas = hud.text_monedas_ganadas;
            c.panel_monedas_doble = hud.panel_monedas_doble;
            c.posicion = vs.posicion;
            c.fondo = vs.fondo;
        });
        RacePresentation.Attach(world, o);
        return vs;
    }
}
