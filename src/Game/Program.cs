/*
 * Turns the outcome of parsing and running into the process exit code, with known failures
 * reported on stderr.
 */
using TumbleRush.Game.Hosting;

try
{
    var options = CommandLine.Parse(args);
    if (options.ShowVersion)
    {
        Console.Out.WriteLine($"Tumble Rush {GameVersion.Text}");
        return 0;
    }
    return GameRunner.Run(options);
}
catch (DataFolderException e)
{
    Console.Error.WriteLine($"tumble-rush: {e.Message.ReplaceLineEndings(" ")}");
    return DataFolderException.ExitCode;
}
catch (CommandLine.UsageException e)
{
    if (e.Message.Length > 0)
    {
        Console.Error.WriteLine($"tumble-rush: {e.Message}");
    }
    Console.Error.WriteLine(CommandLine.Usage);
    // An empty message prints the usage alone and exits 0; any text exits 2.
    return e.Message.Length > 0 ? 2 : 0;
}
