using System.Globalization;

namespace TumbleRush.Game.State;

/// <summary>
/// The race-time layout: minutes (2), seconds (2) and thousandths (3) as decimal digits, so 1:23.456 is the
/// integer 123456 or the string "0123456". A smaller number is a faster time.
/// </summary>
public static class RaceTime
{
    public const int Digitos = 7;

    /// <summary>Largest time the layout can hold: 99:59.999.</summary>
    public const int Maximo = 9959999;

    /// <summary>Left-fills with "0" to seven characters; a longer string is kept as it is.</summary>
    public static string Rellenar(string? digitos) => (digitos ?? "").PadLeft(Digitos, '0');

    /// <summary>123456 → "0123456".</summary>
    public static string ADigitos(int mmssmmm) => mmssmmm.ToString("D7", CultureInfo.InvariantCulture);

    /// <summary>Reads a time string of 1 to 7 digits (leading zeros optional) as its MMSSmmm integer.</summary>
    public static bool TryLeerDigitos(string? digitos, out int mmssmmm)
    {
        mmssmmm = 0;
        return EnteroEstricto.SonDigitos(digitos, Digitos) && EnteroEstricto.TryParse(digitos, out mmssmmm);
    }

    /// <summary>The race clock text (MM:SS.mmm, or the 010.000 form) with ":" and "." dropped, as MMSSmmm.</summary>
    public static bool TryLeerCronometro(string? texto, out int mmssmmm)
    {
        mmssmmm = 0;
        if (texto is null)
        {
            return false;
        }
        var digitos = texto.Replace(":", "", StringComparison.Ordinal).Replace(".", "", StringComparison.Ordinal);
        return EnteroEstricto.SonDigitos(digitos) && EnteroEstricto.TryParse(digitos, out mmssmmm);
    }

    /// <summary>123456 → 83456 ms. Read digit by digit, so a 60 in the seconds place counts a full minute.</summary>
    public static long AMilisegundos(int mmssmmm)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(mmssmmm);
        long minutos = mmssmmm / 100000;
        long segundos = mmssmmm / 1000 % 100;
        long milesimas = mmssmmm % 1000;
        return (minutos * 60 + segundos) * 1000 + milesimas;
    }

    /// <summary>83456 ms → 123456; from 0 up to 99:59.999.</summary>
    public static int DesdeMilisegundos(long milisegundos)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(milisegundos);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(milisegundos, 99L * 60000 + 59999);
        var minutos = (int)(milisegundos / 60000);
        var segundos = (int)(milisegundos / 1000 % 60);
        var milesimas = (int)(milisegundos % 1000);
        return minutos * 100000 + segundos * 1000 + milesimas;
    }

    /// <summary>"0123456" (or a shorter string, left-filled first) → "01:23:456", as the track info panel shows it.</summary>
    public static string ATextoPanel(string? digitos)
    {
        var t = Rellenar(digitos);
        return t.Length == Digitos ? $"{t[..2]}:{t[2..4]}:{t[4..]}" : t;
    }
}
