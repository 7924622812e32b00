namespace TumbleRush.Game.Content.Balls;

/// <summary>What each ball page asks before it unlocks its ball for free: stars over all tracks and versus wins.</summary>
/// <remarks>
/// Eighteen tracks give 54 stars at most. A first pass through them earns about one and a half stars a track
/// (bronze is easy, gold takes practice), so balls 2–7 come during that first pass and 8–10 ask for gold on
/// most tracks. Ball 5 asks 18 stars, the same as the second page of tracks, so the faster ball arrives with
/// the harder tracks. Wins count from ball 4 on: versus opens after the first star, and a few wins a ball keep
/// both modes in play. The coin prices let a player who would rather not wait buy the next ball sooner.
/// </remarks>
public static class ObjetivosBolas
{
    public sealed record Objetivo(int Bola, int Estrellas, int Victorias);

    public static readonly IReadOnlyList<Objetivo> Tabla =
    [
        new(1, 0, 0),
        new(2, 3, 0),
        new(3, 7, 0),
        new(4, 12, 1),
        new(5, 18, 3),
        new(6, 24, 5),
        new(7, 30, 8),
        new(8, 37, 12),
        new(9, 44, 18),
        new(10, 51, 25),
    ];

    /// <summary>The objectives of ball <paramref name="bola"/> (1–10); numbers outside clamp to the nearest ball.</summary>
    public static Objetivo De(int bola) => Tabla[Math.Clamp(bola, 1, Tabla.Count) - 1];
}
