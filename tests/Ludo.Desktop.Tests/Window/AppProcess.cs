using System.Diagnostics;
using System.Text;

namespace Ludo.Desktop.Tests.Window;

/// <summary>Runs the real desktop app (built beside the tests, or a native build) as its own process.</summary>
public static class AppProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs the app; <paramref name="environment"/> values replace the test's own (null removes one).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunExecutable(null, timeout, environment, args);

    /// <summary>Runs the given executable, or (null) the app built beside the tests through dotnet.</summary>
    public static Result RunExecutable(string? executable, TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = StartInfo(executable, args);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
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

    /// <summary>Starts the app and lets it run beside the test, which reads its output as it comes.</summary>
    public static Running Start(params string[] args) => new(StartInfo(null, args));

    /// <summary>Starts the app in the given working directory.</summary>
    public static Running StartIn(string workingDirectory, params string[] args)
    {
        var start = StartInfo(null, args);
        start.WorkingDirectory = workingDirectory;
        return new Running(start);
    }

    /// <summary>The same for the given executable.</summary>
    public static Running StartExecutable(string executable, params string[] args) => new(StartInfo(executable, args));

    static ProcessStartInfo StartInfo(string? executable, string[] args)
    {
        var start = new ProcessStartInfo(executable ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (executable == null) start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Ludo.Desktop.dll"));
        foreach (string arg in args) start.ArgumentList.Add(arg);
        return start;
    }

    /// <summary>An app process under way; disposing it ends a process still running.</summary>
    public sealed class Running : IDisposable
    {
        readonly Process _process;
        readonly StringBuilder _output = new();
        readonly StringBuilder _errors = new();
        readonly object _sync = new();

        internal Running(ProcessStartInfo start)
        {
            _process = new Process { StartInfo = start };
            _process.OutputDataReceived += (_, e) => Append(_output, e.Data);
            _process.ErrorDataReceived += (_, e) => Append(_errors, e.Data);
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        void Append(StringBuilder text, string? line)
        {
            if (line == null) return;
            lock (_sync)
            {
                text.AppendLine(line);
                Monitor.PulseAll(_sync);
            }
        }

        /// <summary>The rest of the first output line that starts with <paramref name="prefix"/>.</summary>
        public string WaitForLine(string prefix, TimeSpan timeout)
        {
            var clock = Stopwatch.StartNew();
            lock (_sync)
            {
                while (true)
                {
                    foreach (string line in _output.ToString().Split('\n'))
                        if (line.StartsWith(prefix, StringComparison.Ordinal)) return line[prefix.Length..].TrimEnd('\r');
                    var left = timeout - clock.Elapsed;
                    if (left <= TimeSpan.Zero || _process.HasExited)
                        throw new TimeoutException($"no line '{prefix}...' within {timeout}: {_output}{_errors}");
                    Monitor.Wait(_sync, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 500)));
                }
            }
        }

        public int Id => _process.Id;

        public Result WaitForExit(TimeSpan timeout)
        {
            if (!_process.WaitForExit(timeout))
            {
                _process.Kill(entireProcessTree: true);
                throw new TimeoutException($"the app did not finish within {timeout}: {Text(_output)}{Text(_errors)}");
            }
            _process.WaitForExit();
            return new Result(_process.ExitCode, Text(_output), Text(_errors));
        }

        string Text(StringBuilder text)
        {
            lock (_sync) return text.ToString();
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }
}
