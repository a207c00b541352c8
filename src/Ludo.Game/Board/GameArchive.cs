using System.Globalization;
using Ludo.Engine.Core;
using Ludo.Engine.Storage;
using Ludo.Rules.MoveLog;

namespace Ludo.Game.Board;

/// <summary>A kept game file: its name and the game read from it, or why it could not be read.</summary>
public sealed record ArchivedGame(string FileName, DateTime Written, RecordedGame? Game, string? Error)
{
    public bool IsReadable => Game is not null;
}

/// <summary>
/// The games kept in the data directory: every finished local game as its move log under
/// <c>replays/</c>, and the one unfinished game saved when the app quit.
/// </summary>
public static class GameArchive
{
    public const string ReplaysFolder = "replays";
    public const string SavedGameFile = "saved-game.log";
    public const int ListedReplays = 20;

    private static string ReplaysPath => Path.Combine(FileStorage.DataPath, ReplaysFolder);

    /// <summary>Keeps a finished game; false (logged) when it could not be written.</summary>
    public static bool KeepFinished(IEnumerable<string> lines, DateTime when)
    {
        string name = $"{ReplaysFolder}/game-{when.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.log";
        return FileStorage.WriteAllText(name, string.Join('\n', lines) + "\n");
    }

    public static bool SaveUnfinished(IEnumerable<string> lines) =>
        FileStorage.WriteAllText(SavedGameFile, string.Join('\n', lines) + "\n");

    public static void DeleteSaved()
    {
        if (FileStorage.Exists(SavedGameFile)) FileStorage.Delete(SavedGameFile);
    }

    /// <summary>
    /// The saved game, or null when there is none. A saved game that cannot be read is moved among
    /// the replays, where it is listed as unreadable, so that nothing is lost.
    /// </summary>
    public static RecordedGame? LoadSaved()
    {
        if (!FileStorage.Exists(SavedGameFile)) return null;
        ArchivedGame saved = Read(Path.Combine(FileStorage.DataPath, SavedGameFile));
        if (saved.Game is { Finished: null } game) return game;
        Log.Error($"The saved game cannot be resumed ({saved.Error ?? "it is already finished"}); it is kept among the replays");
        try
        {
            Directory.CreateDirectory(ReplaysPath);
            File.Move(Path.Combine(FileStorage.DataPath, SavedGameFile),
                Path.Combine(ReplaysPath, $"saved-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.log"), overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The unreadable saved game could not be moved among the replays", e);
        }
        return null;
    }

    /// <summary>The newest kept games first, at most <paramref name="count"/>; unreadable files are listed with the reason.</summary>
    public static List<ArchivedGame> ListReplays(int count = ListedReplays)
    {
        if (!Directory.Exists(ReplaysPath)) return [];
        try
        {
            return [.. new DirectoryInfo(ReplaysPath).EnumerateFiles()
                .OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal)
                .Take(count)
                .Select(f => Read(f.FullName))];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("The replays folder cannot be listed", e);
            return [];
        }
    }

    /// <summary>Reads one kept game; any fault of the file makes it unreadable, with the reason.</summary>
    public static ArchivedGame Read(string path)
    {
        string name = Path.GetFileName(path);
        DateTime written = File.Exists(path) ? File.GetLastWriteTime(path) : DateTime.MinValue;
        try
        {
            if (RecordedGame.TryRead(File.ReadLines(path), out RecordedGame? game, out string? error))
                return new ArchivedGame(name, written, game, null);
            Log.Warning($"Kept game {name} is unreadable: {error}");
            return new ArchivedGame(name, written, null, error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            Log.Warning($"Kept game {name} cannot be read: {e.Message}");
            return new ArchivedGame(name, written, null, e.Message);
        }
    }
}
