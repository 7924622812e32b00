using System.Globalization;

namespace TumbleRush.Game.Replays;

/// <summary>
/// The replays folder in the data folder: every finished race as "race-&lt;UTC time&gt;-t&lt;track&gt;.trr", the
/// last <see cref="KeepLast"/> of them kept, and the best finish per track as "best-t&lt;track&gt;.trr" (a solo
/// race beats it with a shorter time). Files are written to a temporary name and renamed, so a crash leaves
/// no half file. The writing happens off the frame loop, one file after another (coding and flushing a file at
/// the finish would be a hitch); the best runs are kept in memory once known.
/// </summary>
public sealed class ReplayStore(string folder)
{
    public const int KeepLast = 50;
    public const string Extension = ".trr";

    private readonly Dictionary<int, Replay> _best = [];
    private readonly object _gate = new();
    private Task _writing = Task.CompletedTask;

    public string Folder { get; } = folder;

    /// <summary>Why the last write failed, when one did (the race itself is not affected).</summary>
    public string? LastError { get; private set; }

    public static string FolderIn(string dataDir) => Path.Combine(dataDir, "replays");

    public string BestPath(int track) => Path.Combine(Folder, $"best-t{track}{Extension}");

    /// <summary>
    /// Stores a finished race, drops the oldest past the last 50, and makes it the track's best when it is; returns
    /// its path. All of it (coding the file too) happens off the frame loop; the file is there once
    /// <see cref="WaitForWrites"/> returns.
    /// </summary>
    public string Save(Replay replay)
    {
        var stamp = replay.Header.RecordedAt.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        lock (_gate)
        {
            var path = Path.Combine(Folder, $"race-{stamp}-t{replay.Header.Track}{Extension}");
            for (var n = 2; _pending.Contains(path) || File.Exists(path); n++)
            {
                path = Path.Combine(Folder, $"race-{stamp}-{n}-t{replay.Header.Track}{Extension}");
            }
            _pending.Add(path);
            _writing = _writing.ContinueWith(_ => Write(path, replay), TaskScheduler.Default);
            return path;
        }
    }

    private readonly HashSet<string> _pending = [];

    private void Write(string path, Replay replay)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var bytes = ReplayCodec.Write(replay);
            WriteAtomically(path, bytes);
            if (!replay.Header.Versus && IsBetterThanBest(replay))
            {
                WriteAtomically(BestPath(replay.Header.Track), bytes);
                lock (_gate)
                {
                    _best[replay.Header.Track] = replay;
                }
            }
            Prune();
            LastError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastError = e.Message;
        }
        finally
        {
            lock (_gate)
            {
                _pending.Remove(path);
            }
        }
    }

    /// <summary>Waits (at most <paramref name="limit"/>, 10 s by default) for the files saved so far to be written.</summary>
    public bool WaitForWrites(TimeSpan? limit = null)
    {
        Task writing;
        lock (_gate)
        {
            writing = _writing;
        }
        return writing.Wait(limit ?? TimeSpan.FromSeconds(10));
    }

    /// <summary>The races kept, oldest first.</summary>
    public IReadOnlyList<string> Races() =>
        Directory.Exists(Folder)
            ? [.. Directory.GetFiles(Folder, "race-*" + Extension).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>The track's best run, or null when there is none or it does not read (then it is beaten by the next finish).</summary>
    public Replay? Best(int track)
    {
        // A finish being written may be the new best.
        WaitForWrites();
        return Known(track) ?? Read(track);
    }

    private Replay? Known(int track)
    {
        lock (_gate)
        {
            return _best.GetValueOrDefault(track);
        }
    }

    private Replay? Read(int track)
    {
        lock (_gate)
        {
            if (_best.TryGetValue(track, out var known))
            {
                return known;
            }
        }
        var path = BestPath(track);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            var best = ReplayCodec.Read(File.ReadAllBytes(path));
            lock (_gate)
            {
                _best.TryAdd(track, best);
            }
            return best;
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // On the writing task: the best as known or stored, without waiting for the writes (this is one).
    private bool IsBetterThanBest(Replay replay) =>
        (Known(replay.Header.Track) ?? Read(replay.Header.Track)) is not { } best || replay.Outcome.TimeMs < best.Outcome.TimeMs;

    private void Prune()
    {
        var races = Races();
        for (var i = 0; i < races.Count - KeepLast; i++)
        {
            File.Delete(races[i]);
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}
