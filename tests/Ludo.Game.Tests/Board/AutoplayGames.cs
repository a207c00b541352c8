using System.Numerics;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;
using Ludo.Rules.State;

namespace Ludo.Game.Tests.Board;

/// <summary>
/// Plays whole games with the computer's rule on every seat and returns their move logs. After
/// every throw, once the board has come to rest, every token as drawn (place, scale, stack offset,
/// resting place and flags) must match a board model of its own that replays the same moves.
/// </summary>
public static class AutoplayGames
{
    /// <summary>Game time after which a game that has not ended counts as stuck.</summary>
    public const float MaxGameSeconds = 20_000f;

    // Long enough for the last glide of a walk back; every next move starts at least 0.7 s after the throw.
    private const float SettleSeconds = 0.2f;

    /// <summary>The move log of one game, its header line first; called by name from an isolated copy of the game.</summary>
    public static string[] Play(int gameType, int players, string color, int seed, float frameTime)
    {
        var writer = new StringWriter();
        var log = new MoveLog(writer);
        using var game = new BoardGame(gameType, players, color, new SystemRandomSource(seed), frameTime: frameTime,
            options: new LaunchOptions { Autoplay = true, Seed = seed });
        var model = new BoardState(Seating.For(players));
        float? compareAt = null;
        log.WriteGame(gameType, players, color);
        game.Manager.ThrowCompleted += thrown =>
        {
            if (compareAt != null) throw new InvalidOperationException($"seed {seed}: a throw completed before the board came to rest");
            log.WriteThrow(thrown);
            if (thrown.token != ThrowRecord.NoToken) model.Apply(new Move(thrown.seat, thrown.token, thrown.face));
            compareAt = game.Now + SettleSeconds;
        };
        void CompareWhenAtRest()
        {
            if (compareAt is not float at || game.Now < at) return;
            compareAt = null;
            if (DifferenceFrom(model, game) is string difference)
                throw new InvalidOperationException($"seed {seed}, after throw {writer.ToString().Count(c => c == '\n') - 1}: {difference}");
        }
        game.RunUntil(() =>
        {
            CompareWhenAtRest();
            return game.Ui.gameOver;
        }, MaxGameSeconds, $"the end of game {gameType}/{players} seed {seed}");
        game.Advance(SettleSeconds);
        CompareWhenAtRest();
        log.WriteFinished(game.Ui.winnerList);
        return writer.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>The first token drawn otherwise than the model has it, or null.</summary>
    public static string? DifferenceFrom(BoardState model, BoardGame game)
    {
        foreach (var token in game.AllTokens)
        {
            int seat = token.playerClass, id = token.playerId;
            int position = model.PositionOf(seat, id);
            Vector3 rest = position == Position.Yard ? game.Storage.playerPositions[seat][id] : game.Cell(seat, position);
            Vector3 drawn = rest + new Vector3(model.OffsetOf(seat, id), 0f, 0f);
            float scale = model.ScaleOf(seat, id);
            if (token.positionIndex != position || token.isOutOfStartBox != (position != Position.Yard) || token.isOnFinalPos != (position == Position.Home))
                return $"{token.name} is at {token.positionIndex} (out {token.isOutOfStartBox}, home {token.isOnFinalPos}), the model has {position}";
            if (!BoardCoordinates.IsSamePlace(token.transform.position, drawn))
                return $"{token.name} at {position} is drawn at {token.transform.position}, the model has it at {drawn}";
            if (!BoardCoordinates.IsSamePlace(token.basePosition, rest))
                return $"{token.name} at {position} rests at {token.basePosition}, the model at {rest}";
            // The board is flat: the step pop scales x and y only, depth is never drawn.
            if (token.transform.localScale.X != scale || token.transform.localScale.Y != scale)
                return $"{token.name} at {position} is drawn at scale {token.transform.localScale}, the model has {scale}";
        }
        return null;
    }
}
