using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using Ludo.Engine.Core;

namespace Ludo.Desktop.Host;

/// <summary>
/// Keeps every line the app logs in "ludo.log" in a folder of its own. A file that would grow past
/// its cap is moved aside to "ludo.1.log" (older ones shift up, the oldest beyond the kept number
/// is dropped), so the folder never holds more than (kept + 1) × cap bytes. Lines are written by a
/// thread of the sink's own, so logging never waits for the disk; that thread also builds each
/// line's text, so logging on the game's frame allocates nothing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "ludo.log";
    public const long DefaultCapBytes = 1024 * 1024;
    public const int DefaultKept = 3;

    private readonly string _directory;
    private readonly long _capBytes;
    private readonly int _kept;
    private readonly record struct Line(DateTime At, LogLevel Level, string Message);

    private readonly BlockingCollection<Line> _lines = new();
    private readonly Thread _writer;
    private FileStream? _file;

    public FileLogSink(string directory, long capBytes = DefaultCapBytes, int kept = DefaultKept)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capBytes, 64);
        ArgumentOutOfRangeException.ThrowIfNegative(kept);
        _directory = directory;
        _capBytes = capBytes;
        _kept = kept;
        _writer = new Thread(WriteLines) { IsBackground = true, Name = "Log file" };
        _writer.Start();
    }

    public static string PathIn(string directory, int generation = 0) =>
        Path.Combine(directory, generation == 0 ? FileName : $"ludo.{generation}.log");

    public void Write(LogLevel level, string message)
    {
        if (!_lines.IsAddingCompleted) _lines.Add(new Line(DateTime.UtcNow, level, message));
    }

    private void WriteLines()
    {
        try
        {
            Directory.CreateDirectory(_directory);
            foreach (Line line in _lines.GetConsumingEnumerable()) WriteLine(Text(line));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The console still carries warnings and errors; the log file is the only thing lost.
            Console.Error.WriteLine($"Warning: the log file in '{_directory}' cannot be written: {e.Message}");
        }
        finally
        {
            _file?.Dispose();
        }
    }

    private static string Text(Line line) =>
        $"{line.At.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture)} {line.Level}: {line.Message}\n";

    private void WriteLine(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line);
        _file ??= new FileStream(PathIn(_directory), FileMode.Append, FileAccess.Write, FileShare.Read);
        if (_file.Length > 0 && _file.Length + bytes.Length > _capBytes) Rotate();
        // A single line longer than the cap is cut, so the cap holds.
        _file!.Write(bytes, 0, (int)Math.Min(bytes.Length, _capBytes));
        if (_lines.Count == 0) _file.Flush();
    }

    private void Rotate()
    {
        _file!.Dispose();
        File.Delete(PathIn(_directory, _kept));
        for (int g = _kept - 1; g >= 0; g--)
            if (File.Exists(PathIn(_directory, g))) File.Move(PathIn(_directory, g), PathIn(_directory, g + 1));
        if (_kept == 0) File.Delete(PathIn(_directory));
        _file = new FileStream(PathIn(_directory), FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>Writes what is still queued, then closes the file.</summary>
    public void Dispose()
    {
        _lines.CompleteAdding();
        _writer.Join();
        _lines.Dispose();
    }
}
