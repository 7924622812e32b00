namespace TumbleRush.Game.Tests.State;

/// <summary>The one integer grammar the game reads replies with and the server reads fields with.</summary>
public sealed class StrictIntegerTests
{
    [Theory]
    [InlineData("0", 0)]
    [InlineData("-7", -7)]
    [InlineData("2147483647", 2147483647)]
    [InlineData("-2147483648", -2147483648)]
    [InlineData("007", 7)]
    [InlineData("000000000007", 7)]    // twelve characters: still read
    [InlineData("0000000000007", null)] // thirteen: refused before reading, on both sides alike
    [InlineData("2147483648", null)]
    [InlineData("+7", null)]
    [InlineData(" 7", null)]
    [InlineData("7\n", null)]
    [InlineData("1e3", null)]
    [InlineData("0x10", null)]
    [InlineData("1,000", null)]
    [InlineData("-", null)]
    [InlineData("", null)]
    [InlineData("٣", null)]           // a non-ASCII digit
    public void Only_ascii_digits_with_an_optional_minus(string text, int? expected)
    {
        var ok = StrictInteger.TryParse(text, out var value);
        Assert.Equal(expected, ok ? value : null);
    }
}
