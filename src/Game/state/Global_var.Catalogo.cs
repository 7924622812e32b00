namespace TumbleRush.Game.State;

/// <summary>
/// Catalogue lookups over the price tables and the downloaded strings. None throws: a question the data
/// cannot answer gets null (no price, no thresholds) or false, and the caller shows its own fallback.
/// </summary>
public static partial class Global_var
{
    public const string SeparadorLista = "---";
    public const string SeparadorCampos = "...";

    /// <summary>Coin price of ball 1–10; null for any other number.</summary>
    public static int? obtiene_coste_monedas_bola(int bola) => Prices.Ball(bola);

    /// <summary>Coin price of skin 1–20; null for any other number.</summary>
    public static int? obtiene_coste_skin(int skin) => Prices.Skin(skin);

    /// <summary>
    /// Whether <paramref name="skin"/> is in <see cref="cadena_skins_usu"/>. An empty or missing list owns
    /// nothing; a piece that is not an integer owns nothing either, rather than failing the whole screen.
    /// </summary>
    public static bool tiene_skin_usu(int skin)
    {
        if (string.IsNullOrEmpty(cadena_skins_usu))
        {
            return false;
        }
        foreach (var campo in cadena_skins_usu.Split(SeparadorLista))
        {
            if (StrictInteger.TryParse(campo, out var n) && n == skin)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Thresholds of track <paramref name="pista"/> read afresh from <see cref="cadena_tiempos"/>; the first
    /// well-formed record of that track wins. Null when the string is missing or empty or holds no
    /// well-formed record for the track: the caller shows that there are no thresholds.
    /// </summary>
    public static tiempos_pistas? obtiene_tiempos_pista(int pista)
    {
        foreach (var t in lee_tiempos_pistas(cadena_tiempos))
        {
            if (t.pantalla == pista)
            {
                return new tiempos_pistas(t.pantalla, t.tiempo_oro, t.tiempo_plata, t.tiempo_bronce);
            }
        }
        return null;
    }

    /// <summary>
    /// The well-formed records of a thresholds reply, in order. A record is track "..." gold "..." silver "..."
    /// bronze: exactly four fields, a strict integer and three strings of 1–7 digits. Any other piece (an empty
    /// one after a trailing "---", a damaged one) is skipped; it cannot shift the values of its neighbours.
    /// </summary>
    public static List<tiempos_pistas> lee_tiempos_pistas(string? cadena)
    {
        var registros = new List<tiempos_pistas>();
        if (string.IsNullOrEmpty(cadena))
        {
            return registros;
        }
        foreach (var registro in cadena.Split(SeparadorLista))
        {
            var campos = registro.Split(SeparadorCampos);
            if (campos.Length == 4
                && StrictInteger.TryParse(campos[0], out var numero)
                && StrictInteger.IsDigits(campos[1], RaceTime.Digits)
                && StrictInteger.IsDigits(campos[2], RaceTime.Digits)
                && StrictInteger.IsDigits(campos[3], RaceTime.Digits))
            {
                registros.Add(new tiempos_pistas(numero, campos[1], campos[2], campos[3]));
            }
        }
        return registros;
    }
}
