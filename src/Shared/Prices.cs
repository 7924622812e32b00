namespace TumbleRush.Shared;

/// <summary>Coin prices of the balls and skins: what the shops ask and what the server charges.</summary>
public static class Prices
{
    public const int BallCount = 10;
    public const int SkinCount = 20;
    public const int SkinPrice = 8000;

    private static readonly int[] BallPrices = [0, 1000, 2000, 4000, 8000, 12000, 16000, 24000, 42000, 80000];

    /// <summary>Price of ball 1–10; null for any other number.</summary>
    public static int? Ball(int ball) => ball is >= 1 and <= BallCount ? BallPrices[ball - 1] : null;

    /// <summary>Price of skin 1–20; null for any other number.</summary>
    public static int? Skin(int skin) => skin is >= 1 and <= SkinCount ? SkinPrice : null;
}
