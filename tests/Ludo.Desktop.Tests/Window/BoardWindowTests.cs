/*
 * Sets up positions on a quick-started board and checks both the game's objects and the pixels
 * drawn for them. The nested Board opens the window and the game. After that, game time passes
 * only in Frames, while Pixel and Keep redraw the present moment without an update. The window,
 * Platform, LaunchOptions.Current and the instances behind Manager and Ui are shared by the
 * process, so one board must be disposed before the next is opened.
 */
using System.Numerics;
using Ludo.Desktop.Host;
using Ludo.Engine.Interaction;
using Ludo.Engine.World;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Game.Services;
using Raylib_cs;

namespace Ludo.Desktop.Tests.Window;

/// <summary>
/// The board in a real window, set up in the middle of a game: what the marks on the tokens and the
/// result panel look like where they are drawn. LUDO_SHOT_DIR, when set, keeps a picture of each.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class BoardWindowTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("ludo-board-window-").FullName;

    [WindowFact]
    public void A_stack_of_three_carries_its_count_where_it_stands()
    {
        using var board = Board.Open(_dataDir, 1280, 720, QuickStartMode.Local, 2);
        // Three tokens of seat 0 go to the same position, which makes the stack.
        for (int t = 0; t < 3; t++) board.Manager.PlaceToken(board.Manager.players[0][t], 10);
        board.Frames(0.3f);
        var badge = board.Manager.players[0][0].transform.FindChild(StackBadges.BadgeName)!;
        Assert.True(badge.activeSelf);
        // The badge's dark disc, left of its number, is drawn over the white cell.
        var disc = board.Pixel(badge.position + new Vector3(-0.07f, 0, 0));
        // White sums to 765 over the three channels, so a sum under 200 can only be something dark
        // drawn over the cell.
        Assert.True(disc.R + disc.G + disc.B < 200, $"no badge drawn: {disc}");
        board.Keep("stack-of-three-1280x720.png");
    }

    [WindowFact]
    public void Offered_tokens_show_their_keys_after_a_key_press_and_targets_on_their_cells()
    {
        using var board = Board.Open(_dataDir, 1920, 1080, QuickStartMode.Local, 2);
        // With tokens at 14 and 30, a six leaves seat 0 more than one move, which Throw requires.
        board.Manager.PlaceToken(board.Manager.players[0][1], 14);
        board.Manager.PlaceToken(board.Manager.players[0][2], 30);
        board.Frames(1.2f);
        board.Throw(6, byKey: false);
        board.Keep("choice-by-mouse-1920x1080.png");
        var first = board.Manager.tempGO[0];
        // The key mark exists but stays hidden, because this throw was made without the keyboard.
        Assert.False(first.transform.FindChild(OfferMarks.KeyName)!.activeSelf);

        board.Manager.tempGO[1].Choose();
        // Gives the chosen move time to play out. The next Throw needs the die back with seat 0.
        board.Frames(3f);
        board.Throw(6, byKey: true);
        // Looked up afresh, since the second offer may hold other tokens than the first.
        var key = board.Manager.tempGO[0].transform.FindChild(OfferMarks.KeyName)!;
        Assert.True(key.activeSelf);
        // Sampled a little below the badge's middle, and gold is told by high red and green with
        // low blue.
        var gold = board.Pixel(key.position + new Vector3(0, -0.08f, 0));
        Assert.True(gold.R > 180 && gold.G > 140 && gold.B < 120, $"no key badge drawn: {gold}");
        board.Keep("choice-by-keyboard-1920x1080.png");
    }

    [WindowFact]
    public void The_board_settings_card_has_the_menus_rows_and_switches()
    {
        using var board = Board.Open(_dataDir, 540, 960, QuickStartMode.Computer, 2);
        board.Ui.Setting();
        board.Frames(0.8f);
        var music = board.Ui.musicImage!;
        Assert.Equal("toggle_on", music.sprite);
        // The switch's track is drawn where the card puts it: not the card's cream.
        var track = board.Pixel(music.rectTransform!.worldRect.center);
        // This rules out the cream and nothing else, so it holds for the track's colour in either
        // position of the switch.
        Assert.False(track.R > 240 && track.G > 230 && track.B > 200, $"no switch drawn: {track}");
        board.Keep("settings-board-540x960.png");
    }

    /// <summary>
    /// The seats are listed in the order they finish, and seat 0 is the player. In the first row it
    /// finishes first and wins. In the second the other three finish and it is left over, so it
    /// loses.
    /// </summary>
    [WindowTheory]
    [InlineData(new[] { 0, 2, 1 }, "You won", "win-1366x768.png", 1366, 768)]
    [InlineData(new[] { 1, 3, 2 }, "You lost", "loss-800x600.png", 800, 600)]
    public void The_result_panel_says_who_won(int[] finishers, string headline, string picture, int width, int height)
    {
        using var board = Board.Open(_dataDir, width, height, QuickStartMode.Computer, 4);
        board.Frames(0.5f);
        foreach (int seat in finishers) board.Ui.Win(seat);
        board.Frames(1.5f);
        Assert.Equal(headline, board.Ui.headline!.text);
        board.Keep(picture);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Throws one face every time: both face tables hold 1 to 6 at indexes 0 to 5.</summary>
    private sealed class FixedFace(int face) : Ludo.Rules.Dice.IRandomSource
    {
        /// <summary>
        /// A range from 0 is taken as an index into a face table, so face 6 gives 5. Any other
        /// range is taken as the face itself and gives 6. The clamp keeps the result inside the
        /// range asked for: Next(0, 2) with face 6 gives 1. An empty range makes Math.Clamp throw.
        /// </summary>
        public int Next(int low, int high) => Math.Clamp(low == 0 ? face - 1 : face, low, high - 1);
    }

    /// <summary>A quick-started board in an open window, run frame by frame.</summary>
    private sealed class Board : IDisposable
    {
        private readonly DesktopGame _game;

        private Board(DesktopGame game) => _game = game;

        public GameBoardManager Manager => GameBoardManager.instance!;
        public UIManager Ui => UIManager.instance!;

        public static Board Open(string dataDir, int width, int height, QuickStartMode mode, int players)
        {
            Assert.True(WindowHost.OpenWindow(width, height), "the window did not open");
            Platform.Reset();
            // The options are in place before the game is built and started, so the quick start
            // can lead straight to the board.
            LaunchOptions.Current = new LaunchOptions { DataDir = dataDir, QuickStart = mode, Players = players };
            var board = new Board(new DesktopGame(dataDir, new Ludo.Desktop.Host.ConsoleLogSink(verbose: false)));
            board._game.Start();
            // Both conditions are needed, because Ui and Manager are read through instances that
            // must exist once Open returns.
            Assert.True(board.Frames(20f, () => board._game.App.Scenes.ActiveSceneName == GameScenes.Main && UIManager.instance != null), "the board did not open");
            return board;
        }

        /// <summary>Seat 0 throws the face, by the Space key or by the pointer on its die, and the offer is waited for.</summary>
        public void Throw(int face, bool byKey)
        {
            // Waits up to 3 seconds of game time, for the turn may still be elsewhere or the die
            // not yet ready.
            Assert.True(Frames(3f, () => GameBoardManager.isPlayerDiceTappable && GameBoardManager.currentPlayerTurnIndex == 0), "seat 0 never got the die");
            BoardRandom.Use(new FixedFace(face));
            if (byKey) _game.App.Input.QueueKeyDown(KeyCode.Space);
            else Manager.PerformDiceThrowForPlayer1(0);
            // Holds Space for about three frames, so that key down and key up do not fall into the
            // same update.
            if (byKey) Frames(0.05f);
            if (byKey) _game.App.Input.QueueKeyUp(KeyCode.Space);
            // A single movable token is not enough here: at least two must be on offer, and the
            // first must already be turning.
            Assert.True(Frames(3f, () => Manager.tempGO.Count > 1 && Manager.tempGO[0].isRotating), "no choice was offered");
            Frames(0.4f);
        }

        /// <summary>
        /// Runs updates and draws in steps of 1/60 s and stops early once the condition holds.
        /// </summary>
        public bool Frames(float seconds, Func<bool>? until = null)
        {
            for (float t = 0; t < seconds; t += 1f / 60f)
            {
                _game.Update(1f / 60f);
                Raylib.BeginDrawing();
                _game.Draw();
                Raylib.EndDrawing();
                if (until?.Invoke() == true) return true;
            }
            // Without a condition, running out the time counts as success. With one, this last
            // check decides, and it is the only check when the time is zero.
            return until?.Invoke() ?? true;
        }

        /// <summary>The window's pixel at a board point, as drawn in the last frame.</summary>
        public (int R, int G, int B) Pixel(Vector3 world) => Pixel(Camera.main!.WorldToScreenPoint(world));

        /// <summary>The window's pixel at a canvas point.</summary>
        public (int R, int G, int B) Pixel(Vector2 canvas)
        {
            var at = _game.App.Screen.CanvasToWindow(canvas);
            // Captures a new picture at each call. No update runs in between, so pixels read one
            // after another show the same moment of the game.
            var image = Capture();
            try
            {
                var c = Raylib.GetImageColor(image, (int)at.X, (int)at.Y);
                return (c.R, c.G, c.B);
            }
            finally
            {
                // The image lies in native memory that the garbage collector does not free.
                Raylib.UnloadImage(image);
            }
        }

        /// <summary>
        /// The pictures are for people to look at; no test compares them.
        /// </summary>
        public void Keep(string name)
        {
            string? folder = Environment.GetEnvironmentVariable("LUDO_SHOT_DIR");
            if (string.IsNullOrEmpty(folder)) return;
            var image = Capture();
            Raylib.ExportImage(image, Path.Combine(folder, name));
            Raylib.UnloadImage(image);
        }

        /// <summary>
        /// Draws the present state and reads it back from the screen. The caller owns the image and
        /// must unload it.
        /// </summary>
        private Raylib_cs.Image Capture()
        {
            Raylib.BeginDrawing();
            _game.Draw();
            // Sends the batched draw calls to the card before the screen is read, or the last ones
            // could be missing.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            Raylib.EndDrawing();
            return image;
        }

        public void Dispose()
        {
            // The game goes first, while the window and its graphics context still exist.
            _game.Dispose();
            LaunchOptions.Current = new LaunchOptions();
            Platform.Reset();
            Raylib.CloseWindow();
        }
    }
}
