namespace TumbleRush.Game.Hosting;

/// <summary>The game cannot write where it keeps its data: told to the player in one line, exit code 4.</summary>
public sealed class DataFolderException(string folder, string reason, Exception? inner = null)
    : Exception($"cannot write the data folder {folder}: {reason}", inner)
{
    public const int ExitCode = 4;
}
