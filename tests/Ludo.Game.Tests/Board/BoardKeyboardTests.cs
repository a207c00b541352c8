/*
 * Checks that a board can be played from the keyboard under the same rules as by tapping. Each
 * test opens a BoardGame, brings it to a certain moment, presses keys through its host and reads
 * the outcome. Dice.Asked tells whether a throw happened, since a throw draws from the scripted
 * dice; Manager.tempGO holds the offered tokens, and isRotating shows that they wait for a choice.
 * Turn, die and board state are static, so tests set them directly where playing up to a moment
 * would take too long.
 */
using Ludo.Engine.Interaction;
using Ludo.Engine.Timing;
using Ludo.Engine.UI;
using Ludo.Engine.World;
using Ludo.Game.Board;
using Ludo.Rules.Dice;
using Ludo.Rules.State;

namespace Ludo.Game.Tests.Board;

public class BoardKeyboardTests
{
    public enum Moment { PersonsTurn, SecondSeatsTurn, BeforeTheFirstTurn, ComputersTurn, Confirmation, Settings, TimeFrozen, TokensOffered }

    /// <summary>
    /// Columns are game type, players, moment, key and whether the key throws. The last row is a
    /// control: the die is open, but a number key is not a throwing key.
    /// </summary>
    public static TheoryData<int, int, Moment, KeyCode, bool> DieKeys => new()
    {
        { GameTypes.WithLocal, 2, Moment.PersonsTurn, KeyCode.Space, true },
        { GameTypes.WithLocal, 4, Moment.PersonsTurn, KeyCode.Return, true },
        { GameTypes.WithComputer, 4, Moment.PersonsTurn, KeyCode.KeypadEnter, true },
        { GameTypes.WithLocal, 2, Moment.SecondSeatsTurn, KeyCode.Space, true },
        { GameTypes.WithLocal, 3, Moment.SecondSeatsTurn, KeyCode.Return, true },
        { GameTypes.WithLocal, 2, Moment.BeforeTheFirstTurn, KeyCode.Space, false },
        { GameTypes.WithComputer, 2, Moment.ComputersTurn, KeyCode.Space, false },
        { GameTypes.WithComputer, 4, Moment.ComputersTurn, KeyCode.Return, false },
        { GameTypes.WithLocal, 2, Moment.Confirmation, KeyCode.Space, false },
        { GameTypes.WithComputer, 2, Moment.Confirmation, KeyCode.Return, false },
        { GameTypes.WithLocal, 4, Moment.Settings, KeyCode.Space, false },
        { GameTypes.WithLocal, 2, Moment.TimeFrozen, KeyCode.Return, false },
        { GameTypes.WithLocal, 2, Moment.TokensOffered, KeyCode.Space, false },
        { GameTypes.WithLocal, 2, Moment.PersonsTurn, KeyCode.Alpha1, false },
    };

