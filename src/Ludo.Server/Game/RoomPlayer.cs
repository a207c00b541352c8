namespace Ludo.Server.Game;

/// <summary>One member of a room, at its peer id (its place in game_start's list and its seat on the mirror).</summary>
public sealed class RoomPlayer(int peerId, string userId, string userName, string loginType)
{
    public int PeerId { get; } = peerId;
    public string UserId { get; } = userId;
    public string UserName { get; } = userName;
    public string LoginType { get; } = loginType;

    public PlayerStanding Status { get; set; } = PlayerStanding.Playing;

    public int Timeouts { get; set; }

    /// <summary>No longer receives the room's events: it left, or went on to another room.</summary>
    public bool Departed { get; set; }

    public bool IsPlaying => Status == PlayerStanding.Playing;

    public bool IsComputer => ComputerSeats.IsComputer(UserId);
}
