using System.Diagnostics;

namespace Ludo.Desktop.Rendering;

/// <summary>Finds a TrueType font of the operating system for the game's text.</summary>
public static class SystemFonts
{
    /// <summary>Regular and bold font files, or null where none was found.</summary>
    public static (string? Regular, string? Bold) Find()
    {
        if (OperatingSystem.IsWindows())
        {
            string fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            return (FirstExisting(Path.Combine(fonts, "segoeui.ttf"), Path.Combine(fonts, "arial.ttf")),
                FirstExisting(Path.Combine(fonts, "segoeuib.ttf"), Path.Combine(fonts, "arialbd.ttf")));
        }
        if (OperatingSystem.IsMacOS())
        {
            // raylib reads .ttf and .otf files, not font collections, so Helvetica's .ttc is no use.
            return (FirstExisting("/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf"),
                FirstExisting("/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf"));
        }
        // Both asked at once: each answer is a process start.
        var regular = Task.Run(() => FontConfig("DejaVu Sans"));
        string? bold = FontConfig("DejaVu Sans:bold");
        return (regular.Result, bold);
    }

    private static string? FirstExisting(params string[] paths) => paths.FirstOrDefault(File.Exists);

    private static string? FontConfig(string pattern)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000)) process.Kill();
            string extension = Path.GetExtension(file).ToLowerInvariant();
            return File.Exists(file) && extension is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            // No fontconfig on this machine: the caller falls back to raylib's font.
            return null;
        }
    }
}