    [Theory]
    [MemberData(nameof(DieKeys))]
    public void Space_and_Enter_throw_exactly_when_a_tap_on_the_seats_die_would(int gameType, int players, Moment moment, KeyCode key, bool throws)
    {
        using var game = new BoardGame(gameType, players);
        // Without this call the board stands just after its set-up, a second before the first
        // turn, so the die is not open yet. PersonsTurn needs no case below, as the first turn is
        // that moment.
        if (moment != Moment.BeforeTheFirstTurn) game.StartFirstTurn();
        switch (moment)
        {
            case Moment.SecondSeatsTurn:
                // A 1 brings no token out of the yard, so the turn passes to seat 1, as the
                // assertion below confirms before the key is pressed.
                game.Throw(1);
                game.RunToNextThrow();
                Assert.Equal(1, GameBoardManager.currentPlayerTurnIndex);
                break;
            // The die is still marked tappable from the first turn, so the refusal has to come
            // from whose turn it is.
            case Moment.ComputersTurn:
                // The computer throws by itself; a stray key on its turn must not throw for it as well.
                GameBoardManager.currentPlayerTurnIndex = 1;
                break;
            case Moment.Confirmation:
                game.Host.PressBack();
                break;
            case Moment.Settings:
                game.Ui.Setting();
                game.Step();
                break;
            case Moment.TimeFrozen:
                // The die stays open here; the key has to be refused because game time stands
                // still.
                Time.timeScale = 0f;
                break;
            case Moment.TokensOffered:
                game.Throw(6);
                game.RunUntil(() => game.Manager.tempGO.Count == 4, 1f, "the offer");
                break;
        }
        int seat = GameBoardManager.currentPlayerTurnIndex;
        // Some moments have already thrown once, so the count before the key is what a new throw
        // is measured against.
        int asked = game.Dice.Asked.Count;

        game.Host.PressKey(key);

        Assert.Equal(throws, game.Dice.Asked.Count > asked);
        if (throws)
        {
            Assert.False(GameBoardManager.isPlayerDiceTappable);
            // The throw is applied a little after the key, so this waits for it and checks that it
            // went to the seat noted before the key.
            game.RunUntil(() => game.Manager.currentThrow.seat == seat, 1f, "the throw applied to the seat whose turn it is");
        }
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(3, false)]
    public void Online_the_keys_throw_for_this_players_seat_only(int seat, bool throws)
    {
        using var game = new BoardGame(GameTypes.OnlineMultiplayer, 4);
        // Passes the start of the first turn, one second after the set-up, so that it cannot
        // overwrite the turn and die state set by hand next. The rows then differ in the seat
        // alone, and seat 0 is this player's.
        game.Advance(1.2f);
        GameBoardManager.currentPlayerTurnIndex = seat;
        GameBoardManager.isPlayerDiceTappable = true;

        game.Host.PressKey(KeyCode.Space);

        Assert.Equal(throws, game.Dice.Asked.Count > 0);
    }

    /// <summary>
    /// Tokens 0 and 2 are on the path, 1 and 3 in the yard. A 3 offers just 0 and 2, so key 2 means
    /// token 2; a 6 offers all four, so key 2 means token 1. A movedToken of -1 means that the key
    /// chooses nothing.
    /// </summary>
    [Theory]
    [InlineData(3, KeyCode.Alpha1, 0)]
    [InlineData(3, KeyCode.Alpha2, 2)]
    [InlineData(3, KeyCode.Alpha3, -1)]
    [InlineData(3, KeyCode.Alpha4, -1)]
    [InlineData(6, KeyCode.Alpha2, 1)]
    [InlineData(6, KeyCode.Alpha4, 3)]
    [InlineData(6, KeyCode.Alpha5, -1)]
    [InlineData(6, KeyCode.Space, -1)]
    public void The_number_keys_choose_the_nth_offered_token_in_token_order(int face, KeyCode key, int movedToken)
    {
        using var game = new BoardGame(GameTypes.WithLocal, 2);
        game.StartFirstTurn();
        game.Place(0, 0, 10);
        game.Place(0, 2, 20);
        game.Throw(face);
        // Waits until the offered tokens rotate, not just until they are listed, as a choice is
        // open from then on.
        game.RunUntil(() => game.Manager.tempGO.Count > 0 && game.Manager.tempGO[0].isRotating, 1f, "the offer");
        int[] before = [.. game.Manager.players[0].Select(t => t.positionIndex)];

        game.Host.PressKey(key);
        game.Advance(1.5f);

        for (int k = 0; k < BoardState.noOfKookri; k++)
            Assert.Equal(k == movedToken, game.Token(0, k).positionIndex != before[k]);
        // A key that chose nothing must leave the offer standing; a choice ends it.
        Assert.Equal(movedToken < 0, game.Manager.tempGO.Any(t => t.isRotating));
    }

