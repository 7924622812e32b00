using System.Text.Json;

namespace TumbleRush.Game.Content.Tracks;

/// <summary>The track files shipped inside the game assembly (<c>content/tracks/data/pista_N.json</c>).</summary>
public static class TrackLibrary
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    private const string Prefix = "pista_";

    /// <summary>Numbers of every track file, in order.</summary>
    public static IReadOnlyList<int> Numbers { get; } =
        [.. typeof(TrackLibrary).Assembly.GetManifestResourceNames()
            .Select(n => ResourceNumber(n))
            .OfType<int>()
            .Order()];

    public static bool IsBuilt(int number) => Numbers.Contains(number);

    /// <summary>The built track numbers as runs, e.g. "1-18".</summary>
    public static string Describe()
    {
        var runs = new List<string>();
        for (var i = 0; i < Numbers.Count;)
        {
            var j = i;
            while (j + 1 < Numbers.Count && Numbers[j + 1] == Numbers[j] + 1)
            {
                j++;
            }
            runs.Add(i == j ? $"{Numbers[i]}" : $"{Numbers[i]}-{Numbers[j]}");
            i = j + 1;
        }
        return string.Join(", ", runs);
    }

    private static int _preheated;

    /// <summary>
    /// Once per process, reads the first shipped track file on the thread pool and drops it, so the JSON reader's
    /// metadata and code for track files are made before a scene needs a track: that is most of a first load's
    /// time (45 ms for a 6 KB file), which the first race scene of a process would wait for otherwise.
    /// </summary>
    public static void Preheat()
    {
        if (Interlocked.Exchange(ref _preheated, 1) == 0)
        {
            ThreadPool.QueueUserWorkItem(static _ =>
            {
                try
                {
                    _ = Load(Numbers[0]);
                }
                catch (Exception e) when (e is IOException or InvalidDataException or JsonException or ArgumentOutOfRangeException)
                {
                    // The scene that loads a track meets the same fault and reports it there.
                }
            }, (object?)null, preferLocal: false);
        }
    }

    public static TrackFile Load(int number)
    {
        var name = typeof(TrackLibrary).Assembly.GetManifestResourceNames().FirstOrDefault(n => ResourceNumber(n) == number)
            ?? throw new ArgumentOutOfRangeException(nameof(number), number, "No such track file.");
        using var stream = typeof(TrackLibrary).Assembly.GetManifestResourceStream(name)!;
        return Parse(stream);
    }

    public static TrackFile Parse(Stream json) =>
        JsonSerializer.Deserialize<TrackFile>(json, Json) ?? throw new InvalidDataException("Empty track file.");

    public static TrackFile Parse(string json) =>
        JsonSerializer.Deserialize<TrackFile>(json, Json) ?? throw new InvalidDataException("Empty track file.");

    private static int? ResourceNumber(string resource)
    {
        var file = resource.EndsWith(".json", StringComparison.Ordinal) ? resource[..^5] : null;
        var at = file?.LastIndexOf(Prefix, StringComparison.Ordinal) ?? -1;
        return at >= 0 && int.TryParse(file![(at + Prefix.Length)..], out var n) ? n : null;
    }
}
