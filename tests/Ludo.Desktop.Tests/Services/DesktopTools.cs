using System.ComponentModel;
using System.Diagnostics;
using Ludo.Desktop.Host;
using Xunit.Abstractions;

namespace Ludo.Desktop.Tests.Services;

/// <summary>The X tools a window test drives the window with; CI installs them (.ci/run).</summary>
public static class DesktopTools
{
    /// <summary>
    /// True when there is a display and every tool runs. Without them the test is skipped with a
    /// note, except on CI, where a missing tool is a failure.
    /// </summary>
    public static bool Available(ITestOutputHelper output, params string[] tools)
    {
        if (!WindowHost.HasDisplay())
        {
            output.WriteLine("Skipped: no display (run the tests through tools/test.sh, which provides one with Xvfb)");
            return false;
        }
        var missing = tools.Where(tool => !Runs(tool)).ToList();
        if (missing.Count == 0) return true;
        string message = $"{string.Join(" and ", missing)} not installed (apt-get install {string.Join(' ', missing)})";
        Assert.False(Environment.GetEnvironmentVariable("CI") == "true", message);
        output.WriteLine("Skipped: " + message);
        return false;
    }

    /// <summary>Runs a tool to its end; its standard output, or a failure naming the tool and its errors.</summary>
    public static string Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(10_000), $"{tool} did not finish");
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed ({process.ExitCode}): {errors}");
        return output.Result.Trim();
    }

    static bool Runs(string tool)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(tool, ["-version"]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            process.WaitForExit(5000);
            return true;
        }
        catch (Win32Exception)
        {
            return false;
        }
    }
}
