/*
 * Routes every message through Write, which hands it to the current app's logger, or to standard
 * error while no app is current.
 */
namespace Ludo.Engine.Core;

/// <summary>Logging facade over the running app's logger.</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception error) => Write(LogLevel.Error, $"{message}: {error}");

    private static void Write(LogLevel level, string message)
    {
        // Read once into a local, so the null check and the call see the same app.
        var app = EngineApp.CurrentOrNull;
        if (app != null) app.Logger.Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
