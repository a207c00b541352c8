using Ludo.Engine.Core;

namespace Ludo.Desktop.Host;

/// <summary>Where a run's log goes: every line to the log file in the data folder, the console as asked.</summary>
public sealed class RunLog : ILogSink, IDisposable
{
    public const string FolderName = "logs";

    private readonly FileLogSink _file;
    private readonly ConsoleLogSink _console;

    public RunLog(string dataDir, bool verbose)
    {
        _file = new FileLogSink(Path.Combine(dataDir, FolderName));
        _console = new ConsoleLogSink(verbose);
    }

    public void Write(LogLevel level, string message)
    {
        _file.Write(level, message);
        _console.Write(level, message);
    }

    public void Dispose() => _file.Dispose();
}
