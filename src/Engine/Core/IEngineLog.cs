namespace TumbleRush.Engine.Core;

/// <summary>Diagnostic lines of the engine and the game; wording is free and carries no behaviour.</summary>
public interface IEngineLog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>Writes log lines to standard error, so standard output stays free for results.</summary>
public sealed class ConsoleLog(bool verbose = false) : IEngineLog
{
    public void Info(string message)
    {
        if (verbose)
        {
            Console.Error.WriteLine($"[info] {message}");
        }
    }

    public void Warning(string message) => Console.Error.WriteLine($"[warn] {message}");

    public void Error(string message) => Console.Error.WriteLine($"[error] {message}");
}

/// <summary>Keeps log lines in memory; tests read them.</summary>
public sealed class MemoryLog : IEngineLog
{
    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines)
            {
                return [.. _lines];
            }
        }
    }

    public void Info(string message) => Add("info", message);
    public void Warning(string message) => Add("warn", message);
    public void Error(string message) => Add("error", message);

    private void Add(string level, string message)
    {
        lock (_lines)
        {
            _lines.Add($"[{level}] {message}");
        }
    }
}
