using Ludo.Engine;

namespace Ludo.Desktop.Host;

/// <summary>Writes the app's log to the console: information to standard output, problems to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Info) Console.Out.WriteLine(message);
        else Console.Error.WriteLine($"{level}: {message}");
    }
}
