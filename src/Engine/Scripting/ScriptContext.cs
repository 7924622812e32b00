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

    /// <summary>When the current step started, on <see cref="Now"/>.</summary>
    public double StepStart { get; internal set; }

    /// <summary>Game time as if nothing paused it, so a step still waits and times out while the game is paused.</summary>
    public double Now => World.Time.UnscaledTime;
}
