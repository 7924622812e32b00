namespace TumbleRush.Game.Net;

/// <summary>
/// Where the game server and the store page live. The host fills these from the settings (or the embedded
/// server's address) before the first scene; nothing in a component hard-codes them.
/// </summary>
public static class ServidorConfig
{
    private static string _base_url = "";
    private static string _tienda_base_url = "";

    /// <summary>Scheme, host and folder of the scripts, e.g. "http://127.0.0.1:5080/juego/"; kept with a trailing "/".</summary>
    public static string base_url
    {
        get => _base_url;
        set => _base_url = ConBarra(value);
    }

    /// <summary>Base address of the store page, e.g. "https://store.example/"; kept with a trailing "/".</summary>
    public static string tienda_base_url
    {
        get => _tienda_base_url;
        set => _tienda_base_url = ConBarra(value);
    }

    /// <summary>Address of one script. With no base URL set it is not absolute and the post fails as a transport error.</summary>
    public static string Url(string script) => base_url + script;

    /// <summary>This game's page in the store, opened to update and to rate.</summary>
    public static string pagina_tienda(string id_aplicacion) =>
        tienda_base_url + "store/apps/details?id=" + Uri.EscapeDataString(id_aplicacion ?? "");

    private static string ConBarra(string? url)
    {
        var u = (url ?? "").Trim();
        return u.Length == 0 || u.EndsWith('/') ? u : u + "/";
    }
}
