using System.Collections;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Routines;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Engine.World;
using Ludo.Game.Board;
using Ludo.Game.Common;
using Ludo.Game.Online;
using Ludo.Rules.Dice;

namespace Ludo.Game.Screens;

/// <summary>
/// The game screen around the board. This part holds what the turn engine calls: the dice and
/// their roll, the turn highlighters, and the record of finished seats. The rest of the screen
/// (panels, names, the result table's display) lives in the other parts of the class.
/// </summary>
public partial class UIManager : MonoBehaviour
{
    public const float DiceFrameSeconds = 0.05f;
    private const float WinPanelDelay = 0.2f;

    private static readonly WaitForSeconds DiceFrameWait = new(DiceFrameSeconds);

    public static UIManager? instance;

    /// <summary>The board picture; it takes the picture of the chosen colour from <see cref="rbgyBoard"/>.</summary>
    public SpriteRenderer gameBoardTransform = null!;
    /// <summary>Board pictures in the order R, B, G, Y.</summary>
    public string[] rbgyBoard = new string[4];

    public SpriteRenderer[] dice = new SpriteRenderer[4];
    public SpriteRenderer[] tempdice = new SpriteRenderer[4];
    /// <summary>The four physical dice in scene order; <see cref="virtualDice"/> gives them to seats.</summary>
    public SpriteRenderer[] tmepVirtualDice = new SpriteRenderer[4];
    public SpriteRenderer[] virtualDice = new SpriteRenderer[4];
    /// <summary>The six faces, index = face - 1.</summary>
    public string[] diceSprite = new string[6];
    /// <summary>The frames of a roll, played in order.</summary>
    public string[] diceAnimSprites = [];

    /// <summary>The ring of four turn highlighters; it turns with the board picture.</summary>
    public Node highlighterParent = null!;
    public Node[] highlighter = new Node[4];
    public Node[] tempHighlighter = new Node[4];

    /// <summary>Per-seat finish marks (text and badge).</summary>
    public Text?[] playerWonText = new Text?[4];
    public Image?[] playerWonImage = new Image?[4];
    public Node? homeButton;
    /// <summary>Result rows; children 1 name, 2 coin decoration, 3 coin amount, 4 status.</summary>
    public Node?[] winnerListParent = new Node?[4];
    /// <summary>Display names by seat.</summary>
    public string[] playerNames = new string[4];

    /// <summary>True once a result panel has been shown; the turn engine stops applying throws then.</summary>
    public bool gameOver;
    /// <summary>Seats in finishing order, completed with the one left when a local game ends.</summary>
    public List<int> winnerList = new(4);

    private readonly ReusableRoutine<(int seat, int face)> _roll;

    public UIManager() => _roll = new(this, RollDiceRuns);

    public override void Awake()
    {
        instance = this;
        DisablePlayerHighlighter();
        SetUpScreen();
    }

    /// <summary>The rest of the screen's set-up when the controller is created.</summary>
    partial void SetUpScreen();

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // ----- Dice -----

    public void PlayDiceAnimation(int playerindex, int diceindex)
    {
        PlayerHighlighter(playerindex);
        if (playerindex == 0 && IsOnlineGame)
        {
            MultiplayerManager.instance?.SendDiceFace(diceindex);
            GameBoardManager.instance?.CountPublishedThrow(diceindex);
        }
        _roll.Start((playerindex, diceindex));
    }

    /// <summary>How much larger the die is at the top of its tumble.</summary>
    public const float TumbleLift = 0.4f;
    private const float TumbleDegrees = 38f;

    private IEnumerator RollDiceRuns(RoutineRun<(int seat, int face)> run)
    {
        while (true)
        {
            var (playerindex, face) = run.args;
            SoundsManager.instance?.PlayDiceThrowSounds();
            var die = dice[playerindex];
            var node = die.transform;
            for (int i = 0; i < diceAnimSprites.Length; i++)
            {
                // Thrown up and spinning, it lands turning less with every bounce.
                float t = (i + 0.5f) / diceAnimSprites.Length;
                float lift = 1 + TumbleLift * MathF.Sin(MathF.PI * t);
                node.localScale = new System.Numerics.Vector3(lift, lift, 1);
                node.localEulerZ = TumbleDegrees * (1 - t) * (i % 2 == 0 ? 1 : -1);
                die.sprite = diceAnimSprites[i];
                yield return DiceFrameWait;
            }
            node.localScale = System.Numerics.Vector3.One;
            node.localEulerZ = 0;
            die.sprite = diceSprite[face - 1];
            ShowLastFace(playerindex, face);
            yield return RoutineRun.End;
        }
    }

    /// <summary>Seconds the "No move" note stays up after a throw that moves nothing.</summary>
    public const float NoMoveSeconds = 1.5f;
    public const string NoMoveText = "No move";

