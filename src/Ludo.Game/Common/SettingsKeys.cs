namespace Ludo.Game.Common;

/// <summary>The keys of the stored settings, spelt as they are stored.</summary>
public static class SettingsKeys
{
    public const string GameType = "GameType";
    public const string NoOfPlayers = "NoOfPlayers";
    public const string PlayerColor = "PlayerColor";
    public const string gamecoin = "gamecoin";
    public const string playwithfriends = "playwithfriends";
    public const string ludomainscore = "ludomainscore";
    /// <summary>The balance of offline play, kept while a signed-in account's balance stands in <see cref="ludomainscore"/>.</summary>
    public const string offlinescore = "offlinescore";
    public const string music = "music";
    public const string sound = "sound";
    public const string vibration = "vibration";
    public const string year = "year";
    public const string month = "month";
    public const string day = "day";
    public const string hour = "hour";
    public const string minit = "minit";
    public const string second = "second";
    public const string fbookLogin = "fbookLogin";
    public const string fbaseLogin = "fbaseLogin";
    public const string localversioncode = "localversioncode";
    public const string serverversioncode = "serverversioncode";
    /// <summary>"standard" or "strong": how the computer seats play.</summary>
    public const string ComputerLevel = "ComputerLevel";
    /// <summary>1: local games throw a fair die instead of the usual tables.</summary>
    public const string FairDice = "FairDice";

    /// <summary>"player1name" to "player4name": the name of seat 0 to 3.</summary>
    public static string PlayerName(int seat) => "player" + (seat + 1) + "name";
}
