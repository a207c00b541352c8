namespace Ludo.Rules.Dice;

/// <summary>The stored game type values.</summary>
public static class GameTypes
{
    public const int WithComputer = 1;
    public const int WithLocal = 2;
    public const int OnlineMultiplayer = 3;

    /// <summary>Against the computer, the computer plays every seat but the person's seat 0.</summary>
    public static bool IsComputerSeat(int gameType, int seat) => gameType == WithComputer && seat != 0;
}
