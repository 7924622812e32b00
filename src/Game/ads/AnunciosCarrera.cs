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
        offer.AddComponent<Engine.UI.UiButton>(b => b.Clicked += ver.doblar_monedas);
    }
}
