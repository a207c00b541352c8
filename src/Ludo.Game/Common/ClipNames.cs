namespace Ludo.Game.Common;

/// <summary>Names of the sounds the desktop synthesises at start-up, as audio sources refer to them.</summary>
public static class ClipNames
{
    public const string DiceThrow = "dice_throw";
    public const string PlayerStep = "player_step";
    public const string ToggleClick = "toggle_click";
    public const string ButtonClick = "button_click";
    public const string Coin = "coin";
    public const string Cheer = "cheer";
    public const string Kill = "kill";
    public const string TokenEnter = "token_enter";
    public const string CoinCollection = "coin_collection";
    public const string TimeOutTick = "timeout_tick";
    public const string ChatPopUp = "chat_popup";
    public const string FinalTimeout = "final_timeout";
    public const string Gift = "gift";

    /// <summary>The looping background music.</summary>
    public const string Music = "music";

    /// <summary>The thirteen effect clips in the order of the sound manager's clip list.</summary>
    public static readonly string[] Effects =
    [
        DiceThrow, PlayerStep, ToggleClick, ButtonClick, Coin, Cheer, Kill,
        TokenEnter, CoinCollection, TimeOutTick, ChatPopUp, FinalTimeout, Gift,
    ];
}
