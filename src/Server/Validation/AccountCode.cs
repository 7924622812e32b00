namespace TumbleRush.Server.Validation;

/// <summary>Shapes of the account codes a user signs in with.</summary>
public static class AccountCode
{
    public const int MaxAccountIdLength = 64;

    /// <summary>A guest code made on the device: "I" and 13 to 18 digits.</summary>
    public static bool IsGuestCode(string? code) =>
        code is { Length: >= 14 and <= 19 } && code[0] == 'I' && AllDigits(code.AsSpan(1));

    /// <summary>
    /// A games-account id: 1 to 64 printable ASCII characters without blanks. Anything shaped like a guest
    /// code ("I" and digits only) is not an account id, so a guest code can never be linked as one.
    /// </summary>
    public static bool IsAccountId(string? code)
    {
        if (code is not { Length: >= 1 and <= MaxAccountIdLength })
        {
            return false;
        }
        foreach (var c in code)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }
        return !(code[0] == 'I' && AllDigits(code.AsSpan(1)));
    }

    public static bool IsValid(string? code) => IsGuestCode(code) || IsAccountId(code);

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        if (s.IsEmpty)
        {
            return false;
        }
        foreach (var c in s)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }
        return true;
    }
}
