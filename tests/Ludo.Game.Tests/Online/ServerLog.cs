/*
 * Gathers log lines from all categories in one queue, since each logger made here writes to the
 * provider that made it. The queue is concurrent because the server may log on its own threads
 * while a test reads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Ludo.Game.Tests.Online;

/// <summary>Every line the hosted server logs, kept for the test to read.</summary>
public sealed class ServerLog : ILoggerProvider
{
    readonly ConcurrentQueue<string> _lines = new();

    /// <summary>
    /// Each read makes a new copy, so a list already taken does not grow.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. _lines];

    public ILogger CreateLogger(string categoryName) => new Writer(this);

    public void Dispose() { }

    sealed class Writer(ServerLog log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            log._lines.Enqueue(formatter(state, exception) + (exception == null ? "" : " " + exception));
    }
}
