/*
 * Runs the turn countdown on a ring image made just for the test and checks its fill, colour,
 * warning sound and the input flag it clears. A test normally begins with StartTurn and then moves
 * time in one of two ways: advancing the game runs frames, while advancing Clock alone stands for
 * time spent in the background. xUnit builds a new instance for each test and disposes it
 * afterwards, so every test gets its own game screen.
 */
using Ludo.Engine.Audio;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Game.Services;
using Ludo.Game.Services.Headless;
using Ludo.Rules.Dice;

namespace Ludo.Game.Tests.GameScreen;

/// <summary>The online turn countdown on a seat's ring, on the board's manual clock.</summary>
public sealed class TurnTimerTests : IDisposable
{
    private readonly GameScreen _game = new(GameTypes.OnlineMultiplayer, 2);
    private readonly Image _ring = new Node("Ring").AddComponent<Image>();

    private LudoGameTimer Timer => LudoGameTimer.instance!;
    private HeadlessClock Clock => (HeadlessClock)Platform.clock;
    /// <summary>
    /// Tests ask only whether this is zero, not how many ticks there were.
    /// </summary>
    private int Ticks => ((NullAudioBackend)_game.Host.App.Audio).RecentClips.Count(c => c == ClipNames.TimeOutTick);

    public void Dispose() => _game.Dispose();

    private void StartTurn(int turnPeer)
    {
        // The own peer is fixed at 0, so turnPeer 0 means the own turn and 1 the opponent's. Both
        // ids are set before the timer starts.
        MultiplayerManager.PEER_ID = 0;
        MultiplayerManager.TURN_ID = turnPeer;
        Timer.StartTimer(20, _ring);
    }

    [Fact]
    public void A_start_counts_23_seconds_whatever_is_passed_and_turns_red_for_the_last_five()
    {
        StartTurn(turnPeer: 0);
        _game.Host.Step();
        Assert.Equal(23f, LudoGameTimer.TIMER_LIMIT);
        Assert.InRange(_ring.fillAmount, 0.99f, 1f);

        // After 17.8 of 23 seconds 5.2 are left and the ring is still green. Another 0.4 leaves
        // 4.8, which is red with a fill of about 4.8 / 23 = 0.21.
        _game.Advance(17.8f);
        Assert.Equal(Timer.GREEN, _ring.color);
        _game.Advance(0.4f);
        Assert.Equal(Timer.RED, _ring.color);
        Assert.InRange(_ring.fillAmount, 4.5f / 23, 5f / 23);
        Assert.True(_ring.gameObject.activeSelf);

        _game.Advance(5f);
        Assert.True(Timer.isTimeOut);
        Assert.False(_ring.gameObject.activeSelf);
        Assert.False(GameBoardManager.isPlayerDiceTappable);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_warning_tick_sounds_only_on_the_own_turn(int turnPeer, bool ticks)
    {
        StartTurn(turnPeer);
        // This leaves 5.5 seconds, just before the warning; three more leave 2.5, well inside it.
        // The ring turns red on either player's turn, and only the sound depends on whose it is.
        _game.Advance(17.5f);
        Assert.Equal(0, Ticks);
        _game.Advance(3f);
        Assert.Equal(ticks, Ticks > 0);
        Assert.Equal(Timer.RED, _ring.color);
    }

    [Fact]
    public void A_move_counts_from_the_full_time_again_on_the_same_ring()
    {
        StartTurn(turnPeer: 1);
        // With about 3 seconds left the ring is red, so green after the restart shows that the
        // colour is reset along with the time.
        _game.Advance(20f);
        Timer.RestartTimer();
        _game.Host.Step();
        Assert.Equal(Timer.GREEN, _ring.color);
        Assert.InRange(Timer.timer, 22.9f, 23f);
    }

    [Fact]
    public void A_reset_freezes_the_ring_where_it_stands_and_stops_input()
    {
        StartTurn(turnPeer: 0);
        _game.Advance(10f);
        // Set by hand so that the false at the end can only come from the reset.
        GameBoardManager.isPlayerDiceTappable = true;
        Timer.ResetTimer();
        var fill = _ring.fillAmount;
        _game.Advance(5f);
        Assert.Equal(fill, _ring.fillAmount);
        Assert.True(_ring.gameObject.activeSelf);
        Assert.False(GameBoardManager.isPlayerDiceTappable);
    }

    [Theory]
    [InlineData(10, 5)]
    [InlineData(20, 15)] // away longer than the time left: the time left stays
    [InlineData(14.5, 15)] // less than a second would be left
    public void Time_in_the_background_counts_unless_it_would_use_up_the_turn(double awaySeconds, float left)
    {
        StartTurn(turnPeer: 1);
        _game.Advance(8f);
        var before = Timer.timer;
        _game.Host.App.SetPaused(true);
        // Only the clock moves here and no frames run, so the time away can be noticed only on
        // resuming.
        Clock.Advance(TimeSpan.FromSeconds(awaySeconds));
        _game.Host.App.SetPaused(false);
        // About 15 seconds are left before the pause. Ten away leave 5; twenty would leave -5 and
        // 14.5 only 0.5, so both keep 15. Subtracting 15 - before corrects for frame rounding: if
        // 14.95 were left, the first case would expect 4.95.
        Assert.Equal(left - (15f - before), Timer.timer, 0.05f);
        Assert.True(_game.Host.LogCapture.Contains("Total Minimized Seconds : "));
    }

    [Fact]
    public void The_background_is_not_tracked_while_the_timer_is_idle()
    {
        // No turn was started, so pausing must not log a pause time.
        _game.Host.App.SetPaused(true);
        _game.Host.App.SetPaused(false);
        Assert.False(_game.Host.LogCapture.Contains("Paused : "));
    }
}
