using System.Globalization;

namespace TumbleRush.Game.Replays;

/// <summary>
/// The replays folder in the data folder: every finished race as "race-&lt;UTC time&gt;-t&lt;track&gt;.trr", the
/// last <see cref="KeepLast"/> of them kept, and the best finish per track as "best-t&lt;track&gt;.trr" (a solo
/// race beats it with a shorter time). Files are written to a temporary name and renamed, so a crash leaves
/// no half file.
/// </summary>
public sealed class ReplayStore(string folder)
{
    public const int KeepLast = 50;
    public const string Extension = ".trr";

    public string Folder { get; } = folder;

    public static string FolderIn(string dataDir) => Path.Combine(dataDir, "replays");

    public string BestPath(int track) => Path.Combine(Folder, $"best-t{track}{Extension}");

    /// <summary>Stores a finished race, drops the oldest past the last 50, and makes it the track's best when it is; returns its path.</summary>
    public string Save(Replay replay)
    {
        Directory.CreateDirectory(Folder);
        var bytes = ReplayCodec.Write(replay);
        var stamp = replay.Header.RecordedAt.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(Folder, $"race-{stamp}-t{replay.Header.Track}{Extension}");
        for (var n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(Folder, $"race-{stamp}-{n}-t{replay.Header.Track}{Extension}");
        }
        WriteAtomically(path, bytes);
        if (!replay.Header.Versus && IsBetterThanBest(replay))
        {
            WriteAtomically(BestPath(replay.Header.Track), bytes);
        }
        Prune();
        return path;
    }

    /// <summary>The races kept, oldest first.</summary>
    public IReadOnlyList<string> Races() =>
        Directory.Exists(Folder)
            ? [.. Directory.GetFiles(Folder, "race-*" + Extension).Order(StringComparer.Ordinal)]
            : [];

    /// <summary>The track's best run, or null when there is none or it does not read (then it is beaten by the next finish).</summary>
    public Replay? Best(int track)
    {
        var path = BestPath(track);
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return ReplayCodec.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private bool IsBetterThanBest(Replay replay) =>
        Best(replay.Header.Track) is not { } best || replay.Outcome.TimeMs < best.Outcome.TimeMs;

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
