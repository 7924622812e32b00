namespace TumbleRush.Server.Storage;

/// <summary>
/// Writes one structured line for the first store failure of each kind, and after that one summary line per
/// kind and period with the count, instead of a line (and a stack trace) per failed request. Also remembers
/// how the last writes went, for the health check.
/// </summary>
public sealed class StoreFailureLog : IDisposable
{
    /// <summary>How long repeats of one kind are counted before their summary is written.</summary>
    public static readonly TimeSpan SummaryPeriod = TimeSpan.FromSeconds(10);

    private readonly ILogger<StoreFailureLog> _log;
    private readonly TimeProvider _clock;
    private readonly ITimer _summaries;
    private readonly Lock _gate = new();
    private readonly Dictionary<(string Store, string Kind), Repeats> _open = [];
    private long _lastWriteFailure = long.MinValue;
    private long _lastWriteSuccess = long.MinValue;

    public StoreFailureLog(ILogger<StoreFailureLog> log, TimeProvider clock)
    {
        _log = log;
        _clock = clock;
        _summaries = clock.CreateTimer(_ => Flush(force: false), null, SummaryPeriod, SummaryPeriod);
    }

    /// <summary>When the last failed write happened, if no write has succeeded since.</summary>
    public DateTimeOffset? UnrecoveredWriteFailure
    {
        get
        {
            lock (_gate)
            {
                return _lastWriteFailure > _lastWriteSuccess ? new DateTimeOffset(_lastWriteFailure, TimeSpan.Zero) : null;
            }
        }
    }

    public void WriteSucceeded()
    {
        var now = _clock.GetUtcNow().UtcTicks;
        bool recovering;
        lock (_gate)
        {
            _lastWriteSuccess = now;
            recovering = _open.Count > 0;
        }
        if (recovering)
        {
            Flush(force: true);
        }
    }

    public void Report(string script, string store, string kind, Exception error, bool write)
    {
        var now = _clock.GetUtcNow();
        var first = false;
        lock (_gate)
        {
            if (write)
            {
                _lastWriteFailure = now.UtcTicks;
            }
            if (_open.TryGetValue((store, kind), out var repeats))
            {
                repeats.Count++;
                repeats.LastScript = script;
            }
            else
            {
                _open[(store, kind)] = new Repeats(now, script);
                first = true;
            }
        }
        if (first)
        {
            _log.LogError("store failure {Script} {Store} {Kind}: {Error}", script, store, kind, OneLine(error));
        }
        Flush(force: false);
    }

    /// <summary>Writes the summaries of the periods that are over (all of them when forced, as on recovery).</summary>
    public void Flush(bool force)
    {
        var now = _clock.GetUtcNow();
        List<((string Store, string Kind) Key, Repeats Repeats)>? due = null;
        lock (_gate)
        {
            foreach (var (key, repeats) in _open)
            {
                if (force || now - repeats.Since >= SummaryPeriod)
                {
                    (due ??= []).Add((key, repeats));
                }
            }
            foreach (var d in due ?? [])
            {
                _open.Remove(d.Key);
            }
        }
        foreach (var ((store, kind), repeats) in due ?? [])
        {
            if (repeats.Count > 0)
            {
                _log.LogError("store failure {Store} {Kind} repeated {Repeats} times in {Seconds:0.0} s, last in {Script}",
                    store, kind, repeats.Count, (now - repeats.Since).TotalSeconds, repeats.LastScript);
            }
        }
    }

    public void Dispose()
    {
        _summaries.Dispose();
        Flush(force: true);
    }

    private static string OneLine(Exception e)
    {
        var message = e.Message.ReplaceLineEndings(" ");
        return message.Length <= 200 ? message : message[..200];
    }

    private sealed class Repeats(DateTimeOffset since, string script)
    {
        public DateTimeOffset Since { get; } = since;
        public int Count { get; set; }
        public string LastScript { get; set; } = script;
    }
}
