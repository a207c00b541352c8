namespace Ludo.Game.Screens;

/// <summary>
/// Names of the game screen's own pictures, shared by the scene builder and the painter of the
/// art. Shared pictures (buttons, panels, icons, coins) keep the names their art set gives them.
/// </summary>
public static class GameScreenSprites
{
    /// <summary>A seat's name plate in the colour of <paramref name="colorLetter"/> ("R", "B", "G", "Y").</summary>
    public static string Plate(char colorLetter) => "hud_plate_" + colorLetter;

    public const string Avatar = "hud_avatar";
    /// <summary>The glowing outline of the plate on turn (the plate's size and 10 units all round).</summary>
    public const string PlateRing = "hud_plate_ring";
    /// <summary>The glowing ring round the avatar on turn.</summary>
    public const string AvatarRing = "hud_avatar_ring";
    public const string FinishRibbon = "hud_finish_ribbon";
    public const string TopBar = "hud_top_bar";
    public const string Trophy = "result_trophy";
    /// <summary>A friendly face for the result of a game that was not won.</summary>
    public const string KindFace = "result_kind_face";
    /// <summary>Confetti pieces of a few colours and shapes.</summary>
    public static string Confetti(int kind) => "confetti_" + kind;
    public const int ConfettiKinds = 5;
    public const string Notice = "hud_notice";

    /// <summary>The badge of a place in the result table, 1 to 4.</summary>
    public static string Place(int place) => "result_place_" + place;

    /// <summary>A speech bubble's body (any size) and its tail, pointing down.</summary>
    public const string ChatBubble = "chat_bubble";
    public const string ChatBubbleTail = "chat_bubble_tail";

    /// <summary>Picture emoji, 0 to <see cref="EmojiCount"/> - 1.</summary>
    public static string Emoji(int index) => "emoji_" + index;
    public const int EmojiCount = 12;

    /// <summary>A gift: category 0 to <see cref="GiftCategories"/> - 1, gift 0 to <see cref="GiftsPerCategory"/> - 1.</summary>
    public static string Gift(int category, int gift) => "gift_" + category + "_" + gift;
    public const int GiftCategories = 3;
    public const int GiftsPerCategory = 6;
    public static readonly string[] GiftCategoryNames = ["Flowers", "Treats", "Fun"];

    public const string Gifts = "icon_gift";
    public const string Emojis = "icon_emoji";
}
