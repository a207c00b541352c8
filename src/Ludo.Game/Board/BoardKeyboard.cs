using System.Numerics;
using Ludo.Engine.Behaviours;
using Ludo.Engine.Interaction;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Timing;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Screens;
using Ludo.Rules.Dice;

namespace Ludo.Game.Board;

/// <summary>
/// The board played from the keyboard: Space or Enter throws the die of the seat whose turn it is,
/// and 1 to 4 choose the first to fourth of its highlighted tokens, each exactly as a tap there
/// would. Escape is the game screen's back key. The keys rest while a panel is up or game time
/// stands still, and on turns not played at this keyboard (the computer's, other online players').
/// </summary>
public class BoardKeyboard : MonoBehaviour
{
    public const string RollHint = "Space: roll";
    public const string MoveHint = "1-4: move";

    private static readonly KeyCode[] TokenKeys = [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4];

    private PlayerDiceTapHandler[] _dice = [];

    /// <summary>Adds the keyboard to the board's controllers, with its hints (which the screen's layout places).</summary>
    public static (Text roll, Text move) AddTo(Node controllers)
    {
        controllers.AddComponent<BoardKeyboard>();
        var hint = Ui.Canvas("KeyboardHint");
        var faint = Color.white.WithAlpha(0.5f);
        return (Ui.Label(hint, "RollHint", RollHint, 15, new Vector2(-170, MainSceneBuilder.BottomBarY), new Vector2(130, 30), faint),
            Ui.Label(hint, "MoveHint", MoveHint, 15, new Vector2(170, MainSceneBuilder.BottomBarY), new Vector2(130, 30), faint));
    }

    private OfferMarks? _marks;

    public override void Start()
    {
        var board = GameBoardManager.instance!.boardParent;
        _dice = board.GetComponentsInChildren<PlayerDiceTapHandler>(includeInactive: true);
        _marks = board.GetComponentInChildren<OfferMarks>(includeInactive: true);
    }

    public override void Update()
    {
        if (!KeysPlayNow()) return;
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (_marks != null) _marks.keyboardLast = true;
            ThrowDie();
        }
        for (int n = 0; n < TokenKeys.Length; n++)
        {
            if (!Input.GetKeyDown(TokenKeys[n])) continue;
            if (_marks != null) _marks.keyboardLast = true;
            ChooseOffered(n);
        }
    }

    private static bool KeysPlayNow()
    {
        var manager = GameBoardManager.instance;
        var ui = UIManager.instance;
        if (manager == null || ui == null || Time.timeScale == 0f) return false;
        if (ui.AnyPanelShowing() || ui.loadingPanel is { activeSelf: true }) return false;
        int seat = GameBoardManager.currentPlayerTurnIndex;
        return !manager.IsComputerSeat(seat) && (manager.gameType != GameTypes.OnlineMultiplayer || seat == 0);
    }

    // The die a tap would throw with: the active tap area of the seat whose turn it is.
    private void ThrowDie()
    {
        foreach (var die in _dice)
        {
            if (die.id != GameBoardManager.currentPlayerTurnIndex || !die.isActiveAndEnabled) continue;
            die.Throw();
            return;
        }
    }

    private static void ChooseOffered(int n)
    {
        var offered = GameBoardManager.instance!.tempGO;
        if (n < offered.Count) offered[n].Choose();
    }
}
