using TumbleRush.Engine.Core;
using TumbleRush.Engine.UI;
using TumbleRush.Game.Texts;

namespace TumbleRush.Game.Content.Scenes.Solo;

/// <summary>
/// Puts the solo race's text table on the HUD it built: the track title, the server error, the result's time
/// label, the waypoint notice, the bonus coin's notice and the coin-doubling panel. The tutorial rows speak of
/// a phone's tilt and on-screen buttons; the desktop HUD keeps its own key hints for them.
/// </summary>
public static class SoloRaceTexts
{
    public static traductor_pantalla_solo Attach(GameWorld world, SoloRaceObjects o)
    {
        UiText? En(GameObject? panel, string name) => panel?.FindChild(name)?.GetComponent<UiText>();
        var hud = world.Find("canvas_general") ?? throw new InvalidOperationException("the race HUD is not built yet");
        return hud.AddComponent<traductor_pantalla_solo>(t =>
        {
            t.texto_pista = En(world.Find("titulo_pista"), "texto");
            t.error = En(o.control.panel_error, "texto");
            t.tu_tiempo = En(o.control.canvas_podio, "etiqueta_tiempo");
            t.ultimo_waypoint = En(hud, "aviso_waypoint");
            t.monedas = En(hud.FindChild("mas_50"), "texto");
            t.ver_video = En(o.control.panel_monedas_doble, "texto");
        });
    }
}
