using System.Diagnostics;
using System.Text.Json.Nodes;
using Ludo.Desktop.Host;
using Ludo.Game.Board;
using Ludo.Game.Online;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Bench;

/// <summary>
/// The bytes the headless app allocates per frame while it plays a whole two-player online game
/// (its seat by the computer's rule, the peer's replayed), at the pace of an --online run: frames
/// of 1/60 s of game time, the board a few times faster than the wall clock. Frames in which a
/// callback from another thread ran (a message from the server, mostly) are counted apart from
/// the others, also when it was posted while the frame was under way; of the rest, frames that
/// started a routine (a throw, a move, the die's roll) apart from the quiet ones.
/// </summary>
public sealed class OnlineFrameBenchmark : IBenchmark
{
    private const float FrameTime = 1f / 60f;
    private const double BoardSpeed = Ludo.Desktop.Host.HeadlessRunner.OnlineBoardSpeed;

    public string Name => "online-frames";
    public string Description => "online-frames: bytes allocated per frame by the app during a whole 2-player online game: quiet frames, frames starting a throw or a move, frames a message arrives in";

    public void Run(string[] args)
    {
        string logDir = Directory.CreateTempSubdirectory("ludo-online-frames-").FullName;
        try
        {
            // The app's own log (file and console), whose cost is the frame's too.
            using var log = new RunLog(logDir, verbose: false);
            Play(log);
        }
        finally
        {
            try { Directory.Delete(logDir, recursive: true); } catch (IOException) { }
        }
    }

    private static void Play(RunLog log)
    {
        using var game = new OnlineBenchGame(_ => { }, autoplay: true, log);
        var peer = new PlayingPeer(game, new Random(3));
        var quiet = new FrameBytes("frames without a message or a new routine");
        var started = new FrameBytes("frames starting a throw or a move (a routine), without a message");
        var busy = new FrameBytes("frames a message arrived in");
        var wall = Stopwatch.StartNew();
        double due = 0;
        while (!game.App.QuitRequested)
        {
            if (wall.Elapsed > TimeSpan.FromMinutes(15)) throw new TimeoutException("the game did not end within 15 minutes");
            bool board = GameBoardManager.instance != null;
            long ran = game.App.MainThread.RunCount;
            long routines = game.App.Routines.StartedCount;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step(FrameTime);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool message = game.App.MainThread.RunCount != ran;
            if (board && GameBoardManager.instance != null)
                (message ? busy : game.App.Routines.StartedCount != routines ? started : quiet).Add(bytes);
            peer.Pump();
            due += FrameTime / (board ? BoardSpeed : 1);
            double ahead = due - wall.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        Console.WriteLine($"online-frames: one 2-player game, {quiet.Count + started.Count + busy.Count} frames on the board in {wall.Elapsed.TotalSeconds:F0} s, exit code {game.App.ExitCode}");
        quiet.Report();
        started.Report();
        busy.Report();
    }

    // The app's opponent, playing by the rules on its own board, throwing once the app has replayed its last move.
    private sealed class PlayingPeer(OnlineBenchGame game, Random random)
    {
        private BoardState? _board;
        private readonly int[] _lastFace = new int[2];

        public void Pump()
        {
            foreach (var received in game.Arrived())
            {
                var a = received.Argument ?? default;
                switch (received.Event)
                {
                    case "game_start":
                        _board = new BoardState(Seating.For(2), PlayMode.Online);
                        break;
                    case "dice_recieved":
                        _lastFace[a.GetProperty("peer_id").GetInt32()] = a.GetProperty("dice_face").GetInt32();
                        break;
                    case "token_recieved":
                        int peer = a.GetProperty("peer_id").GetInt32();
                        _board!.Apply(new Move(peer, a.GetProperty("token_id").GetInt32(), _lastFace[peer]));
                        break;
                }
            }
            if (_board != null && !game.Over && game.Turn == game.PeerId && !_board.HasFinished(game.PeerId) && AppCaughtUp()) Throw();
        }

        private bool AppCaughtUp()
        {
            if (GameBoardManager.instance is not { boardState: not null } app || MultiplayerManager.instance is not { } room) return false;
            for (int p = 0; p < 2; p++)
                for (int t = 0; t < BoardState.noOfKookri; t++)
                    if (app.boardState.PositionOf(room.SeatOf(p), t) != _board!.PositionOf(p, t)) return false;
            return true;
        }

        private void Throw()
        {
            int me = game.PeerId;
            int face = random.Next(1, 7);
            game.Send("dice_send", new JsonObject { ["room_id"] = game.RoomId, ["peer_id"] = me, ["dice_face"] = face });
            var legal = _board!.LegalTokens(me, face);
            bool again = face == MoveRules.SixFace;
            if (legal.Count > 0)
            {
                int token = legal[random.Next(legal.Count)];
                game.Send("token_send", new JsonObject
                {
                    ["room_id"] = game.RoomId,
                    ["peer_id"] = me,
                    ["user_id"] = game.Peer.UserId,
                    ["token_id"] = token,
                    ["token_value"] = Position.ToWire(MoveRules.Target(_board.PositionOf(me, token), face)),
                });
                var result = _board.Apply(new Move(me, token, face));
                foreach (var captured in result.Captured)
                    game.Send("token_reset", new JsonObject { ["room_id"] = game.RoomId, ["peer_id"] = captured.Seat, ["token_id"] = captured.Token, ["token_value"] = -1 });
                if (result.SeatFinished)
                    game.Send("win_game", new JsonObject { ["room_id"] = game.RoomId, ["peer_id"] = me, ["player_rank"] = 1 });
                again = result.ThrowsAgain;
            }
            if (again) return;
            game.Turn = -1;
            game.Send("change_turn", new JsonObject { ["room_id"] = game.RoomId, ["peer_id"] = me });
        }
    }
}
