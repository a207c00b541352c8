namespace Ludo.Desktop.Audio;

/// <summary>Whether the machine could have an audio device at all, asked before the audio library goes looking.</summary>
public static class AudioDevices
{
    /// <summary>
    /// False only on Linux with no sound card and no sound server to reach; there the audio library
    /// would fill the console with its failed attempts before giving up.
    /// </summary>
    public static bool MayExist()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (HasSoundCard() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    private static bool HasSoundCard()
    {
        try
        {
            string cards = File.ReadAllText("/proc/asound/cards");
            return cards.Trim().Length > 0 && !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            // Unreadable: let the audio library decide.
            return true;
        }
    }
}
