using System.Text.Json;
using System.Text.Json.Serialization;
using TumbleRush.Engine.Ads;

namespace TumbleRush.Game.Hosting;

/// <summary>
/// Settings the game leaves to its operator, read from settings.json beside the executable; the command line
/// overrides them. An empty server address means the embedded server.
/// </summary>
public sealed record GameSettings
{
    public string ServerBaseUrl { get; init; } = "";
    public string StoreBaseUrl { get; init; } = "https://play.google.com/";
    public string ApplicationId { get; init; } = "com.tumblerush.game";

    /// <summary>Longest a server request may take before it counts as failed.</summary>
    public double RequestTimeoutSeconds { get; init; } = 15;

    /// <summary>Name of the local games account to sign in with; empty plays as a guest.</summary>
    public string GamesAccount { get; init; } = "";

    /// <summary>The house adverts of both networks: readiness, lengths, skip delay, and test behaviours.</summary>
    public AdSettings Ads { get; init; } = new();

    /// <summary>The first advert network's game identifier.</summary>
    public string VideoAdsGameId { get; init; } = "tumble-rush-desktop";

    /// <summary>The second advert network's application identifier and its two ad units.</summary>
    public string InterstitialAdsApplicationId { get; init; } = "tumble-rush-desktop";
    public string InterstitialAdUnit { get; init; } = "house-interstitial";
    public string RewardedAdUnit { get; init; } = "house-rewarded";

    public static GameSettings Load(string? path = null)
    {
        path ??= Path.Combine(AppContext.BaseDirectory, "settings.json");
        if (!File.Exists(path))
        {
            return new GameSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), new JsonSerializerOptions
            {
                PropertyNameCaseInsensitive = true,
                ReadCommentHandling = JsonCommentHandling.Skip,
                Converters = { new JsonStringEnumConverter(JsonNamingPolicy.KebabCaseLower) },
            }) ?? new GameSettings();
        }
        catch (JsonException e)
        {
            throw new CommandLine.UsageException($"settings file {path} is not valid JSON: {e.Message}");
        }
    }
}
