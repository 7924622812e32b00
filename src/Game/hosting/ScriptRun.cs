using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;
using TumbleRush.Engine.Scripting;
using TumbleRush.Game.Modes.Autoplay;

namespace TumbleRush.Game.Hosting;

/// <summary>The game's scripted player: the engine's steps plus "autoplay" and "expect-ball", read from the file --script names.</summary>
public static class ScriptRun
{
    private static readonly Dictionary<string, Func<ScriptStep, IScriptAction>> GameSteps = new()
    {
        [AutoplayStep.Verb] = _ => new AutoplayStep(),
        [ExpectBallStep.Verb] = ExpectBallStep.From,
    };

    /// <summary>The steps of the file; a missing file or a line the player does not know is a usage error.</summary>
    public static IReadOnlyList<ScriptStep> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLine.UsageException($"cannot read script {path}: {e.Message}");
        }
        try
        {
            return Parse(text);
        }
        catch (ScriptParser.ScriptException e)
        {
            throw new CommandLine.UsageException($"script {path}, {e.Message}");
        }
    }

    public static IReadOnlyList<ScriptStep> Parse(string text) => ScriptParser.Parse(text, GameSteps.Keys);

    public static ScriptPlayer Player(IReadOnlyList<ScriptStep> steps, GameWorld world, ScriptedInput input, Action<string>? screenshot = null) =>
        new(steps, world, input, screenshot, GameSteps);

    /// <summary>Ends a run: the failure on the console, and the exit code.</summary>
    public static int Report(ScriptPlayer player)
    {
        if (player.Failure is { } failure)
        {
            Console.Error.WriteLine($"tumble-rush: {failure}");
        }
        else if (!player.Passed)
        {
            Console.Error.WriteLine($"tumble-rush: the script stopped before its end, at {player.Current}");
            return 1;
        }
        else
        {
            Console.Error.WriteLine("[script] all steps passed");
        }
        return player.ExitCode;
    }
}
