namespace TumbleRush.Server.Hosting;

/// <summary>Limits on what one request may change ("Rules" section).</summary>
public sealed class GameRules
{
    /// <summary>Most coins one award may carry: one race or one doubling.</summary>
    public int MaxCoinsPerAward { get; set; } = 159;

    /// <summary>Awards accepted per user in any sliding minute.</summary>
    public int AwardsPerMinute { get; set; } = 12;

    /// <summary>Shortest gap between two counted versus wins of one user.</summary>
    public double WinIntervalSeconds { get; set; } = 20;

    /// <summary>Fastest accepted time on a track, as a fraction of its gold time.</summary>
    public double TimeFloorFraction { get; set; } = 0.5;

    /// <summary>Per-track floors in milliseconds that replace the fraction rule.</summary>
    public Dictionary<int, int> TimeFloorMilliseconds { get; set; } = [];
}

/// <summary>Where the progress is kept ("Storage" section).</summary>
public sealed class StorageSettings
{
    /// <summary>Sqlite (default) or Postgres.</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>Folder of the SQLite file; defaults to the XDG data home.</summary>
    public string? DataDir { get; set; }

    /// <summary>Size the SQLite write-ahead log is cut back to once a checkpoint has copied it all.</summary>
    public int WalSizeLimitMegabytes { get; set; } = 64;

    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
        {
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".local", "share");
        }
        return Path.Combine(xdg, "tumble-rush", "server");
    }
}

/// <summary>Token buckets per user and per client address ("RateLimit" section).</summary>
public sealed class RateLimitSettings
{
    /// <summary>Requests per second of one user key (or one account code at sign-in).</summary>
    public int PermitsPerSecond { get; set; } = 20;

    public int Burst { get; set; } = 60;

    /// <summary>Ceiling per client address, over all its users: many players may share one NAT or proxy.</summary>
    public int AddressPermitsPerSecond { get; set; } = 500;

    public int AddressBurst { get; set; } = 1500;
}

/// <summary>Settings at the top level of the configuration.</summary>
public sealed class ServerSettings
{
    /// <summary>Path under which the scripts live, with leading and trailing slash.</summary>
    /// <summary>The folder the scripts answer under when the settings name none.</summary>
    public const string DefaultBasePath = "/juego/";

    public string BasePath { get; set; } = DefaultBasePath;

    /// <summary>The obtener_disponibilidad.php reply: "1" open, "2" update required, other text maintenance.</summary>
    public string Availability { get; set; } = "1";

    /// <summary>Track catalogue CSV; defaults to Catalogue/tracks.csv beside the server.</summary>
    public string? TracksFile { get; set; }
}
