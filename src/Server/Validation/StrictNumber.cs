namespace TumbleRush.Server.Validation;

/// <summary>
/// Parses the integers the game sends: ASCII decimal digits with an optional leading minus and nothing else.
/// Exponents, hex, blanks, group separators, a plus sign and values outside Int32 are all refused.
/// </summary>
public static class StrictNumber
{
    public static bool TryParse(string? text, out int value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text) || text.Length > 12)
        {
            return false;
        }
        var negative = text[0] == '-';
        var start = negative ? 1 : 0;
        if (start == text.Length)
        {
            return false;
        }
        long acc = 0;
        for (var i = start; i < text.Length; i++)
        {
            var c = text[i];
            if (c is < '0' or > '9')
            {
                return false;
            }
            acc = (acc * 10) + (c - '0');
            if (acc > (long)int.MaxValue + 1)
            {
                return false;
            }
        }
        acc = negative ? -acc : acc;
        if (acc is < int.MinValue or > int.MaxValue)
        {
            return false;
        }
        value = (int)acc;
        return true;
    }
}
