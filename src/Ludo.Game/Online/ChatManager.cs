using Ludo.Engine.Behaviours;
using Ludo.Engine.Maths;
using Ludo.Engine.Nodes;
using Ludo.Engine.Storage;
using Ludo.Engine.UI;
using Ludo.Game.Common;
using Ludo.Game.Screens;

namespace Ludo.Game.Online;

/// <summary>
/// The board's chat controller: text chat with its history, emoji and quick-chat lines, and gifts,
/// shown beside the seats of an online game. Everything here works in seats (0 is the local
/// player); the game-server client turns peer ids into seats before it calls in.
/// </summary>
public partial class ChatManager : MonoBehaviour
{
    public static ChatManager? instance;

    /// <summary>How long a bubble, emoji or quick-chat line stays beside its seat; it fades out at the end.</summary>
    public const float ShownSeconds = 5f;
    public const float FadeSeconds = 0.6f;
    /// <summary>How long the notice that something was not sent stays up.</summary>
    public const float NoticeSeconds = 2.5f;
    public const string NotSentText = "Not sent: no connection to the game server";
    public const string RoomClosedText = "Not sent: this game's room is closed";

    // ----- Set up with the scene -----
    public Node? chatPanel;
    public Node? emojiPanel;
    public InputField? chatInput;
    /// <summary>The history list; entries are its children, oldest first.</summary>
    public RectTransform? content;
    public ScrollRect? historyScroll;
    public VerticalLayoutGroup? verticalLayoutGroup;
    /// <summary>One history entry, carrying a <see cref="ChatListObject"/>.</summary>
    public Node? chatBarTemplate;
    public string? user1Sprite, user2Sprite;
    public Color user1ImageColor = Color.white, user2ImageColor = Color.white;
    public string? leftBarSprite, rightBarSprite;
    public Color textColor = Color.black;

    public Button[] giftCategoryButton = [];
    public Node[] giftCategoryPanel = [];
    /// <summary>Start and end points of gift flights, one per panel position 0..3.</summary>
    public Node?[] giftStartEndPos = new Node?[4];
    public Node? parentForCloneGift;
    public Node? giftClone;
    /// <summary>The last gift received at each panel position.</summary>
    public Image?[] giftHolderImages = new Image?[4];
    public GiftSpriteArrays[] giftSpriteArrays = [];

    public Node?[] _chatBubbleParent = new Node?[4];
    public Node?[] _tempChatBubbleParent = new Node?[4];
    public Node?[] _chatEmojiParent = new Node?[4];
    public Node?[] _tempChatEmojiParent = new Node?[4];
    /// <summary>Quick-chat lines: emoji id n below <see cref="FirstPictureEmojiId"/> selects line n.</summary>
    public string[] staticChatBubble = [];
    /// <summary>Picture emoji: emoji id n from <see cref="FirstPictureEmojiId"/> on selects element n - 20.</summary>
    public string[] emojis = [];
    public Node? _emojiImageTemplate, _emojiMsgTemplate, _emojiChatTemplate;
    /// <summary>Says that a message did not go out.</summary>
    public ShownFor? notSentNotice;

    // ----- State -----
    /// <summary>Texts received while the chat panel was closed, and their seats, in arrival order.</summary>
    public readonly List<string> pendingMessage = [];
    public readonly List<int> pendingMessagePlayerIndex = [];
    /// <summary>The local user's shown bubble or emoji.</summary>
    public readonly List<Node> _userEmoji = [];
    /// <summary>Other players' shown bubbles and emoji, by seat.</summary>
    public readonly List<ChatEmoji> _userChatEmoji = [];
    /// <summary>The panel position whose gift picker is open.</summary>
    public int _openGiftPanelPlayerID;
    /// <summary>"0" or "1": the owner of the last history entry.</summary>
    public string lastUser = "";

    public const int FirstPictureEmojiId = 20;

    public override void Awake()
    {
        instance = this;
        if (PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) == 2)
        {
            CopyAnchors(_tempChatBubbleParent, _chatBubbleParent);
            CopyAnchors(_tempChatEmojiParent, _chatEmojiParent);
        }
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // In a two-player game the opponent (seat 1) sits across the board, at panel position 2.
    static void CopyAnchors(Node?[] from, Node?[] to)
    {
        for (int i = 0; i < Math.Min(from.Length, to.Length); i++) to[i] = from[i];
    }

    static bool IsTwoPlayerGame => PlayerPrefs.GetInt(SettingsKeys.NoOfPlayers) == 2;

    void ShowNotSent()
    {
        if (notSentNotice == null) return;
        notSentNotice.GetComponentInChildren<Text>(includeInactive: true)!.text = MultiplayerManager.ROOM_ID.Length == 0 ? RoomClosedText : NotSentText;
        notSentNotice.Show(NoticeSeconds);
    }
}
