namespace TumbleRush.Shared;

/// <summary>
/// The integers the game and the server exchange: ASCII decimal digits with an optional leading minus and
/// nothing else, at most <see cref="MaxLength"/> characters. Blanks, a plus sign, exponents, hex, group
/// separators and values outside Int32 are all refused, whatever the machine's culture.
/// </summary>
public static class StrictInteger
{
    /// <summary>"-2147483648" and one leading zero of room; longer text is refused before it is read.</summary>
    public const int MaxLength = 12;

    public static bool TryParse(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        if (text.IsEmpty || text.Length > MaxLength)
        {
            return false;
        }
        var negative = text[0] == '-';
        var digits = negative ? text[1..] : text;
        if (digits.IsEmpty)
        {
            return false;
        }
        long acc = 0;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
            acc = (acc * 10) + (c - '0');
        }
        acc = negative ? -acc : acc;
        if (acc is < int.MinValue or > int.MaxValue)
        {
            return false;
        }
        value = (int)acc;
        return true;
    }

    public static bool TryParse(string? text, out int value)
    {
        if (text is null)
        {
            value = 0;
            return false;
        }
        return TryParse(text.AsSpan(), out value);
    }

    /// <summary>True for a non-empty run of ASCII digits, no sign, at most <paramref name="maxLength"/> long.</summary>
    public static bool IsDigits(string? text, int maxLength = int.MaxValue)
    {
        if (string.IsNullOrEmpty(text) || text.Length > maxLength)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}
