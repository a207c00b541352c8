using Ludo.Engine.Core;

namespace Ludo.Desktop.Host;

/// <summary>
/// Writes the app's problems to standard error; information goes to standard output only when
/// asked for (--verbose), since the log file keeps it anyway.
/// </summary>
public sealed class ConsoleLogSink(bool verbose) : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        if (level != LogLevel.Info) Console.Error.WriteLine($"{level}: {message}");
        else if (verbose) Console.Out.WriteLine(message);
    }
}
