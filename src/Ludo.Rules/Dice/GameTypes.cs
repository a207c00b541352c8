namespace Ludo.Rules;

/// <summary>The stored game type values.</summary>
public static class GameTypes
{
    public const int WithComputer = 1;
    public const int WithLocal = 2;
    public const int OnlineMultiplayer = 3;
}
