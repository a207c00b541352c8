/*
 * Passes text file calls to the store of EngineApp.Current, looked up on each call; refused names
 * still throw, while failed writes come back as false.
 */
using Ludo.Engine.Core;

namespace Ludo.Engine.Storage;

/// <summary>Facade over the running app's file store.</summary>
public static class FileStorage
{
    private static FileStore Store => EngineApp.Current.Files;

    public static string DataPath => Store.DataPath;
    public static bool Exists(string name) => Store.Exists(name);
    public static string? ReadAllText(string name) => Store.ReadAllText(name);
    public static bool WriteAllText(string name, string text) => Store.WriteAllText(name, text);
    public static void Delete(string name) => Store.Delete(name);
}
