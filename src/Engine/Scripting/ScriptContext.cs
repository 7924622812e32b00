using TumbleRush.Engine.Core;
using TumbleRush.Engine.Input;

namespace TumbleRush.Engine.Scripting;

/// <summary>What a step works with: the world, the script's own input, and the host's screenshot when it has a window.</summary>
public sealed class ScriptContext(GameWorld world, ScriptedInput input, Action<string>? screenshot)
{
    public GameWorld World { get; } = world;
    public ScriptedInput Input { get; } = input;

    /// <summary>Saves the window as PNG at the path; null without a window.</summary>
    public Action<string>? Screenshot { get; } = screenshot;

    /// <summary>Game time the current step started at.</summary>
    public double StepStart { get; internal set; }

    public double Now => World.Time.Time;
}
