using System.Numerics;
using Ludo.Engine.Nodes;
using Ludo.Engine.UI;
using Ludo.Game.Common;

namespace Ludo.Game.Screens;

// The screen objects around the board that the scene builder hands the controller, and the
// controller's own state. The dice, highlighters, board picture and result rows are declared
// with the turn-engine calls.
public partial class UIManager
{
    /// <summary>Where the seat indicators stand, by seat.</summary>
    public Vector3[] indicatersBasePositions = new Vector3[4];
    /// <summary>The four seat indicators in scene order; <see cref="virtualIndicater"/> gives them to seats.</summary>
    public Node?[] tempVirtualIndicater = new Node?[4];
    public Node?[] virtualIndicater = new Node?[4];
    public Node?[] playerIndicaters = new Node?[4];
    public Node?[] tempplayerIndicaters = new Node?[4];

    public Text?[] tempplayerWonText = new Text?[4];
    public Image?[] tempPlayerWonImage = new Image?[4];

    public Node? winPanel;
    /// <summary>The dice of the game under the result card.</summary>
    public DiceStatisticsBlock? diceStatisticsBlock;
    public Node? winChildPanel;
    public Text? winText;

    public Node? escapePanel;
    public Text? escapeText;
    public Text? escapeNote;

    public Node? scorePanel;
    public Text? scorGotText;
    public Image? coinImage;

    public Text?[] playerNameTexts = new Text?[4];
    public Text?[] tempplayerNameTexts = new Text?[4];
    public Node? trophyImage;
    /// <summary>Shown instead of the trophy when the player here did not win.</summary>
    public Node? kindFace;
    /// <summary>"You won", "You lost", or in pass-and-play who won.</summary>
    public Text? headline;
    /// <summary>The confetti layer over the result of a win.</summary>
    public Node? confetti;

    public Node? loadingPanel;
    public Node? chatPanel;
    public Node? chatButton;
    public Node? emojiPanel;
    public Node? emojiButton;
    public Node? infoButton;
    public Node? panelRoomNotFound;
    public Node? giftPanel;

    public Node? _playerStatsPanel;
    public Image? _dpImage;
    public Text? _unameText;
    public Text? _userLevelText;
    public Text? _winCount;
    public Text? _lostCount;
    public Text? _coinCount;
    public Image? _dpPlayer;
    public Image? _dpOpponent;
    public Text? _chatBlockedText;
    public Text? _giftBlockedText;
    /// <summary>The seat whose statistics are open.</summary>
    public int _openPlayerID;

    public Node? _settingPanel;
    public Node? _infoPanel;
    public Toggle? vibrationToggle;
    public Image? musicImage;
    public Image? soundImage;
    public string soundOffSprite = "";
    public string soundOnSprite = "";
    public string musicOffSprite = "";
    public string musicOnSprite = "";
    /// <summary>Room information rows: entry, first prize, second prize.</summary>
    public Node?[] roomCoinsField = new Node?[3];

    /// <summary>The local player has brought every token home in an online game.</summary>
    public bool isLiveUserWon;

    /// <summary>The entry of the online room, read when the local player leaves.</summary>
    public static int coins;

    public string shareHeader = "LUDO : Play and recall your childhood memory.";
    public string playLink = StoreLinks.playLink;
    public string appLink = StoreLinks.appLink;

    /// <summary>Per corner, what stands there for a seat: avatar, name and finish mark.</summary>
    public Node?[] seatCorners = new Node?[4];

    /// <summary>Per corner, the avatar and gift buttons of online games.</summary>
    public Node?[] onlineSeatControls = new Node?[4];

    /// <summary>The short notice that tells the player the share text is on the clipboard.</summary>
    public Node? shareNotice;
}