    // The seat's last face stays beside its plate until it throws again, whoever is on turn.
    private void ShowLastFace(int seat, int face)
    {
        if (playerIndicaters[seat]?.FindChild(MainSceneBuilder.LastFaceName) is not Node badge) return;
        badge.SetActive(true);
        badge.GetComponent<Image>()!.sprite = diceSprite[face - 1];
    }

    /// <summary>Says beside the seat's plate that its throw moved nothing; the turn passes as it always does.</summary>
    public void ShowNoMove(int seat)
    {
        if (playerIndicaters[seat]?.FindChild(MainSceneBuilder.LastFaceName)?.FindChild(MainSceneBuilder.NoMoveName) is not Node note) return;
        note.GetComponent<ShownFor>()!.Show(NoMoveSeconds);
    }

    /// <summary>Shows the seat's die in full and makes every other die invisible.</summary>
    public void PlayerDiceHighlighter(int playerIndex)
    {
        for (int i = 0; i < dice.Length; i++)
            if (dice[i] != null) dice[i].color = new Color(1f, 1f, 1f, i == playerIndex ? 1f : 0f);
    }

    // ----- Turn highlighters -----

    public void PlayerHighlighter(int playerIndex)
    {
        for (int i = 0; i < highlighter.Length; i++) highlighter[i]?.SetActive(i == playerIndex);
        LightPlates(playerIndex);
    }

    public void DisablePlayerHighlighter()
    {
        foreach (var h in highlighter) h?.SetActive(false);
        LightPlates(-1);
    }

    /// <summary>Plates of seats waiting for their turn are set back in shade.</summary>
    public static readonly Color WaitingPlateTint = new(0.62f, 0.62f, 0.68f, 1f);

    // The seat on turn has its plate lit and ringed, the others shaded; none at all lit (-1) shades none.
    private void LightPlates(int playerIndex)
    {
        for (int i = 0; i < playerIndicaters.Length; i++)
        {
            if (playerIndicaters[i] is not Node plate) continue;
            if (plate.GetComponent<Image>() is Image face) face.color = playerIndex < 0 || i == playerIndex ? Color.white : WaitingPlateTint;
            if (plate.FindChild(MainSceneBuilder.TurnRingName) is not Node ring) continue;
            ring.SetActive(i == playerIndex);
            // The avatar sits at the plate's outer end, whichever side of the screen the plate is on now.
            if (ring.FindChild(MainSceneBuilder.AvatarRingName) is Node avatarRing)
                avatarRing.localPosition = new System.Numerics.Vector3(plate.localPosition.X < 0 ? -MainSceneBuilder.AvatarX : MainSceneBuilder.AvatarX, 0, 0);
        }
    }

    // ----- Finishing -----

    /// <summary>Seat <paramref name="playerIndex"/> has brought all its tokens home.</summary>
    public void Win(int playerIndex)
    {
        if (playerIndex == 0 && winnerList.Count == 0) homeButton?.SetActive(true);
        winnerList.Add(playerIndex);
        ShowFinishMark(playerIndex, "WON");
        int gameType = PlayerPrefs.GetInt(SettingsKeys.GameType);
        int n = PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers);
        if (gameType == GameTypes.OnlineMultiplayer || !EndsLocalGame(gameType, n, winnerList.Count)) return;
        FillResultTable(n);
        Invoke("WinUI", WinPanelDelay);
    }

    private void ShowFinishMark(int seat, string text)
    {
        if (playerWonText[seat] is Text mark)
        {
            mark.enabled = true;
            mark.text = text;
        }
        if (playerWonImage[seat] is Image badge) badge.enabled = true;
    }

    /// <summary>A local game ends when one seat is left: 2 or 4 seats of either type, 3 in pass-and-play only.</summary>
    private static bool EndsLocalGame(int gameType, int noOfPlayers, int finishers) =>
        finishers == noOfPlayers - 1 && (noOfPlayers is 2 or 4 || (noOfPlayers == 3 && gameType == GameTypes.WithLocal));

    private void FillResultTable(int n)
    {
        for (int row = n; row < winnerListParent.Length; row++) winnerListParent[row]?.SetActive(false);
        AddRemainingNumberToList(winnerList, n);
        for (int row = 0; row < n; row++)
        {
            if (winnerListParent[row] is not Node r) continue;
            r.GetChild(1).GetComponent<Text>()!.text = ShownName(playerNames[winnerList[row]], winnerList[row]);
            r.GetChild(2).SetActive(false);
            r.GetChild(3).SetActive(false);
            r.GetChild(4).GetComponent<Text>()!.enabled = false;
        }
    }

    /// <summary>Appends the lowest seat below <paramref name="limit"/> that is not in the list yet.</summary>
    public List<int> AddRemainingNumberToList(List<int> winnerlist, int limit)
    {
        for (int seat = 0; seat < limit; seat++)
        {
            if (winnerlist.Contains(seat)) continue;
            winnerlist.Add(seat);
            break;
        }
        return winnerlist;
    }
}
