namespace Ludo.Desktop.Tests.Online;

/// <summary>Four app processes in one coin room: the longest game, in a class of its own so that it runs beside the others.</summary>
public sealed class FourPlayerOnlineTests : IDisposable
{
    readonly OnlineProcesses _processes = new();

    public void Dispose() => _processes.Dispose();

    [Fact]
    public void Four_processes_play_a_four_player_coin_room_to_the_end_and_their_move_logs_agree()
    {
        string url = _processes.Address.ToString();
        for (int p = 0; p < 4; p++) _processes.StartPlayer(p, url, "--players", "4", "--room-coin", "1000");
        _processes.AssertAllFinish(4);
    }
}
