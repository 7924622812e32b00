using System.Reflection;

namespace TumbleRush.Game.Hosting;

/// <summary>The version the game was built as (the repository's VERSION file), for --version and the credits.</summary>
public static class GameVersion
{
    /// <summary>"0.2.0", or "0.2.0 (1a2b3c4)" when the build knew its commit.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(GameVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(informational))
        {
            return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return informational;
        }
        var commit = informational[(plus + 1)..];
        return $"{informational[..plus]} ({commit[..Math.Min(7, commit.Length)]})";
    }
}
