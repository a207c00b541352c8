using System.Security.Cryptography;
using Ludo.Rules.Computer;
using Ludo.Rules.Moves;
using Microsoft.Extensions.Logging;

namespace Ludo.Server.Game;

/// <summary>
/// Plays the computer seats of one room through the room's own steps, as a client would: it throws
/// when the seat's turn comes, waits about as long as a person, moves the token the computer rule
/// chooses and ends the turn. Runs on the game loop; its clock is dropped when the turn moves on.
/// </summary>
public sealed class ComputerTurns(TurnClock clock, ILogger log)
{
    /// <summary>A person's pause before a throw and before a move (the clients' own computer waits 0.7 s twice).</summary>
    public static readonly TimeSpan ThinkTime = TimeSpan.FromSeconds(1.5);

    int _sixesInARow;
    int _face;

    /// <summary>The turn of <paramref name="room"/> has moved on; <paramref name="extra"/> is added before a computer's first throw.</summary>
    public void TurnStarted(Room room, TimeSpan extra = default)
    {
        clock.Stop();
        _sixesInARow = 0;
        if (Holder(room) is not null) clock.Restart(ThinkTime + extra, () => Throw(room));
    }

    public void Stop() => clock.Stop();

    void Throw(Room room)
    {
        if (Holder(room) is not { } computer) return;
        _face = DrawFace();
        if (!Applied(room, computer, "throw", room.Dice(computer, _face))) return;
        clock.Restart(ThinkTime, () => Move(room));
    }

    void Move(Room room)
    {
        if (Holder(room) is not { } computer) return;
        var seat = computer.PeerId;
        var token = ComputerPlayer.Choose(room.Board, seat, _face);
        if (token < 0)
        {
            if (_face == MoveRules.SixFace) clock.Restart(ThinkTime, () => Throw(room));
            else Applied(room, computer, "turn end", room.ChangeTurn(computer));
            return;
        }
        var from = room.Board.PositionOf(seat, token);
        if (!Applied(room, computer, "move", room.Token(computer, token, Position.ToWire(MoveRules.Target(from, _face))))) return;
        if (room.IsOver) return;
        var shown = Room.StepTime * MoveRules.StepCount(from, _face);
        if (computer.IsPlaying && room.AnotherThrowDue) clock.Restart(shown + ThinkTime, () => Throw(room));
        else clock.Restart(shown + ThinkTime, () => Applied(room, computer, "turn end", room.ChangeTurn(computer)));
    }

    /// <summary>The clients' die: a second six in a row becomes 1 to 5, so the mirror never meets a third.</summary>
    int DrawFace()
    {
        var drawn = RandomNumberGenerator.GetInt32(1, MoveRules.SixFace + 1);
        if (drawn == MoveRules.SixFace && _sixesInARow == 1) drawn = RandomNumberGenerator.GetInt32(1, MoveRules.SixFace);
        _sixesInARow = drawn == MoveRules.SixFace ? _sixesInARow + 1 : 0;
        return drawn;
    }

    static RoomPlayer? Holder(Room room)
    {
        if (room.IsOver) return null;
        var holder = room.Players[room.CurrentTurn];
        return holder.IsComputer ? holder : null;
    }

    /// <summary>The room refusing its own computer's step is a fault here; the room's clock still moves the game on.</summary>
    bool Applied(Room room, RoomPlayer computer, string step, string? refusal)
    {
        if (refusal is null) return true;
        log.LogError("Computer {User} in room {Room}: its {Step} was refused: {Reason}", computer.UserId, room.Id, step, refusal);
        return false;
    }
}
