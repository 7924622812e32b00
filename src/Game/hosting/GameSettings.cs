using System.Text.Json;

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

    /// <summary>Name of the local games account to sign in with; empty plays as a guest.</summary>
    public string GamesAccount { get; init; } = "";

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
            }) ?? new GameSettings();
        }
        catch (JsonException e)
        {
            throw new CommandLine.UsageException($"settings file {path} is not valid JSON: {e.Message}");
        }
    }
}
