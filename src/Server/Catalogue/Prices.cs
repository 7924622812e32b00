namespace TumbleRush.Server.Catalogue;

/// <summary>Coin prices of balls and skins, the same tables the game's shops use.</summary>
public static class Prices
{
    public const int BallCount = 10;
    public const int SkinCount = 20;
    public const int SkinPrice = 8000;

    private static readonly int[] BallPrices = [0, 1000, 2000, 4000, 8000, 12000, 16000, 24000, 42000, 80000];

    /// <summary>Price of ball 1..10.</summary>
    public static int Ball(int ball) => BallPrices[ball - 1];

    /// <summary>The skin catalogue reply: skin number "..." price, one record per skin joined by "---".</summary>
    public static string SkinCatalogueReply { get; } =
        string.Join("---", Enumerable.Range(1, SkinCount).Select(s => $"{s}...{SkinPrice}"));
}
