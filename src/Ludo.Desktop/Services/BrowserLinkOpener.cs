using System.ComponentModel;
using System.Diagnostics;
using Ludo.Engine.Core;
using Ludo.Game.Services;

namespace Ludo.Desktop.Services;

/// <summary>
/// Opens web addresses in the system's browser. Only http and https addresses are handed on, and
/// each as one argument of the opener program, never through a command shell.
/// </summary>
public sealed class BrowserLinkOpener : ILinkOpener
{
    public bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening '{url}': only http and https addresses are opened");
            return false;
        }
        ProcessStartInfo start = OpenerFor(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            Log.Info("Opened " + uri.AbsoluteUri);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not open {uri.AbsoluteUri}: no program to open links ({start.FileName}): {e.Message}");
            return false;
        }
    }

    /// <summary>Names the program that opens links in place of the system's (a kiosk browser, or a recorder in a test run).</summary>
    public const string OpenerVariable = "LUDO_BROWSER";

    /// <summary>
    /// The program <see cref="OpenerVariable"/> names, else xdg-open on Linux and the BSDs, open on
    /// macOS; Windows hands the address to its own URL handler.
    /// </summary>
    public static ProcessStartInfo OpenerFor(string url)
    {
        if (Environment.GetEnvironmentVariable(OpenerVariable) is { Length: > 0 } program)
        {
            var chosen = new ProcessStartInfo(program) { UseShellExecute = false };
            chosen.ArgumentList.Add(url);
            return chosen;
        }
        if (OperatingSystem.IsWindows())
            // ShellExecute resolves the http(s) handler; the address was checked above and is no command line.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        return start;
    }
}
