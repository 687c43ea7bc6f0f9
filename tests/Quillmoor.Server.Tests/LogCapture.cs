/*
 * Gathers what the loggers of every category write into one queue, which a test reads through
 * Lines.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Quillmoor.Server.Tests;

/// <summary>Keeps the server's log lines, as an operator would read them.</summary>
public sealed class LogCapture : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// The live queue, not a copy: lines logged later show up in it too.
    /// </summary>
    public IReadOnlyCollection<string> Lines => lines;

    public ILogger CreateLogger(string categoryName) => new Logger(lines);

    public void Dispose()
    {
    }

    private sealed class Logger(ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Adds the exception's full text below the message, within the same entry.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(logLevel + " " + formatter(state, exception) + (exception is null ? "" : Environment.NewLine + exception));
    }
}
