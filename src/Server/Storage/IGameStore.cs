namespace TumbleRush.Server.Storage;

/// <summary>A user's record as the game downloads it.</summary>
public sealed record UserRecord(int LastBall, int Wins, long Coins, int[] Stars);

/// <summary>A user's standing on one track: the track record, the user's best and rank (1 = fastest).</summary>
public sealed record TrackStanding(int RecordMilliseconds, int BestMilliseconds, long Position);

/// <summary>One change of a balance and why it happened.</summary>
public sealed record LedgerEntry(long Delta, string Reason, long BalanceAfter, long AtUnixMilliseconds);

/// <summary>What an award is checked against inside its transaction.</summary>
public sealed record AwardLimits(int PerMinute);

/// <summary>
/// The lasting progress of every user. Writing operations answer a result code (0 or more done,
/// negative refused with nothing changed); reading ones answer null for an unknown user.
/// </summary>
public interface IGameStore : IAsyncDisposable
{
    Task MigrateAsync(CancellationToken ct);

    /// <summary>"sqlite" or "postgres", as the logs name it.</summary>
    string Name { get; }

    Task<bool> PingAsync(CancellationToken ct);

    /// <summary>A small real write, for the health check: throws when the store cannot write.</summary>
    Task ProbeWriteAsync(CancellationToken ct);

    /// <summary>The key of the user with this code, creating the user on first sight.</summary>
    Task<int> GetOrCreateUserAsync(string code, CancellationToken ct);

    Task<UserRecord?> GetUserAsync(int user, int trackCount, CancellationToken ct);

    Task<IReadOnlyList<int>?> GetSkinsAsync(int user, CancellationToken ct);

    /// <summary>Null when the user has no time on the track.</summary>
    Task<TrackStanding?> GetTrackStandingAsync(int user, int track, CancellationToken ct);

    Task<IReadOnlyList<LedgerEntry>> GetLedgerAsync(int user, CancellationToken ct);

    Task<int> AwardCoinsAsync(int user, int coins, AwardLimits limits, CancellationToken ct);

    Task<int> BuyBallAsync(int user, int ball, int price, CancellationToken ct);

    Task<int> BuySkinAsync(int user, int skin, int price, CancellationToken ct);

    Task<int> RaiseStarsAsync(int user, int track, int stars, CancellationToken ct);

    Task<int> RecordTimeAsync(int user, int track, int milliseconds, CancellationToken ct);

    Task<int> AddWinAsync(int user, TimeSpan minInterval, CancellationToken ct);

    /// <summary>0 when linked, 1 when refused.</summary>
    Task<int> LinkAsync(int user, string guestCode, string newAccountId, CancellationToken ct);
}
