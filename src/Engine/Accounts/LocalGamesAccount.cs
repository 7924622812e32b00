using System.Text;

namespace TumbleRush.Engine.Accounts;

/// <summary>
/// The desktop's games account: a local account the player names in the settings or on the command line.
/// With a name, sign-in succeeds at once with an id made from it ("local:" and the name, lower case, blanks
/// as "-"), so the same name always gives the same id; without one it fails and the game plays as a guest.
/// </summary>
public sealed class LocalGamesAccount(string? accountName) : IGamesAccount
{
    public const string IdPrefix = "local:";
    public const int MaxNameLength = 40;

    private readonly string _name = Clean(accountName);

    public bool IsActivated { get; private set; }
    public string LocalUserId { get; private set; } = "";
    public string LocalUserName { get; private set; } = "";

    /// <summary>True when a usable name was given.</summary>
    public bool HasAccount => _name.Length > 0;

    public void Activate() => IsActivated = true;

    public void Authenticate(Action<bool> done)
    {
        if (!IsActivated || !HasAccount)
        {
            done(false);
            return;
        }
        LocalUserName = _name;
        LocalUserId = IdFor(_name);
        done(true);
    }

    public static string IdFor(string name) => IdPrefix + Clean(name).ToLowerInvariant().Replace(' ', '-');

    /// <summary>Letters, digits, blanks, "-", "_" and "." only, trimmed and cut to <see cref="MaxNameLength"/>.</summary>
    public static string Clean(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return "";
        }
        var sb = new StringBuilder();
        foreach (var c in name.Trim())
        {
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '.')
            {
                sb.Append(c);
            }
        }
        var clean = sb.ToString().Trim();
        return clean.Length > MaxNameLength ? clean[..MaxNameLength].TrimEnd() : clean;
    }
}
