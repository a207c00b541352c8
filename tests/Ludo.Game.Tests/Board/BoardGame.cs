using System.Numerics;
using Ludo.Engine.Hosting;
using Ludo.Engine.Storage;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;
using Ludo.Rules.Moves;

namespace Ludo.Game.Tests.Board;

/// <summary>
/// A board scene on a manual clock with the chosen game stored as the menu stores it, fresh
/// shared state and dice that throw the faces a test asks for.
/// </summary>
public sealed class BoardGame : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _dataDir;

    public BoardGame(int gameType, int players, string color = "R", IRandomSource? dice = null, bool resetShared = true,
        float frameTime = Frame, string? dataDir = null, LaunchOptions? options = null, Action? settings = null)
    {
        if (resetShared) RunState.Reset();
        LaunchOptions.Current = options ?? new LaunchOptions();
        Dice = dice as ScriptedDice ?? new ScriptedDice();
        BoardRandom.Use(dice ?? Dice);
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "ludo-board-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(_dataDir, frameTime);
        PlayerPrefs.SetInt(SettingsKeys.GameType, gameType);
        PlayerPrefs.SetInt(SettingsKeys.NoOfPlayers, players);
        PlayerPrefs.SetString(SettingsKeys.PlayerColor, color);
        PlayerPrefs.SetInt(SettingsKeys.vibration, 1);
        settings?.Invoke();
        Host.App.Scenes.Register(GameScenes.Main, MainSceneBuilder.Build);
        Host.LoadScene(GameScenes.Main);
        // The frame after the build runs every Start: the tokens exist from here on.
        Host.Step();
        StartTime = Host.App.Time.time;
    }

    public HeadlessHost Host { get; }
    public ScriptedDice Dice { get; }
    /// <summary>Game time when the board's set-up ran (the first turn comes one second later).</summary>
    public float StartTime { get; }

    public float Now => Host.App.Time.time;
    public GameBoardManager Manager => GameBoardManager.instance!;
    public UIManager Ui => UIManager.instance!;
    public GlobalStorage Storage => GlobalStorage.instance!;
    public Player Token(int seat, int token) => Manager.players[seat][token];
    public IEnumerable<Player> AllTokens => Manager.players.SelectMany(s => s);

    public void Advance(float seconds) => Host.Advance(seconds);

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Steps until the condition holds; fails the test when it does not within the time.</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string what)
    {
        if (!Host.RunUntil(condition, maxSeconds)) throw new Xunit.Sdk.XunitException($"Not within {maxSeconds} s: {what}");
    }

    /// <summary>Runs to the first turn (one second after the set-up).</summary>
    public void StartFirstTurn() => RunUntil(() => GameBoardManager.isPlayerDiceTappable, 1.2f, "first turn");

    /// <summary>Puts a token straight onto a position, resting on its cell centre at full size.</summary>
    public void Place(int seat, int token, int position) => Manager.PlaceToken(Token(seat, token), position);

    /// <summary>The centre of the cell a seat's token stands on at a position.</summary>
    public Vector3 Cell(int seat, int position) => Storage.playersPathPositions[seat][position - 1];

    /// <summary>Throws the seat's die with the first face; the others are queued for the throws that follow.</summary>
    public void Throw(params int[] faces)
    {
        Dice.Next(faces);
        Manager.PerformDiceThrowForPlayer1(GameBoardManager.currentPlayerTurnIndex);
    }

    /// <summary>
    /// Plays one throw of a pass-and-play game: the seat throws the face and, when several tokens are
    /// offered, taps the token. Returns the seconds from the landing to the next throw.
    /// </summary>
    public float Move(int seat, int token, int face)
    {
        GameBoardManager.currentPlayerTurnIndex = seat;
        Throw(face);
        RunUntil(() => Manager.tempGO.Count > 0 && Manager.tempGO[0].isRotating || Token(seat, token).isOutOfStartBox && Manager.tempGO.Count == 1,
            1f, "the offer");
        if (Manager.tempGO.Count > 1) Token(seat, token).OnMouseDown();
        RunUntil(() => Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)), 3f, "the landing");
        float landed = Now;
        RunUntil(() => !Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)), 5f, "the next throw");
        return Now - landed;
    }

    /// <summary>The position at which a seat's token stands on the cell a seat 0 token has at <paramref name="seatZeroPosition"/>.</summary>
    public int SamePlaceFor(int seat, int seatZeroPosition)
    {
        var cell = Cell(0, seatZeroPosition);
        for (int p = 1; p <= Position.Home; p++)
            if (BoardCoordinates.IsSamePlace(Cell(seat, p), cell)) return p;
        throw new ArgumentException($"seat {seat} never stands on seat 0's position {seatZeroPosition}");
    }

    /// <summary>Runs until no routine is moving a token any more and the next throw is open.</summary>
    public void RunToNextThrow(float maxSeconds = 10f) =>
        RunUntil(() => GameBoardManager.isPlayerDiceTappable && !Manager.IsInvoking(nameof(GameBoardManager.PerformPlayersTurn)),
            maxSeconds, "the next throw");

    /// <summary>Board positions are the same place within the board's tolerance (they carry float noise).</summary>
    public static void AssertSamePlace(Vector3 expected, Vector3 actual) =>
        Assert.True(BoardCoordinates.IsSamePlace(expected, actual), $"expected {expected}, was {actual}");

    public bool Logged(string fragment) => Host.LogCapture.Contains(fragment);

    /// <summary>Keeps the data directory when the game is disposed, for the next board to read.</summary>
    public bool KeepDataDir { get; set; }

    public void Dispose()
    {
        Host.Dispose();
        if (KeepDataDir) return;
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Dice for tests: each throw shows the next queued face, whatever table it is drawn from; a
/// replaced second six shows the next queued face as well. With nothing queued it throws a 1.
/// </summary>
public sealed class ScriptedDice : IRandomSource
{
    private readonly Queue<int> _faces = new();

    /// <summary>The ranges the game asked for, in order: [0, 9) is the favourable table, [0, 6) the plain one.</summary>
    public List<(int Low, int High)> Asked { get; } = [];

    public void Next(params int[] faces)
    {
        foreach (int f in faces) _faces.Enqueue(f);
    }

    public int Pending => _faces.Count;

    // Both face tables hold 1 to 6 at indexes 0 to 5; a plain face is drawn from [1, 7) and a replacement from [1, 6).
    public int Next(int low, int high)
    {
        Asked.Add((low, high));
        int face = _faces.Count > 0 ? _faces.Dequeue() : 1;
        int value = low == 0 ? face - 1 : face;
        if (value < low || value >= high) throw new InvalidOperationException($"face {face} cannot come from [{low}, {high})");
        return value;
    }
}
