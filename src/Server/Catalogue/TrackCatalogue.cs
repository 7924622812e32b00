/*
 * Reads the track thresholds from CSV text, checks them and keeps them in memory for lookup. Load
 * turns each line into a record and hands the list to the constructor, which rejects bad data by
 * throwing and then derives the sorted list, the highest number and the reply text once. Nothing
 * changes after construction, so a different CSV needs a new catalogue.
 */
using System.Globalization;

namespace TumbleRush.Server.Catalogue;

/// <summary>One track's thresholds as layout integers (MMSSmmm).</summary>
public sealed record TrackThresholds(int Track, int Gold, int Silver, int Bronze)
{
    /// <summary>
    /// Gives 0 when Gold does not convert; the constructor refuses such a record, so one held by a
    /// catalogue converts.
    /// </summary>
    public int GoldMilliseconds => RaceTime.TryToMilliseconds(Gold, out var ms) ? ms : 0;
}

/// <summary>
/// The tracks the server knows, read from a CSV file (track,gold,silver,bronze; '#' starts a comment).
/// </summary>
public sealed class TrackCatalogue
{
    private readonly Dictionary<int, TrackThresholds> _byTrack;

    public TrackCatalogue(IEnumerable<TrackThresholds> tracks)
    {
        _byTrack = [];
        foreach (var t in tracks)
        {
            if (t.Track is < 1 or > TrackNumbers.Max)
            {
                throw new InvalidDataException($"track {t.Track} is outside 1-{TrackNumbers.Max}");
            }
            if (!(Valid(t.Gold) && Valid(t.Silver) && Valid(t.Bronze)))
            {
                throw new InvalidDataException($"track {t.Track} has a time outside the MMSSmmm layout");
            }
            if (!_byTrack.TryAdd(t.Track, t))
            {
                throw new InvalidDataException($"track {t.Track} is listed twice");
            }
        }
        Tracks = [.. _byTrack.Values.OrderBy(t => t.Track)];
        // Relies on the sort above. Gaps count too: tracks 1, 2 and 5 give 5, so Find can return
        // null below this number.
        TrackCount = Tracks.Count == 0 ? 0 : Tracks[^1].Track;
        ThresholdsReply = string.Join("---", Tracks.Select(t =>
            $"{t.Track}...{Layout(t.Gold)}...{Layout(t.Silver)}...{Layout(t.Bronze)}"));
    }

    public IReadOnlyList<TrackThresholds> Tracks { get; }

    /// <summary>Highest track number known; the game record lists stars for tracks 1 to this.</summary>
    public int TrackCount { get; }

    /// <summary>The obtener_tiempos_pistas.php reply, built once.</summary>
    public string ThresholdsReply { get; }

    public TrackThresholds? Find(int track) => _byTrack.GetValueOrDefault(track);

    public static TrackCatalogue Load(string path)
    {
        var tracks = new List<TrackThresholds>();
        foreach (var raw in File.ReadLines(path))
        {
            // A line that is only a comment becomes empty here and is skipped.
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }
            var parts = line.Split(',');
            // Exactly four integers are required, so a row of column names must start with '#'.
            if (parts.Length != 4 || !parts.All(p => StrictInteger.TryParse(p.Trim(), out _)))
            {
                throw new InvalidDataException($"{path}: bad line '{raw}'");
            }
            var n = parts.Select(p => int.Parse(p.Trim(), CultureInfo.InvariantCulture)).ToArray();
            tracks.Add(new TrackThresholds(n[0], n[1], n[2], n[3]));
        }
        return new TrackCatalogue(tracks);
    }

    private static bool Valid(int layout) => layout > 0 && RaceTime.TryToMilliseconds(layout, out _);

    /// <summary>
    /// Pads to seven digits, so 45500 is sent as "0045500".
    /// </summary>
    private static string Layout(int layout) => layout.ToString("0000000", CultureInfo.InvariantCulture);
}
