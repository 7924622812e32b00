/*
 * Every category gets its own logger, but they all write into the one queue here, so a test sees
 * the whole server's warnings together.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace TumbleRush.Server.Tests.Support;

/// <summary>Keeps every line the server logs at warning or above, formatted, for a test to read.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    private readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Each read copies the queue, so a list taken earlier does not grow; read again for later
    /// lines.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public void AddTo(ILoggingBuilder logging) => logging.AddProvider(this);

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                // Formatters usually leave the exception out of their text, so it is appended
                // within the same entry.
                owner._lines.Enqueue(formatter(state, exception) + (exception is null ? "" : Environment.NewLine + exception));
            }
        }
    }
}
