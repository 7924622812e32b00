using System.Globalization;
using TumbleRush.Engine.Randomness;

namespace TumbleRush.Game.Boot;

/// <summary>
/// A guest's account code: "I", then day, month, year, hour, minute and second of the local clock as plain
/// numbers, then a draw from 1 to 8999 in four digits. 14 to 19 characters, "I" and digits only.
/// </summary>
public static class CodigoInvitado
{
    public static string Generar(DateTime local, GameRandom random) => Generar(local, random.Range(1, 8999));

    public static string Generar(DateTime local, int sorteo) => string.Create(CultureInfo.InvariantCulture,
        $"I{local.Day}{local.Month}{local.Year:0000}{local.Hour}{local.Minute}{local.Second}{sorteo:0000}");

    /// <summary>True for a code of that form (the boot checks nothing; tests and the linking screen may).</summary>
    public static bool EsValido(string? codigo) =>
        codigo is { Length: >= 14 and <= 19 } && codigo[0] == 'I' && codigo.AsSpan(1).IndexOfAnyExceptInRange('0', '9') < 0;
}
