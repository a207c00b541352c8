namespace Ludo.Game.Common;

/// <summary>Tags by which objects of other scenes or managers are found.</summary>
public static class ObjectTags
{
    public const string sound = "sound";
    public const string score = "score";
    public const string multiplayer = "multiplayer";
    /// <summary>The music source.</summary>
    public const string bk = "bk";
    public const string menuhandler = "menuhandler";
}
