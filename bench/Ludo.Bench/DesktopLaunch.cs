using System.Diagnostics;

namespace Ludo.Bench;

/// <summary>What one launch of the desktop app showed: when its marker line came, its peak memory and how long it ran.</summary>
public sealed record LaunchFigures(double? MarkerMs, string? MarkerLine, double PeakMiB, double WallMs);

/// <summary>
/// Launches the desktop app built beside this benchmark as a child process, optionally pinned to
/// one core, and watches it: the time from launch to a marker line on its output, and its peak
/// resident memory (VmHWM), read from /proc while it runs.
/// </summary>
public static class DesktopLaunch
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <param name="app">The app's executable or dll; null: the one built beside this benchmark.</param>
    public static LaunchFigures Run(IReadOnlyList<string> args, bool pinned, string? display = null, string? marker = null, string? app = null)
    {
        var start = StartInfo(app, args, pinned);
        if (display != null) start.Environment["DISPLAY"] = display;
        double? markerMs = null;
        string? markerLine = null;
        var errors = new Queue<string>();
        using var process = new Process { StartInfo = start };
        var clock = new Stopwatch();
        process.OutputDataReceived += (_, e) =>
        {
            if (marker == null || markerMs != null || e.Data == null || !e.Data.Contains(marker, StringComparison.Ordinal)) return;
            markerMs = clock.Elapsed.TotalMilliseconds;
            markerLine = e.Data;
        };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors)
            {
                errors.Enqueue(e.Data);
                if (errors.Count > 20) errors.Dequeue();
            }
        };
        clock.Start();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        long peakKib = 0;
        // The high-water mark only grows; its last reading before the exit is the run's peak.
        while (!process.WaitForExit(10))
        {
            peakKib = Math.Max(peakKib, PeakKib(process.Id));
            if (clock.Elapsed > Timeout)
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the desktop app ({string.Join(' ', args)}) did not end within {Timeout.TotalSeconds} s");
            }
        }
        process.WaitForExit();
        double wallMs = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"the desktop app ({string.Join(' ', args)}) ended with exit code {process.ExitCode}:\n" + string.Join('\n', errors));
        if (marker != null && markerMs == null)
            throw new InvalidOperationException($"the desktop app ({string.Join(' ', args)}) never wrote '{marker}'");
        return new LaunchFigures(markerMs, markerLine, peakKib / 1024.0, wallMs);
    }

    /// <summary>The app's executable (a dll through dotnet), by default the one beside this benchmark, behind taskset when pinned.</summary>
    private static ProcessStartInfo StartInfo(string? app, IReadOnlyList<string> args, bool pinned)
    {
        app ??= File.Exists(Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop"))
            ? Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop")
            : Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop.dll");
        var command = new List<string>();
        if (pinned) command.AddRange(["taskset", "-c", "0"]);
        if (app.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)) command.Add("dotnet");
        command.Add(app);
        command.AddRange(args);
        var start = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in command.Skip(1)) start.ArgumentList.Add(arg);
        return start;
    }

    private static long PeakKib(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim());
        }
        catch (IOException)
        {
            // Gone between the check and the read: the last reading stands.
        }
        return 0;
    }
}
