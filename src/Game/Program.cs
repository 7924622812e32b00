using TumbleRush.Game.Hosting;

try
{
    var options = CommandLine.Parse(args);
    return GameRunner.Run(options);
}
catch (CommandLine.UsageException e)
{
    if (e.Message.Length > 0)
    {
        Console.Error.WriteLine($"tumble-rush: {e.Message}");
    }
    Console.Error.WriteLine(CommandLine.Usage);
    return e.Message.Length > 0 ? 2 : 0;
}
