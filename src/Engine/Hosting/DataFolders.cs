namespace TumbleRush.Engine.Hosting;

/// <summary>
/// Where the game keeps its files: preferences under the XDG config folder, the embedded server's database under
/// the XDG data folder; one folder for both when the player or a test names it.
/// </summary>
public sealed record DataFolders(string ConfigDir, string DataDir)
{
    public const string AppFolder = "tumble-rush";

    public string PreferencesFile => Path.Combine(ConfigDir, "preferences.json");
    public string ServerDataDir => Path.Combine(DataDir, "server");

    public static DataFolders Resolve(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            var full = Path.GetFullPath(dataDir);
            return new DataFolders(full, full);
        }
        // DoNotVerify: a home that does not exist yet is still where the data belongs, not the working folder.
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var config = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var data = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        config = string.IsNullOrWhiteSpace(config) ? Path.Combine(home, ".config") : config;
        data = string.IsNullOrWhiteSpace(data) ? Path.Combine(home, ".local", "share") : data;
        return new DataFolders(Path.Combine(config, AppFolder), Path.Combine(data, AppFolder));
    }
}
