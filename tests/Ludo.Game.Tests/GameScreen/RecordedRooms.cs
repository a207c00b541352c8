/*
 * Holds server messages as JSON constants and turns them into the objects that online tests work
 * on. Both helpers parse the text with WireJson and then run the matching ServerEvents decoder,
 * and each step asserts success with the decoder's error as its message, so a malformed constant
 * fails right there. Ranking returns the entries for a game-over call, while Seat writes a start
 * into a MultiplayerManager and its static fields.
 */
using Ludo.Game.Online;
using Ludo.Protocol.Codec;
using Ludo.Protocol.Events;
using Ludo.Protocol.Records;

namespace Ludo.Game.Tests.GameScreen;

/// <summary>Room data as the game server sends it: a four-player and a two-player start, and final rankings.</summary>
public static class RecordedRooms
{
    /// <summary>
    /// The order of userdata sets the peer ids: Ann 0, Bob 1, Cid 2, Dee 3.
    /// </summary>
    public const string FourPlayerStart = """
        {"room_id":"r-4411","room_coin":5000,"userdata":[
          {"user_id":"u-ann","user_name":"Ann","numof_win":12,"numof_lose":3,"user_level":4,"user_coin":90500,"login_type":"Firebase"},
          {"user_id":"u-bob","user_name":"Bob","numof_win":7,"numof_lose":9,"user_level":2,"user_coin":15000,"login_type":"Facebook"},
          {"user_id":"u-cid","user_name":"Cid","numof_win":0,"numof_lose":1,"user_level":1,"user_coin":4000,"login_type":"Firebase"},
          {"user_id":"u-dee","user_name":"Dee","numof_win":31,"numof_lose":20,"user_level":9,"user_coin":250000,"login_type":"Facebook"}]}
        """;

    /// <summary>
    /// Bob comes first here and so is peer 0, with Ann as peer 1; tests that pass an own peer id
    /// rely on this order.
    /// </summary>
    public const string TwoPlayerStart = """
        {"room_id":"r-2207","room_coin":1000,"userdata":[
          {"user_id":"u-bob","user_name":"Bob","numof_win":7,"numof_lose":9,"user_level":2,"user_coin":15000,"login_type":"Facebook"},
          {"user_id":"u-ann","user_name":"Ann","numof_win":12,"numof_lose":3,"user_level":4,"user_coin":90500,"login_type":"Firebase"}]}
        """;

    /// <summary>A four-player ranking: Dee won, Ann second with nothing, Bob left, Cid timed out.</summary>
    public const string FourPlayerRanking = """
        [{"user_name":"Dee","user_id":"u-dee","winning_coin":15000,"player_rank":1,"player_status":1},
         {"user_name":"Ann","user_id":"u-ann","winning_coin":0,"player_rank":2,"player_status":1},
         {"user_name":"Bob","user_id":"u-bob","winning_coin":0,"player_rank":3,"player_status":2},
         {"user_name":"Cid","user_id":"u-cid","winning_coin":0,"player_rank":4,"player_status":3}]
        """;

    public const string TwoPlayerRanking = """
        [{"user_name":"Bob","user_id":"u-bob","winning_coin":2000,"player_rank":1,"player_status":1},
         {"user_name":"Ann","user_id":"u-ann","winning_coin":0,"player_rank":2,"player_status":2}]
        """;

    public static List<RoomRank> Ranking(string json)
    {
        Assert.True(WireJson.TryParse(json, out var element, out var error), error);
        Assert.True(ServerEvents.GameOver.TryDecode(element, out var ranking, out error), error);
        return ranking!;
    }

    /// <summary>Fills the room as the game-server client does at the start: players in peer-id order and the seat map of the own peer id.</summary>
    public static void Seat(MultiplayerManager room, string startJson, int ownPeerId)
    {
        Assert.True(WireJson.TryParse(startJson, out var element, out var error), error);
        Assert.True(ServerEvents.GameStart.TryDecode(element, out var start, out error), error);
        room.roomPlayers = [.. start!.Userdata.Select((p, i) => RoomPlayers.From(i, p))];
        int n = room.roomPlayers.Count;
        // Rotates the peers so that the own one sits in seat 0. With four players and own peer 2
        // the map is 2, 3, 0, 1; with two players and own peer 1 it is 1, 0, and the unused seats
        // 2 and 3 keep their own numbers.
        for (int seat = 0; seat < 4; seat++) room.currentPlayerTurnMap[seat] = seat < n ? (ownPeerId + seat) % n : seat;
        // These three fields are static and keep their values after the call, until something else
        // writes them.
        MultiplayerManager.PEER_ID = ownPeerId;
        MultiplayerManager.ROOM_ID = start.RoomId;
        MultiplayerManager.isGameOngoing = true;
    }
}
