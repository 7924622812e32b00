using System.Numerics;
using TumbleRush.Engine.Audio;
using TumbleRush.Engine.Core;
using TumbleRush.Engine.Rendering;
using TumbleRush.Game.Content.Tracks;
using TumbleRush.Game.Modes;
using TumbleRush.Game.Race;
using TumbleRush.Game.State;
using TumbleRush.Game.View;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// The solo time-trial scene "solo_pantallas_1": the chosen track under its own track object, the sun, sky and
/// fog of that track, the follow camera, the race music, the HUD and the result screen, and the race controller
/// <see cref="control_pantalla"/> filled as they are made.
/// </summary>
public static class SoloRaceScene
{
    public const string Name = "solo_pantallas_1";
    /// <summary>Track stands in the scene, one per built track number.</summary>
    public static int TrackCount => TrackLibrary.Numbers[^1];

    public static string MusicPath(int n) => "musica/musica_carrera_" + n;

    public static void Register(GameWorld world) => world.Scenes.Register(Name, w => Build(w));

    public static SoloRaceObjects Build(GameWorld world)
    {
        // Flags left over from an earlier race would show the release button before the new ball exists.
        Global_var.drageable = false;
        Global_var.bola_atrapada = false;

        var track = Math.Clamp(Global_var.pantalla, 1, TrackCount);
        // A scene opened without a chosen track (--scene) races the nearest real one, and says so.
        Global_var.pantalla = track;
        var geometry = TrackGeometry.ForRace(track);
        var datos = world.CreateObject("datos_carrera").AddComponent<datos_carrera_solo>(d => d.pista = geometry);
        var o = datos.objetos;

        for (var i = 1; i <= TrackCount; i++)
        {
            var pantalla = world.CreateObject("pantalla_" + i);
            // Only the chosen track is built, so the scene starts fast; the others stay empty stands.
            var coins = i == track ? SoloRaceTrack.Build(world, pantalla, geometry).CoinPoints.Select(c => c.Object).ToList() : [];
            pantalla.AddComponent<moneda_en_pista>(m => m.puntos_salida_moneda = coins);
            o.control.pantallas.Add(pantalla);
        }

        var look = geometry.File.Look;
        ApplyLook(world, look);
        o.control.luz = Sun(world, look);
        o.camara = FollowCamera(world, geometry);
        SoloRaceTrack.ConnectCamera(world, o.camara.GameObject);
        (o.control.musica1, o.control.musica2, o.control.musica3, o.control.musica4) =
            (Music(world, 1), Music(world, 2), Music(world, 3), Music(world, 4));

        SoloRaceHud.Build(world, o, $"{(Global_var.idioma == 1 ? "Pista" : "Track")} {track} · {geometry.File.Name}");
        SoloRaceTexts.Attach(world, o);
        o.videos = Ads.AnunciosCarrera.Build(world, o.control.panel_error);
        o.pausa!._videos_prima = o.videos;
        Ads.AnunciosCarrera.ConnectOffer(o.control.panel_monedas_doble, o.videos);
        Ads.AnunciosCarrera.ConnectLeave(o.control.canvas_podio!, o.videos, o.boton_salir!, o.boton_otra_vez);
        RacePresentation.Attach(world, o);

        var start = geometry.OfKind(TrackFeatureKind.Waypoint).FirstOrDefault(f => f.IsStart)?.Position ?? geometry.Line.FrameAt(0).Position;
        o.controlador = world.CreateObject("control_pantalla", start);
        o.controlador.AddComponent(o.control);
        world.CreateObject("fantasma_mejor").AddComponent<Replays.ReplayGhost>(g => g.hud = o.control.canvas_general);
        return o;
    }

    internal static void ApplyLook(GameWorld world, TrackLook look)
    {
        TrackBuilder.ApplyLook(world, look);
        Global_var.carrera_nocturna = look.Night;
    }

    internal static Light Sun(GameWorld world, TrackLook look)
    {
        var sun = world.CreateObject("luz_direccional");
        sun.Tag = RaceTags.Sun;
        sun.Transform.Rotation = Engine.Core.Transform.LookRotation(TrackBuilder.SunDirection(look), Vector3.UnitY);
        // Shadows follow the stored setting; a missing key means on.
        var shadows = world.Preferences.GetInt(PreferenceKeys.sombra_activada, 1) == 1;
        return sun.AddComponent<Light>(l =>
        {
            l.Type = LightType.Directional;
            l.Color = Color.FromHex(look.SunColor);
            l.Intensity = look.Night ? look.NightLightIntensity : look.SunIntensity;
            l.Shadows = shadows ? LightShadows.Soft : LightShadows.None;
        });
    }

    internal static Camera FollowCamera(GameWorld world, TrackGeometry geometry)
    {
        var start = geometry.Line.FrameAt(geometry.File.StartWaypointAt);
        var go = world.CreateObject("Main Camera", start.Position - start.Forward * 10f + Vector3.UnitY * 15f);
        go.Tag = Camera.MainCameraTag;
        go.Transform.LookAt(start.Position);
        var camera = go.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.Far = 600f;
        });
        go.AddComponent<camara_sigue_bola>(c => c.Enabled = false);
        go.AddComponent<RainDropEffect>();
        return camera;
    }

    internal static AudioSource Music(GameWorld world, int n)
    {
        var go = world.CreateObject("musica" + n);
        var source = go.AddComponent<AudioSource>(s =>
        {
            // Synthesised once per run; made on first load, so headless races that never listen pay once too.
            s.Clip = world.Resources.Load<AudioClip>(MusicPath(n));
            s.Loop = true;
            s.Volume = 0.55f;
        });
        // Paused, the music holds its place with the race.
        go.AddComponent<AudioFollowsPause>();
        return source;
    }
}
