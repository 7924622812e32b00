using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Content.Scenes.Solo;
using TumbleRush.Game.Texts;

namespace TumbleRush.Game.Content.Scenes.Vs;

/// <summary>
/// Puts the versus race's text table on the HUD it built: the waiting and no-connection notices, the track
/// title, the server error, the result's place and time labels, the waypoint notice, the bonus coin's notice
/// and the coin-doubling panel.
/// </summary>
public static class VersusRaceTexts
{
    public static traductor_pantalla_vs Attach(SoloRaceObjects o, VersusRaceObjects vs)
    {
        static UiText? En(GameObject? panel, string name) => panel?.FindChild(name)?.GetComponent<UiText>();
        var hud = o.control.canvas_general!;
        return hud.AddComponent<traductor_pantalla_vs>(t =>
        {
            t.texto_esperando_otros_pjs = En(vs.Panel_esperando_jugadores, "texto");
            t.sin_conexion = En(vs.panel_sin_conexion, "texto");
            t.texto_pista = En(vs.fondo, "texto");
            t.error = En(o.control.panel_error, "texto");
            t.tu_tiempo = En(o.control.canvas_podio, "etiqueta_tiempo");
            t.posicion = En(o.control.canvas_podio, "etiqueta_puesto");
            t.ultimo_waypoint = En(hud, "aviso_waypoint");
            t.monedas = En(hud.FindChild("mas_50"), "texto");
            t.ver_video = En(o.control.panel_monedas_doble, "texto");
        });
    }
}
