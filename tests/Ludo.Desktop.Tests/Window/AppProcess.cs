using System.Diagnostics;

namespace Ludo.Desktop.Tests.Window;

/// <summary>Runs the real desktop app (built beside the tests) as its own process.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        string app = Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(app);
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not finish within {timeout}: {output.Result}{errors.Result}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
