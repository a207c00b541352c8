namespace Ludo.Game.Common;

/// <summary>The running app's version: digits, a point and digits, so that it compares as a number.</summary>
public static class AppVersion
{
    public const string Name = "1.0";
}