    [Fact]
    public void Escape_asks_first_and_the_keys_rest_until_the_answer()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 2);
        game.StartFirstTurn();
        game.Throw(6);
        game.RunUntil(() => game.Manager.tempGO.Count == 4, 1f, "the offer");

        game.Host.PressKey(KeyCode.Escape);
        Assert.True(game.Ui.escapePanel!.activeSelf);
        game.Host.PressKey(KeyCode.Alpha1);
        game.Advance(1f);
        // The token is still in its yard, so the key pressed behind the confirmation was dropped
        // and is not kept for later either.
        Assert.Equal(0, game.Token(0, 0).positionIndex);

        // Answering No brings back the same offer: the six is still there to be used, and key 1
        // now moves token 0 to its first cell.
        game.Ui.No();
        game.Host.PressKey(KeyCode.Alpha1);
        game.RunUntil(() => game.Token(0, 0).positionIndex == 1, 1f, "the first token out of its yard");
    }

    [Fact]
    public void A_focused_button_keeps_Space_for_itself()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 2);
        game.StartFirstTurn();
        game.Host.App.Pointer.Focus(game.Host.Get<Button>("BackButton"));

        game.Host.PressKey(KeyCode.Space);

        // Space pressed the focused back button, which opened the confirmation, and the die was
        // neither thrown nor closed.
        Assert.True(game.Ui.escapePanel!.activeSelf);
        Assert.Empty(game.Dice.Asked);
        Assert.True(GameBoardManager.isPlayerDiceTappable);
    }

    [Theory]
    [InlineData(2, 7)]
    [InlineData(4, 11)]
    public void A_pass_and_play_game_plays_to_the_end_on_the_keys_alone(int players, int seed)
    {
        using var game = new BoardGame(GameTypes.WithLocal, players, dice: new SystemRandomSource(seed), frameTime: 1f / 30f);
        // The choices have a generator of their own, apart from the dice, and both are seeded, so
        // a failing game can be repeated.
        var choice = new Random(seed);
        // Nothing but these keys plays: no seat is the computer's and nothing taps.
        game.RunUntil(() =>
        {
            // Presses Space while the die is open, otherwise a random number key among the
            // rotating tokens: with three offered, Next(3) gives 0 to 2, so Alpha1 to Alpha3. A
            // single offered token gets no key, as it moves by itself.
            if (GameBoardManager.isPlayerDiceTappable) game.Host.PressKey(KeyCode.Space);
            else if (game.Manager.tempGO.Count(t => t.isRotating) is int offered and > 1)
                game.Host.PressKey(KeyCode.Alpha1 + choice.Next(offered));
            return game.Ui.gameOver;
        }, AutoplayGames.MaxGameSeconds, "the end of a game played on the keys");

        // Every seat is ranked, and all but the last brought their four tokens home.
        Assert.Equal(Enumerable.Range(0, players), game.Ui.winnerList.Order());
        Assert.All(game.Ui.winnerList.Take(players - 1), seat => Assert.True(game.Manager.CheckIfAnyPlayerWon(seat)));
    }

    [Fact]
    public void Offered_tokens_show_their_number_keys_after_a_key_and_not_after_the_pointer_and_targets_mark_where_they_go()
    {
        using var game = new BoardGame(GameTypes.WithLocal, 2);
        game.StartFirstTurn();
        game.Place(0, 1, 10);
        game.Place(0, 3, 20);
        // The six is queued and thrown with Space, not through game.Throw, so that the latest
        // input is a key and the number marks are due.
        game.Dice.Next(6);
        game.Host.PressKey(KeyCode.Space);
        game.RunUntil(() => game.Manager.tempGO.Count == 4 && game.Manager.tempGO[0].isRotating, 2f, "the offer");
        // One more frame lets the marks catch up with the offer.
        game.Step();

        var marks = game.Manager.boardParent.GetComponentInChildren<OfferMarks>()!;
        for (int n = 0; n < 4; n++)
        {
            var token = game.Manager.tempGO[n];
            var key = token.transform.FindChild(OfferMarks.KeyName)!;
            Assert.True(key.activeSelf, $"no key on offered token {n}");
            // Keys count from 1 and the lists from 0, so the token at index 0 shows key 1. The
            // target at an index belongs to the offered token at the same index.
            Assert.Equal(BoardSprites.TokenKey(n + 1), key.GetComponent<SpriteRenderer>()!.sprite);
            Assert.True(marks.targets[n].activeSelf);
        }
        // The yard's token goes to the first cell, the one at 10 to 16.
        BoardGame.AssertSamePlace(game.Cell(0, 1), marks.targets[0].position);
        BoardGame.AssertSamePlace(game.Cell(0, 16), marks.targets[game.Manager.tempGO.IndexOf(game.Token(0, 1))].position);

        // A tap in the corner, away from the tokens, is enough to switch to pointer play: the
        // number marks go, while the targets stay because they help either way of playing.
        game.Host.TapAt(new System.Numerics.Vector2(5, 5));
        game.Step();
        Assert.All(game.Manager.tempGO, token => Assert.False(token.transform.FindChild(OfferMarks.KeyName)!.activeSelf));
        Assert.True(marks.targets[0].activeSelf);
    }
}
