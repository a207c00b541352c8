/*
 * Runs node scripts as child processes in the tests/peers folder and returns their exit code with
 * standard output followed by standard error.
 */
using System.Diagnostics;

namespace Ludo.Server.Tests.SocketIO;

/// <summary>Runs a script of tests/peers (the official npm Socket.IO packages) with node.</summary>
public static class NodePeer
{
    /// <summary>
    /// Found once, when the class is first used. If the search throws, callers see a
    /// TypeInitializationException wrapping the message.
    /// </summary>
    public static readonly string Folder = FindPeers();

    public static async Task<(int ExitCode, string Output)> RunAsync(TimeSpan timeout, string script, params string[] args)
    {
        var start = new ProcessStartInfo("node") { WorkingDirectory = Folder, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(script);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Both reads start before the wait, since a child that fills an unread pipe would block
        // and not exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // Children of node may hold the same pipes open, so the whole tree is killed;
            // otherwise the reads awaited below might not end.
            process.Kill(entireProcessTree: true);
            return (-1, $"node {script} {string.Join(' ', args)} did not finish in {timeout}\n{await output}{await errors}");
        }
        return (process.ExitCode, (await output) + (await errors));
    }

    /// <summary>
    /// Climbs from the test binaries towards the root and takes the first tests/peers that holds a
    /// package.json.
    /// </summary>
    static string FindPeers()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var peers = Path.Combine(dir.FullName, "tests", "peers");
            if (File.Exists(Path.Combine(peers, "package.json"))) return peers;
        }
        throw new InvalidOperationException("tests/peers not found above " + AppContext.BaseDirectory);
    }
}
