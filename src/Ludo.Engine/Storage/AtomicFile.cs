namespace Ludo.Engine.Storage;

/// <summary>
/// Replaces a file's whole content so readers see either the old or the new content, never a mix.
/// The write reaches the operating system at once (a crash of the game loses nothing) but is not
/// forced to the disk: that costs milliseconds per setting on the main thread, and a file a power
/// cut damages is caught on the next start (logged, set aside, started afresh).
/// </summary>
internal static class AtomicFile
{
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content);
        }
        File.Move(temp, path, overwrite: true);
    }
}
