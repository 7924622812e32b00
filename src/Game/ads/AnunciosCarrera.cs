using TumbleRush.Engine.Core;

namespace TumbleRush.Game.Ads;

/// <summary>The race scenes' advert object: both networks' components, wired to each other.</summary>
public static class AnunciosCarrera
{
    public const string nombre_objeto = "anuncios";

    /// <summary>Adds the advert object; a failed doubling shows <paramref name="panelError"/>.</summary>
    public static videos_prima Build(GameWorld world, GameObject? panelError)
    {
        var go = world.CreateObject(nombre_objeto);
        go.AddComponent<Inicializa_segunda>();
        var segunda = go.AddComponent<Manejo_Segunda>();
        var prima = go.AddComponent<videos_prima>(v =>
        {
            v._Manejo_Segunda = segunda;
            v.panel_error = panelError;
            v.texto_error = panelError?.FindChild("texto")?.GetComponent<Engine.UI.UiText>();
        });
        segunda.mostrar_error = prima.mostrar_error;
        return prima;
    }

    /// <summary>Makes the result screen's doubling offer a button that plays the rewarded video.</summary>
    public static void ConnectOffer(GameObject? offer, videos_prima videos)
    {
        if (offer is null)
        {
            return;
        }
        var ver = offer.AddComponent<ver_video_doblar_monedas>(v =>
        {
            v._videos_prima = videos;
            v.panel_error = videos.panel_error;
        });
        offer.AddComponent<control_panel_dobla_monedas>();
        offer.AddComponent<Engine.UI.UiButton>(b => b.Clicked += ver.doblar_monedas);
    }

    /// <summary>
    /// Puts the result screen's way out on <paramref name="podium"/>: <paramref name="leave"/> goes to the track
    /// selection and <paramref name="again"/> (solo races) races the track again, both after a skippable video.
    /// </summary>
    public static canvas_podio_salir ConnectLeave(GameObject podium, videos_prima videos, GameObject leave, GameObject? again = null)
    {
        var salir = podium.AddComponent<canvas_podio_salir>(c => c._videos_prima = videos);
        leave.GetComponent<Engine.UI.UiButton>()!.Clicked += salir.carga_recompensa;
        // Escape (pad B) goes back from the result screen as from any screen: to the track selection.
        if (podium.GetComponent<Engine.UI.UiScreen>() is { } screen)
        {
            screen.Back = salir.carga_recompensa;
        }
        if (again?.GetComponent<Engine.UI.UiButton>() is { } otra)
        {
            otra.Clicked += salir.carga_reinicio;
        }
        return salir;
    }
}
