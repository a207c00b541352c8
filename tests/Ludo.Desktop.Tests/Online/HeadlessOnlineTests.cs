/*
 * Plays online games with real headless app processes against a server hosted in the test process.
 * OnlineProcesses owns the server, the processes and their logs, and a new one is made for each
 * test case, so accounts and rooms do not carry over. One test plays a room to its ranking, the
 * other expects a refused game to end the run with a reason.
 */
using System.Net;
using System.Net.Sockets;

namespace Ludo.Desktop.Tests.Online;

/// <summary>Two app processes play a private room to the end; runs that cannot have a game say why.</summary>
public sealed class HeadlessOnlineTests : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromMinutes(2);

    readonly OnlineProcesses _processes = new();

    public void Dispose() => _processes.Dispose();

    [Fact]
    public void A_private_room_made_by_one_process_is_joined_by_its_code_and_both_play_it_to_the_end()
    {
        string url = _processes.Address.ToString();
        var maker = _processes.StartPlayer(0, url, "--create-room");
        string code = maker.WaitForLine("ROOM_CODE ", StartTimeout);
        Assert.Matches("^[A-Za-z0-9]+$", code);
        _processes.StartPlayer(1, url, "--join-room", code);
        _processes.AssertAllFinish(2);
    }

    /// <summary>
    /// The first value is either the word "unreachable" or the room arguments, split at spaces. A
    /// room of 5000 coins is refused because a new guest has 1000.
    /// </summary>
    [Theory]
    [InlineData("unreachable", "could not sign in: ")]
    [InlineData("--room-coin 5000", "(balance 1000 coins)")]
    [InlineData("--join-room ZZZZZZ", "the room was refused: No room has this code.")]
    public void A_game_that_cannot_be_had_ends_the_run_with_exit_code_1_and_the_reason(string room, string reason)
    {
        string url = room == "unreachable" ? $"http://127.0.0.1:{ClosedPort()}/" : _processes.Address.ToString();
        var app = _processes.StartPlayer(0, url, room == "unreachable" ? [] : room.Split(' '));
        var result = app.WaitForExit(StartTimeout);
        Assert.Equal(1, result.ExitCode);
        // Falls back to the whole error output when the message is absent, so that a failure shows
        // what the app did say.
        string said = result.Errors.Split('\n').FirstOrDefault(l => l.Contains("The online game cannot be played: ", StringComparison.Ordinal)) ?? result.Errors;
        Assert.Contains(reason, said);
    }

    // A loopback port nothing listens on.
    static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
