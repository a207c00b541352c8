using System.Runtime.InteropServices;
using Ludo.Desktop.Caching;

namespace Ludo.Desktop.Sounds;

/// <summary>
/// Synthesised clips kept on disk, one sealed file (<see cref="CheckedFile"/>) per clip for the build
/// of the code that composes it, so a start with a sound card reads them instead of synthesising
/// them again. A file from another build, cut short or damaged is refused and the clip made anew.
/// </summary>
public sealed class SoundCache(string folder, string version, Action<string> warn)
{
    private static ReadOnlySpan<byte> Kind => "LUDOSND1"u8;

    public string PathOf(string name) => Path.Combine(folder, CheckedFile.FileNameFor(name, ".sound"));

    private byte[] KeyOf(string name, int sampleRate, bool loops) => CheckedFile.KeyOf($"{version}|{name}|{sampleRate}|{loops}");

    /// <summary>The clip kept under its name, or null: none kept, or one refused (logged and removed).</summary>
    public SoundClip? TryRead(string name, int sampleRate, bool loops)
    {
        string path = PathOf(name);
        byte[]? bytes = CheckedFile.Read(path, out string? error);
        if (bytes == null)
        {
            if (error != null) warn($"Sound cache: '{path}' could not be read ({error}); synthesising '{name}' again");
            return null;
        }
        string? fault = CheckedFile.Open(bytes, Kind, KeyOf(name, sampleRate, loops), out var payload);
        var samples = bytes.AsSpan(payload);
        if (fault == null && samples.Length % sizeof(float) != 0) fault = "does not hold whole samples";
        if (fault == null) return new SoundClip(name, MemoryMarshal.Cast<byte, float>(samples).ToArray(), sampleRate, loops);
        warn($"Sound cache: '{path}' {fault}; synthesising '{name}' again");
        if (CheckedFile.Remove(path) is { } removeError) warn($"Sound cache: '{path}' could not be removed ({removeError})");
        return null;
    }

    /// <summary>Keeps a clip; a failure to write is logged and costs only the next start's time.</summary>
    public void Write(SoundClip clip)
    {
        string path = PathOf(clip.Name);
        byte[] sealedFile = CheckedFile.Seal(Kind, KeyOf(clip.Name, clip.SampleRate, clip.Loops), MemoryMarshal.AsBytes(clip.Samples.AsSpan()));
        if (CheckedFile.Write(path, sealedFile) is { } error)
            warn($"Sound cache: '{path}' could not be written ({error}); '{clip.Name}' is synthesised again at the next start");
    }
}
