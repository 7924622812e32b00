namespace TumbleRush.Engine.Scripting;

/// <summary>One line of a script: its verb, the rest of the line, and how long it may wait in game time.</summary>
public sealed record ScriptStep(int Line, string Verb, string Argument, double TimeoutSeconds)
{
    public override string ToString() => Argument.Length == 0 ? $"line {Line}: {Verb}" : $"line {Line}: {Verb} {Argument}";
}

/// <summary>What a step does once started: polled once a frame, before input is read, until it is done.</summary>
public interface IScriptAction
{
    /// <summary>True when the step has passed; it may press or release through the script's input meanwhile.</summary>
    bool Poll(ScriptContext context);

    /// <summary>Why the step is still waiting, for the message when it times out.</summary>
    string Waiting(ScriptContext context) => "its condition";
}
