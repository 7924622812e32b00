using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.Scripting;

/// <summary>
/// Runs a script's steps in order on the frame loop, in a window or headless. The host calls
/// <see cref="BeforeFrame"/> before each frame's input is read; each step waits for its condition up to its
/// timeout in game time. The run ends passed (exit code 0) or on the first step that timed out (exit code 1,
/// with <see cref="Failure"/> naming it).
/// </summary>
public sealed class ScriptPlayer
{
    public static readonly string[] BuiltInVerbs = ["wait-scene", "wait", "click", "press", "hold", "expect-text", "screenshot"];

    private readonly IReadOnlyList<ScriptStep> _steps;
    private readonly ScriptContext _context;
    private readonly IReadOnlyDictionary<string, Func<ScriptStep, IScriptAction>> _extra;
    private IScriptAction? _current;
    private int _index;

    /// <param name="extra">The game's own steps by verb (the parser must have been given the same verbs).</param>
    public ScriptPlayer(IReadOnlyList<ScriptStep> steps, GameWorld world, ScriptedInput input, Action<string>? screenshot = null,
        IReadOnlyDictionary<string, Func<ScriptStep, IScriptAction>>? extra = null)
    {
        _steps = steps;
        _context = new ScriptContext(world, input, screenshot);
        _extra = extra ?? new Dictionary<string, Func<ScriptStep, IScriptAction>>();
    }

    public bool IsFinished => Failure is not null || _index >= _steps.Count;
    public bool Passed => Failure is null && _index >= _steps.Count;
    public string? Failure { get; private set; }
    public int ExitCode => Failure is null ? 0 : 1;

    /// <summary>The step running now, or null when the script is over.</summary>
    public ScriptStep? Current => _index < _steps.Count ? _steps[_index] : null;

    /// <summary>Advances the current step by one frame; at most one step passes per frame.</summary>
    public void BeforeFrame()
    {
        if (IsFinished)
        {
            return;
        }
        var step = _steps[_index];
        var world = _context.World;
        if (_current is null)
        {
            _current = Create(step);
            _context.StepStart = _context.Now;
            world.Log.Info($"script: {step}");
        }
        if (_current.Poll(_context))
        {
            _current = null;
            _index++;
            if (_index == _steps.Count)
            {
                world.Log.Info("script: all steps passed");
            }
            return;
        }
        // A wait's own length does not count against its timeout.
        var limit = step.TimeoutSeconds + (step.Verb == "wait" ? ScriptParser.Seconds(step.Argument, "") : 0)
            + (step.Verb == "hold" ? ScriptParser.Seconds(ScriptParser.SplitHold(step.Argument).Seconds, "") : 0);
        if (_context.Now - _context.StepStart > limit)
        {
            Failure = $"script step timed out after {step.TimeoutSeconds:0.###} s of game time: {step} — waiting for {_current.Waiting(_context)}";
            _context.Input.ReleaseAll();
        }
    }

    private IScriptAction Create(ScriptStep step) => step.Verb switch
    {
        "wait-scene" => new WaitScene(step.Argument),
        "wait" => new WaitSeconds(ScriptParser.Seconds(step.Argument, "", allowZero: true)),
        "click" => new ClickButton(step.Argument),
        "press" => new PressKey(ScriptParser.KeyNamed(step.Argument)),
        "hold" => HoldFrom(step.Argument),
        "expect-text" => new ExpectText(step.Argument),
        "screenshot" => new TakeScreenshot(step.Argument),
        _ when _extra.TryGetValue(step.Verb, out var make) => make(step),
        _ => throw new ScriptParser.ScriptException($"{step}: unknown step"),
    };

    private static HoldKey HoldFrom(string argument)
    {
        var (key, seconds) = ScriptParser.SplitHold(argument);
        return new HoldKey(ScriptParser.KeyNamed(key), ScriptParser.Seconds(seconds, ""));
    }
}
