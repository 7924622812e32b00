namespace TumbleRush.Game.Ads;

/// <summary>The advert networks' identifiers the race scenes use; set from the settings file when a session starts.</summary>
public static class AnunciosConfig
{
    public static string gameID = "tumble-rush-desktop";
    public static string ID_aplicacion = "tumble-rush-desktop";
    public static string Codigo_interstisial = "house-interstitial";
    public static string Codigo_recompensado = "house-rewarded";
}
