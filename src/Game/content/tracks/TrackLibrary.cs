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
