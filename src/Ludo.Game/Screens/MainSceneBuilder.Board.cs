using System.Numerics;
using Ludo.Engine.Audio;
using Ludo.Engine.Core;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Engine.World;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Rules.Colors;
using Ludo.Rules.Dice;
using Ludo.Rules.Geometry;

namespace Ludo.Game.Screens;

// The board part of the board scene: the camera, the board picture, the dice and highlighters, the
// token and effect templates, and the controllers of the turn engine.
public static partial class MainSceneBuilder
{
    /// <summary>World units above and below the board's centre that the camera shows.</summary>
    public const float CameraHalfHeight = 5.25f;
    public static readonly Color BackgroundColor = Color.ParseHtml("#1B1247");

    // Drawing order of the board's layers (higher on top).
    private const int BoardOrder = 0;
    private const int TrayOrder = 2;
    private const int HighlighterOrder = 3;
    private const int StepEffectOrder = 5;
    private const int TokenOrder = 10;
    private const int StackCountOrder = 15;
    private const int DiceOrder = 20;
    private const int MarkerOrder = 21;
    private const int WinEffectOrder = 25;

    /// <summary>The board part of the scene being built, for the game screen's part to attach to.</summary>
    public static BoardSceneParts board { get; private set; } = null!;

    static partial void BuildBoard(EngineApp app)
    {
        var camera = new Node("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.orthographicSize = CameraHalfHeight;
        camera.backgroundColor = BackgroundColor;

        var controllers = new Node("GameBoard");
        // The tables come first: every other board component reads them.
        controllers.AddComponent<GlobalStorage>();
        var manager = controllers.AddComponent<GameBoardManager>();
        var ui = controllers.AddComponent<UIManager>();
        BuildTurnTimer(controllers);

        var boardRoot = new Node("Board");
        var picture = Sprite(boardRoot, "BoardPicture", BoardSprites.Board('R'), BoardSprites.BoardSize, BoardOrder);
        ui.gameBoardTransform = picture;
        for (int k = 0; k < 4; k++) ui.rbgyBoard[k] = BoardSprites.Board(BoardColors.Letters[k]);
        BuildGridDiagnostic(boardRoot);
        BuildHighlighterRing(boardRoot, ui);
        BuildTurnMarkers(boardRoot, manager);
        BuildDiceTapAreas(boardRoot);
        BuildEffects(boardRoot);
        boardRoot.AddComponent<StackBadges>();
        BuildOfferMarks(boardRoot);

        manager.boardParent = boardRoot;
        manager.playerTemplate = BuildTokenTemplate(new Node("Templates"));
        AddRunOptions(controllers);
        AddKeeping(controllers, manager);
        var hints = BoardKeyboard.AddTo(controllers);
        board = new BoardSceneParts(camera, boardRoot, manager, ui, hints.roll, hints.move);
    }

    private static SpriteRenderer Sprite(Node parent, string name, string sprite, float size, int order) =>
        Sprite(parent, name, sprite, new Vector2(size, size), order);

    private static SpriteRenderer Sprite(Node parent, string name, string sprite, Vector2 size, int order)
    {
        var renderer = new Node(name, parent).AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.size = size;
        renderer.sortingOrder = order;
        return renderer;
    }

    private static void BuildGridDiagnostic(Node boardRoot)
    {
        var node = new Node("GridPositions", boardRoot);
        var grid = node.AddComponent<GridPositions>();
        grid.referenceChild = new Node("Reference", node) { localPosition = GridCell.CellSize * new Vector3(1, 1, 0) };
    }

    // The highlighters and the dice sit on one ring at the yards' centres. The game screen turns the
    // ring with the board picture, so child k of it is always at the yard of the red board's corner k.
    private static void BuildHighlighterRing(Node boardRoot, UIManager ui)
    {
        var ring = new Node("Highlighters", boardRoot);
        ui.highlighterParent = ring;
        for (int corner = 0; corner < 4; corner++)
        {
            var glow = Sprite(ring, "Highlighter" + corner, BoardSprites.YardHighlighter, BoardSprites.YardHighlighterSize, HighlighterOrder);
            glow.transform.localPosition = BoardGeometry.YardCentre(corner);
            var pulse = glow.gameObject.AddComponent<IdleMotion>();
            pulse.pulseAmount = 0.025f;
            ui.highlighter[corner] = glow.gameObject;
        }
        for (int corner = 0; corner < 4; corner++)
        {
            // A die's holder: the die first, its tray second (online games hide the tray).
            var holder = new Node("DiceHolder" + corner, ring) { localPosition = BoardGeometry.YardCentre(corner) };
            holder.AddComponent<KeepUpright>();
            var die = Sprite(holder, "Dice" + corner, BoardSprites.DiceFace(6), BoardSprites.DiceSize, DiceOrder);
            // Each die shows once its seat's turn comes.
            die.color = Color.white.WithAlpha(0f);
            char letter = PlayerColorTables.ClockwiseLetters[corner];
            Sprite(holder, "DiceTray" + corner, BoardSprites.DiceTray(letter), BoardSprites.DiceTraySize, TrayOrder);
            ui.tmepVirtualDice[corner] = die;
        }
        ui.virtualDice = [.. ui.tmepVirtualDice];
        ui.dice = [.. ui.tmepVirtualDice];
        ui.tempdice = TwoPlayerOrder(ui.dice);
        ui.tempHighlighter = TwoPlayerOrder(ui.highlighter);
        for (int face = 1; face <= 6; face++) ui.diceSprite[face - 1] = BoardSprites.DiceFace(face);
        ui.diceAnimSprites = [.. Enumerable.Range(0, BoardSprites.DiceRollFrames).Select(BoardSprites.DiceRoll)];
    }

    /// <summary>The two-player set of a per-seat array: seat 1 takes the objects of the opposite corner.</summary>
    private static T[] TwoPlayerOrder<T>(T[] fourSeats) => [fourSeats[0], fourSeats[2], fourSeats[1], fourSeats[3]];

    private static void BuildTurnMarkers(Node boardRoot, GameBoardManager manager)
    {
        var parent = new Node("TurnIndicators", boardRoot);
        for (int corner = 0; corner < 4; corner++)
        {
            var marker = Sprite(parent, "TurnIndicator" + corner, BoardSprites.TurnMarker,
                new Vector2(BoardSprites.TurnMarkerWidth, BoardSprites.TurnMarkerHeight), MarkerOrder);
            marker.transform.localPosition = BoardGeometry.YardCentre(corner) + new Vector3(0, 0.42f, 0);
            marker.gameObject.AddComponent<IdleMotion>().bobHeight = 0.06f;
            marker.gameObject.SetActive(false);
            manager.turnIndicator[corner] = marker.gameObject;
        }
        manager.tempTurnIndicator = TwoPlayerOrder(manager.turnIndicator);
    }

    private static void BuildDiceTapAreas(Node boardRoot)
    {
        var parent = new Node("DiceTapAreas", boardRoot);
        for (int corner = 0; corner < 4; corner++)
        {
            var node = new Node("DiceTapArea" + corner, parent) { localPosition = BoardGeometry.YardCentre(corner) };
            // The gap between the tokens waiting around the die in the yard.
            node.AddComponent<TapArea2D>().size = new Vector2(BoardSprites.DiceTapSize, BoardSprites.DiceTapSize);
            node.AddComponent<PlayerDiceTapHandler>().id = corner;
        }
    }

    private static void BuildOfferMarks(Node boardRoot)
    {
        var marks = new Node("OfferMarks", boardRoot).AddComponent<OfferMarks>();
        for (int i = 0; i < marks.targets.Length; i++)
        {
            var target = Sprite(marks.gameObject, "OfferTarget" + i, BoardSprites.OfferTarget, BoardSprites.OfferTargetSize, StepEffectOrder);
            target.gameObject.AddComponent<IdleMotion>().pulseAmount = 0.12f;
            target.gameObject.SetActive(false);
            marks.targets[i] = target.gameObject;
        }
    }

    private static void BuildEffects(Node boardRoot)
    {
        var node = new Node("Effects", boardRoot);
        var effects = node.AddComponent<EffectsManager>();
        effects.stepEffect = EffectTemplate(node, "StepEffect", BoardSprites.StepEffect, BoardSprites.StepEffectSize, StepEffectOrder, 0.5f, 1.3f, 0f);
        effects.winEffect = EffectTemplate(node, "WinEffect", BoardSprites.FinishEffect, BoardSprites.FinishEffectSize, WinEffectOrder, 0.3f, 1.6f, 90f);
    }

    private static Node EffectTemplate(Node parent, string name, string sprite, float size, int order,
        float startScale, float endScale, float spin)
    {
        var renderer = Sprite(parent, name, sprite, size, order);
        var motion = renderer.gameObject.AddComponent<EffectAnimation>();
        motion.startScale = startScale;
        motion.endScale = endScale;
        motion.degreesPerSecond = spin;
        renderer.gameObject.SetActive(false);
        return renderer.gameObject;
    }

    // Children in the order the token relies on: the ring first, the colour dot third.
    private static Node BuildTokenTemplate(Node templates)
    {
        var token = new Node("Token", templates);
        Sprite(token, "Ring", BoardSprites.TokenRing, BoardSprites.TokenRingSize, TokenOrder - 1);
        Sprite(token, "Body", BoardSprites.TokenBody, BoardSprites.TokenSize, TokenOrder);
        Sprite(token, "Dot", BoardSprites.TokenDot, BoardSprites.TokenSize, TokenOrder);
        Sprite(token, "Mark", BoardSprites.TokenMark('R'), BoardSprites.TokenSize, TokenOrder);
        Sprite(token, "Gloss", BoardSprites.TokenGloss, BoardSprites.TokenSize, TokenOrder);
        var count = Sprite(token, StackBadges.BadgeName, BoardSprites.StackCount(2), BoardSprites.StackCountSize, StackCountOrder);
        count.transform.localPosition = new Vector3(0.16f, 0.16f, 0);
        count.gameObject.SetActive(false);
        var key = Sprite(token, OfferMarks.KeyName, BoardSprites.TokenKey(1), BoardSprites.TokenKeySize, StackCountOrder + 1);
        key.transform.localPosition = new Vector3(-0.16f, 0.17f, 0);
        key.gameObject.SetActive(false);
        token.AddComponent<TapArea2D>().radius = BoardSprites.TokenSize * 0.42f;
        token.AddComponent<Player>();
        token.SetActive(false);
        return token;
    }

    /// <summary>The online turn countdown, with the audio source of its warning tick.</summary>
    private static void BuildTurnTimer(Node controllers)
    {
        var node = new Node("LudoGameTimer", controllers);
        var timer = node.AddComponent<LudoGameTimer>();
        timer.audioSrcTimeout = node.AddComponent<AudioSource>();
        timer.audioSrcTimeout.clip = ClipNames.TimeOutTick;
    }

    // What the command line asked of this run: the computer playing every seat, and a record of the game.
    // A quick start comes straight here from the loading scene, so the persistent managers are made here.
    private static void AddRunOptions(Node controllers)
    {
        var options = LaunchOptions.Current;
        if (options.QuickStart != QuickStartMode.None) SingletonPersistanceClass.AddTo(controllers);
        if (options.Autoplay) controllers.AddComponent<AutoPlayer>();
        if (options.MoveLogFile is string file) controllers.AddComponent<MoveLogRecorder>().path = file;
    }

    // A replay plays a kept game; a local game being played is kept as it goes.
    private static void AddKeeping(Node controllers, GameBoardManager manager)
    {
        if (LocalGameSession.TakeReplay() is { } recorded)
        {
            var director = controllers.AddComponent<ReplayDirector>();
            director.game = recorded;
            manager.replay = director;
            return;
        }
        int type = PlayerPrefs.GetInt(SettingsKeys.GameType);
        if (type is GameTypes.WithComputer or GameTypes.WithLocal) controllers.AddComponent<LocalGameRecorder>();
    }
}

/// <summary>The pieces of the board scene that the game screen's part of the scene works with.</summary>
public sealed record BoardSceneParts(Camera camera, Node boardRoot, GameBoardManager manager, UIManager ui, Text rollHint, Text moveHint);
