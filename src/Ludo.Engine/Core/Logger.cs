namespace Ludo.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One logged line.</summary>
public readonly record struct LogLine(LogLevel Level, string Message)
{
    public override string ToString() => $"[{Level}] {Message}";
}

/// <summary>Receives every line the engine's logger writes.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>The app's logger: fans lines out to its sinks.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = [];
    private readonly Lock _lock = new();

    public void AddSink(ILogSink sink) { lock (_lock) _sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (_lock) _sinks.Remove(sink); }

    // Lines may come from any thread (socket callbacks log before they are posted).
    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            for (var i = 0; i < _sinks.Count; i++) _sinks[i].Write(level, message);
        }
    }
}

/// <summary>Keeps the most recent lines in memory, for tests and diagnostics.</summary>
public sealed class LogCapture(int capacity = 10_000) : ILogSink
{
    private readonly Queue<LogLine> _lines = new();
    private readonly Lock _lock = new();

    public void Write(LogLevel level, string message)
    {
        lock (_lock)
        {
            if (_lines.Count == capacity) _lines.Dequeue();
            _lines.Enqueue(new LogLine(level, message));
        }
    }

    public IReadOnlyList<LogLine> Lines { get { lock (_lock) return [.. _lines]; } }

    /// <summary>The captured error lines (a controller that threw shows up here).</summary>
    public IReadOnlyList<LogLine> Errors { get { lock (_lock) return [.. _lines.Where(l => l.Level == LogLevel.Error)]; } }

    public bool Contains(string fragment)
    {
        lock (_lock)
        {
            foreach (var line in _lines) if (line.Message.Contains(fragment, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    public void Clear() { lock (_lock) _lines.Clear(); }
}

/// <summary>Writes lines to the console (errors to standard error).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Console.Error.WriteLine($"[{level}] {message}");
        else Console.WriteLine($"[{level}] {message}");
    }
}
