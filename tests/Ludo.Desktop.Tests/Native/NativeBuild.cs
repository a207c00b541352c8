using System.Diagnostics;

namespace Ludo.Desktop.Tests.Native;

/// <summary>
/// The app's native build, as players run it: published once by the repository's script (which
/// reuses a build newer than the sources) and shared by the tests that run it.
/// </summary>
public sealed class NativeBuild
{
    static readonly TimeSpan PublishTimeout = TimeSpan.FromMinutes(10);

    public string Executable { get; }

    public NativeBuild()
    {
        string root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Ludo.slnx"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no repository above the tests");
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(root, "tools", "publish-native.sh"));
        using var publish = Process.Start(start)!;
        var output = publish.StandardOutput.ReadToEndAsync();
        var errors = publish.StandardError.ReadToEndAsync();
        if (!publish.WaitForExit(PublishTimeout))
        {
            publish.Kill(entireProcessTree: true);
            throw new TimeoutException($"publishing the native build took over {PublishTimeout}");
        }
        publish.WaitForExit();
        if (publish.ExitCode != 0) throw new InvalidOperationException($"publishing the native build failed ({publish.ExitCode}):\n{output.Result}{errors.Result}");
        Executable = output.Result.TrimEnd().Split('\n')[^1];
        if (!File.Exists(Executable)) throw new InvalidOperationException($"the native build is not at '{Executable}'");
    }
}
