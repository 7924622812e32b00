using System.Globalization;

namespace TumbleRush.Game.State;

/// <summary>
/// Integers as the server writes them: an optional leading minus and ASCII digits, nothing else. No blanks,
/// no plus sign, no exponent or group separators, whatever the machine's culture.
/// </summary>
public static class EnteroEstricto
{
    public static bool TryParse(ReadOnlySpan<char> texto, out int valor)
    {
        valor = 0;
        var digitos = texto.Length > 0 && texto[0] == '-' ? texto[1..] : texto;
        if (digitos.IsEmpty)
        {
            return false;
        }
        foreach (var c in digitos)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        // Digits only by now, so the only failure left is overflow.
        return int.TryParse(texto, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out valor);
    }

    public static bool TryParse(string? texto, out int valor)
    {
        if (texto is null)
        {
            valor = 0;
            return false;
        }
        return TryParse(texto.AsSpan(), out valor);
    }

    /// <summary>True for a non-empty run of ASCII digits, no sign, at most <paramref name="maximo"/> long.</summary>
    public static bool SonDigitos(string? texto, int maximo = int.MaxValue)
    {
        if (string.IsNullOrEmpty(texto) || texto.Length > maximo)
        {
            return false;
        }
        foreach (var c in texto)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
