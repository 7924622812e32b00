using TumbleRush.Game.State;

namespace TumbleRush.Game.Net;

public enum Disponibilidad
{
    /// <summary>Exactly "1".</summary>
    Disponible,

    /// <summary>Exactly "2": this version must be updated first.</summary>
    ActualizacionNecesaria,

    /// <summary>Any other body, "1\n" included.</summary>
    Mantenimiento,
}

/// <summary>The user's record from obtener_datos_juego.php; <see cref="estrellas_pantalla"/> always has 30 entries.</summary>
public sealed record DatosJuego(int ultima_bola_desbloqueada, int total_victorias, int monedas, int[] estrellas_pantalla);

/// <summary>Record data of one track, times left-filled to seven digits, position as the server wrote it.</summary>
public sealed record DatosPista(string record, string mejor_tiempo, string posicion);

/// <summary>
/// The reply grammar, as pure functions of the body. Fixed values compare exactly (no trimming); numbers are
/// strict integers. A body that breaks the grammar gives null (or false), which is the request's failure
/// branch: nothing here throws.
/// </summary>
public static class Respuestas
{
    private const string Lista = Global_var.SeparadorLista;

    public static Disponibilidad disponibilidad(string? cuerpo) => cuerpo switch
    {
        "1" => Disponibilidad.Disponible,
        "2" => Disponibilidad.ActualizacionNecesaria,
        _ => Disponibilidad.Mantenimiento,
    };

    /// <summary>The user key, or null for "0", a key that is not positive, or anything that is not an integer.</summary>
    public static int? usu_pk(string? cuerpo) =>
        cuerpo != "0" && StrictInteger.TryParse(cuerpo, out var pk) && pk > 0 ? pk : null;

    /// <summary>
    /// The user record: ball "---" wins "---" coins, then up to 30 star counts in track order. Null for "0",
    /// fewer than three fields, more than 30 stars, a field that is not an integer, or a value out of its range
    /// (ball 1–10, wins and coins not negative, stars 0–3): later screens index tables with these.
    /// </summary>
    public static DatosJuego? datos_juego(string? cuerpo)
    {
        if (cuerpo is null or "0")
        {
            return null;
        }
        var campos = cuerpo.Split(Lista);
        if (campos.Length < 3 || campos.Length > 3 + Global_var.NumeroPistas)
        {
            return null;
        }
        var valores = new int[campos.Length];
        for (var i = 0; i < campos.Length; i++)
        {
            if (!StrictInteger.TryParse(campos[i], out valores[i]))
            {
                return null;
            }
        }
        var (bola, victorias, monedas) = (valores[0], valores[1], valores[2]);
        if (bola is < 1 or > Prices.BallCount || victorias < 0 || monedas < 0)
        {
            return null;
        }
        var estrellas = new int[Global_var.NumeroPistas];
        for (var i = 3; i < valores.Length; i++)
        {
            if (valores[i] is < 0 or > 3)
            {
                return null;
            }
            estrellas[i - 3] = valores[i];
        }
        return new DatosJuego(bola, victorias, monedas, estrellas);
    }

    /// <summary>Record, best time and position; null for the empty body (nothing to show) or a damaged one.</summary>
    public static DatosPista? datos_pista(string? cuerpo)
    {
        if (string.IsNullOrEmpty(cuerpo))
        {
            return null;
        }
        var campos = cuerpo.Split(Lista);
        if (campos.Length != 3
            || !StrictInteger.IsDigits(campos[0], RaceTime.Digits)
            || !StrictInteger.IsDigits(campos[1], RaceTime.Digits)
            || campos[2].Length == 0)
        {
            return null;
        }
        return new DatosPista(RaceTime.Pad(campos[0]), RaceTime.Pad(campos[1]), campos[2]);
    }

    /// <summary>The owned skins; empty for the empty body (owns none), null when a piece is not a skin number 1–20.</summary>
    public static int[]? skins_usu(string? cuerpo)
    {
        if (cuerpo is null)
        {
            return null;
        }
        if (cuerpo.Length == 0)
        {
            return [];
        }
        var campos = cuerpo.Split(Lista);
        var skins = new int[campos.Length];
        for (var i = 0; i < campos.Length; i++)
        {
            if (!StrictInteger.TryParse(campos[i], out skins[i]) || skins[i] is < 1 or > Prices.SkinCount)
            {
                return null;
            }
        }
        return skins;
    }

    /// <summary>The result code of a writing script, or null when the body is not an integer.</summary>
    public static int? codigo_resultado(string? cuerpo) => StrictInteger.TryParse(cuerpo, out var codigo) ? codigo : null;

    /// <summary>A result code of 0 or more; a negative code or a body that is not a code is a failure.</summary>
    public static bool es_exito(string? cuerpo) => codigo_resultado(cuerpo) >= 0;

    /// <summary>linkear_usuario.php: linked only on the integer 0; 1, -1 or a damaged body are all "not linked".</summary>
    public static bool enlazado(string? cuerpo) => codigo_resultado(cuerpo) == 0;
}
