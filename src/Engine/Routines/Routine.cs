using TumbleRush.Engine.Core;

namespace TumbleRush.Engine.Routines;

/// <summary>A running waiting routine: an iterator that yields wait instructions and is resumed on the frame loop.</summary>
public sealed class Routine : IWaitCondition
{
    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;
    bool IWaitCondition.IsDone => !IsRunning;

    internal Stack<IEnumerator<object?>> Stack { get; } = new();
    internal object? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal long LastRunFrame { get; set; }
}
