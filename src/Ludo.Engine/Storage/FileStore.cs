using System.Text;
using Ludo.Engine.Core;

namespace Ludo.Engine.Storage;

/// <summary>
/// Whole-file text storage inside the data directory. Names are relative to it (a leading slash
/// is allowed); a name that would reach outside it is refused.
/// </summary>
public sealed class FileStore(string dataDirectory, Logger logger)
{
    public string DataPath { get; } = dataDirectory;

    public string FullPath(string name)
    {
        var relative = name.TrimStart('/', '\\');
        if (relative.Length == 0) throw new ArgumentException("A file name is required", nameof(name));
        var full = Path.GetFullPath(Path.Combine(DataPath, relative));
        var root = Path.TrimEndingDirectorySeparator(DataPath) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' is outside the data directory", nameof(name));
        return full;
    }

    public bool Exists(string name) => File.Exists(FullPath(name));

    /// <summary>The file's text, or null (logged) when it is missing or unreadable.</summary>
    public string? ReadAllText(string name)
    {
        var path = FullPath(name);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Warning, $"Could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces the file's text atomically; false (logged) when it could not be written.</summary>
    public bool WriteAllText(string name, string text)
    {
        var path = FullPath(name);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Error, $"Could not write {path}: {e.Message}");
            return false;
        }
    }

    public void Delete(string name)
    {
        var path = FullPath(name);
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            logger.Write(LogLevel.Error, $"Could not delete {path}: {e.Message}");
        }
    }
}
