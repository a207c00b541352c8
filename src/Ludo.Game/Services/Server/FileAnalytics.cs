/*
 * Turns each event into one JSON object with its name and UTC time and appends it to the file,
 * which is opened and closed again on every call.
 */
using System.Text;
using System.Text.Json;
using Ludo.Engine.Core;
using Ludo.Game.Common;

namespace Ludo.Game.Services.Server;

/// <summary>Analytics as a local log: every event is one JSON line appended to a file.</summary>
public sealed class FileAnalytics(string filePath, IClock clock) : IAnalytics
{
    public const string FileName = "analytics.jsonl";

    public string FilePath { get; } = filePath;

    public void LogEvent(string eventName)
    {
        string line = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["event"] = eventName,
            ["time"] = clock.Now.ToUniversalTime().ToString("O"),
        }, GameJson.Default.DictionaryStringString) + "\n";
        try
        {
            // The encoding writes no byte order mark, which would otherwise precede the first JSON
            // line of a new file.
            File.AppendAllText(FilePath, line, new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or denied access costs this one event and a warning; the game carries
            // on.
            Log.Warning($"Analytics event {eventName} not written to {FilePath}: {e.Message}");
        }
    }
}
